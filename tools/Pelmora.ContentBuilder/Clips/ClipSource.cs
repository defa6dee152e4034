namespace Pelmora.ContentBuilder.Clips;

/// <summary>A keyframe file of art/clips, read and checked: the clip's parts, its bones and its sequences.</summary>
public sealed record ClipSource(string Name, string File, IReadOnlyList<ClipPart> Parts, IReadOnlyList<ClipBone> Bones, IReadOnlyList<ClipSequence> Sequences)
{
    public const string RestSequence = "first";
}

/// <summary>
/// One part of the clip: its number (the child's name), the sprite it shows (empty for a wardrobe
/// slot, which shows the worn item), its rest place and the bone it hangs on.
/// </summary>
public sealed record ClipPart(short Number, string Sprite, double RestX, double RestY, string? Bone);

/// <summary>
/// An invisible handle that carries the parts hung on it (and the bones below it): it turns
/// about its pivot (a point of the clip at rest) and moves, and its opacity multiplies theirs.
/// </summary>
public sealed record ClipBone(string Name, string? Parent, double PivotX, double PivotY);

/// <summary>A named sequence: its length, the parts it shows with their motion and spans, and the motion of the bones.</summary>
public sealed record ClipSequence(string Name, int FrameCount, IReadOnlyDictionary<short, PartTrack> Parts, IReadOnlyDictionary<string, MotionTrack> Bones);

/// <summary>A part's motion in a sequence and the frames in which it is shown.</summary>
public sealed record PartTrack(MotionTrack Motion, IReadOnlyList<FrameSpan> Shown)
{
    public bool IsShownAt(int frame) => Shown.Any(s => s.Contains(frame));
}

/// <summary>Inclusive frame range.</summary>
public readonly record struct FrameSpan(int From, int To)
{
    public bool Contains(int frame) => frame >= From && frame <= To;
}

/// <summary>
/// Keys and waves of one part or bone. x and y are offsets from the rest place, r degrees
/// clockwise, a opacity. With no keys the part stays at rest, unturned and opaque.
/// </summary>
public sealed record MotionTrack(IReadOnlyList<ClipKey> Keys, IReadOnlyList<ClipWave> Waves)
{
    public static readonly MotionTrack Still = new(Array.Empty<ClipKey>(), Array.Empty<ClipWave>());
}

/// <summary>A key: all four values at one frame, and how the motion leaves it.</summary>
public sealed record ClipKey(int Frame, double X, double Y, double R, double A, Easing Ease);

/// <summary>
/// A sine swing added on top of the keys from frame <see cref="From"/> to <see cref="To"/>:
/// amplitude × sin(2π((frame − From) / Period + Phase)), faded in over <see cref="RampIn"/>
/// frames and out over <see cref="RampOut"/>. For breathing, shivers, flapping and boiling.
/// </summary>
public sealed record ClipWave(int From, int To, double Period, double Phase, double X, double Y, double R, double A, int RampIn, int RampOut);
