using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Level.Outcome;

/// <summary>
/// Where a won level leads while the game has no world selector, level selector or win screen: the level stored to
/// continue with; after the last world, the main menu; after the last level of a world still to be completed, the
/// world's first open level. A scene the build lists but nobody has made yet leads to the main menu.
/// </summary>
public static class WinExit
{
    /// <summary>The scene to load after a win whose progress is written, <paramref name="next"/> being what the win offers.</summary>
    public static string Destination(Runtime runtime, WinNext next, int numRoom)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var build = MainFile.Instance;
        string scene;
        if (next.pNeedToShiftToNextFromCurrentRoom && next.beatLastLevel) scene = build.mainMenuScene;
        else if (next.ToOpenedLevelsPage) scene = FirstOpenedLevel(numRoom) ?? build.mainMenuScene;
        else scene = ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY);

        if (runtime.Scenes.Exists(scene)) return scene;
        Log.Warning($"the level to continue with, \"{scene}\", has no scene yet; the main menu opens instead");
        return build.mainMenuScene;
    }

    private static string? FirstOpenedLevel(int numRoom)
    {
        int level = ZQUtils.FindOpenedLevelInRoom(numRoom);
        return level == 0 ? null : ZQUtils.LevelKey(numRoom, level);
    }
}
