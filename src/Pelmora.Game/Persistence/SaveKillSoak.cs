using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pelmora.Engine.Platform;

namespace Pelmora.Game.Persistence;

/// <summary>What a kill soak found: how many kills, and every round whose data folder was not one whole save.</summary>
public sealed record SaveKillSoakResult(int Kills, int CorruptStores, int LostSaves, IReadOnlyList<string> Faults, TimeSpan Elapsed);

/// <summary>
/// Starts the game in its save-soak mode (<see cref="PreferencesSoak"/>), kills it without warning while it
/// saves, and checks each time that the data folder holds exactly one whole save: the last one the game reported
/// or the one it was writing, never a blend of two, never a damaged file, never an older one. The tests run a
/// short soak; the benchmark runs a long one.
/// </summary>
public static class SaveKillSoak
{
    private const int MaxSavesPerRound = 60;
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(30);

    /// <param name="startGame">Makes the start of the game in save-soak mode on a data folder.</param>
    /// <param name="dataDir">The data folder (made when missing).</param>
    /// <param name="kills">How many times the game is killed.</param>
    /// <param name="seed">Seed of the number of saves before each kill.</param>
    public static async Task<SaveKillSoakResult> RunAsync(Func<string, ProcessStartInfo> startGame, string dataDir, int kills, int seed)
    {
        ArgumentNullException.ThrowIfNull(startGame);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(kills);
        var random = new Random(seed);
        var faults = new List<string>();
        int corrupt = 0, lost = 0, stored = 0;
        var clock = Stopwatch.StartNew();
        for (var round = 1; round <= kills; round++)
        {
            var savesBeforeKill = random.Next(1, MaxSavesPerRound);
            var (lastReported, runFault) = await RunAndKill(startGame(dataDir), firstExpected: stored + 1, savesBeforeKill);
            if (runFault is not null)
            {
                faults.Add($"round {round}: {runFault}");
                break;
            }

            var (counter, storeFault) = ReadWholeSave(dataDir);
            if (storeFault is not null)
            {
                corrupt++;
                faults.Add($"round {round}: {storeFault}");
                break;
            }

            if (counter != lastReported && counter != lastReported + 1)
            {
                lost++;
                faults.Add($"round {round}: the game reported save {lastReported} but the folder holds save {counter}");
            }

            stored = counter;
        }

        if (Directory.GetFiles(dataDir, FilePreferences.FileName + ".damaged-*").Length > 0)
        {
            corrupt++;
            faults.Add("a damaged file was set aside during the soak");
        }

        return new SaveKillSoakResult(kills, corrupt, lost, faults, clock.Elapsed);
    }

    // Runs the soak until it has reported the wanted number of saves, kills it, and returns the last save it
    // reported, reading whatever it printed before it died.
    private static async Task<(int LastReported, string? Fault)> RunAndKill(ProcessStartInfo start, int firstExpected, int savesBeforeKill)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        var errors = new StringBuilder();
        using var game = new Process { StartInfo = start };
        game.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        game.Start();
        game.BeginErrorReadLine();
        var expected = firstExpected;
        try
        {
            while (expected < firstExpected + savesBeforeKill)
            {
                var line = await game.StandardOutput.ReadLineAsync().WaitAsync(ReadTimeout);
                if (line is null)
                {
                    await game.WaitForExitAsync().WaitAsync(ReadTimeout);
                    lock (errors) return (expected - 1, $"the game stopped before save {expected} (exit code {game.ExitCode}): {errors}");
                }

                if (Reported(line) != expected) return (expected - 1, $"expected the game to report save {expected}, it printed \"{line}\"");
                expected++;
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            await game.WaitForExitAsync().WaitAsync(ReadTimeout);
        }

        while (await game.StandardOutput.ReadLineAsync().WaitAsync(ReadTimeout) is { } line)
        {
            if (Reported(line) != expected) return (expected - 1, $"expected the game to report save {expected}, it printed \"{line}\"");
            expected++;
        }

        return (expected - 1, null);
    }

    private static int? Reported(string line) =>
        int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;

    // Opens the folder as the game would and checks that every soak entry belongs to one save.
    private static (int Counter, string? Fault) ReadWholeSave(string dataDir)
    {
        var storage = new FilePreferences(dataDir);
        if (storage.LoadOutcome != PreferencesLoadOutcome.Loaded)
            return (0, $"opening the folder gave {storage.LoadOutcome}: {string.Join("; ", storage.LoadProblems)}");

        var build = PreferencesSoak.Build;
        var data = ZQPlayerPrefs.ParseDataString(storage.GetString(build.NameGame));
        if (!data.TryGetValue(PreferencesSoak.CounterKey, out var counterText)
            || !int.TryParse(counterText, NumberStyles.None, CultureInfo.InvariantCulture, out var counter))
            return (0, "the save has no counter");

        for (var index = 0; index < PreferencesSoak.DerivedKeyCount; index++)
        {
            var key = PreferencesSoak.DerivedKey(index);
            if (!data.TryGetValue(key, out var value) || value != PreferencesSoak.DerivedValue(counter, index))
                return (counter, $"save {counter} holds \"{value}\" under {key}");
        }

        foreach (var scene in build.Scenes)
        {
            if (!data.ContainsKey(scene)) return (counter, $"scene {scene} is missing");
        }

        var expectedCount = 1 + PreferencesSoak.DerivedKeyCount + build.Scenes.Count;
        return data.Count == expectedCount
            ? (counter, null)
            : (counter, string.Create(CultureInfo.InvariantCulture, $"the save holds {data.Count} entries, not {expectedCount}"));
    }
}
