/*
 * Registers the hazard actor kinds and the two hazard drops with the level builder, and turns
 * their JSON fields into placement objects. Install hands over one callback per kind; each actor
 * callback runs the matching Read method and passes the placement to the HazardFactory obtained
 * from the build context. The Read methods only parse and check, so HazardLint can reuse
 * LaserStart without building anything. Drops bypass the Read methods: their placements come from
 * the drop's data and number.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Platform;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Level.Drops;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// Teaches the level builder the hazards: the actor kinds "bomb", "dynamite", "glass", "laser" and "ventilator"
/// with their fields, and the bomb and glass drops.
/// </summary>
public static class HazardLevelKinds
{
    public const string Bomb = "bomb", Dynamite = "dynamite", Glass = "glass", Laser = "laser", Ventilator = "ventilator";

    /// <summary>
    /// ReadBomb looks up these same seven names, for bombs and dynamite alike; keep the list and
    /// the reader in step when a field is added or renamed.
    /// </summary>
    public static readonly IReadOnlyList<string> BombFields = ["radius", "delay", "force", "pieceCount", "zkaka", "pieceOrder", "samplePoints"];
    public static readonly IReadOnlyList<string> GlassFields = ["dynamic", "crack", "density"];
    public static readonly IReadOnlyList<string> LaserFields = ["start", "end", "zBeam", "beamZ"];
    public static readonly IReadOnlyList<string> VentilatorFields = ["rays", "windForce", "koeffVeter", "zVeter", "zSopli"];

    /// <summary>
    /// Compared by reference and private to this class, so no other user of the context's shared
    /// objects can hit the same key by accident.
    /// </summary>
    private static readonly object FactoryKey = new();

    public static void Install(LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds.InstallActor(Bomb, BombFields, (context, actor) => BuildBomb(context, actor, dynamite: false));
        // Dynamite shares the bomb's fields and reader; the flag alone tells the factory which one
        // to make.
        kinds.InstallActor(Dynamite, BombFields, (context, actor) => BuildBomb(context, actor, dynamite: true));
        kinds.InstallActor(Glass, GlassFields, BuildGlass);
        kinds.InstallActor(Laser, LaserFields, BuildLaser);
        kinds.InstallActor(Ventilator, VentilatorFields, BuildVentilator);
        kinds.InstallDrop(DropKind.Bomb, BuildBombDrop);
        kinds.InstallDrop(DropKind.Glass, BuildGlassDrop);
    }

    /// <summary>
    /// The loader is passed as a lambda under FactoryKey, so callers go through here instead of
    /// calling HazardFactory.Load themselves.
    /// </summary>
    public static HazardFactory Factory(LevelBuildContext context) =>
        context.Shared(FactoryKey, () => HazardFactory.Load(context.Runtime, Application.For(context.Runtime).Resources));

    // ---- reading the fields --------------------------------------------------------------------------------------
    public static BombPlacement ReadBomb(LevelActorData actor, bool dynamite)
    {
        var node = actor.Node;
        // An untouched placement supplies the fallbacks, so bomb defaults live in BombPlacement
        // alone: without "radius" the result is 3.5, without "force" 300. A "pieceCount" of 0 is
        // accepted and later becomes 5 in ZQBomb.InitBomb.
        var defaults = new BombPlacement();
        return new BombPlacement
        {
            Name = actor.Name,
            Position = actor.Position,
            Rotation = actor.Rotation,
            Scale = actor.Scale,
            Dynamite = dynamite,
            Radius = node.Optional("radius")?.PositiveFloat() ?? defaults.Radius,
            Delay = node.Optional("delay")?.Float() ?? defaults.Delay,
            Force = node.Optional("force")?.Float() ?? defaults.Force,
            PieceCount = node.Optional("pieceCount")?.IntAtLeast(0) ?? defaults.PieceCount,
            ZKaka = node.Optional("zkaka")?.IntAtLeast(0) ?? defaults.ZKaka,
            PieceOrder = node.Optional("pieceOrder")?.Int() ?? defaults.PieceOrder,
            SamplePoints = node.Optional("samplePoints")?.Array().Select(p => p.Vector2()).ToArray() ?? defaults.SamplePoints,
        };
    }

    /// <summary>
    /// The fallbacks here repeat GlassPlacement's initialisers, which glass drops rely on for what
    /// they leave unset; change a default in both places or placed panes and drops will differ.
    /// </summary>
    public static GlassPlacement ReadGlass(LevelActorData actor)
    {
        var node = actor.Node;
        return new GlassPlacement
        {
            Name = actor.Name,
            Position = actor.Position,
            Rotation = actor.Rotation,
            Scale = actor.Scale,
            Dynamic = node.Optional("dynamic")?.Bool() ?? false,
            Crack = node.Optional("crack")?.Name() ?? "",
            Density = node.Optional("density")?.PositiveFloat() ?? 1f,
        };
    }

    /// <summary>
    /// A missing "start" stays null here, meaning the emitter's muzzle; LaserStart resolves it to a
    /// point.
    /// </summary>
    public static LaserPlacement ReadLaser(LevelActorData actor)
    {
        var node = actor.Node;
        var end = node.Optional("end")?.Vector2() ?? Vector2.UnitX;
        // The fallback direction is (1, 0), so a zero can only come from a written "end"; Required
        // therefore finds the field, and the error is raised on that node.
        if (end == Vector2.Zero) throw node.Required("end").Fail("a laser's direction cannot be [0, 0]");
        return new LaserPlacement
        {
            Name = actor.Name,
            Position = actor.Position,
            Rotation = actor.Rotation,
            Scale = actor.Scale,
            Start = node.Optional("start")?.Vector2(),
            End = end,
            ZBeam = node.Optional("zBeam")?.IntAtLeast(0) ?? 20,
            BeamZ = node.Optional("beamZ")?.Int() ?? 0,
        };
    }

    /// <summary>Where the laser's beam starts: its "start", or the emitter's muzzle.</summary>
    public static Vector2 LaserStart(LevelActorData actor)
    {
        // The whole placement is read because MuzzleOf needs it, so an invalid field such as a
        // zero "end" throws here too, even when "start" is given.
        var placement = ReadLaser(actor);
        return placement.Start ?? HazardFactory.MuzzleOf(placement);
    }

    /// <summary>
    /// "rays" and "windForce" are the mandatory fields; the others fall back to values that match
    /// VentilatorPlacement's initialisers.
    /// </summary>
    public static VentilatorPlacement ReadVentilator(LevelActorData actor)
    {
        var node = actor.Node;
        var raysNode = node.Required("rays");
        var items = raysNode.Array();
        // RayCount is a minimum, not an exact count: extra rays are accepted, parsed and kept in
        // the placement.
        if (items.Count < ZQVentilator.RayCount)
            throw raysNode.Fail($"a wind machine blows along {ZQVentilator.RayCount} rays; give at least {ZQVentilator.RayCount} (found {items.Count})");
        var rays = new VentilatorRay[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var ray = items[i].Object("start", "end");
            rays[i] = new VentilatorRay(ray.Required("start").Vector2(), ray.Required("end").Vector2());
        }
        string layer = node.Optional("zVeter")?.Name() ?? "Blobs";
        // Checked while the JSON node is at hand, so a misspelt layer name is reported against
        // "zVeter" instead of surfacing later in drawing.
        if (!Engine.Rendering.SortingLayers.TryGetIndex(layer, out _)) throw node.Required("zVeter").Fail($"there is no sorting layer \"{layer}\"");
        return new VentilatorPlacement
        {
            Name = actor.Name,
            Position = actor.Position,
            Rotation = actor.Rotation,
            Scale = actor.Scale,
            Rays = rays,
            WindForce = node.Required("windForce").Float(),
            KoeffVeter = node.Optional("koeffVeter")?.Float() ?? 0.07f,
            ZVeter = layer,
            ZSopli = node.Optional("zSopli")?.Int() ?? 0,
        };
    }

    // ---- building ------------------------------------------------------------------------------------------------
    private static void BuildBomb(LevelBuildContext context, LevelActorData actor, bool dynamite)
    {
        var bomb = Factory(context).CreateBomb(ReadBomb(actor, dynamite));
        // Dynamite has no body, so there is nothing to watch; a bomb's body is handed to the build
        // context.
        if (bomb.GetComponent<RigidBody>() is { } body) context.Watch(body);
    }

    private static void BuildGlass(LevelBuildContext context, LevelActorData actor)
    {
        var pane = Factory(context).CreateGlass(ReadGlass(actor));
        // As with bombs, a pane is watched only if the factory gave it a RigidBody.
        if (pane.GetComponent<RigidBody>() is { } body) context.Watch(body);
    }

    private static void BuildLaser(LevelBuildContext context, LevelActorData actor) => Factory(context).CreateLaser(ReadLaser(actor));

    private static void BuildVentilator(LevelBuildContext context, LevelActorData actor) => Factory(context).CreateVentilator(ReadVentilator(actor));

    /// <summary>
    /// Sets just the name, position and drop number, so radius, force and the rest keep
    /// BombPlacement's defaults. Drop number 7 yields the name "bombDrop7". The shape is assigned
    /// after creation because the placement has no field for it, and the actor is returned to the
    /// builder.
    /// </summary>
    private static BaseActor BuildBombDrop(LevelBuildContext context, DropData drop, short numDrop)
    {
        var bomb = Factory(context).CreateBombDrop(new BombPlacement { Name = "bombDrop" + Num(numDrop), Position = DropFactory.ParkingSpot(numDrop), NumDrop = numDrop });
        bomb.shape = drop.Shape;
        return bomb;
    }

    /// <summary>
    /// Works like BuildBombDrop, but also carries the drop's density into the placement, where a
    /// bomb drop's density is not used.
    /// </summary>
    private static BaseActor BuildGlassDrop(LevelBuildContext context, DropData drop, short numDrop)
    {
        var pane = Factory(context).CreateGlassDrop(new GlassPlacement { Name = "glassDrop" + Num(numDrop), Position = DropFactory.ParkingSpot(numDrop), NumDrop = numDrop, Density = drop.Density });
        pane.shape = drop.Shape;
        return pane;
    }

    /// <summary>
    /// The invariant culture keeps generated names identical on every machine.
    /// </summary>
    private static string Num(short n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
