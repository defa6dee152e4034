namespace Pelmora.Engine.Platform.Services;

/// <summary>
/// Game services that refuse everything: the player is never signed in and every call answers failure on
/// the next frame. The game plays on such a machine, and tests use it to take the failure paths.
/// </summary>
public sealed class FailingGameServices(Runtime runtime) : IGameServices, ISavedGames
{
    private readonly Runtime _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>How many calls were answered, for tests that wait for the answers.</summary>
    public int Answered { get; private set; }

    public bool IsSignedIn => false;

    public string PlayerName => "";

    public ISavedGames SavedGames => this;

    public bool IsAvailable => false;

    public void SignIn(Action<bool> answer) => Later(() => answer(false));

    public void SignOut() { }

    public void ReportAchievement(string id, double percent, Action<bool> answer) => Later(() => answer(false));

    public DateTimeOffset? UnlockedAt(string id) => null;

    public void ReportScore(string leaderboardId, long score, Action<bool> answer) => Later(() => answer(false));

    public BestScore? Best(string leaderboardId) => null;

    public void Open(string name, Action<SavedGameHandle?> answer) => Later(() => answer(null));

    public void Read(SavedGameHandle game, Action<byte[]?> answer) => Later(() => answer(null));

    public void Commit(SavedGameHandle game, string description, byte[] bytes, Action<bool> answer) => Later(() => answer(false));

    public void Delete(SavedGameHandle game, Action<bool> answer) => Later(() => answer(false));

    private void Later(Action answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _runtime.Post(() =>
        {
            Answered++;
            answer();
        });
    }
}
