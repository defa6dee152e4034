using Pelmora.Game.Core;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors.Orange;

/// <summary>Where an orange goes in a level and what it wears.</summary>
public sealed class OrangePlacement
{
    /// <summary>The object's name; it must hold "orange", the name of its clip.</summary>
    public string Name { get; init; } = OrangeFactory.ClipName;
    public Transform? Parent { get; init; }
    public Vector2 Position { get; init; }
    public float Rotation { get; init; }
    public float Scale { get; init; } = 1f;
    public string Cap { get; init; } = "";
    public string Body { get; init; } = "";
    public string Glasses { get; init; } = "";
    public string Subject { get; init; } = "";
    /// <summary>The body's parts draw on the sorting layer "z_" and this number.</summary>
    public int ZParts { get; init; } = 10;
    /// <summary>The angel flies on the sorting layer "z_" and this number.</summary>
    public int ZAngel { get; init; } = 30;
    /// <summary>The place of a spare orange in the drop queue.</summary>
    public short NumDrop { get; init; }
}

/// <summary>
/// Builds oranges for a level: the object tagged "orange" on the physics layer "dynamic" with a circle collider, a
/// dynamic body and its <see cref="ZQOrange"/>, whose visual body (the clip "orange" with its numbered parts, each
/// showing its sprite from the loaded sprite sets) is made from one shared template when the orange is created.
/// Read the rig and the composite groups once per level with <see cref="Load"/>, then place as many oranges as needed.
/// </summary>
public sealed class OrangeFactory
{
    public const string ClipName = "orange";
    public const string OrangeTag = "orange";
    public const string ToxicDropTag = "kaka";
    public const string BombTag = "bomb";
    public const string LaserBeamTag = "laserBeam";
    public const string RigResource = "actors/orange_rig";
    public const string AnimationResource = "actors/orange";
    public const string BodyTemplateName = "orangeBody";

    private readonly Runtime runtime;
    private readonly OrangeRig rig;
    private readonly GroupsAnimations[] groups;

    public OrangeFactory(Runtime runtime, OrangeRig rig, GroupsAnimations[] groups)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.rig = rig ?? throw new ArgumentNullException(nameof(rig));
        this.groups = groups ?? throw new ArgumentNullException(nameof(groups));
        if (rig.clip != ClipName) throw new ArgumentException($"the orange's rig must be of the clip \"{ClipName}\", not \"{rig.clip}\"", nameof(rig));
        // made afresh for each level, so the parts take the sprites of the sets loaded now
        runtime.Templates.Register(BodyTemplateName, BuildBody);
    }

    /// <summary>Reads the rig and the composite groups of the orange.</summary>
    /// <exception cref="FileNotFoundException">A resource is missing.</exception>
    /// <exception cref="ActorAnimationDataException">A resource is malformed; the fault names it and the place.</exception>
    public static OrangeFactory Load(Runtime runtime, IResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var rig = OrangeRig.Parse(resources.RequireText(RigResource), RigResource);
        var groups = ActorAnimationData.Parse(resources.RequireText(AnimationResource), AnimationResource);
        return new OrangeFactory(runtime, rig, groups);
    }

    public OrangeRig Rig => rig;

    /// <summary>An orange resting in the level.</summary>
    public ZQOrange Create(OrangePlacement placement) => Build(new ZQOrange(), placement, asDrop: false);

    /// <summary>A spare orange waiting to be placed: a trigger on the layer "drop" with a kinematic body until the level releases it.</summary>
    public ZQOrangeBigDrop CreateDrop(OrangePlacement placement) => Build(new ZQOrangeBigDrop(), placement, asDrop: true);

    private T Build<T>(T orange, OrangePlacement placement, bool asDrop) where T : ZQOrange
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (!placement.Name.Contains(ClipName, StringComparison.Ordinal))
            throw new ArgumentException($"an orange's object name must hold \"{ClipName}\" to find its clip: \"{placement.Name}\"", nameof(placement));

        var root = new GameObject(placement.Name, runtime) { Tag = OrangeTag, Layer = asDrop ? GameLayers.Drop : GameLayers.Dynamic };
        var t = root.Transform;
        if (placement.Parent is not null) t.SetParent(placement.Parent, false);
        t.LocalPosition = new Vector3(placement.Position, 0);
        t.LocalRotation = placement.Rotation;
        t.LocalScale = new Vector3(placement.Scale, placement.Scale, 1);

        var body = root.AddComponent<RigidBody>();
        body.BodyType = asDrop ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
        var circle = root.AddComponent<CircleCollider>();
        circle.Radius = rig.colliderRadius;
        circle.IsTrigger = asDrop;

        float diameter = 2 * rig.colliderRadius;
        orange.numDrop = placement.NumDrop;
        orange.shape = ZQShape.CIRCLE;
        orange.widthPhysics = diameter;
        orange.heightPhysics = diameter;
        orange.widthMovieClip = rig.visualWidth;
        orange.heightMovieClip = rig.visualHeight;
        orange.groupsFinalAnimations = groups;
        orange.capFromLevel = placement.Cap;
        orange.bodyFromLevel = placement.Body;
        orange.glassesFromLevel = placement.Glasses;
        orange.subjectFromLevel = placement.Subject;
        orange.zParts = placement.ZParts;
        orange.zAngel = placement.ZAngel;
        orange.gutsPrefab = runtime.Templates.Get(BodyTemplateName);
        orange.gutsCreated = false;
        root.AddComponent(orange);
        return orange;
    }

    /// <summary>The visual body: the clip object with one child per part, in drawing order, each at its rest place.</summary>
    private GameObject BuildBody()
    {
        var clip = new GameObject(ClipName, runtime);
        var sprites = AnimationsStorage.Instance;
        for (int i = 0; i < rig.parts.Length; i++)
        {
            var part = rig.parts[i];
            var child = new GameObject(part.part.ToString(System.Globalization.CultureInfo.InvariantCulture), runtime);
            child.Transform.SetParent(clip.Transform, false);
            child.Transform.LocalPosition = new Vector3(part.x, part.y, 0);
            var sr = child.AddComponent<SpriteRenderer>();
            sr.SortingOrder = i;
            if (part.sprite is not null) sr.Sprite = sprites.GetSpriteFromDict(part.sprite);
        }
        clip.AddComponent<AnimationMovieClipController>();
        return clip;
    }
}
