namespace Pelmora.ContentBuilder.Clips;

/// <summary>The four values of a track at one frame.</summary>
public readonly record struct Pose(double X, double Y, double R, double A)
{
    public static readonly Pose Rest = new(0, 0, 0, 1);
}

/// <summary>Evaluates a track frame by frame: keys interpolated with the easing of the key being left, waves added on top.</summary>
public static class MotionSampler
{
    public static Pose At(MotionTrack track, int frame)
    {
        var pose = Keyed(track.Keys, frame);
        foreach (var wave in track.Waves)
        {
            if (frame < wave.From || frame > wave.To) continue;
            double swing = Math.Sin(2 * Math.PI * ((frame - wave.From) / wave.Period + wave.Phase)) * Envelope(wave, frame);
            pose = new Pose(pose.X + wave.X * swing, pose.Y + wave.Y * swing, pose.R + wave.R * swing, pose.A + wave.A * swing);
        }
        return pose;
    }

    private static Pose Keyed(IReadOnlyList<ClipKey> keys, int frame)
    {
        if (keys.Count == 0) return Pose.Rest;
        if (frame <= keys[0].Frame) return Of(keys[0]);
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var (from, to) = (keys[i], keys[i + 1]);
            if (frame >= to.Frame) continue;
            double t = EasingCurves.Progress(from.Ease, (double)(frame - from.Frame) / (to.Frame - from.Frame));
            return new Pose(Mix(from.X, to.X, t), Mix(from.Y, to.Y, t), Mix(from.R, to.R, t), Mix(from.A, to.A, t));
        }
        return Of(keys[^1]);
    }

    /// <summary>1 inside the wave, ramping linearly from 0 over its first and last frames.</summary>
    private static double Envelope(ClipWave wave, int frame)
    {
        double envelope = 1;
        if (wave.RampIn > 0) envelope = Math.Min(envelope, (frame - wave.From) / (double)wave.RampIn);
        if (wave.RampOut > 0) envelope = Math.Min(envelope, (wave.To - frame) / (double)wave.RampOut);
        return Math.Clamp(envelope, 0, 1);
    }

    private static Pose Of(ClipKey key) => new(key.X, key.Y, key.R, key.A);

    private static double Mix(double from, double to, double t) => from + (to - from) * t;
}
