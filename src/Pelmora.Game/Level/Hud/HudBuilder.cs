using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level.Hud;

/// <summary>
/// Builds a level's HUD from code: the drop tray at the top (queue icons come down into its six slots), and
/// the game bar at the bottom with pause and reset on the left, the score plate, level badge and star
/// indicator in the middle, and the helmet button on the right. The bar is the game panel: it rests at
/// anchored height 300 and hides at 230, which pushes its 70-unit strip below the screen's lower edge.
/// </summary>
public static class HudBuilder
{
    /// <summary>The template name of the star indicator clip object (second edition); built only when registered.</summary>
    public const string StarIndicatorTemplate = "starIndicator";

    /// <summary>Slots of the drop tray.</summary>
    public const int DropSlotCount = 6;

    /// <summary>Canvas units between the centres of two slots of the drop tray.</summary>
    public const float DropSlotSpacing = 54.5f;

    /// <summary>The tray's anchored height (from the canvas top) while shown.</summary>
    public const float DropPanelY = -50f;

    /// <summary>Where queue icons start and how high the tray slides away: above the screen's top edge.</summary>
    public const float DropUpY = 70f;

    /// <summary>The HUD draws over the level, under a drop being placed and under boxes.</summary>
    public const string SortingLayer = "Cannon";

    /// <summary>The HUD's order on its layer: above the cloud and anything else the level puts there.</summary>
    public const int SortingOrder = 500;

    private const string Levels = UiArt.CommonLevelsSet;
    private const float BarHeight = 300f;
    private const float BarContentY = 38f;

    // the score plate's two rows, from its centre: the title and the running score above its rule, the best below
    private const float ScoreRowY = 11f;
    private const float BestRowY = -14f;

    /// <summary>
    /// Builds the HUD into the scene being built and returns its controller. The caller sets
    /// <see cref="LevelUIController.starLimit1"/> before the scene starts.
    /// </summary>
    public static LevelUIController Build(IHudLevel? level, bool withStarIndicator)
    {
        var runtime = Runtime.Require();
        var canvas = UiFactory.Canvas("LevelUI", SortingLayer, SortingOrder);
        var root = canvas.Transform;
        var title = UiFonts.Title(runtime);
        var body = UiFonts.Body(runtime);

        var drops = UiFactory.Rect("panelForDrops", root, UiFactory.Top, new Vector2(0f, DropPanelY), UiArt.CanvasSize(UiArt.Get(Levels, "hud_drop_panel")));
        drops.AddComponent<Image>().Sprite = UiArt.Get(Levels, "hud_drop_panel");
        drops.GetComponent<Image>()!.RaycastTarget = false;
        var dropUp = UiFactory.Rect("dropupPosition", root, UiFactory.Top, new Vector2(0f, DropUpY), new Vector2(10f, 10f));
        var placingPoint = UiFactory.Rect("pointForSmallDrop", root, UiFactory.Top, new Vector2(0f, -150f), new Vector2(10f, 10f));

        var bar = UiFactory.Rect("gamePanel", root, UiFactory.Bottom, new Vector2(0f, LevelUIController.yForOutGamePanel), new Vector2(0f, BarHeight), pivot: UiFactory.Top);
        bar.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bar.SizeDelta = new Vector2(0f, BarHeight);
        var barT = bar.Transform;

        var pause = UiFactory.Button("pauseButton", barT, UiArt.Get(Levels, "hud_btn_pause"), UiFactory.BottomLeft, new Vector2(48f, BarContentY), 1f);
        var reset = UiFactory.Button("resetButton", barT, UiArt.Get(Levels, "hud_btn_reset"), UiFactory.BottomLeft, new Vector2(122f, BarContentY), 1f);
        var helmet = UiFactory.Button("helmetButton", barT, UiArt.Get(Levels, "hud_btn_helmet"), UiFactory.BottomRight, new Vector2(-48f, BarContentY), 1f);
        var fast = UiFactory.Button("fastForwardButton", barT, UiArt.Get(Levels, "hud_btn_fast"), UiFactory.BottomRight, new Vector2(-122f, BarContentY), 1f);
        var badge = UiFactory.Picture("unlimitedHelmets", helmet.Transform, UiArt.Get(Levels, "hud_helmet_unlimited"), UiFactory.Centre, new Vector2(24f, 24f), 0.8f);
        var helmets = UiFactory.Label("helmetsText", helmet.Transform, "", body, 18f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(22f, 22f), new Vector2(36f, 36f));

        UiFactory.Picture("scorePlate", barT, UiArt.Get(Levels, "hud_score_panel"), UiFactory.Bottom, new Vector2(0f, BarContentY), 1f);
        UiFactory.LocalizedLabel(LevelUIController.ScoreTitleName, barT, "_loc_scoreTitle", title, 20f, UiFactory.Ink, TextAlignment.MiddleLeft,
            UiFactory.Bottom, new Vector2(-44f, BarContentY + ScoreRowY), new Vector2(100f, 28f));
        var score = UiFactory.Label("scoreText", barT, "999", title, 28f, new Color(0.93f, 0.45f, 0.09f, 1f), TextAlignment.MiddleRight,
            UiFactory.Bottom, new Vector2(42f, BarContentY + ScoreRowY), new Vector2(100f, 32f));
        var high = UiFactory.Label("highScoreText", barT, "", body, 19f, new Color(0.45f, 0.33f, 0.55f, 1f), TextAlignment.MiddleCenter,
            UiFactory.Bottom, new Vector2(0f, BarContentY + BestRowY), new Vector2(190f, 22f));

        var levelBadge = UiFactory.Picture("levelBadge", barT, UiArt.Get(Levels, "hud_level_badge"), UiFactory.Bottom, new Vector2(186f, BarContentY), 1f);
        var levelNumber = UiFactory.Label("levelNum", levelBadge.Transform, "", title, 24f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 1f), new Vector2(96f, 36f));

        var starPoint = UiFactory.Rect("pointForStar", barT, UiFactory.Bottom, new Vector2(-160f, BarContentY), new Vector2(10f, 10f));

        var noticePlate = UiFactory.Picture("notice", root, UiArt.Get(Levels, "hud_notice_plate"), UiFactory.Top, new Vector2(0f, LevelUIController.HintY), 0.9f);
        var noticeText = UiFactory.Label("noticeText", noticePlate.Transform, "", body, 20f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 1f), noticePlate.GameObject.GetComponent<UIRect>()!.Size - new Vector2(48f, 12f));
        var notice = root.GameObject.AddComponent<HudNotice>();
        notice.rect = noticePlate.GameObject.GetComponent<UIRect>();
        notice.plate = noticePlate;
        notice.text = noticeText;
        noticePlate.GameObject.SetActive(false);

        var left = UiFactory.Rect("leftSafeZone", root, UiFactory.BottomLeft, new Vector2(85f, 42f), new Vector2(170f, 84f));
        var right = UiFactory.Rect("rightSafeZone", root, UiFactory.BottomRight, new Vector2(-50f, 42f), new Vector2(100f, 84f));

        var hud = canvas.AddComponent<LevelUIController>();
        var fastForward = canvas.AddComponent<FastForward>();
        fastForward.level = level;
        fastForward.button = fast;
        var captionPlate = UiFactory.Picture("fastForwardCaption", barT, UiArt.Get(Levels, "hud_notice_plate"), UiFactory.BottomRight,
            new Vector2(-122f, BarContentY + 50f), 0.36f);
        UiFactory.LocalizedLabel("text", captionPlate.Transform, "_loc_fastForward", body, 17f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 1f), captionPlate.GameObject.GetComponent<UIRect>()!.Size - new Vector2(24f, 6f));
        captionPlate.GameObject.SetActive(false);
        fastForward.caption = captionPlate;
        fast.GameObject.SetActive(false);
        hud.fastForward = fastForward;
        hud.notice = notice;
        hud.level = level;
        hud.panelForDrops = drops;
        hud.pointForSmallDrop = placingPoint;
        hud.gamePanelRect = bar;
        hud.leftSafeZone = left;
        hud.rightSafeZone = right;
        hud.dropupPosition = dropUp;
        hud.cloudPosition = new GameObject("cloudPosition").Transform;
        hud.cloudPosition.Position = new Vector3(Format.HudMarkers.Default.CloudPosition, 0f);
        hud.birdiePosition = new GameObject("birdiePosition").Transform;
        hud.birdiePosition.Position = new Vector3(Format.HudMarkers.Default.BirdiePosition, 0f);
        hud.helmetsText = helmets;
        hud.scoreText = score;
        hud.highScoreText = high;
        hud.unlimitedHelmetsImg = badge;
        hud.resetButton = reset;
        hud.helmetButton = helmet;
        hud.pauseButton = pause;
        hud.levelNum = levelNumber;
        hud.pointForStar = starPoint.Transform;
        if (withStarIndicator && runtime.Templates.Exists(StarIndicatorTemplate))
        {
            var star = runtime.Templates.Instantiate(StarIndicatorTemplate, barT);
            star.Name = StarIndicatorTemplate; // the clip is found by the object's name
            star.Transform.LocalScale = new Vector3(UiArt.CanvasUnitsPerWorldUnit * 0.8f);
            hud.star = star.GetComponent<AnimationMovieClipController>()
                ?? throw new InvalidOperationException($"the template \"{StarIndicatorTemplate}\" carries no movie clip player");
        }
        return hud;
    }

    /// <summary>Canvas units of a queue icon's longer side: its picture fills the tray's round socket.</summary>
    public const float DropIconSize = 52f;

    /// <summary>The canvas size of a queue icon of picture size <paramref name="size"/>: its longer side fills the slot.</summary>
    public static Vector2 FitInSlot(Vector2 size)
    {
        float longer = MathF.Max(size.X, size.Y);
        return longer <= 0f ? new Vector2(DropIconSize) : size * (DropIconSize / longer);
    }

    /// <summary>The anchored position of slot <paramref name="index"/> (0 leftmost) inside the drop tray.</summary>
    public static Vector2 DropSlot(int index)
    {
        if (index < 0 || index >= DropSlotCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the drop tray has slots 0 to {DropSlotCount - 1}");
        return new Vector2((index - (DropSlotCount - 1) * 0.5f) * DropSlotSpacing, 2f);
    }
}
