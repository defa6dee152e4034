namespace Pelmora.ContentBuilder.Sound;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse,
}

/// <summary>
/// One phase-accumulating oscillator. Saw, square and pulse are band-limited with polyBLEP
/// corrections at their jumps, so high notes and fast sweeps do not alias into hiss.
/// </summary>
public sealed class Oscillator
{
    private readonly double _sampleRate;
    private double _phase;

    public Oscillator(double sampleRate, double startPhase = 0)
    {
        _sampleRate = sampleRate;
        _phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>The next sample in -1..1 and a step of the phase; <paramref name="phaseOffset"/> (in cycles) is added for FM.</summary>
    public double Next(Waveform waveform, double frequency, double pulseWidth = 0.5, double phaseOffset = 0)
    {
        var dt = Math.Clamp(frequency / _sampleRate, 0, 0.5);
        var p = _phase + phaseOffset;
        p -= Math.Floor(p);
        var value = waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, dt),
            Waveform.Square => Pulse(p, dt, 0.5),
            Waveform.Pulse => Pulse(p, dt, Math.Clamp(pulseWidth, 0.02, 0.98)),
            _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
        };
        _phase += dt;
        _phase -= Math.Floor(_phase);
        return value;
    }

    private static double Pulse(double p, double dt, double width)
    {
        var value = p < width ? 1.0 : -1.0;
        value += PolyBlep(p, dt);
        var shifted = p + 1 - width;
        value -= PolyBlep(shifted - Math.Floor(shifted), dt);
        return value;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
