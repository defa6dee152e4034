/*
 * Turns the sprite art on disk into checked, sorted source records before anything is drawn. Scan
 * visits the set folders, ReadSet takes each one's scale from its set.json and passes the text of
 * its SVGs to SvgSpriteReader, and a last pass compares the names of all sets. A broken art rule
 * ends the scan with a ContentBuildException that carries the offending path, so a caller gets
 * either a complete list or none.
 */
using System.Text.Json;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>Finds the sprite sets under art/sprites and reads every set's set.json and SVG files.</summary>
public sealed class SpriteArtScanner
{
    public const string ArtFolder = "art/sprites";
    public const string SetFile = "set.json";

    private readonly BuildContext _context;

    public SpriteArtScanner(BuildContext context) => _context = context;

    /// <summary>Every set, sorted by name; sprite names are checked to be unique across all sets.</summary>
    public IReadOnlyList<SpriteSetSource> Scan()
    {
        var root = _context.FullPath(ArtFolder);
        // A missing art folder yields an empty list, so a build without sprites is no error.
        if (!Directory.Exists(root)) return [];
        // Ordinal order does not depend on the file system or the machine's culture. ToList runs
        // the lazy query once, so the files are read here and the name check reuses the records.
        var sets = Directory.GetDirectories(root)
            .OrderBy(d => Path.GetFileName(d), StringComparer.Ordinal)
            .Select(ReadSet)
            .ToList();
        CheckUniqueNames(sets);
        return sets;
    }

    private SpriteSetSource ReadSet(string folder)
    {
        var set = Path.GetFileName(folder);
        var relativeFolder = _context.RelativePath(folder);
        if (!SpriteSetName.IsValidSet(set))
            throw new ContentBuildException(relativeFolder, null, "a sprite set folder's name must be ASCII letters and digits only");
        var ppu = ReadPixelsPerUnit(Path.Combine(folder, SetFile));
        foreach (var sub in Directory.GetDirectories(folder))
            _context.Log.WriteLine($"  note: {_context.RelativePath(sub)} is ignored; a set's SVGs sit directly in its folder");
        // The search pattern may ignore case, depending on the platform; the exact comparison then
        // drops "Tree.SVG" everywhere alike.
        var sprites = Directory.GetFiles(folder, "*.svg")
            .Where(f => Path.GetExtension(f) == ".svg")
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .Select(ReadSprite)
            .ToList();
        return new SpriteSetSource(set, relativeFolder, ppu, sprites);
    }

    private SvgSpriteSource ReadSprite(string file)
    {
        var relative = _context.RelativePath(file);
        var name = Path.GetFileNameWithoutExtension(file);
        // A file called just ".svg" has an empty name and stops here.
        if (name.Length == 0 || name.StartsWith('_'))
            throw new ContentBuildException(relative, null, "a sprite name must not be empty or start with \"_\"");
        return SvgSpriteReader.Read(name, relative, File.ReadAllText(file));
    }

    private float ReadPixelsPerUnit(string setFile)
    {
        var relative = _context.RelativePath(setFile);
        if (!File.Exists(setFile)) throw new ContentBuildException(relative, null, "the sprite set has no set.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(setFile));
            // The kind checks come first because TryGetProperty and TryGetSingle throw on the
            // wrong kind of value. A missing property, 0, -4 or a quoted "100" all fall through to
            // the exception below.
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("pixelsPerUnit", out var value)
                && value.ValueKind == JsonValueKind.Number
                && value.TryGetSingle(out var ppu) && float.IsFinite(ppu) && ppu > 0)
                return ppu;
            throw new ContentBuildException(relative, null, "needs { \"pixelsPerUnit\": <positive number> }");
        }
        catch (JsonException e)
        {
            throw new ContentBuildException(relative, e.LineNumber is { } line ? (int)line + 1 : null, "not valid JSON", e);
        }
    }

    private static void CheckUniqueNames(IReadOnlyList<SpriteSetSource> sets)
    {
        var seen = new Dictionary<string, SvgSpriteSource>(StringComparer.Ordinal);
        foreach (var sprite in sets.SelectMany(s => s.Sprites))
        {
            // Names compare by case, so "Tree" and "tree" may coexist. Of two equal names, the one
            // later in set order is reported and the earlier is named in the message.
            if (seen.TryGetValue(sprite.Name, out var first))
                throw new ContentBuildException(sprite.RelativePath, null,
                    $"sprite name \"{sprite.Name}\" is already used by {first.RelativePath}; names must be unique across all sets");
            seen.Add(sprite.Name, sprite);
        }
    }
}
