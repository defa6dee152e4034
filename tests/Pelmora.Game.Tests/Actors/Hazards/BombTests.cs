/*
 * Checks bombs from the impulse formula up to whole scenes with crates, walls, oranges and other
 * bombs. Scenes are written as level JSON for a HazardStage, run for a moment so bodies come to
 * rest, and then set off through Blow, LightFuse or a falling crate. LightFuse leads to isBlowed
 * after the burn, while Blow skips the fuse. Results are read from the bomb's flags, the recorded
 * sounds, and the velocities and states of nearby bodies. Several cases depend on the edition,
 * which HazardStage sets to 2 unless told otherwise.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors.Hazards;
using Pelmora.Game.Actors.Orange;

namespace Pelmora.Game.Tests.Actors.Hazards;

public class BombTests
{
    [Theory]
    // light bodies are damped: 2810 per unit mass is far above 900
    [InlineData(2810f, 1f, 32.13f)]
    // a heavy body takes the force as set: 281 per unit mass is below 900
    [InlineData(2810f, 10f, 100f)]
    [InlineData(281f, 1f, 10f)]
    // exactly at the threshold nothing is damped
    [InlineData(900f, 1f, 32.03f)]
    public void TheBlastImpulse_IsTheForceOverItsDivisor_DampedForLightBodies(float force, float mass, float expected)
    {
        // The expected values fit a force per unit mass whose excess over 900 is divided by 640:
        // 900 + 1910 / 640 is about 902.98, and over 28.1 that gives 32.13. Undamped, 2810 / 28.1
        // gives 100.
        Assert.Equal(expected, ZQBomb.BlastImpulse(force, mass, 28.1f, 900f, 640f), 0.01f);
    }

    [Theory]
    // a tall wall hides the orange and every sample point: the second edition spares it, the first does not
    [InlineData(2, -1.5f, false)]
    [InlineData(1, -1.5f, true)]
    // a low wall hides the orange's centre but not its top, which a sample ray reaches
    [InlineData(2, -2.9f, true)]
    public void AWallBetweenBombAndOrange_SparesTheOrange_OnlyWhenItHidesEverySamplePoint(int edition, float wallTop, bool dies)
    {
        using var stage = new HazardStage($$"""
            { "kind": "bomb", "name": "bomb", "position": [-2, -3.1] },
            {{HazardStage.Orange(0.3f, -2.95f)}}
            """, edition);
        // The wall stands on the floor and ends exactly at wallTop: for -1.5 it is 2 high with its
        // centre at -2.5, for -2.9 it is 0.6 high with its centre at -3.2. The orange's centre at
        // -2.95 is just below the lower top.
        float height = wallTop - HazardStage.FloorTop;
        stage.Wall(new Vector2(-0.8f, HazardStage.FloorTop + height / 2f), new Vector2(0.3f, height));
        stage.Run(1f);
        var orange = stage.Single<ZQOrange>();

        stage.Single<ZQBomb>().Blow();
        stage.Run(2f);

        Assert.Equal(dies, orange.orangeState == OrangeState.DEAD);
    }

    [Fact]
    public void ABombInTheBlast_GoesOffToo_AndEachBombExplodesOnce()
    {
        using var stage = new HazardStage("""
            { "kind": "bomb", "name": "bomb_a", "position": [-1, -3.1] },
            { "kind": "bomb", "name": "bomb_b", "position": [0.6, -3.1] }
            """);
        stage.Run(1f);
        var first = stage.Named<ZQBomb>("bomb_a");
        var second = stage.Named<ZQBomb>("bomb_b");

        first.Blow();
        // A repeated call on a bomb that has already gone off must do nothing, as must the call on
        // the second bomb after the blast has reached it.
        first.Blow();
        stage.RunUntil(() => second.isBlowed, 2f);
        second.Blow();
        stage.Run(2f);

        // Three direct calls and one chain reaction may yield just two explosions, one per bomb.
        Assert.Equal(2, stage.Sounds.Count(s => s == HazardSounds.BombExplosion));
        Assert.Empty(stage.All<ZQBomb>());
    }

    [Fact]
    public void ACrateFallingOnABomb_LightsItsFuse_AndTheBlastPushesTheCrateAway()
    {
        using var stage = new HazardStage("""{ "kind": "bomb", "name": "bomb", "position": [0, -3.1] }""");
        stage.Run(1f);
        var bomb = stage.Single<ZQBomb>();
        Assert.False(bomb.isFitiled);
        var crate = stage.Crate(new Vector2(0.1f, -1.5f));

        stage.RunUntil(() => bomb.isFitiled, 2f);
        // The fuse must be the very first sound, so nothing sounded while the bomb settled or
        // before the crate landed.
        Assert.Equal(HazardSounds.BombFuse, stage.Sounds[0]);
        // In edition 2 the fuse burns for about 1.2 s, so a limit of 4 s leaves ample room.
        stage.RunUntil(() => bomb.isBlowed, 4f);
        stage.Run(0.6f);

        // Either sign of a push is enough, since a thrown crate may be slow at the top of its
        // flight. It started at y = -1.5, so a height above -1 cannot come from falling.
        Assert.True(crate.Velocity.Length() > 3f || crate.Transform.Position.Y > -1f, $"the crate was not thrown: at {crate.Transform.Position}, moving {crate.Velocity}");
        Assert.Contains(stage.All<ZQPiece>(), piece => piece.GameObject.ActiveSelf && piece.rb!.BodyType == RigidBodyType.Dynamic);
    }

    [Fact]
    public void AfterAHelmet_ABombIsFrozenAndNoContactLightsIt()
    {
        using var stage = new HazardStage("""{ "kind": "bomb", "name": "bomb", "position": [0, -3.1] }""");
        stage.Run(1f);
        var bomb = stage.Single<ZQBomb>();
        // Posted before the crate exists, so the contact comes when the bomb is already frozen.
        // The same crate over the same bomb lights the fuse in the test above; the notification
        // makes the difference.
        Game.Core.NotificationCenter.mgr.postNotification(Game.Core.Constants.USE_HELMET_NOTIFY, null);
        stage.Crate(new Vector2(0.1f, -1.5f));
        stage.Run(2f);

        Assert.False(bomb.isFitiled);
        Assert.Equal(RigidBodyType.Static, bomb.GetComponent<RigidBody>()!.BodyType);
    }

    [Theory]
    // the fuse sequence has 30 frames; the build's frame delay is 0.034 s in edition 2 and 0.0212 s in edition 1
    [InlineData(2, 0f, 30 * 0.034f * 1.76471f / 1.5f)]
    [InlineData(2, 10f, 40 * 0.034f * 1.76471f / 1.5f)]
    [InlineData(1, 0f, 30 * 0.0212f * 2.833333f)]
    public void TheFuseBurns_ForItsFramesAndItsDelay_AtTheEditionsPace(int edition, float delay, float seconds)
    {
        // The delay counts in fuse frames, not seconds: in edition 2 a frame lasts about 0.04 s,
        // so 30 frames take 1.2 s and a delay of 10 makes it 1.6 s.
        using var stage = new HazardStage($$"""{ "kind": "bomb", "name": "bomb", "position": [0, -3.1], "delay": {{HazardStage.F(delay)}} }""", edition);
        stage.Run(1f);
        var bomb = stage.Single<ZQBomb>();
        // Read after the settling second, so that the time measured is the burn alone.
        double litAt = stage.Runtime.Clock.Time;

        bomb.LightFuse();
        stage.RunUntil(() => bomb.isBlowed, 5f);

        // a fuse frame of slack either way (where the clip's first and last ticks fall), and a shown frame for the clock
        float frame = seconds / (30 + delay);
        // For the first case the accepted range is 1.14 to 1.26 s: 1.2 s, give or take 0.04 and
        // 0.02.
        Assert.InRange(stage.Runtime.Clock.Time - litAt, seconds - frame - 0.02, seconds + frame + 0.02);
    }

    [Fact]
    public void ABodyCaughtByTheBlastWithTwoColliders_IsPushedOnceWithTwiceTheImpulse()
    {
        using var stage = new HazardStage("""{ "kind": "bomb", "name": "bomb", "position": [0, -3.1] }""");
        var single = stage.Crate(new Vector2(-1.5f, -3.1f));
        var twice = stage.Crate(new Vector2(1.5f, -3.1f));
        twice.GameObject.AddComponent<BoxCollider>().Size = new Vector2(0.8f);
        // A fixed mass of 1 keeps the second collider from making its body heavier, which would
        // hide the doubled impulse. It also makes the speed gained equal to the impulse, and 300
        // per unit mass is below the damping threshold of 900.
        foreach (var body in new[] { single, twice })
        {
            body.UseAutoMass = false;
            body.Mass = 1f;
        }
        stage.Run(1f);
        var bomb = stage.Single<ZQBomb>();

        bomb.Blow();
        // Stops as soon as the push shows, before friction slows the crates. They stand at equal
        // distances on opposite sides, hence the minus sign on the left one's velocity.
        stage.RunUntil(() => single.Velocity.X < -1f, 2f);

        // 300 / 28.1 for the single collider; the same body with two colliders gets it twice, once
        Assert.Equal(300f / 28.1f, -single.Velocity.X, 1f);
        Assert.Equal(2f, twice.Velocity.X / -single.Velocity.X, 0.1f);
    }

    [Fact]
    public void WhileTheFuseBurns_TheOrangesInSightAreFrightened_AndAnOrangeBehindAWallIsNot()
    {
        // Both oranges stand 1.8 from the bomb, so the wall on the right, reaching from the floor
        // to y = -1.5, is what sets them apart.
        using var stage = new HazardStage($$"""
            { "kind": "bomb", "name": "bomb", "position": [0, -3.1] },
            {{HazardStage.Orange(-1.8f, -2.95f, "orange_open")}},
            {{HazardStage.Orange(1.8f, -2.95f, "orange_hidden")}}
            """);
        stage.Wall(new Vector2(0.9f, -2.5f), new Vector2(0.3f, 2f));
        stage.Run(1.5f);
        var open = stage.Named<ZQOrange>("orange_open");
        var hidden = stage.Named<ZQOrange>("orange_hidden");

        stage.Single<ZQBomb>().LightFuse();
        // Half a second is well inside the burn of about 1.2 s, so the states are read before the
        // blast.
        stage.Run(0.5f);

        Assert.Equal(OrangeState.SCARE_BOMB, open.orangeState);
        Assert.NotEqual(OrangeState.SCARE_BOMB, hidden.orangeState);
    }
}
