using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.Notices;

/// <summary>
/// The screen shown instead of a blank window when a content file is broken: it names the file and
/// the problem, and offers the main menu or quitting. <see cref="Watch"/> opens it on the first
/// content fault a game reports.
/// </summary>
public static class ContentErrorScreen
{
    public const string SceneName = "contentError";
    public const string Title = "Something in the game's files is wrong";
    public const string MainMenuLabel = "Main menu";
    public const string QuitLabel = "Quit";

    /// <summary>Registers the screen; <paramref name="mainMenuScene"/> is where its first button goes, null for none.</summary>
    public static void Register(Runtime runtime, string? mainMenuScene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ => Build(runtime, mainMenuScene));
    }

    /// <summary>Opens the screen on the first content fault <paramref name="runtime"/> reports.</summary>
    public static void Watch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var faults = GameContext.For(runtime).Feature<ContentFaults>();
        runtime.ErrorReported += error =>
        {
            if (ContentFaults.Classify(error) is not { } fault) return;
            faults.Record(fault);
            if (faults.ScreenShown || !runtime.Scenes.Exists(SceneName)) return;
            faults.ScreenShown = true;
            Log.Error($"content fault: {fault.Line}");
            runtime.Scenes.LoadScene(SceneName);
        };
    }

    /// <summary>The message of the screen for a fault.</summary>
    public static string Message(ContentFault? fault) =>
        (fault?.Line ?? "A file of the game could not be read.")
        + "\n\nThe game cannot go on from here; your progress is safe. Reinstalling the game mends its files.";

    private static void Build(Runtime runtime, string? mainMenuScene)
    {
        var faults = GameContext.For(runtime).Feature<ContentFaults>();
        faults.ScreenShown = true;
        var buttons = new List<NoticeButton>(2);
        if (mainMenuScene is not null && runtime.Scenes.Exists(mainMenuScene))
        {
            buttons.Add(new NoticeButton(MainMenuLabel, () =>
            {
                faults.Clear();
                runtime.Scenes.LoadScene(mainMenuScene);
            }));
        }
        buttons.Add(new NoticeButton(QuitLabel, () => Quit(runtime)));
        NoticeScreen.Build(runtime, Title, Message(faults.First), buttons);
    }

    private static void Quit(Runtime runtime)
    {
        if (Application.Find(runtime) is { } app) app.Quit();
        else GameContext.For(runtime).Feature<QuitSignal>().Requested = true;
    }
}
