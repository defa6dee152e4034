namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// The loudness shape of one layer or note. Either attack-decay-sustain-release around a gate
/// (the time the note is held), or a fixed multi-segment shape that ignores the gate.
/// </summary>
public sealed class Envelope
{
    private const double DecayBend = 4;

    private readonly Curve? _shape;
    private readonly double _attack, _decay, _sustain, _release;

    private Envelope(Curve? shape, double attack, double decay, double sustain, double release)
    {
        _shape = shape;
        _attack = attack;
        _decay = decay;
        _sustain = sustain;
        _release = release;
    }

    public static Envelope Adsr(double attack, double decay, double sustain, double release) =>
        new(null, Math.Max(attack, 0), Math.Max(decay, 0), Math.Clamp(sustain, 0, 1), Math.Max(release, 0));

    public static Envelope Shape(Curve shape) => new(shape, 0, 0, 0, 0);

    /// <summary>The gate an effect layer gets when it names none: through attack and decay.</summary>
    public double NaturalGate => _shape?.EndTime ?? _attack + _decay;

    public double Length(double gate) => _shape?.EndTime ?? gate + _release;

    public double ValueAt(double time, double gate)
    {
        if (_shape is not null) return time > _shape.EndTime ? 0 : _shape.ValueAt(time);
        if (time < 0) return 0;
        if (time < gate) return Held(time);
        if (_release <= 0) return 0;
        var x = (time - gate) / _release;
        if (x >= 1) return 0;
        return Held(gate) * (1 - Bend(x));
    }

    private double Held(double time)
    {
        if (time < _attack) return _attack <= 0 ? 1 : time / _attack;
        var t = time - _attack;
        if (_decay <= 0 || t >= _decay) return _sustain;
        return 1 + (_sustain - 1) * Bend(t / _decay);
    }

    private static double Bend(double x) => (1 - Math.Exp(-DecayBend * x)) / (1 - Math.Exp(-DecayBend));
}
