namespace Pelmora.Engine.Platform.Services;

/// <summary>A best score kept on a leaderboard, with the moment it was set.</summary>
public sealed record BestScore(long Score, DateTimeOffset At);

/// <summary>
/// The game services the game talks to: the player's sign-in, achievement reports, leaderboard scores and
/// saved games. Calls come from the main thread; every answer arrives later, on the main thread, never
/// inside the call. A failure is an answer of false, never an exception.
/// </summary>
public interface IGameServices
{
    /// <summary>Whether the player is signed in now.</summary>
    bool IsSignedIn { get; }

    /// <summary>The name shown for the signed-in player.</summary>
    string PlayerName { get; }

    /// <summary>Signs the player in; the answer says whether the player is signed in afterwards.</summary>
    void SignIn(Action<bool> answer);

    /// <summary>Signs the player out at once (the player's own choice).</summary>
    void SignOut();

    /// <summary>Reports the progress of an achievement in percent; 100 unlocks it. The answer says whether it was recorded.</summary>
    void ReportAchievement(string id, double percent, Action<bool> answer);

    /// <summary>When the achievement was unlocked, or null while it is locked.</summary>
    DateTimeOffset? UnlockedAt(string id);

    /// <summary>Reports a score to a leaderboard; a board keeps the best score. The answer says whether it was recorded.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool> answer);

    /// <summary>The player's best score on a leaderboard, or null when none was reported.</summary>
    BestScore? Best(string leaderboardId);

    /// <summary>The saved games of the signed-in player.</summary>
    ISavedGames SavedGames { get; }
}

/// <summary>An opened saved game: what a read found and where a write goes.</summary>
public sealed record SavedGameHandle(string Name, string? Description);

/// <summary>
/// Saved games kept by name. Each operation answers later, on the main thread: a handle or bytes on
/// success, null or false on failure.
/// </summary>
public interface ISavedGames
{
    /// <summary>Whether saved games can be kept at all now (a folder is set, the player is signed in).</summary>
    bool IsAvailable { get; }

    /// <summary>Opens the saved game of that name, creating an empty one when there is none; on a conflict between copies the copy that was there first is kept.</summary>
    void Open(string name, Action<SavedGameHandle?> answer);

    /// <summary>Reads the bytes of an opened saved game (empty for a new one).</summary>
    void Read(SavedGameHandle game, Action<byte[]?> answer);

    /// <summary>Replaces the description and bytes of an opened saved game.</summary>
    void Commit(SavedGameHandle game, string description, byte[] bytes, Action<bool> answer);

    /// <summary>Deletes an opened saved game.</summary>
    void Delete(SavedGameHandle game, Action<bool> answer);
}
