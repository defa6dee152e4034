namespace Pelmora.Engine.Platform;

/// <summary>The engine's key-value store. Values are kept verbatim; nothing reaches disk until <see cref="Save"/>.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the store to its backing medium. Throws when the write fails.</summary>
    void Save();
}
