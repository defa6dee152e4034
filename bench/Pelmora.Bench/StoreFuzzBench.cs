/*
 * Tests how FilePreferences copes with a damaged main file beside an intact backup. MakeRealStore
 * runs the game to produce two files with different progress; Fuzz keeps their bytes in memory,
 * and for each garble it writes the folder afresh through Reset, opens the store and judges it by
 * LoadOutcome and the progress text read. Because the two files differ in progress, that text
 * shows which of them was used. Run owns the temporary root folder and deletes it even when the
 * fuzzing throws.
 */
using System.Diagnostics;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Game;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.LevelCheck;

namespace Pelmora.Bench;

/// <summary>
/// Garbles a real progress file over and over (1 to 4 bytes changed, put in, taken out, or the file cut) and opens
/// the data folder as the game does each time. Every garble must either be harmless (the same progress is read) or
/// be found, recovered from the backup and told to the player; a garble read as other progress without a word is a
/// silent change, and the target is none. Also checks that a found garble is never rotated into the backup, and
/// starts the whole game on some of the garbled folders to see it start cleanly.
/// </summary>
public sealed class StoreFuzzBench : IBench
{
    public string Name => "StoreFuzz";
    public string Description => "10^4 random garbles of a real progress file: each recovered and told, or harmless (target: 0 silent progress changes); [-- COUNT [SEED]]";

    private const int DefaultGarbles = 10_000;
    /// <summary>
    /// The default 10,000 garbles give 40 whole-game starts; a count below 250 gives none.
    /// </summary>
    private const int GameStartEvery = 250;

    public void Run(string[] args)
    {
        Log.WriteToConsole = false;
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultGarbles;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 559;
        var content = ContentFiles.Find(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no content folder with mainFile.json above the benchmark's binaries");
        // The GUID gives each run its own folder, so runs side by side do not overwrite each
        // other's files.
        var root = Path.Combine(Path.GetTempPath(), "pelmora-store-fuzz-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        try
        {
            Fuzz(content, data, count, new Random(seed));
        }
        finally
        {
            // The root may not exist yet if the failure came before the first start of the game,
            // and Directory.Delete would then throw over the real error.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static void Fuzz(string content, string data, int count, Random random)
    {
        var (check, nameGame) = MakeRealStore(content, data);
        var mainPath = Path.Combine(data, FilePreferences.FileName);
        var backupPath = mainPath + ".bak";
        // Read before the loop, because every round overwrites both files; these arrays are the
        // only intact copies afterwards.
        var main = File.ReadAllBytes(mainPath);
        var backup = File.ReadAllBytes(backupPath);
        var mainProgress = Progress(new FilePreferences(data, check.Problem), nameGame);
        var backupProgress = ProgressOfFile(backup, check, nameGame);
        // With equal progress, a store that used the backup without saying so would pass as
        // harmless, so the run stops here.
        if (mainProgress == backupProgress) throw new InvalidOperationException("the store and its backup should hold different progress");

        int harmless = 0, recovered = 0, setAside = 0, silent = 0, wrongRecovery = 0, rotated = 0, starts = 0, badStarts = 0;
        var examples = new List<string>();
        var clock = Stopwatch.StartNew();
        for (int i = 1; i <= count; i++)
        {
            var garbled = Garble(main, random, out var how);
            Reset(data, garbled, backup);
            var store = new FilePreferences(data, check.Problem);
            var progress = Progress(store, nameGame);
            switch (store.LoadOutcome)
            {
                // The guard matters: a file that loads without complaint but gives other progress
                // does not match here and falls to the default case as silent.
                case PreferencesLoadOutcome.Loaded when progress == mainProgress:
                    harmless++;
                    break;
                case PreferencesLoadOutcome.RecoveredFromBackup:
                    recovered++;
                    // Counted on top of recovered, not instead of it, so the outcome totals still
                    // add up to the number of garbles.
                    if (progress != backupProgress) wrongRecovery++;
                    break;
                case PreferencesLoadOutcome.StartedFreshAfterDamage:
                    setAside++;
                    break;
                // Takes Loaded with changed progress and every outcome not named above. Only the
                // first five are kept as examples.
                default:
                    silent++;
                    if (examples.Count < 5) examples.Add($"garble {i} ({how}): {store.LoadOutcome}, progress read as \"{Shorten(progress)}\"");
                    break;
            }

            if (store.LoadOutcome != PreferencesLoadOutcome.Loaded)
            {
                // Saving is the moment the damaged main file could take the backup's place. The
                // backup is then compared byte for byte with the garble, if a backup exists at
                // all.
                store.Save();
                if (File.Exists(backupPath) && File.ReadAllBytes(backupPath).AsSpan().SequenceEqual(garbled)) rotated++;
            }

            if (i % GameStartEvery == 0)
            {
                // The save above may have rewritten the folder, so the same garble is put back for
                // the game to meet.
                Reset(data, garbled, backup);
                starts++;
                if (!GameStartsCleanly(content, data)) badStarts++;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} garbles of a {main.Length}-byte progress file in {clock.Elapsed.TotalSeconds:F1} s: {harmless} harmless, {recovered} recovered from the backup and told, {setAside} set aside and told"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"silent progress changes: {silent}; recoveries to other progress than the backup's: {wrongRecovery}; garbled files rotated into the backup: {rotated}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole-game starts on garbled folders: {starts}, with errors: {badStarts}"));
        foreach (var example in examples) Console.WriteLine("  " + example);
        // Recovered and set-aside files were told to the player and stay out of this sum; any one
        // of the four counts in it is enough for FAIL.
        if (silent + wrongRecovery + rotated + badStarts > 0) Console.WriteLine("FAIL: progress changed without the player being told, or a start failed");
    }

    // Two starts of the real game, then a won level saved: the main file and its backup hold different, real progress.
    private static (StoredProgressCheck Check, string NameGame) MakeRealStore(string content, string data)
    {
        StoredProgressCheck? check = null;
        string nameGame = "", firstLevel = "";
        // The using declaration disposes each host at the end of its round, so the second start
        // finds the files the first one left.
        for (int start = 1; start <= 2; start++)
        {
            using var host = Boot(content, data);
            host.Frames(10);
            var build = MainFile.Instance;
            // MainFile.Instance is read after Boot, since the game's setup in there is what
            // configures it.
            check = new StoredProgressCheck(build.ToBuildLayout(), build.maxScores);
            (nameGame, firstLevel) = (build.nameGame, build.firstLevel);
        }

        var store = new FilePreferences(data, check!.Problem);
        // Parses the saved string and changes three entries, so whatever else the game stored is
        // kept. The result differs from the earlier save, which Fuzz demands of the main file and
        // its backup.
        var progress = ZQPlayerPrefs.ParseDataString(store.GetString(nameGame));
        progress[firstLevel] = "2750#5";
        progress[Constants.SAVED_ORANGES_KEY] = "2";
        progress[Constants.TOTAL_TIME_STARS_KEY] = "1";
        store.SetString(nameGame, ZQPlayerPrefs.GetStringForSaveFromDict(progress));
        store.Save();
        return (check, nameGame);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. With RethrowErrors off, errors gather
    /// in Runtime.Errors, where GameStartsCleanly looks for them, and the null backend stands in
    /// for a real renderer.
    /// </summary>
    private static HeadlessHost Boot(string content, string data)
    {
        var host = new HeadlessHost { RethrowErrors = false };
        host.Runtime.AddSystem(new Engine.Rendering.RenderSystem(new Engine.Rendering.NullRenderBackend()));
        var game = GameSetup.Configure(host.Runtime, new GameSetupOptions
        {
            DataDirectory = data,
            ContentDirectory = content,
            Language = "English",
        });
        host.LoadScene(game.StartScene);
        return host;
    }

    private static bool GameStartsCleanly(string content, string data)
    {
        using var host = Boot(content, data);
        host.Frames(10);
        // Judged before Shutdown, while the scene is still active; the main menu must be reached
        // within the ten frames. The errors are checked once more below, because shutting down can
        // add some.
        bool clean = host.Runtime.Errors.Count == 0 && host.Runtime.Scenes.ActiveScene?.Name == MainFile.Instance.mainMenuScene;
        host.Runtime.Shutdown();
        return clean && host.Runtime.Errors.Count == 0;
    }

    /// <summary>
    /// Applies one to four changes to a copy and leaves the input array alone. Each position refers
    /// to the bytes as the earlier steps left them, so how must be read in order. Changes can
    /// cancel out, such as a byte put in and taken out again; the result then equals the original
    /// and counts as harmless.
    /// </summary>
    private static byte[] Garble(byte[] whole, Random random, out string how)
    {
        var bytes = new List<byte>(whole);
        var steps = new List<string>();
        int changes = random.Next(1, 5);
        // A cut at 0 empties the list, and random.Next(0) would still return 0, an index with no
        // byte behind it; the Count test ends the loop first.
        for (int c = 0; c < changes && bytes.Count > 0; c++)
        {
            int at = random.Next(bytes.Count);
            // Of ten equal draws, 0 to 4 replace a byte, 5 and 6 insert one, 7 and 8 remove one,
            // and 9 cuts the rest off.
            switch (random.Next(10))
            {
                case < 5:
                    byte value = (byte)random.Next(256);
                    // Flipping the lowest bit makes sure the byte changes: drawing 41 over 41
                    // writes 40.
                    if (value == bytes[at]) value ^= 0x01;
                    // Noted before the assignment, as the old value is gone after it.
                    steps.Add($"byte {at} {bytes[at]:X2}->{value:X2}");
                    bytes[at] = value;
                    break;
                case < 7:
                    byte inserted = (byte)random.Next(256);
                    steps.Add($"{inserted:X2} put in at {at}");
                    bytes.Insert(at, inserted);
                    break;
                case < 9:
                    steps.Add($"byte {at} taken out");
                    bytes.RemoveAt(at);
                    break;
                default:
                    steps.Add($"cut at {at}");
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        how = string.Join(", ", steps);
        return bytes.ToArray();
    }

    private static void Reset(string data, byte[] main, byte[] backup)
    {
        // The wildcard takes the main file, the backup and anything else whose name begins the
        // same way, so nothing from the last round can affect the next load. The folder must
        // already exist.
        foreach (var file in Directory.GetFiles(data, FilePreferences.FileName + "*")) File.Delete(file);
        foreach (var folder in Directory.GetDirectories(data)) Directory.Delete(folder, recursive: true);
        var mainPath = Path.Combine(data, FilePreferences.FileName);
        File.WriteAllBytes(mainPath, main);
        File.WriteAllBytes(mainPath + ".bak", backup);
    }

    // What a store holds that is progress: the save string and the first-run marker.
    private static string Progress(FilePreferences store, string nameGame) =>
        store.GetString(nameGame, "<none>") + " | " + store.GetInt(Constants.INITED_MARKER, -1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the bytes as the main file of a throwaway folder. No backup lies beside it, so the
    /// progress returned can come only from these bytes.
    /// </summary>
    private static string ProgressOfFile(byte[] file, StoredProgressCheck check, string nameGame)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pelmora-store-fuzz-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, FilePreferences.FileName), file);
            return Progress(new FilePreferences(folder, check.Problem), nameGame);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "...";
}
