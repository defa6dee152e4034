using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Core;

/// <summary>
/// The one component that lives for the whole run. Created in the start-up scene on the object named
/// "GameManager", it starts the services in a fixed order, survives scene loads, owns the game-wide
/// values every scene reads (device class, game state, the scene to open after start-up; kept in the game's context), answers the
/// application going to the background and coming back, and receives the host extension's answers.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The name of the game manager's object; the host extension addresses its answers to it.</summary>
    public const string ObjectName = "GameManager";

    /// <summary>The common high-resolution art loaded at start-up on a high device.</summary>
    public const string CommonGameHighResolutionSet = "spritesHolderCommonGame_HD";

    /// <summary>The clip every edition loads at start-up.</summary>
    public const string OrangeClip = "orange";

    /// <summary>Delay of the reminder notification: three days.</summary>
    public const long ReminderSeconds = 259200;

    /// <summary>Delay of the developer's test reminder.</summary>
    public const long DebugReminderSeconds = 60;

    /// <summary>Id of the reminder notification.</summary>
    public const int ReminderId = 1;

    /// <summary>What the game manager keeps for its game beyond any scene.</summary>
    private sealed class GameWide
    {
        public GameManager? Instance;
        public string? SceneAfterInit;
        public bool HighDevice = true;
        public GameState State = GameState.MAIN_MENU;
    }

    private static GameWide Wide => GameContext.Current.Feature<GameWide>();

    /// <summary>The live game manager, or null before start-up (and outside any game).</summary>
    public static GameManager? Instance
    {
        get => GameContext.CurrentOrNull?.FindFeature<GameWide>()?.Instance;
        set => Wide.Instance = value;
    }

    /// <summary>The scene to open once start-up has finished; null or empty for the main menu.</summary>
    public static string? sceneAfterGMInit
    {
        get => Wide.SceneAfterInit;
        set => Wide.SceneAfterInit = value;
    }

    /// <summary>High-resolution device; true until start-up decides.</summary>
    public static bool highDevice
    {
        get => Wide.HighDevice;
        set => Wide.HighDevice = value;
    }

    /// <summary>The screen or dialog that owns input.</summary>
    public static GameState gameState
    {
        get => Wide.State;
        set => Wide.State = value;
    }

    private static readonly WaitSeconds OneRealSecond = Wait.RealSeconds(1f);

    // ---- settings of the start-up scene's object ---------------------------------------------------
    public FontHandle? commonFont;
    public FontHandle? arialFont;

    /// <summary>The text resource of the credits.</summary>
    public string creditsFile = "";

    /// <summary>The template of the rating prompt.</summary>
    public GameObject? ratingPopupPrefab;

    /// <summary>Texture names of the game's art.</summary>
    public List<string> gameTextures = [];

    /// <summary>The services of the rest of the game this manager starts and calls.</summary>
    public GameManagerServices services = new();

    // ---- state ----------------------------------------------------------------------------------
    [NonSerialized] public bool isDeviceCanShowNativeRating;

    /// <summary>The continuation kept while the older saves are looked for.</summary>
    [NonSerialized] public Action? tempAction;

    /// <summary>Set once start-up has cleared the notifications; from then on the reminder is scheduled in the background.</summary>
    [NonSerialized] public bool registeredLocalNotifys;

    /// <summary>A developer's test reminder is pending.</summary>
    [NonSerialized] public bool debugNotifyesWasSat;

    private Application App => Application.For(Runtime);

    /// <summary>
    /// Every scene controller calls this first. True when the game manager exists. Otherwise the scene is
    /// remembered, the start-up scene is loaded (which abandons the calling scene) and the answer is
    /// false: the caller stops, and the scene is loaded again once start-up has finished.
    /// </summary>
    public static bool IsGMCreatedAndCreateIfNotAndLoadScene(string scene)
    {
        if (Instance is { IsAlive: true }) return true;
        sceneAfterGMInit = scene;
        Runtime.Require().Scenes.LoadScene(MainFile.Instance.initScene);
        return false;
    }

    /// <summary>Writes the first-run defaults into the store and sets the first-run marker; the caller saves.</summary>
    public static void InitialSaves()
    {
        var app = Application.Current ?? throw new InvalidOperationException("no application is running");
        app.Preferences.SetInt(Constants.INITED_MARKER, 1);
        var prefs = ZQPlayerPrefs.Instance;
        var build = MainFile.Instance;
        prefs.SetString(build.firstLevel, LevelFromSave.CreateString(new LevelFromSave(0, LevelSaveState.OPENED)));
        prefs.SetString(Constants.CURRENT_LEVEL_KEY, build.firstLevel);
        foreach (var key in (ReadOnlySpan<string>)[
                     Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, Constants.FIRST_PRESS_PLAY_BUTTON,
                     Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY, Constants.WAS_RATED,
                     Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG, Constants.WAS_SYNCED_ONCE_KEY,
                     Constants.CLOTH_WAS_CHANGED_KEY])
        {
            prefs.SetBool(key, false);
        }
        foreach (var key in Constants.ClothesKeys) prefs.SetString(key, "");
        prefs.SetBool(Constants.MUSIC_OPTION_KEY, true);
        prefs.SetBool(Constants.SOUNDS_OPTION_KEY, true);
        prefs.SetBool(Constants.CAN_SEND_ICLOUD_KEY, true);
        prefs.SetInt(Constants.TOTAL_ANIMAL_STARS_KEY, 0);
        prefs.SetInt(Constants.TOTAL_TIME_STARS_KEY, 0);
        prefs.SetInt(Constants.SPENT_HELMETS_KEY, 0);
        prefs.SetInt(Constants.TIMES_GAME_STARTED_KEY, 1);
    }

    /// <summary>Clears every wardrobe choice whose item name starts with "_".</summary>
    public static void FixClothes()
    {
        var prefs = ZQPlayerPrefs.Instance;
        foreach (var key in Constants.ClothesKeys)
        {
            if (prefs.GetString(key).StartsWith('_')) prefs.SetString(key, "");
        }
    }

    /// <summary>Opens the first level of every world.</summary>
    public static void ManageUnlockingAllWorlds() => ZQUtils.OpenFirstLevelOfEveryWorld();

    /// <summary>Ends the application (the store is saved as the manager is destroyed).</summary>
    public void QuitGameMethod() => App.Quit();

    /// <summary>The answer target of dialogs that need none.</summary>
    public void EmptyMethod()
    {
    }

    /// <summary>The answer target of dialogs that need none, as the host calls it.</summary>
    public void EmptyMethod(string ignored)
    {
    }

    // ---- the host extension's answers -------------------------------------------------------------
    public void iCloudMessageOk(string ignored) => services.CloudAnswerYes?.Invoke();

    public void iCloudMessageNo(string ignored) => services.CloudAnswerNo?.Invoke();

    public void GotStringFromAndroid(string text) => services.OldSavesText?.Invoke(text);

    public void NoOldSaves(string text) => services.NoOldSaves?.Invoke(text);

    /// <summary>Schedules the reminder notification (a 60-second one for the developer with <paramref name="debug"/>).</summary>
    public void SetLocalNotifycations(bool debug)
    {
        if (debugNotifyesWasSat) return;
        var channel = MainFile.Instance.NotificationChannel;
        JNIController.CancelAllLocalNotify(channel);
        long delay = ReminderSeconds;
        if (debug)
        {
            delay = DebugReminderSeconds;
            debugNotifyesWasSat = true;
        }
        JNIController.SetShceduledNotify(Constants.NOTIFICATION_TITLE, LocalizedText("_loc_notification1"), delay, ReminderId, channel, "no");
    }

    // ---- start-up -------------------------------------------------------------------------------
    protected override void Awake()
    {
        Instance = this;
        var app = App;
        app.TargetFrameRate = 60;
        var device = app.Device;
        ZQUtils.SendAnalytic("Device Screen", new Dictionary<string, object>
        {
            ["width"] = device.ScreenWidth,
            ["height"] = device.ScreenHeight,
        });
        ChooseDeviceClass(device);
        services.CreateLocalization?.Invoke(commonFont, arialFont);
        InitSaves(app.Preferences);
        Screens.Options.WindowSetting.Restore(app.Window);
        DealWithOldSaves(ContinueAfterOldSaves);
        FixClothes();
    }

    protected override void Start()
    {
        services.ApplySoundSwitches?.Invoke();
    }

    private static void ChooseDeviceClass(DeviceInfo device)
    {
        if (DeviceClass.IsLowDevice(device.MaxTextureSize, device.ScreenWidth, device.ScreenHeight))
        {
            highDevice = false;
            ZQUtils.SendAnalytic("Low Device");
            return;
        }
        highDevice = true;
        ZQUtils.SendAnalytic("High Device");
        AnimationsStorage.Instance.LoadSprites(CommonGameHighResolutionSet, false);
    }

    private static void InitSaves(IPreferences storage)
    {
        var prefs = ZQPlayerPrefs.Instance;
        if (storage.HasKey(Constants.INITED_MARKER))
        {
            prefs.IncreaseValue(Constants.TIMES_GAME_STARTED_KEY, 1);
        }
        else
        {
            prefs.EraseProgress();
            InitialSaves();
        }
        prefs.Save();
    }

    private void DealWithOldSaves(Action continuation)
    {
        if (services.ImportOldSaves is not { } import)
        {
            continuation();
            return;
        }
        tempAction = continuation;
        import(() =>
        {
            var next = tempAction;
            tempAction = null;
            next?.Invoke();
        });
    }

    private void ContinueAfterOldSaves()
    {
        var build = MainFile.Instance;
        services.InitSoundManager?.Invoke();
        var clips = AnimationsStorage.Instance;
        var edition = Edition.Of(build.part);
        if (edition.LoadsEveryClipAtStartUp)
        {
            clips.LoadAnimation("");
            // every clip is registered now: players find theirs there instead of reading its own file
            AnimationMovieClipController.loadClipOnInit = false;
        }
        if (edition.StartsMusicDuringStartUp) services.PlayMusic?.Invoke(0);
        clips.LoadAnimation(OrangeClip);
        JNIController.CancelAllLocalNotify(build.NotificationChannel);
        registeredLocalNotifys = true;
        if (services.CreditsText is { } credits && creditsFile.Length > 0)
        {
            if (App.Resources.LoadText(creditsFile) is { } creditsText) credits(creditsText);
            else Log.Warning($"there is no credits file \"{creditsFile}\"; the credits stay empty");
        }
        services.InitGameServices?.Invoke();
        ZQPlayerPrefs.Instance.Save();
        isDeviceCanShowNativeRating = JNIController.CanShowNativeRatingWindow();
        GameObject.DontDestroyOnLoad(GameObject);
        StartCoroutine(GlobalTimeCounter());
        OpenFirstScene(build);
    }

    private void OpenFirstScene(MainFile build)
    {
        var scenes = Runtime.Scenes;
        if (string.IsNullOrEmpty(sceneAfterGMInit))
        {
            if (!Edition.Of(build.part).StartsMusicDuringStartUp) services.PlayMusic?.Invoke(0);
            scenes.LoadScene(build.mainMenuScene);
            return;
        }
        services.InitSoundManager?.Invoke();
        services.ApplySoundSwitches?.Invoke();
        scenes.LoadScene(sceneAfterGMInit);
        sceneAfterGMInit = null;
    }

    // Once a second of real time for the life of the application, the first at once.
    private IEnumerator GlobalTimeCounter()
    {
        while (true)
        {
            NotificationCenter.mgr.postNotification(Constants.UPDATE_GLOBAL_TIME_COUNTER_NOTIFY, GameObject);
            yield return OneRealSecond;
        }
    }

    // ---- background and foreground ---------------------------------------------------------------
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) WentToBackground();
        else CameBack();
    }

    private void WentToBackground()
    {
        if (gameState == GameState.LEVEL) services.PauseRunningLevel?.Invoke();
        if (registeredLocalNotifys)
        {
            SetLocalNotifycations(false);
            debugNotifyesWasSat = false;
        }
    }

    private void CameBack()
    {
        JNIController.CancelAllLocalNotify(MainFile.Instance.NotificationChannel);
        debugNotifyesWasSat = false;
        services.ShowRatingThanksIfWaiting?.Invoke();
        if (services.RecheckOtherMusic is { } recheckMusic)
        {
            Runtime.Timers.After(this, 2f, recheckMusic, "RecheckOtherMusic", TimeKind.Real);
        }
        if (services.IsSignedIn is not null)
        {
            for (int seconds = 1; seconds <= 3; seconds++)
            {
                Runtime.Timers.After(this, seconds, RecheckSignIn, nameof(RecheckSignIn), TimeKind.Real);
            }
        }
    }

    // A sign-in the player abandoned stops automatic sign-in.
    private void RecheckSignIn()
    {
        if (services.IsSignedIn is not { } isSignedIn) return;
        var prefs = ZQPlayerPrefs.Instance;
        if (prefs.HasKey(Constants.WAS_TRIED_TO_LOGIN_IN_SOCIAL_KEY)
            && prefs.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY)
            && !isSignedIn())
        {
            prefs.SetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY, false);
            prefs.Save();
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Screens.Options.WindowSetting.Remember(App.Window);
        ZQPlayerPrefs.Instance.Save();
        Instance = null;
    }

    private string LocalizedText(string key) => services.LocalizedText?.Invoke(key) ?? key;
}
