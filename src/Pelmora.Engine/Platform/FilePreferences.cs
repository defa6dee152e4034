using System.Globalization;
using System.Security.Cryptography;
using System.Text;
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
/// The desktop preference store: one JSON file of texts and integers in the data folder, wrapped
/// with a SHA-256 checksum of its values so that any change to them is found when it is read.
/// A save is written to a temporary file beside it, flushed to the disk and renamed over the
/// file, and the version it replaces is kept as a backup, so a crash at any moment leaves either
/// the new or the previous save whole. A file that fails to read, fails its checksum or fails the
/// owner's check of its values is recovered from the backup; a file that cannot be used is renamed
/// aside, never deleted, and <see cref="LoadOutcome"/> tells the game. Only a file this store read
/// and checked, or wrote itself, is ever rotated into the backup. When the file is a symbolic link,
/// saves go to the file it points at and the link stays.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";
    private const string BackupSuffix = ".bak";
    private const string TemporarySuffix = ".tmp";
    private const string SetAsideSuffix = ".damaged-";

    private readonly List<string> _setAsidePaths = [];
    private readonly List<string> _loadProblems = [];
    private readonly Func<MemoryPreferences, string?>? _checkValues;
    private MemoryPreferences _values = new();

    // The checksum of the bytes last read and checked from, or written to, the main file; null when
    // whatever is under the main name was not checked in this run.
    private byte[]? _knownMainHash;

    /// <summary>Opens the store of the given data folder and reads it at once (see <see cref="LoadOutcome"/>).</summary>
    /// <param name="dataDirectory">The folder holding the file.</param>
    /// <param name="checkValues">
    /// The owner's check of what a file holds: null when the values are sound, else what is wrong with them.
    /// A file it refuses is treated as damaged.
    /// </param>
    public FilePreferences(string dataDirectory, Func<MemoryPreferences, string?>? checkValues = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _checkValues = checkValues;
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        var stored = ResolveLinks(FilePath);
        BackupPath = stored + BackupSuffix;
        TemporaryPath = stored + TemporarySuffix;
        LoadOutcome = Load();
    }

    public string DataDirectory { get; }

    /// <summary>The store's name in the data folder (it may be a symbolic link).</summary>
    public string FilePath { get; }

    public string BackupPath { get; }

    public string TemporaryPath { get; }

    public PreferencesLoadOutcome LoadOutcome { get; }

    /// <summary>Where unusable files were moved; empty unless something was damaged or in the way.</summary>
    public IReadOnlyList<string> SetAsidePaths => _setAsidePaths;

    /// <summary>One line per damaged file found when opening, naming the file and the position of the fault.</summary>
    public IReadOnlyList<string> LoadProblems => _loadProblems;

    public bool HasKey(string key) => _values.HasKey(key);

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetString(string key, string value) => _values.SetString(key, value);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(key, value);

    public void DeleteKey(string key) => _values.DeleteKey(key);

    public void DeleteAll() => _values.DeleteAll();

    /// <summary>Writes the store; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public void Save()
    {
        var stored = ResolveLinks(FilePath);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        var bytes = PreferenceFileFormat.Write(_values.Entries);
        MoveFolderOutOfTheWay(TemporaryPath);
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        MoveFolderOutOfTheWay(stored);
        MoveFolderOutOfTheWay(BackupPath);
        if (File.Exists(stored) && IsKnownMainFile(stored))
        {
            // The current file becomes the backup and the new one takes its name; the name always
            // points at a complete file.
            File.Replace(TemporaryPath, stored, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            // Nothing there, or a file this run never checked: it must not push out the good backup.
            if (File.Exists(stored) && !SetAside(stored))
            {
                throw new IOException($"{stored} was changed by something else and cannot be moved aside.");
            }

            File.Move(TemporaryPath, stored);
        }

        _knownMainHash = SHA256.HashData(bytes);
    }

    // The file a path finally names, following symbolic links; the path itself when it is none.
    private static string ResolveLinks(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // a link loop or a link that cannot be followed: written over like a damaged file
            return path;
        }
    }

    private bool IsKnownMainFile(string stored)
    {
        if (_knownMainHash is null)
        {
            return false;
        }

        try
        {
            return SHA256.HashData(File.ReadAllBytes(stored)).AsSpan().SequenceEqual(_knownMainHash);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A folder under one of the store's file names would make every save fail: it is renamed aside.
    private void MoveFolderOutOfTheWay(string path)
    {
        if (Directory.Exists(path) && !SetAside(path))
        {
            throw new IOException($"{path} is a folder in the way of the save and cannot be moved aside.");
        }
    }

    private PreferencesLoadOutcome Load()
    {
        var mainPath = ResolveLinks(FilePath);
        var main = ReadFile(mainPath);
        if (main.Store is { } loaded)
        {
            _values = loaded;
            _knownMainHash = main.Hash;
            return PreferencesLoadOutcome.Loaded;
        }

        var backup = ReadFile(BackupPath);
        if (!main.Exists && !backup.Exists)
        {
            return PreferencesLoadOutcome.Fresh;
        }

        // A damaged file must not stay under the main name: the next save would rotate it into
        // the backup and push out the last good copy. (Should it refuse to move, the next save
        // still will not rotate it, since it was not checked.)
        if (main.Exists)
        {
            SetAside(mainPath);
        }

        if (backup.Store is { } recovered)
        {
            _values = recovered;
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
        if (Directory.Exists(path))
        {
            _loadProblems.Add($"{path}: is a folder, not a file");
            return new FileReading(Exists: true, Store: null, Hash: null);
        }

        byte[] bytes;
        try
        {
            bytes = ReadLimited(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileReading(Exists: false, Store: null, Hash: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _loadProblems.Add($"{path}: cannot be read: {e.Message}");
            return new FileReading(Exists: true, Store: null, Hash: null);
        }

        if (!PreferenceFileFormat.TryRead(bytes, out var store, out var problem))
        {
            _loadProblems.Add($"{path}: {problem}");
            return new FileReading(Exists: true, Store: null, Hash: null);
        }

        if (_checkValues?.Invoke(store!) is { } refused)
        {
            _loadProblems.Add($"{path}: {refused}");
            return new FileReading(Exists: true, Store: null, Hash: null);
        }

        return new FileReading(Exists: true, Store: store, Hash: SHA256.HashData(bytes));
    }

    private static byte[] ReadLimited(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > PreferenceFileFormat.MaxFileBytes)
        {
            throw new IOException(string.Create(
                CultureInfo.InvariantCulture,
                $"the file is {stream.Length} bytes long, more than the {PreferenceFileFormat.MaxFileBytes} a store may hold"));
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private bool SetAside(string path)
    {
        for (var number = 1; ; number++)
        {
            var target = path.EndsWith(BackupSuffix, StringComparison.Ordinal) || path.EndsWith(TemporarySuffix, StringComparison.Ordinal)
                ? path[..path.LastIndexOf('.')] + SetAsideSuffix + number.ToString(CultureInfo.InvariantCulture)
                : path + SetAsideSuffix + number.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _loadProblems.Add($"{path}: cannot be moved aside: {e.Message}");
                return false;
            }

            _setAsidePaths.Add(target);
            return true;
        }
    }

    private readonly record struct FileReading(bool Exists, MemoryPreferences? Store, byte[]? Hash);
}

/// <summary>
/// The preference file: a JSON object naming the format, the SHA-256 checksum of the values and the
/// values themselves, one JSON object whose members are texts or 32-bit integers. A file that is
/// only that inner object, as older versions of the game wrote, is read too.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>The first member of a wrapped file; its value is the format's version.</summary>
    public const string FormatMember = "pelmora-preferences";

    public const string ChecksumMember = "sha256";

    public const string ValuesMember = "values";

    public const int Version = 1;

    /// <summary>The largest file a store reads: far above any real progress, far below what would hurt.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page; keep letters of every language readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>The whole file for the given entries.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, StoredPreference>> entries)
    {
        var inner = new MemoryStream();
        using (var writer = new Utf8JsonWriter(inner, WriterOptions))
        {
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
        }

        var valuesBytes = inner.ToArray();
        var checksum = Convert.ToHexStringLower(SHA256.HashData(valuesBytes));
        var file = new MemoryStream(valuesBytes.Length + 160);
        file.Write(Encoding.UTF8.GetBytes(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\n\"{FormatMember}\": {Version},\n\"{ChecksumMember}\": \"{checksum}\",\n\"{ValuesMember}\": ")));
        file.Write(valuesBytes);
        file.Write("\n}\n"u8);
        return file.ToArray();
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

            reader.Read();
            if (reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals(FormatMember))
            {
                if (!TryReadWrapped(ref reader, json, result, out problem))
                {
                    return false;
                }
            }
            else if (!TryReadMembers(ref reader, json, result, out problem))
            {
                return false;
            }

            // The members end on the closing brace; reading on makes the reader reject anything but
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

    // The reader stands on the format member's name; it ends on the wrapper's closing brace.
    private static bool TryReadWrapped(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, MemoryPreferences result, out string problem)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var version) || version != Version)
        {
            problem = Describe(json, reader.TokenStartIndex, $"this version of the game reads preference files of format {Version} only");
            return false;
        }

        reader.Read();
        if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(ChecksumMember))
        {
            problem = Describe(json, reader.TokenStartIndex, $"expected the \"{ChecksumMember}\" checksum");
            return false;
        }

        reader.Read();
        if (reader.TokenType != JsonTokenType.String || !TryGetText(ref reader, json, out var checksum, out problem))
        {
            problem = Describe(json, reader.TokenStartIndex, "the checksum is not a text");
            return false;
        }

        reader.Read();
        if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(ValuesMember))
        {
            problem = Describe(json, reader.TokenStartIndex, $"expected the \"{ValuesMember}\" object");
            return false;
        }

        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            problem = Describe(json, reader.TokenStartIndex, "the values are not a JSON object");
            return false;
        }

        var valuesStart = (int)reader.TokenStartIndex;
        reader.Read();
        if (!TryReadMembers(ref reader, json, result, out problem))
        {
            return false;
        }

        var valuesEnd = (int)reader.BytesConsumed;
        var actual = Convert.ToHexStringLower(SHA256.HashData(json[valuesStart..valuesEnd]));
        if (!string.Equals(actual, checksum, StringComparison.Ordinal))
        {
            problem = Describe(json, valuesStart, "the values do not match their checksum: the file was changed or damaged");
            return false;
        }

        reader.Read();
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            problem = Describe(json, reader.TokenStartIndex, "unexpected content after the values");
            return false;
        }

        return true;
    }

    // Reads "key": text-or-integer members from the one the reader stands on up to the closing brace.
    private static bool TryReadMembers(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, MemoryPreferences result, out string problem)
    {
        while (reader.TokenType == JsonTokenType.PropertyName)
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

            reader.Read();
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            problem = Describe(json, reader.TokenStartIndex, "expected a preference name");
            return false;
        }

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
