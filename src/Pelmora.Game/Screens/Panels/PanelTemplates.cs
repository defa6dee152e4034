using Pelmora.Game.Core;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// The templates every screen shares: the dark overlay and the small and medium message boxes. Register them
/// once per run; <see cref="Apply"/> hands them to a screen.
/// </summary>
public static class PanelTemplates
{
    public const string DarkPanel = "DarkPanel";
    public const string SmallMessageBox = "MessageBoxSmall";
    public const string MiddleMessageBox = "MessageBoxMiddle";

    /// <summary>Boxes and overlays draw over the whole level, the overlay over the boxes.</summary>
    public const string SortingLayer = GameSortingLayers.DropLayerName;
    public const int BoxOrder = 1000;
    public const int OverlayOrder = 2000;

    /// <summary>Yes and No buttons show at this part of their sprite size.</summary>
    public const float ButtonScale = 0.85f;

    /// <summary>The dark purple of the overlay.</summary>
    public static readonly Color OverlayColor = new(0.11f, 0.07f, 0.17f, 1f);

    /// <summary>Registers the overlay and the two message boxes (a second call changes nothing).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        if (templates.Exists(DarkPanel)) return;
        templates.Register(DarkPanel, () => BuildOverlay(runtime));
        templates.Register(SmallMessageBox, () => BuildMessageBox(runtime, SmallMessageBox, "box_small", 0.9f).GameObject);
        templates.Register(MiddleMessageBox, () => BuildMessageBox(runtime, MiddleMessageBox, "box_middle", 0.9f).GameObject);
    }

    /// <summary>Gives a screen the shared overlay and message box templates.</summary>
    public static void Apply(BasePanel screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var runtime = screen.Runtime;
        Register(runtime);
        screen.darkPanelPrefab = runtime.Templates.Get(DarkPanel);
        screen.smallMessageBoxPrefab = runtime.Templates.Get(SmallMessageBox);
        screen.middleMessageBoxPrefab = runtime.Templates.Get(MiddleMessageBox);
    }

    private static GameObject BuildOverlay(Runtime runtime)
    {
        var canvas = UiFactory.Canvas(DarkPanel, SortingLayer, OverlayOrder);
        var overlay = canvas.AddComponent<DarkPanelController>();
        overlay.canvas = canvas;
        overlay.panel = UiFactory.Stretched("panel", canvas.Transform);
        overlay.image = UiFactory.Fill("image", overlay.panel.Transform, OverlayColor);
        overlay.loadingLabel = UiFactory.LocalizedLabel("loading", overlay.panel.Transform, "_loc_loading", UiFonts.Title(runtime), 30f,
            new Color(1f, 0.86f, 0.55f, 1f), TextAlignment.LowerRight, UiFactory.BottomRight, new Vector2(-150f, 50f), new Vector2(260f, 40f));
        return canvas.GameObject;
    }

    /// <summary>
    /// A message box on the frame sprite <paramref name="frameSprite"/>: title on the band, message in the
    /// middle, No on the lower left and Yes on the lower right (alone, Yes moves to the middle).
    /// </summary>
    public static BaseBoxPanel BuildMessageBox(Runtime runtime, string name, string frameSprite, float scale)
    {
        var box = BuildEmptyBox(runtime, name, frameSprite, scale, out var frameSize);
        var panel = box.panel!.Transform;
        box.titleText = UiFactory.Label("title", panel, "", UiFonts.Title(runtime), 34f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(0f, -frameSize.Y * 0.115f), new Vector2(frameSize.X * 0.8f, frameSize.Y * 0.1f));
        box.text = UiFactory.Label("text", panel, "", UiFonts.Body(runtime), 29f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, -frameSize.Y * 0.04f), new Vector2(frameSize.X * 0.78f, frameSize.Y * 0.5f));
        AddAnswerButtons(box, withNo: true);
        return box;
    }

    /// <summary>A box with its canvas, backdrop and framed panel, and nothing on the panel yet.</summary>
    public static BaseBoxPanel BuildEmptyBox(Runtime runtime, string name, string frameSprite, float scale, out Vector2 frameSize)
    {
        var canvas = UiFactory.Canvas(name, SortingLayer, BoxOrder);
        var box = canvas.AddComponent<BaseBoxPanel>();
        box.canvas = canvas;
        box.panelBackImage = UiFactory.Fill("back", canvas.Transform, new Color(0.08f, 0.04f, 0.12f, 0.62f));
        var frame = UiArt.Get(UiArt.CommonGameSet, frameSprite);
        frameSize = UiArt.CanvasSize(frame, scale);
        box.panel = UiFactory.Rect("panel", canvas.Transform, UiFactory.Centre, Vector2.Zero, frameSize);
        var picture = UiFactory.Stretched("frame", box.panel.Transform).AddComponent<Image>();
        picture.Sprite = frame;
        return box;
    }

    /// <summary>Yes on the lower right (and No on the lower left), half over the frame's lower edge; the middle place for a lone Yes.</summary>
    public static void AddAnswerButtons(BaseBoxPanel box, bool withNo)
    {
        var panel = box.panel!.Transform;
        float width = box.panel.SizeDelta.X;
        const float buttonY = 6f;
        box.middleButtonPosition = UiFactory.Rect("middleButtonPosition", panel, UiFactory.Bottom, new Vector2(0f, buttonY), new Vector2(136f, 61f));
        var yesSprite = UiArt.Get(UiArt.CommonGameSet, "btn_yes");
        if (withNo)
        {
            box.CloseButton = UiFactory.Button("NoButton", panel, UiArt.Get(UiArt.CommonGameSet, "btn_no"), UiFactory.Bottom, new Vector2(-width * 0.2f, buttonY), ButtonScale);
            box.YesButton = UiFactory.Button("YesButton", panel, yesSprite, UiFactory.Bottom, new Vector2(width * 0.2f, buttonY), ButtonScale);
        }
        else
        {
            box.YesButton = UiFactory.Button("YesButton", panel, yesSprite, UiFactory.Bottom, new Vector2(0f, buttonY), ButtonScale);
        }
    }
}
