using System.Collections;

namespace Pelmora.Engine;

/// <summary>What a routine may yield to wait. <c>yield return null</c> waits for the next frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes at the end of the current frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new Marker();
    /// <summary>Resumes after the next physics step.</summary>
    public static readonly Wait FixedStep = new Marker();

    /// <summary>Resumes once this many seconds of game time have passed (counted from the yield).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, TimeKind.Game);
    /// <summary>Resumes once this many seconds of real time have passed; runs while the game is paused.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, TimeKind.Real);

    private sealed class Marker : Wait { }
}

/// <summary>A seconds wait; immutable, so a routine may keep one and yield it again.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, TimeKind kind) { Duration = seconds; Kind = kind; }
    public float Duration { get; }
    public TimeKind Kind { get; }
}

/// <summary>A running routine (an iterator stepped by the engine). Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, FixedStep, Seconds, Routine }

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component? Owner { get; }
    internal IEnumerator Body { get; }
    public bool IsDone { get; internal set; }

    internal WaitKind Waiting;
    internal long ResumeFrame;
    internal long ResumeStep;
    internal double ResumeAt;
    internal TimeKind ResumeClock;
    internal Routine? WaitingFor;
    internal long LastStepFrame = -1;
}

/// <summary>
/// Runs routines. A routine runs synchronously until its first wait. Frame and seconds waits resume in the
/// frame's routine phase, at most once per frame; a seconds wait resumes at the first such phase whose clock has
/// reached the target, and the next wait counts from that moment. End-of-frame waits resume at the end of the
/// current frame; fixed-step waits after the next physics step. Routines stop with their owner's destruction or
/// deactivation, and an exception ends the routine (it is logged).
/// </summary>
public sealed class Routines
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    private bool _needsCompaction;

    internal Routines(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count(r => !r.IsDone);

    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner is not null && !Runtime.IsRunnable(owner))
        {
            // a routine cannot start on an inactive or destroyed object
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || routine.IsDone) return;
        routine.IsDone = true;
        _needsCompaction = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (!r.IsDone && ReferenceEquals(r.Owner, owner)) { r.IsDone = true; _needsCompaction = true; }
    }

    private bool Blocked(Routine r)
    {
        if (r.IsDone) return true;
        if (r.Owner is null) return false;
        if (!r.Owner.IsAlive) { r.IsDone = true; _needsCompaction = true; return true; }
        return !Runtime.IsRunnable(r.Owner);
    }

    internal void ResumeFrameWaits()
    {
        var clock = _runtime.Clock;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (Blocked(r) || r.LastStepFrame >= clock.FrameCount) continue;
            bool due = r.Waiting switch
            {
                Routine.WaitKind.NextFrame => clock.FrameCount >= r.ResumeFrame,
                Routine.WaitKind.Seconds => clock.Now(r.ResumeClock) + 1e-7 >= r.ResumeAt,
                Routine.WaitKind.Routine => r.WaitingFor!.IsDone,
                _ => false,
            };
            if (due) Step(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!Blocked(r) && r.Waiting == Routine.WaitKind.EndOfFrame) Step(r);
        }
        Compact();
    }

    internal void ResumeFixedWaits()
    {
        long step = _runtime.Clock.FixedStepCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!Blocked(r) && r.Waiting == Routine.WaitKind.FixedStep && step >= r.ResumeStep) Step(r);
        }
    }

    private void Step(Routine r)
    {
        var clock = _runtime.Clock;
        r.LastStepFrame = clock.FrameCount;
        r.Waiting = Routine.WaitKind.None;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _runtime.Report(r.Owner is null ? "routine" : Runtime.Where(r.Owner, "routine"), e);
            more = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            _needsCompaction = true;
            return;
        }
        switch (r.Body.Current)
        {
            case null:
                r.Waiting = Routine.WaitKind.NextFrame;
                r.ResumeFrame = clock.FrameCount + 1;
                break;
            case WaitSeconds ws:
                r.Waiting = Routine.WaitKind.Seconds;
                r.ResumeClock = ws.Kind;
                r.ResumeAt = clock.Now(ws.Kind) + ws.Duration;
                break;
            case Wait w when ReferenceEquals(w, Wait.EndOfFrame):
                r.Waiting = Routine.WaitKind.EndOfFrame;
                break;
            case Wait w when ReferenceEquals(w, Wait.FixedStep):
                r.Waiting = Routine.WaitKind.FixedStep;
                r.ResumeStep = clock.FixedStepCount + 1;
                break;
            case Routine other:
                r.Waiting = Routine.WaitKind.Routine;
                r.WaitingFor = other;
                break;
            case IEnumerator nested:
                r.Waiting = Routine.WaitKind.Routine;
                r.WaitingFor = Start(r.Owner, nested);
                break;
            default:
                // any other value waits one frame, as null does
                r.Waiting = Routine.WaitKind.NextFrame;
                r.ResumeFrame = clock.FrameCount + 1;
                break;
        }
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _running.RemoveAll(static r => r.IsDone);
        _needsCompaction = false;
    }
}
