using System.Diagnostics;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Game.Level.Format;
using Pelmora.LevelCheck;

namespace Pelmora.Bench;

/// <summary>
/// Every shipped level played headless as fast as it goes, its reference solution from the first drop to the scored
/// win, as the level check plays it: seconds of play simulated (60 frames a second) per second of real time. The
/// levels are first played in warm-up rounds that do not count (`--warm-up N`, two by default), so that the measured
/// rounds run settled, optimised code; then every level is played in five rounds and its median round counts.
/// </summary>
public sealed class LevelSpeedBench : IBench
{
    public string Name => "LevelSpeed";
    public string Description => "each shipped level's reference solution played to its outcome headless: multiple of real time (target >= 100x)";

    private const double TargetMultiple = 100;
    private const int Edition = 2;
    private const int Rounds = 5;
    private const int DefaultWarmUpRounds = 2;
    private const string WarmUpArgument = "--warm-up";

    public void Run(string[] args)
    {
        Log.WriteToConsole = false;
        var content = new ContentFiles(ContentFiles.Find(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no content folder with mainFile.json above the benchmark's binaries"));
        var keys = content.LevelKeys();
        if (keys.Count == 0)
        {
            Console.WriteLine("FAIL: there is no level file");
            return;
        }

        int warmUps = WarmUpRounds(args);
        for (int round = 0; round < warmUps; round++)
            foreach (var key in keys) Play(content, key);
        var rounds = new (PlayResult Result, double Simulated, double Real)[keys.Count, Rounds];
        for (int round = 0; round < Rounds; round++)
            for (int i = 0; i < keys.Count; i++)
                rounds[i, round] = Play(content, keys[i]);

        double simulated = 0, real = 0, slowest = double.MaxValue;
        string slowestLevel = "";
        for (int i = 0; i < keys.Count; i++)
        {
            string key = keys[i];
            var (result, seconds, wall) = Median(rounds, i);
            double multiple = seconds / wall;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{key}: {result.Outcome}, {seconds:F1} s of play in {wall * 1000:F0} ms: {multiple:F0}x real time"));
            if (!result.Won) Console.WriteLine($"FAIL: the reference solution of {key} did not win ({result.Detail})");
            simulated += seconds;
            real += wall;
            if (multiple < slowest) (slowest, slowestLevel) = (multiple, key);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{keys.Count} levels ({warmUps} warm-up rounds, median of {Rounds}): {simulated:F1} s of play in {real:F2} s, {simulated / real:F0}x real time overall; slowest {slowestLevel} at {slowest:F0}x"));
        if (slowest < TargetMultiple) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FAIL: {slowestLevel} runs at {slowest:F0}x real time, under {TargetMultiple}x"));
    }

    private static int WarmUpRounds(string[] args)
    {
        int at = Array.IndexOf(args, WarmUpArgument);
        if (at < 0) return DefaultWarmUpRounds;
        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds)) return rounds;
        throw new ArgumentException($"{WarmUpArgument} takes a number of rounds");
    }

    /// <summary>The round of level <paramref name="level"/> with the median real time.</summary>
    private static (PlayResult Result, double Simulated, double Real) Median((PlayResult Result, double Simulated, double Real)[,] rounds, int level)
    {
        var plays = new (PlayResult Result, double Simulated, double Real)[Rounds];
        for (int round = 0; round < Rounds; round++) plays[round] = rounds[level, round];
        Array.Sort(plays, static (a, b) => a.Real.CompareTo(b.Real));
        return plays[Rounds / 2];
    }

    /// <summary>Opens the level and plays its reference solution to the outcome; returns the seconds of play simulated and the real seconds it took.</summary>
    private static (PlayResult Result, double Simulated, double Real) Play(ContentFiles content, string key)
    {
        using var session = new GameSession(content, Edition);
        var level = session.OpenLevel(key);
        var plan = PlacementPlan.Solution(LevelFileReader.Read(content.LevelText(key), key, ContentFiles.LevelResource(key)));
        var clock = session.Runtime.Clock;
        double startedAt = clock.UnscaledTime;
        long start = Stopwatch.GetTimestamp();
        var result = LevelPlayer.Play(session, level, plan);
        double real = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (result, clock.UnscaledTime - startedAt, real);
    }
}
