using Pelmora.Game.Persistence;

namespace Pelmora;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Pelmora: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.SaveSoak)
        {
            // the crash test kills this loop at random moments and checks what it left on disk
            Engine.Log.WriteToConsole = false;
            return PreferencesSoak.Run(CommandLine.ResolveDataDir(options), Console.Out);
        }
        return Launcher.Run(options);
    }
}
