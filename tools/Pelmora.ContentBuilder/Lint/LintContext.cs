using Pelmora.ContentBuilder.Titles;
using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>What the lint rules read, each part loaded once when a rule first asks for it.</summary>
public sealed class LintContext
{
    public const string ContentFolder = "content";

    private readonly Lazy<GameSources> _sources;
    private readonly Lazy<IReadOnlyList<LanguageTable>> _languages;

    public LintContext(string repoRoot)
    {
        RepoRoot = repoRoot;
        Content = new ContentResources(FullPath(ContentFolder));
        _sources = new Lazy<GameSources>(() => GameSources.Read(repoRoot));
        _languages = new Lazy<IReadOnlyList<LanguageTable>>(() => LanguageFiles.ReadAll(repoRoot));
    }

    public string RepoRoot { get; }

    /// <summary>content/ as the game reads it: resources by name.</summary>
    public ContentResources Content { get; }

    public GameSources Sources => _sources.Value;
    public IReadOnlyList<LanguageTable> Languages => _languages.Value;

    public string FullPath(string relativePath) =>
        Path.Combine(RepoRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The repository-relative paths of the files of a folder matching a pattern, in path order.</summary>
    public IReadOnlyList<string> Files(string relativeFolder, string pattern, SearchOption depth = SearchOption.TopDirectoryOnly)
    {
        var folder = FullPath(relativeFolder);
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, pattern, depth)
            .Select(f => Path.GetRelativePath(RepoRoot, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The repository-relative file of a content resource, or content/&lt;name&gt; when there is none.</summary>
    public string ContentFile(string resourceName) =>
        Content.FindFile(resourceName) is { } file
            ? Path.GetRelativePath(RepoRoot, file).Replace(Path.DirectorySeparatorChar, '/')
            : $"{ContentFolder}/{resourceName}";

    public string ReadText(string relativePath) => File.ReadAllText(FullPath(relativePath));
}

/// <summary>One check of the content against the game.</summary>
public interface ILintRule
{
    void Check(LintContext context, LintReport report);
}
