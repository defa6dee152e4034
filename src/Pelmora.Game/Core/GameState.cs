namespace Pelmora.Game.Core;

/// <summary>
/// Which screen or dialog owns input now. Held in <see cref="GameManager.gameState"/>; each screen sets
/// it as it takes input, and a closing dialog sets the state of the screen beneath it. The numbers are
/// never stored, sent or shown.
/// </summary>
public enum GameState
{
    MAIN_MENU,
    GARDEROB,
    MAIN_MENU_OPTIONS,
    MAIN_MENU_COMIX,
    MAIN_MENU_MESSAGE_QUIT_GAME,
    OPTIONS_CREDITS,
    ROOM_SELECTOR,
    ROOM_RATEME_FIRST_POPUP,
    LEVEL_SELECTOR,
    LEVEL_SELECTOR_COMIX,
    LEVEL,
    LEVEL_COMIX,
    LEVEL_TUTORIAL_1,
    LEVEL_TUTORIAL_2,
    LEVEL_TUTORIAL_HELMETS,
    LEVEL_TUTORIAL_STAR,
    LEVEL_WINSCREEN,
    LEVEL_MESSAGE_ABOUT_HELMET_SPENDING,
    LEVEL_RATEME_FIRST_POPUP,
    LEVEL_RATEME_BOX,
    LEVEL_THANKS_FOR_RATING,
    LEVEL_PAUSE,
    LEVEL_PAUSE_HELP,
    /// <summary>A one-button notice over a menu screen (a feature this build does not offer, for example).</summary>
    SCREEN_NOTICE,
}
