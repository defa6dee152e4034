/*
 * Checks the path from a mixer parameter to the gain a playing voice is heard with, and the life
 * of sources and clips around it. Most tests put a fake backend into a headless host before asking
 * for the audio system, then compare what a source reports with what the backend holds. No sound
 * device is involved: gains are read by voice id, and time passes only when the host runs frames.
 * The clips are in-memory files built by a helper that the filter tests use too.
 */
using Pelmora.Engine.Audio;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The gain is 10^(dB/20), so -20 gives 0.1, but -80 and below is cut to exact silence. The row
    /// at -79.9 guards that edge: compared to four decimals it must still round to 0.0001, not to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Levels_in_decibels_become_linear_gains(float db, float gain) =>
        Assert.Equal(gain, Decibels.ToGain(db), 4);

    [Fact]
    public void Parameters_are_read_back_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("musicLowPassFreq", 900f));
        Assert.True(mixer.GetFloat("musicLowPassFreq", out var hz));
        Assert.Equal(900f, hz);
        Assert.True(mixer.GetFloat("soundsMixerVolume", out var db));
        Assert.Equal(0f, db);
        // An unknown name is answered with false on both writing and reading, not with an
        // exception, so a caller has to look at the result.
        Assert.False(mixer.SetFloat("musicVolume", -3f));
        Assert.False(mixer.GetFloat("musicVolume", out _));
    }

    [Fact]
    public void A_source_plays_at_volume_times_group_times_master_and_follows_every_change()
    {
        using var host = new HeadlessHost();
        var backend = FakeAudioBackend.Install(host.Runtime, Files(("sfx/a", TestWav.Silence(1))));
        var audio = AudioSystem.For(host.Runtime);
        var source = new GameObject("s").AddComponent<AudioSource>();
        var music = new GameObject("m").AddComponent<AudioSource>();
        music.Group = AudioGroup.Music;
        source.Clip = audio.LoadClip("sfx/a");
        source.Volume = 0.5f;
        source.Play();
        // Both mixer levels start at 0 dB, which is gain 1, so only the source's own 0.5 counts
        // here.
        Assert.Equal(0.5f, backend.GainOf(source.VoiceId), 5);

        audio.Mixer.SetFloat("soundsMixerVolume", -6.0206f);
        Assert.Equal(0.25f, backend.GainOf(source.VoiceId), 4);
        // Now all three factors are at work: 0.5 volume x 0.5 group x 0.1 master = 0.025. The
        // voice started before these changes, so each one has to reach a sound that is already
        // playing.
        audio.Mixer.SetFloat("masterVolume", -20f);
        Assert.Equal(0.025f, backend.GainOf(source.VoiceId), 4);
        source.Volume = 1f;
        Assert.Equal(0.05f, backend.GainOf(source.VoiceId), 4);
        // Silencing the sounds group leaves the music group at 1 x 0.1, because a group's gain has
        // the master level in it but not the level of its neighbour.
        audio.Mixer.SetFloat("soundsMixerVolume", -80f);
        Assert.Equal(0f, backend.GainOf(source.VoiceId));
        // the music group's level is its own
        Assert.Equal(0.1f, audio.Mixer.GroupGain(AudioGroup.Music), 4);
    }

    [Fact]
    public void The_silent_backend_of_a_whole_run_keeps_no_record_of_its_calls()
    {
        using var host = new HeadlessHost();
        // Built by hand because this test needs recording switched off; the unscaled clock lets
        // the backend work out when a sound has ended.
        var backend = new FakeAudioBackend(Files(("sfx/a", TestWav.Silence(1))), () => host.Runtime.Clock.UnscaledTime, keepSamples: false, recordCalls: false);
        AudioSystem.Install(host.Runtime, backend);
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = AudioSystem.For(host.Runtime).LoadClip("sfx/a");
        for (int i = 0; i < 100; i++)
        {
            source.Play();
            source.Stop();
        }
        Assert.Empty(backend.Events);
        // The hundred plays share one loaded clip, so repeated playing must not load it again.
        Assert.Equal(1, backend.LoadedClipCount);
    }

    [Fact]
    public void Playing_follows_the_real_clock_while_game_time_stands_still()
    {
        // With 0.1 s frames the 0.45 s clip is still running after four frames (0.4 s) and over
        // after the fifth (0.5 s). The 0.2 s clip would have ended by then if it did not loop.
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        FakeAudioBackend.Install(host.Runtime, Files(("sfx/short", TestWav.Silence(0.45)), ("sfx/loop", TestWav.Silence(0.2))));
        var audio = AudioSystem.For(host.Runtime);
        var once = new GameObject("once").AddComponent<AudioSource>();
        var loop = new GameObject("loop").AddComponent<AudioSource>();
        once.Clip = audio.LoadClip("sfx/short");
        loop.Clip = audio.LoadClip("sfx/loop");
        loop.Loop = true;
        host.Clock.TimeScale = 0;
        once.Play();
        loop.Play();

        host.Frames(4);
        Assert.True(once.IsPlaying);
        host.Frame();
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        // A stopped source still holds its clip and does not count as free; unloading the clip is
        // what frees it.
        Assert.False(loop.IsFree);
    }

    [Fact]
    public void Unloading_a_clip_frees_the_sources_that_hold_it()
    {
        using var host = new HeadlessHost();
        FakeAudioBackend.Install(host.Runtime, Files(("sfx/a", TestWav.Silence(1))));
        var audio = AudioSystem.For(host.Runtime);
        var source = new GameObject("s").AddComponent<AudioSource>();
        var clip = audio.LoadClip("sfx/a");
        source.Clip = clip;
        source.Play();

        audio.UnloadClip(clip);

        Assert.True(source.IsFree);
        Assert.False(source.IsPlaying);
        // An unloaded clip stays dead: giving it to a source again throws at the assignment,
        // before any attempt to play.
        Assert.Throws<InvalidOperationException>(() => source.Clip = clip);
    }

    internal static MemoryAudioFiles Files(params (string Path, byte[] Wav)[] files)
    {
        var memory = new MemoryAudioFiles();
        foreach (var (path, wav) in files) memory.Set(path, wav);
        return memory;
    }
}
