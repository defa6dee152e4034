/*
 * Checks the main menu from the player's side: where each button leads, how Escape and Enter are
 * answered, and what is saved. MenuFixture opens the menu, with beforeMenu as the place to store
 * progress that must exist before it loads. The tests then tap or press keys, let the screen
 * settle and compare GameManager.gameState, the scene and the clock. Boxes over the menu change
 * the game state, and closing them must bring back MAIN_MENU and normal time.
 */
using Pelmora.Engine.Input;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Comix;
using Pelmora.Game.Screens.MainMenu;
using Pelmora.Game.Screens.Options;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Tests.Screens.Menus;

public sealed class MainMenuTests
{
    /// <summary>
    /// Only the second edition with no earlier play opens the comic. The other three combinations
    /// go straight to the worlds.
    /// </summary>
    [Theory]
    [InlineData(2, false, "comix_1")]
    [InlineData(2, true, "roomSelector")]
    [InlineData(1, false, "roomSelector")]
    [InlineData(1, true, "roomSelector")]
    public void PlayGoesToTheWorldsExceptTheVeryFirstPlayOfTheSecondEdition(int edition, bool playedBefore, string expected)
    {
        using var menu = new MenuFixture(edition, beforeMenu: () => MenuFixture.Prefs.SetBool(Constants.FIRST_PRESS_PLAY_BUTTON, playedBefore));
        var controller = menu.Find<MainMenuController>();

        menu.Tap(controller.playButton!);
        menu.WaitFor(expected);

        // Parses the text kept in the preferences, under a key such as "PM2_Android", instead of
        // asking the live store, which shows that the flag was really written out. A true value is
        // stored as "1".
        Assert.True(ZQPlayerPrefs.ParseDataString(menu.Game.Preferences.GetString("PM" + edition + "_Android"))
            .TryGetValue(Constants.FIRST_PRESS_PLAY_BUTTON, out var stored) && stored == "1");
        Assert.Contains("Play button pressed", menu.Game.Analytics.Names);
    }

    [Fact]
    public void TheOpeningComicLeadsIntoTheCurrentLevel()
    {
        using var menu = new MenuFixture(2, beforeMenu: () => MenuFixture.Current("level_1-3"));
        menu.Tap(menu.Find<MainMenuController>().playButton!);
        menu.WaitFor("comix_1");
        Assert.Equal(GameState.LEVEL_COMIX, GameManager.gameState);

        // Lets the comic run for a while before the keys, since the first Escape only completes
        // the pictures and it takes a second one to close.
        menu.Game.RunRealSeconds(2.2);
        menu.Key(Key.Escape); // shows every picture
        menu.Key(Key.Escape); // closes the comic
        menu.WaitFor("level_1-3");
    }

    [Fact]
    public void EscapeAsksWhetherToQuitAndEscapeAgainAnswersNo()
    {
        using var menu = new MenuFixture();
        var controller = menu.Find<MainMenuController>();

        menu.Key(Key.Escape);
        Assert.Equal(GameState.MAIN_MENU_MESSAGE_QUIT_GAME, GameManager.gameState);
        Assert.NotNull(controller.quitBox);
        // The box has to finish opening before the next key, which is meant as an answer to it.
        menu.Settle();

        menu.Key(Key.Escape);
        menu.Settle();
        Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);
        Assert.False(menu.Game.Application.QuitRequested);
        Assert.Null(controller.quitBox);
    }

    [Fact]
    public void YesToTheQuitQuestionSavesAndEndsTheGame()
    {
        using var menu = new MenuFixture();
        menu.Key(Key.Escape);
        menu.Settle();
        // Changed while the question is already open and not saved by the test, so finding it in
        // the stored text below proves that answering Yes saves.
        MenuFixture.Prefs.SetString(Constants.CURRENT_LEVEL_KEY, "level_1-4");

        menu.Key(Key.Enter); // the question's own choice is Yes
        menu.Settle();

        Assert.True(menu.Game.Application.QuitRequested);
        Assert.Contains("Quit game (android)", menu.Game.Analytics.Names);
        Assert.Equal("level_1-4", ZQPlayerPrefs.ParseDataString(menu.Game.Preferences.GetString("PM2_Android"))[Constants.CURRENT_LEVEL_KEY]);
    }

    [Fact]
    public void EscapeWithTheOptionsOpenClosesThemWithoutAskingToQuit()
    {
        using var menu = new MenuFixture();
        menu.Tap(menu.Find<MainMenuController>().optionsButton!);
        Assert.Equal(GameState.MAIN_MENU_OPTIONS, GameManager.gameState);
        Assert.NotNull(OptionsBox.Instance);
        menu.Settle();

        menu.Key(Key.Escape);
        menu.Settle();

        Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);
        Assert.Null(menu.Find<MainMenuController>().quitBox);
        // Closing the options must leave the clock at normal speed, or the menu would stand still.
        Assert.Equal(1f, menu.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("leaderboard")]
    [InlineData("achievements")]
    public void AButtonWhoseFeatureIsMissingSaysSoAndGivesTheMenuBack(string which)
    {
        using var menu = new MenuFixture();
        // a game set up without its services
        GameServicesHook.Current.ShowLeaderBoard = null;
        GameServicesHook.Current.ShowAchievements = null;
        var controller = menu.Find<MainMenuController>();
        var button = which == "leaderboard" ? controller.leaderBoardButton! : controller.achievementsButton!;

        menu.Tap(button);

        Assert.Equal(GameState.SCREEN_NOTICE, GameManager.gameState);
        var notice = menu.Find<BaseBoxPanel>();
        Assert.Equal(GameTexts.Get("_loc_notAvailable").text, notice.text!.Value);
        // The notice stops game time while it is shown. Closing it with Enter has to set the scale
        // back to 1 as well as the game state.
        Assert.Equal(0f, menu.Runtime.Clock.TimeScale);
        menu.Settle();
        menu.Key(Key.Enter);
        menu.Settle();
        Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);
        Assert.Equal(1f, menu.Runtime.Clock.TimeScale);
        Assert.Equal("mainMenu", menu.Scene);
    }

    [Fact]
    public void TheServicesButtonsCallTheGameServicesOnceTheyAreThere()
    {
        using var menu = new MenuFixture();
        var calls = new List<string>();
        // The hooks are set after the menu has loaded, so the buttons must look them up when
        // tapped and not keep what they found at the start.
        GameServicesHook.Current.ShowLeaderBoard = () => calls.Add("leaderboard");
        GameServicesHook.Current.ShowAchievements = () => calls.Add("achievements");
        var controller = menu.Find<MainMenuController>();

        // The second tap follows directly on the first, which works only because no notice opens
        // over the menu when the service is there.
        menu.Tap(controller.leaderBoardButton!);
        menu.Tap(controller.achievementsButton!);

        Assert.Equal(["leaderboard", "achievements"], calls);
        Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);
    }

    [Fact]
    public void TheWardrobeButtonOpensTheWardrobe()
    {
        using var menu = new MenuFixture();
        menu.Tap(menu.Find<MainMenuController>().garderobButton!);
        menu.WaitFor(MainFile.Instance.garderobScene);
    }

    [Fact]
    public void EnterPlaysWhenTheMouseIsOverNoButton()
    {
        // Marks the game as played before, otherwise Enter would lead to the opening comic instead
        // of the worlds.
        using var menu = new MenuFixture(2, beforeMenu: () => MenuFixture.Prefs.SetBool(Constants.FIRST_PRESS_PLAY_BUTTON, true));
        menu.MouseAway();
        menu.Key(Key.Enter);
        menu.WaitFor("roomSelector");
    }

    [Fact]
    public void TheSocialPageOpensInTheBrowserUnlessTheGameWentToTheBackgroundFirst()
    {
        using var menu = new MenuFixture();
        var controller = menu.Find<MainMenuController>();

        // The tap only starts a delayed step, and corutineFlag is true while it is pending. After
        // 1.2 seconds the flag is down and the press has been saved.
        menu.Tap(controller.facebookButton!);
        Assert.True(controller.corutineFlag);
        menu.Game.RunRealSeconds(1.2);
        Assert.False(controller.corutineFlag);
        Assert.True(MenuFixture.Prefs.GetBool(Constants.FACEBOOK_PRESSED_KEY));

        menu.Tap(controller.facebookButton!);
        // Goes to the background while the delay is still running, which sets leftApp. Once the
        // game is back and the delay is over, both flags must be down again, ready for another
        // tap.
        menu.Input.SendToBackground();
        menu.Frames(1);
        Assert.True(controller.leftApp);
        menu.Input.BringToForeground();
        menu.Game.RunRealSeconds(1.2);
        Assert.False(controller.leftApp);
        Assert.False(controller.corutineFlag);
    }

    [Fact]
    public void TheLoadingLabelIsHiddenOnlyOnTheFirstFadeInOfTheRun()
    {
        using var game = new Support.GameHarness(spriteSets: new Engine.Assets.SpriteSetLoader(Support.GameHarness.FindRepositoryContent()).Load);
        game.Boot();
        var first = MainMenuController.Instance!;
        // Checked straight after Boot, while the first fade-in is still running. The second menu
        // gets only one frame for the same reason.
        Assert.True(first.isFading);
        Assert.False(first.panelController!.loadingLabel!.Enabled);

        game.Frames(30);
        game.Runtime.Scenes.LoadScene("mainMenu");
        game.Frames(1);
        var second = MainMenuController.Instance!;
        // Makes sure that the reload made a new controller, as the comparison of the two labels
        // would otherwise mean nothing.
        Assert.NotSame(first, second);
        Assert.True(second.isFading);
        Assert.True(second.panelController!.loadingLabel!.Enabled);
    }

    [Fact]
    public void TheFirstOrangeToFlyIsNeverTheFirstOfTheListAndAFlightEndsHiddenPastTheFarEdge()
    {
        using var menu = new MenuFixture();
        var flights = menu.Find<FlyingOrangesController>();
        Assert.True(flights.flyingOranges.Length >= 2);
        Assert.Equal(0, flights.flyingOrangePointer);

        // A single Check need not start a flight, so it is repeated until an orange is chosen,
        // with 50 tries as the limit.
        for (int i = 0; i < 50 && flights.currentFlyingOrange is null; i++) flights.Check();
        var orange = flights.currentFlyingOrange!;
        Assert.NotSame(flights.flyingOranges[0], orange);
        Assert.True(orange.isFlying);

        menu.Game.Host.RunUntil(() => !orange.isFlying, 5000);
        Assert.True(orange.HasPassedTheFarEdge());
        // The orange itself stays in the scene after its flight. Only its children are switched
        // off.
        Assert.All(orange.Transform.Children, child => Assert.False(child.GameObject.ActiveSelf));
    }
}
