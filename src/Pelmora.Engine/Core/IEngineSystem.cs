namespace Pelmora.Engine;

/// <summary>Where in the frame an engine system runs (see <see cref="Runtime.Frame"/>).</summary>
public enum SystemPhase
{
    /// <summary>After input is polled, before the clock advances.</summary>
    Poll,
    /// <summary>Once per physics step, after every FixedUpdate of that step (the physics world steps here).</summary>
    FixedStep,
    /// <summary>After the physics steps, before Update: pointer events through the UI.</summary>
    UiEvents,
    /// <summary>After the tweens, before LateUpdate (audio fades, clip players in real time, ...).</summary>
    AfterTweens,
    /// <summary>After the destroy flush: drawing (windowed hosts only run renderers).</summary>
    Render,
    /// <summary>At the very end of the frame, after end-of-frame routines.</summary>
    EndOfFrame,
}

/// <summary>A facility plugged into the frame loop (physics, UI events, audio, rendering).</summary>
public interface IEngineSystem
{
    SystemPhase Phase { get; }
    /// <summary>Lower runs first among systems of one phase.</summary>
    int Order { get; }
    void Run(Runtime runtime);
}
