using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Menus;

/// <summary>The widgets the menu screens are made of, beyond the common ones: glyph buttons, shadowed labels, paged lists.</summary>
public static class MenuWidgets
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The dark purple of the outlines, under labels written over pictures.</summary>
    public static readonly Color Shade = new(0.17f, 0.11f, 0.24f, 0.75f);

    /// <summary>A round blue button with a glyph of the common set or the menu set on it.</summary>
    public static Button GlyphButton(string name, Transform parent, string glyph, Vector2 anchor, Vector2 position, float scale = 1f, float glyphRotation = 0f)
    {
        var button = UiFactory.Button(name, parent, UiArt.Get(UiArt.CommonGameSet, "btn_round"), anchor, position, scale);
        var sprite = glyph.StartsWith("menu_", StringComparison.Ordinal) ? MenuSpriteSets.Get(glyph) : UiArt.Get(UiArt.CommonGameSet, glyph);
        UiFactory.Picture(name + "Glyph", button.Transform, sprite, UiFactory.Centre, new Vector2(0f, 2f), scale * 0.85f, glyphRotation);
        return button;
    }

    /// <summary>A label with a soft dark copy under it, readable over any picture; returns the label on top.</summary>
    public static Text ShadowedLabel(string name, Transform parent, string value, FontHandle font, float size, Color color,
        TextAlignment alignment, Vector2 anchor, Vector2 position, Vector2 box)
    {
        // the shadow is drawn first, as the parent; the label is its child a little up and to the left
        var shadow = UiFactory.Label(name + "Shadow", parent, value, font, size, Shade, alignment, anchor, position + new Vector2(2f, -3f), box);
        var text = UiFactory.Label(name, shadow.Transform, value, font, size, color, alignment, UiFactory.Centre, new Vector2(-2f, 3f), box);
        shadow.AddComponent<ShadowFollower>().label = text;
        return text;
    }

    /// <summary>
    /// A full-window list of pages that pages by drag, wheel and arrow keys; returns the list, whose content the
    /// pages go into. A transparent picture lets drags that start between the widgets reach it.
    /// </summary>
    public static PagedScrollView PagedList(Transform parent, out UIRect viewport, out UIRect content)
    {
        viewport = UiFactory.Stretched("ethalon", parent);
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = new Color(1f, 1f, 1f, 0f);
        var list = viewport.AddComponent<PagedScrollView>();
        content = UiFactory.Rect("pages", viewport.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(1136f, 640f));
        list.Content = content;
        viewport.AddComponent<PagedListKeys>().list = list;
        return list;
    }

    /// <summary>A page of a paged list, as wide as one window.</summary>
    public static UIRect Page(string name, Transform content) =>
        UiFactory.Rect(name, content, UiFactory.Centre, Vector2.Zero, new Vector2(1136f, 640f));

    /// <summary>The row of page dots at the bottom of the window, with its dot and marker templates.</summary>
    public static LevelSelector.PagePointsCreator PageDots(Transform parent, PagedScrollView list, float y)
    {
        var row = UiFactory.Rect("pagePoints", parent, UiFactory.Bottom, new Vector2(0f, y), new Vector2(10f, 10f));
        var dots = row.AddComponent<LevelSelector.PagePointsCreator>();
        dots.scrollSnapRef = list;
        dots.pointSample = UiFactory.Picture("pointSample", row.Transform, MenuSpriteSets.Get("menu_dot"), UiFactory.Centre, Vector2.Zero).GetComponent<UIRect>();
        dots.pointWhite = UiFactory.Picture("pointWhite", row.Transform, MenuSpriteSets.Get("menu_dot_current"), UiFactory.Centre, Vector2.Zero).GetComponent<UIRect>();
        return dots;
    }
}

/// <summary>Keeps a label's shadow (the text on this object) saying what the label says, and shown only while the label is.</summary>
public sealed class ShadowFollower : Component
{
    public Text? label;

    protected override void LateUpdate()
    {
        if (label is null || GetComponent<Text>() is not { } shadow) return;
        if (shadow.Value != label.Value) shadow.Value = label.Value;
        if (shadow.Font != label.Font) shadow.Font = label.Font;
        if (shadow.FontSize != label.FontSize) shadow.FontSize = label.FontSize;
        bool shown = label.IsAlive && label.GameObject.ActiveSelf && label.Enabled;
        if (shadow.Enabled != shown) shadow.Enabled = shown;
    }
}
