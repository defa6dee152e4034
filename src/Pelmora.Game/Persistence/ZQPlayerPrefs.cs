using System.Globalization;
using System.Text;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;

namespace Pelmora.Game.Persistence;

/// <summary>
/// Everything the game remembers between runs: one ordered map of text keys to text values,
/// written as a single save string into the engine's preference storage under the edition name.
/// Integers and booleans are stored as decimal text ("1" and "0" for booleans). Only
/// <see cref="Save"/> and <see cref="EraseProgress"/> reach the engine storage.
/// </summary>
public sealed class ZQPlayerPrefs
{
    /// <summary>Separates a key from its value in the save string.</summary>
    public const char KeyValueSeparator = '$';

    /// <summary>Separates one entry from the next in the save string.</summary>
    public const char EntrySeparator = '@';

    /// <summary>Value of a level that is closed and has no score.</summary>
    public const string ClosedLevelValue = "0#0";

    /// <summary>Value of a scene entry that is not a level.</summary>
    public const string ScenePresentValue = "present";

    /// <summary>The storage this game's store is made over, and the store once made.</summary>
    private sealed class Slot
    {
        public StoreSource? Source;
        public ZQPlayerPrefs? Store;
    }

    private static Slot State => Core.GameContext.Current.Feature<Slot>();

    private readonly IPreferences storage;
    private readonly BuildLayout build;
    private OrderedDictionary<string, string> data = new(StringComparer.Ordinal);

    /// <summary>A store over the given engine storage. Nothing is read until <see cref="InitPlayerPrefs"/>.</summary>
    public ZQPlayerPrefs(IPreferences storage, BuildLayout build)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(build);
        this.storage = storage;
        this.build = build;
    }

    /// <summary>
    /// The game's one store, created and initialised (read, level entries added, saved) on first
    /// use over the storage given to <see cref="Configure"/>.
    /// </summary>
    public static ZQPlayerPrefs Instance
    {
        get
        {
            var slot = State;
            if (slot.Store is null)
            {
                var configured = slot.Source ?? throw new InvalidOperationException(
                    "The preference store was used before ZQPlayerPrefs.Configure named its storage.");
                var created = new ZQPlayerPrefs(configured.Storage, configured.Build);
                created.InitPlayerPrefs();
                slot.Store = created;
            }

            return slot.Store;
        }
    }

    /// <summary>Names the storage and build of <see cref="Instance"/>; the next use of <see cref="Instance"/> creates it anew.</summary>
    public static void Configure(IPreferences storage, BuildLayout build)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(build);
        var slot = State;
        slot.Source = new StoreSource(storage, build);
        slot.Store = null;
    }

    /// <summary>Reads the saved map if there is one, adds the build's level and scene entries, and saves.</summary>
    public void InitPlayerPrefs()
    {
        if (storage.HasKey(build.NameGame))
        {
            data = ParseDataString(storage.GetString(build.NameGame));
        }

        AddLevelSaves();
        Save();
    }

    /// <summary>Forgets all progress and every engine preference (the first-run marker too), then starts over as a first run would.</summary>
    public void EraseProgress()
    {
        data = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        storage.DeleteAll();
        InitPlayerPrefs();
    }

    /// <summary>
    /// Adds an entry for every scene of the build: closed levels of the worlds present (an
    /// existing level result is kept), and "present" for every other scene.
    /// </summary>
    public void AddLevelSaves()
    {
        foreach (var rawName in build.Scenes)
        {
            var name = rawName.Trim();
            if (name.StartsWith(build.PrefixLevel, StringComparison.Ordinal))
            {
                if (WorldOfLevel(name) <= build.OpenedRooms && !data.ContainsKey(name))
                {
                    PutChecked(name, ClosedLevelValue);
                }
            }
            else
            {
                PutChecked(name, ScenePresentValue);
            }
        }
    }

    /// <summary>
    /// Writes the save string under the edition name and flushes the engine storage to disk. In a
    /// running game a write that fails does not stop it: the player is told once (<see cref="SaveFailureNotice"/>)
    /// and the next save tries again. Outside a game the failure is thrown.
    /// </summary>
    public void Save()
    {
        storage.SetString(build.NameGame, GetStringForSave());
        var notice = GameContext.CurrentOrNull?.Feature<SaveFailureNotice>();
        try
        {
            storage.Save();
        }
        catch (Exception e) when (notice is not null && e is IOException or UnauthorizedAccessException)
        {
            notice.SaveFailed(e);
            return;
        }

        notice?.SaveWorked();
    }

    public string GetStringForSave() => GetStringForSaveFromDict(data);

    /// <summary>
    /// The save string of a map: key, "$", value, "@" for each entry in order, without the last "@".
    /// </summary>
    /// <exception cref="ArgumentException">A key or value holds "$" or "@" and would not read back.</exception>
    public static string GetStringForSaveFromDict(IEnumerable<KeyValuePair<string, string>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var text = new StringBuilder();
        foreach (var (key, value) in map)
        {
            EnsureStorable(key, value);
            if (text.Length > 0)
            {
                text.Append(EntrySeparator);
            }

            text.Append(key).Append(KeyValueSeparator).Append(value);
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads a save string: entries split at every "@", each split at every "$"; a piece with at
    /// least two parts gives its first part as key and its second as value, later pieces
    /// overwriting earlier ones. Pieces without "$" are skipped, so "@&amp;@" reads as one "@".
    /// </summary>
    public static OrderedDictionary<string, string> ParseDataString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split(EntrySeparator))
        {
            var parts = piece.Split(KeyValueSeparator);
            if (parts.Length >= 2)
            {
                map[parts[0]] = parts[1];
            }
        }

        return map;
    }

    /// <summary>The map itself. Its writers must keep "$" and "@" out of keys and values; <see cref="Save"/> refuses them.</summary>
    public OrderedDictionary<string, string> GetData() => data;

    public void SetInt(string key, int value) => PutChecked(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void SetString(string key, string value) => PutChecked(key, value);

    /// <summary>The value as a decimal integer; 0 when the key is missing.</summary>
    /// <exception cref="FormatException">The value is not a 32-bit decimal integer.</exception>
    public int GetInt(string key)
    {
        if (!data.TryGetValue(key, out var text))
        {
            return 0;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        throw new FormatException($"Preference \"{key}\" holds \"{text}\", which is not a 32-bit decimal integer.");
    }

    /// <summary>True when the key is present and its integer is not zero.</summary>
    /// <exception cref="FormatException">The value is not a 32-bit decimal integer.</exception>
    public bool GetBool(string key) => GetInt(key) != 0;

    /// <summary>The stored text; empty when the key is missing.</summary>
    public string GetString(string key) => data.TryGetValue(key, out var text) ? text : "";

    public bool HasKey(string key) => data.ContainsKey(key);

    public void IncreaseValue(string key, int amount) => SetInt(key, GetInt(key) + amount);

    public void DecreaseValue(string key, int amount) => SetInt(key, GetInt(key) - amount);

    private void PutChecked(string key, string value)
    {
        EnsureStorable(key, value);
        data[key] = value;
    }

    private static void EnsureStorable(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (key.AsSpan().IndexOfAny(KeyValueSeparator, EntrySeparator) >= 0)
        {
            throw new ArgumentException(
                $"Preference key \"{key}\" holds \"$\" or \"@\", which separate entries of the save string.", nameof(key));
        }

        if (value.AsSpan().IndexOfAny(KeyValueSeparator, EntrySeparator) >= 0)
        {
            throw new ArgumentException(
                $"Value \"{value}\" of preference \"{key}\" holds \"$\" or \"@\", which separate entries of the save string.", nameof(value));
        }
    }

    // The world of a level scene: the number before "-" in the text after the level prefix's "_".
    private static int WorldOfLevel(string levelName)
    {
        var pieces = levelName.Split('_');
        var roomLevel = pieces.Length > 1 ? pieces[1] : "";
        var separator = roomLevel.IndexOf('-');
        if (separator > 0 && int.TryParse(
                roomLevel.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out var world))
        {
            return world;
        }

        throw new FormatException(
            $"Scene \"{levelName}\" of the build starts with the level prefix but is not a level key (world-level).");
    }

    /// <summary>What the store needs to know about the build: the edition name its save string is kept under, the level prefix, how many worlds are present, and every scene.</summary>
    public sealed record BuildLayout(string NameGame, string PrefixLevel, int OpenedRooms, IReadOnlyList<string> Scenes);

    private sealed record StoreSource(IPreferences Storage, BuildLayout Build);
}
