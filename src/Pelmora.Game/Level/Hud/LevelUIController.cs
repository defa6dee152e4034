using System.Collections;
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level.Hud;

/// <summary>
/// The level's head-up display: level number, running score and stored high score, the time-star indicator,
/// the helmet, reset and pause buttons, and the drop panel with the queue icons. It counts the score down per
/// physics step, slides the game panel out and in around pauses (once per frame, whatever the time scale), and
/// offers fixed screen points to the rest of the level: where drops wait, where icons start, where the cloud and
/// the bird turn, and the two zones in which a press never picks up a drop.
/// </summary>
public sealed class LevelUIController : Component
{
    /// <summary>The game panel's anchored height while hidden.</summary>
    public const float yForOutGamePanel = 230f;

    /// <summary>Canvas units per frame of every slide of the HUD.</summary>
    public const float speedForPanels = 9f;

    /// <summary>The last frame of the star indicator's "singleAnimation".</summary>
    public const int LastStarFrame = 36;

    /// <summary>The star indicator's sequence.</summary>
    public const string StarSequence = "singleAnimation";

    /// <summary>The game panel's child scaled down on tall screens.</summary>
    public const string ScoreTitleName = "scoreTitle";

    /// <summary>The level whose score this HUD counts and whose actions its buttons call.</summary>
    public IHudLevel? level;

    public UIRect? panelForDrops;
    public UIRect? pointForSmallDrop;
    public UIRect? gamePanelRect;
    public UIRect? leftSafeZone;
    public UIRect? rightSafeZone;
    public UIRect? dropupPosition;

    /// <summary>|x| is where the cloud's flight ends.</summary>
    public Transform? cloudPosition;

    /// <summary>−x is the bird's turning point.</summary>
    public Transform? birdiePosition;

    public Text? helmetsText;
    public Text? scoreText;
    public Text? highScoreText;
    public Image? unlimitedHelmetsImg;
    public Button? resetButton;
    public Button? helmetButton;
    public Button? pauseButton;

    /// <summary>The time-star indicator (second edition); may be absent.</summary>
    public AnimationMovieClipController? star;

    public Transform? pointForStar;

    /// <summary>The level's time-star threshold.</summary>
    public int starLimit1;

    public Button? nextlevelButton;

    /// <summary>Holding F or its button plays the rain faster.</summary>
    public FastForward? fastForward;

    /// <summary>Short messages to the player: why a release was refused, what lost the level.</summary>
    public HudNotice? notice;

    /// <summary>Anchored heights of the notices, from the top of the screen: the refusal hint under the tray, the loss over the middle.</summary>
    public const float HintY = -136f;
    public const float LossY = -250f;
    public const float HintSeconds = 3.5f;
    public const float LossSeconds = 3.5f;
    public Text? levelNum;

    [NonSerialized] public bool canUpdateStar;
    [NonSerialized] public bool canUpdateScore;
    [NonSerialized] public int initForDecreaseStar;
    [NonSerialized] public int counterForStar;
    [NonSerialized] public int starFramePointer;
    [NonSerialized] public int counterForScore;
    [NonSerialized] public float yForDefaultGamePanel = 300f;
    [NonSerialized] public bool currentHelmetButtonState = true;
    [NonSerialized] public bool tempActiveButtonsAfter;

    [NonSerialized] private Routine? gamePanelSlide;
    [NonSerialized] private Routine? dropsSlide;
    [NonSerialized] private bool buttonsBound;

    /// <summary>The placing point where each drop waits, in world units.</summary>
    public Vector2 DropPlacingPoint => pointForSmallDrop?.Transform.Position2D ?? Vector2.Zero;

    /// <summary>The game panel's anchored height (0 without a panel).</summary>
    public float GamePanelY => gamePanelRect?.AnchoredPosition.Y ?? 0f;

    /// <summary>The drop panel's anchored height (0 once it is gone).</summary>
    public float DropPanelY => panelForDrops is { IsAlive: true } ? panelForDrops.AnchoredPosition.Y : 0f;

    private string LevelKey => GameObject.Scene?.Name ?? "";

    protected override void Awake()
    {
        BindButtons();
        initForDecreaseStar = 999 - starLimit1;
        ShiftOutGamePanel(true);
        ShiftInGamePanel(false, false);
        if (levelNum is not null) levelNum.Value = LevelNumberText(LevelKey, MainFile.Instance);
    }

    protected override void Start()
    {
        if (Edition.Current.HasStarIndicator) AjustStar();
        var stored = ZQUtils.GetLevelFromPrefs(LevelKey);
        var title = GameTexts.Get("_loc_highscore").text;
        if (stored.state >= LevelSaveState.HELMET)
        {
            DisableHelmetButton();
            SetHighScoreText(title + " " + stored.score.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetHighScoreText(title + " -");
        }
        SetHelmets();
        if (LevelHints.Current.TakeLoss(LevelKey) is { } loss) notice?.Show(loss, LossSeconds, LossY);
        if (IsTallScreen(Runtime.Camera.ScreenWidth, Runtime.Camera.ScreenHeight)) ApplyTallLayout();
    }

    protected override void FixedUpdate()
    {
        if (canUpdateStar && Edition.Current.HasStarIndicator) AdvanceStar();
        if (canUpdateScore && level is { scorelevel: >= 1 }) AdvanceScore(level);
    }

    /// <summary>The level number as the HUD shows it: "w-l", or a running number in a first-edition store build.</summary>
    public static string LevelNumberText(string levelKey, MainFile build)
    {
        var parsed = ZQUtils.GetLevelParseNum(levelKey);
        if (Edition.Of(build.part).NumbersLevelsAcrossWorlds(build.nameGame))
        {
            int running = Constants.LEVELS_ON_PAGE * (parsed.numRoom - 1) + parsed.numLevel;
            return "- " + running.ToString(CultureInfo.InvariantCulture) + " -";
        }
        return parsed.numRoom.ToString(CultureInfo.InvariantCulture) + "-" + parsed.numLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A screen whose sides differ by more than 1.9 times gets the tall layout.</summary>
    public static bool IsTallScreen(float width, float height) =>
        height > 0 && width > 0 && (width / height > 1.9f || height / width > 1.9f);

    // ---- slides -----------------------------------------------------------------------------------------

    /// <summary>Buttons off; in the second edition the game panel goes out (at once, or sliding).</summary>
    public void ShiftOutGamePanel(bool fast)
    {
        EnableAllButtons(false);
        if (!Edition.Current.SlidesGamePanel) return;
        if (fast)
        {
            SetGamePanelY(yForOutGamePanel);
            return;
        }
        StopSlides();
        gamePanelSlide = StartCoroutine(SlideGamePanelOut());
    }

    /// <summary>The game panel comes in (at once, or sliding); the buttons come on after it when asked.</summary>
    public void ShiftInGamePanel(bool fast, bool activeButtonsAfter)
    {
        tempActiveButtonsAfter = activeButtonsAfter;
        if (fast)
        {
            SetGamePanelY(yForDefaultGamePanel);
            EnableAllButtons(true);
            return;
        }
        StopSlides();
        gamePanelSlide = StartCoroutine(SlideGamePanelIn());
    }

    /// <summary>The drop panel slides up out of sight and is destroyed with the icons left in it.</summary>
    public void shiftOutDrops()
    {
        StopCoroutine(dropsSlide);
        dropsSlide = StartCoroutine(SlideDropsOut());
    }

    // ---- buttons ----------------------------------------------------------------------------------------

    /// <summary>Reset and pause follow <paramref name="active"/>; the helmet only while it may still be used.</summary>
    public void EnableAllButtons(bool active)
    {
        if (resetButton is not null) resetButton.Interactable = active;
        if (pauseButton is not null) pauseButton.Interactable = active;
        if (helmetButton is not null) helmetButton.Interactable = active && currentHelmetButtonState;
    }

    /// <summary>Greys the helmet button out for good.</summary>
    public void DisableHelmetButton()
    {
        currentHelmetButtonState = false;
        if (helmetButton is null) return;
        helmetButton.Interactable = false;
        if (helmetButton.GetComponent<Image>() is { } image) image.Color = new Color(1f, 1f, 1f, 0.3f);
        if (helmetsText is not null) helmetsText.Color = new Color(1f, 1f, 1f, 0.15f);
        if (unlimitedHelmetsImg is not null) unlimitedHelmetsImg.Color = new Color(1f, 1f, 1f, 0.15f);
    }

    /// <summary>Helmets are not counted: the badge shows in place of a count.</summary>
    public void SetHelmets()
    {
        if (helmetsText is not null) helmetsText.GameObject.SetActive(false);
        if (unlimitedHelmetsImg is not null) unlimitedHelmetsImg.GameObject.SetActive(true);
    }

    public void HelmetsHandler()
    {
        ButtonClickSound.Play();
        RequireLevel().UseHelmet();
    }

    public void ResetHandler()
    {
        ButtonClickSound.Play();
        RequireLevel().ResetLevel();
    }

    public void PauseHandler()
    {
        ButtonClickSound.Play();
        RequireLevel().PauseLevel(false);
    }

    public void NextLevel() => RequireLevel()._CheatNextLevel();

    /// <summary>A release was refused: the first few times in a game, a hint says why.</summary>
    public void ReleaseRefused()
    {
        if (LevelHints.Current.TakeRefusalHint()) notice?.Show(LevelHints.RefusedKey, HintSeconds, HintY);
    }

    /// <summary>True when the screen point (pixels, origin bottom left) lies in either safe zone.</summary>
    public bool PointInSafeZone(Vector2 pPos) =>
        (leftSafeZone is not null && leftSafeZone.ContainsScreenPoint(pPos, Runtime.Camera))
        || (rightSafeZone is not null && rightSafeZone.ContainsScreenPoint(pPos, Runtime.Camera));

    // ---- star indicator ---------------------------------------------------------------------------------

    /// <summary>Puts the star indicator at its point and shows its first frame.</summary>
    public void AjustStar()
    {
        if (star is null) return;
        if (pointForStar is not null) star.Transform.Position = pointForStar.Position;
        star.Init(0);
        star.SetConcreteFrame(StarSequence, 0);
    }

    /// <summary>The star indicator pulses once.</summary>
    public void EffectForStar()
    {
        if (star is not null) ScaleAndUnScaleObject(star.GameObject);
    }

    /// <summary>A quick swell to 1.3 times the scale and back, in game time.</summary>
    public void ScaleAndUnScaleObject(GameObject pObject)
    {
        var tweens = Runtime.Tweens;
        tweens.StopAll(pObject);
        var scale = pObject.Transform.LocalScale;
        tweens.Scale(pObject, scale * 1.3f, 0.02f).SetName("scaleUp").SetEase(Ease.Linear);
        tweens.Scale(pObject, scale, 0.2f).SetDelay(0.02f).SetName("scaleDown").SetEase(Ease.Linear);
    }

    private void AdvanceStar()
    {
        counterForStar++;
        if (counterForStar != initForDecreaseStar) return;
        counterForStar = 0;
        starFramePointer++;
        star?.SetConcreteFrame(StarSequence, starFramePointer);
        if (starFramePointer >= LastStarFrame)
        {
            canUpdateStar = false;
            EffectForStar();
        }
    }

    private void AdvanceScore(IHudLevel running)
    {
        counterForScore++;
        if (counterForScore != MainFile.Instance.scoreDecreaseFreq) return;
        counterForScore = 0;
        running.scorelevel--;
        if (scoreText is not null) scoreText.Value = running.scorelevel.ToString(CultureInfo.InvariantCulture);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    private IHudLevel RequireLevel() =>
        level ?? throw new InvalidOperationException($"the HUD \"{Name}\" was pressed but belongs to no level");

    private void BindButtons()
    {
        if (buttonsBound) return;
        buttonsBound = true;
        if (resetButton is not null) resetButton.Clicked += ResetHandler;
        if (helmetButton is not null) helmetButton.Clicked += HelmetsHandler;
        if (pauseButton is not null) pauseButton.Clicked += PauseHandler;
        if (nextlevelButton is not null) nextlevelButton.Clicked += NextLevel;
    }

    private void SetHighScoreText(string value)
    {
        if (highScoreText is not null) highScoreText.Value = value;
    }

    private void StopSlides()
    {
        StopCoroutine(gamePanelSlide);
        StopCoroutine(dropsSlide);
    }

    private IEnumerator SlideGamePanelOut()
    {
        while (GamePanelY > yForOutGamePanel)
        {
            SetGamePanelY(GamePanelY - speedForPanels);
            yield return null;
        }
        SetGamePanelY(yForOutGamePanel);
    }

    private IEnumerator SlideGamePanelIn()
    {
        while (GamePanelY < yForDefaultGamePanel)
        {
            SetGamePanelY(GamePanelY + speedForPanels);
            yield return null;
        }
        SetGamePanelY(yForDefaultGamePanel);
        if (tempActiveButtonsAfter) EnableAllButtons(true);
    }

    private IEnumerator SlideDropsOut()
    {
        var drops = panelForDrops;
        if (drops is null) yield break;
        float top = dropupPosition?.AnchoredPosition.Y ?? drops.AnchoredPosition.Y;
        while (drops.IsAlive && drops.AnchoredPosition.Y < top)
        {
            drops.AnchoredPosition = drops.AnchoredPosition + new Vector2(0f, speedForPanels);
            yield return null;
        }
        if (drops.IsAlive) GameObject.Destroy(drops.GameObject);
    }

    private void SetGamePanelY(float y)
    {
        if (gamePanelRect is null) return;
        gamePanelRect.AnchoredPosition = new Vector2(gamePanelRect.AnchoredPosition.X, y);
    }

    private void ApplyTallLayout()
    {
        var edition = Edition.Current;
        yForDefaultGamePanel = edition.TallGamePanelY;
        float raise = edition.TallTextRaise;
        SetGamePanelY(yForDefaultGamePanel);
        ScaleAndRaise(pauseButton?.Transform, 0.9f, 3f);
        ScaleAndRaise(resetButton?.Transform, 0.9f, 2f);
        ScaleAndRaise(helmetButton?.Transform, 0.9f, 3f);
        ScaleAndRaise(highScoreText?.Transform, 0.8f, raise);
        ScaleAndRaise(gamePanelRect?.Transform.Find(ScoreTitleName), 0.8f, raise);
        ScaleAndRaise(scoreText?.Transform, 0.8f, raise);
        if (edition.RaisesLevelNumberOnTallScreens) ScaleAndRaise(levelNum?.Transform, 0.7f, raise + 1f);
        if (star is not null)
        {
            var t = star.Transform;
            t.LocalScale *= 0.8f;
            t.LocalPosition = t.LocalPosition with { Y = 28f };
        }
    }

    private static void ScaleAndRaise(Transform? t, float scale, float raise)
    {
        if (t is null) return;
        t.LocalScale *= scale;
        t.LocalPosition += new Vector3(0f, raise, 0f);
    }
}
