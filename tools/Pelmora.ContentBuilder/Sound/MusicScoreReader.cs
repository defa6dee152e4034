/*
 * Turns the JSON text of a score into the MusicScore that MusicRenderer plays, checking it on the
 * way. Read collects instruments and patterns by name first, because tracks refer to both.
 * ReadTrack then lays a track's patterns end to end on a running beat count, using ParseReference
 * to split each reference, and requires the result to fill the piece exactly. Problems found here
 * are thrown as errors made by the JSON element concerned.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// Reads a music score (art/sounds/music/music_N.json): tempo and length, instruments as synth
/// patches, named patterns, and tracks that string patterns together. A pattern reference is
/// "name", optionally transposed ("name+5", "name-12") and repeated ("name*4").
/// </summary>
public static partial class MusicScoreReader
{
    public static MusicScore Read(string file, string text)
    {
        var o = SoundJson.Parse(file, text).Object(
            "comment", "tempo", "beatsPerBar", "bars", "stepsPerBeat", "seed", "peak", "drive", "reverb", "echo",
            "instruments", "patterns", "tracks");
        var tempo = o.Required("tempo").Number(30, 300);
        var beatsPerBar = o.Integer("beatsPerBar", 4, 1, 16);
        var bars = o.Required("bars").Integer(1, 512);
        // Length of one step in beats: the default of 4 steps per beat gives 0.25.
        var stepBeats = 1.0 / o.Integer("stepsPerBeat", 4, 1, 16);
        var totalBeats = (double)bars * beatsPerBar;

        // Names are compared ordinally, so tracks must match their case.
        var instruments = o.Required("instruments").Properties()
            .ToDictionary(p => p.Key, p => ReadInstrument(p.Key, p.Value), StringComparer.Ordinal);
        // Patterns stay as JSON, because the track that uses one decides whether it is parsed as
        // notes or as steps.
        var patterns = o.Required("patterns").Properties().ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

        var echoJson = o.Optional("echo")?.Object("beats", "feedback", "damping");
        // The delay is written in beats and stored in seconds: 0.75 beats at 120 BPM gives 0.375
        // s. Each default appears twice, for a missing key and for a missing "echo" object.
        var echo = new EchoSettings(
            (echoJson?.Number("beats", 0.75, 0.0625, 8) ?? 0.75) * 60 / tempo,
            echoJson?.Number("feedback", 0.3, 0, 0.9) ?? 0.3,
            echoJson?.Number("damping", 0.4, 0, 0.99) ?? 0.4,
            1);
        var reverbJson = o.Optional("reverb")?.Object("size", "damping");
        var reverb = new ReverbSettings(reverbJson?.Number("size", 0.5, 0, 0.9) ?? 0.5, reverbJson?.Number("damping", 0.5, 0, 1) ?? 0.5, 1);

        var tracks = o.Required("tracks").Items()
            .Select(t => ReadTrack(t, instruments, patterns, stepBeats, totalBeats))
            .ToList();
        if (tracks.Count == 0) throw o.Required("tracks").Error("a score needs at least one track");

        return new MusicScore(file, tempo, beatsPerBar, bars,
            (ulong)o.Integer("seed", 1, 0, int.MaxValue),
            o.Number("peak", Mastering.DefaultPeakDb, -40, 0),
            o.Number("drive", 0, 0, 10),
            reverb, echo, tracks);
    }

    private static Instrument ReadInstrument(string name, SoundJson json)
    {
        var o = json.Object("comment", "layers", "gate", "gain");
        var layersJson = o.Required("layers");
        var layers = LayerReader.ReadLayers(layersJson, noteGiven: true);
        for (var i = 0; i < layers.Count; i++)
        {
            // Without an envelope a layer would hold full level for the gate time and then stop
            // dead, with no release.
            if (layers[i].Envelope is null) throw layersJson.Items()[i].Error("an instrument layer needs an \"env\"");
        }
        return new Instrument(name, layers, o.Number("gate", 1, 0.05, 4), o.Number("gain", 0, -60, 24));
    }

    private static MusicTrack ReadTrack(SoundJson json, IReadOnlyDictionary<string, Instrument> instruments,
        IReadOnlyDictionary<string, SoundJson> patterns, double stepBeats, double totalBeats)
    {
        var o = json.Object("comment", "instrument", "gain", "pan", "reverb", "echo", "notes", "steps", "pitch");
        var instrumentName = o.Required("instrument").Text();
        if (!instruments.TryGetValue(instrumentName, out var instrument))
            throw o.Required("instrument").Error($"no instrument \"{instrumentName}\"");
        var isSteps = o.Has("steps");
        // Equal flags mean both keys are present or both are missing, and either is an error.
        if (isSteps == o.Has("notes")) throw o.Error("a track has either \"notes\" or \"steps\"");
        if (!isSteps && o.Has("pitch")) throw o.Error("\"pitch\" belongs to step tracks");
        var pitchJson = o.Optional("pitch");
        // The fallback frequency applies only when "pitch" is absent; text that is not a pitch is
        // an error.
        var stepFrequency = pitchJson is null ? 261.63
            : NotePattern.Frequency(pitchJson.Text()) ?? throw pitchJson.Error("not a pitch like C4");

        var notes = new List<NoteEvent>();
        // Start of the next pattern, in beats. With 4-beat patterns, riff*2 then fill start at 0,
        // 4 and 8, and the count ends at 12.
        var beat = 0.0;
        foreach (var reference in o.Required(isSteps ? "steps" : "notes").Items())
        {
            var (name, transpose, count) = ParseReference(reference);
            if (!patterns.TryGetValue(name, out var pattern)) throw reference.Error($"no pattern \"{name}\"");
            if (isSteps && transpose != 0) throw reference.Error("step patterns cannot be transposed");
            var (patternNotes, beats) = isSteps
                ? NotePattern.ParseSteps(pattern, stepBeats, stepFrequency)
                : NotePattern.ParseNotes(pattern, transpose);
            for (var k = 0; k < count; k++)
            {
                // The records are copied with a shifted Beat, so the parsed pattern can be reused.
                // AddRange runs the lazy Select at once, before beat moves on; deferring it would
                // shift every note wrongly.
                notes.AddRange(patternNotes.Select(n => n with { Beat = n.Beat + beat }));
                beat += beats;
            }
        }
        // A short or long track would break the loop. The tolerance absorbs rounding from steps
        // such as a third of a beat.
        if (Math.Abs(beat - totalBeats) > 1e-6)
            throw o.Error(string.Create(CultureInfo.InvariantCulture, $"the track lasts {beat} beats but the piece lasts {totalBeats}"));

        return new MusicTrack(instrument, notes,
            o.Number("gain", 0, -60, 24),
            o.Number("pan", 0, -1, 1),
            o.Number("reverb", 0, 0, 1),
            o.Number("echo", 0, 0, 1));
    }

    /// <summary>
    /// The transposition defaults to 0 and the count to 1: riff+5*4 gives (riff, 5, 4) and riff
    /// gives (riff, 0, 1).
    /// </summary>
    private static (string Name, int Transpose, int Count) ParseReference(SoundJson json)
    {
        var text = json.Text();
        var match = Reference().Match(text);
        if (!match.Success) throw json.Error($"\"{text}\" is not a pattern reference like riff, riff+5 or riff*4");
        var transpose = match.Groups["t"].Success ? int.Parse(match.Groups["t"].Value, CultureInfo.InvariantCulture) : 0;
        var count = match.Groups["n"].Success ? int.Parse(match.Groups["n"].Value, CultureInfo.InvariantCulture) : 1;
        // The pattern lets *0 through, so it is refused here.
        if (count < 1) throw json.Error("a pattern is played at least once");
        return (match.Groups["name"].Value, transpose, count);
    }

    /// <summary>
    /// The order is fixed, transposition before repeat, with at most two digits for the first and
    /// three for the second.
    /// </summary>
    [GeneratedRegex(@"^(?<name>[A-Za-z0-9_]+)(?<t>[+-][0-9]{1,2})?(\*(?<n>[0-9]{1,3}))?$")]
    private static partial Regex Reference();
}
