using System.Collections.Immutable;

namespace Pelmora.Game.Animation;

/// <summary>One frame of a sequence: the parts shown in it, in drawing order, bottom first.</summary>
public sealed class FrameData : IEquatable<FrameData>
{
    /// <summary>The parts of the frame; part i has <see cref="PartData.ord"/> i. Empty shows nothing.</summary>
    public readonly ImmutableArray<PartData> parts;

    /// <summary>Builds a frame; every part's <see cref="PartData.ord"/> must equal its index.</summary>
    public FrameData(ImmutableArray<PartData> parts)
    {
        if (parts.IsDefault) throw new ArgumentException("A frame needs a part list, even an empty one.", nameof(parts));
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].ord != i)
                throw new ArgumentException(FormattableString.Invariant(
                    $"Part {i} of the frame (part number {parts[i].name}) has draw order {parts[i].ord}; it must be {i}."), nameof(parts));
        }
        this.parts = parts;
    }

    public bool Equals(FrameData? other) =>
        other is not null && (ReferenceEquals(this, other) || parts.AsSpan().SequenceEqual(other.parts.AsSpan()));

    public override bool Equals(object? obj) => Equals(obj as FrameData);

    public override int GetHashCode() => parts.Length == 0 ? 0 : HashCode.Combine(parts.Length, parts[0]);
}
