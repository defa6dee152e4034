/*
 * Replays recorded input scripts against real levels and judges each run by what it leaves in a
 * fresh data folder. PlayLevel starts the game headless through Launcher.Run, demands exit code 0,
 * then reads the level's entry back from the saved preferences. AnalyticsEvents reads the event
 * log of the same folder, so it must be called after a play. The tests combine both, since the
 * saved state alone cannot tell a lost run from an unfinished one.
 */
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Game.Persistence;

namespace Pelmora.Tests;

/// <summary>The recorded play-throughs of docs/playthroughs, replayed headless through the game's own start.</summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "pelmora-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The game makes the folder, so it may be missing when a run fails early.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelmora.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository holding Pelmora.sln was not found above the tests");
    }

    private LevelFromSave PlayFirstLevel(string script) => PlayLevel("level_1-1", script);

    private LevelFromSave PlayLevel(string scene, string script)
    {
        // This switch is static and stays off for the tests that follow in the process.
        Log.WriteToConsole = false;
        string root = Repository();
        // The fixed seed keeps a recorded script matched to the same random choices, and 60 * 40 =
        // 2,400 frames bounds the run.
        int exit = Launcher.Run(new LaunchOptions
        {
            Headless = true,
            Frames = 60 * 40,
            Scene = scene,
            Seed = 1,
            DataDir = data,
            ContentDir = Path.Combine(root, "content"),
            Script = Path.Combine(root, "docs", "playthroughs", script),
        });
        Assert.Equal(0, exit);
        // Opens the store afresh from disk, so the result is what was really saved; the stored
        // string is parsed into entries keyed by scene name.
        var saved = new FilePreferences(data).GetString("PM2_Android");
        return LevelFromSave.CreateStruct(ZQPlayerPrefs.ParseDataString(saved)[scene]);
    }

    [Fact]
    public void TheRecordedWinShelterTheOrangeAndEarnsStars()
    {
        var level = PlayFirstLevel("level_1-1_win.txt");
        // The comparison relies on the order of the enum: STAR_1 and any state above it count as
        // won.
        Assert.True(level.state >= LevelSaveState.STAR_1, $"the first level ended as {level.state}");
        Assert.InRange(level.score, 900, 999);
    }

    [Fact]
    public void TheRecordedLossLosesTheLevelAndLeavesItUnwon()
    {
        var level = PlayFirstLevel("level_1-1_loss.txt");
        Assert.Equal(LevelSaveState.OPENED, level.state);
        // an unwon level is also what a run that never lost leaves behind: the loss itself must have happened
        var events = AnalyticsEvents();
        Assert.Contains("Level lost", events);
        Assert.DoesNotContain("Level won", events);
        // IndexOf gives the first occurrence of each, so the first loss must come after the first
        // start.
        Assert.True(events.IndexOf("Level lost") > events.IndexOf("Level started"), string.Join(", ", events));
    }

    [Fact]
    public void TheRecordedWinIsNeverALoss()
    {
        PlayFirstLevel("level_1-1_win.txt");
        var events = AnalyticsEvents();
        Assert.Contains("Level won", events);
        Assert.DoesNotContain("Level lost", events);
    }

    [Theory]
    // the heavy box holds down the bank end of a plank reaching out over the orange
    [InlineData("level_1-7", "level_1-7_win.txt")]
    // two crates stacked into a post as tall as the earth post, the long plank across both
    [InlineData("level_1-12", "level_1-12_win.txt")]
    public void EachRecordedOrchardWin_WinsItsLevelAndNeverLoses(string scene, string script)
    {
        // Each row runs in a new instance with its own data folder, so the events read below come
        // from this play alone.
        var level = PlayLevel(scene, script);

        Assert.True(level.state >= LevelSaveState.STAR_1, $"{scene} ended as {level.state}");
        Assert.InRange(level.score, 900, 999);
        var events = AnalyticsEvents();
        Assert.Contains("Level won", events);
        Assert.DoesNotContain("Level lost", events);
    }

    /// <summary>
    /// Parses one JSON object per line and keeps file order, which the order check on a loss needs.
    /// A line without an "event" property becomes an empty string.
    /// </summary>
    private List<string> AnalyticsEvents() =>
        File.ReadAllLines(Path.Combine(data, JsonLinesAnalytics.FileName))
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Select(e => e.TryGetProperty("event", out var name) ? name.GetString() ?? "" : "")
            .ToList();
}
