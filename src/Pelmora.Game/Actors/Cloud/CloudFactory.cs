using Pelmora.Game.Actors.Orange;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>
/// Builds a level's cloud, ready to rest at the left edge: the actor with its clip's parts from the rig, its
/// composite groups, its values, and the toxic drop template its pool is made from. Also builds drop killers.
/// </summary>
public static class CloudFactory
{
    public const string CloudObjectName = "cloud";
    public const string KakaTemplateName = "kakaOrigin";
    public const string KakaObjectName = "kaka";
    public const string KakaTag = "kaka";
    public const string KakaLayerName = "kaka";
    public const string KakaKillerLayerName = "kakaKiller";
    public const string KakaSpriteName = "kaka_drop";
    /// <summary>The cloud passes over everything in the level.</summary>
    public const string CloudSortingLayer = "Cannon";
    public const string KakaSortingLayer = "Blobs";

    public static readonly IReadOnlyList<string> SplashSpriteNames = ["kaka_splash_1", "kaka_splash_2", "kaka_splash_3", "kaka_splash_4"];
    public static readonly IReadOnlyList<string> PuddleSpriteNames = ["kaka_puddle_1", "kaka_puddle_2", "kaka_puddle_3"];

    /// <summary>
    /// The cloud of the current scene, with the toxic drop template registered (and rebuilt) under
    /// <see cref="KakaTemplateName"/>. Sprites come from the loaded sprite sets.
    /// </summary>
    /// <exception cref="InvalidOperationException">A sprite the cloud or its drops need is in no loaded sprite set.</exception>
    public static ZQCloud Create(CloudValues values, KakaValues kaka, CloudArt art, ICloudLevel level)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(kaka);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(level);
        var runtime = Runtime.Require();
        var sprites = AnimationsStorage.Instance;

        var root = new GameObject(CloudObjectName);
        var clip = new GameObject(art.Rig.Clip);
        clip.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < art.Rig.Parts.Count; i++)
        {
            var part = art.Rig.Parts[i];
            var child = new GameObject(part.Part.ToString(System.Globalization.CultureInfo.InvariantCulture));
            child.Transform.SetParent(clip.Transform, false);
            child.Transform.LocalPosition = new Vector3(part.X, part.Y, 0f);
            var sr = child.AddComponent<SpriteRenderer>();
            sr.Sprite = Require(sprites, part.Sprite, "the cloud");
            sr.SortingLayerName = CloudSortingLayer;
            sr.SortingOrder = i;
            sr.Enabled = part.Shown;
        }
        clip.AddComponent<AnimationMovieClipController>();

        runtime.Templates.Register(KakaTemplateName, () => BuildKakaTemplate(kaka, sprites));
        var cloud = new ZQCloud
        {
            groupsFinalAnimations = art.Groups,
            cloudObligatoryDelay = values.CloudObligatoryDelay,
            cloudDelay = values.CloudDelay,
            speed = values.Speed,
            yCloud = values.YCloud,
            x1 = values.Shower1.X, y1 = values.Shower1.Y,
            x2 = values.Shower2.X, y2 = values.Shower2.Y,
            x3 = values.Shower3.X, y3 = values.Shower3.Y,
            kakaDelay = values.KakaDelay,
            kakaOrigin = runtime.Templates.Get(KakaTemplateName),
            level = level,
        };
        root.AddComponent(cloud);
        return cloud;
    }

    /// <summary>An invisible zone at <paramref name="centre"/> in which toxic drops splash at once.</summary>
    public static ZQKakaKiller CreateKakaKiller(Vector2 centre, Vector2 size, float rotation = 0f)
    {
        var zone = new GameObject("kakaKiller") { Layer = Layers.NameToLayer(KakaKillerLayerName) };
        zone.Transform.Position = new Vector3(centre, 0f);
        zone.Transform.Rotation = rotation;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone.AddComponent<ZQKakaKiller>();
    }

    private static GameObject BuildKakaTemplate(KakaValues values, AnimationsStorage sprites)
    {
        var drop = new GameObject(KakaObjectName) { Tag = KakaTag, Layer = Layers.NameToLayer(KakaLayerName) };
        var sr = drop.AddComponent<SpriteRenderer>();
        sr.Sprite = Require(sprites, KakaSpriteName, "the toxic drop");
        sr.SortingLayerName = KakaSortingLayer;
        var body = drop.AddComponent<RigidBody>();
        // pooled drops hang still until released
        body.BodyType = RigidBodyType.Kinematic;
        body.UseAutoMass = true;
        body.FreezeRotation = true;
        var collider = drop.AddComponent<CircleCollider>();
        collider.Radius = values.Radius;
        // the density a drop gets on release, set here already so that releasing it rebuilds nothing
        collider.Density = values.Density;
        var kaka = drop.AddComponent<ZQKaka>();
        kaka.kakaFrames = SplashSpriteNames.Select(name => Require(sprites, name, "the toxic drop's splash")).ToArray();
        kaka.timeLive = values.TimeLive;
        kaka.density = values.Density;
        kaka.kakaRigidBody = body;
        kaka.colliderKaka = collider;
        kaka.kakaSR = sr;
        var puddle = drop.AddComponent<ToxicPuddle>();
        puddle.puddleFrames = PuddleSpriteNames.Select(name => Require(sprites, name, "the toxic puddle")).ToArray();
        puddle.kaka = kaka;
        puddle.kakaSR = sr;
        puddle.body = body;
        return drop;
    }

    private static Sprite Require(AnimationsStorage sprites, string name, string user) =>
        sprites.GetSpriteFromDict(name)
        ?? throw new InvalidOperationException($"{user} needs the sprite \"{name}\", which no loaded sprite set holds");
}
