using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Services;

/// <summary>
/// The player's music and sound volumes: whole percents in the preferences (missing means 100), heard as mixer
/// gains in decibels. The on/off switches stay separate: a switched-off group is silent whatever its volume.
/// </summary>
public static class VolumeSetting
{
    public const int Full = 100;

    /// <summary>The stored percent of <paramref name="key"/>, 0 to 100.</summary>
    public static int Percent(string key)
    {
        var prefs = ZQPlayerPrefs.Instance;
        return prefs.HasKey(key) ? Math.Clamp(prefs.GetInt(key), 0, Full) : Full;
    }

    public static void Store(string key, int percent) => ZQPlayerPrefs.Instance.SetInt(key, Math.Clamp(percent, 0, Full));

    /// <summary>The mixer gain of the stored percent: 0 dB at 100, falling with the logarithm, silent at 0.</summary>
    public static float Decibels(string key) => PercentToDecibels(Percent(key));

    public static float PercentToDecibels(int percent)
    {
        if (percent <= 0) return Constants.MIN_VOLUME;
        return MathF.Max(Constants.MIN_VOLUME, 20f * MathF.Log10(Math.Min(percent, Full) / (float)Full));
    }
}
