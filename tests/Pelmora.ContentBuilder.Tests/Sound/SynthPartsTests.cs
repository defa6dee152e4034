/*
 * Checks the building blocks of the synthesiser one at a time: pitch names, parameter curves,
 * seeded noise and the folding of a loop's tail.
 */
using Pelmora.ContentBuilder.Sound;

namespace Pelmora.ContentBuilder.Tests.Sound;

public class SynthPartsTests
{
    /// <summary>
    /// Tuning is relative to A4 = 440 Hz. C4 lies nine semitones lower, 440 × 2^(-9/12) = 261.626,
    /// and A#3 and Bb3 are the same key. Values are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("A#3", 233.082)]
    [InlineData("Bb3", 233.082)]
    [InlineData("C0", 16.352)]
    public void Pitch_names_give_equal_tempered_frequencies(string pitch, double hz)
    {
        Assert.Equal(hz, NotePattern.Frequency(pitch)!.Value, 2);
    }

    /// <summary>
    /// Rejected are an unknown letter, an octave out of range, a lower-case letter and a missing
    /// octave.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C9")]
    [InlineData("c4")]
    [InlineData("C#")]
    public void Non_pitches_are_not_read_as_pitches(string text) => Assert.Null(NotePattern.Frequency(text));

    [Fact]
    public void Frequency_curves_sweep_evenly_in_pitch_and_hold_their_ends()
    {
        // Halfway between 100 and 400 in pitch is √(100 × 400) = 200, where a linear curve would
        // give 250. Times outside the points hold the nearest end.
        var curve = Curve.Points([(0.0, 100.0, 0.0), (1.0, 400.0, 0.0)], CurveScale.Geometric);

        Assert.Equal(100, curve.ValueAt(-1), 6);
        Assert.Equal(200, curve.ValueAt(0.5), 6);
        Assert.Equal(400, curve.ValueAt(3), 6);
    }

    [Fact]
    public void Seeded_noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        double[] Draw(ulong seed)
        {
            // A new generator per draw restarts the sequence from its seed.
            var noise = new NoiseGenerator(seed);
            return Enumerable.Range(0, 64).Select(_ => noise.Next(NoiseColor.Pink)).ToArray();
        }

        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
    }

    [Fact]
    public void A_folded_loop_runs_on_from_its_last_sample_into_its_first()
    {
        // A 7.25 Hz tone does not fit a whole number of times into the 1 s loop, so a plain cut would jump.
        var rendered = Enumerable.Range(0, 1300).Select(i => Math.Sin(2 * Math.PI * 7.25 * i / 1000.0)).ToArray();
        // The 1300 samples are a 1000-sample loop plus a 300-sample tail to fold in.
        var loop = Mastering.FoldLoop(rendered, 1000, 300);

        var largestStep = Enumerable.Range(1, loop.Length - 1).Max(i => Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= largestStep, "the seam jumps more than any step inside the loop");
        // Guards the test itself: the uncut tone starts at 0 and reaches about 0.999 at sample
        // 999.
        Assert.True(Math.Abs(rendered[0] - rendered[999]) > 10 * largestStep, "the test tone should not loop by itself");
    }
}
