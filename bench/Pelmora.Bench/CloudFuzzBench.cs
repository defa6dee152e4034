/*
 * Stress-tests two text readers and sets the exit code to 1 on any crash or lowered progress. Run
 * builds a local progress and a cloud payload from one seeded generator, merges a mutated payload
 * into a copy of the local progress on each pass, and has Lowered compare the two. A second loop
 * sends mutated achievements text to its parser. Both loops share the generator, the crash count
 * and the example list, so COUNT also affects which texts the second loop sees.
 */
using System.Diagnostics;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Services.Social;
using Pelmora.LevelCheck;

namespace Pelmora.Bench;

/// <summary>
/// Feeds the cloud copy's reader and merge, and the achievements reader, with damaged and arbitrary text: a real
/// cloud payload with bytes changed, put in, taken out or the text cut, random text, and the game's achievements
/// resource damaged the same way. A payload must merge without an exception and without lowering any level or
/// counter of the local progress; the achievements text must read or fail with its own data error, naming the file.
/// </summary>
public sealed class CloudFuzzBench : IBench
{
    public string Name => "CloudFuzz";
    public string Description => "10^6 damaged cloud payloads and achievements texts: 0 crashes, 0 progress lowered; [-- COUNT [SEED]]";

    private const int DefaultCount = 1_000_000;
    /// <summary>
    /// Characters are picked by index, so one listed several times, such as the underscore, comes
    /// up more often.
    /// </summary>
    private const string Alphabet = "$@#0123456789-_level_LEVEL SAVED_ORANGES_KEY\u00e9\u3042\n\0";

    public void Run(string[] args)
    {
        Log.WriteToConsole = false;
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultCount;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 36;
        var content = ContentFiles.Find(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no content folder with mainFile.json above the benchmark's binaries");
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        // Must come before CloudMerge.ForBuild and LocalProgress, which both take
        // MainFile.Instance.
        MainFile.Configure(new ContentResources(content), 2);
        var merge = CloudMerge.ForBuild(MainFile.Instance);
        var random = new Random(seed);
        var local = LocalProgress(random);
        var payload = ZQPlayerPrefs.GetStringForSaveFromDict(CloudProgress(random));
        var achievements = File.ReadAllText(Path.Combine(content, "achievements.xml"));

        long crashes = 0, lowered = 0, skipped = 0, read = 0, refused = 0;
        var examples = new List<string>();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var text = i % 4 == 3 ? FuzzText.Random(random, Alphabet) : FuzzText.Damage(payload, random, Alphabet);
            try
            {
                // The merge writes into this store, so each pass needs its own copy: in a reused
                // one, gains from an earlier payload could hide a later loss.
                var store = new Dictionary<string, string>(local, StringComparer.Ordinal);
                merge.Apply(store, ZQPlayerPrefs.ParseDataString(text), takeWardrobeSwitch: true);
                // Sits inside the try because the check can throw too: a key the merge removed, or
                // a counter it left non-numeric, counts as a crash.
                if (Lowered(local, store) is { } what)
                {
                    lowered++;
                    if (examples.Count < 5) examples.Add($"lowered {what} from \"{FuzzText.Shorten(text)}\"");
                }
            }
            catch (Exception e)
            {
                crashes++;
                if (examples.Count < 5) examples.Add($"payload \"{FuzzText.Shorten(text)}\": {e.GetType().Name}: {e.Message}");
            }
        }
        skipped = merge.Skipped;
        var payloadSeconds = clock.Elapsed.TotalSeconds;
        clock.Restart();
        for (int i = 0; i < count; i++)
        {
            var text = i % 8 == 7 ? FuzzText.Random(random, Alphabet) : FuzzText.Damage(achievements, random, Alphabet);
            try
            {
                AchievementsController.Parse(text);
                read++;
            }
            catch (GameDataException e) when (e.Message.StartsWith(AchievementsController.ResourceName, StringComparison.Ordinal))
            {
                // Reached only when the message starts with the resource name; a GameDataException
                // without it falls to the general catch and counts as a crash.
                refused++;
            }
            catch (Exception e)
            {
                crashes++;
                // The payload loop stops at 5 examples, so at least 5 of these 10 places remain
                // for achievements.
                if (examples.Count < 10) examples.Add($"achievements: {e.GetType().Name}: {e.Message}");
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cloud payloads: {count} in {payloadSeconds:F1} s, {skipped} unusable values skipped, {lowered} merges lowered progress"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"achievements texts: {count} in {clock.Elapsed.TotalSeconds:F1} s, {read} read, {refused} refused with their data error"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crashes: {crashes} (target 0); lowered: {lowered} (target 0)"));
        foreach (var example in examples) Console.WriteLine("  " + example);
        if (crashes > 0 || lowered > 0) Environment.ExitCode = 1;
    }

    private static Dictionary<string, string> LocalProgress(Random random)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var scene in MainFile.Instance.ToBuildLayout().Scenes)
        {
            if (!scene.StartsWith(MainFile.Instance.prefixLevel, StringComparison.Ordinal)) continue;
            // Upper bounds are exclusive: the first number is 0 to 999 and the second 0 to 5, as
            // in 417#3.
            map[scene] = string.Create(CultureInfo.InvariantCulture, $"{random.Next(0, 1000)}#{random.Next(0, 6)}");
        }
        foreach (var key in CloudMerge.CounterKeys) map[key] = random.Next(0, 50).ToString(CultureInfo.InvariantCulture);
        return map;
    }

    /// <summary>
    /// Draws again from the generator that made the local progress, so an entry can be ahead of its
    /// local counterpart or behind it, and the merge meets both cases.
    /// </summary>
    private static Dictionary<string, string> CloudProgress(Random random)
    {
        var map = LocalProgress(random);
        map[Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY] = "1";
        map[Constants.MUSIC_OPTION_KEY] = "0";
        return map;
    }

    /// <summary>
    /// Returns the first loss found, or null if there is none. It walks the keys of the earlier
    /// map, so entries the merge adds are ignored. Score and state are compared separately: a
    /// higher score with a lower state is still a loss.
    /// </summary>
    private static string? Lowered(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        foreach (var (key, was) in before)
        {
            var now = after[key];
            if (key.StartsWith("level_", StringComparison.Ordinal))
            {
                var a = LevelFromSave.CreateStruct(was);
                var b = LevelFromSave.CreateStruct(now);
                if (b.score < a.score || b.state < a.state) return $"{key} {was} to {now}";
            }
            else if (int.Parse(now, CultureInfo.InvariantCulture) < int.Parse(was, CultureInfo.InvariantCulture))
            {
                return $"{key} {was} to {now}";
            }
        }
        return null;
    }
}
