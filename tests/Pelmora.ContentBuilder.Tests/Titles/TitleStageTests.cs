/*
 * Runs the title stage through a real ContentBuild in a temporary repository and inspects the
 * pictures it writes. Language puts a localization file in place, Build runs the stage, and
 * Picture reads the resulting PNG back, so they are called in that order. The tests cover
 * repeatable output, transparent edges, long subtitles and refused languages. The last test skips
 * the build and asks TitleTexts directly where a subtitle comes from.
 */
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sprites;
using Pelmora.ContentBuilder.Tests.Pipeline;
using Pelmora.ContentBuilder.Titles;
using Pelmora.Engine.Assets;
using Pelmora.Game.Services;

namespace Pelmora.ContentBuilder.Tests.Titles;

public sealed class TitleStageTests : IDisposable
{
    /// <summary>
    /// The real repository is needed only for its font file. If it is not found, the type
    /// initialiser throws and the tests of this class fail together.
    /// </summary>
    private static readonly string RepoRoot = RepoRootLocator.FindFrom(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("no repository above the tests");

    private readonly TempRepo _repo = new();

    public TitleStageTests()
    {
        // xUnit makes a new instance for each test, so each one starts with a fresh repository
        // that holds nothing but the font at its usual relative path.
        _repo.Write(TitleFont.FontFile, File.ReadAllBytes(Path.Combine(RepoRoot, TitleFont.FontFile)));
    }

    public void Dispose() => _repo.Dispose();

    /// <summary>
    /// A null subtitle leaves the entry out altogether, which is different from an empty text; the
    /// second entry keeps the table from being empty. The subtitle goes into the XML unescaped, so
    /// it must not contain quotes, ampersands or angle brackets.
    /// </summary>
    private void Language(string language, string? subtitle) =>
        _repo.Write($"content/localization/{language}.xml",
            "<localization>" + (subtitle is null ? "" : $"<loc name=\"{TitleTexts.SubtitleKey}\" text=\"{subtitle}\"/>") + "<loc name=\"_loc_yes\" text=\"Y\"/></localization>");

    private BuildOutput Build(bool check = false) =>
        new ContentBuild([new TitleStage()]).Run(_repo.Root, check, [], TextWriter.Null);

    private byte[] Picture(string language) => _repo.Read(TitleStage.OutputPath(language));

    /// <summary>
    /// Returns the language name so that the call can sit inside Picture(...): the argument is
    /// evaluated first, so the build has finished before the picture is read.
    /// </summary>
    private string BuildEnglish(string subtitle)
    {
        Language("English", subtitle);
        Build();
        return "English";
    }

    [Fact]
    public void Each_language_file_gets_its_picture_and_a_rebuild_changes_no_byte()
    {
        Language("English", "A Juicy Journey");
        Language("Russian", "Сочное путешествие");
        Language("German", null);

        Build();
        // The snapshot is taken before the second run, so the names compared below are those the
        // first build wrote.
        var first = _repo.Snapshot(TitleStage.OutputFolder);
        var again = Build(check: true);

        Assert.Equal(
            ["content/localization/titles/title_journey_English.png", "content/localization/titles/title_journey_German.png", "content/localization/titles/title_journey_Russian.png"],
            first.Keys);
        // The check run over unchanged inputs must report no differences, which holds only if
        // drawing and PNG encoding give the same bytes each time.
        Assert.Empty(again.Differences);
        Assert.Equal((TitleStyle.Width, TitleStyle.Height), ImageSprites.ReadSize(Picture("Russian"), "Russian"));
        Assert.NotEqual(Picture("English"), Picture("Russian"));
        // German has no subtitle of its own and borrows the English one, so the two pictures match
        // byte for byte.
        Assert.Equal(Picture("English"), Picture("German"));
    }

    [Fact]
    public void The_picture_is_drawn_inside_its_frame_with_transparent_edges()
    {
        var image = PngCodec.Decode(Picture(BuildEnglish("A Juicy Journey")));
        // Pixels are four bytes each with alpha last, in rows without padding. In a picture 10
        // wide, the alpha of (2, 1) is at (1 * 10 + 2) * 4 + 3 = 51.
        byte Alpha(int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(image.Width - 1, image.Height - 1));
        Assert.All(Enumerable.Range(0, image.Width), x => Assert.Equal(0, Alpha(x, 0)));
        Assert.All(Enumerable.Range(0, image.Width), x => Assert.Equal(0, Alpha(x, image.Height - 1)));
        // One opaque point in the upper middle proves that something was drawn; a blank picture
        // would pass the edge checks above.
        Assert.Equal(255, Alpha(image.Width / 2, image.Height / 3));
    }

    [Fact]
    public void A_long_subtitle_stays_inside_the_picture()
    {
        var image = PngCodec.Decode(Picture(BuildEnglish("A Very Long And Winding Journey Through The Orchard")));

        // Text that is too wide would spill over the sides, so the first and last pixel of every
        // row must stay fully transparent.
        for (int y = 0; y < image.Height; y++)
        {
            Assert.Equal(0, image.Pixels[(y * image.Width) * 4 + 3]);
            Assert.Equal(0, image.Pixels[(y * image.Width + image.Width - 1) * 4 + 3]);
        }
    }

    /// <summary>
    /// Each row holds the language, its subtitle and a part of the expected problem. Swedish fails
    /// on the language itself. English is a known language, but the font lacks the three
    /// characters, and the message lists each with its code point instead of stopping at the first.
    /// </summary>
    public static TheoryData<string, string, string> BadLanguages => new()
    {
        { "Swedish", "En saftig resa", "\"Swedish\" is not a language of the game" },
        { "English", "甘い旅", "has no glyph for \"甘\" (U+7518), \"い\" (U+3044), \"旅\" (U+65C5)" },
    };

    [Theory]
    [MemberData(nameof(BadLanguages))]
    public void A_title_the_game_could_not_show_stops_the_build_naming_the_language_file(string language, string subtitle, string message)
    {
        Language(language, subtitle);

        var error = Assert.Throws<ContentBuildException>(() => Build());

        Assert.Equal($"content/localization/{language}.xml", error.File);
        Assert.Contains(message, error.Problem);
        // A refused title must leave no picture behind that could be taken for a good one.
        Assert.False(_repo.Exists(TitleStage.OutputPath(language)));
    }

    [Fact]
    public void A_language_without_its_subtitle_borrows_the_english_one_else_the_builders_line()
    {
        // The subtitle has spaces around it to show that they are trimmed. The second argument,
        // here "e", is what Borrowed gives back when another language uses this table's text.
        var english = new LanguageTable("English", "e", new Dictionary<string, LocalizationItem> { [TitleTexts.SubtitleKey] = new("  Orange Road ", 0, false) });
        var french = new LanguageTable("French", "f", new Dictionary<string, LocalizationItem>());

        var own = TitleTexts.For(english, english);
        var borrowed = TitleTexts.For(french, english);
        // With no English table to borrow from, the subtitle is the built-in fallback, yet the
        // text still belongs to French.
        var builders = TitleTexts.For(french, null);

        Assert.Equal(("Orange Road", null), (own.Text.Subtitle, own.Borrowed));
        Assert.Equal(("Orange Road", "e"), (borrowed.Text.Subtitle, borrowed.Borrowed));
        Assert.Equal(TitleTexts.FallbackSubtitle, builders.Text.Subtitle);
        Assert.Equal(("French", TitleTexts.GameName), (builders.Text.Language, builders.Text.Name));
    }
}
