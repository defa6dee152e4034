using System.Globalization;
using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Level.End;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Comix;
using Pelmora.Game.Screens.LevelSelector;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Screens.RoomSelector;

namespace Pelmora.Game.Level;

// The ways out of a level that lead somewhere else: back to the level selector (from the pause screen, from the
// win screen, or to the page of the open levels), on to the world selector after a completed world, on to the next
// level, and to the next world's comic. Each leaves what the next screen reads, fades out and stops the level's
// sounds; the scene is loaded when the overlay is opaque. Once one of them has started, the others are refused.
// The once-in-a-life rating prompt stands between the win and the next level.
public sealed partial class LevelControllerPM2
{
    public const string PleaseRateTextKey = "_loc_pleaseRateForHelmetsPart1";
    public const string ThanksForPlayingTitleKey = "_loc_thanksForPlaying";
    public const string ThanksForRatingTextKey = "_loc_thanksForRating";

    /// <summary>Scene names of the comics: this prefix and the world number.</summary>
    public const string ComixScenePrefix = "comix_";

    [NonSerialized] public RatingPanelController? ratingPanelController;

    /// <summary>An exit has started its fade-out; the level is on its way out.</summary>
    [NonSerialized] public bool isLeaving;

    // ---- back to the level selector ----------------------------------------------------------------------
    /// <summary>The pause screen's way back: the world's music goes on if it plays already.</summary>
    public void BackToLevelSelectorFromPause()
    {
        if (isLeaving) return;
        LevelSound.PlayMusic(NumRoom, withoutChecking: true);
        _ActualBackToLevelSelector();
    }

    /// <summary>The win screen's way back: the world's music starts again.</summary>
    public void BackToLevelSelector()
    {
        if (isLeaving) return;
        LevelSound.PlayMusic(NumRoom, withoutChecking: false);
        _ActualBackToLevelSelector();
    }

    public void _ActualBackToLevelSelector()
    {
        if (isLeaving) return;
        UnloadSounds();
        LevelSelectorController.noNeedToSelectPageWithCurrentLevel = false;
        LevelSelectorController.levelToSet = LevelKey;
        LeaveThrough(_LoadLevelSelector);
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        StopAmbience(killClip: true);
    }

    /// <summary>The world's last level was won while others are still to win: the selector opens on the open levels; the world's sounds stay loaded.</summary>
    public void BackToLevelSelectorAndSetToOpenedLevelsPage()
    {
        if (isLeaving) return;
        LevelSound.PlayMusic(NumRoom, withoutChecking: false);
        LevelSelectorController.noNeedToSelectPageWithCurrentLevel = true;
        LevelSelectorController.levelToSet = LevelKey;
        LeaveThrough(_LoadLevelSelector);
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        StopAmbience(killClip: true);
    }

    public void _LoadLevelSelector()
    {
        Runtime.Clock.TimeScale = 1f;
        LoadSceneOrMainMenu(MainFile.Instance.levelSelectorScene, "the level selector");
    }

    // ---- on to the world selector ------------------------------------------------------------------------
    /// <summary>A world was completed: the world selector opens and moves on to the next world (or its last page).</summary>
    public void OpenRoomsAndShiftToTheNext()
    {
        if (isLeaving) return;
        StopAmbience(killClip: true);
        UnloadSounds();
        RoomSelectorController.needToShiftToNextPage = true;
        LeaveThrough(LoadRoomSelectorAndShift);
    }

    public void LoadRoomSelectorAndShift()
    {
        Runtime.Clock.TimeScale = 1f;
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        if (Edition.Current.HasWorldMusic) LevelSound.StopMusicAndPlayAfter(0);
        LoadSceneOrMainMenu(MainFile.Instance.roomSelectorScene, "the world selector");
    }

    // ---- on to the next level ----------------------------------------------------------------------------
    /// <summary>On to the level stored to continue with; the first time past the rating level, the rating prompt comes first.</summary>
    public void NextLevelHandler()
    {
        if (isLeaving) return;
        if (ShouldAskForRating())
        {
            RatingMe();
            return;
        }
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        StopAmbience(killClip: true);
        LeaveThrough(_NextlevelActual);
    }

    public void _NextlevelActual()
    {
        isLeaving = true;
        Runtime.Clock.TimeScale = 1f;
        LoadSceneOrMainMenu(ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY), "the level to continue with");
    }

    // ---- the next world's comic --------------------------------------------------------------------------
    public void ShowWinScreenComix()
    {
        if (isLeaving) return;
        StopAmbience(killClip: true);
        UnloadSounds();
        LeaveThrough(ShowComix);
    }

    /// <summary>The comic of the world of the level to continue with, which opens that level when it closes.</summary>
    public void ShowComix()
    {
        string current = ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY);
        int world = ZQUtils.GetLevelParseNum(current).numRoom;
        string scene = ComixScenePrefix + world.ToString(CultureInfo.InvariantCulture);
        Runtime.Clock.TimeScale = 1f;
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        if (Runtime.Scenes.Exists(scene))
        {
            LevelSound.StopMusicAndPlayAfter(world);
            ComixController.openCurrentLevelAfterClose = true;
            Runtime.Scenes.LoadScene(scene);
            return;
        }
        // the comic would have led to that level: go there without it
        Log.Warning($"the comic \"{scene}\" has no scene; the level to continue with opens instead");
        LoadSceneOrMainMenu(current, "the level to continue with");
    }

    // ---- the rating prompt ---------------------------------------------------------------------------
    private bool ShouldAskForRating() =>
        LevelKey == MainFile.Instance.ratingLevel
        && !ZQPlayerPrefs.Instance.GetBool(Constants.WAS_RATED)
        && GameManager.Instance is not { isDeviceCanShowNativeRating: true };

    /// <summary>The first box of the rating prompt: a thank-you for playing and a request to rate. Asked once in the game's life.</summary>
    public void RatingMe()
    {
        if (Edition.Current.HasWinScreen)
        {
            if (winScreenController is { IsAlive: true } winScreen) GameObject.Destroy(winScreen.GameObject);
            winScreenController = null;
        }
        else
        {
            PauseAll();
        }
        messageBoxController = OpenBox(smallMessageBoxPrefab, nameof(smallMessageBoxPrefab));
        messageBoxController.InitBox(GameTexts.Get(PleaseRateTextKey), GameTexts.Get(ThanksForPlayingTitleKey), RatingPopUp, null, null,
            pDestroyAfterClose: true, pShiftUpByClose: true, onlyOneYesButton: true);
        GameManager.gameState = GameState.LEVEL_RATEME_FIRST_POPUP;
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetInt(Constants.WAS_RATED, 1);
        prefs.Save();
        GameServicesHook.Current.SyncCloud?.Invoke();
    }

    /// <summary>The first box has closed: the rating box with its five stars.</summary>
    public void RatingPopUp()
    {
        if (messageBoxController is { IsAlive: true } first) GameObject.Destroy(first.GameObject);
        messageBoxController = null;
        if (GameManager.Instance?.ratingPopupPrefab is not { } template)
        {
            Log.Warning("the game manager has no rating box template (ratingPopupPrefab); the next level opens without it");
            _NextlevelActual();
            return;
        }
        var box = GameObject.Instantiate(template);
        ratingPanelController = box.GetComponent<RatingPanelController>()
            ?? throw new InvalidOperationException($"the rating box template \"{template.Name}\" carries no RatingPanelController");
        var panel = box.GetComponent<BaseBoxPanel>()
            ?? throw new InvalidOperationException($"the rating box template \"{template.Name}\" carries no BaseBoxPanel");
        panel.InitBox(default, default, ThanksForRating, _NextlevelActual, null, pDestroyAfterClose: true, pShiftUpByClose: true);
        GameManager.gameState = GameState.LEVEL_RATEME_BOX;
    }

    /// <summary>The player rated: the rating box makes way for the thanks, whose button leads to the next level.</summary>
    public void ThanksForRating()
    {
        returnInGameToShowThanksForRating = false;
        if (ratingPanelController is { IsAlive: true } rating) GameObject.Destroy(rating.GameObject);
        ratingPanelController = null;
        messageBoxController = OpenBox(smallMessageBoxPrefab, nameof(smallMessageBoxPrefab));
        messageBoxController.InitBox(GameTexts.Get(ThanksForRatingTextKey), default, _NextlevelActual, null, null,
            pDestroyAfterClose: true, pShiftUpByClose: true, onlyOneYesButton: true);
        GameManager.gameState = GameState.LEVEL_THANKS_FOR_RATING;
    }

    /// <summary>The game came back to the foreground: the thanks for a rating given on the rating page, once.</summary>
    private static void ShowRatingThanksIfWaiting()
    {
        if (returnInGameToShowThanksForRating && Instance is { IsAlive: true } level) level.ThanksForRating();
    }

    // ---- shared steps ----------------------------------------------------------------------------------
    private void LeaveThrough(Action afterFadeOut)
    {
        isLeaving = true;
        actionAfterFadeOut = afterFadeOut;
        FadeOut(true);
    }

    private void UnloadSounds()
    {
        foreach (var preloader in soundPreloaders) preloader.UnloadSounds();
    }

    /// <summary>Loads <paramref name="scene"/>; a scene the game does not have leads to the main menu, never to a dead end.</summary>
    private void LoadSceneOrMainMenu(string scene, string what)
    {
        if (!string.IsNullOrEmpty(scene) && Runtime.Scenes.Exists(scene))
        {
            Runtime.Scenes.LoadScene(scene);
            return;
        }
        Log.Warning($"{what}, \"{scene}\", has no scene; the main menu opens instead");
        Runtime.Scenes.LoadScene(MainFile.Instance.mainMenuScene);
    }
}
