namespace Pelmora.Engine.Audio;

/// <summary>
/// A second-order low-pass filter (Butterworth, Q = 1/sqrt 2) over interleaved frames of up to two channels.
/// The cut-off may change between blocks; coefficients are recomputed only then. No allocation.
/// </summary>
public struct BiquadLowPass
{
    private const float Q = 0.70710678f;

    private float b0, b1, b2, a1, a2;
    private float x1L, x2L, y1L, y2L;
    private float x1R, x2R, y1R, y2R;
    private float cutoff;
    private int sampleRate;

    /// <summary>Sets the cut-off and sample rate; it is kept below 0.45 of the sample rate.</summary>
    public void SetCutoff(float cutoffHz, int rate)
    {
        if (cutoffHz == cutoff && rate == sampleRate) return;
        cutoff = cutoffHz;
        sampleRate = rate;
        float f = Math.Clamp(cutoffHz, AudioMixer.MinLowPassFrequency, 0.45f * rate);
        double w0 = 2 * Math.PI * f / rate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2 * Q);
        double a0 = 1 + alpha;
        b0 = (float)((1 - cos) / 2 / a0);
        b1 = (float)((1 - cos) / a0);
        b2 = b0;
        a1 = (float)(-2 * cos / a0);
        a2 = (float)((1 - alpha) / a0);
    }

    public void Reset()
    {
        x1L = x2L = y1L = y2L = 0;
        x1R = x2R = y1R = y2R = 0;
    }

    /// <summary>Filters <paramref name="frames"/> in place: one or two interleaved channels.</summary>
    public void Process(Span<float> frames, int channels)
    {
        if (channels == 1)
        {
            for (int i = 0; i < frames.Length; i++) frames[i] = Step(frames[i], ref x1L, ref x2L, ref y1L, ref y2L);
            return;
        }
        if (channels != 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "the filter takes one or two channels");
        for (int i = 0; i + 1 < frames.Length; i += 2)
        {
            frames[i] = Step(frames[i], ref x1L, ref x2L, ref y1L, ref y2L);
            frames[i + 1] = Step(frames[i + 1], ref x1R, ref x2R, ref y1R, ref y2R);
        }
    }

    private readonly float Step(float x, ref float x1, ref float x2, ref float y1, ref float y2)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
