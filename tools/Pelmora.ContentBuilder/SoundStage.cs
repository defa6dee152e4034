using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sound;

namespace Pelmora.ContentBuilder;

/// <summary>art/sounds -> content/sounds: synthesised effects and music, the sound description and the preloaders.</summary>
public sealed class SoundStage : IContentStage
{
    public string Name => "sounds";
    public IReadOnlyList<string> OutputFolders => [SoundBuild.OutputFolder];

    public void Build(BuildContext context)
    {
        var files = SoundBuild.BuildAll(context.RepoRoot);
        foreach (var (path, bytes) in files) context.Output.Write(path, bytes);
        context.Log.WriteLine($"  {files.Count} sound files");
    }
}
