using System.Globalization;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Level.Outcome;

/// <summary>What the end of a win offers: the four choices the win screen is opened with.</summary>
/// <param name="comixButtonEnabled">The next world has a comic: it is shown instead of the next level.</param>
/// <param name="pNeedToShiftToNextFromCurrentRoom">The world is done: the world selector moves on to the next world (or its last page).</param>
/// <param name="nextLevelButtonEnabled">A next level is stored as the level to continue with.</param>
/// <param name="beatLastLevel">The last world has been completed.</param>
public readonly record struct WinNext(
    bool comixButtonEnabled,
    bool pNeedToShiftToNextFromCurrentRoom,
    bool nextLevelButtonEnabled,
    bool beatLastLevel)
{
    /// <summary>The usual case: the next level of the world.</summary>
    public static readonly WinNext NextLevel = new(false, false, true, false);

    /// <summary>The world's last level was won but other levels of it are still to win: back to its open levels.</summary>
    public bool ToOpenedLevelsPage => !nextLevelButtonEnabled && !comixButtonEnabled;
}

/// <summary>
/// The progress a win writes into the preference store: the totals, the level value, the levels and worlds it
/// opens, and the level to continue with. Nothing here saves; the level saves once the win is written.
/// </summary>
public static class WinProgress
{
    /// <summary>The scene-presence key of a world's comic.</summary>
    public const string ComixPrefix = "comix_";

    /// <summary>Adds the win to the totals, stores the level value and keeps some levels of the world open.</summary>
    public static void Write(string levelKey, int numRoom, WinScore score, bool starCollected, bool helmetUsed, int orangeCount)
    {
        var prefs = ZQPlayerPrefs.Instance;
        if (starCollected) prefs.IncreaseValue(Constants.TOTAL_ANIMAL_STARS_KEY, 1);
        if (score.timeStarCollected) prefs.IncreaseValue(Constants.TOTAL_TIME_STARS_KEY, 1);
        if (helmetUsed) prefs.IncreaseValue(Constants.SPENT_HELMETS_KEY, 1);
        prefs.IncreaseValue(Constants.SAVED_ORANGES_KEY, orangeCount);
        prefs.SetString(levelKey, LevelFromSave.CreateString(new LevelFromSave(score.storedScore, score.state)));
        ZQUtils.KeepSomeLevelsOpened(numRoom);
    }

    /// <summary>
    /// Chooses what follows the win of <paramref name="levelKey"/> (already written) and stores the level to continue
    /// with: the next level of the world; nothing new while the world's last level is won and others are still to win;
    /// otherwise, at the end of a world, the next world's first level (opening the worlds now complete), or on the last
    /// world the won level itself.
    /// </summary>
    public static WinNext ChooseNext(string levelKey, int numRoom, bool firstWin)
    {
        var prefs = ZQPlayerPrefs.Instance;
        var next = ZQUtils.GetNextByCountLevelNameInRoom(levelKey);
        var roomState = ZQUtils.GetRoomState(numRoom);
        bool worldIncomplete = roomState <= RoomState.OPENED_WITHOUT_HELMET;

        if (next is not null && !(firstWin && !worldIncomplete))
        {
            prefs.SetString(Constants.CURRENT_LEVEL_KEY, next);
            return WinNext.NextLevel;
        }
        if (next is null && worldIncomplete) return WinNext.NextLevel with { nextLevelButtonEnabled = false };

        ZQUtils.CheckAllRoomsAndOpenNextsIfPreviousCompleted();
        int nextRoom = numRoom + 1;
        var first = ZQUtils.LevelKey(nextRoom, 1);
        if (!prefs.HasKey(first))
        {
            prefs.SetString(Constants.CURRENT_LEVEL_KEY, levelKey);
            return new WinNext(false, true, true, true);
        }
        prefs.SetString(Constants.CURRENT_LEVEL_KEY, first);
        return prefs.HasKey(ComixPrefix + nextRoom.ToString(CultureInfo.InvariantCulture))
            ? new WinNext(true, false, false, false)
            : new WinNext(false, true, true, false);
    }
}
