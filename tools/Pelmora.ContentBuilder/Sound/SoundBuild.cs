/*
 * Drives the sound build from manifest to finished bytes. BuildAll reads the manifest, checks it
 * against the names in GameSoundNames and against the source files on disk, loads the sources,
 * renders them in parallel and appends the XML and preloader files. The caller gets paths and
 * bytes and does the saving. The checks made here stop the build with a ContentBuildException that
 * names the file concerned.
 */
using System.Text;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// Builds every sound file of the game from art/sounds: effect and ambience WAVs from their recipes,
/// music WAVs from their scores, the sound description XML and the sound preloaders.
/// </summary>
public static class SoundBuild
{
    public const string ArtFolder = "art/sounds";
    public const string ManifestFile = ArtFolder + "/sounds.json";
    public const string EffectsFolder = ArtFolder + "/effects";
    public const string MusicFolder = ArtFolder + "/music";
    public const string ContentFolder = "content";
    public const string OutputFolder = ContentFolder + "/sounds";
    public const string XmlPath = OutputFolder + "/sounds.xml";

    /// <summary>
    /// Reads art/sounds under <paramref name="repoRoot"/> and returns every generated file with its
    /// repository-relative path (forward slashes), in a fixed order. Writes nothing.
    /// </summary>
    public static IReadOnlyList<(string RelativePath, byte[] Bytes)> BuildAll(string repoRoot)
    {
        var manifest = SoundManifestReader.Read(ManifestFile, ReadText(repoRoot, ManifestFile));
        // Both checks come before the rendering, so a naming mistake is reported without waiting
        // for audio.
        CheckGameNames(manifest);
        CheckUnusedSources(repoRoot, manifest);
        var entries = manifest.Sounds.ToList();
        var sources = entries.Select(e => SourceFile(e)).ToList();
        // Loading the texts one after another makes a missing source fail here, at the first such
        // entry in manifest order.
        var texts = sources.Select(s => ReadText(repoRoot, s)).ToList();
        var wavs = new byte[entries.Count][];
        // Each iteration writes just its own slot, so no lock is needed and finishing order
        // doesn't affect output order. An exception in a render comes out of Parallel.For inside
        // an AggregateException.
        Parallel.For(0, entries.Count, i => wavs[i] = RenderEntry(entries[i], sources[i], texts[i]));

        var files = new List<(string, byte[])>();
        for (var i = 0; i < entries.Count; i++) files.Add((entries[i].OutputPath, wavs[i]));
        files.Add((XmlPath, SoundXmlWriter.Write(manifest)));
        foreach (var preloader in manifest.Preloaders) files.Add((preloader.OutputPath, PreloaderWriter.Write(preloader)));
        return files;
    }

    /// <summary>The recipe or score a described sound is made from.</summary>
    public static string SourceFile(SoundEntry entry) =>
        entry.IsMusic ? $"{MusicFolder}/{entry.Name}.json" : $"{EffectsFolder}/{entry.Name}.json";

    /// <summary>
    /// The text comes already loaded, so sourceFile is passed along as a label for errors and is
    /// not opened here.
    /// </summary>
    public static byte[] RenderEntry(SoundEntry entry, string sourceFile, string text)
    {
        if (entry.IsMusic)
        {
            var score = MusicScoreReader.Read(sourceFile, text);
            return WavEncoder.Encode(MusicRenderer.Render(score));
        }
        var recipe = EffectRecipeReader.Read(sourceFile, text);
        if (entry.IsAmbient && !recipe.Loop)
            throw new ContentBuildException(sourceFile, null, $"$.loop: \"{entry.Name}\" is an ambience, so its recipe must be a loop");
        return WavEncoder.Encode([EffectRenderer.Render(recipe)]);
    }

    /// <summary>
    /// Gathers the missing names before failing, so one run shows the full list. Comparison is
    /// case-sensitive.
    /// </summary>
    private static void CheckGameNames(SoundManifest manifest)
    {
        var described = manifest.Sounds.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var missing = GameSoundNames.Effects.Append(GameSoundNames.MenuMusic).Where(n => !described.Contains(n)).ToList();
        if (missing.Count > 0)
            throw new ContentBuildException(ManifestFile, null, $"the game plays sounds that are not described: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// The opposite direction: a .json source that no entry resolves to is an error, so a stale or
    /// misnamed source can't linger unnoticed. Subfolders are not searched, and a missing folder
    /// counts as empty.
    /// </summary>
    private static void CheckUnusedSources(string repoRoot, SoundManifest manifest)
    {
        var used = manifest.Sounds.Select(SourceFile).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in new[] { EffectsFolder, MusicFolder })
        {
            var full = Path.Combine(repoRoot, folder);
            if (!Directory.Exists(full)) continue;
            // GetFiles promises no order; sorting makes the same file be reported each time.
            foreach (var file in Directory.GetFiles(full, "*.json").Order(StringComparer.Ordinal))
            {
                var relative = $"{folder}/{Path.GetFileName(file)}";
                if (!used.Contains(relative))
                    throw new ContentBuildException(relative, null, $"no entry of {ManifestFile} names this file's sound");
            }
        }
    }

    private static string ReadText(string repoRoot, string relativePath)
    {
        var full = Path.Combine(repoRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full)) throw new ContentBuildException(relativePath, null, "file not found");
        return File.ReadAllText(full, Encoding.UTF8);
    }
}
