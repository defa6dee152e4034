/*
 * Registers one builder per preview scene, which puts together a backdrop, a HUD and a
 * PreviewScreen that runs them. The screen fades in, then StartPlay enables the HUD and opens the
 * scene's box if it has one. OpenBox and CloseBox work as a pair around the pause, and the static
 * GameManager.gameState records which side of it the screen is on. Without a live GameManager the
 * backdrop and HUD are left out, so the screen treats its HUD as optional.
 */
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Hud;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// Scenes for looking at the screens' furniture in the window: a level backdrop with its HUD and, over it, one
/// of the message boxes or tutorial pages. The HUD's buttons work: pause opens a box, reset fades out and in.
/// </summary>
public static class PanelsPreview
{
    /// <summary>The scenes, each with the box or page it opens.</summary>
    public static readonly IReadOnlyDictionary<string, string?> Scenes = new Dictionary<string, string?>(StringComparer.Ordinal)
    {
        ["preview_hud"] = null,
        ["preview_panels"] = PanelTemplates.MiddleMessageBox,
        ["preview_box_small"] = PanelTemplates.SmallMessageBox,
        ["preview_tutorial_1"] = TutorialTemplates.Start1,
        ["preview_tutorial_2"] = TutorialTemplates.Start2,
        ["preview_tutorial_star"] = TutorialTemplates.Star,
        ["preview_tutorial_helmets"] = TutorialTemplates.Helmets,
    };

    /// <summary>
    /// Each lambda captures its own scene and box, so nothing is built until the scene runs its
    /// builder.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var (scene, box) in Scenes)
            runtime.Scenes.Register(scene, _ => Build(scene, box));
    }

    private static void Build(string scene, string? box)
    {
        var runtime = Runtime.Require();
        PanelTemplates.Register(runtime);
        TutorialTemplates.Register(runtime);
        if (GameManager.Instance is { IsAlive: true })
        {
            // The set has to be loaded before the halves are looked up by name; a high device
            // takes "spritesHolderW1_HD", others "spritesHolderW1_SD".
            AnimationsStorage.Instance.LoadSprites("spritesHolderW1" + (GameManager.highDevice ? "_HD" : "_SD"), true);
            // world 1's backdrop comes in two halves meeting at x = 0
            foreach (var half in (ReadOnlySpan<string>)["w1_bg_0", "w1_bg_1"])
            {
                var renderer = new GameObject(half).AddComponent<SpriteRenderer>();
                renderer.Sprite = AnimationsStorage.Instance.GetSpriteFromDict(half);
                renderer.SortingLayerName = SortingLayers.DefaultName;
            }
        }
        var screen = new GameObject("PreviewScreen").AddComponent<PreviewScreen>();
        screen.sceneName = scene;
        screen.boxTemplate = box;
        if (GameManager.Instance is { IsAlive: true })
        {
            screen.hud = HudBuilder.Build(screen, withStarIndicator: Edition.Current.HasStarIndicator);
            // The screen's score starts at 999, so the preview begins above this limit of 900.
            screen.hud.starLimit1 = 900;
        }
    }
}

/// <summary>The screen of a preview scene: fades in, lets the HUD in, and opens its box when the HUD is up.</summary>
public sealed class PreviewScreen : BasePanel, IHudLevel
{
    public string sceneName = "";
    public string? boxTemplate;
    public LevelUIController? hud;

    [NonSerialized] private BaseBoxPanel? openBox;

    public int scorelevel { get; set; } = 999;

    protected override void Start()
    {
        // On false the screen stops here, with no templates applied and no fade started.
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(sceneName)) return;
        PanelTemplates.Apply(this);
        InitPanel();
        FadeIn();
        actionAfterFadeIn = StartPlay;
    }

    /// <summary>
    /// Pauses only in LEVEL; with a box open the state is LEVEL_PAUSE, so the key does nothing
    /// here.
    /// </summary>
    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState == GameState.LEVEL) hud?.PauseHandler();
    }

    public void UseHelmet() => hud?.DisableHelmetButton();

    public void ResetLevel()
    {
        // The reload waits for the fade to end, and running the same scene name builds the preview
        // afresh.
        actionAfterFadeOut = () => Runtime.Scenes.LoadScene(sceneName);
        FadeOut();
    }

    public void PauseLevel(bool fast) => OpenBox(PanelTemplates.MiddleMessageBox, fast);

    public void _CheatNextLevel()
    {
    }

    private void StartPlay()
    {
        GameManager.gameState = GameState.LEVEL;
        if (hud is not null)
        {
            hud.EnableAllButtons(true);
            hud.canUpdateScore = true;
            hud.canUpdateStar = true;
            hud.EffectForStar();
        }
        // Opening comes last because OpenBox shifts the HUD out and replaces the LEVEL state set
        // above with LEVEL_PAUSE.
        if (boxTemplate is not null) OpenBox(boxTemplate, fast: false);
    }

    private void OpenBox(string template, bool fast)
    {
        // CloseBox leaves openBox set, so another box can open only once the previous one is no
        // longer alive.
        if (openBox is { IsAlive: true }) return;
        hud?.ShiftOutGamePanel(fast);
        PauseAll();
        openBox = Runtime.Templates.Instantiate(template).GetComponent<BaseBoxPanel>()!;
        // Both answers lead to CloseBox, so Yes and No alike resume play.
        openBox.InitBox(GameTexts.Get("_loc_sureWantUseHelmetPart"), GameTexts.Get("_loc_pause"), pActionYes: CloseBox, pActionNo: CloseBox,
            pActionByPressYes: null, fast: fast);
        GameManager.gameState = GameState.LEVEL_PAUSE;
    }

    /// <summary>
    /// Undoes OpenBox step by step: resumes, brings the HUD panel back and returns the state to
    /// LEVEL, which lets the back key pause again.
    /// </summary>
    private void CloseBox()
    {
        ResumeAll();
        hud?.ShiftInGamePanel(false, true);
        GameManager.gameState = GameState.LEVEL;
    }
}
