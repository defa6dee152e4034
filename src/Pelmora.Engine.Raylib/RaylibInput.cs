using Pelmora.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib;

/// <summary>
/// Reads the mouse, the keys the game uses and the window's focus from raylib once a frame. The pointer is the
/// left button, its position flipped to a bottom-left origin.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.F11, Key.F11), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F, Key.F),
    };

    private readonly BackgroundWatch _background = new();

    public void Poll(InputState state)
    {
        state.PointerPosition = RaylibConvert.FlipToBottomLeft(RL.GetMousePosition(), RL.GetScreenHeight());
        if (RL.IsMouseButtonPressed(MouseButton.Left)) state.PressPointer();
        // a release can be missed while the window is away; a button that is up is up
        if (state.PointerHeld && (RL.IsMouseButtonReleased(MouseButton.Left) || !RL.IsMouseButtonDown(MouseButton.Left))) state.ReleasePointer();
        state.Scroll = RL.GetMouseWheelMove();

        foreach (var (raylibKey, key) in Keys)
        {
            if (RL.IsKeyPressed(raylibKey)) state.PressKey(key);
            else if (state.IsHeld(key) && !RL.IsKeyDown(raylibKey)) state.ReleaseKey(key);
        }

        if (_background.Update(RL.IsWindowFocused(), RL.IsWindowMinimized()) is bool paused) state.SignalPause(paused);
    }
}
