/*
 * Follows the GameManager from start-up to the end of the application, using GameHarness in place
 * of a device. Boot runs the start-up, Frames and RunRealSeconds move time on, and the assertions
 * read what the harness recorded: scenes loaded, analytics events, calls to the host and stored
 * preferences. Much of the state is reached through statics such as GameManager.Instance and
 * GameHarness.Store, so the games run one after another, each closed by its using. Tests about
 * saved progress hand in their own MemoryPreferences, which outlives the game that wrote to it.
 */
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Core;

public sealed class GameManagerTests
{
    // the reminder as the English language file words it
    private static string ReminderText => Pelmora.Game.Services.LocalizationController.Instance!.GetLocalizedString("_loc_notification1").text;

    /// <summary>
    /// The build's name followed by _notifyId; the edition 1 test expects the same ending after
    /// PM1_Android.
    /// </summary>
    private const string Channel = "PM2_Android_notifyId";

    [Fact]
    public void FirstStartWritesTheDefaultsSavesAndOpensTheMainMenu()
    {
        using var game = new GameHarness();
        game.Boot();

        // Start-up runs straight through here, so the menu is the one scene recorded; when an
        // import holds it up, "init" is recorded first.
        Assert.Equal(["mainMenu"], game.LoadedScenes);
        var manager = Assert.IsType<GameManager>(GameManager.Instance);
        Assert.Equal(GameManager.ObjectName, manager.GameObject.Name);
        Assert.Null(manager.GameObject.Scene); // survives scene loads
        // The list is compared in order. 1280 by 720 counts as a low device, which the highDevice
        // check below repeats.
        Assert.Equal(["Device Screen", "Low Device", "Game Language"], game.Analytics.Names);
        Assert.Equal(1280, game.Analytics.Events[0].Parameters["width"]);
        Assert.Equal(720, game.Analytics.Events[0].Parameters["height"]);
        Assert.False(GameManager.highDevice);
        // a first start asks once for an older edition's save, then goes on (the host has none)
        Assert.Equal([new HostCall("GetSavesString", "GotStringFromAndroid", "GameManager", "pm_old_saves", "NoOldSaves"), new HostCall("ClearNotifys", Channel)],
            game.HostExtension.Calls);
        Assert.True(manager.registeredLocalNotifys);
        Assert.True(AnimationsStorage.Instance.GetMovieClips().ContainsKey("orange"));
        Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);

        // The first-run marker is a preference of its own, outside the store's string, so it can
        // be looked up without parsing the progress.
        Assert.Equal(1, game.Preferences.GetInt("INITED_KEY559"));
        // The whole store is kept as one string under the build's name; ParseDataString splits it
        // back into keys and values.
        var saved = ZQPlayerPrefs.ParseDataString(game.Preferences.GetString("PM2_Android"));
        // The first level starts with 0#1 and the others looked at with 0#0. Checking level_3-20
        // shows that the defaults reach the last level of the configuration.
        Assert.Equal("0#1", saved["level_1-1"]);
        Assert.Equal("0#0", saved["level_1-2"]);
        Assert.Equal("0#0", saved["level_3-20"]);
        Assert.Equal("present", saved["mainMenu"]);
        Assert.Equal("level_1-1", saved[Constants.CURRENT_LEVEL_KEY]);
        Assert.Equal("1", saved[Constants.TIMES_GAME_STARTED_KEY]);
        Assert.Equal("1", saved[Constants.MUSIC_OPTION_KEY]);
        Assert.Equal("1", saved[Constants.CAN_SEND_ICLOUD_KEY]);
        Assert.Equal("0", saved[Constants.WAS_RATED]);
        Assert.Equal("0", saved[Constants.SPENT_HELMETS_KEY]);
        Assert.Equal("", saved[Constants.CAP_FOR_ORANGE_KEY]);
        Assert.Equal("1", saved[Constants.OLD_SAVES_IMPORTED_KEY]);
    }

    [Fact]
    public void ALaterStartCountsItAndKeepsTheProgressWhileAnotherBuildsMarkerErasesIt()
    {
        // Shared by the three games below, as a device's storage is by successive runs.
        var storage = new MemoryPreferences();
        // The block matters: leaving it disposes the game, which writes the store to the
        // preferences. Without that the second game would not find 700#5.
        using (var first = new GameHarness(preferences: storage))
        {
            first.Boot();
            GameHarness.Store.SetString("level_1-1", "700#5");
            GameHarness.Store.SetString(Constants.CAP_FOR_ORANGE_KEY, "_cap_staticMovieClip");
            GameHarness.Store.SetString(Constants.BODY_FOR_ORANGE_KEY, "coat_staticMovieClip");
        }

        using (var second = new GameHarness(preferences: storage))
        {
            second.Boot();
            Assert.Equal(2, GameHarness.Store.GetInt(Constants.TIMES_GAME_STARTED_KEY));
            Assert.Equal("700#5", GameHarness.Store.GetString("level_1-1"));
            // The second start empties this cap, while the coat stored next to it is kept.
            Assert.Equal("", GameHarness.Store.GetString(Constants.CAP_FOR_ORANGE_KEY));
            Assert.Equal("coat_staticMovieClip", GameHarness.Store.GetString(Constants.BODY_FOR_ORANGE_KEY));
        }

        // progress left by a build with another first-run marker
        storage.DeleteKey("INITED_KEY559");
        // With 559 gone and 558 in its place, the next start counts as a first one although the
        // progress string is still there. It must therefore erase the progress, drop the foreign
        // marker and write its own.
        storage.SetInt("INITED_KEY558", 1);
        using var third = new GameHarness(preferences: storage);
        third.Boot();
        // Back to 1 and not on to 3, since the counter is erased along with the levels.
        Assert.Equal(1, GameHarness.Store.GetInt(Constants.TIMES_GAME_STARTED_KEY));
        Assert.Equal("0#1", GameHarness.Store.GetString("level_1-1"));
        Assert.False(storage.HasKey("INITED_KEY558"));
        Assert.True(storage.HasKey("INITED_KEY559"));
    }

    /// <summary>
    /// Stands in for a level's own component, which asks for the manager when it wakes. On the
    /// first load there is no manager, so the call starts one and returns false, and Awake leaves
    /// early. Start-up then loads the level again, the call returns true and Entered becomes 1.
    /// </summary>
    private sealed class LevelProbe : Component
    {
        /// <summary>
        /// Static because each load builds a new probe and the count has to span them; the test
        /// sets it to 0 before it opens the scene.
        /// </summary>
        public static int Entered;

        protected override void Awake()
        {
            if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene("level_1-1")) return;
            Entered++;
        }
    }

    [Fact]
    public void ASceneOpenedDirectlyGoesThroughStartUpAndIsLoadedAgainWithoutTheMainMenu()
    {
        using var game = new GameHarness();
        LevelProbe.Entered = 0;
        // Registered before the scene is opened, so that both loads build the probe.
        game.Runtime.Scenes.Register("level_1-1", _ => new GameObject("level").AddComponent<LevelProbe>());

        game.Open("level_1-1");

        Assert.Equal(["level_1-1"], game.LoadedScenes);
        Assert.Equal(1, LevelProbe.Entered);
        Assert.NotNull(GameManager.Instance);
        // The scene to return to is remembered during start-up and must be forgotten once it has
        // been opened.
        Assert.Null(GameManager.sceneAfterGMInit);
        Assert.Null(game.Runtime.FindObject("MainMenu"));
    }

    [Fact]
    public void TheMainMenuOpenedDirectlyIsShownOnceTheManagerHasStarted()
    {
        using var game = new GameHarness();
        game.Open("mainMenu");
        game.Frames(1);

        var menu = game.Runtime.FindObject("MainMenu")!.GetComponent<Pelmora.Game.Screens.MainMenu.MainMenuController>()!;
        // The menu left in the scene must be the one the static points to, not a copy from before
        // the manager started.
        Assert.Same(menu, Pelmora.Game.Screens.MainMenu.MainMenuController.Instance);
        Assert.Equal(["mainMenu"], game.LoadedScenes);
    }

    /// <summary>
    /// The cases pin the limits. 2048 for the texture is low even at 2560 by 1600. 1334 by 750 is
    /// high either way round, while 1333 by 1333 is low although it has more pixels (1,776,889
    /// against 1,000,500), so the longer side decides and not the area.
    /// </summary>
    [Theory]
    [InlineData(2048, 2560, 1600, false)]
    [InlineData(16384, 1334, 750, true)]
    [InlineData(16384, 750, 1334, true)]
    [InlineData(16384, 1333, 1333, false)]
    [InlineData(4096, 1920, 1080, true)]
    public void DeviceClassFollowsTextureSizeAndScreen(int texture, int width, int height, bool high)
    {
        Assert.Equal(!high, DeviceClass.IsLowDevice(texture, width, height));
    }

    [Fact]
    public void AHighDeviceLoadsTheCommonHighResolutionArt()
    {
        var asked = new List<string>();
        var sets = new SpriteSetLoader(GameHarness.FindRepositoryContent());
        // The wrapper notes each name in the order asked for and then loads the real set, so the
        // game runs normally while its requests are checked.
        using var game = new GameHarness(
            device: new DeviceInfo { ScreenWidth = 1920, ScreenHeight = 1080 },
            spriteSets: name => { asked.Add(name); return sets.Load(name); });
        game.Boot();

        Assert.True(GameManager.highDevice);
        Assert.Equal(["Device Screen", "High Device", "Game Language"], game.Analytics.Names);
        // The common art has to be asked for before any other set.
        Assert.Equal("spritesHolderCommonGame_HD", asked[0]);
        Assert.DoesNotContain(asked, name => name.EndsWith("_SD", StringComparison.Ordinal));
        Assert.True(AnimationsStorage.Instance.IsSpritesPrefabAlreadyLoaded("spritesHolderCommonGame_HD"));
        Assert.True(AnimationsStorage.Instance.IsSpritesPrefabAlreadyLoaded("spritesHolderMenu_HD"));
    }

    [Fact]
    public void EditionOneReadsItsOwnConfigurationAndRegistersEveryClipFirst()
    {
        using var game = new GameHarness(edition: 1);
        game.Boot();

        Assert.Equal("PM1_Android", GameHarness.Build.nameGame);
        Assert.Equal(1, GameHarness.Build.part);
        // The keys are sorted before comparing because a dictionary promises no order.
        Assert.Equal(["cloud", "orange"], AnimationsStorage.Instance.GetMovieClips().Keys.Order(StringComparer.Ordinal));
        Assert.Equal([new HostCall("GetSavesString", "GotStringFromAndroid", "GameManager", "pm_old_saves", "NoOldSaves"), new HostCall("ClearNotifys", "PM1_Android_notifyId")],
            game.HostExtension.Calls);
        Assert.True(game.Preferences.HasKey("PM1_Android"));
        // players of this edition take their clips from the registry and never read a clip file of their own
        Assert.False(AnimationMovieClipController.loadClipOnInit);
    }

    [Fact]
    public void EditionTwoPlayersReadTheirOwnClipFiles()
    {
        using var game = new GameHarness(edition: 2);
        game.Boot();

        // The opposite of edition 1: the flag is on, and the registry holds just the orange after
        // start-up.
        Assert.True(AnimationMovieClipController.loadClipOnInit);
        Assert.Equal(["orange"], AnimationsStorage.Instance.GetMovieClips().Keys);
    }

    [Fact]
    public void TheTimeCounterTicksOnceARealSecondEvenWhileTheGameIsStopped()
    {
        var senders = new List<object?>();
        using var game = new GameHarness();
        // Must come after the harness is built, since each game has its own bus, and before Boot,
        // since the first tick is sent during start-up.
        NotificationCenter.mgr.addCallback(Constants.UPDATE_GLOBAL_TIME_COUNTER_NOTIFY, senders.Add);
        game.Boot();
        Assert.Single(senders); // the first tick is at once

        // Stops scaled time, so a counter that ran on it would stay at one tick.
        game.Runtime.Clock.TimeScale = 0;
        // One tick at once and one after each of three seconds make 4; the extra 0.05 keeps the
        // last tick clear of the edge.
        game.RunRealSeconds(3.05);

        Assert.Equal(4, senders.Count);
        Assert.All(senders, s => Assert.Same(GameManager.Instance!.GameObject, s));
    }

    [Fact]
    public void GoingToTheBackgroundPausesALevelAndSchedulesTheReminderComingBackCancelsIt()
    {
        using var game = new GameHarness();
        int levelPauses = 0;
        game.Services.PauseRunningLevel = () => levelPauses++;
        game.Boot();
        // Drops the calls made during start-up, so the lists below hold what going to the
        // background caused.
        game.HostExtension.Clear();

        game.Host.Input.SendToBackground();
        game.Frames(1);
        Assert.Equal(0, levelPauses); // the main menu is not a level
        // The old reminder is cleared before the new one is set, and the order is part of the
        // check.
        Assert.Equal(
            [
                new HostCall("ClearNotifys", Channel),
                new HostCall("SetNotification", "Pelmora", ReminderText, 259200L, 1, Channel, "no"),
            ],
            game.HostExtension.Calls);

        // Setting the state by hand is enough: the pause depends on it and not on a level scene
        // being loaded.
        GameManager.gameState = GameState.LEVEL;
        // The game is still in the background from the step above, so it has to come back before
        // it can leave again.
        game.Host.Input.BringToForeground();
        game.Host.Input.SendToBackground();
        game.Frames(1);
        Assert.Equal(1, levelPauses);

        game.HostExtension.Clear();
        game.Host.Input.BringToForeground();
        game.Frames(1);
        Assert.Equal([new HostCall("ClearNotifys", Channel)], game.HostExtension.Calls);
        // Coming back clears the reminder but must not pause the level a second time.
        Assert.Equal(1, levelPauses);
    }

    [Fact]
    public void ADevelopersTestReminderIsNotReplacedUntilTheGameGoesToTheBackground()
    {
        using var game = new GameHarness();
        game.Boot();
        var manager = GameManager.Instance!;
        game.HostExtension.Clear();

        manager.SetLocalNotifycations(debug: true);
        // The two calls together leave one clear and one reminder with 60, so this second call did
        // nothing while the test reminder stood.
        manager.SetLocalNotifycations(debug: false);
        Assert.Equal(
            [
                new HostCall("ClearNotifys", Channel),
                new HostCall("SetNotification", "Pelmora", ReminderText, 60L, 1, Channel, "no"),
            ],
            game.HostExtension.Calls);

        game.Host.Input.SendToBackground();
        game.Frames(1);
        // Going to the background uses up the flag instead of scheduling, so a later trip can set
        // the usual reminder again.
        Assert.False(manager.debugNotifyesWasSat);
        Assert.Equal(2, game.HostExtension.Calls.Count); // the test reminder stays scheduled
    }

    [Fact]
    public void AnAbandonedSignInStopsAutomaticSignInAfterComingBack()
    {
        using var game = new GameHarness();
        game.Services.IsSignedIn = () => false;
        game.Boot();
        // Tried but still not signed in is what marks the sign-in as abandoned; IsSignedIn above
        // answers false throughout.
        GameHarness.Store.SetBool(Constants.WAS_TRIED_TO_LOGIN_IN_SOCIAL_KEY, true);
        GameHarness.Store.SetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY, true);

        game.Host.Input.BringToForeground();
        game.Frames(1);
        // The decision is not made on the first frame back; the flag still stands until about a
        // second of real time has passed.
        Assert.True(GameHarness.Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
        game.RunRealSeconds(1.05);

        Assert.False(GameHarness.Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
        // The change must also reach the preferences, where the store writes an entry as key$value
        // and false as 0.
        Assert.Contains("SHOULD_TO_LOGIN_IN_SOCIAL_KEY$0", game.Preferences.GetString("PM2_Android"));
    }

    [Fact]
    public void HostAnswersReachTheManagerOnALaterFrameByMethodName()
    {
        using var game = new GameHarness();
        // Keeps the harness from answering during Boot, so the answers recorded are those sent by
        // hand below.
        game.HostExtension.AnswersOldSavesAtOnce = false;
        var answers = new List<string>();
        game.Services.NoOldSaves = text => answers.Add("none:" + text);
        game.Services.OldSavesText = text => answers.Add("text:" + text);
        game.Services.CloudAnswerYes = () => answers.Add("yes");
        game.Boot();

        game.HostExtension.Answer("NoOldSaves");
        game.HostExtension.Answer("GotStringFromAndroid", "old save");
        game.HostExtension.Answer("iCloudMessageOk");
        game.HostExtension.Answer("EmptyMethod");
        // Answers wait for the next frame instead of running inside Answer, and then arrive in the
        // order they were sent. EmptyMethod is accepted and adds nothing.
        Assert.Empty(answers);
        game.Frames(1);

        Assert.Equal(["none:", "text:old save", "yes"], answers);
    }

    [Fact]
    public void AnImportOfOlderSavesHoldsStartUpUntilItFinishes()
    {
        using var game = new GameHarness();
        Action? finishImport = null;
        // Keeps the continuation instead of calling it, so start-up stays in "init" until the test
        // lets it go on.
        game.Services.ImportOldSaves = continuation => finishImport = continuation;
        game.Boot();

        Assert.Equal(["init"], game.LoadedScenes);
        Assert.Empty(game.HostExtension.Calls);
        game.Frames(2);
        finishImport!();
        game.Frames(1);

        Assert.Equal(["init", "mainMenu"], game.LoadedScenes);
        // GetSavesString is absent because the import hook was used in place of asking the host.
        Assert.Equal([new HostCall("ClearNotifys", Channel)], game.HostExtension.Calls);
    }

    [Fact]
    public void TheStoreIsSavedWhenTheApplicationEnds()
    {
        var storage = new MemoryPreferences();
        using (var game = new GameHarness(preferences: storage))
        {
            game.Boot();
            GameHarness.Store.SetInt(Constants.SAVED_ORANGES_KEY, 42);
            // SetInt changes the store in memory; the preferences do not have the value until the
            // store is saved.
            Assert.DoesNotContain("SAVED_ORANGES_KEY", storage.GetString("PM2_Android"));
        }

        // Read after the using block, because disposing the game is what ends the application and
        // saves.
        Assert.Contains("SAVED_ORANGES_KEY$42", storage.GetString("PM2_Android"));
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void QuittingAsksTheHostToEndTheApplication()
    {
        using var game = new GameHarness();
        game.Boot();

        GameManager.Instance!.QuitGameMethod();

        Assert.True(game.Application.QuitRequested);
    }
}
