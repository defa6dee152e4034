using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Actors.Hazards;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Showcase;

/// <summary>
/// A review stage for the hazards, each in action over and over: bombs falling and going off among crates,
/// dynamite set off by a falling crate, a pane cracked and shattered by a heavy box, a laser beam bouncing off
/// two panes into a crate, and a wind machine blowing a ball against a post. Open it with <c>--scene hazardsShowcase</c>.
/// </summary>
public static class HazardsShowcase
{
    public const string SceneName = "hazardsShowcase";

    /// <summary>Seconds between two rounds: every hazard that went off is set up again.</summary>
    public const float RoundSeconds = 5f;

    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(SceneName, _ => new GameObject("HazardsShowcase").AddComponent<HazardsShowcaseController>());
}

/// <summary>Builds the stage once the game manager has started, then sets each hazard up again every round.</summary>
public sealed class HazardsShowcaseController : Component
{
    private const float FloorTop = -3.5f;
    private static readonly Vector2 BombDropAt = new(-6.4f, 2.4f);
    private static readonly Vector2 DynamiteAt = new(-2.6f, -3.1f);
    private static readonly Vector2 PaneAt = new(1.1f, -2.3f);
    private static readonly Vector2 BallAt = new(4.6f, -3.15f);

    [NonSerialized] private HazardFactory? _factory;
    [NonSerialized] private readonly List<(GameObject body, double bornAt)> _crates = new();
    [NonSerialized] private ZQBomb? _dynamite;
    [NonSerialized] private ZQGlass? _pane;
    [NonSerialized] private RigidBody? _ball;

    protected override void Awake() => GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(HazardsShowcase.SceneName);

    protected override void Start()
    {
        if (GameManager.Instance is null) return;
        LevelSpriteSets.Load(1);
        AnimationsStorage.Instance.LoadSprites(LevelSpriteSets.WorldSet(1), true);
        var resources = Engine.Platform.Application.For(Runtime).Resources;
        _factory = HazardFactory.Load(Runtime, resources);
        BuildScenery();
        BuildLabels();
        _factory.CreateLaser(new LaserPlacement { Position = new Vector2(-7.6f, 3.6f) });
        _factory.CreateGlass(new GlassPlacement { Position = new Vector2(-0.6f, 3.6f), Rotation = -45f });
        _factory.CreateGlass(new GlassPlacement { Position = new Vector2(-0.6f, 0.9f), Rotation = -45f });
        _factory.CreateVentilator(new VentilatorPlacement
        {
            Position = new Vector2(3.3f, -2.87f),
            WindForce = 6f,
            Rays = [.. Enumerable.Range(0, ZQVentilator.RayCount).Select(k => new VentilatorRay(new Vector2(4f, -2.9f - 0.12f * k), new Vector2(8.6f, -2.9f - 0.12f * k)))],
        });
        InvokeRepeating(Round, 0.3f, HazardsShowcase.RoundSeconds, "round");
    }

    private void BuildScenery()
    {
        Runtime.Camera.Background = new Color(0.62f, 0.84f, 0.97f);
        Art("w1_bg_0", Vector2.Zero, Vector2.One, "Default", -1000);
        Art("w1_bg_1", Vector2.Zero, Vector2.One, "Default", -999);
        Solid("w1_platform_floor", new Vector2(0f, -4.3f), new Vector2(1.3f, 1f), new Vector2(30f, 1.6f));
        // two posts carry the pane; a post at the right stops the ball the wind blows
        Solid("w1_platform_pillar", new Vector2(0.2f, -3.05f), new Vector2(0.5f, 0.35f), null);
        Solid("w1_platform_pillar", new Vector2(2.0f, -3.05f), new Vector2(0.5f, 0.35f), null);
        Solid("w1_platform_pillar", new Vector2(8.8f, -2.6f), new Vector2(0.6f, 0.6f), null);
        // a ledge holds the crate that stops the beam
        Solid("w1_platform_stone_s", new Vector2(6.6f, 0.2f), Vector2.One, null);
        Crate(new Vector2(6.6f, 0.95f), heavy: true, keep: true);
    }

    private void BuildLabels()
    {
        var canvas = UiFactory.Canvas("Labels", GameSortingLayers.DropLayerName, 10);
        var font = UiFonts.Body(Runtime);
        (string text, Vector2 at)[] labels = [("Bomb", new(-6.4f, -4.4f)), ("Dynamite", new(-2.6f, -4.4f)), ("Glass", new(1.1f, -4.4f)), ("Wind", new(6f, -4.4f)), ("Laser", new(-7.6f, 4.4f))];
        // the names stand on the earth below what they name, where nothing flies past them
        foreach (var (text, at) in labels)
            UiFactory.Label("label " + text, canvas.Transform, text, font, 30, at.Y < 0f ? Color.White : UiFactory.Ink, TextAlignment.MiddleCenter, UiFactory.Centre, at * 64f, new Vector2(200, 44));
    }

    /// <summary>Sets every hazard that went off up again, and clears away what the last round threw about.</summary>
    private void Round()
    {
        var factory = _factory!;
        double now = Runtime.Clock.Time;
        for (int i = _crates.Count - 1; i >= 0; i--)
        {
            var (body, bornAt) = _crates[i];
            // what a round threw about is cleared at the next one, so the stage never fills up
            if (body.IsAlive && now - bornAt < 0.1) continue;
            if (body.IsAlive) GameObject.Destroy(body);
            _crates.RemoveAt(i);
        }

        factory.CreateBomb(new BombPlacement { Position = BombDropAt, Force = 260f });
        Crate(new Vector2(-7.9f, FloorTop + 0.4f), heavy: false);
        Crate(new Vector2(-4.9f, FloorTop + 0.4f), heavy: false);

        if (_dynamite is not { IsAlive: true })
        {
            _dynamite = factory.CreateBomb(new BombPlacement { Position = DynamiteAt, Dynamite = true, Force = 200f });
            Invoke(() => Crate(DynamiteAt + new Vector2(0.15f, 3.5f), heavy: false), 1.2f, "dynamiteCrate");
        }

        if (_pane is not { IsAlive: true })
        {
            _pane = factory.CreateGlass(new GlassPlacement { Position = PaneAt });
            Invoke(() => Crate(PaneAt + new Vector2(0.25f, 3.5f), heavy: true), 1.4f, "heavyCrate");
        }

        if (_ball is { IsAlive: true }) GameObject.Destroy(_ball.GameObject);
        _ball = Ball(BallAt);
    }

    private GameObject Art(string sprite, Vector2 at, Vector2 scale, string layer, int order)
    {
        var go = new GameObject(sprite);
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.LocalScale = new Vector3(scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = AnimationsStorage.Instance.GetSpriteFromDict(sprite);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return go;
    }

    private void Solid(string sprite, Vector2 at, Vector2 scale, Vector2? box)
    {
        var go = Art(sprite, at, scale, "Static", 0);
        go.Layer = GameLayers.Static;
        if (box is { } size) go.AddComponent<BoxCollider>().Size = size;
        else if (go.GetComponent<SpriteRenderer>()!.Sprite?.ColliderOutline is { } outline) go.AddComponent<PolygonCollider>().Points = outline.ToArray();
    }

    private void Crate(Vector2 at, bool heavy, bool keep = false)
    {
        var go = Art(heavy ? "drop_box_heavy" : "drop_box_s", at, Vector2.One, "Dynamic_1", 0);
        go.Layer = GameLayers.Dynamic;
        if (heavy) go.Tag = "heavy";
        var sprite = go.GetComponent<SpriteRenderer>()!.Sprite;
        var box = go.AddComponent<BoxCollider>();
        box.Size = sprite?.WorldSize ?? Vector2.One * 0.8f;
        box.Density = heavy ? 4f : 1f;
        box.Friction = 0.6f;
        go.AddComponent<RigidBody>().UseAutoMass = true;
        if (!keep) _crates.Add((go, Runtime.Clock.Time));
    }

    private RigidBody Ball(Vector2 at)
    {
        var go = Art("drop_ball", at, new Vector2(0.55f), "Dynamic_1", 0);
        go.Layer = GameLayers.Dynamic;
        go.AddComponent<CircleCollider>().Radius = 0.5f;
        var body = go.AddComponent<RigidBody>();
        body.UseAutoMass = true;
        return body;
    }
}
