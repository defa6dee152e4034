using System.Globalization;
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Level;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.LevelCheck;

/// <summary>
/// Plays a placement plan in a running level with the scripted pointer, as a player would: for each drop, wait until
/// it is ready, wait the move's seconds, press on it, drag it to the release point and let go; then lets the cloud
/// come and rain until the level is won or an orange dies. Tutorial pages are closed as soon as they open.
/// </summary>
public static class LevelPlayer
{
    /// <summary>Frames allowed for a drop to come ready (its flight and the tutorials before the first one).</summary>
    public const int FramesForADrop = 2000;

    /// <summary>Game seconds allowed from the last drop to the end of the win wait.</summary>
    public const int SecondsForTheRain = 240;

    private const int FramesPerSecond = 60;

    /// <param name="stars">Clicks the animal's star when it is held up; null leaves it be.</param>
    public static PlayResult Play(GameSession session, LevelControllerPM2 level, PlacementPlan plan, StarCatcher? stars = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(plan);
        var host = session.Host;
        var camera = session.Runtime.Camera;
        for (int i = 0; i < plan.Moves.Count; i++)
        {
            var move = plan.Moves[i];
            if (!RunUntil(host, level, () => level.orangeIsDead || IsDropReady(level), FramesForADrop, stars))
                return End(plan, PlayOutcome.Unfinished, level, Numbered(i, "the drop never came ready"));
            if (level.orangeIsDead) return End(plan, PlayOutcome.Lost, level, Numbered(i, "an orange died before this drop"));
            if (move.Wait > 0) host.RunGameSeconds(move.Wait);

            var drop = level.currentBigDropController!;
            var to = Drag(host, level, move.Release);
            if (ReferenceEquals(level.currentBigDropController, drop) && level.bigDropState == BigDropState.DROP_READY_AND_WAITING)
                return End(plan, PlayOutcome.Refused, level, Numbered(i, "the release at " + Point(camera.ScreenToWorld(to)) + " overlaps something solid"));
        }
        if (level.levelState != LevelState.NO_MORE_DROPS)
            return End(plan, PlayOutcome.Unfinished, level, "the plan has fewer moves than the level has drops");

        int fastFrames = 0;
        if (!RunUntil(host, level, () => level.orangeIsDead || IsWinScored(level), SecondsForTheRain * FramesPerSecond, stars, () => fastFrames++))
            return End(plan, PlayOutcome.Unfinished, level, string.Create(CultureInfo.InvariantCulture, $"neither a win nor a death within {SecondsForTheRain} s after the last drop"));
        var end = level.orangeIsDead
            ? End(plan, PlayOutcome.Lost, level, "an orange died")
            : End(plan, PlayOutcome.Won, level, "the rain is over and every orange is alive");
        return end with { Rest = Rest(level), FastFrames = fastFrames };
    }

    /// <summary>
    /// Picks the waiting drop up where it waits, drags it to <paramref name="release"/> (or not at all) and lets it go,
    /// as a player's mouse would; returns the screen point of the release.
    /// </summary>
    public static Vector2 Drag(HeadlessHost host, LevelControllerPM2 level, Vector2? release)
    {
        var camera = host.Runtime.Camera;
        var drop = level.currentBigDropController ?? throw new InvalidOperationException("no drop is waiting");
        var from = camera.WorldToScreen(drop.Transform.Position2D);
        var to = release is { } point ? camera.WorldToScreen(point) : from;
        host.Input.PointerDown(from.X, from.Y);
        host.Frame();
        if (to != from)
        {
            // the first small movement snaps the drop under the pointer; from then on it follows one to one
            host.Input.PointerMove(from.X + 1, from.Y);
            host.Frame();
            host.Input.PointerMove(to.X - 1, to.Y);
            host.Frame();
            to.X -= 1;
        }
        host.Input.PointerUp(to.X, to.Y);
        host.Frames(2);
        return to;
    }

    private static bool IsDropReady(LevelControllerPM2 level) =>
        level.levelState == LevelState.DROPS && level.bigDropState == BigDropState.DROP_READY_AND_WAITING;

    private static bool IsWinScored(LevelControllerPM2 level) => level.levelWon && !level.levelWinning;

    /// <summary>Runs frames until <paramref name="done"/> holds, closing any tutorial page that opens meanwhile and catching the star.</summary>
    private static bool RunUntil(HeadlessHost host, LevelControllerPM2 level, Func<bool> done, int maxFrames, StarCatcher? stars, Action? fastFrame = null)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return true;
            CloseOpenTutorial(level);
            stars?.Watch(host, level);
            if (host.Runtime.FramesPerFrame > 1) fastFrame?.Invoke();
            host.Frame();
        }
        return done();
    }

    /// <summary>Where the watched bodies rest, to a thousandth of a unit, and how many oranges live.</summary>
    private static string Rest(LevelControllerPM2 level)
    {
        var text = new System.Text.StringBuilder();
        foreach (var body in level.dynamicBodies)
        {
            if (body is not { IsAlive: true }) { text.Append("gone "); continue; }
            var p = body.Transform.Position2D;
            text.Append(CultureInfo.InvariantCulture, $"({p.X:0.000}, {p.Y:0.000}) ");
        }
        int living = level.Runtime.AllObjects().Count(go => go.IsAlive && go.GetComponent<Pelmora.Game.Actors.Orange.ZQOrange>() is { orangeState: not Pelmora.Game.Actors.Orange.OrangeState.DEAD });
        return text.Append(CultureInfo.InvariantCulture, $"{living} oranges alive").ToString();
    }

    private static void CloseOpenTutorial(LevelControllerPM2 level)
    {
        if (!level.isPaused) return;
        foreach (var box in (ReadOnlySpan<BaseBoxPanel?>)[level.help1Controller, level.help2Controller, level.help3Controller, level.helpHelmetsController])
        {
            if (box is { IsAlive: true, IsAnsweredOrClosing: false }) box.YesHandler();
        }
    }

    private static PlayResult End(PlacementPlan plan, PlayOutcome outcome, LevelControllerPM2 level, string detail)
    {
        int stars = outcome == PlayOutcome.Won ? 1 + (level.starCollected ? 1 : 0) + (level.timeStarCollected ? 1 : 0) : 0;
        return new PlayResult(plan.Name, outcome, level.scorelevel, stars, detail);
    }

    private static string Numbered(int move, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"move {move + 1}: {what}");

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");
}
