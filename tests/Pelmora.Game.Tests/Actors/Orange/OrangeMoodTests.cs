/*
 * Checks the moods of living oranges: yelps at hard bumps, fear, relief, crying, turning the face
 * upright, and the animations used while holding something. Moods are mostly set off by notices
 * posted to the shared NotificationCenter, and the tests then read orangeState, the current
 * composite and the count of each sound. The tests that post notices first let the oranges live
 * for 1.2 seconds. Some sounds are limited per level and not per orange, so those tests use
 * several oranges at once.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;

namespace Pelmora.Game.Tests.Actors.Orange;

public class OrangeMoodTests
{
    /// <summary>
    /// Stands the oranges in a row two units apart from x = -5, so six reach to x = 5. The fixed
    /// default seed keeps the runs repeatable.
    /// </summary>
    private static OrangeStage Oranges(int edition, int count, bool gravity = true, ulong seed = 7) =>
        new(edition, (stage, factory) =>
        {
            for (int i = 0; i < count; i++)
                stage.Add(factory.Create(new OrangePlacement { Name = $"orange ({i})", Position = new Vector2(-5 + 2 * i, -0.1f) }));
        }, gravity: gravity, seed: seed);

    /// <summary>
    /// The limit itself does not count: a bump at exactly 4 is silent and one at 4.01 yelps.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 0)]
    [InlineData(4.01f, 1)]
    public void ABumpFasterThanFour_Yelps(float speed, int yelps)
    {
        // Gravity is off so that the orange meets the floor at the speed given and not at a
        // greater one.
        using var stage = new OrangeStage(2, (stage, factory) =>
            stage.Add(factory.Create(new OrangePlacement { Position = new Vector2(0, 0) })), gravity: false);
        // The run passes the first two seconds of life, in which no bump is heard.
        stage.Run(2.1f);
        stage.Orange.GetComponent<RigidBody>()!.Velocity = new Vector2(0, -speed);
        stage.Run(0.2f);
        Assert.Equal(yelps, stage.Count("orange_oy"));
    }

    [Fact]
    public void AfterABump_TheNextYelpWaitsThreeSeconds_AndNoneComesBeforeTwoSecondsOfLife()
    {
        using var stage = new OrangeStage(2, (stage, factory) =>
            stage.Add(factory.Create(new OrangePlacement { Position = new Vector2(0, 0) })), gravity: false);
        var orange = stage.Orange;
        var body = orange.GetComponent<RigidBody>()!;
        // Lifts the orange one unit and throws it down at 6, above the limit of four. The 0.2
        // seconds cover 1.2 units, enough to strike the floor.
        void Bump()
        {
            orange.Transform.Position = new Vector3(0, 1, 0);
            body.Velocity = new Vector2(0, -6);
            stage.Run(0.2f);
        }

        // The bumps start at 1.2, 2.4, 4.6 and 5.8 seconds. The first is too early in life; the
        // second yelps; the third comes 2.2 seconds after that and is silent; the fourth comes 3.4
        // seconds after the second and yelps, so the silent bump did not start the wait again.
        stage.Run(1.2f);
        Bump();
        Assert.Equal(0, stage.Count("orange_oy"));
        stage.Run(1f);
        Bump();
        Assert.Equal(1, stage.Count("orange_oy"));
        stage.Run(2f);
        Bump();
        Assert.Equal(1, stage.Count("orange_oy"));
        stage.Run(1f);
        Bump();
        Assert.Equal(2, stage.Count("orange_oy"));
    }

    [Fact]
    public void TwoOrangesFrightenedByTheCloud_PlayOneFearSound_AndRejoiceAfterwardsWhenTheLevelIsWon()
    {
        using var stage = Oranges(2, 2);
        stage.Run(1.2f);
        NotificationCenter.mgr.postNotification(Constants.SCARE_ANIMATION_NOTIFY, null);
        Assert.All(stage.Oranges, o => Assert.Equal(OrangeState.SCARE, o.orangeState));
        // Either of two fear sounds may be picked, so their sum is checked: one for both oranges
        // together.
        Assert.Equal(1, stage.Count("orange_oo") + stage.Count("orange_lookUp"));

        // The win is set while the fear is already playing, so joy has to follow from how the fear
        // ends.
        stage.RunUntil(() => stage.Oranges[0].currentAnimation.name.StartsWith("cloudHere", StringComparison.Ordinal), 1);
        stage.Level.levelWon = true;
        stage.RunUntil(() => stage.Oranges.All(o => o.orangeState != OrangeState.SCARE), 2);
        Assert.All(stage.Oranges, o => Assert.True(o.orangeState is OrangeState.JOY or OrangeState.IDLE));
        Assert.Contains(stage.Oranges, o => o.orangeState == OrangeState.JOY);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void TheReliefSighsOncePerLevel_AndTheFirstEditionLaughsOnce(int edition, int laughs)
    {
        // With six oranges relieved together, a sound made per orange would be counted six times.
        using var stage = Oranges(edition, 6);
        stage.Run(1.2f);
        NotificationCenter.mgr.postNotification(Constants.JOY_ANIMATION_NOTIFY, null);
        Assert.All(stage.Oranges, o => Assert.Equal(OrangeState.JOY, o.orangeState));
        stage.Run(1.5f);
        Assert.Equal(1, stage.Count("orange_whew"));
        Assert.Equal(laughs, stage.Count("orange_laugh1") + stage.Count("orange_laugh2"));
        Assert.All(stage.Oranges, o => Assert.Equal(OrangeState.IDLE, o.orangeState));

        // A second relief in the same level has to pass without another sigh.
        NotificationCenter.mgr.postNotification(Constants.JOY_ANIMATION_NOTIFY, null);
        stage.Run(1.5f);
        Assert.Equal(1, stage.Count("orange_whew"));
    }

    [Fact]
    public void TheOthersCry_ThenGoBackToTheirIdleLoop()
    {
        using var stage = Oranges(2, 2);
        stage.Run(1.2f);
        stage.Oranges[0].DeadOrangeFromlaser();
        // The notice goes out to both oranges, but the dead one must not leave its state to cry.
        NotificationCenter.mgr.postNotification(Constants.CRY_ANIMATION_NOTIFY, null);
        Assert.Equal(OrangeState.DEAD, stage.Oranges[0].orangeState);
        Assert.Equal(OrangeState.CRY, stage.Oranges[1].orangeState);
        stage.RunUntil(() => stage.Oranges[1].orangeState == OrangeState.IDLE, 2);
    }

    [Fact]
    public void ABurningBomb_FreezesTheOrangeInFear_UntilTheCloudMovesItOn()
    {
        using var stage = Oranges(2, 1);
        var orange = stage.Orange;
        stage.Run(1.2f);
        orange.ScareBombAnimationHandler();
        Assert.Equal(OrangeState.SCARE_BOMB, orange.orangeState);
        // A full second passes without the orange going back to idle: this fear does not end by
        // itself.
        stage.Run(1f);
        Assert.Equal(OrangeState.SCARE_BOMB, orange.orangeState);
        Assert.False(orange.idleAnimating);
        NotificationCenter.mgr.postNotification(Constants.SCARE_ANIMATION_NOTIFY, null);
        Assert.Equal(OrangeState.SCARE, orange.orangeState);
    }

    [Fact]
    public void ARestingTiltedOrange_TurnsItsFaceUpright_WhileItsBodyStaysTilted()
    {
        using var stage = new OrangeStage(2, (stage, factory) =>
            stage.Add(factory.Create(new OrangePlacement { Position = new Vector2(0, -0.1f), Rotation = 30 })));
        var orange = stage.Orange;
        // The face turns only once the body has come to rest, so the test waits for sleep and then
        // leaves three seconds for the turn.
        stage.RunUntil(() => orange.GetComponent<RigidBody>()!.IsSleeping, 5);
        stage.Run(3f);
        var body = orange.GetComponent<RigidBody>()!;
        Assert.InRange(body.Rotation, 1f, 359f);
        float face = orange.GetMainChild()!.Transform.Rotation;
        // Rotation wraps at 360, so an upright face may read just above 0 or just below 360.
        Assert.True(face < 0.05f || face > 359.95f, $"face at {face} degrees");
        Assert.False(orange.rotatingToZero);
    }

    [Fact]
    public void TheSecondEditionPlaysTheSubjectTwins_WhileTheOrangeHoldsSomething()
    {
        using var stage = new OrangeStage(2, (stage, factory) =>
            stage.Add(factory.Create(new OrangePlacement { Position = new Vector2(0, -0.1f), Subject = "umbrella" })));
        var orange = stage.Orange;
        Assert.True(orange.HoldsSubject);
        Assert.Equal("regular_subject", orange.nameOfIdleGroup);
        Assert.Equal("first_subject", orange.frameToReturn);
        // Part 4001 is hidden while the orange holds a subject.
        Assert.False(OrangeStage.Part(orange, "4001").ActiveSelf);
        stage.Run(1.2f);
        NotificationCenter.mgr.postNotification(Constants.CRY_ANIMATION_NOTIFY, null);
        // Crying plays the composite whose name ends in S, the twin used while something is held.
        stage.RunUntil(() => orange.currentAnimation.name == "orangeDeadS", 1);
    }
}
