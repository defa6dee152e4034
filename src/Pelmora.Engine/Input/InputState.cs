using System.Numerics;

namespace Pelmora.Engine.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None, Escape, Back, Backspace, Space, Enter, F11, Left, Right, Up, Down, F,
    // the level editor's shortcuts; Shift and Control stand for either key of the pair
    Shift, Control, Delete, Tab, F1, F5, A, C, D, E, G, H, K, N, Q, R, S, V, Z, Minus, Equal, PageUp, PageDown, Insert,
}

/// <summary>
/// The input of one frame, taken once at the start of the frame. The pointer is the left mouse button (or the
/// first finger), in pixels with the origin at the bottom left. A press and a release in one frame are both seen.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>Vertical wheel movement this frame (positive: away from the player).</summary>
    public float Scroll { get; set; }

    /// <summary>Set for the frame the application went to the background (true) or came back (false).</summary>
    public bool? PauseEdge { get; private set; }

    /// <summary>Touch facade: 1 while the pointer is held or changed this frame, else 0.</summary>
    public int TouchCount => PointerHeld || PointerDown || PointerUp ? 1 : 0;

    public TouchPhase Touch0Phase =>
        PointerDown ? TouchPhase.Began : PointerUp ? TouchPhase.Ended : PointerHeld ? TouchPhase.Moved : TouchPhase.None;

    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>Escape, Backspace or the device back key went down this frame.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || WasPressed(Key.Back) || WasPressed(Key.Backspace);

    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        PauseEdge = null;
        Scroll = 0;
        _pressed.Clear();
    }

    // called by input sources while polling
    public void PressPointer() { PointerDown = true; PointerHeld = true; }
    public void ReleasePointer() { PointerUp = true; PointerHeld = false; }
    public void PressKey(Key key) { _pressed.Add(key); _held.Add(key); }
    public void ReleaseKey(Key key) => _held.Remove(key);
    /// <summary>Lets go of every key held (a scripted key is a press of one frame).</summary>
    public void ReleaseKeysHeld() => _held.Clear();
    public void SignalPause(bool paused) => PauseEdge = paused;
}

public enum TouchPhase { None, Began, Moved, Ended }

/// <summary>Fills the frame's input: raylib in the window, a script in tests.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
