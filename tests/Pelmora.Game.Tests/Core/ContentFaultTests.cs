/*
 * Breaks one content file at a time in a MemoryResources set and checks what a game built over it
 * does. Two tests turn off RethrowErrors, open a scene and let some frames pass, then look for the
 * error screen, the ContentFault recorded for it and the screen's two buttons. The third spoils a
 * sound's file name and expects the menu to stay up with no error. The resources are altered
 * before the GameHarness is built over them, and the helpers at the end read or press what is
 * active in the running scene.
 */
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Notices;
using Pelmora.Game.Services;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Core;

/// <summary>
/// A broken content file the game cannot play past opens the error screen, which names the file and the
/// problem and offers the main menu or quitting; the game never ends on a blank window.
/// </summary>
public sealed class ContentFaultTests
{
    /// <summary>
    /// Serves both as the resource to overwrite and as the text the fault must name; its last
    /// segment is also the scene that reads it.
    /// </summary>
    private const string BrokenLevel = "levels/level_1-1";

    // what is broken, how, the scene opened, and a text the error screen must show
    public static TheoryData<string, Action<MemoryResources>, string, string> BrokenFiles => new()
    {
        { "a level cut short", r => r.Set(BrokenLevel, "{\n  \"drops\": ["), "level_1-1", BrokenLevel },
        { "a level that is not JSON", r => r.Set(BrokenLevel, "<level/>"), "level_1-1", BrokenLevel },
        { "a language file cut short", r => r.Set("localization/English", "<?xml version=\"1.0\"?>\n<locs>\n  <loc name=\"_loc_a\" te"), "mainMenu", "localization/English" },
        { "the orange's clip garbled", r => r.Set(ClipTextFormat.ClipResource(GameManager.OrangeClip), "idle*1*1#4000$garbage"), "mainMenu", "animzq_orange" },
        { "the orange's clip empty", r => r.Set(ClipTextFormat.ClipResource(GameManager.OrangeClip), ""), "mainMenu", "animzq_orange" },
        { "the sound list cut short", r => r.Set("sounds/sounds", "<?xml version=\"1.0\"?>\n<sounds>\n  <sound name=\"drop\" fi"), "mainMenu", "sounds/sounds" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenContentFileOpensTheErrorScreenNamingTheFile(string what, Action<MemoryResources> breakIt, string scene, string named)
    {
        var resources = GameHarness.RepositoryResources();
        breakIt(resources);
        using var game = new GameHarness(resources: resources);
        // The fault is expected here, so it must not be thrown on into the test; the game has to
        // turn it into a screen by itself.
        game.Host.RethrowErrors = false;

        game.Open(scene);
        // Gives the game frames in which to leave the broken scene and put up the error screen
        // before anything is read.
        game.Frames(10);

        Assert.True(ContentErrorScreen.SceneName == game.Runtime.Scenes.ActiveScene?.Name, $"{what}: the game shows {game.Runtime.Scenes.ActiveScene?.Name}");
        // IsType fails on null too, so this also proves that a fault was recorded before its line
        // is used below.
        var fault = Assert.IsType<ContentFault>(GameContext.For(game.Runtime).Feature<ContentFaults>().First);
        Assert.Contains(named, fault.Line);
        var texts = ShownTexts(game.Runtime);
        Assert.Contains(ContentErrorScreen.Title, texts);
        // Looks for the line inside a text rather than as a whole text, so the screen may put more
        // words around it.
        Assert.Contains(texts, t => t.Contains(fault.Line, StringComparison.Ordinal));
        // Comparing whole lists fixes the order of the buttons and fails if another active button
        // is shown.
        Assert.Equal([ContentErrorScreen.MainMenuLabel, ContentErrorScreen.QuitLabel], ButtonLabels(game.Runtime));
    }

    [Fact]
    public void TheErrorScreensButtonsGoToTheMenuAndQuit()
    {
        var resources = GameHarness.RepositoryResources();
        resources.Set(BrokenLevel, "{");
        using var game = new GameHarness(resources: resources);
        game.Host.RethrowErrors = false;
        game.Open("level_1-1");
        game.Frames(10);

        Press(game, ContentErrorScreen.MainMenuLabel);
        game.Frames(5);
        Assert.Equal(GameHarness.Build.mainMenuScene, game.Runtime.Scenes.ActiveScene?.Name);
        // Going to the menu must clear the recorded fault as well as change the scene, or the menu
        // would run with an old fault still standing.
        Assert.Null(GameContext.For(game.Runtime).Feature<ContentFaults>().First);

        // The level is still broken, so opening it a second time has to bring the error screen
        // back after the fault was cleared.
        game.Open("level_1-1");
        game.Frames(10);
        Assert.Equal(ContentErrorScreen.SceneName, game.Runtime.Scenes.ActiveScene?.Name);
        Press(game, ContentErrorScreen.QuitLabel);
        game.Frames(1);
        Assert.True(game.Application.QuitRequested);
    }

    [Fact]
    public void ASoundWhoseFileIsMissingOrGarbledPlaysSilenceAndTheGameGoesOn()
    {
        var resources = GameHarness.RepositoryResources();
        var list = resources.LoadText("sounds/sounds")!;
        // Changes the file and leaves the name "drop", so PlaySound still finds its entry and
        // fails at the file. If the replacement matched nothing, the last assertion would fail,
        // because no_such_drop would not turn up.
        resources.Set("sounds/sounds", list.Replace("file=\"drop.wav\"", "file=\"no_such_drop.wav\"", StringComparison.Ordinal));
        using var game = new GameHarness(resources: resources);
        game.Boot();
        game.Frames(10);

        SoundManager.Instance!.PlaySound("drop");
        // The second play checks that a sound already found unreadable is not listed twice; Single
        // below accepts one entry.
        SoundManager.Instance.PlaySound("drop");
        game.Frames(3);

        Assert.Empty(game.Runtime.Errors);
        Assert.Equal(GameHarness.Build.mainMenuScene, game.Runtime.Scenes.ActiveScene?.Name);
        Assert.Single(Engine.Audio.AudioSystem.For(game.Runtime).UnreadableSounds, s => s.Contains("no_such_drop", StringComparison.Ordinal));
    }

    private static List<string> ShownTexts(Runtime runtime) =>
        runtime.AllComponents<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();

    /// <summary>
    /// A button without a text child gives an empty string instead of being dropped, so it still
    /// shows up when the labels are compared.
    /// </summary>
    private static List<string> ButtonLabels(Runtime runtime) =>
        runtime.AllComponents<Button>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => b.GameObject.GetComponentInChildren<Text>()?.Value ?? "").ToList();

    /// <summary>
    /// Presses through the host's input at the button's centre on the screen, so the tap takes the
    /// player's way to the button. Single throws when no active button, or more than one, carries
    /// the label. The frame at the end lets the game handle the tap.
    /// </summary>
    private static void Press(GameHarness game, string label)
    {
        var button = game.Runtime.AllComponents<Button>()
            .Single(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponentInChildren<Text>()?.Value == label);
        var at = button.GetComponent<UIRect>()!.ScreenCenter();
        game.Host.Input.Tap(at.X, at.Y);
        game.Frames(1);
    }
}
