namespace Pelmora.Game.Screens.MainMenu;

/// <summary>The way a flying orange of the main menu crosses the screen.</summary>
public enum MainMenuOrangeDirection
{
    UP = 0,
    DOWN = 1,
    RIGHT = 2,
    LEFT = 3,
}
