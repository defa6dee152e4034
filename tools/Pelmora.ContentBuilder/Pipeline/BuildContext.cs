namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>What a stage gets to work with: the repository, the shared output and a log.</summary>
public sealed class BuildContext
{
    public BuildContext(string repoRoot, BuildOutput output, TextWriter log, string? contactSheetFolder = null)
    {
        RepoRoot = repoRoot;
        Output = output;
        Log = log;
        ContactSheetFolder = contactSheetFolder;
    }

    public string RepoRoot { get; }
    public BuildOutput Output { get; }
    public TextWriter Log { get; }

    /// <summary>When set, stages that have review sheets write them here (outside content/).</summary>
    public string? ContactSheetFolder { get; }

    /// <summary>Absolute path of a repository-relative path written with forward slashes.</summary>
    public string FullPath(string relativePath) =>
        Path.Combine(RepoRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Repository-relative form of an absolute path, with forward slashes, for messages.</summary>
    public string RelativePath(string fullPath) =>
        Path.GetRelativePath(RepoRoot, fullPath).Replace(Path.DirectorySeparatorChar, '/');
}
