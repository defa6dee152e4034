using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Options;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Screens.Options;

/// <summary>A menu-like screen the options box opens over, counting the back key in its idle state.</summary>
internal sealed class MenuScreen : BasePanel
{
    public int quitQuestions;

    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState == GameState.MAIN_MENU) quitQuestions++;
    }
}

/// <summary>The game booted headless with one menu screen, and the options box opened over it.</summary>
internal sealed class OptionsFixture : IDisposable
{
    public const string SceneName = "options_test_menu";

    public OptionsFixture(MemoryPreferences? preferences = null, bool open = true)
    {
        // no language on the command line, so the player's choice in the options counts; the machine speaks English
        Game = new GameHarness(preferences: preferences, language: null);
        GameContext.For(Game.Runtime).Feature<LanguageSetting.Sources>().Machine = "English";
        Game.Runtime.Scenes.Register(SceneName, _ => Menu = new GameObject("menu").AddComponent<MenuScreen>());
        Game.Boot();
        Game.Host.RunUntil(() => Game.LoadedScenes.Contains(MainFile.Instance.mainMenuScene), 600);
        Game.Open(SceneName);
        Game.Frames(1);
        PanelTemplates.Apply(Menu!);
        GameManager.gameState = GameState.MAIN_MENU;
        if (open) Open();
    }

    public GameHarness Game { get; }

    public MenuScreen? Menu { get; private set; }

    public OptionsBox? Box { get; private set; }

    public int Closed { get; private set; }

    public Runtime Runtime => Game.Runtime;

    public OptionsBox Open()
    {
        Box = OptionsBox.Open(Menu!, () => Closed++);
        Game.Frames(20);
        return Box;
    }

    public void Back()
    {
        Game.Host.Input.KeyDown(Engine.Input.Key.Escape);
        Game.Frames(1);
    }

    public void Dispose() => Game.Dispose();
}
