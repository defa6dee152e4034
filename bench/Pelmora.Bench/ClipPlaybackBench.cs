/*
 * Plays one generated animation on many clips at once and reports frame time, allocated bytes and
 * collections. ClipText writes the animation as text, and Run serves it through a replaced
 * AnimationsStorage, builds the clips in a registered scene and starts them all on the "loop"
 * sequence. The storage is set before the scene loads, and playback starts only after the load has
 * filled the list of players. Warm-up frames follow, then the measured rounds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Bench;

/// <summary>Fifty movie clips of ten parts playing endlessly: frame time and bytes allocated per frame.</summary>
public sealed class ClipPlaybackBench : IBench
{
    public string Name => "ClipPlayback";
    public string Description => "50 clips x 10 parts playing for 1 000 frames: allocation per frame";

    private const int Clips = 50, Parts = 10, FramesInSequence = 24;

    private static string ClipText()
    {
        var sb = new StringBuilder("first*1*1#0$0$0$0$1@loop*").Append(FramesInSequence);
        for (int f = 0; f < FramesInSequence; f++)
        {
            sb.Append('*').Append(Parts);
            for (int p = 0; p < Parts; p++)
            {
                // A part whose frame and index add up to a multiple of three is written as its
                // index alone, without values. In frame 0 these are parts 0, 3, 6 and 9; in frame
                // 1, parts 2, 5 and 8.
                if ((f + p) % 3 == 0) { sb.Append('#').Append(p); continue; }
                float x = MathF.Sin(f * 0.3f + p) * 0.5f, y = MathF.Cos(f * 0.2f + p) * 0.5f;
                sb.Append('#').Append(p).Append('$').Append(x.ToString("0.###", CultureInfo.InvariantCulture))
                  .Append('$').Append(y.ToString("0.###", CultureInfo.InvariantCulture)).Append('$').Append(f * 5).Append("$1");
            }
        }
        return sb.ToString();
    }

    public void Run(string[] args)
    {
        string text = ClipText();
        // The text lookup answers for this single name and returns null for others; the sprite
        // lookup returns an empty array, so no image files are needed.
        AnimationsStorage.Instance = new AnimationsStorage(name => name == "animations/animzq_bench" ? text : null, _ => Array.Empty<Sprite>());
        using var host = new HeadlessHost(seed: 1);
        var players = new List<AnimationMovieClipController>();
        host.Runtime.Scenes.Register("clips", _ =>
        {
            for (int c = 0; c < Clips; c++)
            {
                var clip = new GameObject("bench");
                for (int p = 0; p < Parts; p++)
                {
                    // Child names "0" to "9" are the same numbers that ClipText writes after each
                    // '#'.
                    var part = new GameObject(p.ToString(CultureInfo.InvariantCulture));
                    part.Transform.SetParent(clip.Transform, false);
                    part.AddComponent<SpriteRenderer>();
                }
                players.Add(clip.AddComponent<AnimationMovieClipController>());
            }
        });
        host.LoadScene("clips");
        host.Frame();
        foreach (var p in players) p.PlayAnimation("loop", __times: 0, __delayBetweenFrames: 0.02f);
        host.Frames(120); // warm-up
        long bytes = 0;
        int gcBefore = 0;
        var sw = new Stopwatch();
        // three rounds: the first can carry a one-off allocation of the runtime's tiered compiler; judge the last
        for (int round = 0; round < 3; round++)
        {
            // The counters are read again in each round and the stopwatch restarts, so what is
            // printed after the loop belongs to the last round alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            gcBefore = GC.CollectionCount(0);
            sw.Restart();
            host.Frames(1000);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"1000 frames of {Clips} clips: {sw.Elapsed.TotalMilliseconds / 1000:F3} ms a frame; " +
                          $"{bytes} bytes allocated ({bytes / 1000.0:F1} a frame); {GC.CollectionCount(0) - gcBefore} collections");
        if (bytes > 0) Console.WriteLine("FAIL: clips allocate while playing");
    }
}
