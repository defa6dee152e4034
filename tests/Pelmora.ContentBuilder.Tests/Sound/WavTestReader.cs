/*
 * Parses the one WAV layout the tests accept, 16-bit PCM with a 44-byte header directly followed
 * by the samples, and splits the interleaved frames into one array per channel. Each header field
 * is asserted on the way, so a malformed file fails the calling test inside Read.
 */
using System.Text;

namespace Pelmora.ContentBuilder.Tests.Sound;

/// <summary>An independent little WAV reader for the tests: it checks the header field by field as it goes.</summary>
public sealed record WavTestReader(int Channels, int SampleRate, short[][] Samples)
{
    public static WavTestReader Read(byte[] bytes)
    {
        string Tag(int at) => Encoding.ASCII.GetString(bytes, at, 4);
        int Int(int at) => BitConverter.ToInt32(bytes, at);
        short Short(int at) => BitConverter.ToInt16(bytes, at);

        // The header is 12 bytes of RIFF, 24 of format chunk and 8 of data chunk heading.
        Assert.True(bytes.Length >= 44, "shorter than a WAV header");
        Assert.Equal("RIFF", Tag(0));
        // The RIFF size leaves out its own tag and size field.
        Assert.Equal(bytes.Length - 8, Int(4));
        Assert.Equal("WAVE", Tag(8));
        Assert.Equal("fmt ", Tag(12));
        Assert.Equal(16, Int(16));
        Assert.Equal(1, Short(20));
        var channels = Short(22);
        var rate = Int(24);
        Assert.Equal(rate * channels * 2, Int(28));
        Assert.Equal(channels * 2, Short(32));
        Assert.Equal(16, Short(34));
        Assert.Equal("data", Tag(36));
        var dataBytes = Int(40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        var frames = dataBytes / (channels * 2);
        var samples = Enumerable.Range(0, channels).Select(_ => new short[frames]).ToArray();
        for (var i = 0; i < frames; i++)
        {
            // In stereo, frame 1 of channel 1 sits at 44 + (1 × 2 + 1) × 2 = 50.
            for (var c = 0; c < channels; c++) samples[c][i] = Short(44 + (i * channels + c) * 2);
        }
        return new WavTestReader(channels, rate, samples);
    }

    public double Seconds => (double)Samples[0].Length / SampleRate;
}
