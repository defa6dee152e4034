using System.Numerics;

namespace Pelmora.Engine.Tweening;

/// <summary>What a tween animates. Two tweens of one kind on one object never run together.</summary>
public enum TweenKind { Move, Scale, Rotate, ShakePosition, ShakeRotation }

public enum LoopType
{
    /// <summary>Plays once.</summary>
    None,
    /// <summary>Jumps back to the start value after each cycle.</summary>
    Restart,
    /// <summary>Plays forward, then back, and so on.</summary>
    PingPong,
}

/// <summary>One running or waiting tween. Configure it fluently right after creating it.</summary>
public sealed class Tween
{
    internal Tween(GameObject target, TweenKind kind, Vector3 to, float duration, bool local)
    {
        Target = target;
        Kind = kind;
        To = to;
        Duration = MathF.Max(0, duration);
        Local = local;
    }

    public GameObject Target { get; }
    public TweenKind Kind { get; }
    public string? Name { get; private set; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public LoopType Loop { get; private set; } = LoopType.None;
    /// <summary>Cycles to play; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    public TimeKind Time { get; private set; } = TimeKind.Game;
    /// <summary>Move and shake act on the local position when true, on the world position otherwise.</summary>
    public bool Local { get; }

    /// <summary>Target value (move: position; scale: local scale; rotate: z in degrees in X; shakes: amplitude).</summary>
    public Vector3 To { get; }
    /// <summary>Value captured when the tween started (after its delay).</summary>
    public Vector3 From { get; internal set; }

    public bool IsStarted { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Progress of the current cycle, 0..1 after easing is not applied.</summary>
    public float CycleProgress { get; internal set; }

    internal float Elapsed;
    internal Action? Completed;
    internal Action<Tween>? Stepped;

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetName(string name) { Name = name; return this; }
    public Tween SetRealTime(bool real = true) { Time = real ? TimeKind.Real : TimeKind.Game; return this; }

    /// <summary>Loops: <paramref name="cycles"/> cycles in all (-1 forever).</summary>
    public Tween SetLoops(LoopType type, int cycles = -1)
    {
        Loop = type;
        Loops = type == LoopType.None ? 1 : cycles == 0 ? 1 : cycles;
        return this;
    }

    /// <summary>Runs after the last update has set the exact end value.</summary>
    public Tween OnComplete(Action action) { Completed += action; return this; }

    /// <summary>Runs after every update; the handler may stop the tween.</summary>
    public Tween OnUpdate(Action<Tween> action) { Stepped += action; return this; }

    /// <summary>Stops where it is; completion handlers do not run.</summary>
    public void Stop() => IsDone = true;
}
