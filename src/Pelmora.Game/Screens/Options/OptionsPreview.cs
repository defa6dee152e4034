using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Options;

/// <summary>
/// Developer scenes for looking at the options box in the window: the menu's orchard with the options box open
/// ("preview_options"), or with the credits open over it ("preview_credits").
/// </summary>
public static class OptionsPreview
{
    public const string OptionsScene = "preview_options";
    public const string CreditsScene = "preview_credits";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(OptionsScene, _ => Build(OptionsScene, withCredits: false));
        runtime.Scenes.Register(CreditsScene, _ => Build(CreditsScene, withCredits: true));
    }

    private static void Build(string scene, bool withCredits)
    {
        var screen = new GameObject("OptionsPreview").AddComponent<OptionsPreviewScreen>();
        screen.sceneName = scene;
        screen.withCredits = withCredits;
    }
}

/// <summary>The menu's backdrop; once it has faded in, the options box opens (and the credits over it when asked).</summary>
public sealed class OptionsPreviewScreen : BasePanel
{
    public string sceneName = "";
    public bool withCredits;

    protected override void Start()
    {
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(sceneName)) return;
        Menus.MenuSpriteSets.EnterMenuScreen(Runtime);
        MainMenu.MainMenuScreen.BuildScenery(Runtime);
        PanelTemplates.Apply(this);
        InitPanel();
        GameManager.gameState = GameState.MAIN_MENU;
        actionAfterFadeIn = () =>
        {
            var options = OptionsBox.Open(this);
            if (withCredits) options.OpenCreditsHandler();
        };
        FadeIn();
    }
}
