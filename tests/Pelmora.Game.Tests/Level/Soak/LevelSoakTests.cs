using System.Globalization;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Tests.Support;
using Xunit.Abstractions;

namespace Pelmora.Game.Tests.Level.Soak;

/// <summary>
/// One long headless session of the shipped game: 200 plays taking the levels in turn, each placing every drop at
/// random and played to its win or loss, then left for the main menu. A callback error anywhere fails the play
/// (the headless host rethrows it), and so does any object or bus callback the level leaves behind.
/// </summary>
/// <remarks>
/// The session is deterministic: a failure names the session seed and the play, and the same seed replays the
/// same session (set PELMORA_SOAK_SEED to try other sessions).
/// </remarks>
public sealed class LevelSoakTests(ITestOutputHelper output)
{
    public const int Plays = 200;
    public const ulong DefaultSeed = 20;
    public const string SeedVariable = "PELMORA_SOAK_SEED";

    /// <summary>Frames are simulated at 30 a second: the physics still steps every 0.02 s of game time.</summary>
    private const float FrameSeconds = 1f / 30f;

    /// <summary>Game seconds allowed for a won or lost level to leave for the scene that follows.</summary>
    private const double SecondsToLeave = 20;

    /// <summary>Frames the main menu runs before its objects are counted.</summary>
    private const int MenuFrames = 10;

    [Fact]
    public void Two_hundred_random_plays_across_the_levels_end_without_errors_and_leave_nothing_behind()
    {
        ulong seed = SessionSeed();
        using var log = new LogWatch();
        var levels = ShippedGame.LevelKeys();
        Assert.NotEmpty(levels);
        using var harness = ShippedGame.NewHarness(seed);
        harness.Host.FrameSeconds = FrameSeconds;
        harness.Boot();
        harness.Frames(2);
        foreach (var key in levels) Assert.True(harness.Runtime.Scenes.Exists(key), $"the level file {key} has no scene in the build");
        OpenMainMenu(harness);
        var start = LiveCounts.Take(harness.Runtime);

        var outcomes = new Dictionary<SoakOutcome, int>();
        long frames = 0, drags = 0, taps = 0, flightPresses = 0, refused = 0;
        for (int play = 0; play < Plays; play++)
        {
            string key = levels[play % levels.Count];
            SoakPlay result;
            try
            {
                result = PlayOnce(harness, key, PlaySeed(seed, play), start);
                Assert.True(log.Errors.Count == 0, $"{result}: the game logged errors: {string.Join(" | ", log.Errors)}");
            }
            catch (Exception ex)
            {
                throw new SoakPlayFailedException(
                    $"play {play} of {Plays} ({key}) failed in the session of seed {seed}; replay it with {SeedVariable}={seed}: {ex.Message}", ex);
            }
            outcomes[result.Outcome] = outcomes.GetValueOrDefault(result.Outcome) + 1;
            frames += result.Frames; drags += result.Drags; taps += result.Taps; flightPresses += result.FlightPresses; refused += result.Refused;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}: {Plays} plays over {levels.Count} levels, {outcomes.GetValueOrDefault(SoakOutcome.Won)} won, {outcomes.GetValueOrDefault(SoakOutcome.Lost)} lost; {frames} frames, {drags} drags, {taps} taps, {flightPresses} presses in flight, {refused} refused"));
        foreach (var (warning, count) in log.Warnings) output.WriteLine($"warned {count} times: {warning}");
    }

    private static SoakPlay PlayOnce(GameHarness harness, string key, ulong seed, LiveCounts start)
    {
        var before = LiveCounts.Take(harness.Runtime);
        harness.Runtime.Scenes.LoadScene(key);
        harness.Frames(1);
        var level = LevelControllerPM2.Instance;
        Assert.True(level is { IsAlive: true } && level.LevelKey == key, $"the scene {key} made no running level controller");

        var result = new RandomLevelPlayer(harness.Host, seed).Play(level);

        // the game leaves a lost level on its own; from a won one the player goes on (past the rating prompt, unrated)
        harness.Host.RunUntil(() =>
        {
            if (!level.IsAlive) return true;
            GoOnFromTheWin(level);
            return false;
        }, (int)(SecondsToLeave / FrameSeconds));
        OpenMainMenu(harness);
        var after = LiveCounts.Take(harness.Runtime);
        Assert.True(before == after && after == start,
            $"{result}: the main menu held {before} before the level and {after} after it ({start} at the session's start)");
        return result;
    }

    private static void GoOnFromTheWin(LevelControllerPM2 level)
    {
        if (level.WinScreen is { buttonPressed: false } win) win.NextlevelHandler();
        else if (level.ratingPanelController?.GetComponent<BaseBoxPanel>() is { IsAnsweredOrClosing: false } rating) rating.NoBoxHandler();
        else if (level.messageBoxController is { IsAlive: true, IsAnsweredOrClosing: false } box) box.YesHandler();
    }

    private static void OpenMainMenu(GameHarness harness)
    {
        harness.Runtime.Scenes.LoadScene(MainFile.Instance.mainMenuScene);
        harness.Frames(MenuFrames);
    }

    private static ulong SessionSeed() =>
        Environment.GetEnvironmentVariable(SeedVariable) is { Length: > 0 } text
            ? ulong.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture)
            : DefaultSeed;

    private static ulong PlaySeed(ulong session, int play) => unchecked(session * 1_000_003UL + (ulong)play);

    private sealed class SoakPlayFailedException(string message, Exception inner) : Exception(message, inner);
}
