/*
 * Checks bombs and panes that come as the level's big drop rather than as placed actors. Both
 * tests wait until the drop hangs ready, show that it is inert, release it through Place and then
 * see it work. The flags canFitil and canBeBroken turn true with the release, so the order of
 * these steps matters.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors.Hazards;
using Pelmora.Game.Core;
using Pelmora.Game.Level;

namespace Pelmora.Game.Tests.Actors.Hazards;

public class HazardDropTests
{
    [Fact]
    public void ABombDrop_CannotBeLitWhileItWaits_AndIsLiveOnceItsReleaseIsAccepted()
    {
        using var stage = new HazardStage("", drops: """{ "kind": "bomb" }""");
        var f = stage.Fixture;
        f.RunUntilDropWaits();
        var bomb = Assert.IsType<ZQBombDrop>(f.Level.currentBigDropController);
        f.Harness.Host.RunGameSeconds(1.0);
        Assert.False(bomb.canFitil);
        Assert.Equal(GameLayers.Drop, bomb.GameObject.Layer);

        f.Place(f.DropPosition, new Vector2(0f, 1f));

        // Leaving the waiting state shows that the release was accepted; the checks after it would
        // mean little if Place had been refused.
        Assert.NotEqual(BigDropState.DROP_READY_AND_WAITING, f.Level.bigDropState);
        Assert.True(bomb.canFitil);
        Assert.Equal(RigidBodyType.Dynamic, bomb.GetComponent<RigidBody>()!.BodyType);
        // it falls onto the floor, and the landing lights it
        stage.RunUntil(() => bomb.isFitiled, 3f);
        stage.RunUntil(() => !bomb.IsAlive, 5f);
        Assert.Contains(HazardSounds.BombExplosion, stage.Sounds);
    }

    [Fact]
    public void AGlassDrop_CannotBreakWhileItWaits_AndBreaksUnderAHeavyBoxOnceReleased()
    {
        using var stage = new HazardStage("", drops: """{ "kind": "glass" }""");
        var f = stage.Fixture;
        f.RunUntilDropWaits();
        var pane = Assert.IsType<ZQGlassDrop>(f.Level.currentBigDropController);
        f.Harness.Host.RunGameSeconds(1.0);
        Assert.False(pane.canBeBroken);
        // A direct call to break the waiting pane must be ignored. The exact sound list at the end
        // also shows that it made no noise.
        pane.FullBreak(true);
        Assert.True(pane.IsAlive);

        f.Place(f.DropPosition, new Vector2(0f, 1f));
        Assert.True(pane.canBeBroken);
        stage.Run(2f);
        // Placed relative to where the pane is after two seconds, not where it was released, so
        // that the box comes down on it.
        stage.Crate(pane.Transform.Position2D + new Vector2(0.1f, 2f), tag: "heavy", density: 4f);
        stage.RunUntil(() => !pane.IsAlive, 3f);

        Assert.Equal([HazardSounds.GlassCracking, HazardSounds.GlassBreaking], stage.Sounds);
    }
}
