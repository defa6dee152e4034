using System.Globalization;
using Pelmora.Engine.Platform;

namespace Pelmora.Game.Persistence;

/// <summary>
/// Saves the preference store over and over so that a crash test can kill the game at any
/// moment and check that what it finds on disk is one whole save. Every save raises a counter
/// and rewrites many entries whose values are derived from it, so a file mixing two saves shows.
/// The counter goes on from whatever the data folder holds.
/// </summary>
public static class PreferencesSoak
{
    /// <summary>The entry holding the number of the save.</summary>
    public const string CounterKey = "SOAK_SAVE_COUNTER";

    /// <summary>How many derived entries each save rewrites (enough to span several disk blocks).</summary>
    public const int DerivedKeyCount = 400;

    /// <summary>The build the soak's store is laid out for; read its data folder with the same layout.</summary>
    public static ZQPlayerPrefs.BuildLayout Build { get; } = new(
        NameGame: "PM2_Android",
        PrefixLevel: "level_",
        OpenedRooms: 1,
        Scenes: ["init", "mainMenu", "level_1-1", "level_1-2", "level_1-3"]);

    /// <summary>Saves forever, writing each finished save's counter to <paramref name="log"/>.</summary>
    public static int Run(string dataDir, TextWriter log) => RunSaves(dataDir, log, saveLimit: null);

    /// <summary>Saves <paramref name="saveLimit"/> times, writing each finished save's counter to <paramref name="log"/>; returns 0.</summary>
    public static int Run(string dataDir, TextWriter log, int saveLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(saveLimit);
        return RunSaves(dataDir, log, saveLimit);
    }

    private static int RunSaves(string dataDir, TextWriter log, int? saveLimit)
    {
        ArgumentNullException.ThrowIfNull(log);
        var prefs = new ZQPlayerPrefs(new FilePreferences(dataDir), Build);
        prefs.InitPlayerPrefs();
        for (var saves = 0; saveLimit is not { } limit || saves < limit; saves++)
        {
            var counter = prefs.GetInt(CounterKey) + 1;
            prefs.SetInt(CounterKey, counter);
            for (var index = 0; index < DerivedKeyCount; index++)
            {
                prefs.SetString(DerivedKey(index), DerivedValue(counter, index));
            }

            prefs.Save();
            log.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            log.Flush();
        }

        return 0;
    }

    /// <summary>The name of derived entry <paramref name="index"/>.</summary>
    public static string DerivedKey(int index) =>
        string.Create(CultureInfo.InvariantCulture, $"SOAK_ENTRY_{index}");

    /// <summary>What derived entry <paramref name="index"/> holds after save number <paramref name="counter"/>.</summary>
    public static string DerivedValue(int counter, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{counter}#{index}#{(long)counter * 7919 + index}");
}
