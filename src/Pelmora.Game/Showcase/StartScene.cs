/*
 * Builds the showcase scene in code whenever the registered name is loaded. Build sets up the
 * camera, then the backdrop, the fruit, the physics playground, the title and the juice. The fruit
 * list is returned by its builder and passed to JuiceBursts, which moves the one particle system
 * over them. Missing sprites and fonts are tolerated: shapes and the built-in font take their
 * place. Most depth comes from sorting orders, with the fruit, title and juice on layers of their
 * own.
 */
using Pelmora.Game.Core;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Tweening;

namespace Pelmora.Game.Showcase;

/// <summary>
/// The game's first screen until the menus exist: a sky, hills, fruit bobbing on a see-saw plank, a turning sun,
/// drifting clouds, the title and a hint, and bursts of juice every couple of seconds and on every click.
/// </summary>
public static class StartScene
{
    public const string Name = "showcase";

    private const string TitleFont = "fonts/Comfortaa/Comfortaa-Bold.ttf";
    private const string BodyFont = "fonts/Nunito/Nunito-SemiBold.ttf";

    /// <summary>
    /// A null path means the content lacks that font, and ShowcaseLabel then draws with the
    /// built-in one.
    /// </summary>
    private sealed record ShowcaseFonts(string? Title, string? Body);

    private static readonly Color Orange = new(1.0f, 0.58f, 0.12f);
    private static readonly Color Leaf = new(0.30f, 0.69f, 0.31f);

    /// <summary>Registers the scene "showcase"; with a content root it shows the built sample sprites where they exist.</summary>
    public static void Register(Runtime runtime, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The sprites and font paths are looked up inside the callback, so each load of the scene
        // checks the content again and registering alone reads nothing.
        runtime.Scenes.Register(Name, _ => Build(runtime, new ShowcaseSprites(contentRoot), new ShowcaseFonts(FontIfPresent(contentRoot, TitleFont), FontIfPresent(contentRoot, BodyFont))));
    }

    private static void Build(Runtime runtime, ShowcaseSprites sprites, ShowcaseFonts fonts)
    {
        // The background has the same colour as the top of the sky gradient.
        runtime.Camera = new Camera { Background = new Color(0.30f, 0.56f, 0.92f) };

        var sky = new GameObject("sky").AddComponent<SkyBackdrop>();
        // Lowest of the backdrop's orders: the sun follows at -50 to -48, clouds at -40 and hills
        // at -30 to -28. A new backdrop piece needs an order that fits between these.
        sky.SortingOrder = -100;

        BuildSun();
        BuildCloud(new Vector3(-5.5f, 3.3f, 0), 2.6f, 7f);
        BuildCloud(new Vector3(3f, 4.1f, 0), 1.8f, 9f);
        BuildHills();

        var fruit = BuildBobbingFruit(runtime, sprites);
        // The playground reads its sprites in Start, so they are assigned as soon as the component
        // is added.
        new GameObject("playground").AddComponent<EnginePlayground>().sprites = sprites;
        BuildTitle(runtime, fonts);

        var burst = new GameObject("juice").AddComponent<ParticleSystem>();
        burst.SortingLayerName = "Explosion";
        // Room for five full bursts of 28, 140 particles, which matters when quick clicks overlap
        // bursts that live up to 1.1 seconds.
        burst.MaxParticles = 160;
        burst.BurstCount = 28;
        burst.SpeedMin = 1.5f;
        burst.SpeedMax = 4.5f;
        burst.EmitRadius = 0.3f;
        burst.Gravity = new Vector2(0, -7f);
        burst.StartSize = 0.28f;
        burst.EndSize = 0.06f;
        burst.StartColor = new Color(1f, 0.75f, 0.2f, 1f);
        burst.EndColor = new Color(1f, 0.45f, 0.05f, 0f);
        burst.LifeMin = 0.6f;
        burst.LifeMax = 1.1f;
        // The drop sprite brings its own colours, so the tint turns white and only its alpha
        // fades. It is also drawn larger than the plain particles.
        if (sprites.Find("orange_juice_drop") is { } drop)
        {
            burst.Sprite = drop;
            burst.StartSize = 0.4f;
            burst.EndSize = 0.15f;
            burst.StartColor = Color.White;
            burst.EndColor = Color.White.WithAlpha(0);
        }

        var bursts = new GameObject("bursts").AddComponent<JuiceBursts>();
        bursts.Burst = burst;
        // JuiceBursts picks from this list at random; an empty one would leave only the splashes
        // on clicks.
        bursts.Fruit = fruit;
    }

    private static void BuildSun()
    {
        var sun = new GameObject("sun");
        sun.Transform.LocalPosition = new Vector3(6.2f, 3.1f, 0);
        var halo = Shape(sun, "halo", ShapeKind.Circle, new Color(1f, 0.95f, 0.6f, 0.35f), order: -50);
        halo.Radius = 1.35f;
        var rays = new GameObject("rays");
        rays.Transform.SetParent(sun.Transform, false);
        // Each bar passes through the sun's centre, so three of them at 0, 60 and 120 degrees look
        // like six rays.
        for (int i = 0; i < 3; i++)
        {
            var ray = Shape(rays, "ray", ShapeKind.Rectangle, new Color(1f, 0.9f, 0.45f, 0.6f), order: -49);
            ray.Size = new Vector2(3.4f, 0.22f);
            ray.Transform.LocalRotation = i * 60f;
        }
        // Only the group of rays turns; the halo and the disc are its siblings and stay still.
        rays.AddComponent<Spinner>().DegreesPerSecond = 20;
        Shape(sun, "disc", ShapeKind.Circle, new Color(1f, 0.86f, 0.3f), order: -48).Radius = 0.9f;
        // The halo alone swells to 1.15 times its size and back, 1.6 seconds each way.
        sun.Runtime.Tweens.Scale(halo.GameObject, new Vector3(1.15f, 1.15f, 1), 1.6f).SetLoops(LoopType.PingPong);
    }

    /// <summary>
    /// All measures follow from the width: a cloud 2.6 wide has a body 0.832 high and a puff of
    /// radius 0.572, set a little left of the middle. It drifts 1.6 units to the right and back,
    /// taking driftSeconds each way.
    /// </summary>
    private static void BuildCloud(Vector3 at, float width, float driftSeconds)
    {
        var cloud = new GameObject("cloud");
        cloud.Transform.LocalPosition = at;
        var body = Shape(cloud, "puff", ShapeKind.RoundedRectangle, new Color(1, 1, 1, 0.9f), order: -40);
        body.Size = new Vector2(width, width * 0.32f);
        body.Roundness = 1;
        var top = Shape(cloud, "top", ShapeKind.Circle, new Color(1, 1, 1, 0.9f), order: -40);
        top.Radius = width * 0.22f;
        top.Transform.LocalPosition = new Vector3(-width * 0.1f, width * 0.15f, 0);
        cloud.Runtime.Tweens.Move(cloud, at + new Vector3(1.6f, 0, 0), driftSeconds).SetLoops(LoopType.PingPong);
    }

    private static void BuildHills()
    {
        // The hills are large circles mostly below the view. The far one peaks at -10.2 + 7 = -3.2
        // and the near one at -11.6 + 8 = -3.6.
        var far = Shape(new GameObject("far hill"), null, ShapeKind.Circle, new Color(0.45f, 0.78f, 0.42f), order: -30);
        far.Radius = 7f;
        far.Transform.LocalPosition = new Vector3(-6f, -10.2f, 0);
        var near = Shape(new GameObject("near hill"), null, ShapeKind.Circle, Leaf, order: -29);
        near.Radius = 8f;
        near.Transform.LocalPosition = new Vector3(6.5f, -11.6f, 0);
        var ground = Shape(new GameObject("ground"), null, ShapeKind.Rectangle, new Color(0.25f, 0.58f, 0.27f), order: -28);
        ground.Size = new Vector2(40f, 1.2f);
        // EnginePlayground places an invisible collider with this same centre and size, so the two
        // must be moved together.
        ground.Transform.LocalPosition = new Vector3(0, -4.6f, 0);
    }

    /// <summary>Fruit bobbing in the sky above the playground; returns them (the juice splashes over them).</summary>
    private static List<GameObject> BuildBobbingFruit(Runtime runtime, ShowcaseSprites sprites)
    {
        var fruit = new List<GameObject>();
        float[] xs = { -5.6f, 5.4f };
        for (int i = 0; i < xs.Length; i++)
        {
            var orange = new GameObject($"orange {i + 1}");
            orange.Transform.LocalPosition = new Vector3(xs[i], 0.2f, 0);
            // Orders step by ten, which keeps the eight parts of one orange, 0 to 7, apart from
            // those of the next, 10 to 17. The second orange is mirrored when it is drawn from
            // sprites.
            if (!OrangeFromSprites(orange, sprites, i * 10, mirrored: i == 1)) OrangeFromShapes(orange, i * 10);
            // The second orange takes 1.15 seconds instead of 0.9 and starts 0.2 later, so the two
            // do not bob in step.
            runtime.Tweens.Move(orange, new Vector3(xs[i], 0.9f, 0), 0.9f + 0.25f * i)
                .SetLoops(LoopType.PingPong).SetDelay(0.2f * i);
            fruit.Add(orange);
        }
        return fruit;
    }

    /// <summary>The parts of a smiling orange, each on its own child, back to front: (sprite, offset in world units).</summary>
    private static readonly (string Sprite, Vector2 Offset)[] OrangeParts =
    {
        ("orange_body", Vector2.Zero), ("orange_shading", Vector2.Zero), ("orange_cheeks", new(0, -0.12f)),
        ("orange_eyes_open", new(0, 0.1f)), ("orange_pupils", new(0, 0.1f)), ("orange_mouth_smile", new(0, -0.24f)),
        ("orange_stalk", new(0, 0.5f)), ("orange_leaf", new(0.04f, 0.56f)),
    };

    /// <summary>Builds the orange from the built art; false when the art has no orange body.</summary>
    private static bool OrangeFromSprites(GameObject orange, ShowcaseSprites sprites, int order, bool mirrored)
    {
        // Checked before anything is changed, so on false the orange is still bare and the caller
        // can build it from shapes.
        if (sprites.Find(OrangeParts[0].Sprite) is null) return false;
        // A negative x scale on the parent flips all the parts together, their offsets included.
        orange.Transform.LocalScale = new Vector3(mirrored ? -1.1f : 1.1f, 1.1f, 1);
        for (int i = 0; i < OrangeParts.Length; i++)
        {
            var (name, offset) = OrangeParts[i];
            // A missing part other than the body is left out. The order still counts its index, so
            // the rest keep their places from back to front.
            if (sprites.Find(name) is not { } sprite) continue;
            var part = new GameObject(name);
            part.Transform.SetParent(orange.Transform, false);
            part.Transform.LocalPosition = new Vector3(offset, 0);
            Sprite(part, sprite, "z_10", order + i);
        }
        return true;
    }

    private static void OrangeFromShapes(GameObject orange, int order)
    {
        Shape(orange, "peel", ShapeKind.Circle, Orange, order: order, layer: "z_10").Radius = 0.6f;
        // One order above the peel, so the leaf is drawn over its upper edge.
        var leaf = Shape(orange, "leaf", ShapeKind.RoundedRectangle, Leaf, order: order + 1, layer: "z_10");
        leaf.Size = new Vector2(0.42f, 0.2f);
        leaf.Roundness = 1;
        leaf.Transform.LocalPosition = new Vector3(0.16f, 0.62f, 0);
        leaf.Transform.LocalRotation = 30;
    }

    private static void BuildTitle(Runtime runtime, ShowcaseFonts fonts)
    {
        var title = new GameObject("title").AddComponent<ShowcaseLabel>();
        title.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        title.Text = "Pelmora";
        title.Height = 1.5f;
        title.Color = new Color(1f, 0.97f, 0.9f);
        title.FontPath = fonts.Title;
        title.SortingLayerName = GameSortingLayers.DropLayerName;
        // The pulse is small, 4 percent, and applies to the title only; the hint is an object of
        // its own and keeps still.
        runtime.Tweens.Scale(title.GameObject, new Vector3(1.04f, 1.04f, 1), 1.2f).SetLoops(LoopType.PingPong);

        var hint = new GameObject("hint").AddComponent<ShowcaseLabel>();
        hint.Transform.LocalPosition = new Vector3(0, 1.45f, 0);
        hint.Text = "Click anywhere to splash some juice";
        hint.Height = 0.42f;
        hint.Color = new Color(0.15f, 0.22f, 0.4f);
        // The hint's letters are dark, so its shadow is a pale one in place of the label's default
        // black.
        hint.Shadow = new Color(1, 1, 1, 0.4f);
        hint.FontPath = fonts.Body;
        hint.SortingLayerName = GameSortingLayers.DropLayerName;
    }

    /// <summary>
    /// With a child name the shape goes on a new child of the parent; with null it goes on the
    /// parent itself, as the hills do. The renderer is returned because the caller still has to set
    /// its size or radius.
    /// </summary>
    private static ShapeRenderer Shape(GameObject parent, string? childName, ShapeKind kind, Color color, int order, string layer = SortingLayers.DefaultName)
    {
        var owner = parent;
        if (childName is not null)
        {
            owner = new GameObject(childName);
            owner.Transform.SetParent(parent.Transform, false);
        }
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Color = color;
        shape.SortingOrder = order;
        shape.SortingLayerName = layer;
        return shape;
    }

    /// <summary>
    /// Puts the renderer on the given object itself, so each orange part needs its own object.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject owner, Sprite sprite, string layer, int order)
    {
        var sr = owner.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A font under the content root when the content has it, or none (the built-in font).</summary>
    private static string? FontIfPresent(string? contentRoot, string relativePath) =>
        contentRoot is not null && File.Exists(Path.Combine(contentRoot, relativePath.Replace('/', Path.DirectorySeparatorChar))) ? relativePath : null;
}
