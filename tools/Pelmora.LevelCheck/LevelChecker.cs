using System.Numerics;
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
/// <param name="Naive">Plays without thought; a win among them fails the level unless it is a teaching level.</param>
/// <param name="Notes">Warnings the game logged while building and playing the level.</param>
/// <param name="Robustness">The solution played with a player's small errors; each must win.</param>
/// <param name="HumanPace">The solution at a careful player's pace: what it scores is the reachable time star.</param>
/// <param name="Tolerance">The widest sideways error of every release together that still wins, when measured.</param>
public sealed record LevelReport(
    string Key,
    int StarLimit1,
    IReadOnlyList<string> Faults,
    PlayResult? Solution,
    IReadOnlyList<PlayResult> Naive,
    IReadOnlyList<string> Notes,
    IReadOnlyList<PlayResult>? Robustness = null,
    PlayResult? HumanPace = null,
    bool Teaching = false,
    (float Left, float Right)? Tolerance = null)
{
    public bool Passed => Faults.Count == 0 && Solution is { Won: true };

    /// <summary>
    /// The highest time-star threshold a careful player still reaches: the star needs a score of starLimit1 plus one,
    /// so one under the human-pace score.
    /// </summary>
    public int? SuggestedStarLimit1 => HumanPace is { Won: true } careful ? careful.Score - 1 : null;

    public IEnumerable<PlayResult> NaiveWins => Naive.Where(play => play.Won);
}

/// <summary>Checks levels: the content rules, then their reference solution and the naive plays, each in a fresh game.</summary>
public sealed class LevelChecker(ContentFiles content, int edition, bool measureTolerance = false)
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
            ReleaseBand band = default;
            Vector2 waiting = default;
            using (var session = NewSession())
            {
                faults.AddRange(LevelLint.CheckFile(level, content));
                if (!TryOpen(session, key, faults, out var controller)) return new LevelReport(key, level.Settings.StarLimit1, faults, null, [], notes);
                faults.AddRange(LevelLint.CheckScene(level, controller, session.Runtime, content));
                band = BandOf(level, controller, session.Runtime);
                waiting = controller.levelUIController?.DropPlacingPoint ?? Vector2.Zero;
                if (level.Solution.Count > 0)
                {
                    var stars = new StarCatcher();
                    solution = PlayGuarded(session, controller, PlacementPlan.Solution(level), stars);
                    if (solution.Won && Edition.Of(edition).HasAnimalStar && stars.Fault(controller) is { } missed)
                        faults.Add("the reference solution cannot catch the star: " + missed);
                }
            }
            if (solution is not null) faults.AddRange(CheckFastForward(key, level, solution));

            var robustness = new List<PlayResult>();
            PlayResult? careful = null;
            (float, float)? tolerance = null;
            if (solution is { Won: true })
            {
                foreach (var plan in LevelPlans.Robustness(level, band))
                {
                    var play = PlayFresh(key, plan);
                    if (play is null) continue;
                    robustness.Add(play);
                    if (!play.Won) faults.Add($"the solution does not forgive a player's small error: with {plan.Name[("solution with ".Length)..]} it ends {play.Outcome} ({play.Detail}); mend the level so that it does");
                }
                careful = PlayFresh(key, LevelPlans.HumanPace(level, waiting));
                // the time star needs a score of starLimit1 plus one
                if (careful is { Won: true } && careful.Score <= level.Settings.StarLimit1)
                    faults.Add($"the time star is out of a careful player's reach: at a careful pace the solution scores {careful.Score}, and the star needs more than starLimit1 {level.Settings.StarLimit1}; set starLimit1 to at most {careful.Score - 1}");
                if (careful is { Won: false })
                    faults.Add($"the solution loses when played at a careful pace ({careful.Detail}); a player who takes a second to look must still win");
                if (measureTolerance) tolerance = MeasureTolerance(key, level);
            }

            var naive = new List<PlayResult>();
            bool teaching = level.Checks?.Teaching ?? false;
            if (teaching && !IsAmongTheWorldsFirstTwo(key))
                faults.Add("only a world's first two levels may be marked \"teaching\" (a simple idea may win them)");
            foreach (var plan in LevelPlans.Naive(level, band))
            {
                var play = PlayFresh(key, plan);
                if (play is null) continue;
                naive.Add(play);
                if (play.Won && !teaching)
                    faults.Add($"the naive plan \"{plan.Name}\" wins (score {play.Score}); mend the level so that it asks for its idea, or mark it \"checks\": {{ \"teaching\": true }} if it is a world's first lesson");
            }
            return new LevelReport(key, level.Settings.StarLimit1, faults, solution, naive, notes, robustness, careful, teaching, tolerance);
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

    /// <summary>A play of its own, in a fresh game; null when the level cannot even be opened (already a fault).</summary>
    private PlayResult? PlayFresh(string key, PlacementPlan plan)
    {
        using var session = NewSession();
        return TryOpen(session, key, null, out var controller) ? PlayGuarded(session, controller, plan) : null;
    }

    /// <summary>The widest error to each side, in steps of 0.05 up to a unit, with which every release together still wins.</summary>
    private (float Left, float Right) MeasureTolerance(string key, LevelFile level)
    {
        float Widest(float sign)
        {
            float widest = 0f;
            for (int step = 1; step <= 20; step++)
            {
                float dx = sign * step * 0.05f;
                if (PlayFresh(key, LevelPlans.Shifted(level, dx)) is not { Won: true }) break;
                widest = Math.Abs(dx);
            }
            return widest;
        }
        return (Widest(-1f), Widest(1f));
    }

    private static ReleaseBand BandOf(LevelFile level, LevelControllerPM2 controller, Runtime runtime)
    {
        var view = runtime.Camera.WorldView;
        float top = Math.Max(view.Y, view.Y + view.Height) - LevelPlans.TopMargin;
        float waiting = controller.levelUIController?.DropPlacingPoint.Y ?? top;
        return new ReleaseBand(level.LimitLine.Y, top, waiting, view);
    }

    /// <summary>Levels 1 and 2 of a world ("level_3-2").</summary>
    private static bool IsAmongTheWorldsFirstTwo(string key)
    {
        int dash = key.LastIndexOf('-');
        return dash >= 0 && int.TryParse(key[(dash + 1)..], System.Globalization.CultureInfo.InvariantCulture, out int n) && n is 1 or 2;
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
