using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.Panels;

/// <summary>The sprites of the game's screens, looked up by name in their sprite sets, and their size on a canvas.</summary>
public static class UiArt
{
    /// <summary>Boxes, buttons, glyphs and the overlay.</summary>
    public const string CommonGameSet = "spritesHolderCommonGame";

    /// <summary>The HUD, the drops, the cloud and the queue icons.</summary>
    public const string CommonLevelsSet = "spritesHolderCommonLevels";

    /// <summary>Canvas units per world unit: a sprite shows at its world size when the camera shows 640 units in 10 world units.</summary>
    public const float CanvasUnitsPerWorldUnit = 64f;

    /// <summary>The sprite <paramref name="name"/> of the set, loading the set in the device's resolution first.</summary>
    /// <exception cref="KeyNotFoundException">The set holds no sprite of that name.</exception>
    public static Sprite Get(string set, string name)
    {
        var holder = set + (GameManager.highDevice ? "_HD" : "_SD");
        var storage = AnimationsStorage.Instance;
        storage.LoadSprites(holder, true);
        return storage.GetSpriteFromDict(name)
            ?? throw new KeyNotFoundException($"the sprite set \"{holder}\" holds no sprite \"{name}\"");
    }

    /// <summary>The sprite's size in canvas units, times <paramref name="scale"/>.</summary>
    public static Vector2 CanvasSize(Sprite sprite, float scale = 1f) => sprite.WorldSize * (CanvasUnitsPerWorldUnit * scale);
}
