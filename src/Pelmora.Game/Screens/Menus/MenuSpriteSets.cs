using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Menus;

/// <summary>
/// The art of the screens around the levels (main menu, world selector, level selector): what they release of the
/// levels' art as they open and the menu set they load, in the device's resolution.
/// </summary>
public static class MenuSpriteSets
{
    /// <summary>The menu set's name without its resolution suffix.</summary>
    public const string MenuSet = "spritesHolderMenu";

    public const string MenuHighResolutionSet = MenuSet + "_HD";

    /// <summary>What a high-resolution device lets go of: the common level art and the art of the world last played.</summary>
    public static readonly IReadOnlyList<string> ReleasedOnHighDevice = ["spritesHolderCommonLevels", "spritesHolderW"];

    /// <summary>What a low-resolution device lets go of (it has no world sets).</summary>
    public static readonly IReadOnlyList<string> ReleasedOnLowDevice = ["spritesHolderCommonLevels"];

    /// <summary>
    /// Called as a menu screen is created: looks again at the window (a window resized across the line between the
    /// device classes gets the other art from here on), releases the level art and loads the menu set.
    /// </summary>
    public static void EnterMenuScreen(Runtime runtime)
    {
        DeviceClassWatch.Recheck(runtime);
        var storage = AnimationsStorage.Instance;
        if (GameManager.highDevice)
        {
            storage.ClearPrefabsWithPrefixes(ReleasedOnHighDevice);
            if (!storage.IsSpritesPrefabAlreadyLoaded(MenuHighResolutionSet)) storage.LoadSprites(MenuHighResolutionSet, false);
        }
        else
        {
            storage.ClearPrefabsWithPrefixes(ReleasedOnLowDevice);
        }
    }

    /// <summary>A sprite of the menu set in the device's resolution.</summary>
    /// <exception cref="KeyNotFoundException">The set has no sprite of that name.</exception>
    public static Sprite Get(string name) => UiArt.Get(MenuSet, name);
}

/// <summary>
/// Chooses the device class again from the window's pixel size. Start-up chooses it once from the screen it is told
/// of; on the desktop the screen is the window, which can grow or shrink past the line, so the menus ask again each
/// time one opens (what is already on screen keeps the sprites it holds, and a level takes the class its menu chose).
/// </summary>
public static class DeviceClassWatch
{
    /// <summary>True when the class changed.</summary>
    public static bool Recheck(Runtime runtime)
    {
        if (Application.Find(runtime) is not { } app) return false;
        var device = app.Device;
        if (app.Window is not WindowlessControl)
        {
            // a window: its drawable size, full screen included, is the screen
            var camera = runtime.Camera;
            if (camera.ScreenWidth > 0 && camera.ScreenHeight > 0)
            {
                device.ScreenWidth = camera.ScreenWidth;
                device.ScreenHeight = camera.ScreenHeight;
            }
        }
        if (device.ScreenWidth <= 0 || device.ScreenHeight <= 0) return false;
        bool high = !DeviceClass.IsLowDevice(device.MaxTextureSize, device.ScreenWidth, device.ScreenHeight);
        if (high == GameManager.highDevice) return false;
        GameManager.highDevice = high;
        Log.Info($"the window is now {device.ScreenWidth} x {device.ScreenHeight}: {(high ? "high" : "low")}-resolution art from here on");
        return true;
    }
}
