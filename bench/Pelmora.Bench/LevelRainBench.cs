using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Diagnostics;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Actors;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Screens.Panels;
using Pelmora.LevelCheck;

namespace Pelmora.Bench;

/// <summary>
/// The shipped levels in the rain. Each level is played headless through the whole game with its reference solution
/// until the cloud flies; every frame from then to the end of the rain is timed. The level with the most toxic drops
/// alive at once is the heaviest: it is played once more (the first round paid for the warm-up) and its frame time
/// p50/p99/max, garbage collections and bytes allocated during the rain are printed against the targets.
/// </summary>
public sealed class LevelRainBench : IBench
{
    public string Name => "LevelRain";
    public string Description => "shipped levels replaying their solutions; the heaviest rain: frame time p50/p99/max and collections (targets p99 <= 2 ms, 0 collections)";

    private const float TargetP99Milliseconds = 2f;
    private const int Edition = 2;
    private const int FramesToTheRain = 60 * 60;
    private const int MostRainFrames = 60 * 120;

    public void Run(string[] args)
    {
        Log.WriteToConsole = false;
        var content = new ContentFiles(ContentFiles.Find(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no content folder with mainFile.json above the benchmark's binaries"));

        RainFigures? heaviest = null;
        foreach (var key in content.LevelKeys())
        {
            var figures = Rain(content, key);
            Console.WriteLine(figures.Summary());
            if (heaviest is null || figures.PeakAlive > heaviest.PeakAlive) heaviest = figures;
        }
        if (heaviest is null)
        {
            Console.WriteLine("FAIL: there is no level file");
            return;
        }

        var measured = Rain(content, heaviest.Level);
        Console.WriteLine($"heaviest: {measured.Level}, measured again");
        Console.WriteLine(measured.Detail());
        if (measured.P99 > TargetP99Milliseconds) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FAIL: frame p99 {measured.P99:F3} ms is over {TargetP99Milliseconds} ms"));
        if (measured.Collections > 0) Console.WriteLine("FAIL: garbage was collected during the rain");
        if (!measured.Won) Console.WriteLine($"FAIL: the reference solution of {measured.Level} did not win");

        if (args.Contains(AllocationsArgument)) SampleAllocations(content, measured.Level);
    }

    /// <summary>The argument that also samples what allocates during the heaviest rain, by type.</summary>
    public const string AllocationsArgument = "--allocations";

    private const int SampledRains = 20;

    /// <summary>
    /// Plays the heaviest rain again and again while the runtime reports a sample every ~100 KB allocated, and prints
    /// the types sampled: each type's share of the samples is about its share of the bytes.
    /// </summary>
    private static void SampleAllocations(ContentFiles content, string key)
    {
        using var sampler = new AllocationSampler();
        long bytes = 0;
        for (int i = 0; i < SampledRains; i++)
        {
            sampler.Active = false;
            var figures = Rain(content, key, () => sampler.Active = true);
            bytes += figures.Bytes;
        }
        sampler.Active = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocations sampled over {SampledRains} rains of {key} ({bytes / SampledRains} bytes each), by type:"));
        foreach (var (type, count) in sampler.Samples().OrderByDescending(p => p.Value).Take(15))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,5}  {type}"));
    }

    /// <summary>Plays the level's reference solution and times every frame of its rain.</summary>
    internal static RainFigures Rain(ContentFiles content, string key, Action? rainStarts = null)
    {
        using var session = new GameSession(content, Edition);
        var level = session.OpenLevel(key);
        var file = LevelFileReader.Read(content.LevelText(key), key, ContentFiles.LevelResource(key));
        var host = session.Host;
        SolutionReplay.PlaceDrops(host, level, PlacementPlan.Solution(file));
        var cloud = level.cloud as ZQCloud ?? throw new InvalidOperationException($"{key} has no cloud");
        SolutionReplay.RunUntil(host, level, () => cloud.Phase >= CloudPhase.Flying || level.orangeIsDead, FramesToTheRain, "the cloud never flew");

        var times = new long[MostRainFrames];
        int frames = 0, peakAlive = 0;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        rainStarts?.Invoke();
        while (cloud.Phase != CloudPhase.Over && level.IsAlive && !level.levelLost && frames < MostRainFrames)
        {
            SolutionReplay.CloseOpenTutorial(level);
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[frames++] = Stopwatch.GetTimestamp() - start;
            peakAlive = Math.Max(peakAlive, AliveDrops(cloud));
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // a collection of generation n also counts as one of every younger generation: the gen-0 count is the total
        int collections = GC.CollectionCount(0) - gen0;
        int ofGen2 = GC.CollectionCount(2) - gen2;
        int ofGen1 = GC.CollectionCount(1) - gen1 - ofGen2;
        bool won = cloud.Phase == CloudPhase.Over && !level.orangeIsDead;
        return new RainFigures(key, times, frames, cloud.kakaPointer, peakAlive, collections, collections - ofGen1 - ofGen2, ofGen1, ofGen2, bytes, won);
    }

    /// <summary>Toxic drops let go and not yet splashed away.</summary>
    private static int AliveDrops(ZQCloud cloud)
    {
        int alive = 0;
        var released = cloud.kakaArray;
        for (int i = 0; i < released.Count; i++)
            if (released[i].IsAlive) alive++;
        return alive;
    }

    internal sealed record RainFigures(string Level, long[] Times, int Frames, int Released, int PeakAlive, int Collections, int Gen0, int Gen1, int Gen2, long Bytes, bool Won)
    {
        private readonly double[] sorted = SortedMilliseconds(Times, Frames);

        public double P50 => At(0.50);
        public double P99 => At(0.99);
        public double Max => Frames == 0 ? 0 : sorted[^1];

        /// <summary>The frame of the rain (from 0) that took longest.</summary>
        public int SlowestFrame
        {
            get
            {
                int slowest = 0;
                for (int i = 1; i < Frames; i++)
                    if (Times[i] > Times[slowest]) slowest = i;
                return slowest;
            }
        }

        private double At(double quantile) =>
            Frames == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(Frames * quantile) - 1, 0, Frames - 1)];

        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"{Level}: {Released} toxic drops, at most {PeakAlive} alive, {Frames} frames of rain, p99 {P99:F3} ms{(Won ? "" : ", not won")}");

        public string Detail() => string.Create(CultureInfo.InvariantCulture,
            $"{Released} toxic drops (at most {PeakAlive} alive) over {Frames} frames of rain: p50 {P50:F3} ms, p99 {P99:F3} ms, max {Max:F3} ms a frame (frame {SlowestFrame})\n" +
            $"collections during the rain: {Collections} (gen0 {Gen0}, gen1 {Gen1}, gen2 {Gen2}); {Bytes} bytes allocated ({(Frames == 0 ? 0 : (double)Bytes / Frames):F1} a frame)");

        private static double[] SortedMilliseconds(long[] ticks, int count)
        {
            var ms = new double[count];
            for (int i = 0; i < count; i++) ms[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
            Array.Sort(ms);
            return ms;
        }
    }
}

/// <summary>The runtime's allocation ticks (one about every 100 KB allocated) counted by type while <see cref="Active"/>.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const int AllocationTickEvent = 10;
    private const long GcKeyword = 0x1;

    private readonly Dictionary<string, int> samples = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public volatile bool Active;

    public IReadOnlyDictionary<string, int> Samples()
    {
        lock (gate) return new Dictionary<string, int>(samples);
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == RuntimeSource)
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!Active || e.EventId != AllocationTickEvent || e.PayloadNames is null) return;
        int index = e.PayloadNames.IndexOf("TypeName");
        if (index < 0 || e.Payload?[index] is not string type) return;
        lock (gate) samples[type] = samples.GetValueOrDefault(type) + 1;
    }
}

/// <summary>
/// A placement plan played with the scripted pointer as the level check plays it: wait for each drop, wait the
/// move's seconds, press on the drop, a first small movement, drag to the release point and let go.
/// </summary>
internal static class SolutionReplay
{
    private const int FramesForADrop = 2000;

    /// <exception cref="InvalidOperationException">A drop never came ready, or the level refused a release.</exception>
    public static void PlaceDrops(HeadlessHost host, LevelControllerPM2 level, PlacementPlan plan)
    {
        for (int i = 0; i < plan.Moves.Count; i++)
        {
            var move = plan.Moves[i];
            RunUntil(host, level, () => level.orangeIsDead || IsDropReady(level), FramesForADrop, $"drop {i + 1} never came ready");
            if (level.orangeIsDead) return;
            if (move.Wait > 0) host.RunGameSeconds(move.Wait);
            var drop = level.currentBigDropController!;
            LevelPlayer.Drag(host, level, move.Release);
            if (ReferenceEquals(level.currentBigDropController, drop) && level.bigDropState == BigDropState.DROP_READY_AND_WAITING)
                throw new InvalidOperationException($"{level.LevelKey}: the release of drop {i + 1} was refused");
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, closing any tutorial page that opens meanwhile.</summary>
    public static void RunUntil(HeadlessHost host, LevelControllerPM2 level, Func<bool> done, int maxFrames, string failure)
    {
        for (int frame = 0; !done(); frame++)
        {
            if (frame == maxFrames) throw new InvalidOperationException($"{level.LevelKey}: {failure} within {maxFrames} frames");
            CloseOpenTutorial(level);
            host.Frame();
        }
    }

    public static void CloseOpenTutorial(LevelControllerPM2 level)
    {
        if (!level.isPaused) return;
        foreach (var box in (ReadOnlySpan<BaseBoxPanel?>)[level.help1Controller, level.help2Controller, level.help3Controller, level.helpHelmetsController])
        {
            if (box is { IsAlive: true, IsAnsweredOrClosing: false }) box.YesHandler();
        }
    }

    private static bool IsDropReady(LevelControllerPM2 level) =>
        level.levelState == LevelState.DROPS && level.bigDropState == BigDropState.DROP_READY_AND_WAITING;
}
