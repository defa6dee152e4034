using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services.Social;

namespace Pelmora.Game.Screens.Social;

/// <summary>
/// Developer scenes for looking at the services' screens over the menu's orchard: the achievements list
/// ("preview_achievements"), the leaderboard ("preview_leaderboard"), the toast of a new achievement
/// ("preview_toast") and the cloud question ("preview_cloud_question"). The achievements and the leaderboard
/// win a few levels first so that there is something to show: use a spare data folder.
/// </summary>
public static class SocialPreview
{
    public const string AchievementsScene = "preview_achievements";
    public const string LeaderboardScene = "preview_leaderboard";
    public const string ToastScene = "preview_toast";
    public const string CloudQuestionScene = "preview_cloud_question";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var scene in new[] { AchievementsScene, LeaderboardScene, ToastScene, CloudQuestionScene })
        {
            runtime.Scenes.Register(scene, _ => new GameObject("SocialPreview").AddComponent<SocialPreviewScreen>().sceneName = scene);
        }
    }
}

/// <summary>The menu's backdrop; once it has faded in, the screen of the scene opens.</summary>
public sealed class SocialPreviewScreen : BasePanel
{
    public string sceneName = "";

    protected override void Start()
    {
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(sceneName)) return;
        Menus.MenuSpriteSets.EnterMenuScreen(Runtime);
        MainMenu.MainMenuScreen.BuildScenery(Runtime);
        PanelTemplates.Apply(this);
        InitPanel();
        GameManager.gameState = GameState.MAIN_MENU;
        if (sceneName is SocialPreview.AchievementsScene or SocialPreview.LeaderboardScene) WinSomeLevels();
        actionAfterFadeIn = Open;
        FadeIn();
    }

    private static void WinSomeLevels()
    {
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetString("level_1-1", "840#5");
        prefs.SetString("level_1-2", "610#4");
        prefs.SetString("level_1-3", "720#3");
        prefs.SetString("level_2-1", "450#3");
        prefs.SetInt(Constants.SPENT_HELMETS_KEY, Math.Max(1, prefs.GetInt(Constants.SPENT_HELMETS_KEY)));
        prefs.Save();
    }

    private void Open()
    {
        var services = ZQGameServices.Instance;
        switch (sceneName)
        {
            case SocialPreview.AchievementsScene:
                services?.ShowAchievements();
                break;
            case SocialPreview.LeaderboardScene:
                services?.ShowLeaderBoard();
                break;
            case SocialPreview.ToastScene:
                if (AchievementsController.Instance.Find("first_shelter") is { } shown)
                    Runtime.FindObject(AchievementToast.ObjectName)?.GetComponent<AchievementToast>()?.Enqueue(shown);
                break;
            default:
                var dialog = new MessageBoxDialog(Runtime);
                dialog.Ask(new Engine.Platform.TwoButtonQuestion(GameTexts.Get("_loc_progressAvailableTitle").text,
                    ZQUtils.ProcessString(GameTexts.Get("_loc_progressAvailableText").text), GameTexts.Get("_loc_yes").text,
                    GameTexts.Get("_loc_no").text), _ => { });
                break;
        }
    }
}
