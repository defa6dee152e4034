/*
 * Builds the sound files in memory, checks them as a set, then hands them to the output. The stage
 * passes the list of paths and bytes from SoundBuild to the read-back, which returns nothing and
 * signals a fault by throwing, so the write loop is reached after a clean pass. The read-back
 * starts from the sound description: its entries lead to the WAVs, and its names are what ambient
 * groups and preloader lists are checked against. No state is kept between calls.
 */
using System.Text;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Engine.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>art/sounds -> content/sounds: synthesised effects and music, the sound description and the preloaders.</summary>
public sealed class SoundStage : IContentStage
{
    public string Name => "sounds";
    public IReadOnlyList<string> OutputFolders => [SoundBuild.OutputFolder];

    /// <summary>Everything is built and read back before anything is written, so a fault leaves content/ as it was.</summary>
    public void Build(BuildContext context)
    {
        var files = SoundBuild.BuildAll(context.RepoRoot);
        SoundReadBack.Verify(files);
        foreach (var (path, bytes) in files) context.Output.Write(path, bytes);
        context.Log.WriteLine($"  {files.Count} sound files");
    }
}

/// <summary>
/// Reads the built sound files back the way the game will: the description through the game's reader, each name
/// to the WAV its resource path finds, every WAV through the engine's reader, and the preloaders' clip lists.
/// </summary>
public static class SoundReadBack
{
    public const string PreloaderPrefix = "_soundsPreloader_";

    /// <exception cref="ContentBuildException">The game would read a file otherwise than it was meant, or not at all.</exception>
    public static void Verify(IReadOnlyList<(string RelativePath, byte[] Bytes)> files)
    {
        // Paths are compared case-sensitively, and a path built twice makes ToDictionary throw an
        // ArgumentException.
        var byPath = files.ToDictionary(f => f.RelativePath, f => f.Bytes, StringComparer.Ordinal);
        if (!byPath.TryGetValue(SoundBuild.XmlPath, out var xml))
            throw Fail(SoundBuild.XmlPath, "the sound description was not built");

        // The qualified name is needed because plain SoundEntry here means the manifest's record
        // in this namespace, not the game's.
        IReadOnlyList<Game.Services.SoundEntry> entries;
        try { entries = SoundDescription.Read(Encoding.UTF8.GetString(xml), SoundBuild.XmlPath); }
        catch (GameDataException e) { throw Fail(SoundBuild.XmlPath, $"the game cannot read the sound description: {e.Message}", e); }

        // Collected before the loop so that a group may draw a name described further down.
        var described = entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        // WAV paths reached by some entry; as a set it lets several names share one file.
        var heard = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var wav = WavPath(entry.ResourcePath);
            if (!byPath.TryGetValue(wav, out var bytes))
                throw Fail(SoundBuild.XmlPath, $"\"{entry.Name}\" is found at {wav}, which was not built");
            // For music the last segment of the resource path must equal the name exactly:
            // "music/theme" passes for "theme" but not for "Theme".
            if (entry.Element == SoundDescription.MusicElement && Path.GetFileName(entry.ResourcePath) != entry.Name)
                throw Fail(SoundBuild.XmlPath, $"the music \"{entry.Name}\" lies in a file of another name, {wav}; the game finds music by its name");
            var missing = entry.GroupArray.FirstOrDefault(m => !described.Contains(m));
            if (missing is not null)
                throw Fail(SoundBuild.XmlPath, $"the ambient group \"{entry.Name}\" draws \"{missing}\", which is not described");
            ReadWav(wav, entry.ResourcePath, bytes);
            heard.Add(wav);
        }

        // The reverse check, possible once the loop has filled the set: it catches a WAV that no
        // entry leads to.
        var unheard = files.Select(f => f.RelativePath).FirstOrDefault(p => p.EndsWith(ContentAudioFiles.Extension, StringComparison.Ordinal) && !heard.Contains(p));
        if (unheard is not null) throw Fail(unheard, $"no name of {SoundBuild.XmlPath} finds this file, so the game never plays it");

        // Preloaders are picked by file name, whatever their folder; with none built, nothing is
        // checked here.
        foreach (var (path, bytes) in files.Where(f => Path.GetFileName(f.RelativePath).StartsWith(PreloaderPrefix, StringComparison.Ordinal)))
            VerifyPreloader(path, bytes, described);
    }

    private static string WavPath(string resourcePath) => $"{SoundBuild.ContentFolder}/{resourcePath}{ContentAudioFiles.Extension}";

    private static void ReadWav(string path, string resourcePath, byte[] bytes)
    {
        AudioClip clip;
        try { clip = WavReader.ReadClip(bytes, path, resourcePath, keepSamples: true); }
        catch (WavFormatException e) { throw Fail(path, $"the game cannot read the WAV: {e.Message}", e); }
        // A WAV can parse and still have zero frames, so the reader's success is not enough.
        if (clip.FrameCount <= 0) throw Fail(path, "the WAV holds no sound");
    }

    private static void VerifyPreloader(string path, byte[] bytes, HashSet<string> described)
    {
        List<string> clips;
        try { clips = SoundPreloader.ReadClips(Encoding.UTF8.GetString(bytes), path); }
        catch (GameDataException e) { throw Fail(path, $"the game cannot read the preloader: {e.Message}", e); }
        // An empty clip list passes; otherwise the first undescribed clip is reported.
        var missing = clips.FirstOrDefault(c => !described.Contains(c));
        if (missing is not null) throw Fail(path, $"the preloader lists \"{missing}\", which {SoundBuild.XmlPath} does not describe");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw at each call site lets the
    /// compiler see that the path ends there.
    /// </summary>
    private static ContentBuildException Fail(string path, string problem, Exception? inner = null) =>
        new(path, null, $"read-back failed: {problem}", inner);
}
