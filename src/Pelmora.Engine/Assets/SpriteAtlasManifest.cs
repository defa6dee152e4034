using System.Numerics;
using System.Text.Json;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Assets;

/// <summary>One atlas image of a sprite set, named relative to the manifest's folder.</summary>
public sealed record SpriteAtlasPage(string File, int Width, int Height);

/// <summary>
/// One sprite of an atlas: the page it is on, its pixel rectangle (top-left origin), its pivot
/// as fractions of the rectangle from the bottom-left corner, and its collision outline in world
/// units relative to the pivot (y up), if it has one.
/// </summary>
public sealed record SpriteAtlasEntry(
    string Name,
    string Page,
    RectI Rect,
    Vector2 Pivot,
    float PixelsPerUnit,
    IReadOnlyList<Vector2>? Collider);

/// <summary>
/// The manifest.json of one built sprite set in one resolution. The content builder writes it
/// with <see cref="ToJsonBytes"/> and the game reads it with <see cref="Parse"/>, so the format
/// is defined here only.
/// </summary>
public sealed class SpriteAtlasManifest
{
    public const string FileName = "manifest.json";
    public const int FormatVersion = 1;

    public SpriteAtlasManifest(IReadOnlyList<SpriteAtlasPage> pages, IReadOnlyList<SpriteAtlasEntry> sprites)
    {
        Pages = pages;
        Sprites = sprites;
    }

    public IReadOnlyList<SpriteAtlasPage> Pages { get; }
    public IReadOnlyList<SpriteAtlasEntry> Sprites { get; }

    public static SpriteAtlasManifest Load(string path)
    {
        byte[] bytes;
        try { bytes = TextFileLimits.ReadBytes(path, TextFileLimits.MaxBytes); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new SpriteManifestException(path, null, $"cannot be read ({e.Message})", e);
        }
        return Parse(bytes, path);
    }

    /// <summary>Reads a manifest; <paramref name="source"/> names it in error messages.</summary>
    public static SpriteAtlasManifest Parse(ReadOnlySpan<byte> utf8Json, string source) =>
        new SpriteAtlasManifestReader(source).Read(utf8Json);

    /// <summary>Sprites ready to draw; <paramref name="textureFolder"/> is the manifest's folder relative to the content root.</summary>
    public IReadOnlyList<Sprite> ToSprites(string textureFolder)
    {
        var prefix = textureFolder.Length == 0 ? "" : textureFolder.TrimEnd('/') + "/";
        return Sprites
            .Select(e => new Sprite(e.Name, prefix + e.Page, e.Rect, e.Pivot, e.PixelsPerUnit) { ColliderOutline = e.Collider })
            .ToList();
    }

    /// <summary>The manifest as UTF-8 JSON: fixed key order, two-space indent, "\n" line ends.</summary>
    public byte[] ToJsonBytes()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartArray("pages");
            foreach (var page in Pages)
            {
                w.WriteStartObject();
                w.WriteString("file", page.File);
                w.WriteNumber("width", page.Width);
                w.WriteNumber("height", page.Height);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("sprites");
            foreach (var s in Sprites) WriteEntry(w, s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter w, SpriteAtlasEntry s)
    {
        w.WriteStartObject();
        w.WriteString("name", s.Name);
        w.WriteString("page", s.Page);
        w.WriteNumber("x", s.Rect.X);
        w.WriteNumber("y", s.Rect.Y);
        w.WriteNumber("w", s.Rect.Width);
        w.WriteNumber("h", s.Rect.Height);
        w.WriteNumber("pivotX", s.Pivot.X);
        w.WriteNumber("pivotY", s.Pivot.Y);
        w.WriteNumber("pixelsPerUnit", s.PixelsPerUnit);
        if (s.Collider is not null)
        {
            w.WriteStartArray("collider");
            foreach (var p in s.Collider)
            {
                w.WriteStartArray();
                w.WriteNumberValue(p.X);
                w.WriteNumberValue(p.Y);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
