using System.Numerics;
using Pelmora.Engine.Assets;
using Pelmora.Game.Animation;
using Pelmora.Engine.Input;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Services;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level;

/// <summary>
/// A small level played headless through the whole game: a floor, a shelf standing above the limit line, and a
/// queue of two or three crates. The pointer is driven in world units and converted to the window's pixels.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public const string Key = "level_1-2";

    /// <summary>The limit line's height in the fixture.</summary>
    public const float LimitY = 0f;

    /// <summary>A static shelf above the limit line, so a drop can be released onto something solid.</summary>
    public static readonly Vector2 Shelf = new(-5f, 2f);

    /// <param name="drops">Crates in the queue.</param>
    /// <param name="actors">More actors, written as JSON objects, each followed by a comma.</param>
    /// <param name="tutorial">The level shows the start and star tutorials.</param>
    public static string LevelJson(int drops = 2, string actors = "", bool tutorial = false) => $$"""
        {
          "level": { "ambientLevelName": "amb_world1", "starLimit1": 950{{(tutorial ? ", \"levelWithTutorial\": true" : "")}} },
          "limitLine": { "y": {{LimitY}} },
          "actors": [
            {{actors}}
            { "kind": "platform", "sprite": "w1_platform_floor", "position": [0, -4], "scale": [1.3, 1], "collider": { "box": [15, 1] } },
            { "kind": "platform", "sprite": "w1_platform_stone_s", "position": [{{Shelf.X}}, {{Shelf.Y}}], "collider": { "box": [2, 0.6] } }
          ],
          "drops": [ {{string.Join(", ", Enumerable.Repeat("""{ "kind": "box", "sprite": "drop_box_s", "collider": { "box": [0.8, 0.8] } }""", drops))}} ],
          "cloud": { "cloudObligatoryDelay": 10, "cloudDelay": 20, "speed": 400, "yCloud": 3.8, "shower": [[0, -0.5], [0, -0.6], [0, -0.7]], "kakaDelay": 10 }
        }
        """;

    /// <param name="realClips">the game's own clips instead of the start-up stand-ins, for levels with actors that animate (a spare orange)</param>
    public LevelFixture(string? levelJson = null, int edition = 2, bool realClips = false)
    {
        var content = GameHarness.FindRepositoryContent();
        var resources = GameHarness.RepositoryResources();
        if (realClips)
        {
            foreach (var clip in Directory.GetFiles(Path.Combine(content, "animations"), "animzq_*.txt"))
                resources.Set("animations/" + Path.GetFileNameWithoutExtension(clip), File.ReadAllText(clip));
        }
        resources.Set("levels/" + Key, levelJson ?? LevelJson());
        resources.Set(DropGuideTable.Resource, File.ReadAllText(Path.Combine(content, "levels", "shared", "drop_guides.json")));
        // the first edition takes every clip from the combined file it reads at start-up
        if (edition == 1) resources.Set(ClipTextFormat.CombinedResource, File.ReadAllText(Path.Combine(content, "animations", "animzq_PMAnim.txt")));
        foreach (var number in new[] { 0, 1 })
        {
            var name = SoundPreloader.ResourceName(edition, number);
            var file = Path.Combine(content, name + ".json");
            if (File.Exists(file)) resources.Set(name, File.ReadAllText(file));
        }
        Harness = new GameHarness(edition, resources: resources, spriteSets: new SpriteSetLoader(content).Load);
        Harness.Boot();
        Harness.Frames(2);
        Harness.Runtime.Scenes.LoadScene(Key);
        Harness.Frames(1);
    }

    public GameHarness Harness { get; }

    public LevelControllerPM2 Level => LevelControllerPM2.Instance ?? throw new InvalidOperationException("no level is running");

    public ScriptedInput Input => Harness.Host.Input;

    public Engine.Rendering.Camera Camera => Harness.Runtime.Camera;

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreen(world);

    /// <summary>Runs until the queue icons have landed and the first drop waits at the placing point.</summary>
    public void RunUntilDropWaits() =>
        Harness.Host.RunUntil(() => Level.levelState == LevelState.DROPS && Level.bigDropState == BigDropState.DROP_READY_AND_WAITING, 2000);

    public void Press(Vector2 world)
    {
        var p = Screen(world);
        Input.PointerDown(p.X, p.Y);
        Harness.Frames(1);
    }

    public void MoveTo(Vector2 world)
    {
        var p = Screen(world);
        Input.PointerMove(p.X, p.Y);
        Harness.Frames(1);
    }

    public void Release(Vector2 world)
    {
        var p = Screen(world);
        Input.PointerUp(p.X, p.Y);
        Harness.Frames(1);
    }

    /// <summary>Picks the waiting drop up from <paramref name="from"/>, drags it to <paramref name="to"/> and releases it there; the release is judged in the frame after.</summary>
    /// <remarks>The first movement snaps the drop under the pointer and then moves it by that movement too, so the
    /// drag begins with a nudge of a hundredth of a unit to keep the drop under the pointer.</remarks>
    public void Place(Vector2 from, Vector2 to)
    {
        Press(from);
        MoveTo(from + Nudge);
        MoveTo(to - Nudge);
        Release(to - Nudge);
        Harness.Frames(1);
    }

    public static readonly Vector2 Nudge = new(0.01f, 0f);

    /// <summary>The drop being placed, as a world position.</summary>
    public Vector2 DropPosition => Level.currentBigDropController!.Transform.Position2D;

    public void PressKey(Key key)
    {
        Input.KeyDown(key);
        Harness.Frames(1);
    }

    public void Dispose() => Harness.Dispose();
}
