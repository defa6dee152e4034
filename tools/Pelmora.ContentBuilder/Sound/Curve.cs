namespace Pelmora.ContentBuilder.Sound;

/// <summary>How a curve moves between two of its points.</summary>
public enum CurveScale
{
    /// <summary>Straight lines between values (levels, mixes, semitones).</summary>
    Linear,

    /// <summary>Straight lines between logarithms (frequencies), so a sweep sounds even.</summary>
    Geometric,
}

/// <summary>
/// A value over time: one constant, or points (time in seconds, value, optional bend). Before the
/// first point it holds the first value, after the last the last one. A bend above 0 makes a segment
/// move fast first and settle late (like a struck thing decaying); below 0 the reverse.
/// </summary>
public sealed class Curve
{
    private readonly double[] _times;
    private readonly double[] _values;
    private readonly double[] _bends;
    private readonly CurveScale _scale;

    private Curve(double[] times, double[] values, double[] bends, CurveScale scale)
    {
        _times = times;
        _values = values;
        _bends = bends;
        _scale = scale;
    }

    public static Curve Constant(double value) => new([0], [value], [0], CurveScale.Linear);

    public static Curve Points(IReadOnlyList<(double Time, double Value, double Bend)> points, CurveScale scale)
    {
        if (points.Count == 0) throw new ArgumentException("a curve needs at least one point", nameof(points));
        for (var i = 1; i < points.Count; i++)
        {
            if (points[i].Time < points[i - 1].Time)
                throw new ArgumentException("curve points must be in time order", nameof(points));
        }
        if (scale == CurveScale.Geometric && points.Any(p => p.Value <= 0))
            throw new ArgumentException("a frequency curve needs values above 0", nameof(points));
        return new Curve(points.Select(p => p.Time).ToArray(), points.Select(p => p.Value).ToArray(),
            points.Select(p => p.Bend).ToArray(), scale);
    }

    public bool IsConstant => _values.Length == 1;
    public double FirstValue => _values[0];
    public double EndTime => _times[^1];
    public double Max => _values.Max();

    public double ValueAt(double time)
    {
        if (_values.Length == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[^1]) return _values[^1];
        var hi = Array.BinarySearch(_times, time);
        if (hi >= 0) return _values[hi];
        hi = ~hi;
        var lo = hi - 1;
        var span = _times[hi] - _times[lo];
        var x = span <= 0 ? 1 : (time - _times[lo]) / span;
        x = Bend(x, _bends[hi]);
        return _scale == CurveScale.Geometric
            ? _values[lo] * Math.Pow(_values[hi] / _values[lo], x)
            : _values[lo] + (_values[hi] - _values[lo]) * x;
    }

    /// <summary>Same shape, every value multiplied (only for linear curves of levels).</summary>
    public Curve Scaled(double factor) =>
        new(_times, _values.Select(v => v * factor).ToArray(), _bends, _scale);

    private static double Bend(double x, double bend)
    {
        if (Math.Abs(bend) < 1e-9) return x;
        return (1 - Math.Exp(-bend * x)) / (1 - Math.Exp(-bend));
    }
}
