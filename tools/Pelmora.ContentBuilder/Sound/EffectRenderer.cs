/*
 * Mixes the layers of a recipe into one buffer, runs the master chain over the sum, removes DC and
 * then finishes the edges according to whether the sound loops. Loops are folded after the master
 * chain, so the seam includes echo and reverb. Normalising comes last because the earlier steps
 * change the peak.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>Turns an effect recipe into mastered mono samples at 44.1 kHz.</summary>
public static class EffectRenderer
{
    private const double SampleRate = WavEncoder.SampleRate;
    private const double ShortTail = 0.03;
    private const double FadeIn = 0.0015;
    private const double FadeOut = 0.012;
    /// <summary>
    /// As an amplitude ratio this is about -69.5 dB.
    /// </summary>
    private const double SilenceFloor = 1.0 / 3000;

    public static double[] Render(EffectRecipe recipe)
    {
        var loopLength = recipe.Length ?? NaturalLength(recipe);
        // A 2 s loop with a 0.25 s seam renders 99225 samples, of which 88200 are the loop and
        // 11025 the seam.
        var renderLength = loopLength + (recipe.Loop ? recipe.Seam : 0);
        var samples = new double[(int)Math.Ceiling(renderLength * SampleRate)];
        for (var k = 0; k < recipe.Layers.Count; k++)
        {
            var layer = recipe.Layers[k];
            LayerRenderer.MixInto(samples, 0, layer, null, Gate(layer), renderLength, 1, LayerSeed(recipe, k), SampleRate);
        }
        ApplyMaster(samples, recipe.Master);
        Mastering.RemoveDc(samples, SampleRate);
        if (recipe.Loop)
        {
            var loopSamples = (int)Math.Round(loopLength * SampleRate);
            samples = Mastering.FoldLoop(samples, loopSamples, (int)Math.Round(recipe.Seam * SampleRate));
        }
        else
        {
            // Only a derived length is trimmed, so a length given in the recipe is kept. The fades
            // cover 66 samples at the start and 529 at the end; loops get none, since they would
            // dip on every pass.
            if (recipe.Length is null) samples = Mastering.TrimTail(samples, SilenceFloor, (int)(FadeOut * SampleRate));
            Mastering.FadeEdges(samples, (int)(FadeIn * SampleRate), (int)(FadeOut * SampleRate));
        }
        Mastering.Normalize([samples], recipe.PeakDb);
        return samples;
    }

    private static double Gate(SoundLayer layer) => layer.Hold ?? layer.Envelope?.NaturalGate ?? 0;

    /// <summary>
    /// NaturalLength and Render must give a layer the same seed, so that the measured end matches
    /// what is rendered. The seed depends on position, so reordering layers changes it.
    /// </summary>
    private static ulong LayerSeed(EffectRecipe recipe, int layer) => recipe.Seed * 1_000_003UL + (ulong)layer;

    private static double NaturalLength(EffectRecipe recipe)
    {
        // Max throws on an empty list; LayerReader.ReadLayers guarantees at least one layer.
        var end = recipe.Layers.Select((l, k) => LayerRenderer.End(l, Gate(l), 0, LayerSeed(recipe, k))).Max();
        return end + TailOf(recipe.Master);
    }

    private static double TailOf(MasterChain master)
    {
        var tail = ShortTail;
        // Lasts until the repeats fall to 1% of the first: 0.2 s at feedback 0.5 gives 0.2 * (1 +
        // 6.64), about 1.53 s.
        if (master.Echo is { } echo)
            tail = Math.Max(tail, echo.Time * (echo.Feedback <= 0.01 ? 1 : 1 + Math.Log(0.01) / Math.Log(echo.Feedback)));
        if (master.Reverb is { } reverb) tail = Math.Max(tail, 0.4 + 2.0 * reverb.Size);
        return tail;
    }

    private static void ApplyMaster(double[] samples, MasterChain master)
    {
        if (master.Filters.Count > 0)
        {
            var filters = master.Filters.Select(f => LayerRenderer.CreateFilter(f, SampleRate)).ToArray();
            for (var i = 0; i < samples.Length; i++)
            {
                var t = i / SampleRate;
                var s = samples[i];
                for (var f = 0; f < filters.Length; f++) s = filters[f].Process(s, master.Filters[f].Cutoff.ValueAt(t));
                samples[i] = s;
            }
        }
        if (master.Drive > 0)
        {
            // Scaling to a peak of 1 makes the drive act alike on quiet and loud mixes. Silence is
            // skipped to avoid dividing by zero, and the level is not restored because Normalize
            // sets it later.
            var peak = Mastering.Peak(samples);
            if (peak > 0)
            {
                for (var i = 0; i < samples.Length; i++) samples[i] = Saturation.Apply(samples[i] / peak, master.Drive);
            }
        }
        if (master.Echo is { } echo) Echo.ApplyTo(samples, echo, SampleRate);
        if (master.Reverb is { } reverb) Reverb.ApplyTo(samples, reverb, SampleRate);
    }
}
