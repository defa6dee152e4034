using Pelmora.Engine.Input;

namespace Pelmora.Engine.Hosting;

/// <summary>Thrown at the end of a headless frame in which callbacks failed, so a test fails on them.</summary>
public sealed class CallbackFailedException : Exception
{
    public CallbackFailedException(IReadOnlyList<CallbackError> errors)
        : base(string.Join("\n", errors.Select(e => $"{e.Where}: {e.Exception.GetType().Name}: {e.Exception.Message}")), errors[0].Exception)
    {
        Errors = errors;
    }

    public IReadOnlyList<CallbackError> Errors { get; }
}

/// <summary>
/// Runs the game with no window and no sound device: a test clock (1/60 s a frame unless told otherwise),
/// scripted pointer and keys. Errors thrown by callbacks are rethrown at the end of the frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(ulong seed = 1, float frameSeconds = 1f / 60f)
    {
        Runtime = new Runtime(seed);
        Input = new ScriptedInput();
        Runtime.InputSource = Input;
        FrameSeconds = frameSeconds;
        Runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    /// <summary>Real seconds of each frame.</summary>
    public float FrameSeconds { get; set; }
    /// <summary>When true (the default), a frame whose callbacks threw ends by throwing <see cref="CallbackFailedException"/>.</summary>
    public bool RethrowErrors { get; set; } = true;

    public GameClock Clock => Runtime.Clock;

    /// <summary>Loads a registered scene at once (outside any frame).</summary>
    public void LoadScene(string name)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadScene(name);
        Runtime.Scenes.ProcessPendingLoad();
        CheckErrors();
    }

    public void Frame()
    {
        Runtime.Frame(FrameSeconds);
        Runtime.MakeCurrent();
        CheckErrors();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (at least one frame).</summary>
    public void RunGameSeconds(double seconds)
    {
        if (Clock.TimeScale <= 0) throw new InvalidOperationException("game time does not advance at time scale 0");
        double end = Clock.Time + seconds - 1e-9;
        do
        {
            Frame();
            // something paused the game meanwhile (a win screen, a pause box): its clock would never reach the end
            if (Clock.TimeScale <= 0 && Clock.Time < end)
                throw new InvalidOperationException($"game time stopped (time scale 0) {end - Clock.Time:0.###} s before the {seconds:0.###} s asked for");
        }
        while (Clock.Time < end);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frames it took, or throws after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    private void CheckErrors()
    {
        if (!RethrowErrors || Runtime.Errors.Count == 0) return;
        throw new CallbackFailedException(Runtime.TakeErrors());
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.ClearCurrent();
    }
}
