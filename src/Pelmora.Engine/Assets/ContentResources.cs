namespace Pelmora.Engine.Assets;

/// <summary>
/// Text resources read from files under the content folder. A resource name is tried as it stands and
/// then with ".json", ".xml" and ".txt" appended, so "mainFile" finds content/mainFile.json.
/// Texts are read as UTF-8 (a byte order mark is skipped), within the limits of <see cref="TextFileLimits"/>.
/// </summary>
public sealed class ContentResources : IResources
{
    private static readonly string[] Extensions = ["", ".json", ".xml", ".txt"];

    private readonly string _rootWithSeparator;

    public ContentResources(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        Root = Path.GetFullPath(contentRoot);
        _rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    public string? LoadText(string name)
    {
        var path = FindFile(name);
        return path is null ? null : TextFileLimits.ReadText(path);
    }

    public bool Exists(string name) => FindFile(name) is not null;

    /// <summary>The file that holds the resource, or null when there is none.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted or holds "..".</exception>
    public string? FindFile(string name)
    {
        ResourceNames.Validate(name);
        var relative = name.Replace('/', Path.DirectorySeparatorChar);
        foreach (var extension in Extensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(Root, relative + extension));
            // The name rules already keep a name inside the root; this holds even if they are loosened.
            if (!candidate.StartsWith(_rootWithSeparator, StringComparison.Ordinal)) return null;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
