/*
 * Checks that HazardLint reports a hazard placed where it cannot work, and stays silent for a
 * sound layout. Each case is one actor written into a HazardStage level, which is read back
 * through stage.File and checked against the running scene. The floor fills y from -4.5 to -3.5,
 * and most faulty cases put a point inside it.
 */
using Pelmora.Game.Actors.Hazards;

namespace Pelmora.Game.Tests.Actors.Hazards;

public class HazardLintTests
{
    /// <summary>
    /// Five rays of length 4, spaced 0.2 apart, for the ventilator that must pass.
    /// </summary>
    private const string Rays = """
        "rays": [ { "start": [0, 2], "end": [4, 2] }, { "start": [0, 2.2], "end": [4, 2.2] }, { "start": [0, 2.4], "end": [4, 2.4] },
                  { "start": [0, 2.6], "end": [4, 2.6] }, { "start": [0, 2.8], "end": [4, 2.8] } ]
        """;

    /// <summary>
    /// The paths say actors[1] because the stage writes its floor as actors[0]. A laser with its
    /// own start is blamed at that field, one using the default start at the actor as a whole.
    /// </summary>
    [Theory]
    // the beam's start sunk in the floor, given or by default
    [InlineData("""{ "kind": "laser", "position": [-3, 1], "start": [-3, -4] }""", HazardLint.LaserStartInsideBody, "$.actors[1].start")]
    [InlineData("""{ "kind": "laser", "position": [-3, -3.9] }""", HazardLint.LaserStartInsideBody, "$.actors[1]")]
    // the third ray ends where it starts
    [InlineData("""{ "kind": "ventilator", "position": [-1, 2], "windForce": 10, "rays": [ { "start": [0, 2], "end": [4, 2] }, { "start": [0, 2.2], "end": [4, 2.2] }, { "start": [1, 1], "end": [1, 1] }, { "start": [0, 2.6], "end": [4, 2.6] }, { "start": [0, 2.8], "end": [4, 2.8] } ] }""",
        HazardLint.VentilatorRayZeroLength, "$.actors[1].rays[2]")]
    [InlineData("""{ "kind": "bomb", "position": [2, -3.6] }""", HazardLint.BombInsideStaticBody, "$.actors[1].position")]
    [InlineData("""{ "kind": "dynamite", "position": [2, -3.9] }""", HazardLint.BombInsideStaticBody, "$.actors[1].position")]
    public void AHazardPlacedWhereItCannotWork_IsANamedFault_WithTheFileAndThePath(string actor, string rule, string path)
    {
        using var stage = new HazardStage(actor);
        // Exactly one fault is allowed, so a case that also trips a second rule fails here.
        var fault = Assert.Single(HazardLint.Check(stage.File, stage.Runtime));
        Assert.Equal(rule, fault.Rule);
        Assert.Equal(path, fault.Path);
        Assert.Equal("levels/" + Level.LevelFixture.Key, fault.File);
        Assert.StartsWith($"levels/{Level.LevelFixture.Key}: {path}: {rule}: ", fault.ToString());
    }

    [Fact]
    public void HazardsStandingOnTheScenery_PassTheRules()
    {
        using var stage = new HazardStage($$"""
            { "kind": "laser", "position": [-3, 1] },
            { "kind": "bomb", "position": [2, -3.1] },
            { "kind": "dynamite", "position": [4, -3.1] },
            { "kind": "ventilator", "position": [-1, 2], "windForce": 10, {{Rays}} }
            """);
        // The bombs' centres at -3.1 are 0.4 above the floor's top, whereas the faulty bomb at
        // -3.6 is 0.1 below it.
        Assert.Empty(HazardLint.Check(stage.File, stage.Runtime));
    }
}
