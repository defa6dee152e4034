namespace Pelmora.Engine.Platform;

/// <summary>
/// The game window as the game may change it: full screen or not, and the size of the window when it is not
/// full screen. The window host supplies the real one; without a window the game gets a
/// <see cref="WindowlessControl"/> that only keeps the values.
/// </summary>
public interface IWindowControl
{
    /// <summary>True when the game covers the whole screen.</summary>
    bool FullScreen { get; set; }

    /// <summary>The window's size in pixels while it is not full screen.</summary>
    (int Width, int Height) WindowedSize { get; }

    /// <summary>Resizes the window (the size is kept for when full screen ends); sizes are clamped to <see cref="MinimumSize"/>.</summary>
    void SetWindowedSize(int width, int height);
}

/// <summary>Limits every window control keeps to.</summary>
public static class WindowSizes
{
    public static readonly (int Width, int Height) MinimumSize = (320, 180);
    public static readonly (int Width, int Height) DefaultSize = (1280, 720);

    /// <summary>A size no smaller than the minimum and no larger than 16384 pixels a side.</summary>
    public static (int Width, int Height) Clamp(int width, int height) =>
        (Math.Clamp(width, MinimumSize.Width, 16384), Math.Clamp(height, MinimumSize.Height, 16384));
}

/// <summary>The window of a game that has none (headless runs, tests): it remembers what it was told.</summary>
public sealed class WindowlessControl : IWindowControl
{
    private (int Width, int Height) _size = WindowSizes.DefaultSize;

    public bool FullScreen { get; set; }

    public (int Width, int Height) WindowedSize => _size;

    public void SetWindowedSize(int width, int height) => _size = WindowSizes.Clamp(width, height);
}
