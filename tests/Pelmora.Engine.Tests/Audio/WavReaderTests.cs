/*
 * Feeds the WAV reader generated tones, whole or deliberately damaged, and checks the clip data or
 * the error that comes out. The damage is done at fixed byte offsets of the plain header that the
 * generator writes, so these tests depend on that layout: format code at 20, data chunk at 36,
 * data length at 40.
 */
using System.Buffers.Binary;
using Pelmora.Engine.Audio;

namespace Pelmora.Engine.Tests.Audio;

public class WavReaderTests
{
    [Fact]
    public void Reads_format_length_and_samples_and_names_the_clip_after_the_path()
    {
        var bytes = TestWav.Tone(441, 0.5, channels: 2);
        var clip = WavReader.ReadClip(bytes, "drop.wav", "sounds/sfx/drop", keepSamples: true);

        Assert.Equal("drop", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        // Frames count once for all channels: 0.5 s x 44100 = 22050, although the stereo clip
        // holds twice as many samples.
        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length, 4);
        // a quarter period of 441 Hz at 44100 Hz is 25 frames: the peak of the sine, on both channels
        Assert.Equal(0.5f, clip.Samples![25 * 2], 3);
        // Samples are interleaved, so channel c of frame n sits at n x 2 + c; here that is 51.
        Assert.Equal(0.5f, clip.Samples![25 * 2 + 1], 3);
    }

    [Fact]
    public void Skips_unknown_chunks_before_the_data()
    {
        var tone = TestWav.Tone(100, 0.01);
        // insert a "LIST" chunk of odd length (padded) between "fmt " and "data"
        var list = new byte[8 + 3 + 1];
        "LIST"u8.CopyTo(list);
        // The size field says 3 and leaves out the padding byte. A reader that skips just 3 bytes
        // would look for the next chunk one byte too early and miss the data.
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 3);
        var bytes = tone[..36].Concat(list).Concat(tone[36..]).ToArray();

        var info = WavReader.ReadInfo(bytes, "list.wav");
        Assert.Equal(441, info.FrameCount);
    }

    /// <summary>
    /// Each row holds a label, a function that spoils a good file, and a piece of the expected
    /// message. The 401 in the last row is an odd byte count, which cannot be divided into whole
    /// 16-bit frames.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "cut inside the data", b => b[..(b.Length - 10)], "truncated" },
        { "cut inside the header", b => b[..20], "truncated" },
        { "no data chunk", b => b[..36], "no \"data\" chunk" },
        { "not RIFF", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; }, "not a RIFF file" },
        { "compressed", b => { var c = (byte[])b.Clone(); c[20] = 2; return c; }, "format 2" },
        { "odd frames", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(40), 401); return c; }, "whole frames" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_naming_the_file_and_the_position(string why, Func<byte[], byte[]> spoil, string problem)
    {
        var bytes = spoil(TestWav.Tone(100, 0.01));
        var e = Assert.Throws<WavFormatException>(() => WavReader.ReadInfo(bytes, "sounds/sfx/hit.wav"));
        Assert.StartsWith("sounds/sfx/hit.wav: at byte ", e.Message);
        Assert.Contains(problem, e.Message);
        // The upper bound is inclusive because a truncated file may be reported at its very end.
        Assert.InRange(e.Position, 0, bytes.Length);
        Assert.False(string.IsNullOrEmpty(why));
    }
}
