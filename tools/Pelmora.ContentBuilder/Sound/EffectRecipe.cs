namespace Pelmora.ContentBuilder.Sound;

/// <summary>The bus every layer of an effect runs through before mastering.</summary>
public sealed record MasterChain(IReadOnlyList<FilterSettings> Filters, double Drive, EchoSettings? Echo, ReverbSettings? Reverb);

/// <summary>
/// How one sound effect is made. A one-shot lasts <see cref="Length"/> seconds when given, else until
/// its last layer and the echo or room tail have died away. A loop lasts exactly <see cref="Length"/>
/// and is rendered <see cref="Seam"/> seconds longer to fold its end over its start.
/// </summary>
public sealed record EffectRecipe(
    string File,
    ulong Seed,
    double? Length,
    bool Loop,
    double Seam,
    double PeakDb,
    IReadOnlyList<SoundLayer> Layers,
    MasterChain Master);
