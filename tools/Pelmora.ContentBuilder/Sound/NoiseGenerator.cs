namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// Seeded noise: the same seed gives the same samples on every build. White is flat, pink falls
/// 3 dB per octave (a sum of three leaky stages), brown 6 dB per octave (a leaky integrator).
/// </summary>
public sealed class NoiseGenerator
{
    private ulong _state;
    private double _p0, _p1, _p2, _brown;

    public NoiseGenerator(ulong seed)
    {
        // splitmix64 spreads small seeds over the whole state; zero is not a valid xorshift state.
        var z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    public double Range(double low, double high) => low + (high - low) * NextUnit();

    public double Next(NoiseColor color)
    {
        var white = 2 * NextUnit() - 1;
        switch (color)
        {
            case NoiseColor.White:
                return white;
            case NoiseColor.Pink:
                _p0 = 0.99765 * _p0 + white * 0.0990460;
                _p1 = 0.96300 * _p1 + white * 0.2965164;
                _p2 = 0.57000 * _p2 + white * 1.0526913;
                return (_p0 + _p1 + _p2 + white * 0.1848) * 0.3;
            case NoiseColor.Brown:
                _brown = (_brown + 0.02 * white) / 1.02;
                return _brown * 3.5;
            default:
                throw new ArgumentOutOfRangeException(nameof(color));
        }
    }
}
