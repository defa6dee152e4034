/*
 * Fires lasers in small stages built from JSON placements and checks what their beams reach: free
 * ends, glass panes, crates, oranges, bombs, toxic drops and a spare orange still held. A test
 * lets the stage run before it reads the beam, because the traced points, sparks and sound flags
 * are results of running frames. Bodies put in later, such as walls, panes or drops, likewise need
 * a further run before the beam answers to them. The spark sound is shared between lasers through
 * the static ZQLaser.whoSounding, so the test with two lasers looks at both of them and at the
 * list of started sounds.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Actors.Hazards;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Level;

namespace Pelmora.Game.Tests.Actors.Hazards;

public class LaserTests
{
    // the pane's half thickness and a little: where a beam meets a pane's face, seen from its centre
    private const float Near = 0.35f;

    /// <summary>
    /// Rotation 90 turns the beam upwards, so its whole length shows in Y. An unrotated laser fires
    /// to the right, as the other tests rely on.
    /// </summary>
    [Fact]
    public void ABeamAimedAtNothing_IsOneSegmentFifteenUnitsLong_WithASparkAtItsEnd_AndNeedsNoSound()
    {
        using var stage = new HazardStage("""{ "kind": "laser", "position": [0, 0], "rotation": 90 }""");
        stage.Run(0.2f);
        var laser = stage.Single<ZQLaser>();

        var points = laser.TracedPoints.ToArray();
        var only = Assert.Single(points);
        Assert.Equal(laser.start.Y + ZQLaser.maxMultiplierForBeam, only.Y, 0.001f);
        // There is one spark for each traced point, even at a free end. The sound depends on
        // meeting something, which is why it stays off here.
        Assert.Single(laser.sparkles);
        Assert.Equal(1, laser.beams.Count(b => b.GameObject.ActiveSelf));
        Assert.False(laser.needSparkSound);
        Assert.False(laser.SparkSoundOn);
    }

    [Fact]
    public void ABeamBouncesOffTwoPanes_AndStopsAtACrate()
    {
        // The beam runs right along y = 1 to the first pane, down to the second at y = -2.4, then
        // right again to the crate. Both panes need the same -45 degree tilt for the last leg to
        // run level.
        using var stage = new HazardStage("""
            { "kind": "laser", "position": [-7, 1] },
            { "kind": "glass", "position": [-3, 1], "rotation": -45 },
            { "kind": "glass", "position": [-3, -2.4], "rotation": -45 }
            """);
        var crate = stage.Crate(new Vector2(3f, -2.7f), size: 1.6f);
        stage.Run(0.5f);
        var laser = stage.Single<ZQLaser>();

        var points = laser.TracedPoints.ToArray();
        // The start is not among the traced points: two bounces and one end make three.
        Assert.Equal(3, points.Length);
        // down from the first pane, right from the second, into the crate's left face
        Assert.InRange(points[0].X, -3f - Near, -3f);
        Assert.InRange(points[1].X, points[0].X - 0.01f, points[0].X + 0.01f);
        // The crate is 1.6 wide and centred at x = 3, so its left face is at 3 - 0.8 = 2.2, with
        // 0.01 allowed either way.
        Assert.InRange(points[2].X, 3f - 0.8f - 0.01f, 3f - 0.8f + 0.01f);
        Assert.Equal(points[1].Y, points[2].Y, 0.01f);
        Assert.Equal(3, laser.sparkles.Count);
        Assert.True(crate.IsAlive);
        Assert.True(laser.SparkSoundOn);
    }

    /// <summary>
    /// At rotation 90 the pane stands square across the beam. The beam ends on the near face, 0.1
    /// to 0.2 left of the pane's centre, and gets no second point from being thrown back along
    /// itself.
    /// </summary>
    [Fact]
    public void ABeamStrikingAPaneHeadOn_StopsThere()
    {
        using var stage = new HazardStage("""
            { "kind": "laser", "position": [-6, 1] },
            { "kind": "glass", "position": [0, 1], "rotation": 90 }
            """);
        stage.Run(0.2f);

        var only = Assert.Single(stage.Single<ZQLaser>().TracedPoints.ToArray());
        Assert.InRange(only.X, -0.2f, -0.1f);
    }

    [Fact]
    public void ABeam_BurnsAnOrange()
    {
        // The two dollar signs let single braces stay as JSON, while double braces insert the
        // orange's placement. Both heights are -2.95, so the beam runs through the orange's
        // centre.
        using var stage = new HazardStage($$"""
            { "kind": "laser", "position": [-5, -2.95] },
            {{HazardStage.Orange(0f, -2.95f)}}
            """);
        stage.Run(0.3f);

        Assert.Equal(OrangeState.DEAD, stage.Single<ZQOrange>().orangeState);
    }

    [Fact]
    public void ABeam_SetsABombOff_AndTheBombExplodesOnceThoughTheBeamTouchesItEveryFrame()
    {
        using var stage = new HazardStage("""
            { "kind": "laser", "position": [-5, -3.1] },
            { "kind": "bomb", "position": [0, -3.1] }
            """);
        // The bomb is already set off after 0.2 seconds. The beam stays on for the two seconds
        // that follow, so a second explosion would show as a second sound.
        stage.Run(0.2f);
        Assert.True(stage.Single<ZQBomb>().isBlowed);
        stage.Run(2f);

        Assert.Single(stage.Sounds, s => s == HazardSounds.BombExplosion);
        Assert.Empty(stage.All<ZQBomb>());
    }

    [Fact]
    public void AToxicDropFallingOntoABeam_Splashes()
    {
        using var stage = new HazardStage("""{ "kind": "laser", "position": [-5, -1] }""");
        stage.Run(0.2f);
        // The drop is cloned from its template and placed two units above the beam, which runs at
        // y = -1.
        var drop = stage.Runtime.Templates.Instantiate(CloudFactory.KakaTemplateName);
        drop.Transform.Position = new Vector3(0f, 1f, 0f);
        var kaka = drop.GetComponent<ZQKaka>()!;
        kaka.Init();

        stage.RunUntil(() => kaka.dying, 2f);

        // The drop may sink at most 0.3 below the beam's line before it starts dying. The
        // kinematic body then shows that gravity no longer pulls it.
        Assert.True(drop.Transform.Position.Y > -1.3f, "the drop passed through the beam");
        Assert.Equal(RigidBodyType.Kinematic, drop.GetComponent<RigidBody>()!.BodyType);
    }

    [Fact]
    public void TwoLasers_ShareOneSparkSound_WhileEitherBeamMeetsSomething()
    {
        // The names let the test tell the lasers apart. Each beam has its own wall at its own
        // height, so either one can be freed alone.
        using var stage = new HazardStage("""
            { "kind": "laser", "name": "laser_a", "position": [-6, 1] },
            { "kind": "laser", "name": "laser_b", "position": [-6, 3] }
            """);
        var wallA = stage.Wall(new Vector2(0f, 1f), new Vector2(0.4f, 0.6f));
        var wallB = stage.Wall(new Vector2(0f, 3f), new Vector2(0.4f, 0.6f));
        stage.Run(0.3f);
        var owner = stage.Named<ZQLaser>("laser_a");
        Assert.Same(owner.GameObject, ZQLaser.whoSounding);
        Assert.True(owner.SparkSoundOn);
        Assert.False(stage.Named<ZQLaser>("laser_b").SparkSoundOn);

        // The sound's owner now has a free beam, but laser_b still strikes its wall, so the owner
        // has to keep sounding for both.
        GameObject.Destroy(wallA);
        stage.Run(0.2f);
        Assert.True(owner.SparkSoundOn);

        GameObject.Destroy(wallB);
        stage.Run(0.2f);
        Assert.False(owner.SparkSoundOn);
        // The loop was started once in the whole run: losing the first wall neither stopped nor
        // restarted it.
        Assert.Single(stage.Sounds, s => s == HazardSounds.LaserSparks + " (loop)");
    }

    [Fact]
    public void TheSparks_AreMovedWhileTheBeamKeepsItsPoints_AndMadeAnewWhenTheirNumberChanges()
    {
        using var stage = new HazardStage("""{ "kind": "laser", "position": [-6, 1] }""");
        var wall = stage.Wall(new Vector2(0f, 1f), new Vector2(0.4f, 0.6f));
        stage.Run(0.2f);
        var laser = stage.Single<ZQLaser>();
        var first = Assert.Single(laser.sparkles);

        // The wall is 0.4 wide, so moving its centre from 0 to 2 moves its left face from -0.2 to
        // 1.8. The number of points stays one, so the same spark object must turn up there.
        wall.Transform.Position = new Vector3(2f, 1f, 0f);
        stage.Run(0.1f);
        Assert.Same(first, Assert.Single(laser.sparkles));
        Assert.Equal(1.8f, first.Transform.Position.X, 0.01f);

        // a pane in the way adds a bounce: two points, two new sparks
        var pane = stage.Wall(new Vector2(-2f, 1f), new Vector2(2f, 0.3f));
        // The beam knows glass by its tag, so a plain wall with this tag reflects it. Tag and tilt
        // are set before the next run, which traces the beam anew.
        pane.Tag = ZQLaser.GlassTag;
        pane.Transform.Rotation = -45f;
        stage.Run(0.1f);
        Assert.Equal(2, laser.sparkles.Count);
        Assert.DoesNotContain(first, laser.sparkles);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void ASecondFactoryInTheSameScene_LeavesTheTemplatesOfTheFirstHazardsAlone()
    {
        using var stage = new HazardStage("""{ "kind": "laser", "position": [-6, 1] }""");
        stage.Run(0.2f);
        var laser = stage.Single<ZQLaser>();
        // Loading a second factory in the running scene must not take away the spark template that
        // the first laser still clones from.
        var more = HazardFactory.Load(stage.Runtime, Pelmora.Engine.Platform.Application.For(stage.Runtime).Resources);

        // a pane in the beam adds a point, so the laser makes its sparks anew from its template
        more.CreateGlass(new GlassPlacement { Position = new Vector2(-2f, 1f), Rotation = -45f });
        stage.Run(0.2f);

        Assert.Empty(stage.Runtime.Errors);
        // Two sparks instead of one prove that the laser had to clone after the second load; with
        // an unchanged count the template would not have been put to use.
        Assert.Equal(2, laser.sparkles.Count);
        Assert.All(laser.sparkles, spark => Assert.True(spark.IsAlive));
    }

    [Fact]
    public void ASpareOrange_CannotBeReleasedOverABeam()
    {
        using var stage = new HazardStage("""{ "kind": "laser", "position": [-7, 2] }""", drops: """{ "kind": "orange" }""");
        var f = stage.Fixture;
        f.RunUntilDropWaits();
        var drop = f.Level.currentBigDropController!;

        // The drop is brought onto the beam's line at y = 2, and 0.3 seconds of play let the beam
        // find it before the same move is tried again.
        f.Place(f.DropPosition, new Vector2(0f, 2f));
        f.Harness.Host.RunGameSeconds(0.3);
        f.Place(f.DropPosition, new Vector2(0f, 2f));

        // A refused release leaves the level waiting with the same drop, whose body is still
        // kinematic and so not yet handed to gravity.
        Assert.Equal(BigDropState.DROP_READY_AND_WAITING, f.Level.bigDropState);
        Assert.Same(drop, f.Level.currentBigDropController);
        Assert.Equal(RigidBodyType.Kinematic, drop.GetComponent<RigidBody>()!.BodyType);
    }
}
