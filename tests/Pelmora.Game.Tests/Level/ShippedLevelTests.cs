/*
 * Plays the first level with the solution written in its own file, using simulated pointer input,
 * and checks that a drop ends up over each orange. The test reads the file itself to learn the
 * steps, while the game loads the same level from the texts that ContentTexts gathers. Each step
 * waits for a ready drop, drags it to its release point and lets go; positions are compared only
 * once all bodies sleep. ContentTexts also serves the view tests.
 */
using System.Numerics;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Physics;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level;

public sealed class ShippedLevelTests
{
    /// <summary>Every text resource of the repository's content folder, by resource name.</summary>
    internal static MemoryResources ContentTexts(string content)
    {
        var resources = GameHarness.RepositoryResources();
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var extension = Path.GetExtension(file);
            if (extension is not (".json" or ".txt" or ".xml")) continue;
            // The name is the relative path with forward slashes and no extension, so
            // levels/level_1-1.json becomes levels/level_1-1 on each platform.
            var name = Path.GetRelativePath(content, file).Replace(Path.DirectorySeparatorChar, '/');
            resources.Set(name[..^extension.Length], File.ReadAllText(file));
        }
        return resources;
    }

    [Fact]
    public void The_first_level_plays_its_reference_solution_to_the_end_of_the_drops_and_shelters_its_oranges()
    {
        var content = GameHarness.FindRepositoryContent();
        using var harness = new GameHarness(resources: ContentTexts(content), spriteSets: new SpriteSetLoader(content).Load);
        const string key = "level_1-1";
        var level = LevelFileReader.Read(File.ReadAllText(Path.Combine(content, "levels", key + ".json")), key, "levels/" + key);
        // One step per drop; otherwise the loop below could not end exactly when the drops run
        // out.
        Assert.Equal(level.Drops.Count, level.Solution.Count);

        harness.Boot();
        harness.Frames(2);
        harness.Runtime.Scenes.LoadScene(key);
        harness.Frames(1);
        var controller = LevelControllerPM2.Instance!;
        var camera = harness.Runtime.Camera;
        foreach (var step in level.Solution)
        {
            // The condition also acts: on each check it closes open tutorial pages, which would
            // otherwise keep the drop from being played. The pattern skips pages that are null,
            // gone or already answered.
            harness.Host.RunUntil(() =>
            {
                // the first level opens with its tutorial pages: the player reads and closes them
                foreach (var box in new[] { controller.help1Controller, controller.help2Controller, controller.help3Controller })
                    if (box is { IsAlive: true, IsAnsweredOrClosing: false }) box.YesHandler();
                return controller.bigDropState == BigDropState.DROP_READY_AND_WAITING && controller.levelState == LevelState.DROPS;
            }, 2000);
            if (step.Wait > 0) harness.Host.RunGameSeconds(step.Wait);
            // Pointer input is in screen coordinates, so both world points are converted first.
            // Frames run between the inputs so that the game handles press, moves and release one
            // after another.
            var placing = camera.WorldToScreen(controller.currentBigDropController!.Transform.Position2D);
            var release = camera.WorldToScreen(step.Release);
            harness.Host.Input.PointerDown(placing.X, placing.Y);
            harness.Frames(1);
            // a first small movement snaps the drop under the pointer; from then on it follows one to one
            harness.Host.Input.PointerMove(placing.X + 1, placing.Y);
            harness.Frames(1);
            harness.Host.Input.PointerMove(release.X - 1, release.Y);
            harness.Frames(1);
            harness.Host.Input.PointerUp(release.X - 1, release.Y);
            harness.Frames(2);
            // If the drop were still waiting, the next step would take hold of it again and the
            // solution would be out of step.
            Assert.NotEqual(BigDropState.DROP_READY_AND_WAITING, controller.bigDropState);
        }
        Assert.Equal(LevelState.NO_MORE_DROPS, controller.levelState);

        harness.Host.RunUntil(controller.IsAllObjectsSleeping, 1200);
        Assert.All(controller.dynamicBodies, body => Assert.True(body is { IsAlive: true }, "nothing fell out of the level"));
        var drops = controller.bigDrops.Select(d => d.Transform.Position2D).ToList();
        var oranges = PositionsWithTag("orange", harness);
        // The loop below would pass without checking anything if no orange were found.
        Assert.NotEmpty(oranges);
        // For an orange at (1, 0), a drop at (1.5, 0.6) shelters it; one at (1.7, 2) is too far
        // aside and one at (1, 0.4) too low.
        foreach (var orange in oranges)
            Assert.True(drops.Any(d => MathF.Abs(d.X - orange.X) < 0.6f && d.Y > orange.Y + 0.5f),
                $"a drop rests over the orange at {orange}; the drops are at {string.Join(", ", drops)}");
    }

    /// <summary>
    /// The body is required as well as the tag, so tagged objects that the physics doesn't move are
    /// left out.
    /// </summary>
    private static List<Vector2> PositionsWithTag(string tag, GameHarness harness) =>
        harness.Runtime.AllObjects().Where(go => go.Tag == tag && go.GetComponent<RigidBody>() is not null)
            .Select(go => go.Transform.Position2D).ToList();
}
