using Pelmora.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib;

/// <summary>
/// The raylib window: full screen is raylib's borderless full-screen window, which keeps the desktop's mode.
/// Until the window is open it only keeps the values asked for, and applies them when <see cref="WindowOpened"/> runs.
/// </summary>
public sealed class RaylibWindowControl : IWindowControl
{
    private bool _open;
    private bool _wantFullScreen;
    private (int Width, int Height) _windowedSize = WindowSizes.DefaultSize;

    public bool FullScreen
    {
        get => _open ? RL.IsWindowState(ConfigFlags.BorderlessWindowMode) : _wantFullScreen;
        set
        {
            _wantFullScreen = value;
            if (!_open || FullScreen == value) return;
            if (value) _windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
            RL.ToggleBorderlessWindowed();
            if (!value) RL.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
        }
    }

    public (int Width, int Height) WindowedSize =>
        _open && !FullScreen ? (RL.GetScreenWidth(), RL.GetScreenHeight()) : _windowedSize;

    public void SetWindowedSize(int width, int height)
    {
        _windowedSize = WindowSizes.Clamp(width, height);
        if (_open && !FullScreen) RL.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
    }

    /// <summary>The host opened the window: the size and full screen asked for so far take effect.</summary>
    internal void WindowOpened()
    {
        _open = true;
        if (!_wantFullScreen) RL.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
        FullScreen = _wantFullScreen;
    }

    internal void WindowClosing()
    {
        if (!FullScreen) _windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
        _open = false;
    }
}
