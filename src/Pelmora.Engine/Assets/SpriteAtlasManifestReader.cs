/*
 * Parses the JSON of a sprite manifest and checks it in one pass, stopping at the first problem.
 * Read tests the top level and the format number, then reads the pages before the sprites, because
 * each sprite is checked against the page it names. The Require helpers fetch a property and check
 * its type; their callers then check ranges and cross references. Problems found here become
 * exceptions through Fail, which adds the source name, while a label passed down tells which page
 * or sprite is meant. Properties that are not asked for are ignored.
 */
using System.Numerics;
using System.Text.Json;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Assets;

/// <summary>Validating reader of manifest.json; every complaint names the source and the entry.</summary>
internal sealed class SpriteAtlasManifestReader
{
    private readonly string _source;

    public SpriteAtlasManifestReader(string source) => _source = source;

    public SpriteAtlasManifest Read(ReadOnlySpan<byte> utf8Json)
    {
        JsonDocument doc;
        // JsonDocument keeps reading from its input and so takes memory, not a span; hence the
        // copy.
        try { doc = JsonDocument.Parse(utf8Json.ToArray()); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}: " : "";
            throw Fail(null, $"{where}not valid JSON");
        }
        // Elements are unusable once the document is disposed; the result holds just strings,
        // numbers and lists of its own, so it outlives this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(null, "the top level must be an object");
            var format = RequireInt(root, "format", null);
            // Checked before the rest, so a manifest of another format is reported as such and not
            // as one with missing or odd properties.
            if (format != SpriteAtlasManifest.FormatVersion)
                throw Fail(null, $"format {format} is not supported (expected {SpriteAtlasManifest.FormatVersion})");
            var pages = ReadPages(RequireArray(root, "pages", null));
            var sprites = ReadSprites(RequireArray(root, "sprites", null), pages);
            return new SpriteAtlasManifest(pages, sprites);
        }
    }

    private List<SpriteAtlasPage> ReadPages(JsonElement array)
    {
        var pages = new List<SpriteAtlasPage>();
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            // The label starts with the index alone, so that a missing or mistyped "file" can
            // still be located, and gains the name once that is read.
            var entry = $"page {index}";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(entry, "must be an object");
            var file = RequireString(item, "file", entry);
            entry = $"page {index} \"{file}\"";
            if (!IsPlainFileName(file)) throw Fail(entry, "\"file\" must be a file name in the manifest's folder");
            // File names are compared exactly, so names differing in case count as two pages.
            if (pages.Any(p => p.File == file)) throw Fail(entry, "is listed twice");
            var width = RequireInt(item, "width", entry);
            var height = RequireInt(item, "height", entry);
            if (width <= 0 || height <= 0) throw Fail(entry, $"size {width}x{height} must be positive");
            pages.Add(new SpriteAtlasPage(file, width, height));
            index++;
        }
        return pages;
    }

    private List<SpriteAtlasEntry> ReadSprites(JsonElement array, List<SpriteAtlasPage> pages)
    {
        var sprites = new List<SpriteAtlasEntry>();
        // Finds duplicates by exact comparison: "Run" and "run" are two sprites.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var entry = $"sprite {index}";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(entry, "must be an object");
            var name = RequireString(item, "name", entry);
            entry = $"sprite {index} \"{name}\"";
            if (name.Length == 0) throw Fail(entry, "\"name\" must not be empty");
            if (!names.Add(name)) throw Fail(entry, "the name is used twice");
            var pageFile = RequireString(item, "page", entry);
            var page = pages.FirstOrDefault(p => p.File == pageFile)
                ?? throw Fail(entry, $"page \"{pageFile}\" is not listed in \"pages\"");
            var rect = new RectI(RequireInt(item, "x", entry), RequireInt(item, "y", entry),
                RequireInt(item, "w", entry), RequireInt(item, "h", entry));
            if (rect.Width <= 0 || rect.Height <= 0) throw Fail(entry, $"size {rect.Width}x{rect.Height} must be positive");
            // A rectangle may touch the page's edge: on a page 256 wide, x 192 with width 64 ends
            // at 256 and passes, while x 193 fails.
            if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > page.Width || rect.Y + rect.Height > page.Height)
                throw Fail(entry, $"rectangle {rect.X},{rect.Y} {rect.Width}x{rect.Height} lies outside page \"{page.File}\" ({page.Width}x{page.Height})");
            // Needs to be finite but has no range check, so a pivot outside 0 to 1, beyond the
            // rectangle, is accepted.
            var pivot = new Vector2(RequireFloat(item, "pivotX", entry), RequireFloat(item, "pivotY", entry));
            var ppu = RequireFloat(item, "pixelsPerUnit", entry);
            if (ppu <= 0) throw Fail(entry, $"\"pixelsPerUnit\" {ppu.ToString(System.Globalization.CultureInfo.InvariantCulture)} must be positive");
            // Leaving the property out means no outline; an explicit JSON null is present and is
            // refused as not being an array.
            var collider = item.TryGetProperty("collider", out var c) ? ReadCollider(c, entry) : null;
            sprites.Add(new SpriteAtlasEntry(name, page.File, rect, pivot, ppu, collider));
            index++;
        }
        return sprites;
    }

    private IReadOnlyList<Vector2> ReadCollider(JsonElement array, string entry)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Fail(entry, "\"collider\" must be an array of [x, y] points");
        var points = new List<Vector2>();
        foreach (var p in array.EnumerateArray())
        {
            // The length is tested before p[0] and p[1] are read, since indexing past the end
            // throws. Each earlier point was added to the list, so points.Count is the index of
            // the failing one.
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                || !TryFloat(p[0], out var x) || !TryFloat(p[1], out var y))
                throw Fail(entry, $"\"collider\" point {points.Count} must be [x, y] with two finite numbers");
            points.Add(new Vector2(x, y));
        }
        // An empty array is refused here as well, not taken as "no collider".
        if (points.Count < 3) throw Fail(entry, $"\"collider\" has {points.Count} points; an outline needs at least 3");
        return points;
    }

    /// <summary>
    /// Page names are later appended to the texture folder, so separators, drive colons and dot
    /// names are refused to keep a page in the manifest's own folder.
    /// </summary>
    private static bool IsPlainFileName(string file) =>
        file.Length > 0 && file != "." && file != ".." && file.IndexOfAny(['/', '\\', ':']) < 0;

    /// <summary>
    /// Tests presence only: a property holding null is returned, and the caller's type check
    /// refuses it. A null entry stands for the top level.
    /// </summary>
    private JsonElement Require(JsonElement obj, string key, string? entry) =>
        obj.TryGetProperty(key, out var value) ? value : throw Fail(entry, $"\"{key}\" is missing");

    private JsonElement RequireArray(JsonElement obj, string key, string? entry)
    {
        var value = Require(obj, key, entry);
        return value.ValueKind == JsonValueKind.Array ? value : throw Fail(entry, $"\"{key}\" must be an array");
    }

    private string RequireString(JsonElement obj, string key, string? entry)
    {
        var value = Require(obj, key, entry);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(entry, $"\"{key}\" must be a string");
    }

    private int RequireInt(JsonElement obj, string key, string? entry)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 1.5 or for values beyond the int range.
        var value = Require(obj, key, entry);
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)
            ? i
            : throw Fail(entry, $"\"{key}\" must be a whole number");
    }

    private float RequireFloat(JsonElement obj, string key, string? entry) =>
        TryFloat(Require(obj, key, entry), out var f) ? f : throw Fail(entry, $"\"{key}\" must be a finite number");

    private static bool TryFloat(JsonElement value, out float result)
    {
        // A number too large for a float, such as 1e39, can come back as infinity instead of
        // failing, hence the finite check. The result stays 0 on failure.
        result = 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f)) return false;
        result = f;
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions and the compiler sees that the path ends there.
    /// </summary>
    private SpriteManifestException Fail(string? entry, string problem) => new(_source, entry, problem);
}
