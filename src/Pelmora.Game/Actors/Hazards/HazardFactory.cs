/*
 * Turns placement records into finished bombs, glass panes, lasers and wind machines standing in
 * the scene. Load reads the rigs and composite groups into one dictionary that the Create methods
 * share. Each of them calls Root for a named, placed object, adds the collider and any body, lets
 * BuildClip hang the part sprites under it, then fills and attaches the actor. Root also registers
 * the shared templates, so it has to run before a template is fetched. Sprites are found by name
 * in AnimationsStorage.Instance, so the sprite sets must be loaded before the first hazard is
 * created.
 */
using Pelmora.Game.Core;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// Builds a level's hazards: each actor's object (tag, physics layer, collider, body) with its clip object made from
/// its rig, its composite groups and its values, and the shared templates they draw from (debris, beam segments,
/// sparks, wind puffs), registered afresh for each level so they take the sprites of the sets loaded now.
/// Read the rigs once per level with <see cref="Load"/>, then place as many hazards as needed.
/// </summary>
public sealed class HazardFactory
{
    /// <summary>
    /// Each name is at once the key into clips and the resource name given to HazardRig.Load. For
    /// hazards placed through Root it is also text the object's name must contain, so renaming one
    /// reaches further than this line.
    /// </summary>
    public const string BombClip = "bomb", DynamiteClip = "dynamite", GlassClip = "glass", LaserClip = "laser", SparkClip = "laserSpark", VentilatorClip = "ventilator";
    public const string BombPieceTemplate = "bombPiece", DynamitePieceTemplate = "dynamitePiece", BeamTemplate = "laserBeam", SparkTemplate = "laserSpark", PuffTemplate = "windPuff";
    public const string BeamTag = "laserBeam";
    public const string BombSortingLayer = "Bombs";
    public const string BlastSortingLayer = "Explosion";
    public const string GlassSortingLayer = "Dynamic_2";
    public const string MachineSortingLayer = "Static";
    public const string SparkSortingLayer = "Fire";
    /// <summary>Parts numbered from here up are the explosion, drawn over everything else of the level.</summary>
    public const short FirstBlastPart = 200;

    public const float BombRadius = 0.4f;
    public static readonly Vector2 DynamiteSize = new(0.62f, 0.8f);
    /// <summary>The emitter's muzzle in its own coordinates, just outside its housing.</summary>
    public static readonly Vector2 LaserMuzzle = new(0.44f, 0f);
    /// <summary>
    /// Height of a segment's box collider; its length comes from the beam sprite instead.
    /// </summary>
    public const float BeamThickness = 0.08f;
    public const float PieceRadius = 0.1f;
    public const float PieceDensity = 3f;

    public static readonly IReadOnlyList<string> BombPieceSprites = ["bomb_piece_1", "bomb_piece_2", "bomb_piece_3"];
    public static readonly IReadOnlyList<string> DynamitePieceSprites = ["dynamite_piece_1", "dynamite_piece_2", "bomb_piece_3"];

    private readonly Runtime runtime;
    /// <summary>
    /// Filled once by Load and only read afterwards. The same Groups array is assigned to every
    /// actor of a clip, with no copy made here.
    /// </summary>
    private readonly Dictionary<string, (HazardRig Rig, GroupsAnimations[] Groups)> clips;
    /// <summary>
    /// Numbers the default names. It rises for placements that bring their own name too, so an
    /// unnamed bomb, a named pane and an unnamed laser give "bomb_1", the given name and "laser_3".
    /// </summary>
    private int made;

    /// <summary>
    /// Private, so an instance comes only from Load with all the clip names present; that is why
    /// the methods index clips without checking for a missing key.
    /// </summary>
    private HazardFactory(Runtime runtime, Dictionary<string, (HazardRig, GroupsAnimations[])> clips)
    {
        this.runtime = runtime;
        this.clips = clips;
    }

    /// <summary>
    /// Registers the shared templates once per scene, made afresh from the sprite sets the scene loaded: registering
    /// them again within a scene would destroy the templates its hazards already draw from.
    /// </summary>
    private void EnsureTemplates(Scene? scene)
    {
        // The scene is remembered on the runtime's context and not in this factory, so a second
        // factory working in the same scene does not register the templates again.
        var registered = GameContext.For(runtime).Feature<HazardTemplatesScene>();
        // The beam template's presence answers for the whole group, so a template added to this
        // method belongs in the same run of registrations. Without a scene there is nothing to
        // compare, and the templates are registered on each call.
        if (scene is not null && ReferenceEquals(registered.Scene, scene) && runtime.Templates.Exists(BeamTemplate)) return;
        registered.Scene = scene;
        runtime.Templates.Register(BombPieceTemplate, () => BuildPieceTemplate(BombPieceTemplate, BombPieceSprites));
        runtime.Templates.Register(DynamitePieceTemplate, () => BuildPieceTemplate(DynamitePieceTemplate, DynamitePieceSprites));
        runtime.Templates.Register(BeamTemplate, BuildBeamTemplate);
        runtime.Templates.Register(SparkTemplate, BuildSparkTemplate);
        runtime.Templates.Register(PuffTemplate, BuildPuffTemplate);
    }

    /// <summary>The scene the hazard templates were last registered for; each scene makes them afresh from its own sprite sets.</summary>
    private sealed class HazardTemplatesScene
    {
        public Scene? Scene;
    }

    /// <summary>Reads the rigs and composite groups of every hazard clip.</summary>
    /// <exception cref="FileNotFoundException">A resource is missing.</exception>
    /// <exception cref="ActorAnimationDataException">A resource is malformed; the fault names it and the place.</exception>
    public static HazardFactory Load(Runtime runtime, IResources resources)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var clips = new Dictionary<string, (HazardRig, GroupsAnimations[])>(StringComparer.Ordinal);
        // All the clips are read even when the level uses only one of them, so a missing or
        // malformed resource fails here, before any object has been placed.
        foreach (var clip in new[] { BombClip, DynamiteClip, GlassClip, LaserClip, SparkClip, VentilatorClip }) clips[clip] = HazardRig.Load(resources, clip);
        return new HazardFactory(runtime, clips);
    }

    // ---- bombs ---------------------------------------------------------------------------------------------------
    /// <summary>A bomb (a dynamic body on "dynamic") or a stick of dynamite (no body, on "bombStatic"), tagged "bomb".</summary>
    public ZQBomb CreateBomb(BombPlacement placement) => BuildBomb(new ZQBomb(), placement, asDrop: false, placement?.Dynamite ?? false);

    /// <summary>A bomb waiting to be placed: a trigger on the layer "drop" with a kinematic body until the level releases it.</summary>
    public ZQBombDrop CreateBombDrop(BombPlacement placement) => BuildBomb(new ZQBombDrop(), placement, asDrop: true, dynamite: false);

    /// <summary>
    /// The type parameter hands the caller its own bomb type back. CreateBombDrop passes false for
    /// dynamite, so a waiting bomb is built round with a body whatever its placement's Dynamite
    /// says.
    /// </summary>
    private T BuildBomb<T>(T bomb, BombPlacement placement, bool asDrop, bool dynamite) where T : ZQBomb
    {
        // CreateBomb reads Dynamite with a null-conditional, so a null placement gets as far as
        // this check and is reported by name.
        ArgumentNullException.ThrowIfNull(placement);
        string clip = dynamite ? DynamiteClip : BombClip;
        var root = Root(placement, clip, asDrop ? GameLayers.Drop : dynamite ? GameLayers.BombStatic : GameLayers.Dynamic, ZQBomb.BombTag);
        Collider collider;
        Vector2 size;
        if (dynamite)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Size = DynamiteSize;
            collider = box;
            size = DynamiteSize;
        }
        else
        {
            var circle = root.AddComponent<CircleCollider>();
            circle.Radius = BombRadius;
            collider = circle;
            // The square around the circle: a radius of 0.4 gives 0.8 by 0.8.
            size = new Vector2(2f * BombRadius);
        }
        collider.IsTrigger = asDrop;
        // Dynamite gets no body, so it stays fixed where it was placed and only round bombs can
        // fall or be pushed.
        if (!dynamite)
        {
            var body = root.AddComponent<RigidBody>();
            body.BodyType = asDrop ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
            body.UseAutoMass = true;
        }
        var visual = BuildClip(root, clip, BombSortingLayer);
        bomb.numDrop = placement.NumDrop;
        bomb.shape = dynamite ? ZQShape.POLYGON : ZQShape.CIRCLE;
        // Two sizes are handed over: that of the collider, and that of the drawn clip as BuildClip
        // measured it. Both are in the root's own units, before the placement's scale is applied.
        bomb.widthPhysics = size.X;
        bomb.heightPhysics = size.Y;
        bomb.widthMovieClip = visual.X;
        bomb.heightMovieClip = visual.Y;
        bomb.groupsFinalAnimations = clips[clip].Groups;
        bomb.radius = placement.Radius;
        bomb.delay = placement.Delay;
        bomb.force = placement.Force;
        bomb.pieceCount = placement.PieceCount;
        bomb.zkaka = placement.ZKaka;
        bomb.pieceOrder = placement.PieceOrder;
        bomb.bombPiecePrefab = runtime.Templates.Get(dynamite ? DynamitePieceTemplate : BombPieceTemplate);
        // ToArray gives this bomb its own list of points, so later changes to the placement's
        // collection do not reach it.
        root.AddComponent<ZQMCProp>().pointsForRaycast = placement.SamplePoints.ToArray();
        // Attached only after its fields are set, so code that runs on attachment or at start
        // finds them filled.
        root.AddComponent(bomb);
        return bomb;
    }

    // ---- glass ---------------------------------------------------------------------------------------------------
    /// <summary>A pane tagged "glass": fixed on "static", or a dynamic body on "dynamic"; its pieces are prepared at once.</summary>
    public ZQGlass CreateGlass(GlassPlacement placement) => BuildGlass(new ZQGlass(), placement, asDrop: false);

    /// <summary>A pane waiting to be placed.</summary>
    public ZQGlassDrop CreateGlassDrop(GlassPlacement placement) => BuildGlass(new ZQGlassDrop(), placement, asDrop: true);

    private T BuildGlass<T>(T glass, GlassPlacement placement, bool asDrop) where T : ZQGlass
    {
        ArgumentNullException.ThrowIfNull(placement);
        // Waiting to be placed wins over Dynamic: a drop goes on the drop layer with a kinematic
        // body even if its placement is dynamic. A pane that is neither goes on the static layer
        // and gets no body below.
        int layer = asDrop ? GameLayers.Drop : placement.Dynamic ? GameLayers.Dynamic : GameLayers.Static;
        var root = Root(placement, GlassClip, layer, ZQGlass.GlassTag);
        // The rig's first part is taken to be the pane itself, so the order of parts in the glass
        // rig matters.
        var paneSprite = Require(clips[GlassClip].Rig.Parts[0].Sprite, "the glass pane");
        var polygon = root.AddComponent<PolygonCollider>();
        // The collider follows the sprite's drawn outline. A sprite without one stops the build;
        // there is no fallback to a plain rectangle.
        polygon.Points = (paneSprite.ColliderOutline ?? throw new InvalidOperationException($"the pane's sprite \"{paneSprite.Name}\" has no drawn outline")).ToArray();
        polygon.IsTrigger = asDrop;
        // Matters for panes that get a body below, whose automatic mass depends on the collider's
        // density.
        polygon.Density = placement.Density;
        if (asDrop || placement.Dynamic)
        {
            var body = root.AddComponent<RigidBody>();
            body.BodyType = asDrop ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
            body.UseAutoMass = true;
        }
        var visual = BuildClip(root, GlassClip, GlassSortingLayer);
        // The outline cannot be null here, because setting the polygon's points has already thrown
        // in that case.
        var physics = LevelSize(paneSprite.ColliderOutline!);
        glass.numDrop = placement.NumDrop;
        glass.shape = ZQShape.POLYGON;
        glass.widthPhysics = physics.X;
        glass.heightPhysics = physics.Y;
        glass.widthMovieClip = visual.X;
        glass.heightMovieClip = visual.Y;
        glass.groupsFinalAnimations = clips[GlassClip].Groups;
        glass.onlyOneAnimationForGlass = placement.Crack;
        // Attached before CreateGlass is called, so the pane already belongs to its object when
        // its pieces are prepared.
        root.AddComponent(glass);
        // the pieces are cut from the clip's shards now, so a shattering builds nothing
        glass.CreateGlass(ShardOutlines());
        return glass;
    }

    /// <summary>
    /// Maps each shard's sprite name to a copy of its outline, for CreateGlass to cut the pieces
    /// from. Parts that share a sprite share one entry.
    /// </summary>
    private Dictionary<string, Vector2[]> ShardOutlines()
    {
        var outlines = new Dictionary<string, Vector2[]>(StringComparer.Ordinal);
        foreach (var part in clips[GlassClip].Rig.Parts)
        {
            // Shards are the parts numbered 5001 to 5999; 5000 and 6000 themselves are skipped.
            if (part.Part is <= 5000 or >= 6000) continue;
            // A shard whose sprite has no outline is left out quietly, while a shard whose sprite
            // is not loaded throws.
            if (Require(part.Sprite, "a glass shard").ColliderOutline is { } outline) outlines[part.Sprite] = outline.ToArray();
        }
        return outlines;
    }

    // ---- lasers --------------------------------------------------------------------------------------------------
    /// <summary>A laser emitter: fixed scenery on "static" whose beam starts at its muzzle unless the placement says where.</summary>
    public ZQLaser CreateLaser(LaserPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var root = Root(placement, LaserClip, GameLayers.Static, "Untagged");
        // As with the pane, the rig's first part must be the emitter's housing, since its outline
        // becomes the collider.
        var body = Require(clips[LaserClip].Rig.Parts[0].Sprite, "the laser");
        var outline = root.AddComponent<PolygonCollider>();
        outline.Points = (body.ColliderOutline ?? throw new InvalidOperationException($"the laser's sprite \"{body.Name}\" has no drawn outline")).ToArray();
        var visual = BuildClip(root, LaserClip, MachineSortingLayer);
        var laser = new ZQLaser
        {
            start = placement.Start ?? MuzzleOf(placement),
            end = placement.End,
            zBeam = placement.ZBeam,
            beamZ = placement.BeamZ,
            beamPrefab = runtime.Templates.Get(BeamTemplate),
            laserSparklePrefab = runtime.Templates.Get(SparkTemplate),
            groupsFinalAnimations = clips[LaserClip].Groups,
            widthMovieClip = visual.X,
            heightMovieClip = visual.Y,
        };
        // The beam's start was worked out from the placement in the initializer, so moving the
        // emitter afterwards does not by itself change that value.
        root.AddComponent(laser);
        return laser;
    }

    /// <summary>Where the beam of an emitter so placed starts by default: its muzzle, in world units.</summary>
    public static Vector2 MuzzleOf(HazardPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        // Scale, then turn, then shift, the order in which the root's transform acts on its
        // children. An emitter at (2, 3) with scale 2 and rotation 90 has its muzzle at (0.88, 0)
        // after scaling, (0, 0.88) after turning and (2, 3.88) in the world.
        var local = LaserMuzzle * placement.Scale;
        // Placements give degrees, while MathF works in radians.
        float r = placement.Rotation * MathF.PI / 180f;
        return placement.Position + new Vector2(local.X * MathF.Cos(r) - local.Y * MathF.Sin(r), local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
    }

    // ---- wind machines -------------------------------------------------------------------------------------------
    /// <summary>A wind machine: fixed scenery on "static" blowing along the placement's rays.</summary>
    public ZQVentilator CreateVentilator(VentilatorPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        // Checked before Root, so a refused placement leaves no object behind in the scene. Rays
        // beyond the needed number are accepted and passed on.
        if (placement.Rays.Count < ZQVentilator.RayCount)
            throw new ArgumentException($"a wind machine blows along {ZQVentilator.RayCount} rays; {placement.Rays.Count} were given", nameof(placement));
        var root = Root(placement, VentilatorClip, GameLayers.Static, "Untagged");
        var body = Require(clips[VentilatorClip].Rig.Parts[0].Sprite, "the wind machine");
        var outline = root.AddComponent<PolygonCollider>();
        outline.Points = (body.ColliderOutline ?? throw new InvalidOperationException($"the wind machine's sprite \"{body.Name}\" has no drawn outline")).ToArray();
        var visual = BuildClip(root, VentilatorClip, MachineSortingLayer);
        var machine = new ZQVentilator
        {
            rays = placement.Rays.ToArray(),
            windForce = placement.WindForce,
            koeffVeter = placement.KoeffVeter,
            zVeter = placement.ZVeter,
            zSopli = placement.ZSopli,
            veterPrefab = runtime.Templates.Get(PuffTemplate),
            groupsFinalAnimations = clips[VentilatorClip].Groups,
            widthMovieClip = visual.X,
            heightMovieClip = visual.Y,
        };
        root.AddComponent(machine);
        return machine;
    }

    // ---- shared parts --------------------------------------------------------------------------------------------
    private GameObject Root(HazardPlacement placement, string clip, int layer, string tag)
    {
        made++;
        string name = placement.Name ?? clip + "_" + made.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The match is exact in case: for the clip "bomb", "bomb_left" passes while "Bomb1" and
        // "crate" are refused. The check comes before the object is created, so a bad name leaves
        // nothing in the scene.
        if (!name.Contains(clip, StringComparison.Ordinal))
            throw new ArgumentException($"a {clip}'s object name must hold \"{clip}\" to find its clip: \"{name}\"", nameof(placement));
        var root = new GameObject(name, runtime) { Tag = tag, Layer = layer };
        // Called after the object exists, because the object's own scene decides whether the
        // templates must be made anew.
        EnsureTemplates(root.Scene);
        root.Transform.LocalPosition = new Vector3(placement.Position, 0f);
        root.Transform.LocalRotation = placement.Rotation;
        root.Transform.LocalScale = new Vector3(placement.Scale, 1f);
        return root;
    }

    /// <summary>The clip object under <paramref name="root"/>: one child per part in drawing order, at rest. Returns the clip's size.</summary>
    private Vector2 BuildClip(GameObject root, string clip, string sortingLayer, bool forTemplate = false)
    {
        var rig = clips[clip].Rig;
        // Template objects are created without a runtime, as in the other template builders, while
        // those of placed hazards are given this factory's.
        var visual = forTemplate ? new GameObject(clip) : new GameObject(clip, runtime);
        visual.Transform.SetParent(root.Transform, false);
        // The bounds start inside out, so the first measured part sets both corners, and bounds
        // still inside out at the end mean that nothing was measured.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < rig.Parts.Count; i++)
        {
            var part = rig.Parts[i];
            var child = forTemplate ? new GameObject(part.Part.ToString(System.Globalization.CultureInfo.InvariantCulture))
                : new GameObject(part.Part.ToString(System.Globalization.CultureInfo.InvariantCulture), runtime);
            child.Transform.SetParent(visual.Transform, false);
            child.Transform.LocalPosition = new Vector3(part.X, part.Y, 0f);
            var sr = child.AddComponent<SpriteRenderer>();
            var sprite = Require(part.Sprite, "the " + clip);
            sr.Sprite = sprite;
            // Parts 200 to 4999 go on the explosion's sorting layer. Lower numbers, and those from
            // 5000 up such as the glass shards, stay on the layer the caller chose.
            sr.SortingLayerName = part.Part >= FirstBlastPart && part.Part < 5000 ? BlastSortingLayer : sortingLayer;
            // Drawing order is the part's place in the rig's list, not its number, so a later part
            // covers an earlier one on the same sorting layer.
            sr.SortingOrder = i;
            sr.Enabled = part.Shown;
            // Only what is visible at rest counts towards the size; hidden parts and those from
            // 200 up would inflate it. Two shown parts of 1 by 1 at (0, 0) and (1, 0) span (-0.5,
            // -0.5) to (1.5, 0.5), giving 2 by 1.
            if (part.Shown && part.Part < FirstBlastPart)
            {
                var half = sprite.WorldSize / 2f;
                min = Vector2.Min(min, new Vector2(part.X, part.Y) - half);
                max = Vector2.Max(max, new Vector2(part.X, part.Y) + half);
            }
        }
        visual.AddComponent<AnimationMovieClipController>();
        // With no part measured the subtraction would give a huge negative size, so 1 by 1 is
        // returned instead.
        return min.X <= max.X ? max - min : Vector2.One;
    }

    /// <summary>
    /// Width and height of the upright box around the outline, so points (-1, 0), (1, 0) and (0, 3)
    /// give 2 by 3. The outline needs at least one point, since the first one seeds both corners.
    /// </summary>
    private static Vector2 LevelSize(IReadOnlyList<Vector2> outline)
    {
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max - min;
    }

    private GameObject BuildPieceTemplate(string name, IReadOnlyList<string> spriteNames)
    {
        var go = new GameObject(name) { Layer = GameLayers.Piece };
        var sr = go.AddComponent<SpriteRenderer>();
        // All the sprites are resolved now, so a missing one fails while the template is built and
        // not when debris flies.
        var sprites = spriteNames.Select(s => Require(s, "the debris")).ToArray();
        sr.Sprite = sprites[0];
        var body = go.AddComponent<RigidBody>();
        // Kinematic, so gravity and collisions do not move a piece until its body type is changed.
        body.BodyType = RigidBodyType.Kinematic;
        body.UseAutoMass = true;
        body.AngularDrag = 0.05f;
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = PieceRadius;
        circle.Density = PieceDensity;
        var piece = go.AddComponent<ZQPiece>();
        piece.sr = sr;
        piece.rb = body;
        piece.colliderPiece = circle;
        piece.sprites = sprites;
        return go;
    }

    private GameObject BuildBeamTemplate()
    {
        var go = new GameObject(BeamTemplate) { Tag = BeamTag, Layer = GameLayers.LaserBeam };
        var sr = go.AddComponent<SpriteRenderer>();
        var first = Require("beam_laser___1", "the laser beam");
        sr.Sprite = first;
        var box = go.AddComponent<BoxCollider>();
        // The collider is as long as the first sprite, and unitLength below takes the same width,
        // so a segment's stated length and its collider agree. Change them together.
        box.Size = new Vector2(first.WorldSize.X, BeamThickness);
        var beam = go.AddComponent<ZQBeam>();
        beam.sr = sr;
        beam.unitLength = first.WorldSize.X;
        beam.beam1 = first;
        // Only the first frame sets the segment's length; the second is not measured.
        beam.beam2 = Require("beam_laser___2", "the laser beam");
        return go;
    }

    private GameObject BuildSparkTemplate()
    {
        var go = new GameObject(SparkTemplate);
        // The spark is the one template built from a rig, so it depends on this factory's clips.
        // The size BuildClip returns is not used.
        BuildClip(go, SparkClip, SparkSortingLayer, forTemplate: true);
        var spark = go.AddComponent<ZQLaserSpark>();
        spark.groupsFinalAnimations = clips[SparkClip].Groups;
        return go;
    }

    private GameObject BuildPuffTemplate()
    {
        // A puff gets neither collider nor body, so it is only drawn and takes no part in
        // collisions.
        var go = new GameObject(PuffTemplate);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Require("wind_puff", "the wind puff");
        var puff = go.AddComponent<ZQVeter>();
        puff.sr = sr;
        return go;
    }

    /// <summary>
    /// Looks the sprite up among the sets loaded at the time of the call and throws instead of
    /// returning null, so callers can use the result unchecked. The user text serves only to say in
    /// the error what needed the sprite.
    /// </summary>
    private static Sprite Require(string name, string user) =>
        AnimationsStorage.Instance.GetSpriteFromDict(name)
        ?? throw new InvalidOperationException($"{user} needs the sprite \"{name}\", which no loaded sprite set holds");
}
