using System.Text.Json;
using System.Text.Json.Serialization;
using Pelmora.Engine.Assets;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Core;

/// <summary>
/// The build configuration: the JSON text resource "mainFile" (edition 1 reads "mainFile_PM1"), whose
/// member names are the field names below; other members are ignored. Read once, on first use of
/// <see cref="Instance"/>, and kept by the game's context for the run.
/// </summary>
public sealed class MainFile
{
    /// <summary>The resource of edition 2, the default edition.</summary>
    public const string ResourceName = "mainFile";

    /// <summary>The resource of edition 1.</summary>
    public const string Edition1ResourceName = "mainFile_PM1";

    private static readonly JsonSerializerOptions ReaderOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Where this game's configuration comes from, and the configuration once read.</summary>
    private sealed class Slot
    {
        public Func<MainFile>? Source;
        public MainFile? Read;
    }

    private static Slot State => GameContext.Current.Feature<Slot>();

    /// <summary>Edition name; also the preference key of the save string and the notification channel prefix.</summary>
    public string nameGame = "";

    /// <summary>Edition number, 1 or 2.</summary>
    public int part;

    /// <summary>Number of worlds present in this build.</summary>
    public int openedRooms;

    /// <summary>Prefix of every level scene name and level key: one "_", as its last character, and no "-".</summary>
    public string prefixLevel = "";

    public string firstLevel = "";

    /// <summary>Every scene of the build, levels included.</summary>
    public string[] scenes = [];

    public string initScene = "";
    public string mainMenuScene = "";
    public string roomSelectorScene = "";
    public string levelSelectorScene = "";
    public string garderobScene = "";

    /// <summary>Upper bound of a credible total score.</summary>
    public int maxScores;

    /// <summary>Physics steps per point of the level score countdown.</summary>
    public int scoreDecreaseFreq;

    /// <summary>Delay between animation frames of some actors, in seconds.</summary>
    public float frameDelay;

    public string ratingLevel = "";
    /// <summary>The privacy policy page the options box opens.</summary>
    public string privacyLink = "";
    public string ratingLink = "";
    public string moreGamesLink = "";
    public string otherPartLink = "";

    /// <summary>The game's social page, opened by the main menu.</summary>
    public string socialLink = "";

    /// <summary>The page of the game's cartoon, opened by the main menu.</summary>
    public string cartoonLink = "";
    public string leaderboardID = "";
    public string androidSavesFileName = "";
    public int initialHelmets;

    /// <summary>The configuration of the running build.</summary>
    /// <exception cref="InvalidOperationException">No source was named with <see cref="Configure"/>.</exception>
    public static MainFile Instance
    {
        get
        {
            var slot = State;
            if (slot.Read is null)
            {
                var read = slot.Source ?? throw new InvalidOperationException(
                    "The build configuration was used before MainFile.Configure named its resource.");
                slot.Read = read();
            }
            return slot.Read;
        }
    }

    /// <summary>Names where <see cref="Instance"/> is read from; the next use reads it anew.</summary>
    public static void Configure(IResources resources, int edition)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var name = ResourceNameFor(edition);
        var slot = State;
        slot.Source = () => Parse(resources.RequireText(name), name);
        slot.Read = null;
    }

    /// <summary>The resource holding the configuration of an edition.</summary>
    public static string ResourceNameFor(int edition) => edition switch
    {
        1 => Edition1ResourceName,
        2 => ResourceName,
        _ => throw new ArgumentOutOfRangeException(nameof(edition), edition, "the game has editions 1 and 2"),
    };

    /// <summary>Reads and checks a configuration text.</summary>
    /// <exception cref="GameDataException">The text is not a JSON object of the right fields, or breaks a rule of the build.</exception>
    public static MainFile Parse(string json, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(json);
        MainFile? file;
        try
        {
            file = JsonSerializer.Deserialize<MainFile>(json, ReaderOptions);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new GameDataException(resourceName, line, column, e.Message, e);
        }
        if (file is null) throw new GameDataException(resourceName, 1, 1, "expected a JSON object, found null");
        file.Check(resourceName);
        return file;
    }

    /// <summary><see cref="scenes"/> with each name trimmed of surrounding white space.</summary>
    public List<string> GetScenesAsList()
    {
        var list = new List<string>(scenes.Length);
        foreach (var scene in scenes) list.Add(scene.Trim());
        return list;
    }

    /// <summary>What the preference store needs to know about this build.</summary>
    public ZQPlayerPrefs.BuildLayout ToBuildLayout() => new(nameGame, prefixLevel, openedRooms, GetScenesAsList());

    /// <summary>The channel of this edition's notifications.</summary>
    public string NotificationChannel => nameGame + Constants.NOTIFY_CHANNEL_SUFFIX;

    private void Check(string resourceName)
    {
        void Fail(string message) => throw new GameDataException(resourceName, message);
        if (string.IsNullOrEmpty(nameGame)) Fail("\"nameGame\" is missing or empty");
        if (part is not (1 or 2)) Fail($"\"part\" is {part}; the editions are 1 and 2");
        if (openedRooms < 1) Fail($"\"openedRooms\" is {openedRooms}; a build has at least one world");
        if (prefixLevel.Length == 0 || prefixLevel.IndexOf('_') != prefixLevel.Length - 1 || prefixLevel.Contains('-'))
            Fail($"\"prefixLevel\" is \"{prefixLevel}\"; it needs exactly one \"_\", as its last character, and no \"-\"");
        if (!firstLevel.StartsWith(prefixLevel, StringComparison.Ordinal)) Fail($"\"firstLevel\" \"{firstLevel}\" does not start with the level prefix");
        if (scenes is null) Fail("\"scenes\" is missing");
        if (string.IsNullOrEmpty(initScene)) Fail("\"initScene\" is missing or empty");
        if (string.IsNullOrEmpty(mainMenuScene)) Fail("\"mainMenuScene\" is missing or empty");
        for (int i = 0; i < scenes!.Length; i++)
        {
            var scene = scenes[i]?.Trim();
            if (string.IsNullOrEmpty(scene)) Fail($"scene {i} of \"scenes\" is empty");
            if (scene!.Contains('$') || scene.Contains('@')) Fail($"scene \"{scene}\" holds \"$\" or \"@\", which the save string cannot keep");
        }
    }
}
