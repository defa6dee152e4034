namespace Pelmora.ContentBuilder.Sound;

public enum SourceKind
{
    Oscillator,
    Fm,
    Noise,
    Voice,
}

public sealed record FilterSettings(FilterKind Kind, Curve Cutoff, double Q, double GainDb, double Resonance);

public sealed record VibratoSettings(double Rate, double Depth, double Delay);

public sealed record TremoloSettings(double Rate, double Depth);

/// <summary>The layer is played again and again: each copy later, higher or lower, and softer or louder.</summary>
public sealed record RepeatSettings(int Count, double Interval, double IntervalScale, double PitchStep, double GainStep);

/// <summary>Copies of the layer strewn at seeded random times between From and To, each with its own pitch and level.</summary>
public sealed record ScatterSettings(int Count, double From, double To, double PitchLow, double PitchHigh, double GainLow, double GainHigh);

/// <summary>The spoken vowels of a voice layer over time, and how far its formants are raised.</summary>
public sealed record VoiceSettings(IReadOnlyList<(double Time, string Vowel)> Vowels, double FormantShift, Curve Breath);

/// <summary>
/// One sound-making strand of an effect or an instrument: a source, its pitch and loudness over
/// time, filters and drive. Times are seconds from the layer's own start. A layer without a fixed
/// frequency plays the note it is given times its ratio.
/// </summary>
public sealed record SoundLayer
{
    public required SourceKind Source { get; init; }
    public Waveform Waveform { get; init; } = Waveform.Sine;
    public NoiseColor Color { get; init; } = NoiseColor.White;
    public Curve? Frequency { get; init; }
    public double Ratio { get; init; } = 1;
    public Curve Pitch { get; init; } = Curve.Constant(0);
    public double DetuneCents { get; init; }
    public Curve Width { get; init; } = Curve.Constant(0.5);
    public double FmRatio { get; init; } = 1;
    public Curve FmIndex { get; init; } = Curve.Constant(0);
    public VoiceSettings? Voice { get; init; }
    public int Voices { get; init; } = 1;
    public double SpreadCents { get; init; }
    public VibratoSettings? Vibrato { get; init; }
    public TremoloSettings? Tremolo { get; init; }
    public double Start { get; init; }
    public double GainDb { get; init; }
    public Envelope? Envelope { get; init; }
    public double? Hold { get; init; }
    public IReadOnlyList<FilterSettings> Filters { get; init; } = [];
    public double Drive { get; init; }
    public RepeatSettings? Repeat { get; init; }
    public ScatterSettings? Scatter { get; init; }
}
