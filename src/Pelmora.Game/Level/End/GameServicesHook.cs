using Pelmora.Game.Core;

namespace Pelmora.Game.Level.End;

/// <summary>
/// The hook through which the end of a level reaches the game services: the achievement check, the total score on
/// the leaderboard, and the cloud copy of the progress. The game services plug their operations in when they start;
/// an operation nobody plugged in is not called, so a won level never pretends to have reported anything.
/// </summary>
public sealed class GameServicesHook
{
    /// <summary>Checks every achievement against the stored progress and reports the ones reached.</summary>
    public Action? CheckAchievements { get; set; }

    /// <summary>Reports the total score of the stored progress to the leaderboard.</summary>
    public Action? SendTotalScore { get; set; }

    /// <summary>Starts a sync of the cloud copy; the argument asks for the copy to be written after the merge.</summary>
    public Action<bool>? HandleCloudHelmetsSync { get; set; }

    /// <summary>The hook of the game running on this thread.</summary>
    public static GameServicesHook Current => GameContext.Current.Feature<GameServicesHook>();

    /// <summary>The hook of the game running on this thread, or null outside any game (an object destroyed as the game shuts down).</summary>
    public static GameServicesHook? CurrentOrNull => GameContext.CurrentOrNull?.Feature<GameServicesHook>();

    internal void RunCheckAchievements() => CheckAchievements?.Invoke();

    internal void RunSendTotalScore() => SendTotalScore?.Invoke();

    internal void RunHandleCloudHelmetsSync(bool needToSave) => HandleCloudHelmetsSync?.Invoke(needToSave);
}
