/*
 * Loads sounds that are garbled, missing or cut short and checks that the game carries on with a
 * silent clip instead of an exception. A good sound is loaded first, so the backend's clip count
 * shows whether a bad one was ever added to it or wrongly taken from it.
 */
using Pelmora.Engine.Audio;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Audio;

public class UnreadableSoundTests
{
    /// <summary>
    /// The first string only labels a failed assertion; the second is the path to load.
    /// </summary>
    public static TheoryData<string, string> Sounds => new()
    {
        { "a garbled file", "sfx/garbled" },
        { "a file that is not there", "sfx/missing" },
        { "a file cut short", "sfx/cut" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void ASoundThatCannotBeReadPlaysSilenceAndIsReportedOnce(string what, string sound)
    {
        using var host = new HeadlessHost();
        var files = new MemoryAudioFiles();
        files.Set("sfx/garbled", [0x52, 0x49, 0x46, 0x46, 0x13, 0x37, 0x00, 0x00, 0xFF, 0xFF]);
        // Thirty bytes end inside the format chunk, which runs to byte 36, so the reader never
        // gets as far as the samples.
        files.Set("sfx/cut", TestWav.Silence(1)[..30]);
        files.Set("sfx/good", TestWav.Silence(1));
        var backend = FakeAudioBackend.Install(host.Runtime, files);
        var audio = AudioSystem.For(host.Runtime);
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = audio.LoadClip("sfx/good");
        source.Play();

        var silent = audio.LoadClip(sound);
        source.Clip = silent;
        source.Play();
        // The second load of the same path must not add a second entry to the list of unreadable
        // sounds.
        audio.LoadClip(sound);

        Assert.True(silent.IsSilent, what);
        Assert.False(source.IsPlaying);
        Assert.Equal([sound], audio.UnreadableSounds);
        Assert.Equal(1, backend.LoadedClipCount);
        // The silent clip was never in the backend, so unloading it must leave the good clip's
        // count at 1.
        audio.UnloadClip(silent);
        Assert.Equal(1, backend.LoadedClipCount);
    }
}
