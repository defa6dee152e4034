namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>One step of the content build: reads sources under art/, writes generated files through the context's output.</summary>
public interface IContentStage
{
    /// <summary>Name used with --only, e.g. "sprites".</summary>
    string Name { get; }

    /// <summary>Folders (relative to the repository root) that hold only this stage's generated files; files there it did not write are stale.</summary>
    IReadOnlyList<string> OutputFolders { get; }

    void Build(BuildContext context);
}
