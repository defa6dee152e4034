using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level;

/// <summary>
/// The tutorial pages a level may open before its drops and during its rain: the start pages of a tutorial level,
/// the helmet page after the third loss of a level not yet won, and the star page the first time the cloud passes
/// the star point. The level controller owns one; the pages are its boxes (help1Controller and the rest).
/// </summary>
internal sealed class LevelTutorials(LevelControllerPM2 level)
{
    /// <summary>Losses on levels not yet won that bring the helmet page.</summary>
    public const int LossesBeforeHelmetPage = 3;

    /// <summary>Game seconds between the star page closing and the star showing.</summary>
    public const float StarAfterPageSeconds = 0.6f;

    /// <summary>The name of the timer that shows the star after its page.</summary>
    public const string ShowStarTimer = "_ShowCoin";

    private static ZQPlayerPrefs Prefs => ZQPlayerPrefs.Instance;

    /// <summary>The icon of the first drop has landed: the start pages, the helmet page, or the drops at once.</summary>
    public void StartLevel()
    {
        if (level.levelWithTutorial && !level.wasLevelReset)
        {
            OpenStartPages();
        }
        else if (Prefs.HasKey(Constants.TUTOR_ABOUT_HELMETS_WAS_SHOWED_KEY) || LevelControllerPM2.levelWasLostTimes < LossesBeforeHelmetPage)
        {
            level.StartLevelAfterTutorial();
        }
        else
        {
            Prefs.SetInt(Constants.TUTOR_ABOUT_HELMETS_WAS_SHOWED_KEY, 1);
            OpenHelmetsPage();
        }
    }

    /// <summary>The cloud passes its star point: show the animal's star, after its page when due. A level without an animal has no star and no star page.</summary>
    public void ShowCoin()
    {
        if (level.helmetUsed || level.orangeIsDead || level.animalWithCoinMC is null) return;
        if (!level.levelWithTutorial || (level.wasLevelReset && Prefs.GetBool(Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY)))
        {
            ShowStar();
            return;
        }
        level.PauseAll();
        level.help3Controller = level.OpenBox(level.help3Prefab, nameof(level.help3Prefab));
        level.help3Controller.InitBox(pLi: default, pLiTitle: default, pActionYes: CloseStarPage, pActionNo: null, pActionByPressYes: null);
        GameManager.gameState = GameState.LEVEL_TUTORIAL_STAR;
    }

    private void OpenStartPages()
    {
        level.PauseAll();
        level.help1Controller = level.OpenBox(level.help1Prefab, nameof(level.help1Prefab));
        level.help1Controller.InitBox(pLi: default, pLiTitle: default, pActionYes: null, pActionNo: null, pActionByPressYes: CloseFirstPage,
            pShiftUpByClose: !Edition.Current.StartTutorialHasSecondPage);
        GameManager.gameState = GameState.LEVEL_TUTORIAL_1;
    }

    private void CloseFirstPage()
    {
        if (!Edition.Current.StartTutorialHasSecondPage)
        {
            level.help1Controller?.CloseBox();
            level.ResumeAll();
            level.StartLevelAfterTutorial();
            return;
        }
        if (level.help1Controller is { } first)
        {
            foreach (var content in first.gameObjects) GameObject.Destroy(content);
        }
        level.help2Controller = level.OpenBox(level.help2Prefab, nameof(level.help2Prefab));
        level.help2Controller.InitBox(pLi: default, pLiTitle: default, pActionYes: CloseSecondPage, pActionNo: null, pActionByPressYes: CloseBothPages);
        GameManager.gameState = GameState.LEVEL_TUTORIAL_2;
    }

    private void CloseBothPages() => level.help1Controller?.CloseBox();

    private void CloseSecondPage()
    {
        level.ResumeAll();
        level.StartLevelAfterTutorial();
    }

    private void OpenHelmetsPage()
    {
        level.PauseAll();
        level.helpHelmetsController = level.OpenBox(level.helpHelmetsPrefab, nameof(level.helpHelmetsPrefab));
        level.helpHelmetsController.InitBox(pLi: default, pLiTitle: default, pActionYes: CloseHelmetsPage, pActionNo: null, pActionByPressYes: null);
        LevelControllerPM2.levelWasLostTimes = 0;
        GameManager.gameState = GameState.LEVEL_TUTORIAL_HELMETS;
    }

    private void CloseHelmetsPage()
    {
        if (level.helpHelmetsController is { IsAlive: true } page) GameObject.Destroy(page.GameObject);
        level.ResumeAll();
        level.StartLevelAfterTutorial();
    }

    private void CloseStarPage()
    {
        level.ResumeAll();
        Prefs.SetBool(Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY, true);
        level.Invoke(ShowStar, StarAfterPageSeconds, ShowStarTimer);
        GameManager.gameState = GameState.LEVEL;
    }

    private void ShowStar() => level.animalWithCoinMC?.ShowCoinAnimation(level.levelWithTutorial);
}
