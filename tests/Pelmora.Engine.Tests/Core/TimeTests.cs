/*
 * Pins down how frames, physics steps, timers and coroutines share one clock, and what the time
 * scale stops. Each clock test gets a host with one active probe from the setup helper and then
 * runs frames of a fixed length, so step and tick counts can be worked out by hand. Game time
 * freezes at scale 0 while real time and per-frame work go on. The last test is separate and
 * checks the seeded random source.
 */
using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Runs one frame so the probe has started before a test measures anything. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, Probe owner) Setup(float frame = 1f / 60f)
    {
        var host = new HeadlessHost(frameSeconds: frame);
        Probe? owner = null;
        host.Runtime.Scenes.Register("s", _ => owner = Build.Probe("owner", new List<string>()));
        host.LoadScene("s");
        host.Frame();
        return (host, owner!);
    }

    [Fact]
    public void FixedSteps_FiftyPerGameSecond_AtMostFivePerFrame_NoneAtTimeScaleZero()
    {
        var (host, owner) = Setup();
        using var _ = host;
        long before = host.Clock.FixedStepCount;
        host.Frames(60);
        // Steps are 0.02 s long. The setup frame of 1/60 s is too short for one, so its time is
        // carried over: 61 frames make about 1.017 s and so 50 steps.
        Assert.Equal(50, host.Clock.FixedStepCount - before);
        Assert.Equal(host.Clock.FixedStepCount, owner.FixedUpdates);

        host.Clock.TimeScale = 0;
        int updates = owner.Updates;
        host.Frames(30);
        Assert.Equal(50, owner.FixedUpdates);
        Assert.Equal(updates + 30, owner.Updates); // Update keeps running while paused

        host.Clock.TimeScale = 1;
        host.FrameSeconds = 1f; // a long frame: clamped to 1/3 s, and at most 5 steps
        host.Frame();
        // The clamped third of a second would hold 16 steps; the limit lets through 5, giving 50 +
        // 5.
        Assert.Equal(55, owner.FixedUpdates);
        Assert.Equal(1f / 3f, host.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void More_frames_per_frame_run_whole_frames_reading_input_once_and_are_refused_out_of_range()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var steps = host.Clock.FixedStepCount;
        var seen = new List<bool>();
        // Notes for every update whether the key counts as newly pressed, which shows how many of
        // the inner frames see the same key press.
        owner.OnUpdate = _ => seen.Add(host.Runtime.Input.WasPressed(Pelmora.Engine.Input.Key.Space));
        host.Runtime.FramesPerFrame = 3;
        host.Input.KeyDown(Pelmora.Engine.Input.Key.Space);
        host.Frames(20);
        // 20 calls ran 60 ordinary frames: one game second, its 50 physics steps, the key seen once
        Assert.Equal(60, seen.Count);
        Assert.Equal(50, host.Clock.FixedStepCount - steps);
        Assert.Equal([true], seen.Where(pressed => pressed));
        Assert.True(seen[0]);

        // The allowed range is 1 to the maximum, both included; the values just outside throw at
        // the assignment.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.FramesPerFrame = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.FramesPerFrame = Runtime.MaxFramesPerFrame + 1);
    }

    [Fact]
    public void Timers_GameTimeStopsAtScaleZero_RealTimeGoesOn_RepeatingCatchesUpInOrder()
    {
        var (host, owner) = Setup(frame: 0.1f);
        using var _ = host;
        var fired = new List<string>();
        int tick = 0;
        // The two timers differ only in their clock. At scale 0 the real one fires in the third
        // 0.1 s frame, while the game one stays pending until the scale is back.
        host.Runtime.Timers.After(owner, 0.25f, () => fired.Add("game"), "g", TimeKind.Game);
        host.Runtime.Timers.After(owner, 0.25f, () => fired.Add("real"), "r", TimeKind.Real);
        // The period is half a frame, so every frame owes two ticks. They must all be made up, not
        // merged into one.
        host.Runtime.Timers.Every(owner, 0.05f, 0.05f, () => fired.Add($"tick{++tick}"), "t", TimeKind.Real);
        host.Clock.TimeScale = 0;
        host.Frames(3);
        Assert.DoesNotContain("game", fired);
        Assert.Contains("real", fired);
        // 0.3 s of real time at a 0.05 s period: six ticks, each once, in order, two per frame
        Assert.Equal(new[] { "tick1", "tick2", "tick3", "tick4", "tick5", "tick6" }, fired.Where(f => f.StartsWith("tick")));
        Assert.True(owner.IsInvoking("g"));
        host.Clock.TimeScale = 1;
        host.Frames(3);
        Assert.Contains("game", fired);
        Assert.False(owner.IsInvoking("g"));
        // The name given when the timer was made is the handle for cancelling it; the count must
        // stand still from here on.
        owner.CancelInvoke("t");
        int count = fired.Count;
        host.Frames(2);
        Assert.Equal(count, fired.Count);
    }

    [Fact]
    public void Timer_WithZeroDelay_NeverFiresInsideTheCall_ButInThisFramesTimerPhase()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool fired = false;
        // Even a delay of zero waits for the next timer phase, so a caller can finish its own work
        // before the action runs.
        owner.Invoke(() => fired = true, 0f, "now");
        Assert.False(fired);
        host.Frame();
        Assert.True(fired);
    }

    [Fact]
    public void Timers_EndWithTheirOwnersDeactivationOrDestruction()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int n = 0;
        owner.InvokeRepeating(() => n++, 0.1f, 0.1f, "rep");
        // Deactivating drops the timer for good instead of pausing it. In the second that follows
        // it would have fired about ten times.
        owner.GameObject.SetActive(false);
        host.RunGameSeconds(1);
        Assert.Equal(0, n);
        Assert.False(owner.IsInvoking("rep"));
    }

    [Fact]
    public void Running_game_seconds_stops_with_a_reason_when_the_game_is_paused_meanwhile()
    {
        var (host, owner) = Setup();
        using var _ = host;
        // Pauses the game from inside the run. Game time then stands still and the requested
        // second can never be reached, so the helper has to throw instead of looping for ever.
        owner.Invoke(() => host.Clock.TimeScale = 0f, 0.2f);

        var error = Assert.Throws<InvalidOperationException>(() => host.RunGameSeconds(1));
        Assert.Contains("time scale 0", error.Message);
    }

    /// <summary>
    /// Goes through each kind of wait in turn and logs when it resumes. The entry after the
    /// fixed-step wait carries the step count; the others carry the frame count.
    /// </summary>
    private static IEnumerator Steps(List<string> log, HeadlessHost host)
    {
        log.Add($"begin@{host.Clock.FrameCount}");
        yield return null;
        log.Add($"next@{host.Clock.FrameCount}");
        yield return Wait.EndOfFrame;
        log.Add($"eof@{host.Clock.FrameCount}");
        yield return Wait.Seconds(0.001f);
        log.Add($"sec@{host.Clock.FrameCount}");
        yield return Wait.FixedStep;
        log.Add($"fixed@{host.Clock.FixedStepCount}");
        yield return Wait.RealSeconds(0.05f);
        log.Add($"real@{host.Clock.FrameCount}");
    }

    [Fact]
    public void Routine_RunsToItsFirstWaitAtOnce_ThenEachWaitResumesWhereItShould()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        long f0 = host.Clock.FrameCount;
        owner.StartCoroutine(Steps(log, host));
        // Starting a coroutine runs it up to its first yield within the call, before any frame has
        // passed.
        Assert.Equal(new[] { $"begin@{f0}" }, log);
        host.Frame();
        Assert.Equal($"next@{f0 + 1}", log[1]);
        Assert.Equal($"eof@{f0 + 1}", log[2]); // end of the same frame
        host.Frame();
        Assert.Equal($"sec@{f0 + 2}", log[3]); // a tiny wait lasts one frame
        // Read before the frames run, so the coroutine must resume in the very next step. Eight
        // frames are about 0.13 s, enough for that step and the 0.05 s real wait after it.
        long steps = host.Clock.FixedStepCount;
        host.Frames(8);
        Assert.Equal($"fixed@{steps + 1}", log[4]);
        Assert.Contains(log, l => l.StartsWith("real@"));
    }

    [Fact]
    public void Routines_GameSecondsFreezeAtScaleZero_FrameAndRealWaitsGoOn_StopEndsThem()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int frames = 0, gameSeconds = 0, realSeconds = 0;
        IEnumerator EveryFrame() { while (true) { frames++; yield return null; } }
        IEnumerator EveryGameSecond() { while (true) { yield return Wait.Seconds(0.1f); gameSeconds++; } }
        IEnumerator EveryRealSecond() { while (true) { yield return Wait.RealSeconds(0.1f); realSeconds++; } }
        var f = owner.StartCoroutine(EveryFrame());
        owner.StartCoroutine(EveryGameSecond());
        owner.StartCoroutine(EveryRealSecond());
        host.Clock.TimeScale = 0;
        host.Frames(60);
        Assert.Equal(0, gameSeconds);
        // At 60 frames a second a 0.1 s wait takes 6 frames, or 7 if rounding leaves it just
        // short: 60 / 6 = 10 and 60 / 7 gives 8.
        Assert.InRange(realSeconds, 8, 10); // each wait counts from its own resume frame
        // One pass inside the start call plus one for each of the 60 frames.
        Assert.Equal(61, frames);
        owner.StopCoroutine(f);
        host.Frames(3);
        Assert.Equal(61, frames);
        // Comes before the scale is restored. Half a second of game time follows, in which a
        // surviving game-time routine would have counted.
        owner.StopAllCoroutines();
        host.Clock.TimeScale = 1;
        host.Frames(30);
        Assert.Equal(0, gameSeconds);
    }

    [Fact]
    public void RandomSource_IsSeededAndKeepsTheRangeRules()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        var r = new Rng(7);
        bool sawMax = false;
        for (int i = 0; i < 20000; i++)
        {
            // The upper bound of a whole-number range is excluded, so 3 must never come up; for
            // floats both ends are accepted.
            int v = r.Range(0, 3);
            Assert.InRange(v, 0, 2);
            float f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // Ends at the first hit; it shows that the highest allowed whole number, one below the
        // bound, can really be drawn.
        for (int i = 0; i < 200000 && !sawMax; i++) sawMax = r.Range(0, 2) == 1;
        Assert.True(sawMax);
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
    }
}
