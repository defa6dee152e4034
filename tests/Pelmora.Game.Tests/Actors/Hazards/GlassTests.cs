/*
 * Checks a glass pane twice over: the static choice of a crack sprite from the point struck, and
 * the breaking itself in a HazardStage. A heavy box takes the pane through cracking and then
 * breaking, which shows in the order of the recorded sounds, while a bomb's blast goes straight to
 * breaking. A broken pane is no longer alive, but its pieces remain as bodies of their own.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors.Hazards;

namespace Pelmora.Game.Tests.Actors.Hazards;

public class GlassTests
{
    /// <summary>
    /// Points are measured from the pane's centre, so the edges lie at x = -1 and 1 and at y =
    /// -0.15 and 0.15. A band starting at -0.3 w starts at x = -0.6, which puts -0.8 in band 1 and
    /// -0.5 in band 2.
    /// </summary>
    private const float W = 2f, H = 0.3f;

    [Theory]
    [InlineData(-1f, 0.1f, "crack_6")]   // the left edge
    [InlineData(1f, -0.1f, "crack_7")]   // the right edge
    [InlineData(0f, 0.15f, "crack_3")]   // the upper middle
    [InlineData(0f, 0f, "crack_1")]      // the very centre
    [InlineData(-0.8f, 0.15f, "crack_1")] // upper band 1
    [InlineData(-0.5f, 0.15f, "crack_2")] // upper band 2 starts at -0.3 w
    [InlineData(0.3f, -0.15f, "crack_11")] // lower band 4
    [InlineData(0.7f, -0.15f, "crack_12")] // lower band 5
    [InlineData(0.2f, 0f, "crack_1")]    // on the centre line
    [InlineData(1.5f, 0.5f, "crack_1")]  // outside every band
    public void TheCrack_IsChosenByWhereThePaneWasStruck(float x, float y, string crack)
    {
        Assert.Equal(crack, ZQGlass.CrackFor(new Vector2(x, y), W, H));
    }

    [Theory]
    [InlineData("heavy", true)]
    [InlineData("Untagged", false)]
    public void APaneCracksAndShatters_UnderAHeavyBox_ButNotUnderALightBall(string tag, bool breaks)
    {
        using var stage = new HazardStage("""{ "kind": "glass", "name": "glass", "position": [0, -2] }""");
        stage.Run(1f);
        var pane = stage.Single<ZQGlass>();
        // Taken before the break, because the pane is gone by the time its pieces are checked.
        var pieces = pane.glassPieces;
        Assert.Equal(5, pieces.Length);
        if (breaks) stage.Crate(new Vector2(0.05f, -1f), tag: tag, density: 4f);
        else stage.Ball(new Vector2(0.05f, -1f), tag: tag);

        stage.Run(2f);

        Assert.Equal(breaks, !pane.IsAlive);
        // The whole list is compared, so an extra, missing or swapped sound fails, and an unbroken
        // pane must have made none.
        Assert.Equal(breaks ? new[] { HazardSounds.GlassCracking, HazardSounds.GlassBreaking } : [], stage.Sounds);
        if (breaks) Assert.All(pieces, piece => Assert.Equal(RigidBodyType.Dynamic, piece.rb!.BodyType));
    }

    [Fact]
    public void ABlastShattersAPaneItCanSee_AtOnce()
    {
        using var stage = new HazardStage("""
            { "kind": "glass", "name": "glass", "position": [1.5, -3.3] },
            { "kind": "bomb", "name": "bomb", "position": [-0.5, -3.1] }
            """);
        stage.Run(1f);
        var pane = stage.Single<ZQGlass>();
        stage.Single<ZQBomb>().Blow();
        stage.Run(1f);

        Assert.False(pane.IsAlive);
        Assert.DoesNotContain(HazardSounds.GlassCracking, stage.Sounds);
        Assert.Contains(HazardSounds.GlassBreaking, stage.Sounds);
    }
}
