namespace Pelmora.Game.Animation;

/// <summary>
/// One part of a movie-clip frame: which child sprite it drives and where that child stands.
/// A part marked <see cref="same"/> keeps whatever position, rotation and opacity its child
/// already has; its <see cref="x"/>, <see cref="y"/>, <see cref="r"/> and <see cref="a"/> are zero and mean nothing.
/// </summary>
public readonly struct PartData : IEquatable<PartData>
{
    /// <summary>Part number; the name of the child object that shows this part.</summary>
    public readonly short name;
    /// <summary>Local position of the part within the clip object.</summary>
    public readonly float x;
    public readonly float y;
    /// <summary>Rotation in degrees, clockwise positive.</summary>
    public readonly float r;
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    public readonly float a;
    /// <summary>True when the part keeps the position, rotation and opacity it already has.</summary>
    public readonly bool same;
    /// <summary>0-based position of the part in its frame; later parts are drawn over earlier ones.</summary>
    public readonly short ord;

    private PartData(short name, float x, float y, float r, float a, bool same, short ord)
    {
        this.name = name;
        this.x = x;
        this.y = y;
        this.r = r;
        this.a = a;
        this.same = same;
        this.ord = ord;
    }

    /// <summary>A part that moves its child to (x, y), turns it by r degrees and gives it opacity a.</summary>
    public static PartData Placed(short name, float x, float y, float r, float a, short ord) =>
        new(name, x, y, r, a, same: false, ord);

    /// <summary>A part that shows its child where it already stands.</summary>
    public static PartData Unchanged(short name, short ord) =>
        new(name, 0f, 0f, 0f, 0f, same: true, ord);

    public bool Equals(PartData other) =>
        name == other.name && same == other.same && ord == other.ord
        && x == other.x && y == other.y && r == other.r && a == other.a;

    public override bool Equals(object? obj) => obj is PartData other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(name, x, y, r, a, same, ord);

    public static bool operator ==(PartData left, PartData right) => left.Equals(right);

    public static bool operator !=(PartData left, PartData right) => !left.Equals(right);

    public override string ToString() => same
        ? FormattableString.Invariant($"part {name} #{ord} unchanged")
        : FormattableString.Invariant($"part {name} #{ord} at ({x}, {y}) r {r} a {a}");
}
