using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Screens.Options;

/// <summary>Full screen and the window's size, kept in the preferences from one run to the next.</summary>
public static class WindowSetting
{
    /// <summary>Start-up: the window takes the size and the full screen of the last run.</summary>
    public static void Restore(IWindowControl window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var prefs = ZQPlayerPrefs.Instance;
        if (prefs.HasKey(Constants.WINDOW_WIDTH_KEY) && prefs.HasKey(Constants.WINDOW_HEIGHT_KEY))
            window.SetWindowedSize(prefs.GetInt(Constants.WINDOW_WIDTH_KEY), prefs.GetInt(Constants.WINDOW_HEIGHT_KEY));
        window.FullScreen = prefs.GetBool(Constants.FULL_SCREEN_KEY);
    }

    /// <summary>The end of the run: remembers the size and full screen as the player left them (F11 included); the caller saves.</summary>
    public static void Remember(IWindowControl window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var prefs = ZQPlayerPrefs.Instance;
        var (width, height) = WindowSizes.Clamp(window.WindowedSize.Width, window.WindowedSize.Height);
        prefs.SetInt(Constants.WINDOW_WIDTH_KEY, width);
        prefs.SetInt(Constants.WINDOW_HEIGHT_KEY, height);
        prefs.SetBool(Constants.FULL_SCREEN_KEY, window.FullScreen);
    }

    /// <summary>The options' switch: stores the choice and applies it; the caller saves.</summary>
    public static void SetFullScreen(IWindowControl window, bool fullScreen)
    {
        ArgumentNullException.ThrowIfNull(window);
        ZQPlayerPrefs.Instance.SetBool(Constants.FULL_SCREEN_KEY, fullScreen);
        window.FullScreen = fullScreen;
    }
}
