using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Panels;

/// <summary>Builds the widgets the screens' templates are made of: canvases, rectangles, pictures, labels and buttons.</summary>
public static class UiFactory
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The deep purple the game's labels are written in on light plates.</summary>
    public static readonly Color Ink = new(0.29f, 0.16f, 0.42f, 1f);

    /// <summary>A root object with a canvas drawn on <paramref name="sortingLayer"/> at <paramref name="order"/>.</summary>
    public static Canvas Canvas(string name, string sortingLayer, int order)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = sortingLayer;
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>An empty rectangle anchored at one point of its parent.</summary>
    public static UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = UIRect.Create(name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? Centre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static UIRect Stretched(string name, Transform parent)
    {
        var rect = UIRect.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>A plain colour filling its parent.</summary>
    public static Image Fill(string name, Transform parent, Color color)
    {
        var image = Stretched(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A sprite at its canvas size times <paramref name="scale"/>; pictures take no pointer unless told.</summary>
    public static Image Picture(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 position, float scale = 1f, float rotation = 0f)
    {
        var image = Rect(name, parent, anchor, position, UiArt.CanvasSize(sprite, scale)).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        if (rotation != 0f) image.Transform.LocalRotation = rotation;
        return image;
    }

    /// <summary>A label in a rectangle.</summary>
    public static Text Label(string name, Transform parent, string value, FontHandle font, float size, Color color,
        TextAlignment alignment, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var text = Rect(name, parent, anchor, position, box).AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A label showing a localized entry: its text, its line spacing and, when it asks, the second font.</summary>
    public static Text LocalizedLabel(string name, Transform parent, string key, FontHandle font, float size, Color color,
        TextAlignment alignment, Vector2 anchor, Vector2 position, Vector2 box)
    {
        if (LocalizationController.Instance is null)
        {
            // built before the language table exists (a template made while a scene hands over to start-up):
            // the key stays and each copy translates itself when it wakes
            var pending = Label(name, parent, key, font, size, color, alignment, anchor, position, box);
            pending.AddComponent<UITextLocalizator>();
            return pending;
        }
        LocalizationItem item = GameTexts.Get(key);
        var chosen = item.arial && Core.GameManager.Instance?.arialFont is { } arial ? arial : font;
        var text = Label(name, parent, item.text, chosen, size, color, alignment, anchor, position, box);
        if (item.lineSpacing != 0f) text.LineSpacing = item.lineSpacing;
        return text;
    }

    /// <summary>A button drawn by a sprite, pressed darker and a little smaller.</summary>
    public static Button Button(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var image = Picture(name, parent, sprite, anchor, position, scale);
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = 0.92f;
        return button;
    }
}
