/*
 * Runs the clip build as one pipeline stage: ClipBuild.BuildAll returns the finished files in
 * memory, and the stage then logs a summary per clip and writes the files, so an exception from
 * the build ends the stage before its write loop starts.
 */
using System.Globalization;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Clips;

/// <summary>art/clips and art/actors -> content/animations (clip texts) and content/actors (composite animations).</summary>
public sealed class ClipStage : IContentStage
{
    public string Name => "clips";
    public IReadOnlyList<string> OutputFolders => [ClipBuild.OutputFolder, ActorFileBuilder.OutputFolder];

    public void Build(BuildContext context)
    {
        var result = ClipBuild.BuildAll(context);
        foreach (var clip in result.Clips)
        {
            // Adds up the frames of the clip's sequences: two sequences of 10 and 14 frames log as
            // 24.
            int frames = clip.Sequences.Sum(s => s.FrameCount);
            context.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {clip.Name}: {clip.Parts.Count} parts, {clip.Sequences.Count} sequences, {frames} frames"));
        }
        foreach (var (path, bytes) in result.Files) context.Output.Write(path, bytes);
        context.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {result.Files.Count} files"));
    }
}
