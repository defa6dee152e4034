/*
 * Kills a saving game process again and again and checks that the folder still holds one
 * consistent save. Each round starts the game on the same folder, reads the save numbers it
 * prints, kills it, and then opens the folder to find which save survived. That number sets the
 * first one expected in the next round, so the count runs on through the whole test. Standard
 * output carries the save numbers, while standard error is collected only to explain an early
 * stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pelmora.Engine.Platform;
using Pelmora.Game.Persistence;

namespace Pelmora.Tests;

/// <summary>
/// Starts the real game in its save-soak mode, kills it without warning while it saves, and
/// checks each time that the data folder holds exactly one whole save: the last one the game
/// reported or the one it was writing, never a blend of two and never a damaged file.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int Rounds = 40;
    /// <summary>
    /// This bound is exclusive in Random.Next, so a round waits for 1 to 59 saves.
    /// </summary>
    private const int MaxSavesPerRound = 60;
    /// <summary>
    /// Applies to each single read or wait, so a hanging game fails the test and does not block it.
    /// </summary>
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(30);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pelmora-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task KillingTheGameWhileItSavesAlwaysLeavesOneWholeSave()
    {
        // The fixed seed repeats the same save counts, though the instant at which the kill lands
        // within a save still varies.
        var random = new Random(559);
        var stored = 0;
        for (var round = 1; round <= Rounds; round++)
        {
            var savesBeforeKill = random.Next(1, MaxSavesPerRound);
            var lastReported = await RunAndKill(round, firstExpected: stored + 1, savesBeforeKill);

            // If the game reported 20 and died while writing 21, the folder may hold either.
            // Should it hold 21, the next round must begin with 22.
            stored = ReadWholeSave(round);
            Assert.True(
                stored == lastReported || stored == lastReported + 1,
                $"Round {round}: the game reported save {lastReported} but the folder holds save {stored}.");
        }

        Assert.False(File.Exists(Path.Combine(dataDir, FilePreferences.FileName + ".damaged-1")));
    }

    // Runs the soak until it has reported the wanted number of saves, kills it, and returns the
    // last save it reported, reading whatever it printed before it died.
    private async Task<int> RunAndKill(int round, int firstExpected, int savesBeforeKill)
    {
        var errors = new StringBuilder();
        using var game = StartSoak(errors);
        var expected = firstExpected;
        try
        {
            while (expected < firstExpected + savesBeforeKill)
            {
                var line = await game.StandardOutput.ReadLineAsync().WaitAsync(ReadTimeout);
                if (line is null)
                {
                    Assert.Fail($"Round {round}: the game stopped before save {expected}{Describe(game, errors)}");
                }

                AssertReported(round, expected, line);
                expected++;
            }
        }
        finally
        {
            // Killing in the finally block also ends the game when an assertion or timeout leaves
            // the loop, so no process stays behind holding the folder.
            game.Kill();
            await game.WaitForExitAsync().WaitAsync(ReadTimeout);
        }

        // Lines printed before the kill may still wait in the pipe. If 17 was the last number
        // awaited but 18 and 19 were already printed, stopping at 17 would make a stored 19 look
        // wrong.
        while (await game.StandardOutput.ReadLineAsync().WaitAsync(ReadTimeout) is { } line)
        {
            AssertReported(round, expected, line);
            expected++;
        }

        return expected - 1;
    }

    private Process StartSoak(StringBuilder errors)
    {
        var gameAssembly = Path.Combine(AppContext.BaseDirectory, "Pelmora.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { gameAssembly, "--data-dir", dataDir, "--save-soak" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var game = new Process { StartInfo = start };
        // The handler runs on another thread, hence the lock it shares with Describe. Reading
        // errors as they come also keeps a full pipe from stalling the game.
        game.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        game.Start();
        game.BeginErrorReadLine();
        return game;
    }

    private static void AssertReported(int round, int expected, string line) =>
        Assert.True(
            line == expected.ToString(CultureInfo.InvariantCulture),
            $"Round {round}: expected the game to report save {expected}, it printed \"{line}\".");

    // Opens the folder as the game would and checks that every soak entry belongs to one save.
    private int ReadWholeSave(int round)
    {
        var storage = new FilePreferences(dataDir);
        Assert.True(
            storage.LoadOutcome == PreferencesLoadOutcome.Loaded,
            $"Round {round}: opening the folder gave {storage.LoadOutcome}: {string.Join("; ", storage.LoadProblems)}");

        var build = PreferencesSoak.Build;
        var data = ZQPlayerPrefs.ParseDataString(storage.GetString(build.NameGame));
        var counter = int.Parse(data[PreferencesSoak.CounterKey], CultureInfo.InvariantCulture);
        // The derived values are computed from the counter and an index, so an entry left from
        // another save would not match this counter.
        for (var index = 0; index < PreferencesSoak.DerivedKeyCount; index++)
        {
            var key = PreferencesSoak.DerivedKey(index);
            Assert.True(
                data.TryGetValue(key, out var value) && value == PreferencesSoak.DerivedValue(counter, index),
                $"Round {round}: save {counter} holds \"{value}\" under {key}.");
        }

        Assert.All(build.Scenes, scene => Assert.True(data.ContainsKey(scene), $"Round {round}: scene {scene} is missing."));
        // The exact total, one counter plus the derived keys and the scenes, also catches stray
        // entries that the lookups above would miss.
        Assert.Equal(1 + PreferencesSoak.DerivedKeyCount + build.Scenes.Count, data.Count);
        return counter;
    }

    private static string Describe(Process game, StringBuilder errors)
    {
        // The output can end shortly before the process does, so this waits for an exit code; if
        // none comes within the timeout, the message says so.
        game.WaitForExit(ReadTimeout);
        lock (errors)
        {
            var code = game.HasExited ? game.ExitCode.ToString(CultureInfo.InvariantCulture) : "none yet";
            return $" (exit code {code}; is --save-soak supported?){Environment.NewLine}{errors}";
        }
    }
}
