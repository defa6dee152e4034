using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pelmora.Engine;
using Pelmora.LevelCheck;

namespace Pelmora.Bench;

/// <summary>
/// The heaviest shipped rain with hazards working through it: the same level once as shipped and once with three
/// lasers and two wind machines added above the cloud's path (so they trace, blow and puff every frame without
/// changing how the level plays), both replaying the reference solution. Frame time p50/p99/max, collections and
/// bytes a frame during the rain are printed side by side against the rain's bounds.
/// </summary>
public sealed class HazardRainBench : IBench
{
    public string Name => "HazardRain";
    public string Description => "the heaviest rain with 3 lasers and 2 wind machines against the same level without: frame p99 and allocations (targets p99 <= 2 ms, 0 collections)";

    private const float TargetP99Milliseconds = 2f;
    private const int Rounds = 3;

    public void Run(string[] args)
    {
        Log.WriteToConsole = false;
        var content = new ContentFiles(ContentFiles.Find(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no content folder with mainFile.json above the benchmark's binaries"));
        string key = args.FirstOrDefault(a => !a.StartsWith('-')) ?? Heaviest(content);

        string folder = Path.Combine(Path.GetTempPath(), "pelmora-hazard-rain-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var other in content.LevelKeys()) File.Copy(Path.Combine(content.LevelsDirectory, other + ".json"), Path.Combine(folder, other + ".json"), overwrite: true);
            File.WriteAllText(Path.Combine(folder, key + ".json"), WithHazards(content.LevelText(key)));
            var withHazards = new ContentFiles(content.Directory, folder);

            // the first round of each pays for the warm-up; the best of the later rounds is kept
            LevelRainBench.RainFigures? plain = null, hazards = null;
            for (int round = 0; round <= Rounds; round++)
            {
                var p = LevelRainBench.Rain(content, key);
                var h = LevelRainBench.Rain(withHazards, key);
                if (round == 0) continue;
                if (plain is null || p.P99 < plain.P99) plain = p;
                if (hazards is null || h.P99 < hazards.P99) hazards = h;
            }
            Report(key, plain!, hazards!);
            if (args.Contains(LevelRainBench.AllocationsArgument)) SampleAllocations(withHazards, key);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>What allocates during the rain with hazards, by type (a sample about every 100 KB).</summary>
    private static void SampleAllocations(ContentFiles content, string key)
    {
        using var sampler = new AllocationSampler();
        for (int i = 0; i < 20; i++)
        {
            sampler.Active = false;
            LevelRainBench.Rain(content, key, () => sampler.Active = true);
        }
        sampler.Active = false;
        Console.WriteLine("allocations sampled over 20 rains with hazards, by type:");
        foreach (var (type, count) in sampler.Samples().OrderByDescending(p => p.Value).Take(12))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,5}  {type}"));
    }

    /// <summary>The shipped level with the most toxic drops alive at once.</summary>
    private static string Heaviest(ContentFiles content)
    {
        string? heaviest = null;
        int peak = -1;
        foreach (var key in content.LevelKeys())
        {
            var figures = LevelRainBench.Rain(content, key);
            if (figures.PeakAlive > peak) (heaviest, peak) = (key, figures.PeakAlive);
        }
        return heaviest ?? throw new InvalidOperationException("there is no level file");
    }

    /// <summary>The level with three lasers along the top edge and two wind machines in the top corners, all above the cloud.</summary>
    public static string WithHazards(string levelJson)
    {
        var root = JsonNode.Parse(levelJson, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var actors = root["actors"] as JsonArray ?? new JsonArray();
        root["actors"] = actors;
        float cx = root["camera"]?["center"]?[0]?.GetValue<float>() ?? 0f;
        float cy = root["camera"]?["center"]?[1]?.GetValue<float>() ?? 0f;
        for (int i = 0; i < 3; i++)
            actors.Add(Actor("laser", cx - 8.4f, cy + 4.35f + 0.3f * i, 0.5f));
        foreach (var (x, facing) in new[] { (-7.6f, 1f), (7.6f, -1f) })
        {
            var machine = Actor("ventilator", cx + x, cy + 4.4f, 0.5f);
            machine["scale"] = new JsonArray(0.5f * facing, 0.5f);
            machine["windForce"] = 10;
            var rays = new JsonArray();
            for (int k = 0; k < 5; k++)
            {
                float y = cy + 4.3f + 0.07f * k;
                rays.Add(new JsonObject { ["start"] = new JsonArray(cx + x + 0.4f * facing, y), ["end"] = new JsonArray(cx + x + 6f * facing, y) });
            }
            machine["rays"] = rays;
            actors.Add(machine);
        }
        return root.ToJsonString();
    }

    private static JsonObject Actor(string kind, float x, float y, float scale) =>
        new() { ["kind"] = kind, ["position"] = new JsonArray(x, y), ["scale"] = scale };

    private static void Report(string key, LevelRainBench.RainFigures plain, LevelRainBench.RainFigures hazards)
    {
        Console.WriteLine($"{key}, the best of {Rounds} rounds each:");
        Console.WriteLine("                          p50 ms   p99 ms   max ms   frames   bytes/frame   collections   won");
        Row("as shipped", plain);
        Row("3 lasers, 2 machines", hazards);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 with hazards / without: {hazards.P99 / Math.Max(plain.P99, 1e-9):F2}"));
        if (hazards.P99 > TargetP99Milliseconds) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FAIL: frame p99 with hazards {hazards.P99:F3} ms is over {TargetP99Milliseconds} ms"));
        if (hazards.Collections > 0) Console.WriteLine("FAIL: garbage was collected during the rain with hazards");
        if (!hazards.Won) Console.WriteLine($"FAIL: the reference solution of {key} did not win with the hazards above it");
    }

    private static void Row(string name, LevelRainBench.RainFigures f)
    {
        double perFrame = f.Frames == 0 ? 0 : (double)f.Bytes / f.Frames;
        string won = f.Won ? "yes" : "no";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-22} {f.P50,7:F3}  {f.P99,7:F3}  {f.Max,7:F3}  {f.Frames,7}  {perFrame,12:F1}  {f.Collections,12}   {won}"));
    }
}
