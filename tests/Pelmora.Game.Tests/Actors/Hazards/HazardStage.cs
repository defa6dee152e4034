using Pelmora.Game.Core;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors.Hazards;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Level;
using Pelmora.Game.Tests.Level;

namespace Pelmora.Game.Tests.Actors.Hazards;

/// <summary>
/// A level played headless with the hazards its file names: a floor at y = -4 (top at -3.5) and whatever actors
/// the test lists. The cloud waits long, so nothing rains unless the test places its drops. Bodies the file
/// cannot name (crates, balls) are added by the test with <see cref="Crate"/> and <see cref="Ball"/>.
/// </summary>
public sealed class HazardStage : IDisposable
{
    public const float FloorTop = -3.5f;

    private readonly LevelFixture fixture;
    private readonly List<string> sounds = [];

    public HazardStage(string actors, int edition = 2, string drops = """{ "kind": "box", "sprite": "drop_box_s", "collider": { "box": [0.8, 0.8] } }""")
    {
        Json = $$"""
            {
              "level": { "ambientLevelName": "amb_world1", "starLimit1": 950 },
              "limitLine": { "y": 0 },
              "actors": [
                { "kind": "platform", "sprite": "w1_platform_floor", "position": [0, -4], "scale": [1.3, 1], "collider": { "box": [30, 1] } }{{(actors.Length > 0 ? "," : "")}}
                {{actors}}
              ],
              "drops": [ {{drops}} ],
              "cloud": { "cloudObligatoryDelay": 10, "cloudDelay": 20, "speed": 400, "yCloud": 3.8, "shower": [[0, -0.5], [0, -0.6], [0, -0.7]], "kakaDelay": 10 }
            }
            """;
        fixture = new LevelFixture(Json, edition, realClips: true);
        Game.Core.GameContext.For(Runtime).Feature<HazardSoundListeners>().Played += Record;
    }

    /// <summary>The level's file as the stage wrote it.</summary>
    public string Json { get; }

    /// <summary>The level's file as the game reads it.</summary>
    public Game.Level.Format.LevelFile File => Game.Level.Format.LevelFileReader.Read(Json, LevelFixture.Key, "levels/" + LevelFixture.Key);

    public LevelFixture Fixture => fixture;
    public Runtime Runtime => fixture.Harness.Runtime;
    public LevelControllerPM2 Level => fixture.Level;

    /// <summary>Hazard sounds asked for so far, in order; looped ones end in "(loop)".</summary>
    public IReadOnlyList<string> Sounds => sounds;

    private void Record(string name, bool looped) => sounds.Add(looped ? name + " (loop)" : name);

    public T Single<T>() where T : Component => Runtime.AllComponents<T>().Single();

    public IReadOnlyList<T> All<T>() where T : Component => Runtime.AllComponents<T>().ToList();

    public T Named<T>(string name) where T : Component =>
        Runtime.AllComponents<T>().Single(c => c.GameObject.Name == name);

    /// <summary>Runs <paramref name="seconds"/> of game time, frame by frame.</summary>
    public void Run(float seconds)
    {
        double end = Runtime.Clock.Time + seconds - 1e-9;
        do fixture.Harness.Host.Frame(); while (Runtime.Clock.Time < end);
    }

    public void RunUntil(Func<bool> done, float seconds = 10f)
    {
        double end = Runtime.Clock.Time + seconds;
        while (!done())
        {
            if (Runtime.Clock.Time > end) throw new TimeoutException($"not done after {seconds} s of game time");
            fixture.Harness.Host.Frame();
        }
    }

    /// <summary>A dynamic crate on the layer "dynamic", optionally tagged.</summary>
    public RigidBody Crate(Vector2 at, float size = 0.8f, string tag = "Untagged", float density = 1f)
    {
        var go = new GameObject("crate", Runtime) { Layer = GameLayers.Dynamic, Tag = tag };
        go.Transform.Position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(size);
        box.Density = density;
        var body = go.AddComponent<RigidBody>();
        body.UseAutoMass = true;
        return body;
    }

    /// <summary>A dynamic ball on the layer "dynamic".</summary>
    public RigidBody Ball(Vector2 at, float radius = 0.3f, string tag = "Untagged")
    {
        var go = new GameObject("ball", Runtime) { Layer = GameLayers.Dynamic, Tag = tag };
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider>().Radius = radius;
        var body = go.AddComponent<RigidBody>();
        body.UseAutoMass = true;
        return body;
    }

    /// <summary>A fixed wall on the layer "static".</summary>
    public GameObject Wall(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("wall", Runtime) { Layer = GameLayers.Static };
        go.Transform.Position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static string Orange(float x, float y, string name = "orange") => $$"""{ "kind": "orange", "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}] }""";

    public static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        fixture.Dispose();
    }
}
