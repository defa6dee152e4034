using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens;

/// <summary>
/// Swaps the built-in low-resolution picture of a renderer for the loaded high-resolution sprite of the same name,
/// once, on high-resolution devices.
/// </summary>
public sealed class HDSpriteHolder : Component
{
    public string spriteName = "";
    public SpriteRenderer? sr;
    /// <summary>The UI picture to change when there is no renderer; the object's own image when not set.</summary>
    public Engine.UI.Image? img;
    [NonSerialized] public bool hdSpriteSat;

    protected override void Start() => SetSprite();

    /// <summary>Does the swap now, unless it was done already.</summary>
    public void SetSprite()
    {
        if (hdSpriteSat) return;
        hdSpriteSat = true;
        SetSpriteByName();
    }

    /// <summary>On a high-resolution device, shows the loaded sprite named <see cref="spriteName"/>.</summary>
    public void SetSpriteByName()
    {
        if (!GameManager.highDevice) return;
        SetSpriteByName(spriteName);
    }

    /// <summary>On any device, shows the loaded sprite of that name; an unknown or empty name leaves no picture.</summary>
    public void SetSpriteByName(string _spriteName)
    {
        var sprite = string.IsNullOrEmpty(_spriteName) ? null : AnimationsStorage.Instance.GetSpriteFromDict(_spriteName);
        var renderer = sr ?? GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.Sprite = sprite;
        else if ((img ?? GetComponent<Engine.UI.Image>()) is { } image) image.Sprite = sprite;
    }
}
