/*
 * Throws damaged and random text at six readers and counts what escapes them. Run configures the
 * game from the content folder, builds one Target per reader (a valid sample and a delegate) and
 * puts the same number of inputs through each in turn. A delegate returns true for text that was
 * read and false for text refused with the reader's own exception type, which Refusing translates;
 * the loop counts whatever else is thrown as a crash. One Random serves all targets, so an input
 * depends on the seed, the count and the order of the targets.
 */
using System.Diagnostics;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Persistence;
using Pelmora.Game.Persistence.Legacy;
using Pelmora.LevelCheck;

namespace Pelmora.Bench;

/// <summary>
/// Feeds the game's other readers with damaged and arbitrary text: the save string and the check of its values, the
/// three formats of the older editions' saves, a shipped level file and the combined clip file. Each must read, or
/// refuse the text with its own error; any other exception is a crash.
/// </summary>
public sealed class ParserFuzzBench : IBench
{
    public string Name => "ParserFuzz";
    public string Description => "10^6 damaged inputs to each of the save string, three older-save formats, a level file and the clip file: 0 crashes; [-- COUNT [SEED]]";

    private const int DefaultCount = 1_000_000;
    /// <summary>
    /// Passed to both Damage and Random for every target. It mixes separators found in the samples
    /// with digits, a few letters, two non-ASCII characters, a newline and a NUL.
    /// </summary>
    private const string Alphabet = "$@#&<>/=\"{}[],:.-_0123456789level_ys\u00e9\u3042\n\0";

    /// <summary>
    /// Read has three results: true for read, false for refused, an exception for a crash. Sample
    /// must be the intact text, because Damage starts from it anew for each input.
    /// </summary>
    private sealed record Target(string Name, string Sample, Func<string, bool> Read);

    public void Run(string[] args)
    {
        Log.WriteToConsole = false;
        // The count is per target, so with six targets the default makes 6,000,000 reads. An
        // argument that is no integer makes int.Parse throw before anything is set up.
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultCount;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 41;
        var content = ContentFiles.Find(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no content folder with mainFile.json above the benchmark's binaries");
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        MainFile.Configure(new ContentResources(content), 2);
        var build = MainFile.Instance;
        var layout = build.ToBuildLayout();
        var check = new StoredProgressCheck(layout, build.maxScores);
        // Scene names are filtered by the level prefix and compared ordinally, so the culture of
        // the machine cannot change which ones count as levels.
        var levels = build.scenes.Where(s => s.StartsWith(build.prefixLevel, StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        var rules = new SavesManager.BuildRules(2, build.prefixLevel, build.initialHelmets, build.maxScores, levels);

        var targets = new[]
        {
            new Target("save string", "level_1-1$950#4@level_1-2$0#1@SAVED_ORANGES_KEY$12@MUSIC_OPTION_KEY$1@Pel_Mora_CURRENT_LEVEL_KEY$level_1-2",
                text =>
                {
                    foreach (var (key, value) in ZQPlayerPrefs.ParseDataString(text)) check.ValueProblem(key, value);
                    // ValueProblem's result is dropped and no exception is caught here, so this
                    // target never counts a refusal: whatever it throws is a crash.
                    return true;
                }),
            new Target("handheld save", Substituted("<save><s music=\"yes\"/><s COUNT_OF_SAVED_ORANGES_KEY=\"3\"/><gp><lv l=\"1-1\" w=\"950$2$2\"/><lv l=\"1-2\" w=\"0$0$1\"/></gp></save>"),
                text => Refusing<LegacySaveException>(() => SavesManager.ReadAndroid(SavesManager.DecryptAndroidSaves(text), rules))),
            new Target("other platform, edition 1", "LevelState_1$0@&@LevelScore_1$700@&@LevelHel_21$1@&@musicOn$1@&@systemError$2",
                text => Refusing<LegacySaveException>(() => SavesManager.ReadIosPm1(text, rules with { Edition = 1 }))),
            new Target("other platform, edition 2", "stateOfLevel_1_1$passed@&@starsOfLevel_1_1$3@&@scoresOfLevel_1_1$980@&@bigOrangeCap$crown@&@enableCapBtnStateKey$yes",
                text => Refusing<LegacySaveException>(() => SavesManager.ReadIosPm2(text, rules))),
            new Target("level file", File.ReadAllText(Path.Combine(content, "levels", "level_1-8.json")),
                text => Refusing<GameDataException>(() => LevelFileReader.Read(text, "level_1-8", "levels/level_1-8"))),
            new Target("combined clip file", ClipSample(content),
                text => Refusing<ClipDataException>(() => ClipTextReader.ReadCombined(text, ClipTextFormat.CombinedResource))),
        };

        var random = new Random(seed);
        long crashes = 0;
        var examples = new List<string>();
        foreach (var target in targets)
        {
            long read = 0, refused = 0, crashed = 0;
            // The clock also covers making the texts, so the printed seconds are more than pure
            // reading time.
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < count; i++)
            {
                // Every fourth input is made from the alphabet alone and the other three start
                // from the sample: a count of 1,000,000 gives 750,000 damaged and 250,000 random
                // texts.
                var text = i % 4 == 3 ? FuzzText.Random(random, Alphabet) : FuzzText.Damage(target.Sample, random, Alphabet);
                try
                {
                    if (target.Read(text)) read++;
                    else refused++;
                }
                catch (Exception e)
                {
                    crashed++;
                    // The ten examples are shared by all targets, so an early target that crashes
                    // often can use them up; the counts still cover every crash.
                    if (examples.Count < 10) examples.Add($"{target.Name} \"{FuzzText.Shorten(text)}\": {e.GetType().Name}: {e.Message}");
                }
            }
            crashes += crashed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{target.Name}: {count} inputs in {clock.Elapsed.TotalSeconds:F1} s, {read} read, {refused} refused with their own error, {crashed} crashes"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crashes: {crashes} (target 0)"));
        foreach (var example in examples) Console.WriteLine("  " + example);
        // Setting the exit code instead of throwing lets every target finish and the whole report
        // be printed first.
        if (crashes > 0) Environment.ExitCode = 1;
    }

    /// <summary>True when the text reads; false when it is refused with <typeparamref name="TRefusal"/>; anything else escapes.</summary>
    private static bool Refusing<TRefusal>(Action read) where TRefusal : Exception
    {
        // The catch also takes exceptions derived from TRefusal. Other types pass through to the
        // loop in Run.
        try
        {
            read();
            return true;
        }
        catch (TRefusal)
        {
            return false;
        }
    }

    /// <summary>A text as the handheld edition stored it: every character raised.</summary>
    private static string Substituted(string plain) => new(plain.Select(c => (char)(c + SavesManager.AndroidOffset)).ToArray());

    /// <summary>The first few clips of the combined file: big enough to reach every part of the reader, small enough to parse fast.</summary>
    private static string ClipSample(string content)
    {
        var all = File.ReadAllText(Path.Combine(content, "animations", "animzq_PMAnim.txt"));
        var pieces = all.Split("_mc%_");
        // The pieces are joined with the separator they were split on, so the sample keeps the
        // combined layout. Three pieces of at most 19,999 characters and two five-character
        // separators limit it to 60,007 characters.
        return string.Join("_mc%_", pieces.Where(p => p.Length < 20_000).Take(3));
    }
}
