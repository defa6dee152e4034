namespace Pelmora.Engine.Audio;

/// <summary>
/// A second-order low-pass filter (Butterworth, Q = 1/sqrt 2) over interleaved frames of up to two channels.
/// The cut-off may change between blocks; coefficients are recomputed only then. No allocation.
/// </summary>
public struct BiquadLowPass
{
    private const float Q = 0.70710678f;

    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1L, _x2L, _y1L, _y2L;
    private float _x1R, _x2R, _y1R, _y2R;
    private float _cutoff;
    private int _sampleRate;

    /// <summary>Sets the cut-off and sample rate; it is kept below 0.45 of the sample rate.</summary>
    public void SetCutoff(float cutoffHz, int rate)
    {
        if (cutoffHz == _cutoff && rate == _sampleRate) return;
        _cutoff = cutoffHz;
        _sampleRate = rate;
        float f = Math.Clamp(cutoffHz, AudioMixer.MinLowPassFrequency, 0.45f * rate);
        double w0 = 2 * Math.PI * f / rate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2 * Q);
        double a0 = 1 + alpha;
        _b0 = (float)((1 - cos) / 2 / a0);
        _b1 = (float)((1 - cos) / a0);
        _b2 = _b0;
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    public void Reset()
    {
        _x1L = _x2L = _y1L = _y2L = 0;
        _x1R = _x2R = _y1R = _y2R = 0;
    }

    /// <summary>Filters <paramref name="frames"/> in place: one or two interleaved channels.</summary>
    public void Process(Span<float> frames, int channels)
    {
        if (channels == 1)
        {
            for (int i = 0; i < frames.Length; i++) frames[i] = Step(frames[i], ref _x1L, ref _x2L, ref _y1L, ref _y2L);
            return;
        }
        if (channels != 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "the filter takes one or two channels");
        for (int i = 0; i + 1 < frames.Length; i += 2)
        {
            frames[i] = Step(frames[i], ref _x1L, ref _x2L, ref _y1L, ref _y2L);
            frames[i + 1] = Step(frames[i + 1], ref _x1R, ref _x2R, ref _y1R, ref _y2R);
        }
    }

    private readonly float Step(float x, ref float x1, ref float x2, ref float y1, ref float y2)
    {
        float y = _b0 * x + _b1 * x1 + _b2 * x2 - _a1 * y1 - _a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
