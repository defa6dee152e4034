/*
 * Checks the level selector: which page it opens on, how its buttons show saved progress, and
 * where it leads. Progress and the static fields of LevelSelectorController are set first, then
 * Open loads the scene for a world, and the tests act through taps, keys and drags. Worlds count
 * from 1 but pages and button indexes from 0. FortyLevels adds level_1-21 to level_1-40 to the
 * first world's list, because a second page needs more than twenty levels.
 */
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.LevelSelector;
using Pelmora.Game.Screens.RoomSelector;

namespace Pelmora.Game.Tests.Screens.Menus;

public sealed class LevelSelectorTests
{
    /// <summary>A build whose first world has forty levels (the shipped worlds have twenty).</summary>
    private static MenuFixture FortyLevels(int edition = 2) => new(edition, MenuFixture.Build(edition, json => json.Replace(
        "\"level_1-20\",",
        "\"level_1-20\", " + string.Join(", ", Enumerable.Range(21, 20).Select(n => $"\"level_1-{n}\"")) + ",")));

    /// <summary>
    /// The world is passed through the static numRoom, which the selector uses while it opens, so
    /// it must be set before the scene is loaded.
    /// </summary>
    private static LevelSelectorController Open(MenuFixture menu, int world)
    {
        LevelSelectorController.numRoom = world;
        menu.Open("levelSelector");
        return menu.Find<LevelSelectorController>();
    }

    [Fact]
    public void AWorldOfFortyLevelsHasTwoPagesOfTwentyButtonsNamedOneToForty()
    {
        using var menu = FortyLevels();
        var selector = Open(menu, 1);

        Assert.Equal(2, selector.PageCount);
        // The page objects are named from 1, unlike CurrentPage, which is 0 for the first page.
        Assert.Equal(["1", "2"], selector.pages!.Transform.Children.Select(p => p.GameObject.Name));
        Assert.Equal(Enumerable.Range(1, 40).Select(n => n.ToString(CultureInfo.InvariantCulture)), selector.LevelButtons.Select(b => b.Name));
        Assert.Equal(2, selector.pagePointsCreator!.points.Count);
        Assert.Equal("level_1-40", selector.LevelButtons[39].levelScene);
        Assert.True(selector.snapper!.CanScroll);
    }

    /// <summary>
    /// With twenty levels a page, level 27 lies on page 1 and level 3 on page 0. A level to open on
    /// wins over the current level, as level 21 does over level 3, and asking for the first page
    /// wins over both. A current level in world 2 does not count for world 1, which then opens on
    /// page 0.
    /// </summary>
    [Theory]
    // current level, world entered, level to open on, first page asked for, page expected
    [InlineData("level_1-27", 1, "", false, 1)]
    [InlineData("level_1-3", 1, "", false, 0)]
    [InlineData("level_1-3", 1, "level_1-21", false, 1)]
    [InlineData("level_1-27", 1, "level_1-21", true, 0)]
    [InlineData("level_2-1", 1, "", false, 0)]
    public void TheSelectorOpensOnThePageOfTheLevelThatMatters(string current, int world, string levelToSet, bool firstPage, int expected)
    {
        using var menu = FortyLevels();
        MenuFixture.Current(current);
        LevelSelectorController.levelToSet = levelToSet;
        LevelSelectorController.noNeedToSelectPageWithCurrentLevel = firstPage;

        var selector = Open(menu, world);

        Assert.Equal(expected, selector.snapper!.CurrentPage);
        // Both requests are good for one opening only. If they were not cleared, the next visit
        // would be steered by an old request.
        Assert.Equal("", LevelSelectorController.levelToSet);
        Assert.False(LevelSelectorController.noNeedToSelectPageWithCurrentLevel);
    }

    [Fact]
    public void AnotherWorldOpensOnThePageOfItsFirstOpenLevel()
    {
        using var menu = FortyLevels();
        // The current level is in world 2, so world 1 falls back on its saved states. Levels 1 to
        // 24 have stars, which makes 25 the first open one, and (25 - 1) / 20 gives page 1.
        MenuFixture.Current("level_2-3");
        for (int n = 1; n <= 24; n++) MenuFixture.Level(ZQUtils.LevelKey(1, n), 900, LevelSaveState.STAR_2);
        MenuFixture.Level("level_1-25", 0, LevelSaveState.OPENED);

        Assert.Equal(1, Open(menu, 1).snapper!.CurrentPage);
    }

    [Fact]
    public void EachButtonShowsItsLevelsSavedState()
    {
        using var menu = new MenuFixture();
        MenuFixture.Level("level_1-1", 1500, LevelSaveState.STAR_3);
        MenuFixture.Level("level_1-2", 900, LevelSaveState.STAR_2);
        MenuFixture.Level("level_1-3", 400, LevelSaveState.STAR_1);
        MenuFixture.Level("level_1-4", 0, LevelSaveState.HELMET);
        var selector = Open(menu, 1);
        var b = selector.LevelButtons;
        // A missing component counts as hidden, so the stars can be counted without separate null
        // checks.
        static bool Shown(Component? c) => c is not null && c.GameObject.ActiveSelf;

        // Pairs of button index and stars expected: index 1 is level 2, saved with STAR_2, and
        // must show exactly two of its three stars.
        foreach (var (index, stars) in new[] { (0, 3), (1, 2), (2, 1) })
        {
            Assert.True(b[index].noHelmetUI!.ActiveSelf);
            Assert.Equal(stars, new Component?[] { b[index].star1, b[index].star2, b[index].star3 }.Count(Shown));
            Assert.False(b[index].locked);
        }
        // A helmet replaces the star display altogether, so the group that holds the stars has to
        // be off.
        Assert.True(Shown(b[3].helmet));
        Assert.False(b[3].noHelmetUI!.ActiveSelf);
        // levels 5 to 9 are kept open; the tenth is closed, and so is every later one; a level without its file
        // yet shows as coming soon
        Assert.All(b.Skip(4).Take(5), level => Assert.True(level.IsShaking));
        Assert.True(b[9].locked);
        Assert.True(Shown(b[9].lockObj));
        Assert.False(b[9].button!.Interactable);
        Assert.All(b.Skip(10), level =>
        {
            // Asks the runtime which levels have a scene, so the test holds however many of them
            // are made.
            bool made = menu.Runtime.Scenes.Exists(level.levelScene);
            Assert.Equal(!made, level.IsComingSoon);
            Assert.True(level.locked);
            Assert.Equal(!made, Shown(level.comingSoon));
            Assert.False(level.button!.Interactable);
        });
    }

    [Fact]
    public void ALevelStillToComeCannotBeStartedEvenWhenItsSavedStateIsOpen()
    {
        using var menu = new MenuFixture();
        // Takes the first level of world 1 that has no scene. First throws when there is none, so
        // this test needs at least one level still to come.
        int n = Enumerable.Range(1, 20).First(i => !menu.Runtime.Scenes.Exists($"level_1-{i}"));
        string key = $"level_1-{n}";
        MenuFixture.Level(key, 0, LevelSaveState.OPENED);
        var selector = Open(menu, 1);
        var soon = selector.LevelButtons[n - 1];

        Assert.True(soon.IsComingSoon);
        // Tries all three ways in, a tap, the button's handler and the selector's own method,
        // because each could start the level without passing through the one before.
        menu.Tap(soon);
        soon.ButtonPressed();
        selector.LevelPressed(key);
        menu.Settle();

        Assert.Equal("levelSelector", menu.Scene);
        Assert.False(selector.isFading);
    }

    [Fact]
    public void DraggingStopsTheShakeAndPutsEachButtonBackWhereItRestedUntilTheListRests()
    {
        using var menu = FortyLevels();
        var selector = Open(menu, 1);
        var shaking = selector.openedLevels;
        Assert.NotEmpty(shaking);
        // The resting places are noted before any shaking is checked, as a shaking button's
        // current position is no measure of where it belongs.
        var rest = shaking.ToDictionary(b => b, b => b.initPosForLevel);
        menu.Frames(5);
        Assert.Contains(shaking, b => b.GetComponent<UIRect>()!.AnchoredPosition != rest[b]);

        var from = selector.LevelButtons[0].GetComponent<UIRect>()!.ScreenCenter();
        menu.Input.PointerDown(from.X, from.Y);
        menu.Frames(1);
        // Moves the pointer 50 pixels left on each of twelve frames, 600 in all, so the list sees
        // a steady drag rather than one jump.
        for (int i = 1; i <= 12; i++)
        {
            menu.Input.PointerMove(from.X - i * 50, from.Y);
            menu.Frames(1);
        }
        Assert.True(selector.buttonInactive);
        Assert.All(shaking, b =>
        {
            Assert.False(b.IsShaking);
            Assert.Equal(rest[b], b.GetComponent<UIRect>()!.AnchoredPosition);
        });
        menu.Input.PointerUp(from.X - 600, from.Y);
        // Real time for the list to come to rest on the second page. Only then do the buttons
        // become active and start to shake again.
        menu.Game.RunRealSeconds(1.5);

        Assert.Equal(1, selector.snapper!.CurrentPage);
        Assert.Equal("levelSelector", menu.Scene); // the drag started on level 1 and never pressed it
        Assert.False(selector.buttonInactive);
        Assert.All(shaking, b => Assert.True(b.IsShaking));
    }

    [Fact]
    public void BackReturnsToThisWorldsPageOfTheWorldSelector()
    {
        using var menu = new MenuFixture();
        MenuFixture.Current("level_1-2");
        // World 3 is page 2 of the world selector. The current level is in world 1, so the page
        // can only come from the world being left.
        var selector = Open(menu, 3);

        menu.Tap(selector.backButton!);
        menu.WaitFor("roomSelector");

        Assert.Equal(2, RoomSelectorController.Instance!.snapper!.CurrentPage);
        Assert.Equal(3, LevelSelectorController.numRoom);
    }

    [Fact]
    public void PlayingALevelRemembersItsWorldForTheSelector()
    {
        using var menu = new MenuFixture();
        // Starts on a different world, so that the 1 checked below must have been set by opening
        // level_1-4.
        LevelSelectorController.numRoom = 3;
        MenuFixture.Level("level_1-4", 0, LevelSaveState.OPENED);
        menu.Open("level_1-4");
        Assert.Equal(1, LevelSelectorController.numRoom);
    }

    /// <summary>
    /// The second edition shows the bare level number. The first shows world and level on Android,
    /// but on the desktop it counts on through the worlds: (3 - 1) * 20 + 7 = 47.
    /// </summary>
    [Theory]
    [InlineData(2, "PM2_Android", 3, 7, "7")]
    [InlineData(1, "PM1_Android", 3, 7, "3-7")]
    [InlineData(1, "PM1_Desktop", 3, 7, "47")]
    [InlineData(1, "PM1_Desktop", 1, 20, "20")]
    public void TheNumberOnAButtonFollowsTheEditionAndTheGamesName(int edition, string nameGame, int world, int level, string label)
    {
        Assert.Equal(label, LevelButtonController.LevelLabel(nameGame, world, level, secondEdition: edition == 2));
    }

    [Fact]
    public void EnterStartsTheFirstOpenLevelOfThePageShown()
    {
        using var menu = new MenuFixture();
        MenuFixture.Level("level_1-1", 1500, LevelSaveState.STAR_3);
        var selector = Open(menu, 1);
        // Keeps the pointer off the buttons so that Enter acts for the page. Level 1 already has
        // stars, so the first open level is 2.
        menu.MouseAway();

        menu.Key(Key.Enter);
        menu.WaitFor("level_1-2");
        Assert.Contains(menu.Game.Analytics.Events, e => e.Name == "Play level from level selector" && (string)e.Parameters!["level"] == "level_1-2");
    }

    [Fact]
    public void TheComicsButtonPlaysThisWorldsComicAndItClosesBackIntoTheWorld()
    {
        using var menu = new MenuFixture();
        var selector = Open(menu, 2);
        Assert.NotNull(selector.comixButton);

        menu.Tap(selector.comixButton!.GetComponent<Button>()!);
        menu.WaitFor("comix_2");
        // This flag decides where the comic leads when it closes. It is false here, so the second
        // Escape below goes back to the world and not into a level.
        Assert.False(Pelmora.Game.Screens.Comix.ComixController.openCurrentLevelAfterClose);
        Assert.Contains(menu.Game.Analytics.Events, e => e.Name == "Show comix" && (int)e.Parameters!["comix"] == 2);

        menu.Game.RunRealSeconds(2.2);
        menu.Key(Key.Escape);
        menu.Key(Key.Escape);
        menu.WaitFor("levelSelector");
        Assert.Equal(2, LevelSelectorController.numRoom);
    }

    [Fact]
    public void AWorldWithoutAComicHasNoComicsButton()
    {
        // Takes the third comic out of the build's JSON, so world 3 has nothing for the button to
        // play.
        using var menu = new MenuFixture(2, MenuFixture.Build(2, json => json.Replace("\"comix_3\",", "")));
        Assert.Null(Open(menu, 3).comixButton);
    }
}
