using Pelmora.Engine;
using Pelmora.Engine.Hosting;

namespace Pelmora;

/// <summary>Builds the runtime for the options and runs it in the window or headless.</summary>
public static class Launcher
{
    public const string DefaultScene = "showcase";

    public static int Run(LaunchOptions options)
    {
        var seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        string scene = options.Scene ?? DefaultScene;
        return options.Headless ? RunHeadless(options, seed, scene) : WindowRunner.Run(options, seed, scene);
    }

    /// <summary>Registers every scene and template of the game on <paramref name="runtime"/>.</summary>
    public static void Configure(Runtime runtime, LaunchOptions options, string contentDir)
    {
        Game.Showcase.StartScene.Register(runtime, contentDir);
    }

    private static int RunHeadless(LaunchOptions options, ulong seed, string scene)
    {
        using var host = new HeadlessHost(seed) { RethrowErrors = false };
        Configure(host.Runtime, options, CommandLine.ResolveContentDir(options));
        if (!host.Runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"Pelmora: no scene named '{scene}'");
            return 2;
        }
        host.LoadScene(scene);
        host.Frames(options.Frames!.Value);
        int errors = host.Runtime.Errors.Count;
        if (errors > 0) Console.Error.WriteLine($"Pelmora: {errors} error(s) during the run; the first: {host.Runtime.Errors[0].Where}: {host.Runtime.Errors[0].Exception.Message}");
        return errors == 0 ? 0 : 1;
    }
}
