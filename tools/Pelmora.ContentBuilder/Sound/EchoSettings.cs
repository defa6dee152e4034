namespace Pelmora.ContentBuilder.Sound;

/// <summary>A feedback echo: delay time, how much of each repeat comes back, brightness lost per repeat, wet level.</summary>
public sealed record EchoSettings(double Time, double Feedback, double Damping, double Mix);
