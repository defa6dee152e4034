/*
 * Checks the JSON manifest of a sprite atlas in both directions: parsing it into sprites, and
 * writing it out and reading it back without loss. The refused files are small text edits of
 * GoodManifest, so each differs from a valid file in one place. Errors must start with the file's
 * name and then point to the sprite, the page or the position in the JSON.
 */
using System.Numerics;
using System.Text;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Assets;

public class SpriteAtlasManifestTests
{
    /// <summary>
    /// BadFiles edits this text with Replace, so spelling and spacing matter: an edit that no
    /// longer matches leaves a valid manifest, and its row fails because nothing is thrown. The dot
    /// sprite fills its 64 by 64 page exactly, which shows that touching the edge is allowed.
    /// </summary>
    private const string GoodManifest = """
        {
          "format": 1,
          "pages": [
            { "file": "atlas_0.png", "width": 256, "height": 128 },
            { "file": "atlas_1.png", "width": 64, "height": 64 }
          ],
          "sprites": [
            { "name": "box", "page": "atlas_0.png", "x": 2, "y": 4, "w": 100, "h": 50,
              "pivotX": 0.5, "pivotY": 0.25, "pixelsPerUnit": 128,
              "collider": [[-0.5, 0.25], [0.5, 0.25], [0.5, -0.25]] },
            { "name": "dot", "page": "atlas_1.png", "x": 0, "y": 0, "w": 64, "h": 64,
              "pivotX": 0, "pivotY": 1, "pixelsPerUnit": 64 }
          ]
        }
        """;

    /// <summary>
    /// The second argument only names the source in error messages; the bytes are what is parsed.
    /// </summary>
    private static SpriteAtlasManifest ParseText(string json) => SpriteAtlasManifest.Parse(Encoding.UTF8.GetBytes(json), "test/manifest.json");

    [Fact]
    public void A_good_file_becomes_sprites_with_paths_under_the_texture_folder()
    {
        var sprites = ParseText(GoodManifest).ToSprites("sprites/W1/hd");

        Assert.Equal(2, sprites.Count);
        var box = sprites[0];
        Assert.Equal("box", box.Name);
        // The page's file name is joined to the given folder with a forward slash.
        Assert.Equal("sprites/W1/hd/atlas_0.png", box.TexturePath);
        Assert.Equal(new RectI(2, 4, 100, 50), box.Rect);
        Assert.Equal(new Vector2(0.5f, 0.25f), box.Pivot);
        Assert.Equal(128f, box.PixelsPerUnit);
        Assert.Equal([new Vector2(-0.5f, 0.25f), new Vector2(0.5f, 0.25f), new Vector2(0.5f, -0.25f)], box.ColliderOutline);
        Assert.Equal("sprites/W1/hd/atlas_1.png", sprites[1].TexturePath);
        // A sprite without a collider entry gets null, not an empty outline.
        Assert.Null(sprites[1].ColliderOutline);
    }

    [Fact]
    public void Writing_and_reading_again_gives_the_same_values_and_the_same_bytes()
    {
        // The numbers include long fractions, a negative value and the tiny -1e-7, so rounding
        // while writing or reading would show up as a difference.
        var manifest = new SpriteAtlasManifest(
            [new SpriteAtlasPage("atlas_0.png", 512, 256)],
            [
                new SpriteAtlasEntry("orange", "atlas_0.png", new RectI(2, 2, 65, 66), new Vector2(0.49615383f, 0.45416668f), 64f,
                    [new Vector2(-0.00390625f, 0.50039065f), new Vector2(0.1f, -0.3f), new Vector2(-1e-7f, 2.5f)]),
                new SpriteAtlasEntry("plank", "atlas_0.png", new RectI(70, 2, 256, 24), new Vector2(0.5f, 0.5f), 64f, null),
            ]);

        var bytes = manifest.ToJsonBytes();
        var read = SpriteAtlasManifest.Parse(bytes, "m.json");

        Assert.Equal(manifest.Pages, read.Pages);
        Assert.Equal(manifest.Sprites.Select(s => (s.Name, s.Page, s.Rect, s.Pivot, s.PixelsPerUnit)),
            read.Sprites.Select(s => (s.Name, s.Page, s.Rect, s.Pivot, s.PixelsPerUnit)));
        // The outlines are left out of the tuples above and compared here point by point.
        Assert.Equal(manifest.Sprites[0].Collider, read.Sprites[0].Collider);
        Assert.Null(read.Sprites[1].Collider);
        Assert.Equal(bytes, read.ToJsonBytes());
        // Line ends must be plain line feeds, so that the bytes do not depend on the system that
        // writes them.
        Assert.DoesNotContain((byte)'\r', bytes);
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { GoodManifest.Replace("\"w\": 100, ", ""), "sprite 0 \"box\"", "\"w\" is missing" },
        { GoodManifest.Replace("\"x\": 0,", "\"x\": 1,"), "sprite 1 \"dot\"", "outside page \"atlas_1.png\"" },
        { GoodManifest.Replace("\"page\": \"atlas_1.png\"", "\"page\": \"atlas_9.png\""), "sprite 1 \"dot\"", "page \"atlas_9.png\" is not listed" },
        { GoodManifest.Replace("\"name\": \"dot\"", "\"name\": \"box\""), "sprite 1 \"box\"", "used twice" },
        { GoodManifest.Replace("[0.5, 0.25], [0.5, -0.25]", "[0.5, 0.25]"), "sprite 0 \"box\"", "at least 3" },
        { GoodManifest.Replace("[0.5, -0.25]", "[0.5]"), "sprite 0 \"box\"", "point 2 must be [x, y]" },
        { GoodManifest.Replace("\"pixelsPerUnit\": 64", "\"pixelsPerUnit\": 0"), "sprite 1 \"dot\"", "must be positive" },
        { GoodManifest.Replace("\"w\": 100", "\"w\": 1.5"), "sprite 0 \"box\"", "\"w\" must be a whole number" },
        { GoodManifest.Replace("\"file\": \"atlas_1.png\"", "\"file\": \"../atlas_1.png\""), "page 1 \"../atlas_1.png\"", "file name in the manifest's folder" },
        { GoodManifest.Replace("\"format\": 1", "\"format\": 2"), "test/manifest.json", "format 2 is not supported" },
        { GoodManifest.Replace("\"sprites\": [", "\"sprites\": [,"), "test/manifest.json", "line 7, position 15: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_naming_the_file_and_the_entry(string json, string entry, string problem)
    {
        // Broken JSON has to arrive as the same exception type as a wrong value, so callers have
        // one type to catch.
        var e = Assert.Throws<SpriteManifestException>(() => ParseText(json));
        Assert.StartsWith("test/manifest.json: ", e.Message);
        Assert.Contains(entry, e.Message);
        Assert.Contains(problem, e.Message);
    }
}
