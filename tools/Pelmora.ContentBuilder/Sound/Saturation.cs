namespace Pelmora.ContentBuilder.Sound;

/// <summary>Soft clipping: drive 0 is clean, higher drives round the peaks and add warm overtones.</summary>
public static class Saturation
{
    public static double Apply(double sample, double drive)
    {
        if (drive <= 0) return sample;
        var gain = 1 + drive;
        return Math.Tanh(sample * gain) / Math.Tanh(gain);
    }
}
