/*
 * Tests the sound build against the repository's real sources. BuiltSounds runs the whole build
 * once, keeps the files in memory by relative path and parses the generated XML; xUnit hands that
 * one instance to each test in the class. The tests then follow names from the XML to the built
 * files, measure the audio samples, and compare the result with the committed content folder. They
 * therefore need to run from inside a repository checkout.
 */
using System.Xml.Linq;
using Pelmora.ContentBuilder.Sound;

namespace Pelmora.ContentBuilder.Tests.Sound;

/// <summary>Builds the game's real sounds once from art/sounds and shares the result between the tests.</summary>
public sealed class BuiltSounds
{
    public BuiltSounds()
    {
        RepoRoot = FindRepoRoot();
        // ToDictionary throws on a repeated key, so two outputs with the same path fail the
        // fixture and with it the tests that use it.
        Files = SoundBuild.BuildAll(RepoRoot).ToDictionary(f => f.RelativePath, f => f.Bytes, StringComparer.Ordinal);
        Xml = XDocument.Parse(System.Text.Encoding.UTF8.GetString(Files[SoundBuild.XmlPath]));
    }

    public string RepoRoot { get; }
    public IReadOnlyDictionary<string, byte[]> Files { get; }
    public XDocument Xml { get; }

    /// <summary>Every described name and the file its resource path points at, as the game reads the XML.</summary>
    public IReadOnlyDictionary<string, string> DescribedFiles(string element) =>
        Xml.Descendants(element).ToDictionary(
            e => (string)e.Attribute("name")!,
            e => $"content/{(string?)e.Attribute("path")}/{(string)e.Attribute("file")!}");

    private static string FindRepoRoot()
    {
        // Walks up from the test binaries' folder until a parent holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pelmora.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }
}

public class SoundBuildTests : IClassFixture<BuiltSounds>
{
    /// <summary>
    /// One decibel below full scale: 32768 × 10^(-1/20) is about 29204.5, rounded up.
    /// </summary>
    private const short CeilingMinusOneDb = 29205;
    private readonly BuiltSounds _built;

    public SoundBuildTests(BuiltSounds built) => _built = built;

    [Fact]
    public void Every_name_the_game_plays_is_described_and_its_file_is_built()
    {
        var sounds = _built.DescribedFiles("sound");
        var music = _built.DescribedFiles("music");

        // Each effect name must lead through its XML entry to a file that the build produced, so a
        // gap on either side is reported by name.
        foreach (var name in GameSoundNames.Effects)
        {
            Assert.True(sounds.ContainsKey(name), $"{name} is not described");
            Assert.True(_built.Files.ContainsKey(sounds[name]), $"{name}: {sounds[name]} is not built");
        }
        Assert.Contains(GameSoundNames.MenuMusic, music.Keys);
        foreach (var (name, file) in music)
        {
            // A track's file name must equal its described name plus the extension.
            Assert.Equal(name + ".wav", Path.GetFileName(file));
            Assert.True(_built.Files.ContainsKey(file), $"{name}: {file} is not built");
        }
    }

    [Fact]
    public void Ambience_groups_draw_only_described_one_shots()
    {
        var sounds = _built.DescribedFiles("sound");
        // The presence of the attribute marks a group; its value is not looked at.
        var groups = _built.Xml.Descendants("sound").Where(e => e.Attribute("isAmbient") is not null).ToList();

        Assert.NotEmpty(groups);
        foreach (var group in groups)
        {
            var members = group.Elements("member").ToList();
            Assert.NotEmpty(members);
            Assert.All(members, m =>
            {
                Assert.Contains((string)m.Attribute("name")!, sounds.Keys);
                // The frequency is a whole number of at least 1, parsed without regard to the
                // machine's culture.
                Assert.True(int.Parse((string)m.Attribute("freq")!, System.Globalization.CultureInfo.InvariantCulture) >= 1);
            });
        }
    }

    [Fact]
    public void Every_preloader_lists_described_clips()
    {
        var described = _built.DescribedFiles("sound").Keys.ToHashSet();
        foreach (var resource in new[] { "PM1/_soundsPreloader_0", "PM2/_soundsPreloader_0", "PM2/_soundsPreloader_1" })
        {
            // The resource name has no extension or content prefix, so both are added to find the
            // built file.
            var json = System.Text.Json.JsonDocument.Parse(_built.Files[$"content/sounds/{resource}.json"]);
            var clips = json.RootElement.GetProperty("clips").EnumerateArray().Select(c => c.GetString()!).ToList();
            Assert.NotEmpty(clips);
            Assert.All(clips, c => Assert.Contains(c, described));
        }
    }

    [Fact]
    public void Every_sound_is_clean_16_bit_audio_below_the_ceiling_without_offset()
    {
        foreach (var (path, bytes) in _built.Files.Where(f => f.Key.EndsWith(".wav", StringComparison.Ordinal)))
        {
            var wav = WavTestReader.Read(bytes);
            Assert.Equal(44100, wav.SampleRate);
            // Music is stereo and everything else is mono.
            Assert.Equal(path.Contains("/music/", StringComparison.Ordinal) ? 2 : 1, wav.Channels);
            foreach (var channel in wav.Samples)
            {
                // Widening to int first matters because Math.Abs throws on the short value -32768.
                var peak = channel.Max(s => Math.Abs((int)s));
                // The lower bound is 29205 / 4 = 7301, about 12 dB under the ceiling, so a nearly
                // silent file fails as well as an overly loud one.
                Assert.InRange(peak, CeilingMinusOneDb / 4, CeilingMinusOneDb);
                // The mean of a channel may stray less than 40 steps from zero, roughly 0.12% of
                // full scale.
                Assert.True(Math.Abs(channel.Average(s => (double)s)) < 40, $"{path} has a DC offset");
            }
        }
    }

    [Fact]
    public void One_shots_fade_to_silence_and_loops_run_seamlessly_into_their_start()
    {
        var loops = 0;
        foreach (var (path, bytes) in _built.Files.Where(f => f.Key.EndsWith(".wav", StringComparison.Ordinal)))
        {
            var wav = WavTestReader.Read(bytes);
            if (!IsLoop(path))
            {
                // Looking at the first channel is enough, since effects are mono. A nonzero last
                // sample would click when playback stops.
                Assert.Equal(0, wav.Samples[0][^1]);
                continue;
            }
            loops++;
            foreach (var channel in wav.Samples)
            {
                // The sizes of the jumps between neighbouring samples, smallest first; the
                // subtraction is done in int and cannot overflow.
                var steps = Enumerable.Range(1, channel.Length - 1).Select(i => Math.Abs(channel[i] - channel[i - 1])).Order().ToArray();
                // With 1000 steps this picks index 990, leaving nine entries above it. Using this
                // instead of the maximum keeps a few sharp transients from hiding a bad seam.
                var typicalStep = steps[(int)(steps.Length * 0.99)];
                // When the loop repeats, the last sample is followed directly by the first.
                var seam = Math.Abs(channel[0] - channel[^1]);
                Assert.True(seam <= typicalStep, $"{path}: the seam jumps {seam}, more than 99% of its steps ({typicalStep})");
            }
        }
        // Without a minimum count the test would pass even if no file were recognised as a loop.
        Assert.True(loops >= 5, "the ambience, laser, wind and music loops should all be checked");
    }

    [Fact]
    public void The_committed_content_is_exactly_what_the_build_makes()
    {
        foreach (var (path, bytes) in _built.Files)
        {
            // Built paths are relative to the repository root, so they locate the committed copy
            // directly.
            var committed = Path.Combine(_built.RepoRoot, path);
            Assert.True(File.Exists(committed), $"{path} is not in content/");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(committed)), $"{path} differs from a fresh build");
        }
        // The loop above finds missing and changed files; this looks the other way, for committed
        // files that the build no longer makes.
        var stale = Directory.GetFiles(Path.Combine(_built.RepoRoot, SoundBuild.OutputFolder), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_built.RepoRoot, f).Replace('\\', '/'))
            .Where(p => !_built.Files.ContainsKey(p));
        Assert.Empty(stale);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        foreach (var name in new[] { "glassesBreaking", "amb_world1" })
        {
            // The entry is made by hand from the name alone, so this test does not depend on the
            // manifest's settings for the sound.
            var entry = new SoundEntry(name, name + ".wav", "sounds/sfx", 1, false, []);
            var source = SoundBuild.SourceFile(entry);
            var text = File.ReadAllText(Path.Combine(_built.RepoRoot, source));
            // Both renders start from the same text, so any difference would come from state or
            // randomness inside the renderer.
            Assert.Equal(SoundBuild.RenderEntry(entry, source, text), SoundBuild.RenderEntry(entry, source, text));
        }
    }

    private bool IsLoop(string path)
    {
        // Music has no effect recipe to consult and is treated as looping throughout.
        if (path.Contains("/music/", StringComparison.Ordinal)) return true;
        var name = Path.GetFileNameWithoutExtension(path);
        // Finds the recipe by the built file's base name, so an effect's output file has to be
        // named like its recipe.
        var recipe = Path.Combine(_built.RepoRoot, SoundBuild.EffectsFolder, name + ".json");
        return EffectRecipeReader.Read(name, File.ReadAllText(recipe)).Loop;
    }
}
