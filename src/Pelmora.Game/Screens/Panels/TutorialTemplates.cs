using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// The tutorial pages of the first level: how to place the drops, what the cloud does, the animal's star, and
/// the helmet. Each is a one-button box that ignores the back key (a page closed that way would leave the level
/// paused). A page's content is listed in its <see cref="BaseBoxPanel.gameObjects"/>, so the level can clear
/// the first page and lay the second over its frame.
/// </summary>
public static class TutorialTemplates
{
    public const string Start1 = "TutorialStart1";
    public const string Start2 = "TutorialStart2";
    public const string Star = "TutorialStar";
    public const string Helmets = "TutorialHelmets";

    private const string Levels = UiArt.CommonLevelsSet;
    private const string Common = UiArt.CommonGameSet;

    /// <summary>Registers the four pages (a second call changes nothing).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        if (templates.Exists(Start1)) return;
        templates.Register(Start1, () => Page(runtime, Start1, "_loc_tutorialTitle1", "_loc_tutorial1", DrawPlacing));
        templates.Register(Start2, () => Page(runtime, Start2, "_loc_tutorialTitle2", "_loc_tutorial2", DrawRain));
        templates.Register(Star, () => Page(runtime, Star, "_loc_tutorialTitleStar", "_loc_tutorialStar", DrawStar));
        templates.Register(Helmets, () => Page(runtime, Helmets, "_loc_tutorialTitleHelmets", "_loc_tutorialHelmets", DrawHelmet, textSize: 26f));
    }

    /// <summary>Canvas units of a page's picture: the drawings stay inside it, under the title band and over the text.</summary>
    public static readonly Vector2 PictureSize = new(440f, 150f);

    /// <summary>
    /// A page: its title in the band at the top of the frame, the picture under it, the text under the picture
    /// and the lone button half over the frame's lower edge.
    /// </summary>
    private static GameObject Page(Runtime runtime, string name, string titleKey, string textKey, Action<Transform> draw, float textSize = 29f)
    {
        var box = PanelTemplates.BuildEmptyBox(runtime, name, "box_middle", 0.9f, out var frameSize);
        box.noBackButton = true;
        var content = UiFactory.Stretched("content", box.panel!.Transform);
        UiFactory.LocalizedLabel("title", content.Transform, titleKey, UiFonts.Title(runtime), 32f, Color.White,
            TextAlignment.MiddleCenter, UiFactory.Top, new Vector2(0f, -frameSize.Y * 0.115f), new Vector2(frameSize.X * 0.8f, frameSize.Y * 0.1f));
        var picture = UiFactory.Rect("picture", content.Transform, UiFactory.Centre, new Vector2(0f, frameSize.Y * 0.05f), PictureSize);
        draw(picture.Transform);
        UiFactory.LocalizedLabel("message", content.Transform, textKey, UiFonts.Body(runtime), textSize, UiFactory.Ink,
            TextAlignment.MiddleCenter, UiFactory.Centre, new Vector2(0f, -frameSize.Y * 0.25f), new Vector2(frameSize.X * 0.88f, frameSize.Y * 0.24f));
        PanelTemplates.AddAnswerButtons(box, withNo: false);
        box.gameObjects.Add(content.GameObject);
        box.gameObjects.Add(box.YesButton!.GameObject);
        return box.GameObject;
    }

    /// <summary>A crate carried by the hand above the limit line, its ghost over the orange it will shelter.</summary>
    internal static void DrawPlacing(Transform picture)
    {
        Line(picture, new Vector2(0f, -2f), 440f);
        Orange(picture, new Vector2(120f, -44f), 0.62f);
        var ghost = UiFactory.Picture("crateGhost", picture, UiArt.Get(Levels, "drop_box_m"), UiFactory.Centre, new Vector2(120f, 40f), 0.9f);
        ghost.Color = new Color(1f, 1f, 1f, 0.38f);
        GuideLines(picture, new Vector2(120f, 40f), 32f);
        UiFactory.Picture("crate", picture, UiArt.Get(Levels, "drop_box_m"), UiFactory.Centre, new Vector2(-120f, 40f), 0.9f);
        UiFactory.Picture("hand", picture, UiArt.Get(Common, "orange_hand_grip"), UiFactory.Centre, new Vector2(-98f, 66f), 2.1f);
        Arrow(picture, new Vector2(0f, 40f));
    }

    /// <summary>The cloud rains on a plank that keeps the orange dry.</summary>
    private static void DrawRain(Transform picture)
    {
        UiFactory.Picture("cloud", picture, UiArt.Get(Levels, "cloud_body"), UiFactory.Centre, new Vector2(-40f, 44f), 0.3f);
        UiFactory.Picture("eyeLeft", picture, UiArt.Get(Levels, "cloud_eye_l_angry"), UiFactory.Centre, new Vector2(-54f, 49f), 0.3f);
        UiFactory.Picture("eyeRight", picture, UiArt.Get(Levels, "cloud_eye_r_angry"), UiFactory.Centre, new Vector2(-26f, 49f), 0.3f);
        for (int i = 0; i < 4; i++)
        {
            float x = -84f + 30f * i;
            UiFactory.Picture("drop" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), picture,
                UiArt.Get(Levels, "kaka_drop"), UiFactory.Centre, new Vector2(x, (i % 2 == 0) ? -4f : 8f), 0.6f);
        }
        UiFactory.Picture("splash", picture, UiArt.Get(Levels, "kaka_splash_2"), UiFactory.Centre, new Vector2(-4f, -36f), 0.3f);
        UiFactory.Picture("plank", picture, UiArt.Get(Levels, "drop_plank_m"), UiFactory.Centre, new Vector2(-40f, -40f), 0.45f);
        Orange(picture, new Vector2(-40f, -66f), 0.42f);
        Arrow(picture, new Vector2(70f, -20f));
        Orange(picture, new Vector2(150f, -30f), 0.62f);
    }

    /// <summary>The animal's star, sparkling, with the hand about to catch it.</summary>
    internal static void DrawStar(Transform picture)
    {
        UiFactory.Picture("glow", picture, UiArt.Get(Common, "orange_glow"), UiFactory.Centre, new Vector2(0f, 5f), 1.1f);
        UiFactory.Picture("star", picture, UiArt.Get(Common, "star_big_full"), UiFactory.Centre, new Vector2(0f, 5f), 0.62f);
        UiFactory.Picture("sparkleA", picture, UiArt.Get(Levels, "fx_sparkle"), UiFactory.Centre, new Vector2(-78f, 52f), 0.9f);
        UiFactory.Picture("sparkleB", picture, UiArt.Get(Levels, "fx_sparkle"), UiFactory.Centre, new Vector2(84f, 30f), 0.6f);
        UiFactory.Picture("sparkleC", picture, UiArt.Get(Levels, "fx_sparkle"), UiFactory.Centre, new Vector2(-60f, -58f), 0.5f);
        UiFactory.Picture("hand", picture, UiArt.Get(Common, "orange_hand_up"), UiFactory.Centre, new Vector2(70f, -52f), 2.4f, rotation: 25f);
    }

    /// <summary>The helmet button and an orange wearing the helmet; the empty stars it costs.</summary>
    internal static void DrawHelmet(Transform picture)
    {
        var button = UiFactory.Picture("helmetButton", picture, UiArt.Get(Levels, "hud_btn_helmet"), UiFactory.Centre, new Vector2(-130f, 12f), 1.25f);
        UiFactory.Picture("badge", button.Transform, UiArt.Get(Levels, "hud_helmet_unlimited"), UiFactory.Centre, new Vector2(30f, 30f), 0.9f);
        Arrow(picture, new Vector2(-30f, 12f));
        Orange(picture, new Vector2(80f, 26f), 0.74f, withHelmet: true);
        for (int i = 0; i < 3; i++)
        {
            UiFactory.Picture("noStar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), picture,
                UiArt.Get(Common, "star_big_empty"), UiFactory.Centre, new Vector2(80f + 44f * (i - 1), -42f + (i == 1 ? 0f : 5f)), 0.26f);
        }
    }

    /// <summary>A smiling orange built from its parts, at their places in the orange's rig.</summary>
    internal static Image Orange(Transform picture, Vector2 centre, float scale, bool withHelmet = false)
    {
        var body = UiFactory.Picture("orange", picture, UiArt.Get(Common, "orange_body"), UiFactory.Centre, centre, scale);
        var t = body.Transform;
        Part(t, "orange_shading", 0f, 0f, scale);
        Part(t, "orange_cheeks", 0f, -0.078f, scale);
        Part(t, "orange_eyes_open", 0f, 0.109f, scale);
        Part(t, "orange_pupils", 0f, 0.109f, scale);
        Part(t, "orange_mouth_smile", 0f, -0.156f, scale);
        Part(t, "orange_stalk", 0f, 0.5f, scale);
        Part(t, "orange_leaf", 0.023f, 0.531f, scale);
        if (withHelmet) Part(t, "orange_helmet", 0f, 0.297f, scale);
        return body;
    }

    private static void Part(Transform body, string sprite, float x, float y, float scale) =>
        UiFactory.Picture(sprite, body, UiArt.Get(Common, sprite), UiFactory.Centre,
            new Vector2(x, y) * (UiArt.CanvasUnitsPerWorldUnit * scale), scale);

    /// <summary>The dashed limit line across the picture.</summary>
    private static void Line(Transform picture, Vector2 centre, float width)
    {
        var sprite = UiArt.Get(Levels, "limit_line");
        var line = UiFactory.Picture("limitLine", picture, sprite, UiFactory.Centre, centre);
        line.GameObject.GetComponent<UIRect>()!.SizeDelta = new Vector2(width, UiArt.CanvasSize(sprite).Y * 0.5f);
    }

    /// <summary>Two guide lines falling from the edges of a drop.</summary>
    private static void GuideLines(Transform picture, Vector2 drop, float halfWidth)
    {
        var sprite = UiArt.Get(Levels, "guide_line_1");
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var guide = UiFactory.Picture(side < 0 ? "guideLeft" : "guideRight", picture, sprite, UiFactory.Centre,
                new Vector2(drop.X + side * halfWidth, drop.Y - 34f - 40f), 0.1f, rotation: 90f);
            guide.Color = new Color(1f, 1f, 1f, 0.8f);
        }
    }

    /// <summary>A white chevron pointing right.</summary>
    private static void Arrow(Transform picture, Vector2 at)
    {
        var arrow = UiFactory.Picture("arrow", picture, UiArt.Get(Common, "glyph_next"), UiFactory.Centre, at, 0.6f);
        arrow.Color = new Color(0.95f, 0.55f, 0.15f, 1f);
    }
}
