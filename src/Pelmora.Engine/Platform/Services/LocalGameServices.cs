using System.Globalization;

namespace Pelmora.Engine.Platform.Services;

/// <summary>
/// The game services of the desktop, kept on this machine: a local player profile (signed in unless the
/// player signed out), unlocked achievements and best leaderboard scores in a store of their own in the
/// data folder ("services"), written like the preferences (temporary file, flush, rename, backup), and
/// saved games in the cloud folder the player named. Every answer is posted to the runtime and arrives on
/// the main thread at a later frame.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FolderName = "services";
    private const string SignedInKey = "player.signedIn";
    private const string NameKey = "player.name";
    private const string CloudFolderKey = "cloud.folder";
    private const string AchievementPrefix = "achievement.";
    private const string BestPrefix = "best.";
    private const string BestAtPrefix = "bestAt.";

    private readonly Runtime _runtime;
    private readonly TimeProvider _clock;
    private readonly IPreferences _store;
    private readonly FolderSavedGames _folderGames;
    private bool _signedIn;

    /// <param name="runtime">Where answers are posted.</param>
    /// <param name="dataDirectory">The player's data folder; the services keep their store in a folder inside it.</param>
    /// <param name="clock">The clock of the dates stored with achievements and scores.</param>
    public LocalGameServices(Runtime runtime, string dataDirectory, TimeProvider? clock = null)
        : this(runtime, OpenStore(dataDirectory), clock)
    {
    }

    /// <summary>Services over a store the caller made (tests use a memory store).</summary>
    public LocalGameServices(Runtime runtime, IPreferences store, TimeProvider? clock = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _clock = clock ?? TimeProvider.System;
        _folderGames = new FolderSavedGames(runtime, () => CloudFolder);
        SavedGames = new SignedInSavedGames(this, _folderGames, runtime);
    }

    /// <summary>Whether the profile is switched on: the player is signed in at the start of a run.</summary>
    public bool ProfileOn => _store.GetInt(SignedInKey, 1) != 0;

    public bool IsSignedIn => _signedIn;

    public string PlayerName
    {
        get
        {
            var stored = _store.GetString(NameKey);
            if (stored.Length > 0) return stored;
            var user = Environment.UserName;
            return string.IsNullOrWhiteSpace(user) ? "Player" : user;
        }
    }

    /// <summary>The folder of the saved games (the cloud copy); null when the player set none. Setting it is remembered.</summary>
    public string? CloudFolder
    {
        get
        {
            var folder = _store.GetString(CloudFolderKey);
            return folder.Length == 0 ? null : folder;
        }
        set
        {
            if (string.IsNullOrWhiteSpace(value)) _store.DeleteKey(CloudFolderKey);
            else _store.SetString(CloudFolderKey, Path.GetFullPath(value));
            TrySave();
        }
    }

    public ISavedGames SavedGames { get; }

    public void SignIn(Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _store.SetInt(SignedInKey, 1);
        bool saved = TrySave();
        _runtime.Post(() =>
        {
            _signedIn = saved;
            answer(saved);
        });
    }

    public void SignOut()
    {
        _signedIn = false;
        _store.SetInt(SignedInKey, 0);
        TrySave();
    }

    public void ReportAchievement(string id, double percent, Action<bool> answer)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(answer);
        bool recorded = _signedIn;
        if (recorded && percent >= 100 && UnlockedAt(id) is null)
        {
            _store.SetString(AchievementPrefix + id, Now());
            recorded = TrySave();
            if (!recorded) _store.DeleteKey(AchievementPrefix + id);
        }
        _runtime.Post(() => answer(recorded));
    }

    public DateTimeOffset? UnlockedAt(string id) => ReadDate(AchievementPrefix + id);

    public void ReportScore(string leaderboardId, long score, Action<bool> answer)
    {
        ArgumentException.ThrowIfNullOrEmpty(leaderboardId);
        ArgumentNullException.ThrowIfNull(answer);
        bool recorded = _signedIn;
        if (recorded && (Best(leaderboardId) is not { } best || score > best.Score))
        {
            _store.SetString(BestPrefix + leaderboardId, score.ToString(CultureInfo.InvariantCulture));
            _store.SetString(BestAtPrefix + leaderboardId, Now());
            recorded = TrySave();
        }
        _runtime.Post(() => answer(recorded));
    }

    public BestScore? Best(string leaderboardId)
    {
        if (!long.TryParse(_store.GetString(BestPrefix + leaderboardId), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)) return null;
        return new BestScore(score, ReadDate(BestAtPrefix + leaderboardId) ?? DateTimeOffset.UnixEpoch);
    }

    private string Now() => _clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    private DateTimeOffset? ReadDate(string key) =>
        DateTimeOffset.TryParseExact(_store.GetString(key), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : null;

    private bool TrySave()
    {
        try
        {
            _store.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game services: the store could not be saved: {e.Message}");
            return false;
        }
    }

    private static FilePreferences OpenStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var store = new FilePreferences(Path.Combine(dataDirectory, FolderName));
        foreach (var problem in store.LoadProblems) Log.Warning($"game services: {problem}");
        return store;
    }

    // The saved games are the signed-in player's: while signed out every call fails.
    private sealed class SignedInSavedGames(LocalGameServices owner, ISavedGames games, Runtime runtime) : ISavedGames
    {
        public bool IsAvailable => owner.IsSignedIn && games.IsAvailable;

        public void Open(string name, Action<SavedGameHandle?> answer)
        {
            if (owner.IsSignedIn) games.Open(name, answer);
            else runtime.Post(() => answer(null));
        }

        public void Read(SavedGameHandle game, Action<byte[]?> answer)
        {
            if (owner.IsSignedIn) games.Read(game, answer);
            else runtime.Post(() => answer(null));
        }

        public void Commit(SavedGameHandle game, string description, byte[] bytes, Action<bool> answer)
        {
            if (owner.IsSignedIn) games.Commit(game, description, bytes, answer);
            else runtime.Post(() => answer(false));
        }

        public void Delete(SavedGameHandle game, Action<bool> answer)
        {
            if (owner.IsSignedIn) games.Delete(game, answer);
            else runtime.Post(() => answer(false));
        }
    }
}
