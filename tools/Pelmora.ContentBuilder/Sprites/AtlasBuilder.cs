/*
 * Turns rendered sprites into atlas pages and the manifest that locates them. The packer decides
 * the placements first; page images and manifest entries are then both derived from that one
 * result, so the rectangles in the manifest match the pixels. Sprite names are the key that joins
 * a placement back to its image, pivot and collider.
 */
using System.Globalization;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Rendering;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>Packs the rendered sprites of one set and resolution into pages and describes them in a manifest.</summary>
public sealed class AtlasBuilder
{
    public const int MaxPageSize = 2048;
    /// <summary>
    /// AtlasPageComposer extrudes a sprite by one pixel on each side, so two neighbours need a gap
    /// of at least 2 px to keep their borders from overwriting each other.
    /// </summary>
    public const int Padding = 2;

    private readonly ShelfPacker _packer = new(MaxPageSize, Padding);

    public static string PageFile(int index) => $"atlas_{index.ToString(CultureInfo.InvariantCulture)}.png";

    public BuiltAtlas Build(SpriteSetName name, IReadOnlyList<RenderedSprite> sprites)
    {
        // Pack would refuse an oversized sprite too, but checking first lets the error carry the
        // sprite's path and resolution.
        foreach (var sprite in sprites)
        {
            if (!_packer.Fits(sprite.Image.Width, sprite.Image.Height))
                throw new ContentBuildException(sprite.RelativePath, null,
                    $"at {name.Resolution} the sprite is {sprite.Image.Width}x{sprite.Image.Height} px, larger than an atlas page " +
                    $"({MaxPageSize}x{MaxPageSize} with {Padding} px padding on each side)");
        }
        // Names must be unique within the set; a duplicate makes ToDictionary throw.
        var byName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var packed = _packer.Pack(sprites.Select(s => new PackItem(s.Name, s.Image.Width, s.Image.Height)).ToList());

        // Page order must be kept: AtlasReadBack compares the page at an index with the manifest's
        // page at the same index.
        var pages = OrderedParallel.Map(Enumerable.Range(0, packed.Pages.Count).ToList(), index =>
        {
            var placed = packed.Placements.Where(p => p.Page == index).Select(p => (p, byName[p.Name].Image));
            var image = AtlasPageComposer.Compose(packed.Pages[index], placed);
            return new BuiltAtlasPage(PageFile(index), image, PngCodec.Encode(image));
        });

        var entries = packed.Placements.Select(p =>
        {
            var sprite = byName[p.Name];
            return new SpriteAtlasEntry(p.Name, PageFile(p.Page), new RectI(p.X, p.Y, p.Width, p.Height),
                sprite.Pivot, sprite.PixelsPerUnit, sprite.Collider);
        }).ToList();
        var manifest = new SpriteAtlasManifest(
            packed.Pages.Select((page, index) => new SpriteAtlasPage(PageFile(index), page.Width, page.Height)).ToList(),
            entries);
        return new BuiltAtlas(name, manifest, manifest.ToJsonBytes(), pages);
    }
}
