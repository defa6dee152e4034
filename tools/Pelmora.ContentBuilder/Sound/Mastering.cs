namespace Pelmora.ContentBuilder.Sound;

/// <summary>The last steps of every sound: no DC, click-free edges or seam, and a fixed peak level.</summary>
public static class Mastering
{
    public const double DefaultPeakDb = -1;

    /// <summary>Removes any slow offset with a one-pole high-pass near 15 Hz.</summary>
    public static void RemoveDc(double[] samples, double sampleRate)
    {
        var r = 1 - 2 * Math.PI * 15 / sampleRate;
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            samples[i] = y;
        }
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopSamples"/> from a rendering that runs
    /// <paramref name="seamSamples"/> past the loop's end: the overhang is cross-faded (equal power)
    /// over the loop's start, so the last sample runs straight on into the first.
    /// </summary>
    public static double[] FoldLoop(double[] rendered, int loopSamples, int seamSamples)
    {
        if (rendered.Length < loopSamples + seamSamples)
            throw new ArgumentException("the rendering must run a seam past the loop's end", nameof(rendered));
        if (seamSamples > loopSamples) throw new ArgumentException("the seam must not be longer than the loop", nameof(seamSamples));
        var loop = new double[loopSamples];
        Array.Copy(rendered, loop, loopSamples);
        for (var i = 0; i < seamSamples; i++)
        {
            var x = (double)i / seamSamples * Math.PI / 2;
            loop[i] = rendered[i] * Math.Sin(x) + rendered[loopSamples + i] * Math.Cos(x);
        }
        return loop;
    }

    /// <summary>Raised-cosine fade in at the start and out at the end; the last sample is silent.</summary>
    public static void FadeEdges(double[] samples, int fadeInSamples, int fadeOutSamples)
    {
        fadeInSamples = Math.Min(fadeInSamples, samples.Length / 2);
        fadeOutSamples = Math.Min(fadeOutSamples, samples.Length / 2);
        for (var i = 0; i < fadeInSamples; i++)
            samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeInSamples);
        for (var i = 0; i < fadeOutSamples; i++)
            samples[samples.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOutSamples);
    }

    /// <summary>Cuts the quiet end of a one-shot: everything after the last sample above <paramref name="relativeFloor"/> of the peak.</summary>
    public static double[] TrimTail(double[] samples, double relativeFloor, int keepAfter)
    {
        var peak = Peak(samples);
        if (peak <= 0) return samples;
        var last = samples.Length - 1;
        while (last > 0 && Math.Abs(samples[last]) < peak * relativeFloor) last--;
        var length = Math.Min(samples.Length, last + 1 + keepAfter);
        return length == samples.Length ? samples : samples[..length];
    }

    /// <summary>Scales every channel by one gain so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalize(IReadOnlyList<double[]> channels, double peakDb)
    {
        var peak = channels.Max(Peak);
        if (peak <= 0) throw new InvalidOperationException("the sound is silent");
        var gain = LayerRenderer.DbToGain(peakDb) / peak;
        foreach (var channel in channels)
        {
            for (var i = 0; i < channel.Length; i++) channel[i] *= gain;
        }
    }

    public static double Peak(double[] samples)
    {
        var peak = 0.0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
