/*
 * Plays comics in the real game run without a window, and checks their timing, skipping, closing
 * and file format. ComixFixture boots the game to the main menu, puts the test's own JSON in place
 * of comic 2 and opens that scene; the tests then advance game time, tap or press the back key,
 * and read the controller's state. Times are counted from the moment the fixture has opened the
 * comic. The last two tests need no running game: one reads the shipped comics and the other feeds
 * faulty JSON to the reader.
 */
using Pelmora.Engine.Assets;
using Pelmora.Engine.Input;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens;
using Pelmora.Game.Screens.Comix;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Screens.Comix;

/// <summary>The game booted headless with one comic of two pictures (0.5 s then 0.3 s, half the alpha a frame) opened as comic 2.</summary>
internal sealed class ComixFixture : IDisposable
{
    public const string Scene = "comix_2";

    /// <summary>
    /// The delays follow one another: the second picture cannot start before 0.5 + 0.3 = 0.8 s, nor
    /// the close button appear before 1.8 s. At 0.5 alpha a frame a picture is fully shown after
    /// two frames, so the checks need only a small margin.
    /// </summary>
    public const string TwoPictures = """
        { "delayBeforeCloseButton": 1, "frames": [
            { "picture": "comix2_1", "position": [-200, 0], "delayBeforeShow": 0.5, "showingSpeed": 0.5, "caption": "_loc_comix2_1" },
            { "picture": "comix2_2", "position": [200, 0], "delayBeforeShow": 0.3, "showingSpeed": 0.5 } ] }
        """;

    /// <summary>
    /// The steps depend on their order. The comic's text must be in the resources before the game
    /// is created over them, and the main menu must have loaded before another scene is requested.
    /// The static flag has to be set before LoadScene, because the comic takes and clears it while
    /// opening.
    /// </summary>
    public ComixFixture(bool openCurrentLevelAfterClose, string comic = TwoPictures)
    {
        var content = GameHarness.FindRepositoryContent();
        var resources = GameHarness.RepositoryResources();
        resources.Set(ComixFile.Folder + Scene, comic);
        Game = new GameHarness(resources: resources, spriteSets: new SpriteSetLoader(content).Load);
        Game.Boot();
        Game.Host.RunUntil(() => Game.LoadedScenes.Contains(MainFile.Instance.mainMenuScene), 600);
        ComixController.openCurrentLevelAfterClose = openCurrentLevelAfterClose;
        Game.Runtime.Scenes.LoadScene(Scene);
        // The scene's objects can be looked up only after a frame has run.
        Game.Frames(1);
        Comic = Game.Runtime.FindObject("Comix")!.GetComponent<ComixController>()!;
        Started = Game.Runtime.Clock.Time;
    }

    public GameHarness Game { get; }

    public ComixController Comic { get; }

    /// <summary>
    /// Clock reading after the comic's first frame. RunUntil subtracts it, so boot and menu time do
    /// not count, and its argument is a moment since opening and not a duration: successive calls
    /// need rising values.
    /// </summary>
    public double Started { get; }

    public float Alpha(int frame) => Comic.comixData[frame].frame!.Color.A;

    public bool CloseShown => Comic.closeComixButton!.ActiveSelf;

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed since the comic opened.</summary>
    public void RunUntil(double seconds) => Game.Host.RunUntil(() => Game.Runtime.Clock.Time - Started >= seconds - 1e-6, 2000);

    /// <summary>
    /// Input is only queued by the host, so a frame must pass before the game's reaction can be
    /// checked.
    /// </summary>
    public void Tap()
    {
        Game.Host.Input.Tap(20, 20);
        Game.Frames(1);
    }

    public void Back()
    {
        Game.Host.Input.KeyDown(Key.Escape);
        Game.Frames(1);
    }

    public void Dispose() => Game.Dispose();
}

public sealed class ComixTests
{
    /// <summary>
    /// Each event is checked just before and just after it is due: 0.45 and 0.55 s around the first
    /// delay, 0.78 and 0.9 s around the second. The button is still hidden at 1.8 s because the
    /// frames spent fading come on top of the delays.
    /// </summary>
    [Fact]
    public void Each_picture_fades_in_after_its_own_delay_and_the_close_button_comes_a_second_after_the_last()
    {
        using var f = new ComixFixture(openCurrentLevelAfterClose: false);
        Assert.Equal(GameState.LEVEL_COMIX, GameManager.gameState);
        Assert.Equal(2, f.Comic.comixNumber);
        Assert.Equal(0f, f.Alpha(0));
        Assert.False(f.CloseShown);

        f.RunUntil(0.45);
        Assert.Equal(0f, f.Alpha(0));
        f.RunUntil(0.55);
        Assert.Equal(1f, f.Alpha(0));
        // the caption fades with its picture
        Assert.All(f.Comic.comixData[0].frame!.GameObject.GetComponentsInChildren<Engine.UI.Graphic>(), g => Assert.Equal(1f, g.Color.A));
        Assert.Equal(0f, f.Alpha(1));

        f.RunUntil(0.78);
        Assert.Equal(0f, f.Alpha(1));
        f.RunUntil(0.9);
        Assert.Equal(1f, f.Alpha(1));
        // Both pictures are visible by now, but the comic counts as showing until the close button
        // has appeared.
        Assert.True(f.Comic.isComixShowing);
        f.RunUntil(1.8);
        Assert.False(f.CloseShown);
        f.RunUntil(1.95);
        Assert.True(f.CloseShown);
        Assert.False(f.Comic.isComixShowing);
    }

    /// <summary>
    /// With a delay of 5 s no picture could be visible at 2.1 s by itself, so an alpha of 1 there
    /// can come only from the tap. The JSON also leaves out delayBeforeCloseButton, which is
    /// therefore optional.
    /// </summary>
    [Fact]
    public void A_click_in_the_first_two_seconds_does_nothing_and_a_later_one_shows_everything_at_once()
    {
        using var f = new ComixFixture(false, """{ "frames": [ { "picture": "comix2_1", "position": [0, 0], "delayBeforeShow": 5, "showingSpeed": 0.01 }, { "picture": "comix2_2", "position": [0, 0], "delayBeforeShow": 5, "showingSpeed": 0.01 } ] }""");
        f.RunUntil(1.5);
        f.Tap();
        Assert.True(f.Comic.isComixShowing);
        Assert.Equal(0f, f.Alpha(0));

        f.RunUntil(2.1);
        f.Tap();
        Assert.False(f.Comic.isComixShowing);
        Assert.Equal(1f, f.Alpha(0));
        Assert.Equal(1f, f.Alpha(1));
        Assert.True(f.CloseShown);
        // nothing left scheduled brings a picture back to fading
        f.RunUntil(7);
        Assert.Equal(1f, f.Alpha(1));
    }

    /// <summary>
    /// The same key does three things in turn: at 1.0 s it is ignored, at 2.1 s it shows
    /// everything, and once the comic has been skipped it starts the fade that leaves the scene.
    /// </summary>
    [Fact]
    public void The_back_key_waits_two_seconds_then_skips_and_then_closes()
    {
        using var f = new ComixFixture(false, """{ "frames": [ { "picture": "comix2_1", "position": [0, 0], "delayBeforeShow": 5, "showingSpeed": 0.01 } ] }""");
        f.RunUntil(1.0);
        f.Back();
        Assert.True(f.Comic.isComixShowing);
        f.RunUntil(2.1);
        f.Back();
        Assert.False(f.Comic.isComixShowing);
        Assert.True(f.CloseShown);
        f.Back();
        Assert.True(f.Comic.isFading);
    }

    [Fact]
    public void The_opening_comic_closes_into_the_current_level_and_consumes_the_hand_over()
    {
        using var f = new ComixFixture(openCurrentLevelAfterClose: true);
        // an empty stand-in for the first level: only where the comic leads is looked at
        if (!f.Game.Runtime.Scenes.Exists(MainFile.Instance.firstLevel)) f.Game.Runtime.Scenes.Register(MainFile.Instance.firstLevel, _ => { });
        // Already false before the comic is closed: the controller took the request over while
        // opening, so a comic opened later does not inherit it.
        Assert.False(ComixController.openCurrentLevelAfterClose);
        // Called directly, SkipAll does not wait for the two seconds that taps and the back key
        // must respect.
        f.Comic.SkipAll();
        f.Comic.CloseComixHandler();
        // The target is read from the store under CURRENT_LEVEL_KEY, and the next line makes sure
        // that this is the build's first level.
        f.Game.Host.RunUntil(() => f.Game.LoadedScenes[^1] == ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY), 300);
        Assert.Equal(MainFile.Instance.firstLevel, f.Game.LoadedScenes[^1]);
    }

    /// <summary>
    /// The first press skips the comic and the second closes it. Comic 2 belongs to world 2, so the
    /// selector must open on that world, at page 0 and not at the page of the current level.
    /// </summary>
    [Fact]
    public void A_comic_from_the_level_selector_closes_into_its_worlds_selector_on_the_first_page()
    {
        using var f = new ComixFixture(openCurrentLevelAfterClose: false);
        f.RunUntil(2.1);
        f.Back();
        f.Back();
        // The number of scenes loaded so far; the wait below ends as soon as one more has been
        // loaded, whichever it is, and only then is its name checked.
        int menus = f.Game.LoadedScenes.Count;
        f.Game.Host.RunUntil(() => f.Game.LoadedScenes.Count > menus, 300);
        Assert.Equal(MainFile.Instance.levelSelectorScene, f.Game.LoadedScenes[^1]);
        // the selector shows the comic's world from its first page, and has taken the request
        Assert.Equal(2, Pelmora.Game.Screens.LevelSelector.LevelSelectorController.numRoom);
        Assert.False(Pelmora.Game.Screens.LevelSelector.LevelSelectorController.noNeedToSelectPageWithCurrentLevel);
        // Gives the selector two frames to set up its pages before CurrentPage is read.
        f.Game.Frames(2);
        // Single also demands that exactly one selector is alive, so a leftover from an earlier
        // scene would fail the test.
        Assert.Equal(0, f.Game.Runtime.AllComponents<Pelmora.Game.Screens.LevelSelector.LevelSelectorController>().Single(c => c.IsAlive).snapper!.CurrentPage);
    }

    /// <summary>
    /// Ties three kinds of content together: each comic scene named in mainFile.json needs its own
    /// JSON file, every picture a sprite in the comic set, and every caption an entry in the
    /// English texts. Adding a comic means supplying all of them.
    /// </summary>
    [Fact]
    public void The_shipped_comics_have_four_to_six_pictures_whose_art_and_captions_exist()
    {
        var content = GameHarness.FindRepositoryContent();
        var english = Pelmora.Game.Services.LanguageFile.Read(File.ReadAllText(Path.Combine(content, "localization", "English.xml")), "English");
        var art = new SpriteSetLoader(content).Load("spritesHolderComix_HD").Select(s => s.Name).ToHashSet();
        foreach (var scene in MainFile.Parse(File.ReadAllText(Path.Combine(content, "mainFile.json")), "mainFile").GetScenesAsList().Where(s => s.StartsWith("comix_")))
        {
            var comic = ComixFile.Read(File.ReadAllText(Path.Combine(content, "comix", scene + ".json")), scene);
            Assert.InRange(comic.Frames.Count, 4, 6);
            Assert.All(comic.Frames, p => Assert.Contains(p.Picture, art));
            Assert.All(comic.Frames, p => Assert.True(english.ContainsKey(p.Caption), $"{scene}: no text for {p.Caption}"));
        }
    }

    /// <summary>
    /// Each row gives faulty JSON and the text the error must contain, mostly the path of the
    /// field, such as "frames[0].position" when one coordinate is missing. "$" stands for the root,
    /// which must be an object. A delay may not be negative and a speed may not be zero. JSON that
    /// breaks off has no field to name, so only the file is expected.
    /// </summary>
    [Theory]
    [InlineData("[]", "$")]
    [InlineData("{}", "frames")]
    [InlineData("""{ "frames": [] }""", "at least one")]
    [InlineData("""{ "frames": [ { "position": [0, 0], "delayBeforeShow": 1, "showingSpeed": 0.1 } ] }""", "frames[0].picture")]
    [InlineData("""{ "frames": [ { "picture": "a", "position": [0], "delayBeforeShow": 1, "showingSpeed": 0.1 } ] }""", "frames[0].position")]
    [InlineData("""{ "frames": [ { "picture": "a", "position": [0, 0], "delayBeforeShow": -1, "showingSpeed": 0.1 } ] }""", "frames[0].delayBeforeShow")]
    [InlineData("""{ "frames": [ { "picture": "a", "position": [0, 0], "delayBeforeShow": 1, "showingSpeed": 0 } ] }""", "frames[0].showingSpeed")]
    [InlineData("""{ "frames": [ { "picture": "a", "position": [0, 0], "delayBeforeShow": 1 """, "comix/x")]
    public void A_faulty_comic_file_is_refused_naming_the_file_and_the_field(string json, string named)
    {
        var e = Assert.Throws<GameDataException>(() => ComixFile.Read(json, "comix/x"));
        Assert.Contains("comix/x", e.Message);
        Assert.Contains(named, e.Message);
    }
}
