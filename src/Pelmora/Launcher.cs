using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Input;
using Pelmora.Engine.Platform;
using Pelmora.Game;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora;

/// <summary>Builds the runtime for the options and runs it in the window or headless.</summary>
public static class Launcher
{
    /// <summary>
    /// The screen start-up is told of: a large one, so the game starts with the high-resolution art. In the window the
    /// menus then choose the art from the window's own size each time one opens (a small window gets the low-resolution art).
    /// </summary>
    public const int DesktopScreenWidth = 1920, DesktopScreenHeight = 1080;

    /// <summary>Exit code of a run the command line's values refused.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code of a run ended by a content file the game cannot play past.</summary>
    public const int ContentFaultExitCode = 3;

    /// <summary>Exit code of a copy refused because another one holds the data folder.</summary>
    public const int FolderInUseExitCode = 4;

    public const string FolderInUseTitle = "This game's data folder is in use";

    public static int Run(LaunchOptions options)
    {
        var seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var dataDir = CommandLine.ResolveDataDir(options);
        var contentDir = CommandLine.ResolveContentDir(options);
        try { LaunchChecks.Check(options, dataDir, contentDir); }
        catch (UsageException e) { return Refuse(e.Message, UsageExitCode); }

        IReadOnlyList<ScriptedEvent>? script = null;
        if (options.Script is not null)
        {
            try { script = ScriptedPlayback.ReadFile(options.Script); }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return Refuse(e.Message, UsageExitCode);
            }
        }

        DataFolderLock? folderLock = null;
        try { folderLock = DataFolderLock.Acquire(dataDir); }
        catch (DataFolderInUseException e)
        {
            // nothing of the folder is read or written: the copy holding it owns the progress
            Refuse(e.Message, FolderInUseExitCode);
            return options.Headless
                ? FolderInUseExitCode
                : WindowRunner.ShowNotice(options, contentDir, FolderInUseTitle, e.Message, FolderInUseExitCode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder that cannot be written cannot be fought over either; the game tells the player when a save fails
            Log.Warning($"the data folder {dataDir} cannot be locked ({e.Message}); progress may not be saved");
        }

        using (folderLock)
        {
            return options.Headless ? RunHeadless(options, seed, script, contentDir) : WindowRunner.Run(options, seed, script, contentDir);
        }
    }

    /// <summary>Writes the one line of a refused or failed run on the error stream; returns <paramref name="exitCode"/>.</summary>
    public static int Refuse(string message, int exitCode)
    {
        Console.Error.WriteLine($"Pelmora: {message}");
        return exitCode;
    }

    /// <summary>
    /// Sets the game up on <paramref name="runtime"/>; null (with <paramref name="fault"/>) when a content file it
    /// starts from (the build configuration, the content folder) is broken.
    /// </summary>
    public static ConfiguredGame? TryConfigure(Runtime runtime, LaunchOptions options, string contentDir, out ContentFault? fault)
    {
        try
        {
            fault = null;
            return Configure(runtime, options, contentDir);
        }
        catch (Exception e) when (ContentFaults.IsContentException(e))
        {
            fault = new ContentFault(ContentFaults.Describe(e), "setting the game up");
            return null;
        }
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
            CloudDirectory = options.CloudDir,
            Device = new DeviceInfo { ScreenWidth = DesktopScreenWidth, ScreenHeight = DesktopScreenHeight },
        });
        Game.Showcase.StartScene.Register(runtime, contentDir);
        Game.Showcase.OrangeShowcase.Register(runtime);
        Game.Showcase.HazardsShowcase.Register(runtime);
        if (options.Editor is { } level) game = game with { StartScene = Game.Editor.EditorLaunch.Open(runtime, contentDir, level) };
        return game;
    }

    /// <summary>The scene to open: the one asked for (it goes through the start-up scene first), else the start-up scene.</summary>
    public static string FirstScene(LaunchOptions options, ConfiguredGame game) => options.Scene ?? game.StartScene;

    private static int RunHeadless(LaunchOptions options, ulong seed, IReadOnlyList<ScriptedEvent>? script, string contentDir)
    {
        using var host = new HeadlessHost(seed) { RethrowErrors = false };
        host.Runtime.AddSystem(new Engine.Rendering.RenderSystem(new Engine.Rendering.NullRenderBackend()));
        var game = TryConfigure(host.Runtime, options, contentDir, out var setUpFault);
        if (game is null) return Refuse($"content fault: {setUpFault!.Line}", ContentFaultExitCode);
        string scene = FirstScene(options, game);
        if (!host.Runtime.Scenes.Exists(scene)) return Refuse($"no scene named '{scene}'", UsageExitCode);
        if (script is not null) host.Runtime.InputSource = new ScriptedPlayback(host.Runtime, script);
        var faults = GameContext.For(host.Runtime).Feature<ContentFaults>();
        host.LoadScene(scene);
        for (int i = 0; i < options.Frames!.Value && !game.Application.QuitRequested && faults.First is null; i++) host.Frame();
        if (faults.First is { } fault) return Refuse($"content fault: {fault.Line}", ContentFaultExitCode);
        int errors = host.Runtime.Errors.Count;
        if (errors > 0) Console.Error.WriteLine($"Pelmora: {errors} error(s) during the run; the first: {host.Runtime.Errors[0].Where}: {host.Runtime.Errors[0].Exception.Message}");
        return errors == 0 ? 0 : 1;
    }
}
