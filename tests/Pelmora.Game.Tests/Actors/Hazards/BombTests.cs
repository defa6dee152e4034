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
        first.Blow();
        stage.RunUntil(() => second.isBlowed, 2f);
        second.Blow();
        stage.Run(2f);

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
        Assert.Equal(HazardSounds.BombFuse, stage.Sounds[0]);
        stage.RunUntil(() => bomb.isBlowed, 4f);
        stage.Run(0.6f);

        Assert.True(crate.Velocity.Length() > 3f || crate.Transform.Position.Y > -1f, $"the crate was not thrown: at {crate.Transform.Position}, moving {crate.Velocity}");
        Assert.Contains(stage.All<ZQPiece>(), piece => piece.GameObject.ActiveSelf && piece.rb!.BodyType == RigidBodyType.Dynamic);
    }

    [Fact]
    public void AfterAHelmet_ABombIsFrozenAndNoContactLightsIt()
    {
        using var stage = new HazardStage("""{ "kind": "bomb", "name": "bomb", "position": [0, -3.1] }""");
        stage.Run(1f);
        var bomb = stage.Single<ZQBomb>();
        Game.Core.NotificationCenter.mgr.postNotification(Game.Core.Constants.USE_HELMET_NOTIFY, null);
        stage.Crate(new Vector2(0.1f, -1.5f));
        stage.Run(2f);

        Assert.False(bomb.isFitiled);
        Assert.Equal(RigidBodyType.Static, bomb.GetComponent<RigidBody>()!.BodyType);
    }
}
