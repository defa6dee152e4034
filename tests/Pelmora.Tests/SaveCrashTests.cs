using System.Diagnostics;
using Pelmora.Game.Persistence;

namespace Pelmora.Tests;

/// <summary>
/// Starts the real game in its save-soak mode, kills it without warning while it saves, and checks each time
/// that the data folder holds exactly one whole save: the last one the game reported or the one it was writing,
/// never a blend of two and never a damaged file. A short soak; the benchmark SaveKillSoak runs a thousand kills.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int Rounds = 40;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pelmora-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task KillingTheGameWhileItSavesAlwaysLeavesOneWholeSave()
    {
        var result = await SaveKillSoak.RunAsync(StartSoak, dataDir, Rounds, seed: 559);

        Assert.Empty(result.Faults);
        Assert.Equal(0, result.CorruptStores);
        Assert.Equal(0, result.LostSaves);
    }

    private static ProcessStartInfo StartSoak(string dataDir) =>
        new(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Pelmora.dll"), "--data-dir", dataDir, "--save-soak" },
        };
}
