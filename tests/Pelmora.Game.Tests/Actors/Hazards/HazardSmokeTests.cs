/*
 * Builds one hazard of each listed kind from a single level file, runs it for two seconds, and
 * checks that the runtime collected no errors and that the expected components exist.
 */
using Pelmora.Game.Actors.Hazards;

namespace Pelmora.Game.Tests.Actors.Hazards;

public class HazardSmokeTests
{
    [Fact]
    public void EveryHazardKind_IsBuiltFromTheLevelFile_AndRunsWithoutErrors()
    {
        using var stage = new HazardStage("""
            { "kind": "bomb", "position": [-6, -3.1] },
            { "kind": "dynamite", "position": [-4, -3.1] },
            { "kind": "glass", "position": [0, -2], "rotation": 10 },
            { "kind": "laser", "position": [-7, 1] },
            { "kind": "ventilator", "position": [5, -2.9], "windForce": 20,
              "rays": [ { "start": [5.6, -2.6], "end": [9, -2.6] }, { "start": [5.6, -2.8], "end": [9, -2.8] }, { "start": [5.6, -3.0], "end": [9, -3.0] },
                        { "start": [5.6, -3.2], "end": [9, -3.2] }, { "start": [5.6, -3.4], "end": [9, -3.4] } ] }
            """);
        stage.Run(2f);
        Assert.Empty(stage.Runtime.Errors);
        // Dynamite is a ZQBomb too, told apart by IsDynamite, so the filter is needed to find a
        // single one.
        Assert.Single(stage.All<ZQBomb>(), b => b.IsDynamite);
        Assert.Single(stage.All<ZQGlass>());
        // With one laser and one ventilator in the level, these totals are the size of one laser's
        // set of beams and of one ventilator's pool.
        Assert.Equal(ZQLaser.MaxPoints, stage.All<ZQBeam>().Count);
        Assert.Equal(ZQVentilator.PoolSize, stage.All<ZQVeter>().Count);
    }
}
