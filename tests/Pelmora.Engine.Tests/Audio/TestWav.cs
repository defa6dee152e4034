/*
 * Produces complete WAV files as byte arrays, so the tests need no sound files on disk. Tone and
 * Silence work out 16-bit sample data and hand it to Pcm16, which puts a fixed 44-byte header in
 * front. WavReaderTests cuts and patches the result by byte offset, so the header layout has to
 * stay as it is.
 */
using System.Buffers.Binary;

namespace Pelmora.Engine.Tests.Audio;

/// <summary>Builds small WAV files in memory: sine tones and silence in 16-bit PCM.</summary>
internal static class TestWav
{
    public const int Rate = 44100;

    public static byte[] Tone(double frequency, double seconds, int channels = 1, int rate = Rate, double amplitude = 0.5)
    {
        int frames = (int)Math.Round(seconds * rate);
        var data = new byte[frames * channels * 2];
        for (int i = 0; i < frames; i++)
        {
            // The cast does not clamp, so amplitude has to stay within 0 to 1: the default 0.5
            // peaks at 16384, and 1 at 32767.
            short s = (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * frequency * i / rate));
            for (int c = 0; c < channels; c++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan((i * channels + c) * 2), s);
        }
        return Pcm16(data, channels, rate);
    }

    public static byte[] Silence(double seconds, int channels = 1, int rate = Rate) =>
        Pcm16(new byte[(int)Math.Round(seconds * rate) * channels * 2], channels, rate);

    public static byte[] Pcm16(byte[] data, int channels, int rate)
    {
        var bytes = new byte[44 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return bytes;
    }
}
