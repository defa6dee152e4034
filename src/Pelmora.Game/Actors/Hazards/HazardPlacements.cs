using System.Numerics;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>Where a hazard stands in a level.</summary>
public abstract class HazardPlacement
{
    public string? Name { get; init; }
    public Vector2 Position { get; init; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
}

/// <summary>A bomb or a stick of dynamite and its values.</summary>
public sealed class BombPlacement : HazardPlacement
{
    /// <summary>Points on a target, in its own coordinates, that the bomb's sight also tries: an orange's top, sides and bottom.</summary>
    public static readonly Vector2[] OrangeSamplePoints = [new(0f, 0.35f), new(0.35f, 0f), new(-0.35f, 0f), new(0f, -0.35f)];

    public bool Dynamite { get; init; }
    public float Radius { get; init; } = 3.5f;
    public float Delay { get; init; }
    public float Force { get; init; } = 300f;
    public int PieceCount { get; init; }
    public int ZKaka { get; init; } = 20;
    public int PieceOrder { get; init; }
    public IReadOnlyList<Vector2> SamplePoints { get; init; } = OrangeSamplePoints;
    public short NumDrop { get; init; }
}

/// <summary>A pane of glass: fixed in place, or a body that falls.</summary>
public sealed class GlassPlacement : HazardPlacement
{
    public bool Dynamic { get; init; }
    /// <summary>When not empty, the only crack composite the pane plays.</summary>
    public string Crack { get; init; } = "";
    public float Density { get; init; } = 1f;
    public short NumDrop { get; init; }
}

/// <summary>A laser emitter.</summary>
public sealed class LaserPlacement : HazardPlacement
{
    /// <summary>The beam's first point in world units; null for the emitter's muzzle.</summary>
    public Vector2? Start { get; init; }
    /// <summary>The beam's direction in the emitter's own orientation.</summary>
    public Vector2 End { get; init; } = Vector2.UnitX;
    public int ZBeam { get; init; } = 20;
    public int BeamZ { get; init; }
}

/// <summary>A wind machine and its rays (world units).</summary>
public sealed class VentilatorPlacement : HazardPlacement
{
    public IReadOnlyList<VentilatorRay> Rays { get; init; } = [];
    public float WindForce { get; init; }
    public float KoeffVeter { get; init; } = 0.07f;
    public string ZVeter { get; init; } = "Blobs";
    public int ZSopli { get; init; }
}
