namespace Pelmora.Game.Screens.MainMenu;

/// <summary>What the main menu remembers for the length of a run, kept per game in its context.</summary>
public sealed class MainMenuHandOver
{
    /// <summary>The menu was opened before the game manager existed.</summary>
    public bool wasOpenedFromEditor;

    /// <summary>The menu has been shown at least once since the game started.</summary>
    public bool wasStartedAlready;
}
