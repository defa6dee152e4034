/*
 * Renders each sprite set once per resolution, packs the results into atlases and hands the files
 * to the build output. Build scans the art, makes one job for each pair of set and resolution, and
 * gets the finished atlases as one flat list. The logging and contact sheets find a set's two
 * atlases by their index in that list, so the job order matters.
 */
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

    /// <summary>
    /// HD must stay first and SD second: Build relies on exactly two entries in this order.
    /// </summary>
    private static readonly (SpriteResolution Resolution, double Scale)[] Resolutions =
        [(SpriteResolution.HD, 1.0), (SpriteResolution.SD, StandardScale)];

    /// <summary>
    /// One builder serves all the jobs, so any state kept in it would be shared between them.
    /// </summary>
    private readonly AtlasBuilder _atlases = new();

    public string Name => "sprites";
    public IReadOnlyList<string> OutputFolders => [$"{ContentFolder}/sprites"];

    /// <summary>Every set is built and read back before anything is written, so bad art leaves content/ as it was.</summary>
    public void Build(BuildContext context)
    {
        var sets = new SpriteArtScanner(context).Scan();
        // Sets A and B give the jobs A/HD, A/SD, B/HD, B/SD.
        var jobs = sets.SelectMany(set => Resolutions.Select(r => (Set: set, r.Resolution, r.Scale))).ToList();
        var atlases = OrderedParallel.Map(jobs, job => BuildAtlas(job.Set, new SpriteSetName(job.Set.Set, job.Resolution), job.Scale));

        for (var i = 0; i < sets.Count; i++)
        {
            // The set at index 1 finds its HD atlas at 2 and its SD atlas at 3.
            var (hd, sd) = (atlases[2 * i], atlases[2 * i + 1]);
            context.Log.WriteLine($"  {sets[i].Set}: {sets[i].Sprites.Count} sprites; hd {PageSummary(hd)}; sd {PageSummary(sd)}");
            if (context.ContactSheetFolder is { } folder)
                WriteContactSheet(folder, sets[i], hd, sd, context.Log);
        }
        foreach (var (path, bytes) in atlases.SelectMany(OutputFiles)) context.Output.Write(path, bytes);
    }

    private BuiltAtlas BuildAtlas(SpriteSetSource set, SpriteSetName name, double scale)
    {
        var rendered = OrderedParallel.Map(set.Sprites, sprite => SvgRasterizer.Render(sprite, scale, set.PixelsPerUnit));
        var atlas = _atlases.Build(name, rendered);
        AtlasReadBack.Verify(atlas);
        return atlas;
    }

    /// <summary>
    /// The manifest follows the pages, so an atlas without pages still yields one file.
    /// </summary>
    private static IEnumerable<(string Path, byte[] Bytes)> OutputFiles(BuiltAtlas atlas) =>
        atlas.Pages.Select(page => (atlas.OutputPath(page.File), page.Png))
            .Append((atlas.OutputPath(SpriteAtlasManifest.FileName), atlas.ManifestJson));

    private static string PageSummary(BuiltAtlas atlas) =>
        atlas.Pages.Count == 0 ? "no pages" : string.Join(", ", atlas.Pages.Select(p => $"{p.Image.Width}x{p.Image.Height}"));

    private static void WriteContactSheet(string folder, SpriteSetSource set, BuiltAtlas hd, BuiltAtlas sd, TextWriter log)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{set.Set}.png");
        // The sheet goes straight to its own folder, not through context.Output.
        File.WriteAllBytes(path, ContactSheet.Render(set.Set, hd, sd));
        log.WriteLine($"  contact sheet {path}");
    }
}
