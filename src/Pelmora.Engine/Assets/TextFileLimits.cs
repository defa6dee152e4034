using System.Globalization;
using System.Text;

namespace Pelmora.Engine.Assets;

/// <summary>
/// Reads the files the game is given (content, play-through scripts) within a size and a line
/// length, so that a huge or endless file (a wrong path, a device such as /dev/zero) fails at once with
/// a message naming the file, instead of filling the memory. Bytes that are not UTF-8 are refused too.
/// </summary>
public static class TextFileLimits
{
    /// <summary>The largest text file read: some twenty times the largest clip sheet of the game.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>The longest line of a text file, in characters: a clip sheet is one line, so this is generous.</summary>
    public const int MaxLineLength = 4 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole text of a file (a UTF-8 byte order mark is skipped).</summary>
    /// <exception cref="InvalidDataException">The file is too long, holds too long a line, or is not UTF-8.</exception>
    public static string ReadText(string path, int maxBytes = MaxBytes, int maxLineLength = MaxLineLength)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var bytes = ReadBytes(path, maxBytes);
        string text;
        try
        {
            var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"{path}: byte {e.Index + 1} is not UTF-8 text"), e);
        }

        CheckLines(path, text, maxLineLength);
        return text;
    }

    /// <summary>The lines of a file, within the same limits.</summary>
    public static string[] ReadLines(string path, int maxBytes = MaxBytes, int maxLineLength = MaxLineLength)
    {
        var lines = ReadText(path, maxBytes, maxLineLength).ReplaceLineEndings("\n").Split('\n');
        return lines.Length > 0 && lines[^1].Length == 0 ? lines[..^1] : lines;
    }

    /// <summary>The bytes of a file of at most <paramref name="maxBytes"/> (a device or a pipe is read no further).</summary>
    /// <exception cref="InvalidDataException">The file is longer.</exception>
    public static byte[] ReadBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // a device or a pipe has no length: read no further than the limit
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1L - buffer.Length));
            if (read == 0) break;
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                    $"{path}: the file is longer than {maxBytes} bytes, more than a file of its kind may be"));
            }
        }

        return buffer.ToArray();
    }

    private static void CheckLines(string path, string text, int maxLineLength)
    {
        int line = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (i - start > maxLineLength)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                    $"{path}, line {line}: the line is {i - start} characters long, more than the {maxLineLength} a line may have"));
            }

            line++;
            start = i + 1;
        }
    }
}
