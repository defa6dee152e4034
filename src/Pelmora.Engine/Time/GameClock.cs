namespace Pelmora.Engine;

/// <summary>
/// Game and real time of the run. Real frame time is clamped to 1/3 s; game time is that times the time scale.
/// Physics runs in fixed steps of 0.02 s, at most five a frame (time beyond that is dropped, the game slows).
/// </summary>
public sealed class GameClock
{
    public const float MaxFrameTime = 1f / 3f;

    private double _accumulator;
    private bool _inFixedStep;
    private float _timeScale = 1f;

    public float FixedDeltaTime { get; set; } = 0.02f;
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>0 stops game time (timers, game tweens, physics); real time goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be >= 0") : value;
    }

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Game seconds of this frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the start (sum of the clamped frame times).</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Game time at the last physics step.</summary>
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep => _inFixedStep;

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>How many physics steps this frame runs; the rest of the time waits for the next frame.</summary>
    internal int TakeFixedSteps()
    {
        // a tiny tolerance keeps 3 frames of 1/150 s from missing the step float rounding would lose
        const double epsilon = 1e-9;
        int steps = 0;
        while (_accumulator + epsilon >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= FixedDeltaTime) _accumulator %= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        _inFixedStep = true;
        FixedStepCount++;
        FixedTime += FixedDeltaTime;
    }

    internal void EndFixedStep() => _inFixedStep = false;

    public double Now(TimeKind kind) => kind == TimeKind.Game ? Time : UnscaledTime;
}

/// <summary>Which clock a timer, routine wait or tween follows.</summary>
public enum TimeKind
{
    /// <summary>Scaled game time: stops while the time scale is 0.</summary>
    Game,
    /// <summary>Real time: runs while the game is paused.</summary>
    Real,
}
