/*
 * Measures the frame loop with almost nothing to do. Each round builds a fresh host and a scene of
 * idle components, runs some untimed frames, then times a long run; the median of the rounds gives
 * the printed speed.
 */
using System.Diagnostics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;

namespace Pelmora.Bench;

/// <summary>The cost of the frame loop itself: 10 000 headless frames of a scene with a few idle objects.</summary>
public sealed class EmptyFramesBench : IBench
{
    public string Name => "EmptyFrames";
    public string Description => "10 000 headless frames of an (almost) empty scene";

    /// <summary>
    /// Overrides both update callbacks with a bare increment, so the loop has something to call at
    /// next to no cost.
    /// </summary>
    private sealed class Idle : Component
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
        protected internal override void FixedUpdate() => Ticks++;
    }

    public void Run(string[] args)
    {
        const int frames = 10_000;
        var samples = new List<double>();
        long allocated = 0;
        for (int round = 0; round < 7; round++)
        {
            using var host = new HeadlessHost(seed: 1);
            host.Runtime.Scenes.Register("empty", _ =>
            {
                for (int i = 0; i < 10; i++) new GameObject($"idle{i}").AddComponent<Idle>();
            });
            host.LoadScene("empty");
            host.Frames(60); // warm-up
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Frames(frames);
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        // With seven rounds the median is index 3. Milliseconds are turned into seconds for the
        // rate: a median of 50 ms gives 10 000 / 0.05 = 200 000 frames/s.
        samples.Sort();
        Console.WriteLine($"{frames} frames: median {samples[samples.Count / 2]:F1} ms (min {samples[0]:F1}, max {samples[^1]:F1}); " +
                          $"{frames / (samples[samples.Count / 2] / 1000):F0} frames/s; allocated {allocated} bytes in the last run");
    }
}
