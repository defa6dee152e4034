/*
 * Checks how an orange dies, what sound it makes, and when the level is lost for it. StageFor
 * places one orange and Kill strikes it, except that a falling orange needs only its starting
 * place. In edition 1 the loss follows about three seconds after the death; in edition 2 the
 * orange bursts, drops its cap or its tail, and rises as an angel, and the loss comes when the
 * angel reaches its ceiling. Other tests cover what prevents a death: a won level, the helmet, and
 * being held as a drop. The helmet is put on through the shared NotificationCenter, so the orange
 * must already be in the scene when the notice is posted.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;

namespace Pelmora.Game.Tests.Actors.Orange;

public class OrangeDeathTests
{
    /// <summary>
    /// Fall has no case in Kill: the starting place that StageFor gives is enough to bring that
    /// death about.
    /// </summary>
    public enum Cause { ToxicDrop, Blast, Laser, Fall }

    /// <summary>
    /// Builds a stage with a single orange. The cause only chooses where it starts, so the caller
    /// still has to run the stage and call Kill.
    /// </summary>
    private static OrangeStage StageFor(int edition, Cause cause, string cap = "") =>
        new(edition, (stage, factory) =>
        {
            // a falling orange starts just above the floor of death, far from the level's floor
            var at = cause == Cause.Fall ? new Vector2(30, -4.8f) : new Vector2(0, -0.1f);
            stage.Add(factory.Create(new OrangePlacement { Position = at, Cap = cap }));
        });

    /// <summary>
    /// The blast and the laser act within the call. The toxic drop is let go above the orange and
    /// has to fall first, so callers must wait for the death instead of expecting it at once.
    /// </summary>
    private static void Kill(OrangeStage stage, Cause cause)
    {
        switch (cause)
        {
            case Cause.ToxicDrop: OrangeStage.ToxicDrop(new Vector2(0, 1.5f)); break;
            case Cause.Blast: stage.Orange.DeadOrange(false); break;
            case Cause.Laser: stage.Orange.DeadOrangeFromlaser(); break;
        }
    }

    /// <summary>
    /// The sound depends on the cause alone, so both editions list the same four.
    /// </summary>
    [Theory]
    [InlineData(1, Cause.ToxicDrop, "orange_dead")]
    [InlineData(1, Cause.Blast, "orange_dead")]
    [InlineData(1, Cause.Laser, "orange_fast_dead")]
    [InlineData(1, Cause.Fall, "orange_mama")]
    [InlineData(2, Cause.ToxicDrop, "orange_dead")]
    [InlineData(2, Cause.Blast, "orange_dead")]
    [InlineData(2, Cause.Laser, "orange_fast_dead")]
    [InlineData(2, Cause.Fall, "orange_mama")]
    public void EveryDeathIsReportedOnce_AndLosesTheLevelInTheEditionsWay(int edition, Cause cause, string sound)
    {
        using var stage = StageFor(edition, cause);
        // a falling orange checks its height from its first second on; the others are killed after it
        if (cause != Cause.Fall)
        {
            stage.Run(1.2f);
            Kill(stage, cause);
        }
        stage.RunUntil(() => stage.Level.Deaths > 0, 5);
        // The time of death is kept to measure the delay before the loss in the first edition.
        double diedAt = stage.Host.Clock.Time;
        Assert.Equal(OrangeState.DEAD, stage.Orange.orangeState);
        // The whole list is compared, so a second or a different death sound would fail here.
        Assert.Equal(new[] { sound }, stage.Sounds);

        stage.RunUntil(() => stage.Level.Losses > 0);
        var root = stage.Orange.GameObject;
        if (edition == 1)
        {
            Assert.InRange(stage.Host.Clock.Time - diedAt, 2.95, 3.1);
            // In the first edition the dead body stays in play, solid and on its usual layer.
            Assert.Equal(GameLayers.Dynamic, root.Layer);
            Assert.False(root.GetComponent<CircleCollider>()!.IsTrigger);
        }
        else
        {
            // the angel has risen out of the level, its body out of play
            Assert.True(root.Transform.Position.Y >= ZQOrange.AngelCeiling);
            Assert.Equal(GameLayers.Piece, root.Layer);
            Assert.True(root.GetComponent<CircleCollider>()!.IsTrigger);
            Assert.Equal(RigidBodyType.Kinematic, root.GetComponent<RigidBody>()!.BodyType);
        }
        // Four more seconds outlast the three-second delay, so a second loss still on its way
        // would be counted.
        stage.Run(4f);
        Assert.Equal(1, stage.Level.Deaths);
        Assert.Equal(1, stage.Level.Losses);
    }

    [Fact]
    public void InTheFirstEdition_ASecondDeathWithinThreeSeconds_DoesNotLoseTheLevelAgain()
    {
        using var stage = new OrangeStage(1, (stage, factory) =>
        {
            stage.Add(factory.Create(new OrangePlacement { Position = new Vector2(-2, -0.1f) }));
            stage.Add(factory.Create(new OrangePlacement { Name = "orange (2)", Position = new Vector2(2, -0.1f) }));
        });
        stage.Run(1.2f);
        stage.Oranges[0].DeadOrangeFromlaser();
        stage.Run(1f);
        stage.Oranges[1].DeadOrange(false);
        Assert.Equal(OrangeState.DEAD, stage.Oranges[1].orangeState);
        // The deaths come at 1.2 and 2.2 seconds, so their losses would fall due at about 4.2 and
        // 5.2. Running on to 7.2 covers both and shows that the second is left out.
        stage.Run(5f);
        Assert.Equal(2, stage.Level.Deaths);
        Assert.Equal(1, stage.Level.Losses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InTheSecondEdition_TheBurstDropsTheCapOrTheTail_WithTheLastVelocity_ThenTheAngelRises(bool capWorn)
    {
        // Without a floor the orange falls freely from y = 4, which gives it a velocity to hand on
        // to the part it drops.
        using var stage = new OrangeStage(2, (stage, factory) =>
            stage.Add(factory.Create(new OrangePlacement { Position = new Vector2(0, 4), Cap = capWorn ? "capRed" : "" })), floor: false);
        var orange = stage.Orange;
        var cap = orange.itemCap!;
        var stalk = OrangeStage.Part(orange, "1001");
        var leaf = OrangeStage.Part(orange, "1002");
        // Cap and stalk exclude each other: the stalk is hidden while a cap is worn.
        Assert.Equal(capWorn, cap.ActiveSelf);
        Assert.Equal(!capWorn, stalk.ActiveSelf);

        // worn parts ride on the falling orange
        var offset = stalk.Transform.Position2D - orange.Transform.Position2D;
        stage.Run(0.5f);
        Assert.True(Vector2.Distance(offset, stalk.Transform.Position2D - orange.Transform.Position2D) < 1e-3f);

        var composites = new List<string>();
        orange.DeadOrange(false);
        // Notes a composite's name only when it changes, so each stretch of animation is listed
        // once. The wait ends when dyingFromLaser turns true, which happens in this death too,
        // although a blast caused it.
        stage.RunUntil(() =>
        {
            if (composites.LastOrDefault() != orange.currentAnimation.name) composites.Add(orange.currentAnimation.name);
            return orange.dyingFromLaser;
        }, 2);
        Assert.True(orange.beforeDeadVelocity.Y < -4f);
        // With a cap the cap falls off and the stalk stays; without one it is the other way round.
        var fallen = capWorn ? cap : stalk;
        var kept = capWorn ? stalk : cap;
        Assert.Null(fallen.Transform.Parent);
        Assert.Equal(GameLayers.Piece, fallen.Layer);
        var body = fallen.GetComponent<RigidBody>()!;
        Assert.Equal(RigidBodyType.Dynamic, body.BodyType);
        Assert.True(body.Simulated);
        // The fallen part carries on with the velocity saved before the death.
        Assert.Equal(orange.beforeDeadVelocity, body.Velocity);
        Assert.True(fallen.GetComponent<PolygonCollider>()!.Enabled);
        Assert.Equal(1, fallen.GetComponent<PolygonCollider>()!.PathCount); // the template's or the sprite's outline
        Assert.NotNull(kept.Transform.Parent);
        // The leaf goes with the stalk, so it is detached only when no cap was worn.
        Assert.Equal(!capWorn, leaf.Transform.Parent is null);

        stage.RunUntil(() => orange.currentAnimation.name == "angel", 2);
        // Unnamed stretches and blinks may come in between and are left out of the comparison.
        Assert.Equal(new[] { "death", "vzryv" }, composites.Where(n => n.Length > 0 && n != "blink"));
        Assert.InRange(orange.angelSpeed, 0.06f, 0.07f);
        float y0 = orange.Transform.Position.Y;
        stage.Run(0.3f);
        // angelSpeed is a distance per step and not per second: 0.3 seconds hold nine to eleven
        // steps, somewhere between 0.54 and 0.77 units.
        Assert.InRange(orange.Transform.Position.Y - y0, 9 * orange.angelSpeed, 11 * orange.angelSpeed);
        Assert.Equal(0, stage.Level.Losses);
        stage.RunUntil(() => stage.Level.Losses > 0);
        // The loss comes on the first step at or above y = 6, so the angel can overshoot by one
        // step at most.
        Assert.InRange(orange.Transform.Position.Y, 6f, 6f + orange.angelSpeed);
        Assert.Equal(new[] { "orange_dead" }, stage.Sounds);
    }

    [Fact]
    public void AnOrangeThatFallsOutAfterTheWin_DoesNotDie()
    {
        using var stage = StageFor(2, Cause.Fall);
        stage.Level.levelWon = true;
        stage.Run(2f);
        // The orange really is below the deadly height, so its death was withheld and not merely
        // still to come.
        Assert.True(stage.Orange.Transform.Position.Y < Constants.DEAD_Y);
        Assert.Equal(OrangeState.IDLE, stage.Orange.orangeState);
        Assert.Equal(0, stage.Level.Deaths);
        Assert.Empty(stage.Sounds);
    }

    /// <summary>
    /// With 0 the helmet outlasts the three seconds of the test; with 1 its composite ends within
    /// half a second and the orange can be hurt again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void UnderTheHelmet_NoDropBlastOrLaserKills_UntilTheHelmetCompositeEnds(short lastStepTimes)
    {
        using var stage = new OrangeStage(2, (stage, factory) =>
            stage.Add(factory.Create(new OrangePlacement { Position = new Vector2(0, -0.1f) })), OrangeStage.Groups(lastStepTimes));
        var orange = stage.Orange;
        stage.Run(1.2f);
        NotificationCenter.mgr.postNotification(Constants.USE_HELMET_NOTIFY, null);
        Assert.Equal(OrangeState.HELMET, orange.orangeState);
        Assert.Equal(RigidBodyType.Static, orange.GetComponent<RigidBody>()!.BodyType);
        Assert.Equal("toHelmet", orange.currentAnimation.name);

        // The direct ways to kill are tried at once, while the helmet composite is still playing.
        orange.DeadOrange(false);
        orange.DeadOrange(true);
        orange.DeadOrangeFromlaser();
        if (lastStepTimes == 0)
        {
            OrangeStage.ToxicDrop(new Vector2(0, 1.5f));
            stage.Run(3f);
            Assert.Equal(OrangeState.HELMET, orange.orangeState);
            Assert.Equal(0, stage.Level.Deaths);
            return;
        }
        stage.Run(0.5f);
        Assert.Equal(OrangeState.IDLE, orange.orangeState);
        Assert.Equal(0, stage.Level.Deaths);
        // The same blast that did nothing under the helmet now kills at once, so the protection
        // ended with the composite.
        orange.DeadOrange(false);
        Assert.Equal(1, stage.Level.Deaths);
    }

    [Fact]
    public void ADeadOrange_StaysDead_WhenTheHelmetIsUsed()
    {
        using var stage = StageFor(2, Cause.Blast);
        stage.Run(1.2f);
        // The orange is dead before the helmet is used, and the notice must not bring it back into
        // the helmet state.
        stage.Orange.DeadOrange(false);
        NotificationCenter.mgr.postNotification(Constants.USE_HELMET_NOTIFY, null);
        Assert.Equal(OrangeState.DEAD, stage.Orange.orangeState);
        // the burst and the angel still come, so the level is still lost
        stage.RunUntil(() => stage.Level.Losses > 0);
    }

    [Fact]
    public void AHeldOrangeOverALaserBeam_CannotBeReleased_AndOffItCanWithinATenthOfASecond()
    {
        // A plain box with the beam's tag and layer acts as the beam here. It covers x from -2 to
        // 2 at y = 2, right where the drop is held.
        using var stage = new OrangeStage(2, (stage, factory) =>
        {
            stage.Add(factory.CreateDrop(new OrangePlacement { Position = new Vector2(0, 2), NumDrop = 1 }));
            var beam = OrangeStage.Box("beam", new Vector2(0, 2), new Vector2(4, 0.1f), "laserBeam");
            beam.Layer = GameLayers.LaserBeam;
        });
        var drop = (ZQOrangeBigDrop)stage.Orange;
        Assert.Equal(OrangeState.DROPORANGE, drop.orangeState);
        Assert.Equal("orange", drop.GameObject.Tag);
        stage.Run(1.15f);
        Assert.True(drop.getsLaserBeam);

        drop.DeadOrangeFromlaser(); // held, it cannot die
        Assert.Equal(OrangeState.DROPORANGE, drop.orangeState);

        // At (3, 3) the drop is clear of the box both sideways and upwards, so the flag has to
        // clear by itself.
        drop.Transform.Position = new Vector3(3, 3, 0);
        stage.Run(0.1f);
        Assert.False(drop.getsLaserBeam);

        // The release is sent by method name, so renaming that method breaks it without a compile
        // error.
        drop.GameObject.SendMessage("StartIdleForDropMessage");
        Assert.Equal(OrangeState.IDLE, drop.orangeState);
    }
}
