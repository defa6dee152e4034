using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Level.Hud;

namespace Pelmora.LevelCheck;

/// <summary>What the check found for one level.</summary>
/// <param name="Faults">Broken content rules; any of them fails the level.</param>
/// <param name="Solution">The reference solution's play, when the level could be played.</param>
/// <param name="Naive">Plays without thought; a win among them is a warning that the level is too easy.</param>
/// <param name="Notes">Warnings the game logged while building and playing the level.</param>
public sealed record LevelReport(
    string Key,
    int StarLimit1,
    IReadOnlyList<string> Faults,
    PlayResult? Solution,
    IReadOnlyList<PlayResult> Naive,
    IReadOnlyList<string> Notes)
{
    /// <summary>The time star's suggested threshold sits this far below the reference solution's final score.</summary>
    public const int StarLimitMargin = 20;

    public bool Passed => Faults.Count == 0 && Solution is { Won: true };

    public int? SuggestedStarLimit1 => Solution is { Won: true } won ? Math.Max(0, won.Score - StarLimitMargin) : null;

    public IEnumerable<PlayResult> NaiveWins => Naive.Where(play => play.Won);
}

/// <summary>Checks levels: the content rules, then their reference solution and the naive plays, each in a fresh game.</summary>
public sealed class LevelChecker(ContentFiles content, int edition)
{
    /// <summary>Frames the level runs before its scene is checked, so every actor has started.</summary>
    public const int SettleFrames = 2;

    public LevelReport Check(string key)
    {
        var faults = new List<string>();
        var notes = new List<string>();
        void Note(LogLevel level, string message)
        {
            // the first line says what happened; stack traces stay out of the report
            string line = message.Split('\n', 2)[0].TrimEnd();
            if (level >= LogLevel.Warning && !notes.Contains(line)) notes.Add(line);
        }
        Log.AddThreadSink(Note);
        try
        {
            LevelFile level;
            try
            {
                level = LevelFileReader.Read(content.LevelText(key), key, ContentFiles.LevelResource(key));
            }
            catch (GameDataException e)
            {
                return new LevelReport(key, 0, [e.Message], null, [], notes);
            }

            PlayResult? solution = null;
            using (var session = NewSession())
            {
                faults.AddRange(LevelLint.CheckFile(level, content));
                if (!TryOpen(session, key, faults, out var controller)) return new LevelReport(key, level.Settings.StarLimit1, faults, null, [], notes);
                faults.AddRange(LevelLint.CheckScene(level, controller, session.Runtime, content));
                if (level.Solution.Count > 0)
                {
                    var stars = new StarCatcher();
                    solution = PlayGuarded(session, controller, PlacementPlan.Solution(level), stars);
                    if (solution.Won && Edition.Of(edition).HasAnimalStar && stars.Fault(controller) is { } missed)
                        faults.Add("the reference solution cannot catch the star: " + missed);
                }
            }
            if (solution is not null) faults.AddRange(CheckFastForward(key, level, solution));

            var naive = new List<PlayResult>();
            foreach (var plan in NaivePlans(level))
            {
                using var session = NewSession();
                if (TryOpen(session, key, null, out var controller)) naive.Add(PlayGuarded(session, controller, plan(controller, session.Runtime)));
            }
            return new LevelReport(key, level.Settings.StarLimit1, faults, solution, naive, notes);
        }
        finally
        {
            Log.RemoveSink(Note);
        }
    }

    /// <summary>The reference solution played again with the fast-forward key held throughout must end exactly as it did.</summary>
    private IEnumerable<string> CheckFastForward(string key, LevelFile level, PlayResult solution)
    {
        using var session = NewSession();
        if (!TryOpen(session, key, null, out var controller)) yield break;
        session.Host.Input.KeyHold(FastForward.HoldKey);
        var fast = PlayGuarded(session, controller, PlacementPlan.Solution(level), new StarCatcher());
        if (fast.FastFrames == 0) yield return "holding the fast-forward key never sped the rain up";
        if (!fast.SameOutcomeAs(solution))
            yield return $"fast-forward changes how the reference solution ends: {fast.Summary}, not {solution.Summary}";
    }

    private static IEnumerable<Func<LevelControllerPM2, Runtime, PlacementPlan>> NaivePlans(LevelFile level)
    {
        int drops = level.Drops.Count;
        yield return (_, _) => PlacementPlan.AtPlacingPoint(drops);
        yield return (controller, runtime) =>
            PlacementPlan.InARow(drops, runtime.Camera.WorldView, controller.levelUIController?.DropPlacingPoint.Y ?? 0f);
    }

    /// <summary>A game of its own for every play, so each starts as a first visit (no losses that bring the helmet tutorial).</summary>
    private GameSession NewSession() => new(content, edition);

    private static bool TryOpen(GameSession session, string key, List<string>? faults, out LevelControllerPM2 controller)
    {
        try
        {
            controller = session.OpenLevel(key);
            session.Host.Frames(SettleFrames);
            return true;
        }
        catch (Exception e) when (e is CallbackFailedException or InvalidOperationException or GameDataException)
        {
            faults?.Add("the scene cannot be built: " + e.Message);
            controller = null!;
            return false;
        }
    }

    private static PlayResult PlayGuarded(GameSession session, LevelControllerPM2 controller, PlacementPlan plan, StarCatcher? stars = null)
    {
        try
        {
            return LevelPlayer.Play(session, controller, plan, stars);
        }
        catch (CallbackFailedException e)
        {
            return new PlayResult(plan.Name, PlayOutcome.Failed, controller.scorelevel, 0, "the game failed: " + e.Message);
        }
    }
}
