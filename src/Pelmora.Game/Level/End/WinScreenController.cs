using System.Collections;
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Screens.RoomSelector;

namespace Pelmora.Game.Level.End;

/// <summary>
/// The win screen of a level: the level number, the score, the stars one by one with a burst, a shake and a sound
/// each, the medals of the time star and the animal star, the new-record badge and a title by the number of stars;
/// a helmet win shows the helmeted orange instead. The level lies paused beneath it, so every wait here counts real
/// time. From 0.2 s on a release of the pointer or the back key shows everything at once. Its buttons lead on to the
/// next level (or world, or the level selector), a comic, a reset or the level selector; the screen never closes
/// on its own.
/// </summary>
public sealed class WinScreenController : Component
{
    /// <summary>Real seconds from the opening of the screen to the first star.</summary>
    public const float pausebeforeStart = 1.1f;

    /// <summary>Real seconds from the first star to the second star and the first medal.</summary>
    public const float pausebeforeSecondStar = 1.2f;

    /// <summary>Real seconds from the first star to the third star and the second medal.</summary>
    public const float pausebeforeThirdStar = 2.4f;

    /// <summary>Real seconds after opening before the show can be skipped.</summary>
    public const float SkipAllowedAfter = 0.2f;

    public const string ShakeTweenName = "shaking";
    public const float ShakeSeconds = 0.3f;
    public static readonly Vector3 ShakeAmplitude = new(5.06f, 5.06f, 1f);

    public const string FirstStarSound = "winScreenFirstStar";
    public const string SecondStarSound = "winScreenSecondStar";
    public const string ThirdStarSound = "winScreenThirdStar";

    public const string HelmetTitleKey = "_loc_titleWinLevelWithHelmet";
    public const string ScoreKey = "_loc_score";
    public static readonly string[] TitleKeys = ["_loc_titleWinLevelOneStar", "_loc_titleWinLevelTwoStars", "_loc_titleWinLevelThreeStars"];

    // ---- the template's widgets ------------------------------------------------------------------------
    public Button? nextlevelButton;
    public Button? resetButton;
    public Button? levelSelectorButton;
    public Button? comixButton;
    /// <summary>The panel that shakes when a star shows.</summary>
    public GameObject? panelWithStars;
    public Text? score;
    public Text? levelNum;
    public Text? levelNumHelmet;
    /// <summary>The new-record badge: a picture with its words on it.</summary>
    public Graphic? newLevelRecord;
    public Text? congrat;
    public Graphic? timeMedal;
    public Graphic? collectStarmedal;
    public Graphic? star1;
    public Graphic? star2;
    public Graphic? star3;
    public GameObject? uiHelmetUsed;
    public GameObject? uiHelmetNoUsed;
    /// <summary>Hidden by <see cref="HideAllButBlack"/>.</summary>
    public GameObject[] objectsToHide = [];

    // ---- run time --------------------------------------------------------------------------------------
    /// <summary>The level won; the running level when not set before <see cref="Init"/>.</summary>
    [NonSerialized] public LevelControllerPM2? level;
    [NonSerialized] public ParticleSystem? star1PS;
    [NonSerialized] public ParticleSystem? star2PS;
    [NonSerialized] public ParticleSystem? star3PS;
    [NonSerialized] public ParticleSystem? newRecordPS;
    [NonSerialized] public ParticleSystem? timeStarPS;
    [NonSerialized] public ParticleSystem? collectedStarPS;
    /// <summary>The stars of the win, set by <see cref="Init"/>: one, plus the animal star, plus the time star.</summary>
    [NonSerialized] public int collectedStars = 1;
    [NonSerialized] public bool needToShiftToNextFromCurrentRoom;
    [NonSerialized] public bool tempHasNextLevel;
    [NonSerialized] public bool tempBeatLastLevel;
    [NonSerialized] public bool canSkipWinScreen;
    [NonSerialized] public bool skipped;

    /// <summary>A button was pressed: the level is on its way out and the other buttons do nothing.</summary>
    [NonSerialized] public bool buttonPressed;

    [NonSerialized] private bool buttonsBound;

    private LevelControllerPM2 Level =>
        level ??= LevelControllerPM2.Instance ?? throw new InvalidOperationException("the win screen opened with no level running");

    protected override void Awake() => BindButtons();

    /// <summary>Sets the screen up for the win just saved, with what the win offers next, and starts the show.</summary>
    /// <param name="comixButtonEnabled">The comic button is shown instead of the next-level button.</param>
    /// <param name="pNeedToShiftToNextFromCurrentRoom">Next goes to the world selector, moved on to the next world.</param>
    /// <param name="nextLevelButtonEnabled">Next goes to the next level; otherwise to the level selector's open levels.</param>
    /// <param name="beatLastLevel">The last world was completed: the world selector shows its last page.</param>
    public void Init(bool comixButtonEnabled, bool pNeedToShiftToNextFromCurrentRoom, bool nextLevelButtonEnabled, bool beatLastLevel)
    {
        BindButtons();
        var won = Level;
        needToShiftToNextFromCurrentRoom = pNeedToShiftToNextFromCurrentRoom;
        tempHasNextLevel = nextLevelButtonEnabled;
        tempBeatLastLevel = beatLastLevel;

        string number = ZQUtils.GetLevelParseNum(won.LevelKey).roomLevel;
        if (levelNum is not null) levelNum.Value = number;
        if (levelNumHelmet is not null) levelNumHelmet.Value = number;

        if (won.helmetUsed)
        {
            if (congrat is not null) congrat.Value = GameTexts.Get(HelmetTitleKey).text;
            uiHelmetNoUsed?.SetActive(false);
            uiHelmetUsed?.SetActive(true);
        }
        else
        {
            uiHelmetNoUsed?.SetActive(true);
            uiHelmetUsed?.SetActive(false);
            if (score is not null) score.Value = GameTexts.Get(ScoreKey).text + " " + won.scorelevel.ToString(CultureInfo.InvariantCulture);
            collectedStars = 1;
            if (won.starCollected) collectedStars += 1;
            if (won.timeStarCollected) collectedStars += 1;
            if (congrat is not null) congrat.Value = GameTexts.Get(TitleKeys[collectedStars - 1]).text;
            foreach (var graphic in (ReadOnlySpan<Graphic?>)[star1, star2, star3, timeMedal, collectStarmedal, newLevelRecord]) SetDrawn(graphic, false);
            star1PS = MakeBurst(won);
            star2PS = MakeBurst(won);
            star3PS = MakeBurst(won);
            newRecordPS = MakeBurst(won);
            timeStarPS = MakeBurst(won);
            collectedStarPS = MakeBurst(won);
            StartCoroutine(RealTimeCall(StartWinScreen, pausebeforeStart));
        }

        comixButton?.GameObject.SetActive(comixButtonEnabled);
        nextlevelButton?.GameObject.SetActive(!comixButtonEnabled);

        var services = GameServicesHook.Current;
        services.CheckAchievements?.Invoke();
        services.SendTotalScore?.Invoke();
        ZQPlayerPrefs.Instance.Save();

        InvokeRealTimeHelperCanSkip(SkipAllowedAfter);
        InvokeRealTimeHelperUpdate();
    }

    // ---- the show ----------------------------------------------------------------------------------
    /// <summary>The first star and the record badge now; the second star and a medal after 1.2 s, the third and the other medal after 2.4 s.</summary>
    public void StartWinScreen()
    {
        var won = Level;
        ShowStar1();
        if (won.hasHighScore) ShowNewLevelRecord();
        if (collectedStars > 1)
        {
            StartCoroutine(RealTimeCall(ShowStar2, pausebeforeSecondStar));
            if (collectedStars > 2) StartCoroutine(RealTimeCall(ShowStar3, pausebeforeThirdStar));
        }
        if (won.starCollected && won.timeStarCollected)
        {
            StartCoroutine(RealTimeCall(ShowTimeMedal, pausebeforeSecondStar));
            StartCoroutine(RealTimeCall(ShowCollectedStarMedal, pausebeforeThirdStar));
        }
        else if (won.starCollected)
        {
            StartCoroutine(RealTimeCall(ShowCollectedStarMedal, pausebeforeSecondStar));
        }
        else if (won.timeStarCollected)
        {
            StartCoroutine(RealTimeCall(ShowTimeMedal, pausebeforeSecondStar));
        }
    }

    public void ShowStar1() => ShowStar(star1, star1PS, FirstStarSound);

    public void ShowStar2() => ShowStar(star2, star2PS, SecondStarSound);

    public void ShowStar3() => ShowStar(star3, star3PS, ThirdStarSound);

    public void ShowNewLevelRecord() => ShowWithBurst(newLevelRecord, newRecordPS);

    public void ShowTimeMedal() => ShowWithBurst(timeMedal, timeStarPS);

    public void ShowCollectedStarMedal() => ShowWithBurst(collectStarmedal, collectedStarPS);

    /// <summary>Everything the show would have shown, at once, without bursts, shakes or sounds.</summary>
    public void SkipWinScreen()
    {
        var won = Level;
        SetDrawn(star1, true);
        if (won.hasHighScore) SetDrawn(newLevelRecord, true);
        if (collectedStars > 1) SetDrawn(star2, true);
        if (collectedStars > 2) SetDrawn(star3, true);
        if (won.timeStarCollected) SetDrawn(timeMedal, true);
        if (won.starCollected) SetDrawn(collectStarmedal, true);
    }

    /// <summary>A short shake of the stars' panel, in real time.</summary>
    public void ShakePanel()
    {
        if (panelWithStars is null) return;
        Runtime.Tweens.Stop(panelWithStars, ShakeTweenName);
        Runtime.Tweens.ShakePosition(panelWithStars, ShakeAmplitude, ShakeSeconds, local: true).SetName(ShakeTweenName).SetRealTime();
    }

    /// <summary>Hides every object of <see cref="objectsToHide"/>; for templates that bind it.</summary>
    public void HideAllButBlack()
    {
        foreach (var go in objectsToHide) go.SetActive(false);
    }

    private void ShowStar(Graphic? star, ParticleSystem? burst, string sound)
    {
        ShowWithBurst(star, burst);
        ShakePanel();
        LevelSound.Play(sound, loop: false, withFade: false, putInCache: true);
    }

    private static void ShowWithBurst(Graphic? graphic, ParticleSystem? burst)
    {
        SetDrawn(graphic, true);
        if (graphic is null || burst is null) return;
        burst.Transform.Position = new Vector3(graphic.Rect.WorldCenter, burst.Transform.Position.Z);
        burst.GameObject.SetActive(true);
        burst.Play();
    }

    /// <summary>Switches the drawing of a widget and of everything drawn on it (a badge's words, a medal's ribbon).</summary>
    private static void SetDrawn(Graphic? graphic, bool drawn)
    {
        if (graphic is null) return;
        foreach (var part in graphic.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) part.Enabled = drawn;
    }

    private ParticleSystem? MakeBurst(LevelControllerPM2 won)
    {
        if (won.levelStarEffectWinScreenPrefab is not { } template) return null;
        var burst = GameObject.Instantiate(template).GetComponent<ParticleSystem>()
            ?? throw new InvalidOperationException($"the win screen's burst template \"{template.Name}\" carries no ParticleSystem");
        // the level's effect bursts here over the win screen, whatever layer it plays on in the level
        burst.SortingLayerName = PanelTemplates.SortingLayer;
        burst.SortingOrder = LevelEndTemplates.BurstOrder;
        burst.Stop();
        burst.GameObject.SetActive(false);
        return burst;
    }

    // ---- real-time waits --------------------------------------------------------------------------
    /// <summary>Runs <paramref name="step"/> once <paramref name="delay"/> real seconds have gone by, counted frame by frame.</summary>
    private IEnumerator RealTimeCall(Action step, float delay)
    {
        float elapsed = 0f;
        while (elapsed < delay)
        {
            elapsed += Runtime.Clock.UnscaledDeltaTime;
            yield return null;
        }
        step();
    }

    /// <summary>Lets the player skip the show once <paramref name="delay"/> real seconds have gone by.</summary>
    public void InvokeRealTimeHelperCanSkip(float delay) => StartCoroutine(RealTimeCall(() => canSkipWinScreen = true, delay));

    /// <summary>Starts the skip watcher: once skipping is allowed, the first release of the pointer or the back key shows everything.</summary>
    public void InvokeRealTimeHelperUpdate() => StartCoroutine(SkipWatcher());

    private IEnumerator SkipWatcher()
    {
        while (true)
        {
            var input = Runtime.Input;
            if (canSkipWinScreen && !skipped && (input.PointerUp || input.BackPressed))
            {
                skipped = true;
                SkipWinScreen();
                // the pending steps and this watcher end here
                StopAllCoroutines();
                yield break;
            }
            yield return null;
        }
    }

    // ---- buttons ---------------------------------------------------------------------------------------
    /// <summary>On: the next level, the world selector after a completed world, or the level selector's open levels.</summary>
    public void NextlevelHandler()
    {
        if (!TakePress()) return;
        var won = Level;
        if (needToShiftToNextFromCurrentRoom)
        {
            RoomSelectorController.shiftToVeryLastPage = tempBeatLastLevel;
            won.OpenRoomsAndShiftToTheNext();
        }
        else if (!tempHasNextLevel)
        {
            won.BackToLevelSelectorAndSetToOpenedLevelsPage();
        }
        else
        {
            LevelSound.PlayMusic(NumRoom(won), withoutChecking: false);
            won.NextLevelHandler();
        }
    }

    public void ResetHandler()
    {
        if (!TakePress()) return;
        var won = Level;
        LevelSound.PlayMusic(NumRoom(won), withoutChecking: false);
        won.ResetLevel();
    }

    public void ShowComixOfNextRoom()
    {
        if (!TakePress()) return;
        Level.ShowWinScreenComix();
    }

    public void BackToLevelControllerHandler()
    {
        if (!TakePress()) return;
        Level.BackToLevelSelector();
    }

    private bool TakePress()
    {
        if (buttonPressed) return false;
        buttonPressed = true;
        ButtonClickSound.Play();
        return true;
    }

    private static int NumRoom(LevelControllerPM2 won) => ZQUtils.GetLevelParseNum(won.LevelKey).numRoom;

    private void BindButtons()
    {
        if (buttonsBound) return;
        buttonsBound = true;
        if (nextlevelButton is not null) nextlevelButton.Clicked += NextlevelHandler;
        if (resetButton is not null) resetButton.Clicked += ResetHandler;
        if (levelSelectorButton is not null) levelSelectorButton.Clicked += BackToLevelControllerHandler;
        if (comixButton is not null) comixButton.Clicked += ShowComixOfNextRoom;
    }

    protected override void OnDestroy()
    {
        GameContext.CurrentOrNull?.Feature<GameServicesHook>().SyncCloud?.Invoke();
        foreach (var burst in (ReadOnlySpan<ParticleSystem?>)[star1PS, star2PS, star3PS, newRecordPS, timeStarPS, collectedStarPS])
        {
            if (burst is { IsAlive: true }) GameObject.Destroy(burst.GameObject);
        }
    }
}
