using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Menus;

/// <summary>A one-button message over a menu screen: the screen pauses, and gets its idle state back once the box has closed.</summary>
public static class ScreenNotice
{
    /// <summary>The text of a feature this build does not offer.</summary>
    public const string NotAvailableKey = "_loc_notAvailable";

    /// <summary>Shows the localized <paramref name="textKey"/> in the screen's small box; the answer gives input back to <paramref name="idleState"/>.</summary>
    public static BaseBoxPanel Show(BasePanel screen, string textKey, GameState idleState)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var template = screen.smallMessageBoxPrefab
            ?? throw new InvalidOperationException($"{screen.GetType().Name} on \"{screen.Name}\" has no small message box template");
        screen.PauseAll();
        var box = GameObject.Instantiate(template).GetComponent<BaseBoxPanel>()
            ?? throw new InvalidOperationException($"the message box template \"{template.Name}\" carries no BaseBoxPanel");
        void Closed()
        {
            screen.ResumeAll();
            GameManager.gameState = idleState;
        }
        box.InitBox(GameTexts.Get(textKey), pLiTitle: default, pActionYes: Closed, pActionNo: Closed, pActionByPressYes: null, onlyOneYesButton: true);
        GameManager.gameState = GameState.SCREEN_NOTICE;
        return box;
    }

    /// <summary>The notice that a feature is not offered by this build.</summary>
    public static BaseBoxPanel NotAvailable(BasePanel screen, GameState idleState) => Show(screen, NotAvailableKey, idleState);
}
