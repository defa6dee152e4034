/*
 * Builds about 2 MB of combined clip text from a fixed seed, then times how fast ClipTextReader
 * reads it back. BuildCombinedText gets random clips from BuildClip and has ClipTextWriter turn
 * them into text, so writer and reader must agree on the format. Run reads that one string a few
 * times untimed, then times each measured read and prints the median. Building the text and
 * counting its bytes come first and stay out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pelmora.Game.Animation;

namespace Pelmora.Bench;

/// <summary>Reads a generated combined clip file of about 2 MB and prints the read speed.</summary>
public sealed class ClipParseBench : IBench
{
    private const int TargetLength = 2 * 1024 * 1024;
    private const int WarmUpRuns = 5;
    private const int MeasuredRuns = 21;

    public string Name => "ClipParse";
    public string Description => "combined movie-clip file (~2 MB): read speed in MB/s, median of 21 runs after warm-up";

    public void Run(string[] args)
    {
        string text = BuildCombinedText(seed: 7);
        double megabytes = Encoding.UTF8.GetByteCount(text) / (1024.0 * 1024.0);
        int clipCount = 0;

        for (int i = 0; i < WarmUpRuns; i++) clipCount = Read(text);

        var speeds = new double[MeasuredRuns];
        long allocated = 0;
        for (int i = 0; i < MeasuredRuns; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Read(text);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            // Overwritten on each pass, so the printed figure is what the last read allocated, not
            // a sum or a mean.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            speeds[i] = megabytes / seconds;
        }
        // The median, minimum and maximum below rely on this order; with 21 runs, index 21 / 2 =
        // 10 has ten values on either side.
        Array.Sort(speeds);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"text {megabytes:F2} MB, {clipCount} clips; median {speeds[MeasuredRuns / 2]:F1} MB/s (min {speeds[0]:F1}, max {speeds[^1]:F1}); allocated {allocated / (1024.0 * 1024.0):F2} MB per read"));
    }

    private static int Read(string text)
    {
        int clips = 0;
        ClipTextReader.ReadCombined(text, ClipTextFormat.CombinedResource, _ => clips++);
        return clips;
    }

    /// <summary>Clips shaped like hand-animated ones: a dozen sequences, 5 to 40 frames, 4 to 24 parts.</summary>
    private static string BuildCombinedText(int seed)
    {
        var random = new Random(seed);
        var clips = new List<NamedClip>();
        int length = 0;
        while (length < TargetLength)
        {
            var clip = BuildClip(random);
            var named = new NamedClip("clip" + clips.Count.ToString(CultureInfo.InvariantCulture), clip);
            // A running estimate that tells the loop when to stop. The last clip may carry it past
            // the target, and Run measures the real byte count for the speed.
            length += ClipTextWriter.WriteBody(clip).Length + named.Name.Length + 11;
            clips.Add(named);
        }
        return ClipTextWriter.WriteCombined(clips);
    }

    private static MovieClipData BuildClip(Random random)
    {
        var sequences = new List<KeyValuePair<string, SequenceData>>();
        // The upper bound of Next is exclusive, so this gives 4 to 24 parts. It is drawn once per
        // clip, so its frames all have the same number of parts.
        int partCount = random.Next(4, 25);
        int sequenceCount = random.Next(6, 16);
        for (int s = 0; s < sequenceCount; s++)
        {
            var frames = new FrameData[random.Next(5, 41)];
            for (int f = 0; f < frames.Length; f++)
            {
                var parts = new PartData[partCount];
                for (int p = 0; p < parts.Length; p++)
                {
                    // The first four parts are named 1000, 2000, 3000 and 4000, the rest by their
                    // index, 4 to 23 at most, so names within a frame never collide.
                    short name = (short)(p < 4 ? 1000 * (p + 1) : p);
                    parts[p] = random.Next(5) == 0
                        ? PartData.Unchanged(name, (short)p)
                        : PartData.Placed(name, Authored(random, 200), Authored(random, 200), Authored(random, 360), random.Next(101) / 100f, (short)p);
                }
                frames[f] = new FrameData([.. parts]);
            }
            sequences.Add(new(s == 0 ? "first" : "seq" + s.ToString(CultureInfo.InvariantCulture), new SequenceData([.. frames])));
        }
        return new MovieClipData(sequences);
    }

    /// <summary>A value with three decimals, as an authoring tool rounds them.</summary>
    private static float Authored(Random random, int range) => random.Next(-range * 1000, range * 1000) / 1000f;
}
