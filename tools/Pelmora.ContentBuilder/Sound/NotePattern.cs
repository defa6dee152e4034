using System.Globalization;
using System.Text.RegularExpressions;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// The two ways a score writes notes. Note text: tokens like "C5:1" (pitch and beats), "Eb4:0.5@0.7"
/// (with velocity), "C4+E4+G4:2" (a chord) and "r:1" (rest). Step text: one character per step,
/// "X" accent, "x" hit, "o" ghost, "." or "-" rest. Spaces and "|" only help the eye.
/// </summary>
public static partial class NotePattern
{
    private static readonly Dictionary<char, int> NoteSemitones = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>Notes of a note text, starting at beat 0; the second value is the text's length in beats.</summary>
    public static (List<NoteEvent> Notes, double Beats) ParseNotes(SoundJson json, int transpose)
    {
        var notes = new List<NoteEvent>();
        var beat = 0.0;
        var tokens = json.Text().Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);
        foreach (var token in tokens)
        {
            var match = NoteToken().Match(token);
            if (!match.Success) throw json.Error($"\"{token}\" is not a note like C5:1, Eb4+G4:0.5@0.8 or r:1");
            var beats = double.Parse(match.Groups["beats"].Value, CultureInfo.InvariantCulture);
            if (beats <= 0) throw json.Error($"\"{token}\" lasts no time");
            var velocity = match.Groups["vel"].Success ? double.Parse(match.Groups["vel"].Value, CultureInfo.InvariantCulture) : 1;
            if (velocity is < 0 or > 1.5) throw json.Error($"\"{token}\" has a velocity outside 0 to 1.5");
            var pitches = match.Groups["pitch"].Value;
            if (pitches != "r")
            {
                var frequencies = pitches.Split('+').Select(p => Frequency(p, transpose) ?? throw json.Error($"\"{p}\" in \"{token}\" is not a pitch like C5, F#3 or Bb4")).ToList();
                notes.Add(new NoteEvent(beat, beats, frequencies, velocity));
            }
            beat += beats;
        }
        return (notes, beat);
    }

    /// <summary>Hits of a step text; each step lasts <paramref name="stepBeats"/>.</summary>
    public static (List<NoteEvent> Notes, double Beats) ParseSteps(SoundJson json, double stepBeats, double frequency)
    {
        var notes = new List<NoteEvent>();
        var step = 0;
        foreach (var c in json.Text())
        {
            double? velocity = c switch
            {
                'X' => 1.0,
                'x' => 0.8,
                'o' => 0.45,
                '.' or '-' => null,
                ' ' or '|' => double.NaN,
                _ => throw json.Error($"'{c}' is not a step (X, x, o, . or -)"),
            };
            if (velocity is { } v && double.IsNaN(v)) continue;
            if (velocity is { } hit) notes.Add(new NoteEvent(step * stepBeats, stepBeats, [frequency], hit));
            step++;
        }
        return (notes, step * stepBeats);
    }

    /// <summary>Equal-tempered frequency of a pitch name with A4 at 440 Hz, or null when it is not one.</summary>
    public static double? Frequency(string pitch, int transpose = 0)
    {
        var match = PitchName().Match(pitch);
        if (!match.Success) return null;
        var semitone = NoteSemitones[match.Groups["letter"].Value[0]];
        semitone += match.Groups["accidental"].Value switch { "#" => 1, "b" => -1, _ => 0 };
        var octave = int.Parse(match.Groups["octave"].Value, CultureInfo.InvariantCulture);
        var midi = 12 * (octave + 1) + semitone + transpose;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    [GeneratedRegex(@"^(?<pitch>r|[A-G][#b]?[0-8](\+[A-G][#b]?[0-8])*):(?<beats>[0-9]+(\.[0-9]+)?)(@(?<vel>[0-9]+(\.[0-9]+)?))?$")]
    private static partial Regex NoteToken();

    [GeneratedRegex(@"^(?<letter>[A-G])(?<accidental>[#b]?)(?<octave>[0-8])$")]
    private static partial Regex PitchName();
}
