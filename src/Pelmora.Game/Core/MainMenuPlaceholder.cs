using Pelmora.Engine;

namespace Pelmora.Game.Core;

/// <summary>
/// The main menu scene until the menu screen exists: it makes sure the game manager has started (a main
/// menu opened directly goes through the start-up scene first) and gives input to the main menu.
/// </summary>
public sealed class MainMenuPlaceholder : Component
{
    /// <summary>Set once the scene went past the game manager check.</summary>
    public bool Entered { get; private set; }

    protected override void Awake()
    {
        var scene = GameObject.Scene?.Name ?? MainFile.Instance.mainMenuScene;
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(scene)) return;
        GameManager.gameState = GameState.MAIN_MENU;
        Entered = true;
    }
}
