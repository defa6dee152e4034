namespace Pelmora.Engine.Audio;

/// <summary>Mixer levels in decibels: 0 is full, <see cref="Silent"/> and below are silence.</summary>
public static class Decibels
{
    public const float Silent = -80f;

    /// <summary>The linear gain of a level: 10^(dB/20), and exactly 0 at or below <see cref="Silent"/>.</summary>
    public static float ToGain(float decibels) => decibels <= Silent || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The level of a linear gain; gains of 0 or below give <see cref="Silent"/>.</summary>
    public static float FromGain(float gain) => gain <= 0f ? Silent : MathF.Max(Silent, 20f * MathF.Log10(gain));
}
