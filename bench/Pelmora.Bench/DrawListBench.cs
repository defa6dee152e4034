/*
 * Measures the time and the allocation of RenderSystem.Run on a fixed scene, without a real
 * graphics backend. Run registers Populate as the scene's builder, loads the scene, draws 1000
 * uncounted frames and then times three rounds of 2000. A round that allocates prints a FAIL line
 * only if it is the last one, and the exit code is left alone.
 */
using Pelmora.Game.Core;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;

namespace Pelmora.Bench;

/// <summary>The draw list on its own: 2000 sprites over many layers sorted and drawn to the null backend each frame.</summary>
public sealed class DrawListBench : IBench
{
    public string Name => "DrawList";
    public string Description => "2000 sprites sorted and drawn to the null backend per frame; allocation per frame must be 0";

    private const int SpriteCount = 2000;
    private const int Frames = 2000;

    public void Run(string[] args)
    {
        using var host = new HeadlessHost(seed: 1);
        var backend = new NullRenderBackend { RecordCalls = false };
        var system = new RenderSystem(backend);
        host.Runtime.Scenes.Register("sprites", _ => Populate(host.Runtime));
        host.LoadScene("sprites");
        var runtime = host.Runtime;

        for (int i = 0; i < 1000; i++) system.Run(runtime); // warm-up
        // three measured rounds: the first may carry the JIT's one-off recompiling of hot code; the last must allocate nothing
        var samples = new double[Frames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < 3; round++)
        {
            // The sample array and the stopwatch are created before this reading, so they stay out
            // of the count, which covers the current thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++)
            {
                sw.Restart();
                system.Run(runtime);
                // Each round overwrites the samples of the one before, so the printed times, like
                // the allocated bytes, belong to the third round.
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(samples);

        // Indexes into the sorted samples: with 2000 frames the median is element 1000 and p99
        // element 1980. Multiplying by 99 before dividing by 100 keeps the integer arithmetic
        // exact.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{SpriteCount} sprites, {backend.Count(DrawKind.Texture)} drawn a frame: median {samples[Frames / 2]:F3} ms, " +
            $"p99 {samples[Frames * 99 / 100]:F3} ms, max {samples[^1]:F3} ms; last round allocated {allocated} bytes over {Frames} frames"));
        if (allocated != 0) Console.WriteLine($"FAIL: the draw list allocates while drawing ({allocated} bytes over {Frames} frames)");
    }

    private static void Populate(Runtime runtime)
    {
        var random = runtime.Random;
        var sprite = new Sprite("bench", "sprites/bench.png", new RectI(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64);
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject($"sprite {i}");
            // The order of the random draws is part of the scene: adding or moving one changes the
            // values that later properties and sprites get, and so the workload being timed.
            go.Transform.LocalPosition = new Vector3(random.Range(-8f, 8f), random.Range(-5f, 5f), random.Range(0, 4));
            go.Transform.LocalRotation = random.Range(0f, 360f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingLayerName = GameSortingLayers.BackToFront[random.Range(0, GameSortingLayers.BackToFront.Count)];
            sr.SortingOrder = random.Range(-20, 20);
        }
    }
}
