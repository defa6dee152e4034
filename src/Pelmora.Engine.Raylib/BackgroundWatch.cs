namespace Pelmora.Engine.Raylib;

/// <summary>
/// Turns the window's focus and minimised state into "went to the background" / "came back" edges. Losing focus
/// counts only once the window has had focus: a window that never got it (no window manager) is not in the background.
/// </summary>
internal sealed class BackgroundWatch
{
    private bool _hadFocus;

    public bool InBackground { get; private set; }

    /// <summary>The new state when it changed (true: went to the background), else null.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        if (focused) _hadFocus = true;
        bool background = minimised || (_hadFocus && !focused);
        if (background == InBackground) return null;
        InBackground = background;
        return background;
    }
}
