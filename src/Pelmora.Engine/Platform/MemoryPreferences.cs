namespace Pelmora.Engine.Platform;

/// <summary>
/// The key-value store kept in memory only: the headless host's preferences, and the map the
/// file store persists. Entries keep the order of their first insertion. Each entry is either a
/// text or an integer; reading it as the other kind gives the default, as a missing key does.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly OrderedDictionary<string, StoredPreference> _entries = new(StringComparer.Ordinal);

    /// <summary>An empty store.</summary>
    public MemoryPreferences()
    {
    }

    /// <summary>A store preloaded with texts and then integers, as if a previous run had saved them.</summary>
    public MemoryPreferences(
        IEnumerable<KeyValuePair<string, string>>? texts,
        IEnumerable<KeyValuePair<string, int>>? integers = null)
    {
        foreach (var (key, value) in texts ?? [])
        {
            SetString(key, value);
        }

        foreach (var (key, value) in integers ?? [])
        {
            SetInt(key, value);
        }
    }

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Number of entries held.</summary>
    public int Count => _entries.Count;

    /// <summary>The keys held, in the order of their first insertion.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    internal IEnumerable<KeyValuePair<string, StoredPreference>> Entries => _entries;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var entry) && entry.Text is { } text ? text : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = StoredPreference.OfText(value);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var entry) && entry.IsInteger ? entry.Integer : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = StoredPreference.OfInteger(value);
    }

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    /// <summary>Counts the save; there is no medium to write to.</summary>
    public void Save() => SaveCount++;
}

/// <summary>One stored preference: a text, or an integer when <see cref="Text"/> is null.</summary>
internal readonly record struct StoredPreference(string? Text, int Integer)
{
    public bool IsInteger => Text is null;

    public static StoredPreference OfText(string text) => new(text, 0);

    public static StoredPreference OfInteger(int value) => new(null, value);
}
