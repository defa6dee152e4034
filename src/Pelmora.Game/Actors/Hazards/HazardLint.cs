/*
 * Looks for hazards that parse correctly but are placed where they cannot work. Check walks the
 * level's actors and sends each laser, wind machine and bomb to its own rule, which adds
 * HazardFault records to a shared list. The laser and bomb rules query the physics world, so the
 * level's scene must already be built in the given runtime; the ray rule needs only the JSON.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>A hazard placed where it cannot work: a named rule, the file and the JSON path of the actor at fault.</summary>
public sealed record HazardFault(string Rule, string File, string Path, string Message)
{
    public override string ToString() => $"{File}: {Path}: {Rule}: {Message}";
}

/// <summary>
/// The placement rules of a level's hazards, checked on its built scene: a laser's beam must start outside every
/// body, a wind ray must have a length, and a bomb must not stand inside the scenery.
/// </summary>
public static class HazardLint
{
    public const string LaserStartInsideBody = "laser-start-inside-body";
    public const string VentilatorRayZeroLength = "ventilator-ray-zero-length";
    public const string BombInsideStaticBody = "bomb-inside-static-body";

    /// <summary>A bomb may touch the scenery it stands on; it is inside when it sinks deeper than this.</summary>
    public const float BombSinkTolerance = 0.05f;

    /// <summary>
    /// Faults come back in actor order, and an empty list means none was found. Malformed values
    /// are not collected as faults: the readers throw.
    /// </summary>
    public static List<HazardFault> Check(LevelFile level, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(runtime);
        var faults = new List<HazardFault>();
        var world = PhysicsWorld.Install(runtime);
        // One buffer serves all the overlap queries; each check clears it when done, so no
        // colliders carry over to the next actor.
        var found = new List<Collider>();
        foreach (var actor in level.Actors)
        {
            switch (actor.Kind)
            {
                case HazardLevelKinds.Laser:
                    CheckLaser(level, actor, world, found, faults);
                    break;
                case HazardLevelKinds.Ventilator:
                    CheckRays(level, actor, faults);
                    break;
                case HazardLevelKinds.Bomb or HazardLevelKinds.Dynamite:
                    CheckBomb(level, actor, world, found, faults);
                    break;
            }
        }
        return faults;
    }

    private static void CheckLaser(LevelFile level, LevelActorData actor, PhysicsWorld world, List<Collider> found, List<HazardFault> faults)
    {
        var start = HazardLevelKinds.LaserStart(actor);
        world.OverlapPointAll(start, found, Layers.GetMask("static", "dynamic", "bombStatic"));
        foreach (var c in found)
        {
            if (c.IsTrigger) continue;
            // Points at "start" when the level gives one, otherwise at the laser itself, since the
            // muzzle follows from its placement.
            string path = actor.Node.Optional("start")?.Path ?? actor.Node.Path;
            faults.Add(new HazardFault(LaserStartInsideBody, level.File, path,
                $"the beam starts at {Point(start)}, inside \"{c.GameObject.Name}\", so it would never leave it; move the laser or its \"start\""));
            // One solid body is enough to condemn the laser, so overlapping bodies do not produce
            // repeated faults.
            break;
        }
        found.Clear();
    }

    private static void CheckRays(LevelFile level, LevelActorData actor, List<HazardFault> faults)
    {
        if (actor.Node.Optional("rays") is not { } rays) return;
        var items = rays.Array();
        // Stops at whichever is smaller, the list or RayCount, so short lists do not overrun and
        // extra rays go unchecked.
        for (int i = 0; i < items.Count && i < ZQVentilator.RayCount; i++)
        {
            var start = items[i].Optional("start")?.Vector2();
            var end = items[i].Optional("end")?.Vector2();
            // A tolerance rather than equality: ends 0.00005 apart are reported, ends 0.001 apart
            // pass. Each such ray gets its own fault.
            if (start is { } s && end is { } e && Vector2.Distance(s, e) < 1e-4f)
                faults.Add(new HazardFault(VentilatorRayZeroLength, level.File, items[i].Path,
                    $"the ray starts and ends at {Point(s)}: it blows nothing; give it an end away from its start"));
        }
    }

    private static void CheckBomb(LevelFile level, LevelActorData actor, PhysicsWorld world, List<Collider> found, List<HazardFault> faults)
    {
        // For dynamite, half the shorter side gives a circle that fits within the stick, whatever
        // its rotation.
        float size = actor.Kind == HazardLevelKinds.Dynamite ? MathF.Min(HazardFactory.DynamiteSize.X, HazardFactory.DynamiteSize.Y) / 2f : HazardFactory.BombRadius;
        // Absolute values let mirrored actors with negative scale work. A size of 0.5 at scale (2,
        // -1) probes 0.5 * 1 - 0.05 = 0.45; the 0.01 floor keeps the radius positive for tiny
        // hazards.
        float probe = MathF.Max(0.01f, size * MathF.Min(MathF.Abs(actor.Scale.X), MathF.Abs(actor.Scale.Y)) - BombSinkTolerance);
        world.OverlapCircleAll(actor.Position, probe, found, Layers.GetMask("static", "bombStatic"));
        foreach (var c in found)
        {
            // Skipping bombs keeps the hazard's own collider, or a neighbouring bomb's, from
            // counting as scenery.
            if (c.IsTrigger || c.GameObject.GetComponent<ZQBomb>() is not null) continue;
            faults.Add(new HazardFault(BombInsideStaticBody, level.File, actor.Node.Path + ".position",
                $"the {actor.Kind} at {Point(actor.Position)} is inside \"{c.GameObject.Name}\"; move it onto the scenery, not into it"));
            break;
        }
        found.Clear();
    }

    /// <summary>
    /// Rounds to at most three decimals with a point as separator, as in the level's JSON: 1.23456
    /// prints as 1.235.
    /// </summary>
    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.###}, {p.Y:0.###}]");
}
