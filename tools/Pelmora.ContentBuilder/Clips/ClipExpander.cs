using System.Collections.Immutable;
using Pelmora.Game.Animation;

namespace Pelmora.ContentBuilder.Clips;

/// <summary>
/// Expands a keyframe clip into the game's frame records: every frame lists the parts shown in
/// it, in the clip's drawing order, placed by their own motion and the bones they hang on.
/// A part whose written values are the same as in the previous frame of the sequence that showed
/// it is written as its number alone.
/// </summary>
public static class ClipExpander
{
    /// <summary>Written precision: 1/10000 of a unit for places (about a hundredth of a pixel), 1/100 degree, 1/1000 opacity.</summary>
    private const int PlaceDigits = 4, TurnDigits = 2, OpacityDigits = 3;

    public static MovieClipData Expand(ClipSource clip) =>
        new(clip.Sequences.Select(s => KeyValuePair.Create(s.Name, ExpandSequence(clip, s))));

    private static SequenceData ExpandSequence(ClipSource clip, ClipSequence sequence)
    {
        var lastShown = new Dictionary<short, (float X, float Y, float R, float A)>();
        var frames = new FrameData[sequence.FrameCount];
        var parts = new List<PartData>();
        for (int frame = 0; frame < frames.Length; frame++)
        {
            parts.Clear();
            var bones = new BonePoser(clip, sequence, frame);
            foreach (var part in clip.Parts)
            {
                if (!sequence.Parts.TryGetValue(part.Number, out var track) || !track.IsShownAt(frame)) continue;
                var values = Written(Place(part, MotionSampler.At(track.Motion, frame), bones));
                short ord = (short)parts.Count;
                bool unchanged = lastShown.TryGetValue(part.Number, out var before) && before == values;
                parts.Add(unchanged
                    ? PartData.Unchanged(part.Number, ord)
                    : PartData.Placed(part.Number, values.X, values.Y, values.R, values.A, ord));
                lastShown[part.Number] = values;
            }
            frames[frame] = new FrameData([.. parts]);
        }
        return new SequenceData(ImmutableArray.Create(frames));
    }

    private static Pose Place(ClipPart part, Pose own, BonePoser bones)
    {
        var local = new Pose(part.RestX + own.X, part.RestY + own.Y, own.R, own.A);
        return part.Bone is null ? local : bones.Carry(part.Bone, local);
    }

    private static (float X, float Y, float R, float A) Written(Pose pose) => (
        Round(pose.X, PlaceDigits),
        Round(pose.Y, PlaceDigits),
        Round(pose.R, TurnDigits),
        Round(Math.Clamp(pose.A, 0, 1), OpacityDigits));

    /// <summary>Rounded half away from zero; adding 0 turns a negative zero into 0 so it is written "0".</summary>
    private static float Round(double value, int digits) => (float)Math.Round(value, digits, MidpointRounding.AwayFromZero) + 0f;

    /// <summary>The bones of one frame, each posed once: a turn about its pivot, then a move, inside its parent.</summary>
    private sealed class BonePoser(ClipSource clip, ClipSequence sequence, int frame)
    {
        private readonly Dictionary<string, BonePose> _poses = new(StringComparer.Ordinal);

        public Pose Carry(string bone, Pose local)
        {
            var pose = PoseOf(bone);
            var (x, y) = pose.Apply(local.X, local.Y);
            return new Pose(x, y, local.R + pose.Turn, local.A * pose.Opacity);
        }

        private BonePose PoseOf(string name)
        {
            if (_poses.TryGetValue(name, out var known)) return known;
            var bone = clip.Bones.First(b => b.Name == name);
            var motion = sequence.Bones.TryGetValue(name, out var track) ? MotionSampler.At(track, frame) : Pose.Rest;
            var own = BonePose.Of(bone, motion);
            var pose = bone.Parent is null ? own : PoseOf(bone.Parent).Then(own);
            _poses[name] = pose;
            return pose;
        }
    }

    /// <summary>A turn (degrees clockwise) and a shift, as a 2x2 rotation and an offset, with an opacity.</summary>
    private readonly record struct BonePose(double Cos, double Sin, double Dx, double Dy, double Turn, double Opacity)
    {
        /// <summary>Turned clockwise by r about the pivot, then moved by (x, y).</summary>
        public static BonePose Of(ClipBone bone, Pose motion)
        {
            double radians = motion.R * Math.PI / 180;
            double cos = Math.Cos(radians), sin = Math.Sin(radians);
            double px = bone.PivotX, py = bone.PivotY;
            return new BonePose(cos, sin,
                px - (cos * px + sin * py) + motion.X,
                py - (-sin * px + cos * py) + motion.Y,
                motion.R, motion.A);
        }

        public (double X, double Y) Apply(double x, double y) => (Cos * x + Sin * y + Dx, -Sin * x + Cos * y + Dy);

        /// <summary>This pose applied after <paramref name="inner"/> (the child bone's own pose).</summary>
        public BonePose Then(BonePose inner)
        {
            var (dx, dy) = Apply(inner.Dx, inner.Dy);
            double cos = Cos * inner.Cos - Sin * inner.Sin;
            double sin = Sin * inner.Cos + Cos * inner.Sin;
            return new BonePose(cos, sin, dx, dy, Turn + inner.Turn, Opacity * inner.Opacity);
        }
    }
}
