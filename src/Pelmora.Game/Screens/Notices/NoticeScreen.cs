using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Notices;

/// <summary>One button of a notice: its label and what pressing it does.</summary>
public sealed record NoticeButton(string Label, Action Pressed);

/// <summary>
/// A whole-window notice the game shows when it cannot go on as usual (a content file it cannot play
/// past, a data folder another copy holds): a title, what happened, and one or two buttons. It is
/// built from plain shapes and the game's fonts, falling back to the built-in font, so it shows even
/// when the game's art or fonts are what is broken.
/// </summary>
public static class NoticeScreen
{
    public const string CanvasName = "NoticeCanvas";
    public const string TitleName = "NoticeTitle";
    public const string MessageName = "NoticeMessage";

    private static readonly Color Backdrop = new(0.11f, 0.07f, 0.17f, 1f);
    private static readonly Color Plate = new(0.98f, 0.93f, 0.84f, 1f);
    private static readonly Color ButtonColour = new(0.93f, 0.55f, 0.13f, 1f);
    private static readonly Color TitleColour = new(1f, 0.62f, 0.1f, 1f);

    /// <summary>Builds the notice in the scene being built and returns its buttons, in order.</summary>
    public static IReadOnlyList<Button> Build(Runtime runtime, string title, string message, IReadOnlyList<NoticeButton> buttons)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(buttons);
        EventSystem.For(runtime);
        var titleFont = SafeFont(() => UiFonts.Title(runtime));
        var bodyFont = SafeFont(() => UiFonts.Body(runtime));
        var canvas = UiFactory.Canvas(CanvasName, PanelTemplates.SortingLayer, PanelTemplates.OverlayOrder + 100);
        UiFactory.Fill("backdrop", canvas.Transform, Backdrop);
        UiFactory.Label(TitleName, canvas.Transform, title, titleFont, 46f, TitleColour, TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(0f, -90f), new Vector2(1000f, 70f));
        var plate = UiFactory.Rect("plate", canvas.Transform, UiFactory.Centre, new Vector2(0f, 20f), new Vector2(960f, 250f));
        plate.AddComponent<Image>().Color = Plate;
        UiFactory.Label(MessageName, plate.Transform, message, bodyFont, 26f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Centre, Vector2.Zero, new Vector2(900f, 230f));

        var made = new List<Button>(buttons.Count);
        const float width = 260f, gap = 60f;
        float left = -(buttons.Count * width + (buttons.Count - 1) * gap) / 2f + width / 2f;
        for (int i = 0; i < buttons.Count; i++)
        {
            var rect = UiFactory.Rect("NoticeButton" + i, canvas.Transform, UiFactory.Bottom,
                new Vector2(left + i * (width + gap), 90f), new Vector2(width, 74f));
            var image = rect.AddComponent<Image>();
            image.Color = ButtonColour;
            var button = rect.AddComponent<Button>();
            button.TargetGraphic = image;
            button.PressedScale = 0.94f;
            var label = UiFactory.Label("label", rect.Transform, buttons[i].Label, titleFont, 32f, Color.White,
                TextAlignment.MiddleCenter, UiFactory.Centre, Vector2.Zero, new Vector2(width, 74f));
            label.RaycastTarget = false;
            button.Clicked += buttons[i].Pressed;
            made.Add(button);
        }
        return made;
    }

    private static FontHandle SafeFont(Func<FontHandle> load)
    {
        try { return load(); }
        catch (Exception e)
        {
            // whatever is broken (the font file, the language table it is baked for), the notice must show
            Log.Warning($"notice: the game's font cannot be loaded ({e.Message}); the built-in font is used");
            return FontHandle.Default;
        }
    }
}
