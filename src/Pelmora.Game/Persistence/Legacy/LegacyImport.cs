using Pelmora.Game.Core;

namespace Pelmora.Game.Persistence.Legacy;

/// <summary>
/// What an older edition's save asks of the store, read in full before anything is written: settings to set,
/// counters to add to, and levels to raise. A text that cannot be read yields no plan at all, so an import is applied
/// whole or not at all.
/// </summary>
public sealed class LegacyImport
{
    private readonly List<(string Key, string Value)> _sets = new();
    private readonly List<(string Key, int Amount)> _adds = new();
    private readonly Dictionary<string, LevelFromSave> _levels = new(StringComparer.Ordinal);
    private readonly List<string> _skippedLevels = new();

    public IReadOnlyList<(string Key, string Value)> Settings => _sets;
    public IReadOnlyList<(string Key, int Amount)> Additions => _adds;
    public IReadOnlyDictionary<string, LevelFromSave> Levels => _levels;

    /// <summary>Levels of the old save that this build has no level for; they are left out.</summary>
    public IReadOnlyList<string> SkippedLevels => _skippedLevels;

    public void Set(string key, string value) => _sets.Add((key, value));
    public void SetBool(string key, bool value) => Set(key, value ? "1" : "0");
    public void SetInt(string key, int value) => Set(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Add(string key, int amount) => _adds.Add((key, amount));

    /// <summary>The level as the old save had it; two records for one level keep the better of each.</summary>
    public void Level(string key, LevelFromSave value)
    {
        _levels[key] = _levels.TryGetValue(key, out var earlier) ? Better(earlier, value) : value;
    }

    public void SkipLevel(string key) => _skippedLevels.Add(key);

    /// <summary>
    /// Writes the plan into the store: settings, then counters, then every level raised to the better state and, apart,
    /// the better score of the stored and the imported value (an import never closes or lowers a level already played).
    /// </summary>
    public void ApplyTo(ZQPlayerPrefs store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (key, value) in _sets) store.SetString(key, value);
        foreach (var (key, amount) in _adds) store.IncreaseValue(key, amount);
        foreach (var (key, imported) in _levels)
        {
            var stored = store.HasKey(key) ? LevelFromSave.CreateStruct(store.GetString(key)) : new LevelFromSave(0, LevelSaveState.CLOSED);
            store.SetString(key, LevelFromSave.CreateString(Better(stored, imported)));
        }
    }

    private static LevelFromSave Better(LevelFromSave a, LevelFromSave b) =>
        new(Math.Max(a.score, b.score), (LevelSaveState)Math.Max((int)a.state, (int)b.state));
}

/// <summary>An older save that cannot be read; nothing of it is imported.</summary>
public sealed class LegacySaveException(string message, Exception? inner = null) : Exception(message, inner);
