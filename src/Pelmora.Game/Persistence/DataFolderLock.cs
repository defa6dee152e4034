namespace Pelmora.Game.Persistence;

/// <summary>
/// One game per data folder: an advisory lock on a small file in the folder, held while the game runs
/// and let go by the system however the game ends, so a crash never leaves the folder locked. A second
/// copy of the game that finds the lock taken is refused before it reads or writes anything else.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pelmora.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the lock of <paramref name="dataDirectory"/> (making the folder when missing).</summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game holds it.</exception>
    /// <exception cref="IOException">The folder cannot be made or the lock file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive advisory lock on the open file; a second open of it fails.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(dataDirectory, e);
        }

        return new DataFolderLock(stream, path);
    }

    public void Dispose() => stream.Dispose();

    // The lock is taken: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    // Anything else (a read-only folder, a full disk) is not another copy.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}

/// <summary>Another copy of the game holds the data folder; the message says so in words for the player.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string dataDirectory, Exception inner)
        : base($"The data folder {dataDirectory} is in use by another copy of the game. Close that copy first, or start this one with another --data-dir.", inner)
    {
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }
}
