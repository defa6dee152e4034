namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>
/// The one way stages write generated files. A normal build writes only files whose bytes
/// changed and, at <see cref="Finish"/>, deletes files in the claimed folders that nothing wrote.
/// A check build writes and deletes nothing and only records what differs.
/// </summary>
public sealed class BuildOutput
{
    private readonly List<string> _claimedFolders = new();
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);
    private readonly List<ContentDifference> _differences = new();
    private bool _finished;

    public BuildOutput(string repoRoot, bool checkOnly)
    {
        RepoRoot = Path.GetFullPath(repoRoot);
        CheckOnly = checkOnly;
    }

    public string RepoRoot { get; }
    public bool CheckOnly { get; }

    /// <summary>Files that differ from the build: in a check, what would change; in a build, what was changed.</summary>
    public IReadOnlyList<ContentDifference> Differences => _differences;
    public int UnchangedCount { get; private set; }

    /// <summary>Declares a folder whose files all come from this build, so unwritten ones are stale.</summary>
    public void ClaimFolder(string relativeFolder)
    {
        var folder = Normalize(relativeFolder).TrimEnd('/');
        if (!_claimedFolders.Contains(folder)) _claimedFolders.Add(folder);
    }

    public void Write(string relativePath, byte[] bytes)
    {
        if (_finished) throw new InvalidOperationException("The build output is already finished.");
        var path = Normalize(relativePath);
        if (!_claimedFolders.Any(f => IsInside(path, f)))
            throw new InvalidOperationException($"{path} lies outside every generated folder ({string.Join(", ", _claimedFolders)}).");
        if (!_written.Add(path))
            throw new InvalidOperationException($"{path} is written twice in one build.");

        var full = FullPath(path);
        ContentDifferenceKind? kind = !File.Exists(full) ? ContentDifferenceKind.Missing
            : SameBytes(full, bytes) ? null
            : ContentDifferenceKind.Changed;
        if (kind is null)
        {
            UnchangedCount++;
            return;
        }
        _differences.Add(new ContentDifference(path, kind.Value));
        if (CheckOnly) return;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Finds the stale files of the claimed folders; a normal build deletes them and any folders left empty.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        foreach (var folder in _claimedFolders)
        {
            var full = FullPath(folder);
            if (!Directory.Exists(full)) continue;
            var stale = Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(RepoRoot, f).Replace(Path.DirectorySeparatorChar, '/'))
                .Where(p => !_written.Contains(p))
                .OrderBy(p => p, StringComparer.Ordinal)
                .ToList();
            foreach (var path in stale)
            {
                _differences.Add(new ContentDifference(path, ContentDifferenceKind.Stale));
                if (!CheckOnly) File.Delete(FullPath(path));
            }
            if (!CheckOnly) DeleteEmptyFolders(full);
        }
    }

    private static void DeleteEmptyFolders(string root)
    {
        foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)
                     .OrderByDescending(d => d.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
        }
    }

    private static bool SameBytes(string file, byte[] bytes)
    {
        var info = new FileInfo(file);
        return info.Length == bytes.Length && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
    }

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(folder + "/", StringComparison.Ordinal);

    private string FullPath(string relative) => Path.Combine(RepoRoot, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string Normalize(string relativePath)
    {
        var path = relativePath.Replace('\\', '/');
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Split('/').Any(s => s is "" or "." or ".."))
            throw new ArgumentException($"\"{relativePath}\" is not a plain repository-relative path.", nameof(relativePath));
        return path;
    }
}
