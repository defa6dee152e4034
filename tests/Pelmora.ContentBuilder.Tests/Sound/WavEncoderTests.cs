/*
 * Encodes small sample arrays to WAV bytes and reads them back with the tests' own reader, so the
 * encoder is not checked against itself.
 */
using Pelmora.ContentBuilder.Sound;

namespace Pelmora.ContentBuilder.Tests.Sound;

public class WavEncoderTests
{
    [Fact]
    public void Mono_header_and_samples_read_back()
    {
        // Samples scale by 32767 and round: 0.5 gives 16383.5, stored as 16384, and -1 gives
        // -32767.
        var wav = WavTestReader.Read(WavEncoder.Encode([[0, 0.5, -0.5, 1, -1]]));

        Assert.Equal(1, wav.Channels);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767 }, wav.Samples[0]);
    }

    [Fact]
    public void Stereo_frames_interleave_left_then_right_and_overs_are_clamped()
    {
        var wav = WavTestReader.Read(WavEncoder.Encode([[0.25, 3], [-0.25, -3]]));

        Assert.Equal(2, wav.Channels);
        Assert.Equal(new short[] { 8192, 32767 }, wav.Samples[0]);
        Assert.Equal(new short[] { -8192, -32767 }, wav.Samples[1]);
    }

    [Fact]
    public void Channels_of_different_lengths_are_refused()
    {
        Assert.Throws<ArgumentException>(() => WavEncoder.Encode([[0, 0], [0]]));
        // Three channels are refused even though their lengths match.
        Assert.Throws<ArgumentException>(() => WavEncoder.Encode([[0], [0], [0]]));
    }
}
