/*
 * Builds a complete WAV file in memory: a 44-byte header, then the frames in order, with the
 * samples of one frame side by side (left, right, left, right for stereo). The sizes in the header
 * are worked out from the frame count before any sample is written.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>Writes 16-bit PCM WAV files (RIFF, "fmt " and "data" chunks only), mono or interleaved stereo.</summary>
public static class WavEncoder
{
    public const int SampleRate = 44100;

    public static byte[] Encode(IReadOnlyList<double[]> channels, int sampleRate = SampleRate)
    {
        if (channels.Count is < 1 or > 2) throw new ArgumentException("a sound has one or two channels", nameof(channels));
        var frames = channels[0].Length;
        if (channels.Any(c => c.Length != frames)) throw new ArgumentException("channels differ in length", nameof(channels));
        var channelCount = channels.Count;
        var blockAlign = channelCount * 2;
        var dataBytes = frames * blockAlign;
        using var stream = new MemoryStream(44 + dataBytes);
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the file (the tag and this number), hence
        // 44 - 8 = 36 plus the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channelCount);
        writer.Write(sampleRate);
        writer.Write(sampleRate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channelCount; c++) writer.Write(ToPcm(channels[c][i]));
        }
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Scales by 32767 on both sides, so 1.0 gives 32767, -1.0 gives -32767 and -32768 is not
    /// produced. A louder sample such as 1.2 is held at 32767 instead of wrapping round in the
    /// cast.
    /// </summary>
    public static short ToPcm(double sample) => (short)Math.Clamp(Math.Round(sample * 32767, MidpointRounding.ToEven), -32767, 32767);
}
