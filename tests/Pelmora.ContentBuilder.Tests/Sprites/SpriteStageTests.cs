/*
 * Runs the sprite stage end to end on a small temporary repository with two sets of one drawing
 * each. RepoWithArt writes the art and Build runs a content build that contains only this stage,
 * either writing the content folder or, in check mode, just reporting differences. The tests read
 * the output back through the game's own loader, compare the bytes of separate builds, and check
 * what changed, removed or faulty art leads to.
 */
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sprites;
using Pelmora.ContentBuilder.Tests.Pipeline;
using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Tests.Sprites;

public sealed class SpriteStageTests : IDisposable
{
    /// <summary>
    /// The odd width exercises the rounding at half size, and the triangle gives the sprite a
    /// collider with three points.
    /// </summary>
    private const string Orange = """
        <svg xmlns="http://www.w3.org/2000/svg" width="65" height="64" data-pivot="0.5 0.25" data-collider="0,0 65,0 32,64">
          <defs><radialGradient id="p"><stop offset="0" stop-color="#fc4"/><stop offset="1" stop-color="#e60"/></radialGradient></defs>
          <circle cx="32.5" cy="32" r="30" fill="url(#p)" stroke="#730" stroke-width="3"/>
        </svg>
        """;

    /// <summary>
    /// Carries neither pivot nor collider data, so it builds on the defaults.
    /// </summary>
    private const string Plank = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="20">
          <rect width="200" height="20" fill="#a72"/><path d="M0 10 H200" stroke="#531" stroke-width="2" opacity="0.6"/>
        </svg>
        """;

    /// <summary>
    /// Each repository handed out is recorded here, because a test may create more than one and
    /// Dispose has to delete them all.
    /// </summary>
    private readonly List<TempRepo> _repos = new();

    public void Dispose()
    {
        foreach (var repo in _repos) repo.Dispose();
    }

    private TempRepo RepoWithArt()
    {
        var repo = new TempRepo();
        _repos.Add(repo);
        repo.Write("art/sprites/CommonGame/set.json", """{ "pixelsPerUnit": 128 }""");
        repo.Write("art/sprites/CommonGame/orange.svg", Orange);
        // The sets use different scales, so pixels per unit must be read per set.
        repo.Write("art/sprites/W1/set.json", """{ "pixelsPerUnit": 100 }""");
        repo.Write("art/sprites/W1/plank.svg", Plank);
        return repo;
    }

    private static BuildOutput Build(TempRepo repo, bool check = false) =>
        new ContentBuild([new SpriteStage()]).Run(repo.Root, check, [], TextWriter.Null);

    [Fact]
    public void Every_set_is_built_in_both_resolutions_and_reads_back_through_the_game_loader()
    {
        var repo = RepoWithArt();
        Build(repo);

        var loader = new SpriteSetLoader(repo.Path("content"));
        // The loader is asked for a holder name made of the set name and a resolution suffix, and
        // each set has a single sprite.
        var hd = Assert.Single(loader.Load("spritesHolderCommonGame_HD"));
        var sd = Assert.Single(loader.Load("spritesHolderCommonGame_SD"));
        Assert.Equal(("orange", 65, 64, 128f), (hd.Name, hd.Rect.Width, hd.Rect.Height, hd.PixelsPerUnit));
        // Half of 65 rounds up to 33. Pixels per unit halve as well, so the sprite keeps its size
        // in the world.
        Assert.Equal(("orange", 33, 32, 64f), (sd.Name, sd.Rect.Width, sd.Rect.Height, sd.PixelsPerUnit));
        // Outlines are in world units and so do not change with the resolution.
        Assert.Equal(hd.ColliderOutline, sd.ColliderOutline);
        Assert.Equal(3, hd.ColliderOutline!.Count);
        Assert.Equal("sprites/W1/sd/atlas_0.png", Assert.Single(loader.Load("spritesHolderW1_SD")).TexturePath);

        var page = PngCodec.Decode(repo.Read("content/sprites/CommonGame/hd/atlas_0.png"));
        var manifest = SpriteAtlasManifest.Load(repo.Path("content/sprites/CommonGame/hd/manifest.json"));
        Assert.Equal((manifest.Pages[0].Width, manifest.Pages[0].Height), (page.Width, page.Height));
        // Index of the pixel 32 right and 32 down from the sprite's corner on the page, next to
        // the circle's centre at (32.5, 32). Its alpha is the fourth byte.
        var centre = (hd.Rect.Y + 32) * page.Width + hd.Rect.X + 32;
        Assert.Equal(255, page.Pixels[centre * 4 + 3]); // the orange's middle is drawn and opaque
    }

    [Fact]
    public void The_same_art_builds_the_same_bytes_in_separate_builds()
    {
        var first = RepoWithArt();
        // A second root folder shows that no absolute path leaks into the output.
        var second = RepoWithArt();
        Build(first);
        Build(second);

        var a = first.Snapshot("content");
        var b = second.Snapshot("content");
        // Two sets in two resolutions, each with one atlas page and one manifest.
        Assert.Equal(8, a.Count);
        Assert.Equal(a.Keys, b.Keys);
        foreach (var key in a.Keys) Assert.True(a[key].AsSpan().SequenceEqual(b[key]), $"{key} differs between two builds");
        // A check right after a build must find nothing to do.
        Assert.Empty(Build(first, check: true).Differences);
    }

    [Fact]
    public void Check_finds_the_files_an_art_change_or_removal_affects()
    {
        var repo = RepoWithArt();
        Build(repo);
        // Only the colour changes, so the pages differ while size and placement, and with them the
        // manifest, stay the same.
        repo.Write("art/sprites/W1/plank.svg", Plank.Replace("#a72", "#b83"));
        // This empties the set: its old page becomes stale, and its manifest changes because it no
        // longer lists the sprite.
        File.Delete(repo.Path("art/sprites/CommonGame/orange.svg"));
        var before = repo.Snapshot("content");

        var differences = Build(repo, check: true).Differences;

        // Check mode reports but leaves the content folder as it was.
        Assert.Equal(before, repo.Snapshot("content"));
        Assert.Contains(new ContentDifference("content/sprites/W1/hd/atlas_0.png", ContentDifferenceKind.Changed), differences);
        Assert.Contains(new ContentDifference("content/sprites/W1/sd/atlas_0.png", ContentDifferenceKind.Changed), differences);
        Assert.Contains(new ContentDifference("content/sprites/CommonGame/hd/atlas_0.png", ContentDifferenceKind.Stale), differences);
        Assert.Contains(new ContentDifference("content/sprites/CommonGame/hd/manifest.json", ContentDifferenceKind.Changed), differences);
        Assert.DoesNotContain(differences, d => d.RelativePath.EndsWith("W1/hd/manifest.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("W1/plank.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\">\n<rect", "art/sprites/W1/plank.svg:2:")]
    [InlineData("CommonGame/plank.svg", Plank, "art/sprites/W1/plank.svg: sprite name \"plank\" is already used by art/sprites/CommonGame/plank.svg")]
    [InlineData("W1/wide.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2046\" height=\"20\"/>", "art/sprites/W1/wide.svg: at HD")]
    [InlineData("W1/_hidden.svg", Plank, "art/sprites/W1/_hidden.svg: ")]
    public void Bad_art_stops_the_build_naming_the_file(string file, string svg, string expectedStart)
    {
        var repo = RepoWithArt();
        repo.Write($"art/sprites/{file}", svg);

        var e = Assert.Throws<ContentBuildException>(() => Build(repo));

        Assert.StartsWith(expectedStart, e.Message);
        // One bad drawing stops the whole build before anything is written, even though the rest
        // of the art is valid.
        Assert.False(Directory.Exists(repo.Path("content")));
    }
}
