using System.Collections.Concurrent;
using Pelmora.Game.Services;

namespace Pelmora.LevelCheck;

/// <summary>The content folder the levels are checked against: its level files, sound description and language files, read once.</summary>
public sealed class ContentFiles
{
    public const string LevelsFolder = "levels";
    public const string SoundsFile = "sounds/sounds.xml";
    public const string LocalizationFolder = "localization";
    public const string EnglishLanguage = "English";
    public const string TextKeyPrefix = "_loc_";

    // levels are checked in parallel, so the language tables are shared between threads
    private readonly ConcurrentDictionary<string, Dictionary<string, LocalizationItem>> languages = new(StringComparer.Ordinal);
    private Dictionary<string, SoundEntry>? sounds;

    /// <param name="directory">The content folder.</param>
    /// <param name="levelsDirectory">Where the level files are read from; the content's own levels folder when null.</param>
    public ContentFiles(string directory, string? levelsDirectory = null)
    {
        if (!File.Exists(Path.Combine(directory, "mainFile.json")))
            throw new DirectoryNotFoundException($"\"{directory}\" is not a content folder: it has no mainFile.json");
        Directory = directory;
        LevelsDirectory = levelsDirectory ?? Path.Combine(directory, LevelsFolder);
        if (!System.IO.Directory.Exists(LevelsDirectory)) throw new DirectoryNotFoundException($"there is no levels folder \"{LevelsDirectory}\"");
    }

    public string Directory { get; }

    public string LevelsDirectory { get; }

    /// <summary>True when the levels come from outside the content folder.</summary>
    public bool LevelsElsewhere => !string.Equals(Path.GetFullPath(LevelsDirectory), Path.GetFullPath(Path.Combine(Directory, LevelsFolder)), StringComparison.Ordinal);

    /// <summary>The keys of every level file, in play order (1-2 before 1-10).</summary>
    public IReadOnlyList<string> LevelKeys() =>
        System.IO.Directory.EnumerateFiles(LevelsDirectory, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .OrderBy(PlayOrder)
            .ThenBy(key => key, StringComparer.Ordinal)
            .ToArray();

    /// <summary>World and level numbers of a key such as "level_1-10"; keys of another shape sort last.</summary>
    private static (int World, int Level) PlayOrder(string key)
    {
        var numbers = key[(key.LastIndexOf('_') + 1)..].Split('-');
        return numbers.Length == 2 && int.TryParse(numbers[0], out int world) && int.TryParse(numbers[1], out int level)
            ? (world, level)
            : (int.MaxValue, int.MaxValue);
    }

    /// <summary>The level file's name as the game names it in its faults ("levels/level_1-1").</summary>
    public static string LevelResource(string key) => LevelsFolder + "/" + key;

    public string LevelText(string key) => File.ReadAllText(Path.Combine(LevelsDirectory, key + ".json"));

    public IReadOnlyDictionary<string, SoundEntry> Sounds => sounds ??= SoundDescription
        .Read(File.ReadAllText(Path.Combine(Directory, SoundsFile)), SoundsFile)
        .ToDictionary(entry => entry.Name, StringComparer.Ordinal);

    public IEnumerable<string> LanguageNames =>
        System.IO.Directory.EnumerateFiles(Path.Combine(Directory, LocalizationFolder), "*.xml")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Order(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, LocalizationItem> Language(string name)
    {
        return languages.GetOrAdd(name, key =>
        {
            string file = LocalizationFolder + "/" + key + ".xml";
            return LanguageFile.Read(File.ReadAllText(Path.Combine(Directory, file)), file);
        });
    }

    /// <summary>The content folder above <paramref name="start"/> (or the working folder), the one holding mainFile.json.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "mainFile.json"))) return candidate;
        }
        return null;
    }
}
