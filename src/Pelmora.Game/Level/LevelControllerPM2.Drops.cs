/*
 * Turns the queue in smallDrops into placed bodies, one at a time. SetNextDrop makes a drop
 * current and starts its flight; EndOfJumpSmallDropToCenterScreen makes it ready. DealWithDrops,
 * meant to run once a frame, then takes bigDropState through pick-up, drag and release. A refused
 * release goes back to waiting, while an accepted one passes through AcceptRelease, which calls
 * SetNextDrop again until the queue runs out. The trigger, blinker, saved size and drag fields all
 * belong to the current drop, so they must be cleared or replaced when it changes.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Actors;
using Pelmora.Game.Level.Drops;

namespace Pelmora.Game.Level;

// The drop queue and placement: each drop flies from its queue icon to the placing point, the player picks it up
// anywhere outside the HUD's safe zones, drags it above the limit line with two guide lines under it and releases
// it; the release is judged in the next frame.
public sealed partial class LevelControllerPM2
{
    public const float FlightSeconds = 1.0f;
    /// <summary>
    /// The spring starts before the 1 s flight is over and ends at 0.71 + 0.7 = 1.41 s, when an
    /// untouched drop becomes ready.
    /// </summary>
    public const float SpringDelay = 0.71f;
    public const float SpringSeconds = 0.7f;
    public const float FlightShrink = 0.85f;
    public const float IconToDropScale = 0.002f;
    public const string SpringTweenName = "SmallDropCenterTween";
    public const string StartIdleForDropMessage = "StartIdleForDropMessage";

    [NonSerialized] public BaseActor? currentBigDropController;
    [NonSerialized] public BigDropAdditionalProps? bigDropAdditionalProps;
    [NonSerialized] public ZQDropTrigger? dropTriggerController;
    [NonSerialized] public ZQDropBlinker? blinkerController;
    /// <summary>
    /// The drop's full scale, saved before the flight shrinks it, so that a cut-short flight can
    /// restore it.
    /// </summary>
    [NonSerialized] public Vector3 oldBigDropSize;
    /// <summary>
    /// Index into smallDrops of the next icon. It counts down, and a value below zero means the
    /// queue is empty.
    /// </summary>
    [NonSerialized] public int nextDropPoint;
    /// <summary>
    /// Despite the name, this holds the seconds since pick-up. Drag uses them, clamped to 0..1, as
    /// the fraction for easing the drop towards a pointer that has not moved yet.
    /// </summary>
    [NonSerialized] public float positionBetweenMouseAndCurrentDrop;
    [NonSerialized] public Vector2 oldMousePosition;
    /// <summary>
    /// While false, the next drag frame counts as no movement, because oldMousePosition may be far
    /// from where the player pressed.
    /// </summary>
    [NonSerialized] public bool oldMousePositionInited;
    [NonSerialized] public bool firstMoveDone;

    /// <summary>Brings the next queued drop to the placing point, or ends the drops phase when the queue is empty.</summary>
    public void SetNextDrop()
    {
        var hud = Hud;
        // The last released drop stays in currentBigDropController here; levelState is what tells
        // DealWithDrops to stop.
        if (nextDropPoint < 0)
        {
            cloud?.CloudIsWaiting();
            lineLimitController?.Disappear();
            hud.shiftOutDrops();
            levelState = LevelState.NO_MORE_DROPS;
            hud.canUpdateScore = false;
            hud.canUpdateStar = false;
            return;
        }
        bigDropState = BigDropState.NEXT_SMALL_DROP_JUMPING;
        var icon = smallDrops[nextDropPoint];
        var drop = FindDrop(icon.num);
        currentBigDropController = drop;
        bigDropAdditionalProps = drop.GetComponent<BigDropAdditionalProps>();

        var t = drop.Transform;
        // Save the scale before the next line overwrites it with the icon's.
        oldBigDropSize = t.LocalScale;
        t.LocalScale = icon.Transform.LocalScale * IconToDropScale;
        var from = icon.Transform.Position;
        t.Position = new Vector3(from.X, from.Y, t.Position.Z);
        GameObject.Destroy(icon.GameObject);

        var tweens = Runtime.Tweens;
        var target = hud.DropPlacingPoint;
        tweens.Move(drop.GameObject, new Vector3(target.X, target.Y, t.Position.Z), FlightSeconds).SetEase(Ease.OutCubic);
        tweens.Scale(drop.GameObject, oldBigDropSize * FlightShrink, FlightSeconds).SetEase(Ease.Linear);
        // Overlaps the linear scaling from 0.71 s to 1 s, then settles at full size. Its
        // completion is what makes the drop ready if nobody picks it up in flight.
        tweens.Scale(drop.GameObject, oldBigDropSize, SpringSeconds)
            .SetDelay(SpringDelay)
            .SetEase(Ease.OutElastic)
            .SetName(SpringTweenName)
            .OnComplete(EndOfJumpSmallDropToCenterScreen);

        dropTriggerController = drop.AddComponent<ZQDropTrigger>();
        // Lowered only after the icon has been used, so the next call takes the one before it in
        // the list.
        nextDropPoint -= 1;
    }

    /// <summary>
    /// Matches by number, not by list position. Destroyed drops are skipped, the first live match
    /// wins, and a missing one throws, since the queue could not go on without it.
    /// </summary>
    private BaseActor FindDrop(int num)
    {
        foreach (var drop in bigDrops)
        {
            if (drop is { IsAlive: true } && drop.numDrop == num) return drop;
        }
        throw new InvalidOperationException($"the level \"{LevelKey}\" has a queue icon {num} but no drop with that number");
    }

    /// <summary>The flight is over (or was cut short by a pick-up): full size, blinking, ready to be taken.</summary>
    public void EndOfJumpSmallDropToCenterScreen()
    {
        if (currentBigDropController is not { IsAlive: true } drop) return;
        // On an early pick-up the flight's tweens are still running and would go on moving and
        // scaling the drop against the drag.
        Runtime.Tweens.StopAll(drop.GameObject);
        drop.Transform.LocalScale = oldBigDropSize;
        blinkerController = drop.GetComponent<ZQDropBlinker>();
        blinkerController?.InitBlinker();
        dropTriggerController?.CheckTrigger();
        blinkerController?.Blink();
        bigDropState = BigDropState.DROP_READY_AND_WAITING;
    }

    /// <summary>The drop input of one frame of the drops phase.</summary>
    public void DealWithDrops()
    {
        if (currentBigDropController is not { IsAlive: true } drop) return;
        var input = Runtime.Input;
        bool pointerWentDown = input.PointerDown;
        bool pointerWentUp = input.PointerUp;
        var pointer = input.PointerPosition;

        if (bigDropState == BigDropState.BIG_DROP_SHOULD_CHECK_AFTER_UPDATE)
        {
            // Refreshes the trigger's verdict at the place of release. Without a trigger the
            // release counts as allowed, but an orange in a laser beam is refused either way.
            dropTriggerController?.CheckTrigger();
            bool canDrop = dropTriggerController?.canBeDropped ?? true;
            if (canDrop && IsOrangeInLaser(drop)) canDrop = false;
            if (canDrop)
            {
                AcceptRelease(drop);
                // AcceptRelease has already asked for the next drop. If the queue was empty the
                // phase is over, and the code below must not handle the drop just released.
                if (levelState != LevelState.DROPS) return;
            }
            else
            {
                // The drop stays where it was released and can be picked up again from there.
                bigDropState = BigDropState.DROP_READY_AND_WAITING;
                LevelSound.Play(LevelSound.CantDrop, false, false, true);
                blinkerController?.Blink();
                lineLimitController?.Pulse();
                Hud.ReleaseRefused();
            }
            // Reset after both outcomes, so the next pick-up starts a fresh drag with no movement
            // carried over.
            firstMoveDone = false;
            oldMousePosition = pointer;
            oldMousePositionInited = false;
            // After an accepted release the current drop is a new one, while the local still holds
            // the old; the rest of the frame must work on the new one.
            if (currentBigDropController is not { IsAlive: true } next) return;
            drop = next;
        }

        if (dropTriggerController is { canBeDropped: true } trigger && IsOrangeInLaser(drop)) trigger.canBeDropped = false;
        bool canBeDropped = dropTriggerController?.canBeDropped ?? true;
        if (bigDropState == BigDropState.DROP_READY_AND_WAITING) blinkerController?.MakeDropLook(canBeDropped);

        var hud = Hud;
        if (bigDropState == BigDropState.NEXT_SMALL_DROP_JUMPING && pointerWentDown && !hud.PointInSafeZone(pointer))
        {
            positionBetweenMouseAndCurrentDrop = 0;
            // Sets the state to waiting and starts the blinking, so the blink must be stopped and
            // the state set to tapped after this call.
            EndOfJumpSmallDropToCenterScreen();
            blinkerController?.StopBlink(true);
            bigDropState = BigDropState.BIG_DROP_TAPPED;
        }
        else if (bigDropState == BigDropState.DROP_READY_AND_WAITING && pointerWentDown && !hud.PointInSafeZone(pointer))
        {
            positionBetweenMouseAndCurrentDrop = 0;
            Runtime.Tweens.StopAll(drop.GameObject);
            drop.Transform.LocalScale = oldBigDropSize;
            blinkerController?.StopBlink(true);
            bigDropState = BigDropState.BIG_DROP_TAPPED;
        }

        // Tested separately from the pick-up above, so dragging starts in the same frame, and a
        // press and release within one frame are both handled.
        if (bigDropState == BigDropState.BIG_DROP_TAPPED) Drag(drop, pointer, pointerWentUp, canBeDropped);
        // Stored last, because Drag needs the previous frame's position to work out the movement.
        oldMousePosition = pointer;
    }

    private void Drag(BaseActor drop, Vector2 pointer, bool pointerWentUp, bool canBeDropped)
    {
        var camera = Runtime.Camera;
        var t = drop.Transform;
        var delta = pointer - oldMousePosition;
        if (!oldMousePositionInited)
        {
            oldMousePositionInited = true;
            delta = Vector2.Zero;
        }
        // Clamps the current place plus this frame's movement. The call also lights or clears the
        // limit line, as does any later call in the frame.
        var held = TuneCurrentDropPositionWithLineLimitAndScreen(camera.WorldToScreen(t.Position2D) + delta);
        Vector2 target;
        if (delta != Vector2.Zero)
        {
            if (!firstMoveDone)
            {
                // the first move snaps the drop under the pointer; adding this frame's movement on top would
                // leave it one movement ahead of the pointer for the rest of the drag
                firstMoveDone = true;
                PlaceDrop(t, TuneCurrentDropPositionWithLineLimitAndScreen(pointer));
                target = t.Position2D;
            }
            else target = TuneCurrentDropPositionWithLineLimitAndScreen(camera.WorldToScreen(t.Position2D) + delta);
        }
        else if (firstMoveDone)
        {
            target = held;
        }
        else
        {
            var underPointer = TuneCurrentDropPositionWithLineLimitAndScreen(pointer);
            // The pointer is held still since pick-up: the drop stays put in the first frame
            // (fraction 0) and then closes in. Each step starts from the place already reached, so
            // most of the gap is gone well before the fraction gets to 1.
            target = Vector2.Lerp(t.Position2D, underPointer, Math.Clamp(positionBetweenMouseAndCurrentDrop, 0f, 1f));
        }
        PlaceDrop(t, target);
        blinkerController?.MakeDropLook(canBeDropped);
        positionBetweenMouseAndCurrentDrop += Runtime.Clock.DeltaTime;
        DrawRulers(false);

        if (pointerWentUp)
        {
            Runtime.Tweens.StopAll(drop.GameObject);
            // A quick tap without movement leaves the easing unfinished, so the drop jumps to the
            // pointer before it is judged.
            if (!firstMoveDone) PlaceDrop(t, TuneCurrentDropPositionWithLineLimitAndScreen(pointer));
            blinkerController?.StopBlink(false);
            // The verdict waits for the next DealWithDrops call, when the drop already has its
            // final place.
            bigDropState = BigDropState.BIG_DROP_SHOULD_CHECK_AFTER_UPDATE;
            DrawRulers(true);
        }
    }

    private static void PlaceDrop(Transform t, Vector2 world) => t.Position = new Vector3(world.X, world.Y, t.Position.Z);

    private static bool IsOrangeInLaser(BaseActor drop) =>
        drop.CompareTag("orange") && drop.GetComponent<ZQOrange>() is { getsLaserBeam: true };

    /// <summary>The release was accepted: the drop becomes an ordinary body of the level and the next one comes.</summary>
    private void AcceptRelease(BaseActor drop)
    {
        Hud.DisableHelmetButton();
        if (drop.GetComponent<Collider>() is { } collider) collider.IsTrigger = false;
        if (drop.GetComponent<RigidBody>() is { } body) body.BodyType = RigidBodyType.Dynamic;
        drop.GameObject.Layer = GameLayers.Dynamic;
        drop.GameObject.SendMessage(StartIdleForDropMessage);
        if (dropTriggerController is not null) GameObject.Destroy(dropTriggerController);
        // Cleared before SetNextDrop, which stores the next drop's trigger in the same field.
        dropTriggerController = null;
        blinkerController?.Drop();
        LevelSound.Play(LevelSound.Drop, false, false, true);
        if (blinkerController is not null) GameObject.Destroy(blinkerController);
        // Stays null during the next flight, until EndOfJumpSmallDropToCenterScreen fetches the
        // new drop's blinker.
        blinkerController = null;
        lineLimitController?.MakeIdle();
        SetNextDrop();
    }

    /// <summary>
    /// Clamps a screen point for the current drop so that it stays inside the screen, its top below the screen's
    /// top and its lower edge on or above the limit line; lights the limit line when the drop's edge, taken where
    /// the point is, comes within 0.01 of it. Returns the clamped point in the world.
    /// </summary>
    public Vector2 TuneCurrentDropPositionWithLineLimitAndScreen(Vector2 pPos)
    {
        // Needs a current drop. Example with an 800 by 600 screen, 100 pixels a unit, the camera
        // at the world's origin, a drop 1 by 1 and the line at -1: x is kept within 50..750 and y
        // within 250..550.
        var camera = Runtime.Camera;
        var drop = currentBigDropController!;
        float h = drop.heightPhysics / 2f;
        float w = drop.widthMovieClip;
        // Without a limit line, negative infinity keeps the touch test below from succeeding.
        float lineY = lineLimitController?.Transform.Position.Y ?? float.NegativeInfinity;
        var p = camera.ScreenToWorld(pPos);
        // Uses the point before clamping, so pulling the pointer below the line keeps it lit
        // although the drop stops above.
        if (lineY > p.Y - h - 0.01f) lineLimitController?.MakeTouched();
        else lineLimitController?.MakeIdle();

        int screenWidth = camera.ScreenWidth;
        int screenHeight = camera.ScreenHeight;
        var top = camera.ScreenToWorld(new Vector2(screenWidth, screenHeight));
        var max = camera.WorldToScreen(new Vector2(top.X - w / 2f, top.Y - h));
        var low = camera.WorldToScreen(new Vector2(-w / 2f, lineY + h));
        // Half the screen minus the screen x of -w/2 gives half the drop's width in pixels,
        // provided the camera is centred on world x 0.
        var min = new Vector2(screenWidth / 2 - low.X, low.Y);

        float x = pPos.X < min.X ? min.X : pPos.X > max.X ? max.X : pPos.X;
        float y = pPos.Y < min.Y ? min.Y : pPos.Y > max.Y ? max.Y : pPos.Y;
        return camera.ScreenToWorld(new Vector2(x, y));
    }

    /// <summary>Draws the two guide lines down from the current drop's edges to what lies below, or hides them.</summary>
    public void DrawRulers(bool clearRulers)
    {
        if (ruler1?.sr is not { } left || ruler2?.sr is not { } right) return;
        if (clearRulers)
        {
            left.Enabled = false;
            right.Enabled = false;
            return;
        }
        if (currentBigDropController is not { IsAlive: true } drop) return;
        left.Enabled = true;
        right.Enabled = true;
        var p = drop.Transform.Position2D;
        float divisor = bigDropAdditionalProps?.scaleDeltaRuleLine ?? 1f;
        // Worked out from the saved ruler scale, so repeated calls do not shrink the lines
        // further.
        var scale = new Vector2(oldRulerScale.X / divisor, oldRulerScale.Y / divisor);
        float yShift = bigDropAdditionalProps?.yShift ?? 0f;
        // A circle is widest at its centre, so its lines start there; other shapes start at their
        // lower edge. With p.Y 2, height 1 and no shift, that is 2 against 1.5.
        float y0 = drop.shape == ZQShape.CIRCLE ? yShift + p.Y : yShift + p.Y - drop.heightPhysics / 2f;
        var startLeft = new Vector2(p.X - drop.widthPhysics / 2f + (bigDropAdditionalProps?.leftShiftRuleLine ?? 0f), y0);
        var startRight = new Vector2(p.X + drop.widthPhysics / 2f + (bigDropAdditionalProps?.rightShiftRuleLine ?? 0f), y0);
        LayRuler(ruler1, startLeft, scale);
        LayRuler(ruler2, startRight, scale);
    }

    private void LayRuler(ZQRulerLine ruler, Vector2 start, Vector2 scale)
    {
        var physics = PhysicsWorld.Install(Runtime);
        var t = ruler.Transform;
        Vector2 end;
        // The line is placed by its middle and its length lies along scale X. If FullLength were
        // 10, a start at y 3 and a hit at y 1 would give a fifth of the X scale and a middle at y
        // 2.
        if (physics.Raycast(start, -Vector2.UnitY, ZQRulerLine.FullLength, out var hit, rayCastGuidersLayer))
        {
            end = hit.Point;
            t.LocalScale = new Vector3(scale.X * Vector2.Distance(start, hit.Point) / ZQRulerLine.FullLength, scale.Y, t.LocalScale.Z);
        }
        else
        {
            end = start - new Vector2(0f, ZQRulerLine.FullLength);
            t.LocalScale = new Vector3(scale.X, scale.Y, t.LocalScale.Z);
        }
        var middle = (start + end) / 2f;
        t.Position = new Vector3(middle.X, middle.Y, t.Position.Z);
    }

    /// <summary>The helmet ends the drops phase: the drop being placed goes and no further drop is taken.</summary>
    public void EndDropsPhaseForHelmet()
    {
        levelState = LevelState.NO_MORE_DROPS;
        lineLimitController?.Disappear();
        // A trigger exists only while a drop is being placed. After the last release the current
        // drop is already part of the level and must not be destroyed.
        if (dropTriggerController is not null && currentBigDropController is { IsAlive: true } placing)
            GameObject.Destroy(placing.GameObject);
        // With no current drop, DealWithDrops and a late end of the flight both return at once.
        currentBigDropController = null;
        dropTriggerController = null;
        blinkerController = null;
        DrawRulers(true);
    }
}
