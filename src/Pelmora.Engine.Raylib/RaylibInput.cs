using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Engine.Rendering;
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

    /// <summary>Where the picture is in the window; null: the whole window.</summary>
    public Func<RectI>? Viewport { get; init; }

    public void Poll(InputState state)
    {
        // the pointer in the picture's pixels: from the viewport's lower left corner when the picture is boxed
        var viewport = Viewport?.Invoke() ?? new RectI(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        var mouse = RL.GetMousePosition();
        state.PointerPosition = RaylibConvert.FlipToBottomLeft(new Vector2(mouse.X - viewport.X, mouse.Y - viewport.Y), viewport.Height);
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
