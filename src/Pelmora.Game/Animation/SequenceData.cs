using System.Collections.Immutable;

namespace Pelmora.Game.Animation;

/// <summary>One named animation of a clip: its frames in playing order.</summary>
public sealed class SequenceData : IEquatable<SequenceData>
{
    /// <summary>The frames in playing order; the length is the frame count.</summary>
    public readonly ImmutableArray<FrameData> frames;

    public SequenceData(ImmutableArray<FrameData> frames)
    {
        if (frames.IsDefault) throw new ArgumentException("A sequence needs a frame list, even an empty one.", nameof(frames));
        this.frames = frames;
    }

    public bool Equals(SequenceData? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (frames.Length != other.frames.Length) return false;
        for (int i = 0; i < frames.Length; i++)
        {
            if (!frames[i].Equals(other.frames[i])) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as SequenceData);

    public override int GetHashCode() => frames.Length == 0 ? 0 : HashCode.Combine(frames.Length, frames[0]);
}
