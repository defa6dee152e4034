using System.Text;

namespace Pelmora.Engine.Raylib;

/// <summary>Encodes text for raylib into one reused, zero-terminated buffer, so drawing text allocates nothing per frame.</summary>
internal sealed class Utf8Text
{
    private byte[] _buffer = new byte[256];

    /// <summary>The text as zero-terminated UTF-8; valid until the next call.</summary>
    public byte[] Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed) _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, 0, text.Length, _buffer, 0);
        _buffer[written] = 0;
        return _buffer;
    }
}
