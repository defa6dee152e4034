/*
 * Registers four kinds of level actor and turns each one's level-file node into a game object with
 * collider, layer and behaviour. Install pairs a kind with its field list and builder; a builder
 * then receives the build context and one actor's data. Trampoline and bird go through ClipActor,
 * which gets its rig and animation groups from Art, while plank and falling object start from a
 * single sprite. An optional field that is absent takes a default, and a value these methods
 * refuse raises an error tied to the node that caused it.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Actors.Props;

/// <summary>
/// Teaches the level builder the minor props: "trampoline", "bird", "movingPlank" and "fallObject". The animated
/// ones are drawn by their clip's rig (content/actors/&lt;clip&gt;_rig.json) and animated by its composite groups
/// (content/actors/&lt;clip&gt;.json).
/// </summary>
public static class PropLevelKinds
{
    /// <summary>
    /// These strings are the kinds Install registers, so renaming one changes what a level file has
    /// to write.
    /// </summary>
    public const string Trampoline = "trampoline", Bird = "bird", MovingPlank = "movingPlank", FallObject = "fallObject";
    public const string DefaultTrampolineClip = "w1_trampoline", DefaultBirdClip = "w1_bird";
    public const string DefaultFallSound = "fall_w1_apple";

    /// <summary>The orchard trampoline's mat, in its own units, where things bounce.</summary>
    public static readonly ColliderShape DefaultTrampolineCollider = new ColliderShape.Box(new Vector2(2.1f, 0.2f), new Vector2(0f, -0.02f));
    /// <summary>How far the moving plank's wall feeler reaches past each end of its collider, in its own units.</summary>
    public const float FeelerReach = 0.06f;

    /// <summary>
    /// Each list names the fields its builder reads from the node, so a field added to a builder
    /// belongs here too. Position, rotation, scale and name arrive through LevelActorData and are
    /// not listed.
    /// </summary>
    public static readonly IReadOnlyList<string> TrampolineFields = ["clip", "collider", "bounciness", "friction", "sortingLayer"];
    public static readonly IReadOnlyList<string> BirdFields = ["clip", "speed", "sortingLayer"];
    public static readonly IReadOnlyList<string> MovingPlankFields = ["sprite", "collider", "speed", "horizontal", "friction", "sortingLayer", "order"];
    public static readonly IReadOnlyList<string> FallObjectFields = ["sprite", "collider", "soundName", "density", "friction", "bounciness", "sortingLayer", "order"];

    public static void Install(LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds.InstallActor(Trampoline, TrampolineFields, BuildTrampoline);
        kinds.InstallActor(Bird, BirdFields, BuildBird);
        kinds.InstallActor(MovingPlank, MovingPlankFields, BuildMovingPlank);
        kinds.InstallActor(FallObject, FallObjectFields, BuildFallObject);
    }

    /// <summary>
    /// Shared by the actors that use the same clip: the Groups array is handed to their components
    /// without a copy here, so treat it as read-only.
    /// </summary>
    private sealed record PropArt(ClipRig Rig, GroupsAnimations[] Groups);

    /// <summary>
    /// Keyed by clip, so the rig and animations are loaded and parsed inside the shared factory,
    /// not by each builder.
    /// </summary>
    private static PropArt Art(LevelBuildContext context, string clip, LevelJsonNode node) =>
        context.Shared("prop:" + clip, () =>
        {
            var resources = Application.For(context.Runtime).Resources;
            string groups = "actors/" + clip;
            // Both resources are checked before either is loaded. The error points at the clip
            // field if the file wrote one, otherwise at kind, because the clip then came from the
            // kind's default.
            if (!resources.Exists(ClipRig.ResourceOf(clip)) || !resources.Exists(groups))
                throw (node.Optional("clip") ?? node.Required("kind")).Fail($"the clip \"{clip}\" needs its rig \"{ClipRig.ResourceOf(clip)}\" and its animations \"{groups}\"");
            return new PropArt(ClipRig.Load(resources, clip), ActorAnimationData.Parse(resources.RequireText(groups), groups));
        });

    /// <summary>
    /// The builders pass a known layer as the default, so a failed lookup means the file wrote the
    /// name and Required finds the field to blame.
    /// </summary>
    private static string Layer(LevelJsonNode node, string whenAbsent)
    {
        string layer = node.Optional("sortingLayer")?.Name() ?? whenAbsent;
        if (!SortingLayers.TryGetIndex(layer, out _)) throw node.Required("sortingLayer").Fail($"there is no sorting layer \"{layer}\"");
        return layer;
    }

    /// <summary>An actor's root object placed as the file says, with its clip as its main child.</summary>
    private static GameObject ClipActor(LevelBuildContext context, LevelActorData actor, string clip, string layer, out PropArt art)
    {
        art = Art(context, clip, actor.Node);
        string name = actor.Name ?? clip;
        // The match is case-sensitive: for clip "w1_bird", "w1_bird_2" passes and "W1_bird" fails.
        // An absent name becomes the clip itself and passes, so Required("name") is reached only
        // when the file gave one.
        if (!name.Contains(clip, StringComparison.Ordinal))
            throw actor.Node.Required("name").Fail($"the name must hold the name of its clip \"{clip}\"");
        var root = new GameObject(name, context.Runtime);
        root.Transform.LocalPosition = new Vector3(actor.Position, 0f);
        root.Transform.LocalRotation = actor.Rotation;
        root.Transform.LocalScale = new Vector3(actor.Scale, 1f);
        art.Rig.BuildClip(context.Runtime, layer).Transform.SetParent(root.Transform, false);
        return root;
    }

    private static void BuildTrampoline(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        string clip = node.Optional("clip")?.Name() ?? DefaultTrampolineClip;
        var root = ClipActor(context, actor, clip, Layer(node, SortingLayersMovieClip.Static.ToString()), out var art);
        root.Layer = GameLayers.Static;
        var shape = LevelFileReader.ReadCollider(node.Optional("collider"), DefaultTrampolineCollider);
        // The default is a box, so a shape refused here was written in the file and its node
        // exists.
        if (shape is ColliderShape.None or ColliderShape.Outline)
            throw node.Required("collider").Fail("a trampoline bounces on a box or a circle: give {\"box\": [w, h]} or {\"circle\": r}");
        // Passing no sprite relies on the check above: only an outline would need one, and it has
        // been refused.
        var collider = context.AddCollider(root, shape, null!, node.Path)!;
        collider.Bounciness = node.Optional("bounciness")?.Float() ?? 0.9f;
        collider.Friction = node.Optional("friction")?.Float() ?? 0.3f;
        root.AddComponent(new ZQBatut { groupsFinalAnimations = art.Groups });
    }

    private static void BuildBird(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        string clip = node.Optional("clip")?.Name() ?? DefaultBirdClip;
        var root = ClipActor(context, actor, clip, Layer(node, SortingLayersMovieClip.Default.ToString()), out var art);
        // PositiveFloat holds a written speed above zero; the default of 0.08 applies only when
        // the field is absent.
        root.AddComponent(new ZQBirdie
        {
            groupsFinalAnimations = art.Groups,
            speed = node.Optional("speed")?.PositiveFloat() ?? 0.08f,
        });
    }

    private static void BuildMovingPlank(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        var spriteNode = node.Required("sprite");
        var sprite = context.Sprite(spriteNode.Name(), spriteNode.Path);
        var go = context.SpriteObject(actor.Name ?? sprite.Name, sprite, actor.Position, actor.Rotation, actor.Scale,
            Layer(node, SortingLayersMovieClip.Static.ToString()), node.Optional("order")?.Int() ?? 0);
        go.Layer = GameLayers.Static;
        var shape = LevelFileReader.ReadCollider(node.Optional("collider"), new ColliderShape.Outline());
        // AddCollider yields null when the shape gives no collider, which stops the build here.
        // With no collider field, the sprite's own outline is used.
        var solid = context.AddCollider(go, shape, sprite, node.Path)
            ?? throw node.Required("collider").Fail("a moving plank needs a collider to carry things and to feel its walls");
        // Without a friction field the collider keeps the value it already has, unlike the other
        // kinds, which set a number of their own.
        solid.Friction = node.Optional("friction")?.Float() ?? solid.Friction;
        bool horizontal = node.Optional("horizontal")?.Bool() ?? true;
        // a trigger a little longer than the plank along its way feels the walls before the plank reaches them
        var size = LevelBuildContext.ColliderSize(shape, sprite);
        // A box or circle carries its own offset; an outline has none, so its centre is worked out
        // to keep the feeler over the collider.
        var offset = shape switch { ColliderShape.Box b => b.Offset, ColliderShape.Circle c => c.Offset, _ => OutlineCentre(sprite) };
        var feeler = go.AddComponent<BoxCollider>();
        feeler.IsTrigger = true;
        // The collider size is in local units, so dividing by the scale leaves a reach of 0.06 at
        // each end after scaling. At scale 2 the size grows by 0.12 / 2 = 0.06 locally, which is
        // 0.12 scaled, or 0.06 per end. Abs keeps a mirrored plank's feeler from shrinking. Only
        // the axis of travel is lengthened.
        feeler.Size = size + (horizontal ? new Vector2(2 * FeelerReach / MathF.Abs(actor.Scale.X), 0f) : new Vector2(0f, 2 * FeelerReach / MathF.Abs(actor.Scale.Y)));
        feeler.Offset = offset;
        var plank = new ZQMovingPlank { speed = node.Optional("speed")?.Float() ?? 1f, horizontal = horizontal };
        // The default is 1, so a zero must come from the file. Negative speeds pass this check.
        if (plank.speed == 0) throw node.Required("speed").Fail("a moving plank with a speed of 0 never moves");
        go.AddComponent(plank);
    }

    /// <summary>
    /// Gives the middle of the outline's bounding box, not the average of its points: (0,0), (4,0),
    /// (0,2) give (2,1). A missing or empty outline gives zero.
    /// </summary>
    private static Vector2 OutlineCentre(Sprite sprite)
    {
        if (sprite.ColliderOutline is not { Count: > 0 } outline) return Vector2.Zero;
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min + max) / 2;
    }

    private static void BuildFallObject(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        var spriteNode = node.Required("sprite");
        var sprite = context.Sprite(spriteNode.Name(), spriteNode.Path);
        var go = context.SpriteObject(actor.Name ?? sprite.Name, sprite, actor.Position, actor.Rotation, actor.Scale,
            Layer(node, SortingLayersMovieClip.Dynamic_1.ToString()), node.Optional("order")?.Int() ?? 0);
        go.Layer = GameLayers.Dynamic;
        var body = go.AddComponent<RigidBody>();
        body.BodyType = RigidBodyType.Dynamic;
        // As with the plank, the sprite's outline is the default and a null collider stops the
        // build.
        var collider = context.AddCollider(go, LevelFileReader.ReadCollider(node.Optional("collider"), new ColliderShape.Outline()), sprite, node.Path)
            ?? throw node.Required("collider").Fail("a falling object needs a collider to land with");
        collider.Density = node.Optional("density")?.PositiveFloat() ?? 1f;
        collider.Friction = node.Optional("friction")?.Float() ?? 0.4f;
        collider.Bounciness = node.Optional("bounciness")?.Float() ?? 0.2f;
        // The controller plays this sound on a hard enough impact, so each falling object can have
        // its own.
        go.AddComponent(new FallObjectsController { soundName = node.Optional("soundName")?.Name() ?? DefaultFallSound });
        context.Watch(body);
    }
}
