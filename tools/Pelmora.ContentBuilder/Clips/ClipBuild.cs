/*
 * Produces the output files of the clip folder, the actor folder and the rigs as one in-memory
 * list. BuildAll reads the clip sources first, then expands, writes and reads back each one, and
 * gathers the expanded clips for the combined file. Actors and rigs come last because they are
 * checked against a dictionary of those same clips. Write, Read and ReadBack take the work as
 * delegates so that they can turn its exceptions into build errors naming a file. Any exception
 * leaves BuildAll before a Result exists, so a caller gets the full list or nothing.
 */
using System.Text;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Game.Animation;

namespace Pelmora.ContentBuilder.Clips;

/// <summary>
/// Builds every clip of art/clips into its single clip file and the combined file, reads all of
/// them back with the game's reader, builds the actor files of art/actors against the clips, and
/// keeps the hand-written rigs of content/actors after checking them against their clips.
/// Everything is built and checked before anything is returned for writing.
/// </summary>
public static class ClipBuild
{
    public const string SourceFolder = "art/clips";
    public const string OutputFolder = "content/animations";
    public const string CombinedName = "PMAnim";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Files holds the single clips in source order, then the combined file, the actor files and
    /// whatever the rig check returns.
    /// </summary>
    public sealed record Result(IReadOnlyList<ClipSource> Clips, IReadOnlyList<(string Path, byte[] Bytes)> Files);

    public static Result BuildAll(BuildContext context)
    {
        var clips = ReadSources(context, SourceFolder, (text, file, name) => ClipSourceReader.Read(text, file, name));
        // Such a clip would get the same TextPath as the combined file, giving two outputs for one
        // path.
        if (clips.Any(c => c.Name == CombinedName))
            throw new ContentBuildException($"{SourceFolder}/{CombinedName}.json", null, $"\"{CombinedName}\" is the name of the combined file; give the clip another name");

        var files = new List<(string Path, byte[] Bytes)>();
        var built = new List<NamedClip>();
        foreach (var clip in clips)
        {
            var data = ClipExpander.Expand(clip);
            var named = new NamedClip(clip.Name, data);
            built.Add(named);
            // A failure to write is blamed on the source file, where the value can be corrected,
            // while a failure to read back is blamed on the output path.
            var text = Write(clip.File, () => ClipTextWriter.WriteBody(data));
            var path = TextPath(clip.Name);
            ReadBack(path, () => ClipTextReader.ReadBody(text, ClipTextFormat.ClipResource(clip.Name), clip.Name), data);
            files.Add((path, Utf8.GetBytes(text)));
        }

        var combinedPath = TextPath(CombinedName);
        var combined = Write(combinedPath, () => ClipTextWriter.WriteCombined(built));
        var readBack = Read(combinedPath, () => ClipTextReader.ReadCombined(combined, ClipTextFormat.CombinedResource));
        // Comparing the names first also proves the counts equal, so the Zip after it cannot skip
        // a missing clip.
        if (!readBack.Select(c => c.Name).SequenceEqual(built.Select(c => c.Name))
            || !readBack.Zip(built).All(p => p.First.Clip.Equals(p.Second.Clip)))
            throw new ContentBuildException(combinedPath, null, "the game reads back other clips than were written");
        files.Add((combinedPath, Utf8.GetBytes(combined)));

        var byName = clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
        files.AddRange(ReadSources(context, ActorFileBuilder.SourceFolder, (text, file, kind) => ActorFileBuilder.Build(text, file, kind, byName)));
        files.AddRange(RigFileCheck.KeepAndCheck(context, byName));
        return new Result(clips, files);
    }

    /// <summary>
    /// A clip "hero" gives content/animations/animzq_hero.txt; the combined file uses the same
    /// pattern with its own name.
    /// </summary>
    public static string TextPath(string clipName) => $"{OutputFolder}/animzq_{clipName}.txt";

    /// <summary>Every *.json of a source folder in name order, each read with its repository-relative path and its name.</summary>
    private static List<T> ReadSources<T>(BuildContext context, string folder, Func<string, string, string, T> read)
    {
        var full = context.FullPath(folder);
        // A missing folder counts as an empty one and is no error.
        if (!Directory.Exists(full)) return new List<T>();
        // Enumeration order is not guaranteed, so the ordinal sort keeps the order of clips in the
        // combined file the same on each machine. Subfolders are not searched.
        return Directory.EnumerateFiles(full, "*.json")
            .Select(f => (File: f, Relative: context.RelativePath(f)))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .Select(f => read(File.ReadAllText(f.File), f.Relative, Path.GetFileNameWithoutExtension(f.File)))
            .ToList();
    }

    /// <summary>
    /// Translates only ArgumentException and types derived from it; others pass through unchanged.
    /// </summary>
    private static string Write(string file, Func<string> write)
    {
        try
        {
            return write();
        }
        catch (ArgumentException e)
        {
            throw new ContentBuildException(file, null, e.Message, e);
        }
    }

    /// <summary>
    /// Translates only ClipDataException, so other exceptions keep their type and stack.
    /// </summary>
    private static T Read<T>(string path, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (ClipDataException e)
        {
            throw new ContentBuildException(path, null, $"the game cannot read the written clip text: {e.Message}", e);
        }
    }

    /// <summary>
    /// Takes the reading as a delegate so that it runs inside Read, where its exception is
    /// translated.
    /// </summary>
    private static void ReadBack(string path, Func<MovieClipData> read, MovieClipData written)
    {
        if (!Read(path, read).Equals(written))
            throw new ContentBuildException(path, null, "the game reads back another clip than was written");
    }
}
