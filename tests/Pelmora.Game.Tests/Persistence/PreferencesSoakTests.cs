/*
 * Runs the preferences soak twice over one temporary folder to show that the counter carries on
 * from disk and that each save is logged.
 */
using Pelmora.Engine.Platform;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Persistence;

public sealed class PreferencesSoakTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps counters left by other runs out.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pelmora-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void EachRunGoesOnFromTheStoredCounterAndReportsEverySave()
    {
        // A fixed line ending keeps the expected text equal on every platform.
        var firstLog = new StringWriter { NewLine = "\n" };
        var secondLog = new StringWriter { NewLine = "\n" };

        Assert.Equal(0, PreferencesSoak.Run(dataDir, firstLog, saveLimit: 3));
        Assert.Equal(0, PreferencesSoak.Run(dataDir, secondLog, saveLimit: 2));

        Assert.Equal("1\n2\n3\n", firstLog.ToString());
        Assert.Equal("4\n5\n", secondLog.ToString());
        // Opens the folder anew, so the values checked come from disk.
        var data = ZQPlayerPrefs.ParseDataString(new FilePreferences(dataDir).GetString(PreferencesSoak.Build.NameGame));
        Assert.Equal("5", data[PreferencesSoak.CounterKey]);
        Assert.Equal(PreferencesSoak.DerivedValue(5, 399), data[PreferencesSoak.DerivedKey(399)]);
        Assert.NotEqual(PreferencesSoak.DerivedValue(4, 0), PreferencesSoak.DerivedValue(5, 0));
    }
}
