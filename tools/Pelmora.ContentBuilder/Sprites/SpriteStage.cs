using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>
/// art/sprites/&lt;Set&gt;/*.svg -> content/sprites/&lt;Set&gt;/hd and sd: atlas pages and a
/// manifest per set and resolution. SD copies are drawn from the vectors at half size.
/// </summary>
public sealed class SpriteStage : IContentStage
{
    public const string ContentFolder = "content";
    public const double StandardScale = 0.5;

    private static readonly (SpriteResolution Resolution, double Scale)[] Resolutions =
        [(SpriteResolution.HD, 1.0), (SpriteResolution.SD, StandardScale)];

    private readonly AtlasBuilder _atlases = new();

    public string Name => "sprites";
    public IReadOnlyList<string> OutputFolders => [$"{ContentFolder}/sprites"];

    /// <summary>Every set is built and read back before anything is written, so bad art leaves content/ as it was.</summary>
    public void Build(BuildContext context)
    {
        var files = new List<(string Path, byte[] Bytes)>();
        foreach (var set in new SpriteArtScanner(context).Scan())
        {
            var atlases = Resolutions
                .Select(r => BuildAtlas(set, new SpriteSetName(set.Set, r.Resolution), r.Scale))
                .ToList();
            files.AddRange(atlases.SelectMany(OutputFiles));
            context.Log.WriteLine($"  {set.Set}: {set.Sprites.Count} sprites; " +
                string.Join("; ", atlases.Select(a => $"{a.Name.ResolutionFolder} " + PageSummary(a))));
            if (context.ContactSheetFolder is { } folder)
                WriteContactSheet(folder, set, atlases[0], atlases[1], context.Log);
        }
        foreach (var (path, bytes) in files) context.Output.Write(path, bytes);
    }

    private BuiltAtlas BuildAtlas(SpriteSetSource set, SpriteSetName name, double scale)
    {
        var rendered = new RenderedSprite[set.Sprites.Count];
        Parallel.For(0, rendered.Length, i => rendered[i] = SvgRasterizer.Render(set.Sprites[i], scale, set.PixelsPerUnit));
        var atlas = _atlases.Build(name, rendered);
        AtlasReadBack.Verify(atlas);
        return atlas;
    }

    private static IEnumerable<(string Path, byte[] Bytes)> OutputFiles(BuiltAtlas atlas) =>
        atlas.Pages.Select(page => (atlas.OutputPath(page.File), page.Png))
            .Append((atlas.OutputPath(SpriteAtlasManifest.FileName), atlas.ManifestJson));

    private static string PageSummary(BuiltAtlas atlas) =>
        atlas.Pages.Count == 0 ? "no pages" : string.Join(", ", atlas.Pages.Select(p => $"{p.Image.Width}x{p.Image.Height}"));

    private static void WriteContactSheet(string folder, SpriteSetSource set, BuiltAtlas hd, BuiltAtlas sd, TextWriter log)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{set.Set}.png");
        File.WriteAllBytes(path, ContactSheet.Render(set.Set, hd, sd));
        log.WriteLine($"  contact sheet {path}");
    }
}
