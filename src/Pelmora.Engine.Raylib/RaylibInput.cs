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
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F1, Key.F1), (KeyboardKey.F5, Key.F5),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.E, Key.E),
        (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H), (KeyboardKey.K, Key.K), (KeyboardKey.N, Key.N),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.V, Key.V),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Insert, Key.Insert),
    };

    /// <summary>Modifiers: held while either key of the pair is down.</summary>
    private static readonly (KeyboardKey Left, KeyboardKey Right, Key Game)[] Modifiers =
    {
        (KeyboardKey.LeftShift, KeyboardKey.RightShift, Key.Shift), (KeyboardKey.LeftControl, KeyboardKey.RightControl, Key.Control),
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
        foreach (var (left, right, key) in Modifiers)
        {
            bool down = RL.IsKeyDown(left) || RL.IsKeyDown(right);
            if (down && !state.IsHeld(key)) state.PressKey(key);
            else if (!down && state.IsHeld(key)) state.ReleaseKey(key);
        }

        if (_background.Update(RL.IsWindowFocused(), RL.IsWindowMinimized()) is bool paused) state.SignalPause(paused);
    }
}
