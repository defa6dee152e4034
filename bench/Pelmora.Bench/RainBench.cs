/*
 * Measures frame time, garbage collections and allocated bytes while a cloud empties its pool of
 * drops over static scenery and six boxes. Run loads the configuration and sprites, installs an
 * animation store that knows only the cloud's clip, and calls Measure twice on one host, reporting
 * the second pass. Measure builds and settles the scene, starts the cloud and times frames until
 * BenchLevel hears through CloudStoppedAndNoMoreKaka that the rain has ended. Missed targets are
 * printed as FAIL lines, while rain that does not end in time throws.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Diagnostics;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;

namespace Pelmora.Bench;

/// <summary>
/// A level in the rain: ground, a few resting bodies and the cloud letting its whole pool of 288 toxic drops fall.
/// Frame time (update, physics, animation; headless) and garbage collections from the flight's start to the end of
/// the rain, measured on the second of two identical runs so that the first pays for the warm-up.
/// </summary>
public sealed class RainBench : IBench
{
    public string Name => "Rain";
    public string Description => "a level raining 288 toxic drops: frame time p50/p99 and collections during the rain (targets p99 <= 2 ms, 0 collections)";

    private const float TargetP99Milliseconds = 2f;
    /// <summary>
    /// Both the length of the times array and the limit of the timing loop, so the loop cannot
    /// write past the array.
    /// </summary>
    private const int MaxFrames = 4000;
    // a clip with a rest pose and a four-frame boil the cloud flies with
    private const string CloudClip = "first*1*1#100$0$0$0$1@boil*4*2#10$0$0$0$1#100$0$0$0$1*2#10$0.05$0$0$1#100$0$0.02$0$1*2#10$0.1$0$0$1#100$0$0$0$1*2#10$0.05$0$0$1#100$0$-0.02$0$1";

    public void Run(string[] args)
    {
        string content = FindContent();
        Log.WriteToConsole = false;
        MainFile.Configure(new ContentResources(content), 2);
        var sprites = new SpriteSetLoader(content).Load("spritesHolderCommonLevels_HD");
        // The first delegate returns text for the cloud's clip name and null for any other; the
        // second returns the same sprites whatever it is asked for. Instance must be set before
        // LoadSprites is called on it.
        AnimationsStorage.Instance = new AnimationsStorage(name => name == ClipTextFormat.ClipResource("cloud") ? CloudClip : null, _ => sprites);
        AnimationsStorage.Instance.LoadSprites("spritesHolderCommonLevels_HD", false);
        // The animation name "boil" is also written in CloudClip, so the two have to be renamed
        // together.
        var art = new CloudArt(
            CloudRig.Parse(File.ReadAllText(Path.Combine(content, "actors", "cloud_rig.json")), CloudArt.RigResource),
            [new GroupsAnimations("unic", 0, [new AnimationFinal("static", 0, [new SysAnimation("boil", 0)])])]);

        using var host = new HeadlessHost(seed: 11);
        host.Runtime.Camera.ScreenWidth = 1920;
        host.Runtime.Camera.ScreenHeight = 1080;

        Measure(host, art, out _); // warm-up
        var frames = Measure(host, art, out var figures);

        // Only the first Frames entries are filled. Sorting the whole array would bring the unused
        // zeros to the front and pull the percentiles down.
        Array.Sort(frames, 0, figures.Frames);
        double p50 = Milliseconds(frames[figures.Frames / 2]);
        // Nearest-rank percentile: 250 frames give ceil(247.5) - 1 = 247, the 248th smallest time.
        // Math.Min keeps the index inside the filled part.
        double p99 = Milliseconds(frames[Math.Min(figures.Frames - 1, (int)Math.Ceiling(figures.Frames * 0.99) - 1)]);
        double max = Milliseconds(frames[figures.Frames - 1]);
        Console.WriteLine($"{figures.Released} drops over {figures.Frames} frames of rain: p50 {p50:F3} ms, p99 {p99:F3} ms, max {max:F3} ms a frame");
        Console.WriteLine($"collections during the rain: gen0 {figures.Gen0}, gen1 {figures.Gen1}, gen2 {figures.Gen2}; {figures.Bytes} bytes allocated ({(double)figures.Bytes / figures.Frames:F1} a frame)");
        // The 288 drops are 96 showers of three. With fewer, the timings would not cover the full
        // load.
        if (figures.Released != 288) Console.WriteLine($"FAIL: the cloud let {figures.Released} drops fall, not 288");
        if (p99 > TargetP99Milliseconds) Console.WriteLine($"FAIL: frame p99 {p99:F3} ms is over {TargetP99Milliseconds} ms");
        // A gen2 collection raises the gen0 and gen1 counts as well, so the sum is not the number
        // of collections; only its being above zero matters.
        if (figures.Gen0 + figures.Gen1 + figures.Gen2 > 0) Console.WriteLine("FAIL: garbage was collected during the rain");
    }

    /// <summary>
    /// The collection counts and Bytes are differences over the rain alone. Collections are counted
    /// for the process, Bytes for the measuring thread.
    /// </summary>
    private readonly record struct RainFigures(int Frames, int Released, int Gen0, int Gen1, int Gen2, long Bytes);

    /// <summary>Builds the level, lets it settle, starts the cloud and times every frame until the rain is over.</summary>
    private static long[] Measure(HeadlessHost host, CloudArt art, out RainFigures figures)
    {
        // Both are filled by the scene delegate during LoadScene and are null until then. The
        // delegate captures the locals of this call, which is why each pass registers it anew.
        BenchLevel level = null!;
        ZQCloud cloud = null!;
        host.Runtime.Scenes.Register("rain", _ =>
        {
            Scenery(new Vector2(0f, -4.5f), new Vector2(20f, 1f));
            Scenery(new Vector2(-3f, -1.5f), new Vector2(3f, 0.3f));
            Scenery(new Vector2(3.5f, 0f), new Vector2(2.5f, 0.3f));
            // The ground's top is at -4.5 + 0.5 = -4 and a box's bottom at -3.5 - 0.4 = -3.9, so
            // the boxes drop 0.1 and need the settling frames before timing starts.
            for (int i = 0; i < 6; i++) Box(new Vector2(-5f + 2f * i, -3.5f));
            level = new GameObject("level").AddComponent<BenchLevel>();
            // 107 showers planned over the flight: the pool's 96 all fall, and the drops pile up before they splash
            var values = new CloudValues(0, 0, 0.035f * 11400f, 3.6f,
                new Vector2(-0.6f, -0.7f), new Vector2(0f, -0.9f), new Vector2(0.6f, -0.7f), 4);
            cloud = CloudFactory.Create(values, new KakaValues(TimeLive: 300, Density: 1f, Radius: 0.15f), art, level);
        });
        host.LoadScene("rain");
        host.Frames(120);

        // Allocated before the byte baseline is read, so its 32,000 bytes of elements are not
        // charged to the rain.
        var times = new long[MaxFrames];
        int frames = 0;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Comes after the baselines, so what the start allocates counts in Bytes, though its time
        // is in no frame.
        cloud.GoCloud();
        while (!level.rainOver && frames < MaxFrames)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[frames++] = Stopwatch.GetTimestamp() - start;
        }
        // The variable holds the baseline until here and the difference from here on.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        figures = new RainFigures(frames, cloud.kakaPointer,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, bytes);
        // A run cut off at the limit has only part of the rain in it, so it is thrown out instead
        // of reported.
        if (!level.rainOver) throw new InvalidOperationException($"the rain did not end within {MaxFrames} frames");
        return times;
    }

    /// <summary>
    /// Takes the centre and full size; without a RigidBody, unlike the boxes.
    /// </summary>
    private static void Scenery(Vector2 centre, Vector2 size)
    {
        var piece = new GameObject("scenery") { Layer = GameLayers.Static };
        piece.Transform.Position = new Vector3(centre, 0f);
        piece.AddComponent<BoxCollider>().Size = size;
    }

    private static void Box(Vector2 at)
    {
        var box = new GameObject("box") { Layer = GameLayers.Dynamic };
        box.Transform.Position = new Vector3(at, 0f);
        box.AddComponent<RigidBody>();
        box.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
    }

    /// <summary>
    /// Stopwatch ticks depend on the machine, so Frequency converts them: 20,000 ticks at
    /// 10,000,000 a second are 2 ms.
    /// </summary>
    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Walks up from the binaries to the drive's root and takes the nearest content folder that
    /// holds mainFile.json, so it works from any build output depth.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "mainFile.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content folder with mainFile.json above the benchmark's binaries");
    }

    /// <summary>The level as the cloud sees it: never paused, nothing lost, at rest; it notes the end of the rain.</summary>
    private sealed class BenchLevel : Component, ICloudLevel
    {
        /// <summary>
        /// Set by the cloud's callback during a frame and read by Measure between frames. It is
        /// never reset, because each pass creates a new BenchLevel.
        /// </summary>
        public bool rainOver;
        public bool isPaused => false;
        public bool orangeIsDead => false;
        public bool levelWithTutorial => false;
        public float CloudMarkerX => 7.5f;
        public bool IsAllObjectsSleeping() => true;
        public void CloudEndsWaiting() { }
        public void ShowCoin() { }
        public void CloudStoppedAndNoMoreKaka() => rainOver = true;
    }
}
