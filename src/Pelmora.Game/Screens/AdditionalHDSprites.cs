using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens;

/// <summary>
/// A sprite set of its own for one scene, kept by this loader instead of the shared registry: on a high-resolution
/// device it is read once, when the loader's object is created, and lasts as long as the object.
/// </summary>
public sealed class AdditionalHDSpritesLoader : Component
{
    public string prefabName = "";
    [NonSerialized] public bool loaded;
    [NonSerialized] public Dictionary<string, Sprite> spritesDict = new(StringComparer.Ordinal);

    /// <summary>Reads sprite sets by name; the game's own sets unless a scene gives another source.</summary>
    [NonSerialized] public Func<string, IReadOnlyList<Sprite>>? loadSpriteSet;

    protected override void Awake()
    {
        if (!GameManager.highDevice || loaded) return;
        loaded = true;
        LoadPrefab(prefabName);
    }

    /// <summary>Puts every sprite of the set into <see cref="spritesDict"/> under its name; a later sprite of a name replaces an earlier one.</summary>
    public void LoadPrefab(string name)
    {
        var source = loadSpriteSet ?? Animation.AnimationsStorage.Instance.ReadSpriteSet;
        foreach (var sprite in source(name)) spritesDict[sprite.Name] = sprite;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string _name) => spritesDict.GetValueOrDefault(_name);
}

/// <summary>On a high-resolution device, swaps its renderer's or image's picture for the loader's sprite of the same name, once.</summary>
public sealed class AdditionalHDSpritesTaker : Component
{
    public AdditionalHDSpritesLoader? referencToLoader;
    [NonSerialized] public SpriteRenderer? spriteRenderer;
    [NonSerialized] public Image? image;
    [NonSerialized] public bool hdSpriteSat;

    protected override void Start()
    {
        if (!GameManager.highDevice || hdSpriteSat) return;
        spriteRenderer = GetComponent<SpriteRenderer>();
        image = GetComponent<Image>();
        hdSpriteSat = true;
        if (spriteRenderer is not null) SetSpriteByName(spriteRenderer.Sprite?.Name ?? "");
        else if (image is not null) SetImageByName(image.Sprite?.Name ?? "");
    }

    /// <summary>Shows the loader's sprite of that name in the renderer (none when the loader lacks it).</summary>
    public void SetSpriteByName(string _name)
    {
        if (spriteRenderer is not null) spriteRenderer.Sprite = referencToLoader?.GetSprite(_name);
    }

    /// <summary>Shows the loader's sprite of that name in the image (none when the loader lacks it).</summary>
    public void SetImageByName(string _name)
    {
        if (image is not null) image.Sprite = referencToLoader?.GetSprite(_name);
    }
}

/// <summary>On a high-resolution device, moves a UI element to its high-resolution place once; a coordinate of 0 stays as it is.</summary>
public sealed class HDUIPosition : Component
{
    public UIRect? uiElement;
    public float x;
    public float y;
    [NonSerialized] public bool satted;

    protected override void Start()
    {
        if (satted || !GameManager.highDevice || uiElement is null) return;
        satted = true;
        var at = uiElement.AnchoredPosition;
        uiElement.AnchoredPosition = new System.Numerics.Vector2(x != 0f ? x : at.X, y != 0f ? y : at.Y);
    }
}

/// <summary>Shifts and scales its own UI element once, on every device (for screens of unusual shape).</summary>
public sealed class XPhoneShifter : Component
{
    [NonSerialized] public UIRect? rectForXShift;
    public float shiftX;
    public float shiftY;
    public float scale = 1f;

    protected override void Start()
    {
        rectForXShift = GetComponent<UIRect>();
        if (rectForXShift is null) return;
        rectForXShift.AnchoredPosition += new System.Numerics.Vector2(shiftX, shiftY);
        var s = rectForXShift.Transform.LocalScale;
        rectForXShift.Transform.LocalScale = new System.Numerics.Vector3(s.X * scale, s.Y * scale, s.Z);
    }
}
