using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Menus;

/// <summary>
/// What the menus ask of the parts of the game that live outside them: the game services' screens and the options
/// box. Those parts fill their operation in when they start; one left empty shows the player a short notice that
/// this build does not offer it, so no button of the menu is ever dead.
/// </summary>
public sealed class MenuHooks
{
    /// <summary>Shows the total-score leaderboard.</summary>
    public Action? ShowLeaderBoard;

    /// <summary>Shows the achievements.</summary>
    public Action? ShowAchievements;

    /// <summary>Opens the options box over a screen; the action runs once the box is closed.</summary>
    public Action<BasePanel, Action>? OpenOptions;

    /// <summary>Asks the cloud copy of the progress to synchronise (nothing happens while no cloud copy is set up).</summary>
    public Action? SyncCloud;

    /// <summary>Lets the achievements be evaluated after a change they may depend on.</summary>
    public Action? CheckAchievements;

    /// <summary>The hooks of the game current on this thread.</summary>
    public static MenuHooks Current => GameContext.Current.Feature<MenuHooks>();
}
