namespace Pelmora.ContentBuilder.Sound;

public enum FilterKind
{
    /// <summary>Biquad low-pass, 12 dB per octave.</summary>
    Lowpass,

    /// <summary>Biquad high-pass, 12 dB per octave.</summary>
    Highpass,

    /// <summary>Biquad band-pass with 0 dB at its centre.</summary>
    Bandpass,

    /// <summary>Biquad bell: boosts or cuts around the centre by its gain.</summary>
    Peak,

    /// <summary>State-variable low-pass that stays stable under fast sweeps and can ring near its cut-off.</summary>
    ResonantLowpass,

    /// <summary>State-variable band-pass, the ringing sibling of <see cref="ResonantLowpass"/>.</summary>
    ResonantBandpass,
}
