using System.Collections;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Comix;

/// <summary>One picture of a comic: when it starts to fade in, how fast, and the image (its caption fades with it).</summary>
public struct ComixFrameData
{
    public float delayBeforeShow;
    public float showingSpeed;
    public Image? frame;
}

/// <summary>
/// A comic between worlds: its pictures fade in one after another, each after its own delay; from two seconds on a
/// click or the back key shows them all at once; at the end the close button appears. Closing starts the current
/// level when the comic was reached on the way into play, otherwise opens the level selector of the comic's world.
/// </summary>
public sealed class ComixController : BasePanel
{
    public const string ScenePrefix = "comix_";
    public const string ComixSetPrefix = "spritesHolderComix";
    public const float SkipAllowedAfter = 2f;
    private const string ShowFrameTimer = "ComixShowFrame";
    private const string SkipAllTimer = "ComixSkipAll";
    private const string AllowSkipTimer = "ComixAllowSkip";

    /// <summary>Closing the comic starts the current level; consumed by the next comic.</summary>
    public static bool openCurrentLevelAfterClose
    {
        get => GameContext.Current.Feature<ComixHandOver>().openCurrentLevelAfterClose;
        set => GameContext.Current.Feature<ComixHandOver>().openCurrentLevelAfterClose = value;
    }

    public ComixFrameData[] comixData = [];
    public float delayBeforeCloseButton = 1f;
    public GameObject? closeComixButton;
    [NonSerialized] public Image? currentFrame;
    [NonSerialized] public float currentComixFadingSpeed;
    [NonSerialized] public int framePointer;
    [NonSerialized] public int comixNumber;
    [NonSerialized] public bool isComixShowing = true;
    [NonSerialized] public bool canSkipComix;

    /// <summary>Lays out the pictures and the close button onto this controller (the scene's layout).</summary>
    [NonSerialized] public Action<ComixController>? buildScreen;

    [NonSerialized] private Routine? _fading;
    [NonSerialized] private bool _entered;
    [NonSerialized] private bool _closing;

    protected override void Awake()
    {
        var scene = GameObject.Scene?.Name ?? ScenePrefix + "1";
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(scene)) return;
        AnimationsStorage.Instance.LoadSprites(ComixSetPrefix + (GameManager.highDevice ? "_HD" : "_SD"), true);
        PanelTemplates.Apply(this);
        buildScreen?.Invoke(this);
        InitPanel();
        comixNumber = NumberOf(scene);
        actionAfterFadeOut = openCurrentLevelAfterClose ? LoadSceneToOpen : LoadLevelSelector;
        openCurrentLevelAfterClose = false;
        foreach (var data in comixData) SetAlpha(data.frame, 0f);
        closeComixButton?.SetActive(false);
        if (closeComixButton?.GetComponent<Button>() is { } close) close.Clicked += CloseComixHandler;
        isComixShowing = true;
        framePointer = 0;
        if (comixData.Length > 0) ScheduleFrame();
        else SkipAll();
        Runtime.Timers.After(this, SkipAllowedAfter, () => canSkipComix = true, AllowSkipTimer);
        FadeIn(true);
        GameManager.gameState = GameState.LEVEL_COMIX;
        _entered = true;
    }

    protected override void Update()
    {
        if (_entered && canSkipComix && isComixShowing && Runtime.Input.PointerUp) SkipAll();
    }

    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState != GameState.LEVEL_COMIX || !canSkipComix) return;
        if (isComixShowing) SkipAll();
        else CloseComixHandler();
    }

    /// <summary>Shows every picture at once and the close button.</summary>
    public void SkipAll()
    {
        isComixShowing = false;
        Runtime.Timers.Cancel(this, ShowFrameTimer);
        Runtime.Timers.Cancel(this, SkipAllTimer);
        StopCoroutine(_fading);
        _fading = null;
        foreach (var data in comixData) SetAlpha(data.frame, 1f);
        closeComixButton?.SetActive(true);
    }

    public void CloseComixHandler()
    {
        if (_closing) return;
        _closing = true;
        SoundManager.Instance?.PlaySound(ButtonClickSound.Name);
        Runtime.Clock.TimeScale = 1f;
        AnimationsStorage.Instance.ClearPrefabsWithPrefixes([ComixSetPrefix]);
        FadeOut(true);
    }

    /// <summary>Opens the level the player is on.</summary>
    public void LoadSceneToOpen()
    {
        var level = ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY);
        if (string.IsNullOrEmpty(level)) level = MainFile.Instance.firstLevel;
        LoadOrMenu(level);
    }

    /// <summary>Opens the level selector of the comic's world on its first page.</summary>
    public void LoadLevelSelector()
    {
        LevelSelector.LevelSelectorController.noNeedToSelectPageWithCurrentLevel = true;
        LevelSelector.LevelSelectorController.numRoom = comixNumber;
        LoadOrMenu(MainFile.Instance.levelSelectorScene);
    }

    private void LoadOrMenu(string scene)
    {
        if (!Runtime.Scenes.Exists(scene))
        {
            Log.Warning($"comic {comixNumber}: there is no scene \"{scene}\" to go on to; the main menu opens instead");
            scene = MainFile.Instance.mainMenuScene;
        }
        Runtime.Scenes.LoadScene(scene);
    }

    private void ScheduleFrame() =>
        Runtime.Timers.After(this, comixData[framePointer].delayBeforeShow, StartFrameFadeIn, ShowFrameTimer);

    private void StartFrameFadeIn()
    {
        var data = comixData[framePointer];
        currentFrame = data.frame;
        currentComixFadingSpeed = data.showingSpeed;
        _fading = StartCoroutine(FadeFrameIn());
    }

    private IEnumerator FadeFrameIn()
    {
        float alpha = currentFrame?.Color.A ?? 1f;
        while (alpha < 1f)
        {
            yield return Wait.EndOfFrame;
            alpha = MathF.Min(1f, alpha + currentComixFadingSpeed);
            SetAlpha(currentFrame, alpha);
        }
        _fading = null;
        framePointer++;
        if (framePointer == comixData.Length) Runtime.Timers.After(this, delayBeforeCloseButton, SkipAll, SkipAllTimer);
        else ScheduleFrame();
    }

    // a picture's caption is drawn on it, so the whole picture fades as one
    private static void SetAlpha(Image? frame, float alpha)
    {
        if (frame is null) return;
        foreach (var graphic in frame.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var c = graphic.Color;
            graphic.Color = graphic == frame ? new Engine.Color(1f, 1f, 1f, alpha) : c with { A = alpha };
        }
    }

    /// <summary>The world number after the "_" of a comic's scene name (0 when there is none).</summary>
    public static int NumberOf(string scene)
    {
        int at = scene.LastIndexOf('_');
        return at >= 0 && int.TryParse(scene.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    private sealed class ComixHandOver
    {
        public bool openCurrentLevelAfterClose;
    }
}
