namespace Pelmora.ContentBuilder.Sound;

/// <summary>A small room: size 0..1 sets the tail length, damping 0..1 dulls it, mix is the wet level.</summary>
public sealed record ReverbSettings(double Size, double Damping, double Mix);
