/*
 * Filters one sample per Process call and carries two state values to the next, so an instance
 * serves one stream fed in order. Recalculate turns the cut-off into coefficients, while kind, Q
 * and gain stay fixed from construction. The state survives a change of coefficients, so a sweep
 * continues without a restart.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// Second-order filter in transposed direct form II with the usual audio-cookbook coefficients.
/// A moving cut-off is re-evaluated every few samples, which is smooth enough for sweeps.
/// </summary>
public sealed class Biquad : IFilter
{
    private const int RecalculateEvery = 8;

    private readonly FilterKind _kind;
    private readonly double _sampleRate;
    private readonly double _q;
    private readonly double _gainDb;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;
    /// <summary>
    /// NaN means no coefficients exist yet; the first Process call must compute them, as zero
    /// coefficients would give silence.
    /// </summary>
    private double _lastCutoff = double.NaN;
    private int _sinceRecalculation;

    public Biquad(FilterKind kind, double sampleRate, double q, double gainDb = 0)
    {
        if (kind is not (FilterKind.Lowpass or FilterKind.Highpass or FilterKind.Bandpass or FilterKind.Peak))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a biquad kind");
        _kind = kind;
        _sampleRate = sampleRate;
        // The floor keeps the division by _q in Recalculate finite.
        _q = Math.Max(q, 0.05);
        _gainDb = gainDb;
    }

    public double Process(double input, double cutoff)
    {
        // The counter keeps growing while the cut-off rests, so a change after a long rest acts at
        // once, while a continuous sweep updates every 8 samples.
        if (double.IsNaN(_lastCutoff) || (_sinceRecalculation >= RecalculateEvery && cutoff != _lastCutoff))
        {
            Recalculate(cutoff);
            _sinceRecalculation = 0;
        }
        _sinceRecalculation++;
        var output = _b0 * input + _z1;
        _z1 = _b1 * input - _a1 * output + _z2;
        _z2 = _b2 * input - _a2 * output;
        return output;
    }

    private void Recalculate(double cutoff)
    {
        _lastCutoff = cutoff;
        // Staying under half the sample rate keeps the sine, and so alpha, positive. At 44100 Hz
        // the ceiling is 21609 Hz.
        var f = Math.Clamp(cutoff, 10, _sampleRate * 0.49);
        var w0 = 2 * Math.PI * f / _sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2 * _q);
        double b0, b1, b2, a0, a1, a2;
        switch (_kind)
        {
            case FilterKind.Lowpass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case FilterKind.Highpass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case FilterKind.Bandpass:
                b0 = alpha; b1 = 0; b2 = -alpha;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            // Only Peak gets here, as the constructor rejects the rest. The centre gain is a
            // squared, hence the 40: +12 dB gives a = 1.995 and a gain of 3.98.
            default:
                var a = Math.Pow(10, _gainDb / 40);
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a;
                a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
