namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// The first three formant frequencies (Hz) of the vowels our voices speak, from measured averages
/// of adult speech; a voice's formant shift raises them for small cartoon mouths.
/// </summary>
public static class Vowels
{
    public static readonly IReadOnlyDictionary<string, (double F1, double F2, double F3)> Formants =
        new Dictionary<string, (double, double, double)>(StringComparer.Ordinal)
        {
            ["a"] = (730, 1090, 2440),
            ["ae"] = (660, 1720, 2410),
            ["e"] = (530, 1840, 2480),
            ["i"] = (270, 2290, 3010),
            ["o"] = (570, 840, 2410),
            ["u"] = (300, 870, 2240),
            ["uh"] = (520, 1190, 2390),
            ["m"] = (250, 1100, 2300),
            ["w"] = (290, 610, 2150),
        };

    /// <summary>Above this (times the formant shift) a voice's spectrum is rolled off.</summary>
    public const double TopRollOff = 4200;

    /// <summary>Relative level and bandwidth (Hz) of each formant.</summary>
    public static readonly (double Level, double Bandwidth)[] FormantShape = [(1.0, 90), (0.55, 110), (0.3, 160)];
}
