using System.Numerics;

namespace Pelmora.Engine.Input;

/// <summary>
/// Input for headless runs: each call queues an event that takes effect at the next poll, in order. Events
/// queued for one frame all apply in that frame (so a tap is a press and a release seen together).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _next = new();
    private readonly List<Key> _releaseNextFrame = new();

    public int Pending => _next.Count;

    public void PointerMove(float x, float y) => _next.Enqueue(s => s.PointerPosition = new Vector2(x, y));
    public void PointerDown(float x, float y) => _next.Enqueue(s => { s.PointerPosition = new Vector2(x, y); s.PressPointer(); });
    public void PointerUp(float x, float y) => _next.Enqueue(s => { s.PointerPosition = new Vector2(x, y); s.ReleasePointer(); });
    public void PointerUp() => _next.Enqueue(s => s.ReleasePointer());

    /// <summary>A press and a release in the same frame.</summary>
    public void Tap(float x, float y) => _next.Enqueue(s => { s.PointerPosition = new Vector2(x, y); s.PressPointer(); s.ReleasePointer(); });

    /// <summary>Turns the mouse wheel for one frame (positive: away from the player).</summary>
    public void Wheel(float amount) => _next.Enqueue(s => s.Scroll = amount);

    public void KeyDown(Key key) => _next.Enqueue(s => { s.PressKey(key); _releaseNextFrame.Add(key); });

    /// <summary>A key pressed and held down until <see cref="KeyUp"/>.</summary>
    public void KeyHold(Key key) => _next.Enqueue(s => s.PressKey(key));

    public void KeyUp(Key key) => _next.Enqueue(s => s.ReleaseKey(key));
    public void SendToBackground() => _next.Enqueue(s => s.SignalPause(true));
    public void BringToForeground() => _next.Enqueue(s => s.SignalPause(false));

    public void Poll(InputState state)
    {
        foreach (var k in _releaseNextFrame) state.ReleaseKey(k);
        _releaseNextFrame.Clear();
        while (_next.Count > 0) _next.Dequeue()(state);
    }
}
