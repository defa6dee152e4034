using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Platform.Services;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Services.Social;

/// <summary>
/// The game's side of the game services: when to sign in on its own, the achievements and leaderboard
/// screens (signing in first when needed), and the score report of the progress. <see cref="Install"/>
/// plugs it into the hooks the screens and the game manager call.
/// </summary>
public sealed class ZQGameServices
{
    public readonly IGameServices platform;

    /// <summary>Opens the in-game achievements screen.</summary>
    public Action? openAchievementsScreen;

    /// <summary>Opens the in-game leaderboard screen.</summary>
    public Action? openLeaderboardScreen;

    public ZQGameServices(IGameServices platform) => this.platform = platform ?? throw new ArgumentNullException(nameof(platform));

    /// <summary>The services of the running game, or null before <see cref="Install"/>.</summary>
    public static ZQGameServices? Instance => GameContext.CurrentOrNull?.FindFeature<ZQGameServices>();

    /// <summary>The leaderboard of a world's total: the main board's id, "_world" and the world number.</summary>
    public static string WorldLeaderboardId(int world) =>
        string.Create(CultureInfo.InvariantCulture, $"{MainFile.Instance.leaderboardID}_world{world}");

    /// <summary>Makes these the services of the runtime's game and fills the hooks that reach them.</summary>
    public static ZQGameServices Install(Runtime runtime, IGameServices platform, GameManagerServices managerServices)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(managerServices);
        var services = new ZQGameServices(platform);
        var context = GameContext.For(runtime);
        context.SetFeature(services);
        var hook = context.Feature<GameServicesHook>();
        hook.IsCloudReachable = () => platform.IsSignedIn && platform.SavedGames.IsAvailable;
        hook.SignIn = services.SignIn;
        hook.SignOut = services.SignOut;
        hook.IsSignedIn = () => platform.IsSignedIn;
        hook.PlayerName = () => platform.PlayerName;
        hook.SyncCloud = () => CloudController.Instance.SyncCloud();
        hook.SendProgressToCloud = () => CloudController.Instance.SyncCloudAndroid();
        hook.CheckAchievements = () => AchievementsController.Instance.CheckAchievements();
        hook.SendTotalScore = services.SendTotalScore;
        hook.ShowLeaderBoard = services.ShowLeaderBoard;
        hook.ShowAchievements = services.ShowAchievements;
        managerServices.InitGameServices = services.InitGameServices;
        managerServices.IsSignedIn = () => platform.IsSignedIn;
        managerServices.CloudAnswerYes = () => CloudController.Instance.iCloudMessageOk();
        managerServices.CloudAnswerNo = () => CloudController.Instance.iCloudMessageNo();
        managerServices.ResetCloudProgress = () => CloudController.Instance.ResetAndroidCloudProgress();
        return services;
    }

    public void InitGameServices() => CheckAndLogin();

    public void CheckAndLogin()
    {
        var prefs = ZQPlayerPrefs.Instance;
        if (!prefs.HasKey(Constants.WAS_TRIED_TO_LOGIN_IN_SOCIAL_KEY))
        {
            prefs.SetBool(Constants.WAS_TRIED_TO_LOGIN_IN_SOCIAL_KEY, true);
            AutenticateInSocial();
        }
        else if (prefs.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY))
        {
            AutenticateInSocial();
        }
        AchievementsController.Instance.CheckAchievements();
        SendTotalScore();
    }

    public void AutenticateInSocial() => SignIn(signedIn =>
    {
        if (signedIn) CloudController.Instance.SyncCloud();
    });

    /// <summary>Signs in; the answer is stored in the automatic sign-in switch and the store is saved before <paramref name="then"/> runs.</summary>
    public void SignIn(Action<bool> then)
    {
        ArgumentNullException.ThrowIfNull(then);
        platform.SignIn(signedIn =>
        {
            var prefs = ZQPlayerPrefs.Instance;
            prefs.SetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY, signedIn);
            prefs.Save();
            then(signedIn);
        });
    }

    /// <summary>Signs the player out (the options' profile switch); automatic sign-in stops until the player signs in again.</summary>
    public void SignOut()
    {
        platform.SignOut();
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY, false);
        prefs.Save();
    }

    public void ShowAchievements()
    {
        if (platform.IsSignedIn) ShowAchievementsActual();
        else SignIn(signedIn =>
        {
            if (signedIn) ShowAchievementsActual();
        });
    }

    public void ShowAchievementsActual()
    {
        AchievementsController.Instance.CheckAchievements();
        SendTotalScore();
        openAchievementsScreen?.Invoke();
        CloudController.Instance.SyncCloud();
    }

    public void ShowLeaderBoard()
    {
        if (platform.IsSignedIn) ShowLeaderBoardActual();
        else SignIn(signedIn =>
        {
            if (signedIn) ShowLeaderBoardActual();
        });
    }

    public void ShowLeaderBoardActual()
    {
        AchievementsController.Instance.CheckAchievements();
        SendTotalScore();
        openLeaderboardScreen?.Invoke();
        CloudController.Instance.SyncCloud();
    }

    /// <summary>Reports the total score to the main board and each world's score to the world's board; the answers are not used.</summary>
    public void SendTotalScore()
    {
        if (!platform.IsSignedIn) return;
        var build = MainFile.Instance;
        if (build.leaderboardID.Length == 0) return;
        platform.ReportScore(build.leaderboardID, ZQUtils.GetTotalScores(), Ignore);
        for (int world = 1; world <= build.openedRooms; world++)
        {
            if (ZQUtils.GetLevelCountInRoom(world) == 0) continue;
            platform.ReportScore(WorldLeaderboardId(world), ZQUtils.GetTotalScoresForRoom(world), Ignore);
        }
    }

    private static void Ignore(bool _) { }
}
