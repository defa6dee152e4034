/*
 * Turns one queued drop's data into a game object parked outside the play area. Build chooses the
 * maker by kind, BuildPlain or the builder registered in the context's kinds, and then finishes
 * either result in the same way: number, blinker, guide-line values and body watch. A kind with no
 * builder, or a plain drop without a collider, ends in a GameDataException naming the field.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Drops;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Level.Build;

/// <summary>
/// Makes the level's queued drops, waiting out of sight: a trigger collider on the physics layer "drop", a body
/// that is not dynamic, a blinker and the guide-line tuning. Plain drops are made here; the others by their kind's builder.
/// </summary>
internal static class DropFactory
{
    public const string DropSortingLayer = "Dynamic_1";

    /// <summary>Where waiting drops are parked, far from the play area and from each other.</summary>
    public static Vector2 ParkingSpot(int index) => new(1000f + index * 10f, 1000f);

    public static BaseActor Build(LevelBuildContext context, DropData drop, int index, short numDrop, DropGuideTable guides)
    {
        // A registered builder is not given the index, so only plain drops take their parking spot
        // from it here.
        BaseActor actor = DropKinds.IsPlain(drop.Kind)
            ? BuildPlain(context, drop, index, numDrop)
            : (context.Kinds.DropBuilderOf(drop.Kind)
               ?? throw new GameDataException(context.Level.File, $"{drop.Path}.kind: the {DropKinds.NameOf(drop.Kind)} drop is not in the game yet"))(context, drop, numDrop);
        actor.numDrop = numDrop;
        var go = actor.GameObject;
        // A blinker the kind's builder already added keeps its own values, and the drop's Blink
        // data is then ignored.
        if (go.GetComponent<ZQDropBlinker>() is null)
        {
            var blinker = go.AddComponent<ZQDropBlinker>();
            blinker.alphaChanger = drop.Blink.AlphaChanger;
            blinker.minAlpha = drop.Blink.MinAlpha;
            blinker.maxAlpha = drop.Blink.MaxAlpha;
        }
        // Unlike the blinker, guide values are overwritten even when the component was already
        // there.
        var props = go.GetComponent<BigDropAdditionalProps>() ?? go.AddComponent<BigDropAdditionalProps>();
        var guide = guides.For(drop);
        props.scaleDeltaRuleLine = guide.ScaleDeltaRuleLine;
        props.leftShiftRuleLine = guide.LeftShiftRuleLine;
        props.rightShiftRuleLine = guide.RightShiftRuleLine;
        props.yShift = guide.YShift;
        if (go.GetComponent<RigidBody>() is { } body) context.Watch(body);
        return actor;
    }

    private static BaseActor BuildPlain(LevelBuildContext context, DropData drop, int index, short numDrop)
    {
        var sprite = context.Sprite(drop.Sprite, drop.Path + ".sprite");
        // The index sets both the place and the last argument here: drop 3 waits at (1030, 1000).
        var go = context.SpriteObject(sprite.Name, sprite, ParkingSpot(index), 0f, Vector2.One, DropSortingLayer, index);
        go.Layer = GameLayers.Drop;
        if (drop.Tag is { } tag) go.Tag = tag;
        var actor = go.AddComponent<ZQBigDrop>();
        actor.numDrop = numDrop;
        actor.shape = drop.Shape;
        // The MovieClip sizes come from the picture and the physics sizes from the collider data,
        // so the two can differ.
        actor.widthMovieClip = sprite.WorldSize.X;
        actor.heightMovieClip = sprite.WorldSize.Y;
        var physicsSize = LevelBuildContext.ColliderSize(drop.Collider, sprite);
        actor.widthPhysics = physicsSize.X;
        actor.heightPhysics = physicsSize.Y;
        var collider = context.AddCollider(go, drop.Collider, sprite, drop.Path)
            ?? throw new GameDataException(context.Level.File, $"{drop.Path}.collider: a drop needs a collider");
        collider.IsTrigger = true;
        collider.Density = drop.Density;
        collider.Friction = drop.Friction;
        collider.Bounciness = drop.Bounciness;
        var body = go.AddComponent<RigidBody>();
        // Gravity and forces do not move a kinematic body, so the drop stays parked while it
        // waits.
        body.BodyType = RigidBodyType.Kinematic;
        body.UseAutoMass = true;
        return actor;
    }
}
