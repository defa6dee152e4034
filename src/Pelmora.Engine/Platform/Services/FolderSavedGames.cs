using System.Text;

namespace Pelmora.Engine.Platform.Services;

/// <summary>
/// Saved games as files in a folder the player chose, typically one a file-sync client keeps in step across
/// machines: one NAME.save per saved game, holding a header line, the description line and then the bytes.
/// A write goes to a temporary file beside it, is flushed and renamed over the old one, so a reader on
/// another machine sees either copy whole. When the sync client left conflict copies ("NAME (conflict ...).save"
/// and the like), opening keeps the copy that was there first and removes the others. Every answer is
/// posted to the runtime; nothing throws. Without a folder every call fails.
/// </summary>
public sealed class FolderSavedGames : ISavedGames
{
    /// <summary>The largest saved game read: progress is a few kilobytes.</summary>
    public const int MaxSavedGameBytes = 4 * 1024 * 1024;
    public const string Extension = ".save";
    private const string Header = "Pelmora saved game";
    private const string TemporaryMark = ".tmp-";

    private readonly Runtime _runtime;
    private readonly Func<string?> _folder;

    /// <param name="runtime">Where the answers are posted.</param>
    /// <param name="folder">The folder of the saved games now; null or empty when none is set.</param>
    public FolderSavedGames(Runtime runtime, Func<string?> folder)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
    }

    public bool IsAvailable => !string.IsNullOrWhiteSpace(_folder());

    public void Open(string name, Action<SavedGameHandle?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var result = Attempt("open", name, () => OpenNow(name));
        Later(() => answer(result));
    }

    public void Read(SavedGameHandle game, Action<byte[]?> answer)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(answer);
        var bytes = Attempt("read", game.Name, () => ReadNow(game.Name)?.Bytes);
        Later(() => answer(bytes));
    }

    public void Commit(SavedGameHandle game, string description, byte[] bytes, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(answer);
        bool done = Attempt("write", game.Name, () =>
        {
            if (PathOf(game.Name) is not { } path) return false;
            WriteNow(path, description ?? "", bytes);
            return true;
        });
        Later(() => answer(done));
    }

    public void Delete(SavedGameHandle game, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(answer);
        bool done = Attempt("delete", game.Name, () =>
        {
            if (PathOf(game.Name) is not { } path) return false;
            File.Delete(path);
            return true;
        });
        Later(() => answer(done));
    }

    private SavedGameHandle? OpenNow(string name)
    {
        if (PathOf(name) is not { } path) return null;
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        ResolveConflicts(folder, name, path);
        if (!File.Exists(path)) return new SavedGameHandle(name, null);
        return ReadNow(name) is { } stored ? new SavedGameHandle(name, stored.Description) : null;
    }

    // The copies the sync client kept beside the saved game, oldest first; the oldest becomes the saved game.
    private static void ResolveConflicts(string folder, string name, string path)
    {
        var copies = new List<FileInfo>();
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles(name + "*" + Extension))
        {
            if (IsCopyOf(file.Name, name)) copies.Add(file);
        }
        if (copies.Count < 2 && (copies.Count == 0 || copies[0].FullName == Path.GetFullPath(path))) return;
        copies.Sort((a, b) =>
        {
            int byTime = a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(a.Name, b.Name);
        });
        var first = copies[0];
        if (first.FullName != Path.GetFullPath(path))
        {
            var kept = ReadFile(first.FullName);
            WriteNow(path, kept.Description ?? "", kept.Bytes);
        }
        foreach (var copy in copies)
        {
            if (copy.FullName == Path.GetFullPath(path)) continue;
            copy.Delete();
        }
        Log.Info($"saved game {name}: {copies.Count} copies were in the folder; kept the one from {first.LastWriteTimeUtc:u} ({first.Name})");
    }

    // NAME.save itself, or NAME followed by something that is not part of a longer name, then .save.
    private static bool IsCopyOf(string fileName, string name)
    {
        if (!fileName.StartsWith(name, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return false;
        if (fileName.Length == name.Length + Extension.Length) return true;
        if (fileName.Length < name.Length + Extension.Length) return false;
        char next = fileName[name.Length];
        return !char.IsLetterOrDigit(next) && next != '_';
    }

    private (string? Description, byte[] Bytes)? ReadNow(string name)
    {
        if (PathOf(name) is not { } path) return null;
        if (!File.Exists(path)) return (null, []);
        return ReadFile(path);
    }

    private static (string? Description, byte[] Bytes) ReadFile(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxSavedGameBytes) throw new InvalidDataException($"{path} holds {length} bytes, more than a saved game ever does");
        var content = File.ReadAllBytes(path);
        var header = Encoding.UTF8.GetBytes(Header + "\n");
        if (!content.AsSpan().StartsWith(header)) return (null, content);
        var rest = content.AsSpan(header.Length);
        int end = rest.IndexOf((byte)'\n');
        if (end < 0) return (Encoding.UTF8.GetString(rest), []);
        return (Encoding.UTF8.GetString(rest[..end]), rest[(end + 1)..].ToArray());
    }

    private static void WriteNow(string path, string description, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var line = description.Replace('\n', ' ').Replace('\r', ' ');
        var temporary = path + TemporaryMark + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(Header + "\n" + line + "\n"));
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private string? PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(_folder()) || !IsPlainName(name)) return null;
        return Path.Combine(Path.GetFullPath(_folder()!), name + Extension);
    }

    // A saved game's name is a plain file name: letters, digits, "_" and "-", nothing that leaves the folder.
    private static bool IsPlainName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100) return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        }
        return true;
    }

    private static T? Attempt<T>(string what, string name, Func<T?> work)
    {
        try
        {
            return work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Security.SecurityException)
        {
            Log.Warning($"saved game {name}: the {what} failed: {e.Message}");
            return default;
        }
    }

    private void Later(Action answer) => _runtime.Post(answer);
}
