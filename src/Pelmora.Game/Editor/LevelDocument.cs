using System.Text.Json;
using System.Text.Json.Nodes;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Editor;

/// <summary>
/// A level being edited: the file's JSON tree, kept in the shape the file has so that fields the editor has no
/// panel for survive a save untouched. Every change goes through an <see cref="IEditCommand"/> so it can be undone.
/// </summary>
public sealed class LevelDocument
{
    public static readonly IReadOnlyList<string> ListSections = ["background", "actors", "drops", "solution"];

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private LevelDocument(string key, JsonObject root, IReadOnlyList<string> headerComment)
    {
        Key = key;
        Root = root;
        HeaderComment = headerComment;
    }

    /// <summary>The level key, which is also the file's name without ".json".</summary>
    public string Key { get; }

    public JsonObject Root { get; }

    /// <summary>The designer's comment lines at the top of the file (without "//"); kept on save.</summary>
    public IReadOnlyList<string> HeaderComment { get; }

    /// <summary>Counts changes, so panels and the saved marker know when to refresh.</summary>
    public int Revision { get; private set; }

    public string File => LevelScenes.ResourceOf(Key);

    /// <summary>Reads a level file; a file the game would refuse is refused here with the same message.</summary>
    public static LevelDocument Load(string json, string key)
    {
        ArgumentNullException.ThrowIfNull(json);
        LevelFileReader.Read(json, key, LevelScenes.ResourceOf(key));
        var root = JsonNode.Parse(json, documentOptions: ReadOptions)!.AsObject();
        return new LevelDocument(key, root, ReadHeaderComment(json));
    }

    /// <summary>The level as the game reads it; throws the reader's fault when an edit made it unplayable.</summary>
    public LevelFile ToLevelFile() => LevelFileReader.Read(LevelFileWriter.Write(this), Key, File);

    /// <summary>The fault the game would refuse this level with, or null when it reads.</summary>
    public string? ReadFault()
    {
        try
        {
            ToLevelFile();
            return null;
        }
        catch (Core.GameDataException e)
        {
            return e.Message;
        }
    }

    public JsonArray List(string section)
    {
        if (Root[section] is JsonArray list) return list;
        list = [];
        Root[section] = list;
        return list;
    }

    public JsonObject Section(string section)
    {
        if (Root[section] is JsonObject obj) return obj;
        obj = [];
        Root[section] = obj;
        return obj;
    }

    internal void Touch() => Revision++;

    /// <summary>A deep copy, for comparing the document before and after something that must not change it.</summary>
    public string Snapshot() => LevelFileWriter.Write(this);

    private static List<string> ReadHeaderComment(string json)
    {
        var lines = new List<string>();
        bool opened = false;
        foreach (var raw in json.Split('\n'))
        {
            var line = raw.Trim();
            if (!opened)
            {
                if (line.StartsWith('{'))
                {
                    opened = true;
                    line = line[1..].Trim();
                    if (line.Length == 0) continue;
                }
                else continue;
            }
            if (!line.StartsWith("//", StringComparison.Ordinal)) break;
            lines.Add(line[2..].TrimStart());
        }
        return lines;
    }
}
