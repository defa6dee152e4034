/*
 * Turns a preloader's clip list into UTF-8 JSON bytes in memory, in list order, and leaves saving
 * them to the caller.
 */
using System.Text;
using System.Text.Json;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>Writes a sound preloader as a small JSON object: {"clips": [names...]}.</summary>
public static class PreloaderWriter
{
    public static byte[] Write(PreloaderEntry preloader)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("clips");
            foreach (var clip in preloader.Clips) json.WriteStringValue(clip);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Disposing the writer above has flushed it; CRLF becomes LF so the bytes match on Windows
        // and Unix.
        var text = Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
        return Encoding.UTF8.GetBytes(text);
    }
}
