using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Input;
using Pelmora.Engine.Platform;
using Pelmora.Game;

namespace Pelmora;

/// <summary>Builds the runtime for the options and runs it in the window or headless.</summary>
public static class Launcher
{
    /// <summary>The desktop counts as a large screen: it gets the high-resolution art whatever the window size.</summary>
    public const int DesktopScreenWidth = 1920, DesktopScreenHeight = 1080;

    public static int Run(LaunchOptions options)
    {
        var seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        IReadOnlyList<ScriptedEvent>? script = null;
        if (options.Script is not null)
        {
            try { script = ScriptedPlayback.Parse(File.ReadAllLines(options.Script), options.Script); }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Pelmora: {e.Message}");
                return 2;
            }
        }
        return options.Headless ? RunHeadless(options, seed, script) : WindowRunner.Run(options, seed, script);
    }

    /// <summary>Makes <paramref name="runtime"/> into the game: services, scenes and templates. Returns the scene to open.</summary>
    public static ConfiguredGame Configure(Runtime runtime, LaunchOptions options, string contentDir)
    {
        var game = GameSetup.Configure(runtime, new GameSetupOptions
        {
            Edition = options.Edition,
            DataDirectory = CommandLine.ResolveDataDir(options),
            ContentDirectory = contentDir,
            Language = options.Language,
            Device = new DeviceInfo { ScreenWidth = DesktopScreenWidth, ScreenHeight = DesktopScreenHeight },
        });
        Game.Showcase.StartScene.Register(runtime, contentDir);
        Game.Showcase.OrangeShowcase.Register(runtime);
        Game.Showcase.HazardsShowcase.Register(runtime);
        return game;
    }

    /// <summary>The scene to open: the one asked for (it goes through the start-up scene first), else the start-up scene.</summary>
    public static string FirstScene(LaunchOptions options, ConfiguredGame game) => options.Scene ?? game.StartScene;

    private static int RunHeadless(LaunchOptions options, ulong seed, IReadOnlyList<ScriptedEvent>? script)
    {
        using var host = new HeadlessHost(seed) { RethrowErrors = false };
        host.Runtime.AddSystem(new Engine.Rendering.RenderSystem(new Engine.Rendering.NullRenderBackend()));
        var game = Configure(host.Runtime, options, CommandLine.ResolveContentDir(options));
        string scene = FirstScene(options, game);
        if (!host.Runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"Pelmora: no scene named '{scene}'");
            return 2;
        }
        if (script is not null) host.Runtime.InputSource = new ScriptedPlayback(host.Runtime, script);
        host.LoadScene(scene);
        for (int i = 0; i < options.Frames!.Value && !game.Application.QuitRequested; i++) host.Frame();
        int errors = host.Runtime.Errors.Count;
        if (errors > 0) Console.Error.WriteLine($"Pelmora: {errors} error(s) during the run; the first: {host.Runtime.Errors[0].Where}: {host.Runtime.Errors[0].Exception.Message}");
        return errors == 0 ? 0 : 1;
    }
}
