using Pelmora.Engine.Audio;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Audio;

/// <summary>Tones mixed in software through the music group, measured before and after the filter closes.</summary>
public class LowPassTests
{
    [Theory]
    [InlineData(5000, AudioGroup.Music, 900f, -32, -28)]    // muffled: second order, (5000/900)^2 is about 30 dB
    [InlineData(200, AudioGroup.Music, 900f, -1, 0.1)]      // the low tone keeps its energy
    [InlineData(5000, AudioGroup.Music, 22000f, -0.5, 0.1)] // an open filter leaves the music alone
    [InlineData(5000, AudioGroup.Sounds, 900f, -0.1, 0.1)]  // effects never pass the music filter
    public void The_filter_cuts_high_music_and_nothing_else(double hz, AudioGroup group, float cutoff, double minDb, double maxDb)
    {
        using var host = new HeadlessHost();
        var backend = FakeAudioBackend.Install(host.Runtime, MixerTests.Files(("music/tone", TestWav.Tone(hz, 1.0))));
        var audio = AudioSystem.For(host.Runtime);
        var source = new GameObject("m").AddComponent<AudioSource>();
        source.Group = group;
        source.Loop = true;
        source.Clip = audio.LoadClip("music/tone");
        source.Play();

        double open = Energy(backend);
        audio.Mixer.SetFloat(AudioMixer.MusicLowPassFreq, cutoff);
        Energy(backend); // let the filter settle
        double after = Energy(backend);

        double change = 10 * Math.Log10(after / open);
        Assert.InRange(change, minDb, maxDb);
    }

    private static double Energy(FakeAudioBackend backend)
    {
        var buffer = new float[8192];
        backend.Render(buffer);
        double sum = 0;
        foreach (var s in buffer) sum += s * (double)s;
        return sum / buffer.Length;
    }
}
