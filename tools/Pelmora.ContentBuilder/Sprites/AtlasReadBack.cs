using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>
/// Reads a built atlas back the way the game will: the manifest through the engine's reader
/// (it must list the same sprites and serialise to the same bytes) and every page's PNG header
/// (it must have the size the manifest gives).
/// </summary>
public static class AtlasReadBack
{
    public static void Verify(BuiltAtlas atlas)
    {
        var manifestPath = atlas.OutputPath(SpriteAtlasManifest.FileName);
        SpriteAtlasManifest read;
        try { read = SpriteAtlasManifest.Parse(atlas.ManifestJson, manifestPath); }
        catch (SpriteManifestException e) { throw Fail(manifestPath, $"the game cannot read the manifest: {e.Message}"); }

        if (!read.ToJsonBytes().AsSpan().SequenceEqual(atlas.ManifestJson))
            throw Fail(manifestPath, "the manifest does not survive a read and rewrite unchanged");
        var expected = atlas.Manifest.Sprites;
        if (read.Sprites.Count != expected.Count)
            throw Fail(manifestPath, $"the game reads {read.Sprites.Count} sprites, {expected.Count} were written");
        for (var i = 0; i < expected.Count; i++)
        {
            var (a, b) = (expected[i], read.Sprites[i]);
            if (a.Name != b.Name || a.Page != b.Page || a.Rect != b.Rect || a.Pivot != b.Pivot || a.PixelsPerUnit != b.PixelsPerUnit)
                throw Fail(manifestPath, $"sprite \"{a.Name}\" reads back as \"{b.Name}\" with other values");
        }

        if (read.Pages.Count != atlas.Pages.Count)
            throw Fail(manifestPath, $"the manifest lists {read.Pages.Count} pages, {atlas.Pages.Count} were built");
        for (var i = 0; i < atlas.Pages.Count; i++)
        {
            var page = atlas.Pages[i];
            var (width, height) = PngCodec.ReadSize(page.Png);
            if (page.File != read.Pages[i].File || width != read.Pages[i].Width || height != read.Pages[i].Height)
                throw Fail(atlas.OutputPath(page.File), $"the PNG is {width}x{height}, the manifest says {read.Pages[i].Width}x{read.Pages[i].Height}");
        }
    }

    private static ContentBuildException Fail(string path, string problem) => new(path, null, $"read-back failed: {problem}");
}
