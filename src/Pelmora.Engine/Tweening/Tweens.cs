/*
 * Factory calls only queue a Tween in a shared list, and Process drives it from there. On each
 * pass Process adds the frame's time, Begin captures the start value once the delay is over, and
 * Advance turns elapsed time into a cycle position that Apply eases and Write puts on the
 * transform. Stopping a tween only marks it done. Marked tweens leave the list at the end of
 * Process, so callbacks may add or stop tweens while it loops.
 */
using System.Numerics;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// Moves, scales, rotates and shakes objects over time, in game or real time. Start values are taken when a
/// tween starts (after its delay); when it starts it stops the running tween of the same kind on the same object.
/// The last update sets the exact end value, then completion runs. Shakes restore the start value at the end.
/// </summary>
public sealed class Tweens
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Tween.Stop cannot reach this flag, so Process also raises it on meeting a tween that is
    /// already done.
    /// </summary>
    private bool _needsCompaction;

    internal Tweens(Runtime runtime) => _runtime = runtime;

    public int Count => _tweens.Count(t => !t.IsDone);

    /// <summary>Moves the world position (or the local one) to <paramref name="to"/>.</summary>
    public Tween Move(GameObject target, Vector3 to, float duration, bool local = false) => Add(target, TweenKind.Move, to, duration, local);
    public Tween Scale(GameObject target, Vector3 to, float duration) => Add(target, TweenKind.Scale, to, duration, true);
    /// <summary>Rotates the local z rotation to <paramref name="toDegrees"/>, the shortest way round.</summary>
    public Tween Rotate(GameObject target, float toDegrees, float duration) => Add(target, TweenKind.Rotate, new Vector3(toDegrees, 0, 0), duration, true);
    /// <summary>Shakes the position by a random offset within ±amplitude per axis, decaying over the cycle.</summary>
    public Tween ShakePosition(GameObject target, Vector3 amplitude, float duration, bool local = false) => Add(target, TweenKind.ShakePosition, amplitude, duration, local);
    /// <summary>Shakes the local z rotation within ±<paramref name="amplitudeDegrees"/>.</summary>
    public Tween ShakeRotation(GameObject target, float amplitudeDegrees, float duration) => Add(target, TweenKind.ShakeRotation, new Vector3(amplitudeDegrees, 0, 0), duration, true);

    /// <summary>
    /// Nothing is read from the target here, so the caller can still set delay, ease and loops
    /// before the next Process.
    /// </summary>
    private Tween Add(GameObject target, TweenKind kind, Vector3 to, float duration, bool local)
    {
        var t = new Tween(target, kind, to, duration, local);
        _tweens.Add(t);
        return t;
    }

    /// <summary>Stops every tween of the object (completion does not run).</summary>
    public void StopAll(GameObject target)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && ReferenceEquals(t.Target, target)) { t.IsDone = true; _needsCompaction = true; }
    }

    public void Stop(GameObject target, string name)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && ReferenceEquals(t.Target, target) && t.Name == name) { t.IsDone = true; _needsCompaction = true; }
    }

    /// <summary>
    /// Tweens still waiting out their delay count too; a null name matches any tween of the object.
    /// </summary>
    public bool IsTweening(GameObject target, string? name = null)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && ReferenceEquals(t.Target, target) && (name is null || t.Name == name)) return true;
        return false;
    }

    internal void Process()
    {
        var clock = _runtime.Clock;
        // Tweens added by callbacks during the loop lie beyond this count and get their first
        // update in the next pass.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) { _needsCompaction = true; continue; }
            if (!t.Target.IsAlive) { t.IsDone = true; _needsCompaction = true; continue; }
            float dt = t.Time == TimeKind.Game ? clock.FrameDeltaTime : clock.UnscaledDeltaTime;
            // Elapsed includes the delay, so time past it counts towards the first cycle: delay
            // 0.5 and elapsed 0.52 start 0.02 s in.
            t.Elapsed += dt;
            if (!t.IsStarted)
            {
                if (t.Elapsed + 1e-6f < t.Delay) continue;
                Begin(t);
            }
            Advance(t);
        }
        if (_needsCompaction)
        {
            _tweens.RemoveAll(static t => t.IsDone);
            _needsCompaction = false;
        }
    }

    private void Begin(Tween t)
    {
        t.IsStarted = true;
        // Only started tweens are stopped; one still in its delay survives and will stop this one
        // when it begins.
        foreach (var other in _tweens)
            if (!ReferenceEquals(other, t) && other.IsStarted && !other.IsDone && other.Kind == t.Kind && ReferenceEquals(other.Target, t.Target))
            { other.IsDone = true; _needsCompaction = true; }
        t.From = Read(t);
    }

    private Vector3 Read(Tween t)
    {
        var tr = t.Target.Transform;
        return t.Kind switch
        {
            TweenKind.Move or TweenKind.ShakePosition => t.Local ? tr.LocalPosition : tr.Position,
            TweenKind.Scale => tr.LocalScale,
            _ => new Vector3(tr.LocalRotation, 0, 0),
        };
    }

    private void Advance(Tween t)
    {
        float active = t.Elapsed - t.Delay;
        bool finished;
        float cycleT;
        int cycle;
        // Handled apart to avoid dividing by zero. Two PingPong loops give cycle 1, which runs
        // backwards and so lands on the start value; negative Loops never finish.
        if (t.Duration <= 0)
        {
            cycle = t.Loops < 0 ? 0 : t.Loops - 1;
            cycleT = 1;
            finished = t.Loops >= 0;
        }
        else
        {
            // With duration 2 and 3 loops, active 5 gives cycle 2 at 0.5; active 6 gives cycle 3,
            // which finishes and is pulled back to cycle 2 at 1, so its direction stays right.
            cycle = (int)(active / t.Duration);
            cycleT = active / t.Duration - cycle;
            finished = t.Loops >= 0 && cycle >= t.Loops;
            if (finished) { cycle = t.Loops - 1; cycleT = 1; }
        }
        // Must be set before Apply, since the shakes take their decay from it.
        t.CycleProgress = cycleT;

        bool backwards = t.Loop == LoopType.PingPong && (cycle & 1) == 1;
        float p = backwards ? 1 - cycleT : cycleT;
        Apply(t, Easing.Evaluate(t.Ease, p), finished || (cycleT >= 1 && !backwards));

        if (finished)
        {
            if (t.Kind is TweenKind.ShakePosition or TweenKind.ShakeRotation) Write(t, t.From);
            // Marked done before the handlers run, so they see the tween as ended; a Stop from the
            // last step handler does not prevent completion.
            t.IsDone = true;
            _needsCompaction = true;
        }
        try { t.Stepped?.Invoke(t); }
        catch (Exception e) { _runtime.Report($"tween '{t.Name}' step on '{t.Target.Name}'", e); }
        if (finished && t.Completed is not null)
        {
            try { t.Completed(); }
            catch (Exception e) { _runtime.Report($"tween '{t.Name}' completion on '{t.Target.Name}'", e); }
        }
    }

    private void Apply(Tween t, float e, bool atEnd)
    {
        switch (t.Kind)
        {
            case TweenKind.Move:
            case TweenKind.Scale:
                // Needs atEnd as well as e >= 1, because OutBack already passes 1 midway (about
                // 1.09 at t = 0.5) and must overshoot there, not snap to the target.
                Write(t, atEnd && e >= 1 ? t.To : Vector3.Lerp(t.From, t.To, e));
                break;
            case TweenKind.Rotate:
            {
                float delta = Angles.DeltaAngle(t.From.X, t.To.X);
                // Ends on the given angle itself: going from 350 to 10 the short way would
                // otherwise end at 370.
                Write(t, new Vector3(atEnd && e >= 1 ? t.To.X : t.From.X + delta * e, 0, 0));
                break;
            }
            case TweenKind.ShakePosition:
            {
                // Uses raw progress, so easing does not affect shakes: amplitude 4 at progress
                // 0.25 gives ±3. Each new cycle starts at full strength.
                float decay = 1 - t.CycleProgress;
                var rng = _runtime.Random;
                var offset = new Vector3(
                    rng.Range(-1f, 1f) * t.To.X * decay,
                    rng.Range(-1f, 1f) * t.To.Y * decay,
                    rng.Range(-1f, 1f) * t.To.Z * decay);
                // Offsets from the captured start, not the current position, so they do not add
                // up.
                Write(t, t.From + offset);
                break;
            }
            case TweenKind.ShakeRotation:
            {
                float decay = 1 - t.CycleProgress;
                Write(t, new Vector3(t.From.X + _runtime.Random.Range(-1f, 1f) * t.To.X * decay, 0, 0));
                break;
            }
        }
    }

    private static void Write(Tween t, Vector3 v)
    {
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move or TweenKind.ShakePosition:
                if (t.Local) tr.LocalPosition = v; else tr.Position = v;
                break;
            case TweenKind.Scale:
                tr.LocalScale = v;
                break;
            default:
                tr.LocalRotation = v.X;
                break;
        }
    }
}
