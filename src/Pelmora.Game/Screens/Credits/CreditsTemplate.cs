/*
 * Builds the credits box and registers it as a template, created anew each time the builder runs.
 * Build wires a CreditsController to a masked area, a column inside it and one text template per
 * entry style. The controller's Start copies those templates into the column, and its scrolling
 * moves the column while the mask stays in place.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Credits;

/// <summary>The credits box template: the large frame, a masked area the column scrolls through, and one button that closes it.</summary>
public static class CreditsTemplate
{
    public const string TemplateName = "CreditsBox";

    private const float FrameScale = 1.2f;
    private static readonly Color LinkColor = new(0.12f, 0.42f, 0.78f, 1f);
    private static readonly Color TitleColor = new(0.85f, 0.4f, 0.05f, 1f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A repeated call leaves the first registration in place.
        if (runtime.Templates.Exists(TemplateName)) return;
        runtime.Templates.Register(TemplateName, () => Build(runtime).GameObject);
    }

    private static CreditsController Build(Runtime runtime)
    {
        var box = PanelTemplates.BuildEmptyBox(runtime, TemplateName, "box_middle", FrameScale, out var size);
        PanelTemplates.AddAnswerButtons(box, withNo: false);
        var credits = box.AddComponent<CreditsController>();
        var panel = box.panel!.Transform;
        box.titleText = UiFactory.Label("title", panel, "", UiFonts.Title(runtime), 36f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(0f, -size.Y * 0.115f), new Vector2(size.X * 0.8f, size.Y * 0.1f));
        var area = UiFactory.Rect("creditsRect", panel, UiFactory.Centre, new Vector2(0f, -size.Y * 0.02f), new Vector2(size.X * 0.8f, size.Y * 0.66f));
        area.AddComponent<RectMask>();
        credits.creditsRect = area;
        // The column starts 10 units below the area's top edge: an area 660 high puts it at y =
        // 330 - 10 = 320. Its own height of 10 does not limit the texts, as the controller adds up
        // their heights itself.
        var column = UiFactory.Rect("column", area.Transform, UiFactory.Centre, new Vector2(0f, area.SizeDelta.Y / 2f - 10f), new Vector2(area.SizeDelta.X, 10f));
        credits.parentForText = column;

        var templates = UiFactory.Rect("textTemplates", panel, UiFactory.Centre, Vector2.Zero, Vector2.Zero);
        // The inactive parent keeps the originals out of sight; the controller activates each copy
        // after placing it under the column.
        templates.GameObject.SetActive(false);
        float width = area.SizeDelta.X;
        var title = UiFonts.Title(runtime);
        var body = UiFonts.Body(runtime);
        // The last number is the least height an entry takes: Start steps down by the larger of it
        // and the text's preferred height. "version" entries need no template, since CreditsFile
        // turns them into "text".
        credits.titleBigPrefab = Template("titleBig", templates.Transform, title, 52f, TitleColor, width, 78f);
        credits.titlePrefab = Template("title", templates.Transform, title, 36f, UiFactory.Ink, width, 62f);
        credits.subTitlePrefab = Template("subTitle", templates.Transform, body, 30f, UiFactory.Ink, width, 48f);
        credits.textPrefab = Template("text", templates.Transform, body, 26f, new Color(0.2f, 0.14f, 0.26f, 1f), width, 38f);
        credits.linkPrefab = Template("link", templates.Transform, body, 26f, LinkColor, width, 40f);
        return credits;
    }

    // texts hang from their top edge, so each one goes just under the one before
    private static Text Template(string name, Transform parent, FontHandle font, float size, Color color, float width, float height)
    {
        var text = UiFactory.Label(name, parent, "", font, size, color, TextAlignment.MiddleCenter, UiFactory.Top, Vector2.Zero, new Vector2(width, height));
        // With a centred pivot, a 78-high entry after a 38-high one would overlap it by 20 units.
        text.Rect.Pivot = new Vector2(0.5f, 1f);
        return text;
    }
}
