using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pelmora.Engine.Platform;

/// <summary>What the file store found on disk when it was opened.</summary>
public enum PreferencesLoadOutcome
{
    /// <summary>No preference file yet: a first run.</summary>
    Fresh,

    /// <summary>The preference file was read.</summary>
    Loaded,

    /// <summary>The preference file was missing or damaged; the backup of the save before it was read instead.</summary>
    RecoveredFromBackup,

    /// <summary>The preference file and its backup were both unusable; the damaged files were set aside and the store starts empty.</summary>
    StartedFreshAfterDamage,
}

/// <summary>
/// The desktop preference store: one JSON file of texts and integers in the data folder.
/// A save is written to a temporary file beside it, flushed to the disk and renamed over the
/// file, and the version it replaces is kept as a backup, so a crash at any moment leaves either
/// the new or the previous save whole. A damaged file is recovered from the backup; a file that
/// cannot be used is renamed aside, never deleted, and <see cref="LoadOutcome"/> tells the game.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";
    private const string BackupSuffix = ".bak";
    private const string TemporarySuffix = ".tmp";
    private const string SetAsideSuffix = ".damaged-";

    private readonly List<string> setAsidePaths = [];
    private readonly List<string> loadProblems = [];
    private MemoryPreferences values = new();

    /// <summary>Opens the store of the given data folder and reads it at once (see <see cref="LoadOutcome"/>).</summary>
    /// <exception cref="IOException">A file exists but cannot be read or set aside.</exception>
    public FilePreferences(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        BackupPath = FilePath + BackupSuffix;
        TemporaryPath = FilePath + TemporarySuffix;
        LoadOutcome = Load();
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TemporaryPath { get; }

    public PreferencesLoadOutcome LoadOutcome { get; }

    /// <summary>Where unusable files were moved when the store was opened; empty unless something was damaged.</summary>
    public IReadOnlyList<string> SetAsidePaths => setAsidePaths;

    /// <summary>One line per damaged file found when opening, naming the file and the position of the fault.</summary>
    public IReadOnlyList<string> LoadProblems => loadProblems;

    public bool HasKey(string key) => values.HasKey(key);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetString(string key, string value) => values.SetString(key, value);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => values.SetInt(key, value);

    public void DeleteKey(string key) => values.DeleteKey(key);

    public void DeleteAll() => values.DeleteAll();

    public void Save()
    {
        Directory.CreateDirectory(DataDirectory);
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            PreferenceFileFormat.Write(stream, values.Entries);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath))
        {
            // The current file becomes the backup and the new one takes its name; the name always
            // points at a complete file.
            File.Replace(TemporaryPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(TemporaryPath, FilePath);
        }
    }

    private PreferencesLoadOutcome Load()
    {
        var main = ReadFile(FilePath);
        if (main.Store is { } loaded)
        {
            values = loaded;
            return PreferencesLoadOutcome.Loaded;
        }

        var backup = ReadFile(BackupPath);
        if (!main.Exists && !backup.Exists)
        {
            return PreferencesLoadOutcome.Fresh;
        }

        // A damaged file must not stay under the main name: the next save would rotate it into
        // the backup and push out the last good copy.
        if (main.Exists)
        {
            SetAside(FilePath);
        }

        if (backup.Store is { } recovered)
        {
            values = recovered;
            return PreferencesLoadOutcome.RecoveredFromBackup;
        }

        if (backup.Exists)
        {
            SetAside(BackupPath);
        }

        return PreferencesLoadOutcome.StartedFreshAfterDamage;
    }

    private FileReading ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileReading(Exists: false, Store: null);
        }

        if (PreferenceFileFormat.TryRead(bytes, out var store, out var problem))
        {
            return new FileReading(Exists: true, Store: store);
        }

        loadProblems.Add($"{path}: {problem}");
        return new FileReading(Exists: true, Store: null);
    }

    private void SetAside(string path)
    {
        for (var number = 1; ; number++)
        {
            var target = FilePath + SetAsideSuffix + number.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target))
            {
                continue;
            }

            File.Move(path, target, overwrite: false);
            setAsidePaths.Add(target);
            return;
        }
    }

    private readonly record struct FileReading(bool Exists, MemoryPreferences? Store);
}

/// <summary>The preference file: one JSON object whose members are texts or 32-bit integers.</summary>
internal static class PreferenceFileFormat
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page; keep letters of every language readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    public static void Write(Stream stream, IEnumerable<KeyValuePair<string, StoredPreference>> entries)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        foreach (var (key, entry) in entries)
        {
            if (entry.Text is { } text)
            {
                writer.WriteString(key, text);
            }
            else
            {
                writer.WriteNumber(key, entry.Integer);
            }
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>Reads a whole file; on failure <paramref name="problem"/> names the line and column of the fault.</summary>
    public static bool TryRead(byte[] bytes, out MemoryPreferences? store, out string problem)
    {
        var start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        var json = bytes.AsSpan(start);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var result = new MemoryPreferences();
        store = null;
        try
        {
            if (!reader.Read())
            {
                problem = "the file is empty";
                return false;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = Describe(json, reader.TokenStartIndex, "expected a JSON object of preferences");
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!TryGetText(ref reader, json, out var key, out problem))
                {
                    return false;
                }

                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        if (!TryGetText(ref reader, json, out var text, out problem))
                        {
                            return false;
                        }

                        result.SetString(key, text);
                        break;
                    case JsonTokenType.Number when reader.TryGetInt32(out var number):
                        result.SetInt(key, number);
                        break;
                    default:
                        problem = Describe(json, reader.TokenStartIndex, $"preference \"{key}\" is neither a text nor a 32-bit integer");
                        return false;
                }
            }

            // The loop ends on the closing brace; reading on makes the reader reject anything but
            // white space after it.
            reader.Read();
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            problem = string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column}: {e.Message}");
            return false;
        }

        store = result;
        problem = "";
        return true;
    }

    private static bool TryGetText(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, out string text, out string problem)
    {
        try
        {
            text = reader.GetString()!;
            problem = "";
            return true;
        }
        catch (InvalidOperationException)
        {
            // Raised for bytes that are not UTF-8; the reader only checks the JSON structure.
            text = "";
            problem = Describe(json, reader.TokenStartIndex, "text is not valid UTF-8");
            return false;
        }
    }

    private static string Describe(ReadOnlySpan<byte> json, long offset, string message)
    {
        var before = json[..(int)offset];
        var line = before.Count((byte)'\n') + 1;
        var column = before.Length - (before.LastIndexOf((byte)'\n') + 1) + 1;
        return string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column}: {message}");
    }
}
