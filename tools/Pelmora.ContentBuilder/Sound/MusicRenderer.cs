/*
 * Renders each note once to a mono buffer, then adds it to both passes, panned into left and right
 * and scaled into shared echo and reverb sends. The effects run over both passes in one go after
 * all notes are in, because their state must carry from the first pass into the second. DC removal
 * follows, still at full length; only then is the second half cut out, driven and normalized.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// Plays a score into a seamless stereo loop. The piece is rendered twice in a row and the second
/// pass is kept: its start already holds the ringing notes, echoes and room of the first pass's end,
/// exactly as it will when the loop comes round, so the seam cannot be heard.
/// </summary>
public static class MusicRenderer
{
    private const double SampleRate = WavEncoder.SampleRate;

    public static double[][] Render(MusicScore score)
    {
        var loopSamples = (int)Math.Round(score.Length * SampleRate);
        var total = loopSamples * 2;
        var left = new double[total];
        var right = new double[total];
        var reverbSend = new double[total];
        var echoSend = new double[total];

        for (var t = 0; t < score.Tracks.Count; t++)
        {
            var track = score.Tracks[t];
            var (panLeft, panRight) = Pan(track.Pan);
            for (var n = 0; n < track.Notes.Count; n++)
            {
                var note = track.Notes[n];
                // Unique per note while a track has fewer than 100,000 notes: score seed 1, track
                // 2, note 3 gives 1,200,006.
                var voice = RenderNote(score, track, note, score.Seed * 1_000_003UL + (ulong)(t * 100_000 + n));
                var start = (long)Math.Round(note.Beat * score.SecondsPerBeat * SampleRate);
                foreach (var offset in new[] { start, start + loopSamples })
                {
                    for (var i = 0; i < voice.Length; i++)
                    {
                        var at = offset + i;
                        // What rings past the second pass can be dropped, since the first pass's
                        // copy already rings into the kept half's start.
                        if (at >= total) break;
                        var s = voice[i];
                        left[at] += s * panLeft;
                        right[at] += s * panRight;
                        reverbSend[at] += s * track.ReverbSend;
                        echoSend[at] += s * track.EchoSend;
                    }
                }
            }
        }

        var echo = new Echo(score.Echo with { Mix = 1 }, SampleRate);
        var reverb = new Reverb(score.Reverb, SampleRate);
        for (var i = 0; i < total; i++)
        {
            // Taking the input away leaves the repeats alone; the dry notes are already in left
            // and right.
            var echoed = echo.Process(echoSend[i]) - echoSend[i];
            var (wetLeft, wetRight) = reverb.Wet(reverbSend[i] + echoed * 0.5);
            left[i] += wetLeft + echoed * 0.8;
            right[i] += wetRight + echoed * 0.8;
        }

        // Steady by the second pass, so the high-pass keeps the loop exact.
        Mastering.RemoveDc(left, SampleRate);
        Mastering.RemoveDc(right, SampleRate);
        var keptLeft = left[loopSamples..];
        var keptRight = right[loopSamples..];
        if (score.MasterDrive > 0)
        {
            // One peak for both channels keeps the stereo balance and feeds the drive a signal
            // within -1 to 1.
            var peak = Math.Max(Mastering.Peak(keptLeft), Mastering.Peak(keptRight));
            foreach (var channel in new[] { keptLeft, keptRight })
            {
                for (var i = 0; i < channel.Length; i++) channel[i] = Saturation.Apply(channel[i] / peak, score.MasterDrive);
            }
        }
        Mastering.Normalize([keptLeft, keptRight], score.PeakDb);
        return [keptLeft, keptRight];
    }

    private static double[] RenderNote(MusicScore score, MusicTrack track, NoteEvent note, ulong seed)
    {
        var instrument = track.Instrument;
        // Held time in seconds: 2 beats at 120 BPM with Gate 0.5 give 0.5 s.
        var gate = note.Beats * score.SecondsPerBeat * instrument.Gate;
        var length = instrument.Layers.Max(l => LayerRenderer.End(l, gate, gate, seed));
        var buffer = new double[(int)Math.Ceiling(length * SampleRate) + 1];
        var gain = note.Velocity * LayerRenderer.DbToGain(instrument.GainDb + track.GainDb);
        foreach (var frequency in note.Frequencies)
        {
            for (var k = 0; k < instrument.Layers.Count; k++)
                LayerRenderer.MixInto(buffer, 0, instrument.Layers[k], frequency, gate, gate, gain, seed * 31 + (ulong)k, SampleRate);
        }
        return buffer;
    }

    /// <summary>
    /// Constant power, with the centre at unity: -1 gives (1.41, 0), 0 gives (1, 1) and 1 gives (0,
    /// 1.41).
    /// </summary>
    private static (double Left, double Right) Pan(double pan)
    {
        var angle = (pan + 1) * Math.PI / 4;
        return (Math.Cos(angle) * Math.Sqrt(2), Math.Sin(angle) * Math.Sqrt(2));
    }
}
