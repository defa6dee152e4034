namespace Pelmora.Game.Core;

/// <summary>
/// Where the screens reach the game services and the cloud copy: signing in, whether the cloud can be reached,
/// synchronising the copy, evaluating achievements. The services fill these in when they start; a hook left
/// empty does nothing (the cloud then counts as unreachable), so the options box and the wardrobe work before
/// and without the services.
/// </summary>
public sealed class GameServicesHook
{
    /// <summary>The hook of the game current on this thread.</summary>
    public static GameServicesHook Current => GameContext.Current.Feature<GameServicesHook>();

    /// <summary>Whether the cloud copy can be reached now (the player is signed in to the game services).</summary>
    public Func<bool>? IsCloudReachable { get; set; }

    /// <summary>Asks the game services to sign the player in; the answer says whether it succeeded.</summary>
    public Action<Action<bool>>? SignIn { get; set; }

    /// <summary>Signs the player out of the game services (the options' profile switch).</summary>
    public Action? SignOut { get; set; }

    /// <summary>Whether the player is signed in to the game services now.</summary>
    public Func<bool>? IsSignedIn { get; set; }

    /// <summary>The name the game services know the player by.</summary>
    public Func<string>? PlayerName { get; set; }

    /// <summary>Synchronises the cloud copy of the progress with the local one (a won level does, and the rating prompt).</summary>
    public Action? SyncCloud { get; set; }

    /// <summary>Sends the local progress to the cloud copy.</summary>
    public Action? SendProgressToCloud { get; set; }

    /// <summary>Evaluates every achievement against the progress.</summary>
    public Action? CheckAchievements { get; set; }

    /// <summary>Reports the total score of the progress to the leaderboard (a won level does, as its result is saved).</summary>
    public Action? SendTotalScore { get; set; }

    /// <summary>Shows the total-score leaderboard; while empty the menu tells the player it is not available.</summary>
    public Action? ShowLeaderBoard { get; set; }

    /// <summary>Shows the achievements; while empty the menu tells the player they are not available.</summary>
    public Action? ShowAchievements { get; set; }

    public bool CloudReachable => IsCloudReachable?.Invoke() ?? false;

    public bool SignedIn => IsSignedIn?.Invoke() ?? false;
}
