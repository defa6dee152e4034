using Pelmora.Engine;
using Pelmora.Engine.Raylib;

namespace Pelmora;

/// <summary>Runs the game in the desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(LaunchOptions options, ulong seed, IReadOnlyList<Engine.Input.ScriptedEvent>? script)
    {
        string content = CommandLine.ResolveContentDir(options);
        var runtime = new Runtime(seed);
        runtime.MakeCurrent();
        var game = Launcher.Configure(runtime, options, content);
        string scene = Launcher.FirstScene(options, game);
        if (!runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"Pelmora: no scene named '{scene}'");
            return 2;
        }
        var host = new DesktopHost(new DesktopHostOptions
        {
            ContentRoot = content,
            Seed = seed,
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
            QuitRequested = () => game.Application.QuitRequested,
            Input = script is null ? null : r => new Engine.Input.ScriptedPlayback(r, script),
        });
        game.Application.Window = host.Window;
        return host.Run(runtime, scene);
    }
}
