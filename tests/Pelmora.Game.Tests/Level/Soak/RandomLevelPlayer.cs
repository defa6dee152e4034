using Pelmora.Game.Core;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors;
using Pelmora.Game.Level;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Tests.Level.Soak;

/// <summary>How a random play of a level ended.</summary>
public enum SoakOutcome
{
    /// <summary>The rain ended with every orange alive and the win was scored.</summary>
    Won,

    /// <summary>An orange died and the loss began.</summary>
    Lost,
}

/// <summary>One random play: how it ended and what the player did on the way.</summary>
public sealed record SoakPlay(string Level, SoakOutcome Outcome, int Drags, int Taps, int FlightPresses, int Refused, int Frames);

/// <summary>
/// Plays the running level like a careless player with a seeded random source: each drop is picked up (sometimes
/// while it still flies in), after a random wait, and dragged to a random point above the limit line anywhere
/// across the screen, or tapped somewhere, or let go where it waits. A refused release is tried again elsewhere.
/// Then the cloud comes and the play runs until the win is scored or the loss begins. Tutorial pages are closed
/// as soon as they open. Every frame is bounded: a level that never ends fails the play.
/// </summary>
public sealed class RandomLevelPlayer
{
    /// <summary>Game seconds a drop may take to come ready (its flight and the tutorials before it).</summary>
    public const double SecondsForADrop = 60;

    /// <summary>Game seconds allowed from the last drop to the scored win or the loss.</summary>
    public const double SecondsForTheRain = 240;

    /// <summary>Releases of one drop the level may refuse before the play gives up on the level.</summary>
    public const int AttemptsPerDrop = 30;

    private const float FlightPressChance = 0.1f;
    private const float TapChance = 0.2f;
    private const float TapInPlaceChance = 0.1f;
    private const float OntoPlacedDropChance = 0.1f;
    private const float LongestWait = 1.5f;
    private const int MostDragSteps = 4;

    private readonly HeadlessHost host;
    private readonly Rng random;
    private int drags, taps, flightPresses, refused, frames;

    public RandomLevelPlayer(HeadlessHost host, ulong seed)
    {
        this.host = host;
        random = new Rng(seed);
    }

    /// <exception cref="InvalidOperationException">A drop never came, the level refused every release of one, or the level never ended.</exception>
    public SoakPlay Play(LevelControllerPM2 level)
    {
        while (level.levelState != LevelState.NO_MORE_DROPS && !level.orangeIsDead) PlaceCurrentDrop(level);
        RunUntil(level, () => level.levelLost || (level.levelWon && !level.levelWinning), SecondsForTheRain, "neither a scored win nor a loss after the last drop");
        return new SoakPlay(level.LevelKey, level.levelLost ? SoakOutcome.Lost : SoakOutcome.Won, drags, taps, flightPresses, refused, frames);
    }

    private void PlaceCurrentDrop(LevelControllerPM2 level)
    {
        bool early = random.Value < FlightPressChance;
        RunUntil(level, () => level.orangeIsDead || level.levelState == LevelState.NO_MORE_DROPS || IsDropReady(level) || (early && IsDropFlying(level)),
            SecondsForADrop, "the next drop never came ready");
        if (level.orangeIsDead || level.levelState == LevelState.NO_MORE_DROPS) return;
        if (IsDropFlying(level)) flightPresses++;
        else Wait(level, random.Range(0f, LongestWait));

        for (int attempt = 0; attempt < AttemptsPerDrop; attempt++)
        {
            var drop = level.currentBigDropController!;
            if (attempt > 0) Wait(level, random.Range(0f, LongestWait / 3f));
            Release(level);
            if (!ReferenceEquals(level.currentBigDropController, drop) || level.bigDropState != BigDropState.DROP_READY_AND_WAITING || level.orangeIsDead) return;
            refused++;
        }
        throw new InvalidOperationException($"the level refused {AttemptsPerDrop} releases of one drop in a row");
    }

    /// <summary>One gesture on the current drop; the release is judged in the frame after it.</summary>
    private void Release(LevelControllerPM2 level)
    {
        var camera = host.Runtime.Camera;
        var at = camera.WorldToScreen(level.currentBigDropController!.Transform.Position2D);
        float roll = random.Value;
        if (roll < TapInPlaceChance)
        {
            taps++;
            host.Input.Tap(at.X, at.Y);
            Frames(1);
        }
        else if (roll < TapInPlaceChance + TapChance)
        {
            taps++;
            var point = PointAboveTheLimitLine(level);
            host.Input.Tap(point.X, point.Y);
            Frames(1);
        }
        else
        {
            drags++;
            var target = roll < TapInPlaceChance + TapChance + OntoPlacedDropChance && PlacedDrop(level) is { } placed
                ? camera.WorldToScreen(placed)
                : PointAboveTheLimitLine(level);
            Drag(at, target);
        }
        Frames(2);
    }

    /// <summary>Press on the drop, a first small movement that snaps it under the pointer, a few steps to the target, and let go.</summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        host.Input.PointerDown(from.X, from.Y);
        Frames(1);
        host.Input.PointerMove(from.X + 1, from.Y);
        Frames(1);
        int steps = random.Range(1, MostDragSteps + 1);
        for (int step = 1; step <= steps; step++)
        {
            var p = Vector2.Lerp(from, to, step / (float)steps);
            host.Input.PointerMove(p.X, p.Y);
            Frames(1);
        }
        host.Input.PointerUp(to.X, to.Y);
        Frames(1);
    }

    /// <summary>A screen point anywhere across the screen between the limit line and the top, outside the HUD's safe zones.</summary>
    private Vector2 PointAboveTheLimitLine(LevelControllerPM2 level)
    {
        var camera = host.Runtime.Camera;
        float lineY = level.lineLimitController is { } line ? camera.WorldToScreen(line.Transform.Position2D).Y : 0f;
        float bottom = Math.Clamp(lineY, 0f, camera.ScreenHeight - 1);
        Vector2 point;
        do point = new Vector2(random.Range(1f, camera.ScreenWidth - 1), random.Range(bottom, camera.ScreenHeight - 1));
        while (level.levelUIController?.PointInSafeZone(point) == true);
        return point;
    }

    /// <summary>Where one of the drops already let go lies now, or null before the first: a release there is likely refused.</summary>
    private Vector2? PlacedDrop(LevelControllerPM2 level)
    {
        int count = 0;
        foreach (var drop in level.bigDrops)
            if (IsPlaced(level, drop)) count++;
        if (count == 0) return null;
        int chosen = random.Range(0, count);
        foreach (var drop in level.bigDrops)
        {
            if (!IsPlaced(level, drop)) continue;
            if (chosen-- == 0) return drop.Transform.Position2D;
        }
        return null;
    }

    private static bool IsPlaced(LevelControllerPM2 level, BaseActor drop) =>
        drop is { IsAlive: true } && !ReferenceEquals(drop, level.currentBigDropController) && drop.GameObject.Layer == GameLayers.Dynamic;

    private static bool IsDropReady(LevelControllerPM2 level) =>
        level.levelState == LevelState.DROPS && level.bigDropState == BigDropState.DROP_READY_AND_WAITING;

    private static bool IsDropFlying(LevelControllerPM2 level) =>
        level.levelState == LevelState.DROPS && level.bigDropState == BigDropState.NEXT_SMALL_DROP_JUMPING && level.currentBigDropController is not null;

    private void Wait(LevelControllerPM2 level, float seconds)
    {
        double end = host.Clock.Time + seconds;
        RunUntil(level, () => host.Clock.Time >= end || level.orangeIsDead, seconds + SecondsForADrop, "a wait of the player never ended");
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, closing any tutorial page that opens meanwhile.</summary>
    private void RunUntil(LevelControllerPM2 level, Func<bool> done, double seconds, string failure)
    {
        double end = host.Clock.UnscaledTime + seconds;
        while (!done())
        {
            if (host.Clock.UnscaledTime >= end) throw new InvalidOperationException($"{failure} within {seconds} s");
            CloseOpenTutorial(level);
            Frames(1);
        }
    }

    private static void CloseOpenTutorial(LevelControllerPM2 level)
    {
        if (!level.isPaused) return;
        foreach (var box in (ReadOnlySpan<BaseBoxPanel?>)[level.help1Controller, level.help2Controller, level.help3Controller, level.helpHelmetsController])
        {
            if (box is { IsAlive: true, IsAnsweredOrClosing: false }) box.YesHandler();
        }
    }

    private void Frames(int count)
    {
        host.Frames(count);
        frames += count;
    }
}
