/*
 * Drives the world selector through a headless game booted to the main menu, and checks its
 * paging, input, saved progress and rating question. The tests prepare saved preferences and the
 * controller's static flags before the scene is loaded when the opening itself depends on them,
 * then simulate input and run frames before asserting. Pages are counted from zero while worlds
 * are counted from one, so page 1 shows world 2 and the page after the last world is "coming
 * soon". Some waits run in game time and others in real time, and a test that changes a delay has
 * to keep the same clock.
 */
using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.LevelSelector;
using Pelmora.Game.Screens.RoomSelector;

namespace Pelmora.Game.Tests.Screens.Menus;

public sealed class RoomSelectorTests
{
    /// <summary>
    /// Loads the scene and runs the fixture's 30 settling frames, so a caller sees the selector
    /// after its fade rather than at its first frame. Static flags and preferences meant to affect
    /// the opening must be set before this call. A missing instance fails here with a clear message
    /// instead of a null reference later.
    /// </summary>
    private static RoomSelectorController Open(MenuFixture menu)
    {
        menu.Open("roomSelector");
        return RoomSelectorController.Instance ?? throw new Xunit.Sdk.XunitException("the world selector did not open");
    }

    [Theory]
    // current level, back from world (0: none), shift to the next world, to the very last page, opening page, page after the glide
    [InlineData("level_1-4", 0, false, false, 0, 0)]
    [InlineData("level_3-2", 0, false, false, 2, 2)]
    [InlineData("level_1-4", 3, false, false, 2, 2)]
    [InlineData("level_3-1", 0, true, false, 1, 2)]
    [InlineData("level_3-20", 0, true, true, 2, 3)]
    public void TheSelectorOpensOnThePageAskedForAndGlidesOnAfterACompletedWorld(
        string current, int backFrom, bool shift, bool veryLast, int opening, int afterGlide)
    {
        using var menu = new MenuFixture();
        MenuFixture.Current(current);
        // These flags are static, so they outlive a scene and a test; setting all four here keeps
        // a row from inheriting values from an earlier one. Back from world 3 with level_1-4
        // current must show page 2, because the world just left outranks the current level.
        RoomSelectorController.noNeedToSetToCurrentRoom = backFrom > 0;
        RoomSelectorController.roomWasOpened = backFrom;
        RoomSelectorController.needToShiftToNextPage = shift;
        RoomSelectorController.shiftToVeryLastPage = veryLast;

        var selector = Open(menu);
        Assert.Equal(4, selector.PageCount); // three worlds and "coming soon"
        // Only the shifted rows have an opening page that differs from the final one, so only they
        // need this check before the glide. With level_3-1 the selector starts on page 1, the
        // completed world, and glides to page 2; with level_3-20 and the last-page flag it starts
        // on 2 and ends on 3.
        if (shift) Assert.Equal(opening, selector.snapper!.CurrentPage);
        // The extra 1.5 seconds leave room for the glide itself after the delay, so the list is at
        // rest when it is checked.
        menu.Game.Host.RunGameSeconds(Constants.DELAY_BEFORE_NEXT_ROOM_SLIDE + 1.5);

        Assert.Equal(afterGlide, selector.snapper!.CurrentPage);
        Assert.False(selector.snapper.IsMoving);
        // The selector has to consume its one-time requests; a flag left set would steer the next
        // opening as well.
        Assert.False(RoomSelectorController.noNeedToSetToCurrentRoom || RoomSelectorController.needToShiftToNextPage || RoomSelectorController.shiftToVeryLastPage);
    }

    [Fact]
    public void WorldsBeyondTheBuildAreHiddenSoTheDotsAndThePagesAgree()
    {
        // The replacement matches the exact text, spacing included. If the configuration is
        // formatted differently or holds another count, nothing is replaced and the page count
        // below fails.
        using var menu = new MenuFixture(2, MenuFixture.Build(2, json => json.Replace("\"openedRooms\": 3", "\"openedRooms\": 2")));
        var selector = Open(menu);

        Assert.Equal(3, selector.PageCount);
        // The third world's page stays in the hierarchy but is inactive, so two worlds and "coming
        // soon" give three pages and three dots.
        Assert.False(selector.pages!.Transform.Children.First(p => p.GameObject.Name == "3").GameObject.ActiveSelf);
        Assert.Equal(3, selector.pagePointsCreator!.points.Count);
    }

    [Fact]
    public void DraggingTheListDisablesTheWorldsUntilItRestsAndNeverOpensOne()
    {
        using var menu = new MenuFixture();
        var selector = Open(menu);
        var world = selector.buttons[0];
        var from = world.button!.GetComponent<UIRect>()!.ScreenCenter();

        menu.Input.PointerDown(from.X, from.Y);
        menu.Frames(1);
        // Ten steps of 40 pixels, one per frame, make a 400 pixel drag to the left that starts on
        // a world button, so the release could be mistaken for a press.
        for (int i = 1; i <= 10; i++)
        {
            menu.Input.PointerMove(from.X - i * 40, from.Y);
            menu.Frames(1);
        }
        // The pointer is still down here, which is the moment the buttons must refuse a press.
        Assert.True(selector.buttonInactive);
        Assert.All(selector.buttons, b => Assert.False(b.button!.Interactable));
        menu.Input.PointerUp(from.X - 400, from.Y);
        menu.Game.RunRealSeconds(1.5);

        Assert.Equal(1, selector.snapper!.CurrentPage);
        Assert.False(selector.buttonInactive);
        Assert.All(selector.buttons, b => Assert.True(b.button!.Interactable));
        // The scene is unchanged, so the release at the end of the drag did not count as a tap on
        // a world.
        Assert.Equal("roomSelector", menu.Scene);
    }

    [Fact]
    public void TheWheelAndTheArrowKeysPageTheWorlds()
    {
        using var menu = new MenuFixture();
        var selector = Open(menu);
        var list = selector.snapper!;

        // Key runs a single frame, so the current page has to change as soon as the input is
        // handled, not when the glide ends. The sequence goes 0, 1, 2, 1, 2.
        menu.Key(Key.Right);
        Assert.Equal(1, list.CurrentPage);
        // A negative wheel step moves to the next page.
        menu.Input.Wheel(-1f);
        menu.Frames(1);
        Assert.Equal(2, list.CurrentPage);
        menu.Key(Key.Left);
        Assert.Equal(1, list.CurrentPage);
        menu.Tap(selector.nextPageButton!);
        Assert.Equal(2, list.CurrentPage);
    }

    [Fact]
    public void AWorldOpensItsLevelsAndEscapeGoesBackToTheMenu()
    {
        using var menu = new MenuFixture();
        var selector = Open(menu);
        menu.Tap(selector.buttons[0].button!);
        menu.WaitFor("levelSelector");
        Assert.Equal(1, LevelSelectorController.numRoom);

        menu.Key(Key.Escape);
        menu.WaitFor("roomSelector");
        menu.Key(Key.Escape);
        menu.WaitFor("mainMenu");
    }

    [Fact]
    public void ProgressFromTheCloudShowsWithoutReopeningTheScreen()
    {
        using var menu = new MenuFixture();
        var selector = Open(menu);
        // Establishes that world 1 is open but unfinished, so the later state can only come from
        // the notification.
        Assert.Equal(RoomState.OPENED_WITHOUT_HELMET, selector.buttons[0].roomState);

        MenuFixture.WinWorld(1);
        // No frame is run between this call and the assertions, so the selector must refresh its
        // buttons and totals while the notification is being posted.
        NotificationCenter.mgr.postNotification(Constants.ICLOUD_CHANGED_NOTIFY, null);

        Assert.Equal(RoomState.COMPLETE_WITHOUT_HELMET, selector.buttons[0].roomState);
        Assert.True(selector.buttons[0].completeSign!.GameObject.ActiveSelf);
        // Twenty levels with three stars give 60 of 60.
        Assert.Equal("60/60", selector.buttons[0].stars!.Value);
        Assert.EndsWith(ZQUtils.GetTotalScores().ToString(System.Globalization.CultureInfo.InvariantCulture), selector.totalScores!.Value);
    }

    [Theory]
    [InlineData(RoomState.CLOSED, false, false, true)]
    [InlineData(RoomState.OPENED_WITH_HELMET, true, false, false)]
    [InlineData(RoomState.OPENED_WITHOUT_HELMET, false, false, false)]
    [InlineData(RoomState.COMPLETE_WITH_HELMET, true, true, false)]
    [InlineData(RoomState.COMPLETE_WITHOUT_HELMET, false, true, false)]
    public void AWorldButtonShowsItsState(RoomState state, bool helmet, bool complete, bool closed)
    {
        using var menu = new MenuFixture();
        var selector = Open(menu);
        var world = selector.buttons[2];
        for (int n = 1; n <= 20; n++)
        {
            var level = ZQUtils.LevelKey(3, n);
            // Builds the smallest save that yields the wanted state. One helmet among merely
            // opened levels gives an opened world with a helmet; the same helmet among levels won
            // with one star makes it complete. Without a helmet, a single two-star win leaves the
            // world open, and three stars throughout complete it.
            var saved = state switch
            {
                RoomState.CLOSED => LevelSaveState.CLOSED,
                RoomState.OPENED_WITH_HELMET => n == 1 ? LevelSaveState.HELMET : LevelSaveState.OPENED,
                RoomState.OPENED_WITHOUT_HELMET => n == 1 ? LevelSaveState.STAR_2 : LevelSaveState.OPENED,
                RoomState.COMPLETE_WITH_HELMET => n == 1 ? LevelSaveState.HELMET : LevelSaveState.STAR_1,
                _ => LevelSaveState.STAR_3,
            };
            MenuFixture.Level(level, 100, saved);
        }

        // The selector was opened before the levels were written, so the button has to read the
        // save again.
        world.UpdateButton();

        Assert.Equal(state, world.roomState);
        Assert.Equal(helmet, world.helmet!.GameObject.ActiveSelf);
        Assert.Equal(complete, world.completeSign!.GameObject.ActiveSelf);
        Assert.Equal(closed, world.zamok!.GameObject.ActiveSelf);
        Assert.Equal(closed, world.roomClosed!.GameObject.ActiveSelf);
        Assert.Equal(!closed, world.roomOpened!.GameObject.ActiveSelf);
        Assert.Equal(!closed, world.orange!.GameObject.ActiveSelf);
    }

    [Theory]
    // start count, asked before, gliding to a next world, the platform has a rating window, asked now
    [InlineData(3, false, false, true, true)]
    [InlineData(2, false, false, true, false)]
    [InlineData(4, false, false, true, false)]
    [InlineData(3, true, false, true, false)]
    [InlineData(3, false, true, true, false)]
    [InlineData(3, false, false, false, false)]
    public void TheRatingQuestionComesOnceOnTheThirdStartWhereThePlatformCanRate(int starts, bool askedBefore, bool shift, bool canRate, bool asked)
    {
        using var menu = new MenuFixture();
        MenuFixture.Prefs.SetInt(Constants.TIMES_GAME_STARTED_KEY, starts);
        MenuFixture.Prefs.SetBool(Constants.WAS_RATED, askedBefore);
        // Set after the fixture has booted, because the game manager's instance is needed, and
        // before the selector opens, because the selector decides there whether to ask.
        GameManager.Instance!.isDeviceCanShowNativeRating = canRate;
        MenuFixture.Current("level_2-1");
        RoomSelectorController.needToShiftToNextPage = shift;

        var selector = Open(menu);
        menu.Game.RunRealSeconds(1.2);

        Assert.Equal(asked, selector.messageBoxController is not null);
        Assert.Equal(asked ? GameState.ROOM_RATEME_FIRST_POPUP : GameState.ROOM_SELECTOR, GameManager.gameState);
        // The mark is stored when the question appears, before any answer, so leaving it
        // unanswered does not bring it back.
        Assert.Equal(asked || askedBefore, MenuFixture.Prefs.GetBool(Constants.WAS_RATED));
        if (!asked) return;
        menu.Settle();
        menu.Key(Key.Enter);
        menu.Settle();
        Assert.Equal(GameState.ROOM_SELECTOR, GameManager.gameState);
        Assert.Contains("Rating me message", menu.Game.Analytics.Names);
        // Closing the question must leave the game clock running at normal speed.
        Assert.Equal(1f, menu.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void AWindowResizedWhileTheSelectorShowsKeepsThePageInView()
    {
        using var menu = new MenuFixture();
        MenuFixture.Current("level_2-1");
        var selector = Open(menu);
        var page = selector.pages!.Transform.Children.First(p => p.GameObject.Name == "2").GameObject.GetComponent<UIRect>()!;

        // The size is changed on the running camera, without reloading the scene, so the open
        // selector must notice it and lay its pages out again within three frames.
        menu.Runtime.Camera.ScreenWidth = 1368;
        menu.Runtime.Camera.ScreenHeight = 720;
        menu.Frames(3);

        Assert.Equal(1, selector.snapper!.CurrentPage);
        Assert.Equal(selector.ethalonTransform!.Size.X, page.SizeDelta.X, 1);
        // World 2's button has to stand at 684, half of 1368, within two pixels; a page offset
        // kept from the old width would miss that range.
        var centre = selector.buttons[1].button!.GetComponent<UIRect>()!.ScreenCenter();
        Assert.InRange(centre.X, 1368 / 2f - 2f, 1368 / 2f + 2f);
    }
}
