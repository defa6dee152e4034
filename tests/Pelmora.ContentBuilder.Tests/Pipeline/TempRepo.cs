/*
 * Gives a test its own folder under the system's temporary directory, addressed by
 * repository-relative paths with forward slashes. The constructor creates the folder, the file
 * helpers resolve names through Path, and Dispose removes everything, so the owner must dispose it
 * once.
 */
namespace Pelmora.ContentBuilder.Tests.Pipeline;

/// <summary>A throw-away repository folder for one test.</summary>
public sealed class TempRepo : IDisposable
{
    public TempRepo() => Root = Directory.CreateTempSubdirectory("pelmora-builder-").FullName;

    public string Root { get; }

    public string Path(string relative) => System.IO.Path.Combine(Root, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

    public void Write(string relative, string text)
    {
        var full = Path(relative);
        // Parent folders are created on demand, and an existing file is overwritten, which lets
        // tests change art in place.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Write(string relative, byte[] bytes)
    {
        var full = Path(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public byte[] Read(string relative) => File.ReadAllBytes(Path(relative));

    public bool Exists(string relative) => File.Exists(Path(relative));

    /// <summary>Every file under a folder, repository-relative, with its bytes.</summary>
    public SortedDictionary<string, byte[]> Snapshot(string relativeFolder)
    {
        // Ordinal order makes the keys of two snapshots comparable one by one on any culture.
        var result = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var folder = Path(relativeFolder);
        // A folder that was never built gives an empty snapshot instead of an exception.
        if (!Directory.Exists(folder)) return result;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            result[System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        return result;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
