using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Comix;
using Pelmora.Game.Screens.Menus;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Screens.RoomSelector;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.MainMenu;

/// <summary>
/// The hub of the game outside the levels: Play (to the world selector; the very first Play of the second edition
/// shows the opening comic and goes from it into the current level), the wardrobe, the options, the leaderboard and
/// the achievements, the game's pages on the web, and on the back key the question whether to quit. The widgets and
/// decorations are made by <see cref="MainMenuScreen"/>.
/// </summary>
public sealed class MainMenuController : BasePanel
{
    public const string OpeningComic = "comix_1";

    private static MainMenuHandOver HandOver => GameContext.Current.Feature<MainMenuHandOver>();

    private sealed class Live
    {
        public MainMenuController? Instance;
    }

    /// <summary>The live menu, or null.</summary>
    public static MainMenuController? Instance
    {
        get => GameContext.CurrentOrNull?.FindFeature<Live>()?.Instance;
        private set => GameContext.Current.Feature<Live>().Instance = value;
    }

    public static bool wasOpenedFromEditor { get => HandOver.wasOpenedFromEditor; set => HandOver.wasOpenedFromEditor = value; }
    public static bool wasStartedAlready { get => HandOver.wasStartedAlready; set => HandOver.wasStartedAlready = value; }

    public GameObject? optionsPrefab;
    public Image? subTitle;
    public Text? debugConsole;
    [NonSerialized] public bool leftApp;
    [NonSerialized] public bool corutineFlag;

    // ---- the buttons (scene data) -------------------------------------------------------------------------
    public Button? playButton, garderobButton, optionsButton, leaderBoardButton, achievementsButton;
    public Button? facebookButton, moreGamesButton, multfilmButton, quitButton;

    [NonSerialized] private bool _entered;
    [NonSerialized] private bool _leaving;
    [NonSerialized] private Routine? _socialRoutine;
    [NonSerialized] private Action<object?>? _tick;
    [NonSerialized] private readonly WaitSeconds _socialWait = Wait.Seconds(1f);

    /// <summary>Set while the quit question is open.</summary>
    [NonSerialized] public BaseBoxPanel? quitBox;

    protected override void Awake()
    {
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(MainFile.Instance.mainMenuScene))
        {
            wasOpenedFromEditor = true;
            return;
        }
        _entered = true;
        Instance = this;
        Runtime.Clock.TimeScale = 1f;
        MenuSpriteSets.EnterMenuScreen(Runtime);
        MainMenuScreen.Lay(this);
        InitPanel();
        actionAfterFadeOut = LoadRoomSelector;
        if (subTitle is not null) MainMenuScreen.ShowTitlePicture(this, subTitle);
        FadeIn(wasStartedAlready);
        SoundManager.Instance?.PlayMusic(0, true);
        wasStartedAlready = true;
        wasOpenedFromEditor = false;
        GameManager.gameState = GameState.MAIN_MENU;
        _tick = UpdateCounterHandler;
        NotificationCenter.mgr.addCallback(Constants.UPDATE_GLOBAL_TIME_COUNTER_NOTIFY, _tick);
        BindButtons();
    }

    protected override void Start()
    {
        if (_entered) TellAboutDamagedSaves();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (_tick is not null) NotificationCenter.mgr.removeCallback(Constants.UPDATE_GLOBAL_TIME_COUNTER_NOTIFY, _tick);
    }

    private void BindButtons()
    {
        Bind(playButton, PlayButtonPressed);
        Bind(garderobButton, GarderobButtonPressed);
        Bind(optionsButton, OptionsHandler);
        Bind(leaderBoardButton, ShowLeaderBoardHandler);
        Bind(achievementsButton, ShowAchievementsHandler);
        Bind(facebookButton, FacebookHandler);
        Bind(moreGamesButton, MoreGamesHandler);
        Bind(multfilmButton, ShowMultfilmHandler);
        Bind(quitButton, AndroidBackButtonPressed);
    }

    private void Bind(Button? button, Action handler)
    {
        if (button is not null) button.Clicked += () => { if (IsIdle) handler(); };
    }

    /// <summary>The menu takes input: no box over it, not fading, not leaving.</summary>
    private bool IsIdle => GameManager.gameState == GameState.MAIN_MENU && !_leaving && !isFading;

    // ---- the handlers -------------------------------------------------------------------------------------
    public void PlayButtonPressed()
    {
        SoundClickButton();
        ZQUtils.SendAnalytic("Play button pressed");
        var prefs = ZQPlayerPrefs.Instance;
        if (!prefs.GetBool(Constants.FIRST_PRESS_PLAY_BUTTON) && Edition.Current.ShowsOpeningComic) actionAfterFadeOut = LoadFirstTimeComix;
        prefs.SetBool(Constants.FIRST_PRESS_PLAY_BUTTON, true);
        RoomSelectorController.noNeedToSetToCurrentRoom = false;
        RoomSelectorController.needToShiftToNextPage = false;
        prefs.Save();
        Leave();
    }

    public void GarderobButtonPressed()
    {
        SoundClickButton();
        ZQUtils.SendAnalytic("Open garderob");
        if (!Runtime.Scenes.Exists(MainFile.Instance.garderobScene))
        {
            ScreenNotice.NotAvailable(this, GameState.MAIN_MENU);
            return;
        }
        actionAfterFadeOut = LoadGarderob;
        Leave();
    }

    public void LoadGarderob() => Runtime.Scenes.LoadScene(MainFile.Instance.garderobScene);

    public void OptionsHandler()
    {
        SoundClickButton();
        // the box sends the analytics event, pauses the menu and gives input back to it once closed
        Options.OptionsBox.Open(this);
    }

    /// <summary>The options box has closed.</summary>
    public void CloseOptions()
    {
        ResumeAll();
        GameManager.gameState = GameState.MAIN_MENU;
    }

    public void ShowLeaderBoardHandler()
    {
        SoundClickButton();
        ZQUtils.SendAnalytic("Show leaderboards");
        if (GameServicesHook.Current.ShowLeaderBoard is { } show) show();
        else ScreenNotice.NotAvailable(this, GameState.MAIN_MENU);
    }

    public void ShowAchievementsHandler()
    {
        SoundClickButton();
        ZQUtils.SendAnalytic("Show achievements");
        if (GameServicesHook.Current.ShowAchievements is { } show) show();
        else ScreenNotice.NotAvailable(this, GameState.MAIN_MENU);
    }

    public void FacebookHandler()
    {
        SoundClickButton();
        ZQUtils.SendAnalytic("Facebook");
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetBool(Constants.FACEBOOK_PRESSED_KEY, true);
        GameServicesHook.Current.CheckAchievements?.Invoke();
        StopCoroutine(_socialRoutine);
        _socialRoutine = StartCoroutine(SocialPageRoutine());
        GameServicesHook.Current.SyncCloud?.Invoke();
        prefs.Save();
    }

    public void MoreGamesHandler()
    {
        SoundClickButton();
        ZQUtils.SendAnalytic("More games button");
        Application.For(Runtime).OpenURL(MainFile.Instance.moreGamesLink);
    }

    public void ShowMultfilmHandler()
    {
        SoundClickButton();
        ZQUtils.SendAnalytic("TV Button mein menu pressed");
        Application.For(Runtime).OpenURL(MainFile.Instance.cartoonLink);
    }

    // ---- ways out -----------------------------------------------------------------------------------------
    private void Leave()
    {
        _leaving = true;
        FadeOut(true);
    }

    public void LoadRoomSelector()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.LoadScene(MainFile.Instance.roomSelectorScene);
    }

    /// <summary>
    /// After the first Play's fade: the opening comic, which leads into the current level. A build without the
    /// comic's scene goes straight into the current level.
    /// </summary>
    public void LoadFirstTimeComix()
    {
        if (SoundManager.Instance is { } sounds) sounds.StopMusic(() => sounds.PlayMusic(1, true));
        ComixController.openCurrentLevelAfterClose = true;
        GameManager.gameState = GameState.MAIN_MENU_COMIX;
        Runtime.Clock.TimeScale = 1f;
        if (Runtime.Scenes.Exists(OpeningComic))
        {
            Runtime.Scenes.LoadScene(OpeningComic);
            return;
        }
        ComixController.openCurrentLevelAfterClose = false;
        Runtime.Scenes.LoadScene(CurrentLevelScene());
    }

    /// <summary>The scene of the stored current level; the world selector when that level has no scene.</summary>
    public string CurrentLevelScene()
    {
        string level = ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY);
        return Runtime.Scenes.Exists(level) ? level : MainFile.Instance.roomSelectorScene;
    }

    /// <summary>Erases all progress, writes the first-run values again and says so.</summary>
    public void ResetProgress()
    {
        SoundClickButton();
        var prefs = ZQPlayerPrefs.Instance;
        prefs.EraseProgress();
        GameManager.InitialSaves();
        prefs.Save();
        PauseAll();
        var template = middleMessageBoxPrefab ?? throw new InvalidOperationException("the main menu has no medium message box template");
        var box = GameObject.Instantiate(template).GetComponent<BaseBoxPanel>();
        box?.InitBox(new LocalizationItem("Erased", 1f, false), pLiTitle: default, pActionYes: CloseEraseMessageBox, pActionNo: CloseEraseMessageBox,
            pActionByPressYes: null, onlyOneYesButton: true);
    }

    public void CloseEraseMessageBox() => ResumeAll();

    public void ClearCloudProgress() => JNIController.ResetCloudProgress();

    public void ClearOldCloudProgress() => JNIController.ResetOldCloudProgress();

    // ---- the quit question --------------------------------------------------------------------------------
    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState != GameState.MAIN_MENU || _leaving) return;
        SoundClickButton();
        var template = smallMessageBoxPrefab ?? throw new InvalidOperationException("the main menu has no small message box template");
        quitBox = GameObject.Instantiate(template).GetComponent<BaseBoxPanel>();
        quitBox?.InitBox(GameTexts.Get("_loc_quitGameAndroidQuestion"), pLiTitle: default, pActionYes: YesQuitGame, pActionNo: NoQuitGame, pActionByPressYes: null);
        GameManager.gameState = GameState.MAIN_MENU_MESSAGE_QUIT_GAME;
    }

    /// <summary>Saves and ends the game.</summary>
    public void YesQuitGame()
    {
        ZQUtils.SendAnalytic("Quit game (android)");
        ZQPlayerPrefs.Instance.Save();
        Application.For(Runtime).Quit();
    }

    public void NoQuitGame()
    {
        quitBox = null;
        GameManager.gameState = GameState.MAIN_MENU;
    }

    // ---- every frame and the clock ------------------------------------------------------------------------
    protected override void Update()
    {
        if (_entered && IsIdle) MenuKeys.PressOnEnter(Runtime, playButton);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && corutineFlag) leftApp = true;
    }

    private IEnumerator SocialPageRoutine()
    {
        // the desktop has no app of the social network to hand the page to: after the same second the page opens in the browser
        corutineFlag = true;
        yield return _socialWait;
        if (!leftApp) Application.For(Runtime).OpenURL(MainFile.Instance.socialLink);
        leftApp = false;
        corutineFlag = false;
    }

    private void UpdateCounterHandler(object? sender)
    {
        if (!Constants.DEBUG || debugConsole is null) return;
        var prefs = ZQPlayerPrefs.Instance;
        debugConsole.Value = $"first play {prefs.GetBool(Constants.FIRST_PRESS_PLAY_BUTTON)}  rated {prefs.GetBool(Constants.WAS_RATED)}  " +
                             $"time stars {prefs.GetInt(Constants.TOTAL_TIME_STARS_KEY)}  animal stars {prefs.GetInt(Constants.TOTAL_ANIMAL_STARS_KEY)}  " +
                             $"saved oranges {prefs.GetInt(Constants.SAVED_ORANGES_KEY)}";
    }

    /// <summary>Once per run: the player learns that a damaged save was replaced or set aside.</summary>
    private void TellAboutDamagedSaves()
    {
        if (SaveRecoveryNotice.Take() is not { } key) return;
        ScreenNotice.Show(this, key, GameState.MAIN_MENU);
    }
}
