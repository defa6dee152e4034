namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// Trapezoidal state-variable filter: low-pass and band-pass outputs of one resonant core whose
/// cut-off can change every sample without blowing up. Resonance 0 is gentle, near 1 it sings.
/// </summary>
public sealed class StateVariableFilter : IFilter
{
    private readonly bool _bandpass;
    private readonly double _sampleRate;
    private readonly double _damping;
    private double _s1, _s2;

    public StateVariableFilter(bool bandpass, double sampleRate, double resonance)
    {
        _bandpass = bandpass;
        _sampleRate = sampleRate;
        _damping = 2 * (1 - Math.Clamp(resonance, 0, 0.98));
    }

    public double Process(double input, double cutoff)
    {
        var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, _sampleRate * 0.45) / _sampleRate);
        var hp = (input - (_damping + g) * _s1 - _s2) / (1 + _damping * g + g * g);
        var bp = g * hp + _s1;
        _s1 = g * hp + bp;
        var lp = g * bp + _s2;
        _s2 = g * bp + lp;
        return _bandpass ? bp * _damping : lp;
    }
}
