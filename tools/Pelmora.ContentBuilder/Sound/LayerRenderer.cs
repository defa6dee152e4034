/*
 * Turns a sound layer into audio samples. MixInto asks Copies where each repeat or scatter falls,
 * renders that copy alone in RenderOne and adds it to the caller's buffer; End and CopyLength give
 * the duration by the same timing rules. Inside RenderOne a new SourceState makes the raw signal,
 * which then passes through the filters, the envelope and tremolo level, and the drive. Nothing is
 * kept between calls and all randomness comes from the seed, so End and MixInto see the same
 * scatter times only when given the same seed.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>Renders one copy of a layer into samples, and mixes all its copies (repeats, scatter) into a buffer.</summary>
public static class LayerRenderer
{
    /// <summary>
    /// Adds every copy of <paramref name="layer"/> to <paramref name="target"/>, the layer's start
    /// counted from sample <paramref name="offset"/>. A layer without an envelope sounds at full level
    /// for <paramref name="flatLength"/> seconds.
    /// </summary>
    public static void MixInto(double[] target, long offset, SoundLayer layer, double? noteFrequency, double gate,
        double flatLength, double gain, ulong seed, double sampleRate)
    {
        foreach (var copy in Copies(layer, seed))
        {
            // Each copy gets its own noise seed, so repeats do not share one noise sequence: seed
            // 2 and copy 3 give 15841.
            var samples = RenderOne(layer, noteFrequency, gate, flatLength, copy.Pitch, seed * 7919 + (ulong)copy.Index, sampleRate);
            // Decibels add before the conversion: a layer at -6 and a copy at -6 give -12 dB, a
            // factor of about 0.25.
            var level = gain * DbToGain(layer.GainDb + copy.GainDb);
            var start = offset + (long)Math.Round((layer.Start + copy.Time) * sampleRate);
            for (var i = 0; i < samples.Length; i++)
            {
                var at = start + i;
                // A copy may begin before the buffer: its early samples are skipped and the rest
                // is still heard. Samples past the end are dropped.
                if (at < 0) continue;
                if (at >= target.Length) break;
                target[at] += samples[i] * level;
            }
        }
    }

    /// <summary>How long one copy lasts, in seconds, for a given gate.</summary>
    public static double CopyLength(SoundLayer layer, double gate, double flatLength) =>
        layer.Envelope?.Length(layer.Hold ?? gate) ?? flatLength;

    /// <summary>When the layer's last copy falls silent, in seconds from the layer's start.</summary>
    public static double End(SoundLayer layer, double gate, double flatLength, ulong seed) =>
        layer.Start + Copies(layer, seed).Max(c => c.Time) + CopyLength(layer, gate, flatLength);

    /// <summary>
    /// Amplitude factor, not power: 0 dB gives 1 and -20 dB gives 0.1.
    /// </summary>
    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Offsets on top of the layer's own settings: Time in seconds, Pitch in semitones, GainDb in
    /// decibels.
    /// </summary>
    private readonly record struct Copy(int Index, double Time, double Pitch, double GainDb);

    /// <summary>
    /// Repeat wins when both Repeat and Scatter are set. End needs at least one copy, because Max
    /// throws on an empty sequence.
    /// </summary>
    private static IEnumerable<Copy> Copies(SoundLayer layer, ulong seed)
    {
        if (layer.Repeat is { } repeat)
        {
            // The gap itself is scaled after each copy: interval 0.1 with scale 0.5 puts four
            // copies at 0, 0.1, 0.15 and 0.175 s.
            var time = 0.0;
            var interval = repeat.Interval;
            for (var i = 0; i < repeat.Count; i++)
            {
                yield return new Copy(i, time, i * repeat.PitchStep, i * repeat.GainStep);
                time += interval;
                interval *= repeat.IntervalScale;
            }
        }
        else if (layer.Scatter is { } scatter)
        {
            // The XOR sets placement apart from the sequence the bare seed would start. A new
            // generator per enumeration makes equal seeds give equal copies.
            var random = new NoiseGenerator(seed ^ 0x5CA77E5UL);
            for (var i = 0; i < scatter.Count; i++)
            {
                // Each copy takes three draws in the order time, pitch, gain. Adding or reordering
                // draws changes every scattered sound. Times come out unsorted.
                yield return new Copy(i,
                    random.Range(scatter.From, scatter.To),
                    random.Range(scatter.PitchLow, scatter.PitchHigh),
                    random.Range(scatter.GainLow, scatter.GainHigh));
            }
        }
        else
        {
            yield return new Copy(0, 0, 0, 0);
        }
    }

    private static double[] RenderOne(SoundLayer layer, double? noteFrequency, double gate, double flatLength,
        double pitchOffset, ulong seed, double sampleRate)
    {
        var hold = layer.Hold ?? gate;
        var length = CopyLength(layer, gate, flatLength);
        // Rounded up so a fractional last sample is kept: 48.5 samples become 49.
        var count = (int)Math.Ceiling(length * sampleRate);
        var output = new double[count];
        // Oscillators, noise and filters hold memory, so each copy builds its own and starts from
        // the same state.
        var source = new SourceState(layer, seed, sampleRate);
        var filters = layer.Filters.Select(f => CreateFilter(f, sampleRate)).ToArray();
        for (var i = 0; i < count; i++)
        {
            var t = i / sampleRate;
            var amplitude = layer.Envelope?.ValueAt(t, hold) ?? 1;
            // The factor swings between 1 - Depth and 1: Depth 0.4 gives 0.6 to 1, starting at
            // 0.8.
            if (layer.Tremolo is { } tremolo)
                amplitude *= 1 - tremolo.Depth * (0.5 + 0.5 * Math.Sin(2 * Math.PI * tremolo.Rate * t));
            var semitones = layer.Pitch.ValueAt(t) + pitchOffset;
            // The sine is timed from the end of the delay, so vibrato enters at zero and the pitch
            // does not jump.
            if (layer.Vibrato is { } vibrato && t > vibrato.Delay)
                semitones += vibrato.Depth * Math.Sin(2 * Math.PI * vibrato.Rate * (t - vibrato.Delay));
            // A layer's own Frequency curve overrides the note. Without either, the frequency is
            // 0.
            var baseFrequency = layer.Frequency?.ValueAt(t) ?? (noteFrequency ?? 0) * layer.Ratio;
            var frequency = baseFrequency * Math.Pow(2, semitones / 12);
            var sample = source.Next(t, frequency);
            // The filters run in series. Cutoffs follow the copy's pitch offset, but not the
            // layer's pitch curve or vibrato.
            for (var f = 0; f < filters.Length; f++)
                sample = filters[f].Process(sample, layer.Filters[f].Cutoff.ValueAt(t) * Math.Pow(2, pitchOffset / 12));
            // Drive comes after the envelope, so it acts on the shaped level; the mixing gain is
            // applied later and leaves the distortion unchanged.
            output[i] = Saturation.Apply(sample * amplitude, layer.Drive);
        }
        return output;
    }

    public static IFilter CreateFilter(FilterSettings settings, double sampleRate) => settings.Kind switch
    {
        FilterKind.ResonantLowpass => new StateVariableFilter(false, sampleRate, settings.Resonance),
        FilterKind.ResonantBandpass => new StateVariableFilter(true, sampleRate, settings.Resonance),
        _ => new Biquad(settings.Kind, sampleRate, settings.Q, settings.GainDb),
    };

    /// <summary>Oscillators, noise and formant bank of one copy of a layer.</summary>
    private sealed class SourceState
    {
        private readonly SoundLayer _layer;
        private readonly Oscillator[] _oscillators;
        private readonly Oscillator _modulator;
        private readonly NoiseGenerator _noise;
        private readonly Biquad? _voiceTilt;
        /// <summary>
        /// Runs parallel to _formantCurves and Vowels.FormantShape by index; both arrays stay empty
        /// when the layer has no Voice.
        /// </summary>
        private readonly Biquad[] _formants = [];
        private readonly Curve[] _formantCurves = [];

        public SourceState(SoundLayer layer, ulong seed, double sampleRate)
        {
            _layer = layer;
            _noise = new NoiseGenerator(seed);
            var voices = Math.Max(1, layer.Voices);
            // Several voices get staggered offsets so they do not start alike: four voices get 0,
            // 0.0925, 0.185 and 0.2775.
            _oscillators = Enumerable.Range(0, voices)
                .Select(v => new Oscillator(sampleRate, voices == 1 ? 0 : (double)v / voices * 0.37))
                .ToArray();
            _modulator = new Oscillator(sampleRate);
            if (layer.Voice is { } voice)
            {
                _formantCurves = Enumerable.Range(0, Vowels.FormantShape.Length)
                    .Select(k => FormantCurve(voice, k))
                    .ToArray();
                _voiceTilt = new Biquad(FilterKind.Lowpass, sampleRate, 0.6);
                // FormantShift is in both the curve and the bandwidth, so it cancels out: 840 /
                // (80 * 1.2) equals 700 / 80 = 8.75. This value stays fixed while the centre
                // moves.
                _formants = Vowels.FormantShape
                    .Select((shape, k) => new Biquad(FilterKind.Bandpass, sampleRate,
                        _formantCurves[k].FirstValue / (shape.Bandwidth * voice.FormantShift)))
                    .ToArray();
            }
        }

        /// <summary>
        /// Advances the generators and filters by one sample, so it must be called once per sample,
        /// in time order.
        /// </summary>
        public double Next(double time, double frequency)
        {
            switch (_layer.Source)
            {
                case SourceKind.Noise:
                    return _noise.Next(_layer.Color);
                case SourceKind.Fm:
                {
                    var index = _layer.FmIndex.ValueAt(time);
                    var modulation = _modulator.Next(Waveform.Sine, frequency * _layer.FmRatio) * index / (2 * Math.PI);
                    return _oscillators[0].Next(Waveform.Sine, frequency, 0.5, modulation);
                }
                case SourceKind.Voice:
                {
                    // A layer with the Voice source must have its Voice settings.
                    var voice = _layer.Voice!;
                    var breath = Math.Clamp(voice.Breath.ValueAt(time), 0, 1);
                    // Breath trades saw for noise: 0.25 gives 0.75 of the saw and 0.375 of the
                    // noise.
                    var excitation = _oscillators[0].Next(Waveform.Saw, frequency) * (1 - breath)
                                     + _noise.Next(NoiseColor.White) * breath * 1.5;
                    var sum = 0.0;
                    for (var k = 0; k < _formants.Length; k++)
                        sum += _formants[k].Process(excitation, _formantCurves[k].ValueAt(time)) * Vowels.FormantShape[k].Level;
                    // Real voices lose their top steeply; without this the formants sound buzzy.
                    return _voiceTilt!.Process(sum, Vowels.TopRollOff * voice.FormantShift);
                }
                default:
                {
                    var width = _layer.Width.ValueAt(time);
                    // Handled apart because the spread formula below divides by the voice count
                    // minus one.
                    if (_oscillators.Length == 1)
                        return _oscillators[0].Next(_layer.Waveform, frequency * Cents(_layer.DetuneCents), width);
                    var sum = 0.0;
                    for (var v = 0; v < _oscillators.Length; v++)
                    {
                        // Spreads voices evenly around the detune: three voices with SpreadCents
                        // 10 sit at -10, 0 and +10.
                        var cents = _layer.DetuneCents + _layer.SpreadCents * (2.0 * v / (_oscillators.Length - 1) - 1);
                        sum += _oscillators[v].Next(_layer.Waveform, frequency * Cents(cents), width);
                    }
                    // The square root keeps the power of unrelated voices roughly level; four
                    // voices are divided by 2.
                    return sum / Math.Sqrt(_oscillators.Length);
                }
            }
        }

        private static double Cents(double cents) => Math.Pow(2, cents / 1200);

        private static Curve FormantCurve(VoiceSettings voice, int formant)
        {
            var points = voice.Vowels.Select(v =>
            {
                var f = Vowels.Formants[v.Vowel];
                // Index 2 and anything above it use F3.
                var hz = formant switch { 0 => f.F1, 1 => f.F2, _ => f.F3 };
                return (v.Time, hz * voice.FormantShift, 0.0);
            }).ToList();
            return Curve.Points(points, CurveScale.Geometric);
        }
    }
}
