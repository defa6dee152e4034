/*
 * Checks the wind machine: its push on bodies, the puffs that show the wind, and the sound shared
 * between machines. The stages are built from Machine, whose five rays run from x = -5.2 to x = 6
 * close above the floor. A ray ends at the first thing it meets, and this decides both which body
 * is pushed and how far the puffs fly. Puffs are taken from the machine's pool and return to it,
 * so the pool and the puffs in flight are counted together. The static ZQVentilator.whoSounding
 * names the one machine that carries the sound.
 */
using System.Numerics;
using Pelmora.Game.Actors.Hazards;

namespace Pelmora.Game.Tests.Actors.Hazards;

public class WindTests
{
    /// <summary>A machine at the left blowing right along five rays at the height of a ball on the floor.</summary>
    private static string Machine(float windForce = 10f) => $$"""
        { "kind": "ventilator", "position": [-6, -2.9], "windForce": {{HazardStage.F(windForce)}},
          "rays": [ { "start": [-5.2, -3.0], "end": [6, -3.0] }, { "start": [-5.2, -3.1], "end": [6, -3.1] }, { "start": [-5.2, -3.2], "end": [6, -3.2] },
                    { "start": [-5.2, -3.3], "end": [6, -3.3] }, { "start": [-5.2, -3.4], "end": [6, -3.4] } ] }
        """;

    /// <summary>
    /// What keeps the ball from being pushed: nothing, a wall in front of it, or the tag "heavy" on
    /// the ball itself.
    /// </summary>
    public enum Block { None, Wall, HeavyTag }

    [Theory]
    [InlineData(Block.None, true)]
    [InlineData(Block.Wall, false)]
    [InlineData(Block.HeavyTag, false)]
    public void TheWind_PushesABallAlongItsRays_UnlessAWallStopsThemOrTheBallIsHeavy(Block block, bool pushed)
    {
        using var stage = new HazardStage(Machine());
        var ball = stage.Ball(new Vector2(0f, -3.2f), tag: block == Block.HeavyTag ? "heavy" : "Untagged");
        // The wall stands between the machine and the ball and reaches from y = -3.5 to -1.5, so
        // it covers all five rays, the lowest at -3.4.
        if (block == Block.Wall) stage.Wall(new Vector2(-2f, -2.5f), new Vector2(0.3f, 2f));
        stage.Run(1.5f);

        Assert.Equal(pushed, ball.Transform.Position.X > 0.5f);
        // A ball that is not pushed must really stay put; failing to reach 0.5 would not be
        // enough.
        if (!pushed) Assert.InRange(ball.Transform.Position.X, -0.1f, 0.1f);
    }

    [Fact]
    public void OfTwoBodiesOnTheRays_OnlyTheFirstIsPushed()
    {
        using var stage = new HazardStage(Machine());
        var first = stage.Ball(new Vector2(-2f, -3.2f));
        // The second ball at x = 3 is still within the rays' length, so only the first ball in
        // front can shield it.
        var second = stage.Ball(new Vector2(3f, -3.2f));
        stage.Run(0.5f);

        Assert.True(first.Velocity.X > 0.5f);
        Assert.True(MathF.Abs(second.Velocity.X) < 0.01f, $"the second ball moves at {second.Velocity}");
    }

    [Fact]
    public void PuffsFlyToWhereTheRayIsBlocked_FadeAndComeBackToThePool()
    {
        using var stage = new HazardStage(Machine());
        stage.Wall(new Vector2(1f, -2.5f), new Vector2(0.3f, 2f));
        var machine = stage.Single<ZQVentilator>();
        stage.Run(0.5f);
        var flying = stage.All<ZQVeter>().Where(p => p.InFlight).ToList();
        Assert.NotEmpty(flying);
        // No puff may be lost or made twice: those in flight and those waiting add up to the
        // pool's size.
        Assert.Equal(ZQVentilator.PoolSize, flying.Count + machine.soplyasArray.Count);
        // The wall's left face is at 1 - 0.15 = 0.85, and each ray's target has to be pulled back
        // to it from x = 6.
        Assert.All(machine.raysArray, target => Assert.InRange(target.X, 0.8f, 0.86f));

        Assert.All(stage.All<ZQVeter>().Where(p => p.InFlight), puff => Assert.True(puff.Transform.Position.X <= 0.86f));
    }

    [Fact]
    public void APuffWithATravelTimeOfOneSecond_StartsFadingAfterSevenTenths_AndIsBackInThePoolAboutAThirdOfASecondLater()
    {
        using var stage = new HazardStage(Machine());
        var machine = stage.Single<ZQVentilator>();
        stage.Run(0.1f);
        // the machine stops sending puffs, so only this one flies
        machine.PauseActorHandler(null);
        var puff = machine.soplyasArray[0];
        // The puff is taken out of the pool by hand, so finding it there at the end proves that it
        // came back by itself.
        machine.soplyasArray.RemoveAt(0);
        puff.numVeter = 0;
        puff.Init("Blobs", 0, new Vector2(-5.2f, -3f), default, time: 1f);

        // The checks fall at 0.68, 0.74, 0.99 and 1.09 seconds of flight. Fading has to begin
        // between the first two, around 0.7 of the travel time, and the return between the last
        // two.
        stage.Run(0.68f);
        Assert.False(puff.disappearing);
        stage.Run(0.06f);
        Assert.True(puff.disappearing);
        stage.Run(0.25f);
        Assert.True(puff.InFlight);
        stage.Run(0.1f);
        Assert.False(puff.InFlight);
        Assert.Contains(puff, machine.soplyasArray);
    }

    [Fact]
    public void OneMachineSound_ForTwoMachines_StartedWithTheLevel_AndRestartedAfterAPause()
    {
        // The second machine is the same JSON with its position replaced as text. If the position
        // written in Machine changes, this must change too, or both machines will stand in one
        // place.
        using var stage = new HazardStage(Machine() + "," + Machine().Replace("[-6, -2.9]", "[-6, 2]"));
        stage.Run(0.2f);
        var owner = Assert.Single(stage.All<ZQVentilator>(), m => m.addedNotifyForSound);
        Assert.Same(owner.GameObject, ZQVentilator.whoSounding);
        Assert.True(HazardSounds.IsSounding(owner.ventilatorSound));

        // The pause drops the sound object altogether, so resuming has to start a new one; that is
        // the second entry in the list of sounds.
        Game.Core.NotificationCenter.mgr.postNotification(Game.Core.Constants.ANIMATION_PAUSE_NOTIFY, null);
        Assert.Null(owner.ventilatorSound);
        Game.Core.NotificationCenter.mgr.postNotification(Game.Core.Constants.ANIMATION_RESUME_NOTIFY, null);
        stage.Run(0.1f);

        // once when the level starts, once afresh after the pause
        Assert.Equal([HazardSounds.WindMachine + " (loop)", HazardSounds.WindMachine + " (loop)"], stage.Sounds);
        Assert.True(HazardSounds.IsSounding(owner.ventilatorSound));
    }
}
