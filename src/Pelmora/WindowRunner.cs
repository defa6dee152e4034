/*
 * Puts a runtime and a desktop host together, runs a scene in the host and turns the result into a
 * process exit code. Run configures the game on a new runtime and starts its first scene; if
 * configuring fails, it hands over to ShowNotice, which builds a second runtime holding only the
 * notice scene. Both get their host settings from HostOptions and end the loop through a quit
 * callback that the host is given.
 */
using Pelmora.Engine;
using Pelmora.Engine.Raylib;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Notices;

namespace Pelmora;

/// <summary>Runs the game in the desktop window.</summary>
internal static class WindowRunner
{
    private const string NoticeScene = "notice";

    public static int Run(LaunchOptions options, ulong seed, IReadOnlyList<Engine.Input.ScriptedEvent>? script, string content)
    {
        var runtime = new Runtime(seed);
        runtime.MakeCurrent();
        var game = Launcher.TryConfigure(runtime, options, content, out var setUpFault);
        if (game is null)
        {
            // The code Refuse returns is dropped here because the notice comes next; ShowNotice
            // gives back the same exit code once the player has quit.
            Launcher.Refuse($"content fault: {setUpFault!.Line}", Launcher.ContentFaultExitCode);
            return ShowNotice(options, content, ContentErrorScreen.Title, ContentErrorScreen.Message(setUpFault), Launcher.ContentFaultExitCode);
        }
        string scene = Launcher.FirstScene(options, game);
        if (!runtime.Scenes.Exists(scene)) return Launcher.Refuse($"no scene named '{scene}'", Launcher.UsageExitCode);
        var host = new DesktopHost(HostOptions(options, content, seed, () => game.Application.QuitRequested, script));
        // The window comes from the host, so it can be handed to the game only after the host is
        // built, and it is set before the loop starts.
        game.Application.Window = host.Window;
        int code = host.Run(runtime, scene);
        // A content fault recorded while the game ran replaces the host's own code, so a run that
        // ended with code 0 still reports the fault.
        if (GameContext.For(runtime).Feature<ContentFaults>().First is { } fault)
            return Launcher.Refuse($"content fault: {fault.Line}", Launcher.ContentFaultExitCode);
        return code;
    }

    /// <summary>
    /// A window showing only a notice and a Quit button, for a run that cannot start the game (the data folder in
    /// use, the build configuration broken). Nothing of the data folder is touched. Returns <paramref name="exitCode"/>
    /// once the player quits (or the frames of --frames have run).
    /// </summary>
    public static int ShowNotice(LaunchOptions options, string content, string title, string message, int exitCode)
    {
        var runtime = new Runtime(options.Seed ?? 1);
        runtime.MakeCurrent();
        var quit = GameContext.For(runtime).Feature<QuitSignal>();
        runtime.Scenes.Register(NoticeScene, _ => NoticeScreen.Build(runtime, title, message,
            [new NoticeButton(ContentErrorScreen.QuitLabel, () => quit.Requested = true)]));
        var host = new DesktopHost(HostOptions(options, content, options.Seed ?? 1, () => quit.Requested, script: null) with { Audio = false });
        int code = host.Run(runtime, NoticeScene);
        // A host failure wins over the notice's code: host code 0 gives exitCode, host code 3
        // gives 3.
        return code == 0 ? exitCode : code;
    }

    /// <summary>
    /// Without a window size in the options the default one is used, and a null script leaves Input
    /// null instead of setting up scripted playback.
    /// </summary>
    private static DesktopHostOptions HostOptions(LaunchOptions options, string content, ulong seed, Func<bool> quitRequested,
        IReadOnlyList<Engine.Input.ScriptedEvent>? script) => new()
    {
        ContentRoot = content,
        Seed = seed,
        Width = options.Window?.Width ?? Engine.Platform.WindowSizes.DefaultSize.Width,
        Height = options.Window?.Height ?? Engine.Platform.WindowSizes.DefaultSize.Height,
        MinAspect = Game.Core.GameView.MinAspect,
        MaxAspect = Game.Core.GameView.MaxAspect,
        BarColor = Game.Core.GameView.BarColor,
        MaxFrames = options.Frames,
        ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
        QuitRequested = quitRequested,
        Input = script is null ? null : r => new Engine.Input.ScriptedPlayback(r, script),
    };
}
