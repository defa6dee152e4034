using System.Globalization;
using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Hud;
using Pelmora.Game.Level.Outcome;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Level;

// How a level ends: a death and the loss that follows it, the win when the rain is over, its score, stars and
// progress, the helmet, and the developer's shortcut to the next level. Oranges, the cloud and the HUD call these.
public sealed partial class LevelControllerPM2
{
    /// <summary>Game seconds between the decided win and its result, unless the player releases the pointer first.</summary>
    public const float WinWaitSeconds = 5.5f;

    /// <summary>The laughs of a win are this name followed by 1, 2 or 3.</summary>
    public const string LaughSoundPrefix = "orange_laugh";

    public const string HelmetQuestionKey = "_loc_sureWantUseHelmetPart";

    /// <summary>The score the developer's shortcut wins with.</summary>
    public const int CheatScore = 500;

    [NonSerialized] private bool winSettled;

    private int NumRoom => int.Parse(roomNum, NumberStyles.None, CultureInfo.InvariantCulture);

    // ---- death and loss ----------------------------------------------------------------------------------
    /// <summary>An orange died.</summary>
    public void OrangeIsDead()
    {
        if (orangeIsDead) return;
        orangeIsDead = true;
        if (ZQUtils.GetLevelFromPrefs(LevelKey).state == LevelSaveState.OPENED) levelWasLostTimes += 1;
        CancelInvoke(nameof(_ActualWinLevel));
        NotificationCenter.mgr.postNotification(Constants.CRY_ANIMATION_NOTIFY, GameObject);
    }

    /// <summary>The level is lost: fade out and enter it again.</summary>
    public void LevelLose()
    {
        if (levelLost) return;
        levelLost = true;
        LevelHints.Current.RememberLoss(LevelKey, LevelHints.OrangesInPlay(Runtime));
        Hud.ShiftOutGamePanel(false);
        actionAfterFadeOut = _ActualLose;
        FadeOut(true);
        StopAllAmbientSounds();
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        StopAmbience(killClip: true);
    }

    /// <summary>The loss has faded out: the level is entered again (not as a reset, so its start tutorial shows again).</summary>
    public void _ActualLose()
    {
        ZQUtils.SendAnalytic("Level lost", new Dictionary<string, object> { ["level"] = LevelKey });
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.LoadScene(LevelKey);
    }

    // ---- the win -----------------------------------------------------------------------------------------
    /// <summary>The cloud has gone and no toxic drop is left: the win, unless an orange died.</summary>
    public void CloudStoppedAndNoMoreKaka()
    {
        if (orangeIsDead) return;
        NotificationCenter.mgr.postNotification(Constants.JOY_ANIMATION_NOTIFY, GameObject);
        LevelWon();
    }

    /// <summary>Decides the win and starts the wait before the result.</summary>
    public void LevelWon()
    {
        if (levelWon || orangeIsDead) return;
        levelWon = true;
        levelWinning = true;
        Invoke(_ActualWinLevel, WinWaitSeconds, nameof(_ActualWinLevel));
        StopAllAmbientSounds();
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        if (Edition.Current.StopsMusicAtLevelEnd) StopMusic();
        StopAmbience(killClip: true);
        if (Hud.pauseButton is { } pause) pause.Interactable = false;
        if (Edition.Current.LaughsAtWin)
        {
            int n = Runtime.Random.Range(1, 4);
            laughAudioData = LevelSound.Play(LaughSoundPrefix + n.ToString(CultureInfo.InvariantCulture), false, false, true);
        }
    }

    /// <summary>Scores and saves the win and shows what comes next; the win wait's timer is named after it.</summary>
    public void _ActualWinLevel()
    {
        // The wait's timer, the player's release and the shortcut may all ask; the win is scored and saved once.
        if (winSettled) return;
        winSettled = true;
        CancelInvoke(nameof(_ActualWinLevel));

        var hud = Hud;
        hud.ShiftOutGamePanel(false);
        LevelSound.Stop(laughAudioData, withFade: true, killClipAfterStop: true);
        levelWinning = false;
        levelWasLostTimes = 0;

        string key = LevelKey;
        int numRoom = NumRoom;
        var score = LevelScoring.Score(scorelevel, hud.starLimit1, starCollected, helmetUsed, Edition.Current, ZQUtils.GetLevelFromPrefs(key));
        timeStarCollected = score.timeStarCollected;
        if (score.hasHighScore) hasHighScore = true;

        WinProgress.Write(key, numRoom, score, starCollected, helmetUsed, orangeCount);
        ZQUtils.SendAnalytic("Level won", new Dictionary<string, object>
        {
            ["level"] = key,
            ["score"] = score.storedScore,
            ["state"] = score.state.ToString(),
        });
        var next = WinProgress.ChooseNext(key, numRoom, score.firstWin);
        ZQPlayerPrefs.Instance.Save();

        ShowWinResult(next);
    }

    /// <summary>The developer's shortcut: win at once with 500 points.</summary>
    public void _CheatNextLevel()
    {
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        if (Edition.Current.StopsMusicAtLevelEnd) StopMusic();
        StopAmbience(killClip: true);
        scorelevel = CheatScore;
        _ActualWinLevel();
    }

    private static void StopMusic()
    {
        if (SoundManager.Instance is { IsAlive: true } sounds) sounds.StopMusic(null, true);
    }

    // ---- the helmet --------------------------------------------------------------------------------------
    /// <summary>The HUD's helmet button: ask whether to use the helmet.</summary>
    public void UseHelmet()
    {
        if (levelState == LevelState.PAUSE_BEFORE_START) return;
        PauseAll();
        messageBoxController = OpenBox(middleMessageBoxPrefab, nameof(middleMessageBoxPrefab));
        messageBoxController.InitBox(GameTexts.Get(HelmetQuestionKey), pLiTitle: default, pActionYes: YesUseHalmet, pActionNo: NoUseHalmet, pActionByPressYes: null);
        GameManager.gameState = GameState.LEVEL_MESSAGE_ABOUT_HELMET_SPENDING;
    }

    /// <summary>The helmet question was answered yes.</summary>
    public void YesUseHalmet()
    {
        ResumeAll();
        helmetUsed = true;
        var hud = Hud;
        hud.DisableHelmetButton();
        EndDropsPhaseForHelmet();
        hud.canUpdateScore = false;
        hud.canUpdateStar = false;
        if (hud.scoreText is { } scoreText) scoreText.Value = Edition.Current.HelmetScoreText;
        hud.shiftOutDrops();
        NotificationCenter.mgr.postNotification(Constants.USE_HELMET_NOTIFY, this);
        cloud?.GoCloud();
        messageBoxController = null;
        GameManager.gameState = GameState.LEVEL;
    }

    /// <summary>The helmet question was answered no (or closed by the back key).</summary>
    public void NoUseHalmet()
    {
        messageBoxController = null;
        ResumeAll();
        GameManager.gameState = GameState.LEVEL;
    }
}
