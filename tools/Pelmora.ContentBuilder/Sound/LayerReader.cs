/*
 * Converts JSON nodes into layers, curves, envelopes and filter settings, leaving range checks and
 * error positions to SoundJson. ReadLayer is the centre: it first rejects keys that do not fit the
 * source or each other, then reads the values through the helpers or fills in defaults. Curves all
 * pass through ReadCurve, with the caller choosing scale and limits. The class keeps only fixed
 * tables, so calls do not affect one another.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>Reads layers, curves, envelopes and filters, the pieces shared by effect recipes and instrument patches.</summary>
public static class LayerReader
{
    /// <summary>
    /// ReadLayer passes this list to Object, so a new layer key has to be added here as well as
    /// read there. "comment" is listed but its value is not used.
    /// </summary>
    private static readonly string[] LayerKeys =
    [
        "source", "freq", "ratio", "pitch", "detune", "width", "fmRatio", "fmIndex", "color", "vowels",
        "formantShift", "breath", "voices", "spread", "vibrato", "tremolo", "start", "gain", "env", "hold",
        "filters", "drive", "repeat", "scatter", "comment",
    ];

    /// <summary>
    /// The five oscillator names differ only in waveform. The other three have a kind of their own
    /// and still carry a waveform, because ReadLayer sets both from one lookup.
    /// </summary>
    private static readonly Dictionary<string, (SourceKind Kind, Waveform Wave)> Sources = new(StringComparer.Ordinal)
    {
        ["sine"] = (SourceKind.Oscillator, Waveform.Sine),
        ["triangle"] = (SourceKind.Oscillator, Waveform.Triangle),
        ["saw"] = (SourceKind.Oscillator, Waveform.Saw),
        ["square"] = (SourceKind.Oscillator, Waveform.Square),
        ["pulse"] = (SourceKind.Oscillator, Waveform.Pulse),
        ["fm"] = (SourceKind.Fm, Waveform.Sine),
        ["noise"] = (SourceKind.Noise, Waveform.Sine),
        ["voice"] = (SourceKind.Voice, Waveform.Saw),
    };

    private static readonly Dictionary<string, NoiseColor> Colors = new(StringComparer.Ordinal)
    {
        ["white"] = NoiseColor.White,
        ["pink"] = NoiseColor.Pink,
        ["brown"] = NoiseColor.Brown,
    };

    /// <summary>
    /// Keys are case-sensitive: "lowpass" is in the table, "Lowpass" is not.
    /// </summary>
    private static readonly Dictionary<string, FilterKind> FilterKinds = new(StringComparer.Ordinal)
    {
        ["lowpass"] = FilterKind.Lowpass,
        ["highpass"] = FilterKind.Highpass,
        ["bandpass"] = FilterKind.Bandpass,
        ["peak"] = FilterKind.Peak,
        ["resonantLowpass"] = FilterKind.ResonantLowpass,
        ["resonantBandpass"] = FilterKind.ResonantBandpass,
    };

    /// <summary>
    /// In Hz, just under half of the 44.1 kHz output rate. Biquad clamps slightly lower still, at
    /// 49% of the rate.
    /// </summary>
    private const double MaxFrequency = 22000;

    /// <summary>
    /// The order of the list matters, since EffectRenderer derives each layer's seed from its
    /// position. An empty list is refused because an effect's natural length is the maximum over
    /// its layers.
    /// </summary>
    public static IReadOnlyList<SoundLayer> ReadLayers(SoundJson array, bool noteGiven)
    {
        var layers = array.Items().Select(item => ReadLayer(item, noteGiven)).ToList();
        if (layers.Count == 0) throw array.Error("needs at least one layer");
        return layers;
    }

    /// <summary>
    /// noteGiven says whether the caller supplies a pitch. It is false for effects, where every
    /// layer except noise must then bring its own "freq".
    /// </summary>
    public static SoundLayer ReadLayer(SoundJson json, bool noteGiven)
    {
        var o = json.Object(LayerKeys);
        var (kind, wave) = o.Required("source").Choice(Sources);
        // The lower limit of 1 satisfies Curve.Points, which refuses geometric values of 0 or
        // less. Null is kept for an absent key so the checks below can tell.
        var frequency = o.Optional("freq") is { } f ? ReadCurve(f, CurveScale.Geometric, 1, MaxFrequency) : null;
        if (frequency is null && !noteGiven && kind != SourceKind.Noise)
            throw o.Error("needs \"freq\": an effect layer has no note to play");
        // This and the following checks ask whether a key is present, not what it holds, because
        // the defaults filled in later would hide a misplaced key. A ratio of 1 written next to
        // "freq" is refused too.
        if (frequency is not null && o.Has("ratio"))
            throw o.Error("give either \"freq\" or \"ratio\", not both");
        if (kind == SourceKind.Voice && !o.Has("vowels"))
            throw o.Error("a voice layer needs \"vowels\"");
        if (kind != SourceKind.Voice && (o.Has("vowels") || o.Has("breath") || o.Has("formantShift")))
            throw o.Error("\"vowels\", \"breath\" and \"formantShift\" belong to voice layers");
        if (kind != SourceKind.Fm && (o.Has("fmRatio") || o.Has("fmIndex")))
            throw o.Error("\"fmRatio\" and \"fmIndex\" belong to fm layers");
        if (kind != SourceKind.Noise && o.Has("color"))
            throw o.Error("\"color\" belongs to noise layers");
        if (o.Has("repeat") && o.Has("scatter"))
            throw o.Error("give either \"repeat\" or \"scatter\", not both");

        // Absent "env" and "hold" stay null on purpose of meaning: a null envelope marks a layer
        // that lasts the whole sound, and a null hold makes EffectRenderer.Gate fall back to the
        // envelope. Values are read in the order written, so the first bad one is the one
        // reported.
        return new SoundLayer
        {
            Source = kind,
            Waveform = wave,
            Color = o.Optional("color")?.Choice(Colors) ?? NoiseColor.White,
            Frequency = frequency,
            Ratio = o.Number("ratio", 1, 0.01, 64),
            Pitch = o.Optional("pitch") is { } p ? ReadCurve(p, CurveScale.Linear, -96, 96) : Curve.Constant(0),
            DetuneCents = o.Number("detune", 0, -1200, 1200),
            Width = o.Optional("width") is { } w ? ReadCurve(w, CurveScale.Linear, 0.02, 0.98) : Curve.Constant(0.5),
            FmRatio = o.Number("fmRatio", 1, 0.01, 64),
            FmIndex = o.Optional("fmIndex") is { } i ? ReadCurve(i, CurveScale.Linear, 0, 100) : Curve.Constant(0),
            Voice = kind == SourceKind.Voice ? ReadVoice(o) : null,
            Voices = o.Integer("voices", 1, 1, 16),
            SpreadCents = o.Number("spread", 0, 0, 200),
            Vibrato = o.Optional("vibrato") is { } v ? ReadVibrato(v) : null,
            Tremolo = o.Optional("tremolo") is { } t ? ReadTremolo(t) : null,
            Start = o.Number("start", 0, 0, 600),
            GainDb = o.Number("gain", 0, -96, 24),
            Envelope = o.Optional("env") is { } e ? ReadEnvelope(e) : null,
            Hold = o.Optional("hold")?.Number(0, 600),
            Filters = o.Optional("filters") is { } fs ? fs.Items().Select(ReadFilter).ToList() : [],
            Drive = o.Number("drive", 0, 0, 50),
            Repeat = o.Optional("repeat") is { } r ? ReadRepeat(r) : null,
            Scatter = o.Optional("scatter") is { } s ? ReadScatter(s) : null,
        };
    }

    /// <summary>A number, or points [time, value] or [time, value, bend] in time order.</summary>
    public static Curve ReadCurve(SoundJson json, CurveScale scale, double min, double max)
    {
        // A bare number obeys the same limits as points, and the scale is irrelevant with a single
        // value.
        if (json.IsNumber) return Curve.Constant(json.Number(min, max));
        var points = new List<(double, double, double)>();
        var previous = double.NegativeInfinity;
        foreach (var item in json.Items())
        {
            var parts = item.Items();
            if (parts.Count is < 2 or > 3) throw item.Error("a curve point is [time, value] or [time, value, bend]");
            var time = parts[0].Number(0, 600);
            // Equal times are allowed and make a jump: [0, 1], [1, 1], [1, 0.5], [2, 0.5] holds 1
            // until time 1 and 0.5 just after it.
            if (time < previous) throw parts[0].Error("curve points must be in time order");
            previous = time;
            // A bend shapes the segment that ends at its point, as Curve.ValueAt takes it from the
            // later point. On the first point it has no effect.
            points.Add((time, parts[1].Number(min, max), parts.Count == 3 ? parts[2].Number(-30, 30) : 0));
        }
        // Curve.Points would also refuse an empty list, but with an ArgumentException that names
        // no place in the source and that BuilderProgram does not catch.
        if (points.Count == 0) throw json.Error("a curve needs a number or at least one point");
        return Curve.Points(points, scale);
    }

    /// <summary>An object {attack, decay, sustain, release} or a list of level points (see <see cref="ReadCurve"/>).</summary>
    public static Envelope ReadEnvelope(SoundJson json)
    {
        // A list becomes a fixed shape that ignores the gate, so "hold" does not stretch it.
        if (json.IsArray) return Envelope.Shape(ReadCurve(json, CurveScale.Linear, 0, 1));
        var o = json.Object("attack", "decay", "sustain", "release");
        // An empty object gives a short blip: the natural gate is 0.005 + 0.1 = 0.105 s, and with
        // the release the layer ends at 0.155 s.
        return Envelope.Adsr(
            o.Number("attack", 0.005, 0, 60),
            o.Number("decay", 0.1, 0, 60),
            o.Number("sustain", 0, 0, 1),
            o.Number("release", 0.05, 0, 60));
    }

    public static FilterSettings ReadFilter(SoundJson json)
    {
        // The node is opened twice: first with the keys of all kinds to learn the type, then with
        // only the keys that fit that type.
        var kind = json.Object("type", "cutoff", "q", "gain", "resonance").Required("type").Choice(FilterKinds);
        var o = kind switch
        {
            FilterKind.Peak => json.Object("type", "cutoff", "q", "gain"),
            FilterKind.ResonantLowpass or FilterKind.ResonantBandpass => json.Object("type", "cutoff", "resonance"),
            _ => json.Object("type", "cutoff", "q"),
        };
        // A Q of 0.707 is about 1/√2, which gives low-pass and high-pass filters no bump at the
        // cut-off. A peak filter must state its gain, since 0 dB would leave the signal unchanged.
        return new FilterSettings(
            kind,
            ReadCurve(o.Required("cutoff"), CurveScale.Geometric, 10, MaxFrequency),
            o.Has("q") ? o.Required("q").Number(0.1, 50) : 0.707,
            kind == FilterKind.Peak ? o.Required("gain").Number(-36, 36) : 0,
            o.Has("resonance") ? o.Required("resonance").Number(0, 0.98) : 0);
    }

    /// <summary>
    /// Takes the layer's own object, not a child node, because the voice keys sit beside the other
    /// layer keys.
    /// </summary>
    private static VoiceSettings ReadVoice(SoundJson o)
    {
        var vowels = new List<(double, string)>();
        var previous = double.NegativeInfinity;
        foreach (var item in o.Required("vowels").Items())
        {
            var parts = item.Items();
            if (parts.Count != 2) throw item.Error("a vowel point is [time, vowel]");
            var time = parts[0].Number(0, 600);
            if (time < previous) throw parts[0].Error("vowel points must be in time order");
            previous = time;
            var vowel = parts[1].Text();
            // Checking the name here lets the error point at the vowel itself and list the
            // accepted ones.
            if (!Vowels.Formants.ContainsKey(vowel))
                throw parts[1].Error($"\"{vowel}\" is not one of {string.Join(", ", Vowels.Formants.Keys)}");
            vowels.Add((time, vowel));
        }
        // An empty list passes the presence check in ReadLayer, so it is caught here.
        if (vowels.Count == 0) throw o.Required("vowels").Error("needs at least one vowel");
        return new VoiceSettings(
            vowels,
            o.Number("formantShift", 1, 0.5, 3),
            o.Optional("breath") is { } b ? ReadCurve(b, CurveScale.Linear, 0, 1) : Curve.Constant(0.05));
    }

    /// <summary>
    /// Rate and depth have no default, so an empty object is an error; only the delay may be left
    /// out.
    /// </summary>
    private static VibratoSettings ReadVibrato(SoundJson json)
    {
        var o = json.Object("rate", "depth", "delay");
        return new VibratoSettings(o.Required("rate").Number(0.01, 100), o.Required("depth").Number(0, 24), o.Number("delay", 0, 0, 60));
    }

    private static TremoloSettings ReadTremolo(SoundJson json)
    {
        var o = json.Object("rate", "depth");
        return new TremoloSettings(o.Required("rate").Number(0.01, 200), o.Required("depth").Number(0, 1));
    }

    /// <summary>
    /// Only count and interval are required. The interval may be 0, while its scale stays at 0.1 or
    /// above.
    /// </summary>
    private static RepeatSettings ReadRepeat(SoundJson json)
    {
        var o = json.Object("count", "interval", "intervalScale", "pitchStep", "gainStep");
        return new RepeatSettings(
            o.Required("count").Integer(1, 1000),
            o.Required("interval").Number(0, 60),
            o.Number("intervalScale", 1, 0.1, 10),
            o.Number("pitchStep", 0, -24, 24),
            o.Number("gainStep", 0, -24, 24));
    }

    private static ScatterSettings ReadScatter(SoundJson json)
    {
        var o = json.Object("count", "from", "to", "pitch", "gain");
        var from = o.Required("from").Number(0, 600);
        var to = o.Required("to").Number(0, 600);
        // Equal times pass and give a window of zero width.
        if (to < from) throw o.Required("to").Error("must not be before \"from\"");
        // An absent range becomes 0 to 0, the same as writing [0, 0].
        var pitch = o.Optional("pitch") is { } p ? Range(p, -48, 48) : (0, 0);
        var gain = o.Optional("gain") is { } g ? Range(g, -96, 24) : (0, 0);
        return new ScatterSettings(o.Required("count").Integer(1, 5000), from, to, pitch.Item1, pitch.Item2, gain.Item1, gain.Item2);
    }

    /// <summary>
    /// Both ends obey the same limits and may be equal. For pitch, [-2, 5] passes, while [5, -2] is
    /// refused although both numbers are within -48 to 48.
    /// </summary>
    private static (double, double) Range(SoundJson json, double min, double max)
    {
        var parts = json.Items();
        if (parts.Count != 2) throw json.Error("a range is [low, high]");
        var low = parts[0].Number(min, max);
        var high = parts[1].Number(min, max);
        if (high < low) throw json.Error("a range is [low, high] with low first");
        return (low, high);
    }
}
