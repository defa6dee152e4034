using Pelmora.Game.Core;
using Pelmora.Game.Level.End;
using Pelmora.Game.Level.Outcome;
using Pelmora.Game.Screens.RoomSelector;

namespace Pelmora.Game.Level;

// What a saved win shows: the win screen over the paused level, or, in the edition without one, the reports to the
// game services and the way on at once.
public sealed partial class LevelControllerPM2
{
    /// <summary>The win screen of the running win; null before it opens and after the rating prompt took its place.</summary>
    public WinScreenController? WinScreen => winScreenController is { IsAlive: true } box ? box.GetComponent<WinScreenController>() : null;

    private void ShowWinResult(WinNext next)
    {
        if (Edition.Current.HasWinScreen)
        {
            OpenWinScreen(next);
            return;
        }
        var services = GameServicesHook.Current;
        services.CheckAchievements?.Invoke();
        services.SendTotalScore?.Invoke();
        services.SyncCloud?.Invoke();
        if (next.pNeedToShiftToNextFromCurrentRoom)
        {
            RoomSelectorController.shiftToVeryLastPage = next.beatLastLevel;
            OpenRoomsAndShiftToTheNext();
        }
        else if (next.ToOpenedLevelsPage)
        {
            BackToLevelSelectorAndSetToOpenedLevelsPage();
        }
        else
        {
            NextLevelHandler();
        }
    }

    /// <summary>Pauses the level and opens the win screen with what the win offers next; the back key does nothing on it.</summary>
    public void OpenWinScreen(WinNext next)
    {
        PauseAll();
        winScreenController = OpenBox(winScreenPrefab, nameof(winScreenPrefab));
        winScreenController.InitBox(default, default, null, null, null, pDestroyAfterClose: true, pShiftUpByClose: true);
        var screen = winScreenController.GetComponent<WinScreenController>()
            ?? throw new InvalidOperationException($"the win screen template \"{winScreenPrefab!.Name}\" carries no WinScreenController");
        screen.level = this;
        screen.Init(next.comixButtonEnabled, next.pNeedToShiftToNextFromCurrentRoom, next.nextLevelButtonEnabled, next.beatLastLevel);
        winScreenController.noBackButton = true;
        GameManager.gameState = GameState.LEVEL_WINSCREEN;
    }
}
