using System.Diagnostics;
using System.Globalization;
using Pelmora.Game.Persistence;

namespace Pelmora.Bench;

/// <summary>
/// The game in its save-soak mode killed with SIGKILL a thousand times while it saves; after every kill the data
/// folder must hold one whole save, the last one reported or the one being written. The tests run 40 kills.
/// </summary>
public sealed class SaveKillSoakBench : IBench
{
    public string Name => "SaveKillSoak";
    public string Description => "the game killed 1000 times mid-save: corrupt or lost saves (target 0); [-- KILLS [SEED]]";

    private const int DefaultKills = 1000;

    public void Run(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultKills;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 559;
        var dataDir = Path.Combine(Path.GetTempPath(), "pelmora-kill-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = SaveKillSoak.RunAsync(StartSoak, dataDir, kills, seed).GetAwaiter().GetResult();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{result.Kills} kills mid-save in {result.Elapsed.TotalSeconds:F0} s: {result.CorruptStores} corrupt stores, {result.LostSaves} lost saves"));
            foreach (var fault in result.Faults) Console.WriteLine("  " + fault);
            if (result.Faults.Count > 0) Console.WriteLine("FAIL: a kill left the data folder without one whole save");
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static ProcessStartInfo StartSoak(string dataDir) =>
        new(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Pelmora.dll"), "--data-dir", dataDir, "--save-soak" },
        };
}
