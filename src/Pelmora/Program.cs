using Pelmora.Game.Persistence;

namespace Pelmora;

public static class Program
{
    /// <summary>Exit code of a fault of the game itself that no part of it handled.</summary>
    public const int UnexpectedFaultExitCode = 70;

    public static int Main(string[] args)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Console.Error.WriteLine($"Pelmora: an unexpected fault on another thread: {e.ExceptionObject}");
        try
        {
            return Start(args);
        }
        catch (Exception e)
        {
            // the last line of defence: one clear line and an exit code, never an abort
            Console.Error.WriteLine($"Pelmora: an unexpected fault stopped the game: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.StackTrace);
            return UnexpectedFaultExitCode;
        }
    }

    private static int Start(string[] args)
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
