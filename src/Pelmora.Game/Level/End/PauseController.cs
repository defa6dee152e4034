using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Level.End;

/// <summary>
/// The pause screen of a level: the music and sound switches, the help pages, a reset, the way back to the level
/// selector, and resuming (its close button or the back key, which answer the box's No; the level resumes when the
/// box has closed). The music is muffled while it is open. The level lies paused beneath it.
/// </summary>
public sealed class PauseController : Component, IPauseScreen
{
    /// <summary>Buttons to other games' pages a template may carry; the pause screen keeps them hidden.</summary>
    public GameObject? moreGamesButton;
    public GameObject? otherPartButton;

    public Text? numLevel;

    /// <summary>On means the music is off.</summary>
    public Toggle? musicButton;

    /// <summary>On means the sound effects are off.</summary>
    public Toggle? soundButton;

    public Button? helpButton;
    public Button? resetButton;
    public Button? levelSelectorButton;

    /// <summary>The template of the help pages (a box whose close button answers No).</summary>
    public GameObject? helpbigPrefab;

    [NonSerialized] public BaseBoxPanel? helpBigController;

    /// <summary>The toggle handlers act; false while the screen sets the toggles itself.</summary>
    [NonSerialized] public bool canEventToggles;

    /// <summary>The level paused beneath; the running level when not set.</summary>
    [NonSerialized] public LevelControllerPM2? level;

    [NonSerialized] private bool leaving;
    [NonSerialized] private bool bound;

    private LevelControllerPM2 Level =>
        level ??= LevelControllerPM2.Instance ?? throw new InvalidOperationException("the pause screen opened with no level running");

    private BaseBoxPanel? Box => GameObject.GetComponent<BaseBoxPanel>();

    protected override void Awake() => Bind();

    protected override void Start()
    {
        var prefs = ZQPlayerPrefs.Instance;
        canEventToggles = false;
        if (musicButton is not null) musicButton.IsOn = !prefs.GetBool(Constants.MUSIC_OPTION_KEY);
        if (soundButton is not null) soundButton.IsOn = !prefs.GetBool(Constants.SOUNDS_OPTION_KEY);
        canEventToggles = true;
        if (Edition.Current.ShowsLevelNumberOnPause) SetNumLevel();
        else numLevel?.GameObject.SetActive(false);
        LevelSound.SetActiveLowPassForMusic(true);
        HideStoreButtons();
    }

    /// <summary>The box has opened.</summary>
    public void ShowOrNotAdditionalButtons() => HideStoreButtons();

    /// <summary>The box is closing, or the level resumes.</summary>
    public void HideAdditionalButtonsHandler() => HideStoreButtons();

    public void SetNumLevel()
    {
        if (numLevel is not null) numLevel.Value = ZQUtils.GetLevelParseNum(Level.LevelKey).roomLevel;
    }

    // ---- switches ------------------------------------------------------------------------------------------
    public void MusicHandler()
    {
        if (!canEventToggles) return;
        ButtonClickSound.Play();
        var prefs = ZQPlayerPrefs.Instance;
        if (JNIController.IsIpodMusicPlaying())
        {
            // another program plays music: ours stays off, and the switch shows it
            prefs.SetBool(Constants.MUSIC_OPTION_KEY, false);
            canEventToggles = false;
            if (musicButton is not null) musicButton.IsOn = true;
            canEventToggles = true;
        }
        else
        {
            prefs.SetBool(Constants.MUSIC_OPTION_KEY, !(musicButton?.IsOn ?? false));
        }
        Sounds?.SetMusicActivity();
        prefs.Save();
    }

    public void SoundHandler()
    {
        if (!canEventToggles) return;
        ButtonClickSound.Play();
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetBool(Constants.SOUNDS_OPTION_KEY, !(soundButton?.IsOn ?? false));
        Sounds?.SetSoundsActivity();
        prefs.Save();
    }

    // ---- help ------------------------------------------------------------------------------------------
    /// <summary>Opens the help pages over the pause screen; the back key now reaches them only.</summary>
    public void HelpHandler()
    {
        if (leaving || helpBigController is { IsAlive: true }) return;
        if (helpbigPrefab is null) throw new InvalidOperationException("the pause screen has no help template (helpbigPrefab)");
        ButtonClickSound.Play();
        if (Box is { } pauseBox) pauseBox.canBackButton = false;
        helpBigController = GameObject.Instantiate(helpbigPrefab).GetComponent<BaseBoxPanel>()
            ?? throw new InvalidOperationException($"the help template \"{helpbigPrefab.Name}\" carries no BaseBoxPanel");
        helpBigController.InitBox(default, default, null, CloseHelp, null, pDestroyAfterClose: true, pShiftUpByClose: true);
        GameManager.gameState = GameState.LEVEL_PAUSE_HELP;
    }

    /// <summary>The help pages have closed: the pause screen has the back key again.</summary>
    public void CloseHelp()
    {
        helpBigController = null;
        if (Box is { } pauseBox) pauseBox.canBackButton = true;
        GameManager.gameState = GameState.LEVEL_PAUSE;
    }

    // ---- leaving -----------------------------------------------------------------------------------------
    public void ResetHandler()
    {
        if (!TakeLeave()) return;
        LevelSound.SetActiveLowPassForMusic(false);
        Level.ResetLevel();
    }

    public void BackToLevelControllerHandler()
    {
        if (!TakeLeave()) return;
        Level.BackToLevelSelectorFromPause();
        LevelSound.SetActiveLowPassForMusic(false);
    }

    /// <summary>One way out only: from now on the box no longer resumes the level and the other buttons do nothing.</summary>
    private bool TakeLeave()
    {
        if (leaving || helpBigController is { IsAlive: true } || Box is { IsAnsweredOrClosing: true }) return false;
        leaving = true;
        ButtonClickSound.Play();
        if (Box is { } pauseBox)
        {
            pauseBox.canBackButton = false;
            if (pauseBox.CloseButton is not null) pauseBox.CloseButton.Interactable = false;
        }
        return true;
    }

    private void HideStoreButtons()
    {
        moreGamesButton?.SetActive(false);
        otherPartButton?.SetActive(false);
    }

    private static SoundManager? Sounds => SoundManager.Instance is { IsAlive: true } manager ? manager : null;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        if (musicButton is not null) musicButton.ValueChanged += _ => MusicHandler();
        if (soundButton is not null) soundButton.ValueChanged += _ => SoundHandler();
        if (helpButton is not null) helpButton.Clicked += HelpHandler;
        if (resetButton is not null) resetButton.Clicked += ResetHandler;
        if (levelSelectorButton is not null) levelSelectorButton.Clicked += BackToLevelControllerHandler;
    }
}
