/*
 * Turns the bytes of a RIFF WAV file into format data, float samples or an AudioClip. ReadClip
 * calls ReadInfo, which walks the chunks, has ReadFormat check the "fmt " chunk and returns at the
 * first "data" chunk; ReadSamples then decodes the range the resulting WavInfo points at.
 * ReadSamples repeats none of those checks, so it needs a WavInfo that ReadInfo made from the same
 * bytes. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Pelmora.Engine.Audio;

/// <summary>A WAV file the game cannot read; the message names the file and the byte position.</summary>
public sealed class WavFormatException : Exception
{
    public WavFormatException(string file, long position, string problem)
        : base(string.Create(CultureInfo.InvariantCulture, $"{file}: at byte {position}: {problem}"))
    {
        File = file;
        Position = position;
    }

    public string File { get; }
    public long Position { get; }
}

/// <summary>The format of a WAV file and where its sample data lies.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, long DataOffset, long DataLength)
{
    /// <summary>
    /// Bytes in one frame, which holds one sample per channel: 2 channels at 16 bits give 4.
    /// ReadFormat demands at least one channel and 8 bits, so FrameCount does not divide by zero on
    /// a WavInfo from ReadInfo.
    /// </summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);
    public long FrameCount => DataLength / BlockAlign;
}

/// <summary>
/// Reads RIFF WAV files: PCM 8, 16, 24 or 32 bits and 32-bit float, any channel count, chunks in any order
/// (unknown chunks are skipped). Truncated or malformed files fail with a <see cref="WavFormatException"/>.
/// </summary>
public static class WavReader
{
    private const int PcmFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtensibleFormat = 0xFFFE;

    /// <summary>Reads the header of <paramref name="bytes"/>; <paramref name="file"/> names the file in errors.</summary>
    public static WavInfo ReadInfo(ReadOnlySpan<byte> bytes, string file)
    {
        Require(bytes, 0, 12, file, "the RIFF header");
        if (!bytes[..4].SequenceEqual("RIFF"u8)) throw new WavFormatException(file, 0, "not a RIFF file");
        if (!bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new WavFormatException(file, 8, "not a WAVE file");

        WavInfo? format = null;
        long position = 12;
        // Each pass needs the 8 header bytes (id and size) inside the span, which also keeps
        // position within int for the casts below.
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice((int)position, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice((int)position + 4, 4));
            long body = position + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(bytes, body, size, file);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f) throw new WavFormatException(file, position, "the \"data\" chunk comes before the \"fmt \" chunk");
                if (body + size > bytes.Length)
                    throw new WavFormatException(file, bytes.Length, string.Create(CultureInfo.InvariantCulture,
                        $"the file is truncated: the \"data\" chunk announces {size} bytes but only {bytes.Length - body} follow"));
                if (size % f.BlockAlign != 0)
                    throw new WavFormatException(file, body + size, string.Create(CultureInfo.InvariantCulture,
                        $"the \"data\" chunk of {size} bytes does not hold whole frames of {f.BlockAlign} bytes"));
                return f with { DataOffset = body, DataLength = size };
            }
            // A chunk is padded to an even length but its size leaves the pad byte out, so a
            // 5-byte body moves position by 6. The sum is a long, so a size near 4 GB cannot wrap.
            position = body + size + (size & 1);
        }
        // A skipped chunk may announce more bytes than the file has, so the reported position is
        // capped at the file's length.
        throw new WavFormatException(file, Math.Min(position, bytes.Length),
            format is null ? "the file is truncated: no \"fmt \" chunk" : "the file is truncated: no \"data\" chunk");
    }

    /// <summary>Decodes every frame to interleaved floats in -1..1.</summary>
    public static float[] ReadSamples(ReadOnlySpan<byte> bytes, WavInfo info)
    {
        int bytesPerSample = info.BitsPerSample / 8;
        long count = info.DataLength / bytesPerSample;
        var samples = new float[count];
        var data = bytes.Slice((int)info.DataOffset, (int)info.DataLength);
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Signed integers are divided by the size of their negative range: 16-bit -32768 gives
            // -1, and 32767 just under 1. 8-bit samples are unsigned around 128, so 0 gives -1 and
            // 128 gives 0. For 24 bits, shifting up and back down spreads the sign bit: FF FF FF
            // becomes -1, not 16777215. Floats pass as stored; the last arm is 32-bit integer PCM.
            samples[i] = (info.BitsPerSample, info.IsFloat) switch
            {
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (8, false) => (s[0] - 128) / 128f,
                (16, false) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, false) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    /// <summary>Reads a whole file into a clip named after the resource path; samples are kept when asked.</summary>
    public static AudioClip ReadClip(byte[] bytes, string file, string resourcePath, bool keepSamples)
    {
        var info = ReadInfo(bytes, file);
        var samples = keepSamples ? ReadSamples(bytes, info) : null;
        return new AudioClip(AudioClip.NameOf(resourcePath), resourcePath, info.Channels, info.SampleRate, info.FrameCount, samples);
    }

    private static WavInfo ReadFormat(ReadOnlySpan<byte> bytes, long body, long size, string file)
    {
        if (size < 16) throw new WavFormatException(file, body, "the \"fmt \" chunk is shorter than 16 bytes");
        Require(bytes, body, 16, file, "the \"fmt \" chunk");
        var fmt = bytes.Slice((int)body, 16);
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // An extensible header keeps its real format code in the first two bytes of the sub-format
        // field, 24 bytes into the chunk body.
        if (tag == ExtensibleFormat)
        {
            Require(bytes, body, 26, file, "the extensible \"fmt \" chunk");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice((int)body + 24, 2));
        }
        bool isFloat = tag == FloatFormat;
        if (tag != PcmFormat && !isFloat)
            throw new WavFormatException(file, body, string.Create(CultureInfo.InvariantCulture, $"format {tag} is not PCM or float"));
        if (channels <= 0) throw new WavFormatException(file, body + 2, "no channels");
        // The rate was read as signed, so a stored value of 2^31 or more is negative and is
        // refused here too.
        if (sampleRate <= 0) throw new WavFormatException(file, body + 4, "the sample rate is not positive");
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
            throw new WavFormatException(file, body + 14, string.Create(CultureInfo.InvariantCulture, $"{bits} bits per sample are not supported"));
        // ReadInfo replaces the zero offset and length once it reaches the data chunk.
        return new WavInfo(channels, sampleRate, bits, isFloat, 0, 0);
    }

    /// <summary>
    /// The error position is the file's length, the point where the bytes ran out, not the start of
    /// the missing part.
    /// </summary>
    private static void Require(ReadOnlySpan<byte> bytes, long start, int length, string file, string what)
    {
        if (start + length > bytes.Length)
            throw new WavFormatException(file, bytes.Length, $"the file is truncated inside {what}");
    }
}
