using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Platform;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Drops;
using Pelmora.Game.Level.Hud;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Level;

/// <summary>
/// The controller of one level scene: it enters the level, waits for the queue icons to land, runs the drops
/// phase and the cloud's phase, and handles pause, reset and the back key. Actors, the HUD and the screens reach
/// the running level through <see cref="Instance"/>. The drop input is in the Drops part of this class, the
/// outcome (win, loss, helmet) in the Outcome part.
/// </summary>
public sealed partial class LevelControllerPM2 : BasePanel, IHudLevel, IOrangeLevel
{
    public const int DustPuffCount = 23;
    public const float DeadYSweepPeriod = 1f;
    public const float AmbientCheckFirst = 7f;
    public const float AmbientCheckPeriod = 4.6f;
    public const float BackgroundEnlargement = 1.038f;

    // ---- what outlives the scene, kept in the game's context ---------------------------------------------
    /// <summary>The level controller's values that outlive its scene.</summary>
    private sealed class Carried
    {
        public LevelControllerPM2? Instance;
        public int LostTimes;
        public bool WasReset;
        public bool ThanksForRating;
    }

    private static Carried Kept => GameContext.Current.Feature<Carried>();

    /// <summary>The controller of the running level, or null (also outside any game).</summary>
    public static LevelControllerPM2? Instance
    {
        get => GameContext.CurrentOrNull?.FindFeature<Carried>()?.Instance;
        set => Kept.Instance = value;
    }

    /// <summary>Losses on levels not yet won since the count was last cleared (three of them bring the helmet tutorial).</summary>
    public static int levelWasLostTimes
    {
        get => Kept.LostTimes;
        set => Kept.LostTimes = value;
    }

    /// <summary>Set by a reset; read and cleared when the level is entered again.</summary>
    public static bool wasReset
    {
        get => Kept.WasReset;
        set => Kept.WasReset = value;
    }

    /// <summary>Set when the player went to rate the game; the thanks come when the game is back.</summary>
    public static bool returnInGameToShowThanksForRating
    {
        get => Kept.ThanksForRating;
        set => Kept.ThanksForRating = value;
    }

    // ---- what the level scene provides ---------------------------------------------------------------------
    public string ambientLevelName = "";
    public GameObject? pauseBoxPrefab;
    public GameObject[] polygonObjects = [];
    public GameObject? winScreenPrefab;
    public GameObject? help1Prefab;
    public GameObject? help2Prefab;
    public GameObject? help3Prefab;
    public GameObject? helpHelmetsPrefab;
    public List<BaseActor> bigDrops = new();
    public ZQSmallDrop[] smallDrops = [];
    public RigidBody?[] dynamicBodies = [];
    public LineLimitController? lineLimitController;
    public LevelUIController? levelUIController;
    [NonSerialized] public ILevelCloud? cloud;
    public int orangeCount;

    /// <summary>The level score: 999 at creation, counted down by the HUD while the drops are placed.</summary>
    public int scorelevel { get; set; } = 999;

    public ZQRulerLine? ruler1;
    public ZQRulerLine? ruler2;
    public GameObject? fpsCounterPrefab;
    public GameObject? levelStarEffectPrefab;
    public GameObject? levelStarEffectWinScreenPrefab;
    public GameObject? backgroundObj;
    public bool levelWithTutorial;
    [NonSerialized] public ZQOrange? customizedOrange;
    public GameObject? pylPrefab;

    // ---- run time ----------------------------------------------------------------------------------------
    [NonSerialized] public BigDropState bigDropState;
    [NonSerialized] public LevelState levelState;
    [NonSerialized] public BaseBoxPanel? pauseBoxController;
    [NonSerialized] public BaseBoxPanel? winScreenController;
    [NonSerialized] public BaseBoxPanel? messageBoxController;
    [NonSerialized] public BaseBoxPanel? help1Controller;
    [NonSerialized] public BaseBoxPanel? help2Controller;
    [NonSerialized] public BaseBoxPanel? help3Controller;
    [NonSerialized] public BaseBoxPanel? helpHelmetsController;
    [NonSerialized] public IStarAnimal? animalWithCoinMC;
    [NonSerialized] public float radiusOfStar = 0.5f;
    [NonSerialized] public Vector3 oldRulerScale;
    [NonSerialized] public bool orangeIsDead;
    [NonSerialized] public bool helmetUsed;
    [NonSerialized] public int rayCastGuidersLayer;
    [NonSerialized] public bool starCollected;
    [NonSerialized] public bool timeStarCollected;
    [NonSerialized] public bool hasHighScore;
    [NonSerialized] public string roomNum = "";
    [NonSerialized] public AudioClipData? laughAudioData;
    [NonSerialized] public bool levelWon;
    [NonSerialized] public bool levelWinning;
    [NonSerialized] public bool levelLost;
    [NonSerialized] public List<IDustPuff> pylControllers = new();
    [NonSerialized] public bool wasLevelReset;
    [NonSerialized] public bool isResetting;
    [NonSerialized] public int worldNumFive;
    [NonSerialized] public Vector3 oldBackPosition;
    [NonSerialized] public List<SoundPreloader> soundPreloaders = new();

    [NonSerialized] private bool entered;
    [NonSerialized] private readonly LevelAmbience ambience = new();
    [NonSerialized] private LevelTutorials? tutorials;

    /// <summary>The level's looped background sound, once it plays.</summary>
    public AudioClipData? ambientAudioClipData
    {
        get => ambience.Loop;
        set => ambience.Loop = value;
    }

    /// <summary>The ambient one-shot sound played last.</summary>
    public string lastAmbientSound
    {
        get => ambience.LastSound;
        set => ambience.LastSound = value;
    }

    /// <summary>The ambient one-shot sounds still playing.</summary>
    public List<AudioSourceFader?> ambientSoundsArray
    {
        get => ambience.Sounds;
        set => ambience.Sounds = value;
    }

    private LevelTutorials Tutorials => tutorials ??= new LevelTutorials(this);

    /// <summary>The level key: the scene's name.</summary>
    public string LevelKey => GameObject.Scene?.Name ?? "";

    private LevelUIController Hud =>
        levelUIController ?? throw new InvalidOperationException($"the level \"{LevelKey}\" has no HUD (levelUIController)");

    // ---- scene entry -------------------------------------------------------------------------------------
    protected override void Awake()
    {
        returnInGameToShowThanksForRating = false;
        string key = LevelKey;
        ZQUtils.SendAnalytic("Level started", new Dictionary<string, object> { ["level"] = key });
        wasLevelReset = wasReset;
        wasReset = false;
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(key)) return;
        entered = true;

        Instance = this;
        OrangeLevel.Current = this;
        if (GameManager.Instance is { } manager)
        {
            manager.services.PauseRunningLevel = PauseRunningLevel;
            manager.services.ShowRatingThanksIfWaiting = ShowRatingThanksIfWaiting;
            // the rating box is held by the game manager; its template is made once the game's art and texts are up
            if (manager.ratingPopupPrefab is null && Runtime.Templates.Exists(End.LevelEndTemplates.RatingBox))
                manager.ratingPopupPrefab = Runtime.Templates.Get(End.LevelEndTemplates.RatingBox);
        }
        Runtime.Clock.TimeScale = 1f;
        InitPanel();
        FadeIn(true);
        radiusOfStar = ScreenWidth <= 1333 ? 1.0f : 0.5f;
        LevelSound.FlushCache();
        // the placement's, the rain's and the oranges' sounds come in bursts mid-level; reading their files then would stall the frame
        LevelSound.Preload(LevelSound.PlacementSounds);
        LevelSound.Preload(CloudSounds.All);
        LevelSound.Preload(OrangeSounds.All);
        levelState = LevelState.PAUSE_BEFORE_START;
        nextDropPoint = smallDrops.Length - 1;
        oldRulerScale = ruler1?.Transform.LocalScale ?? Vector3.One;
        if (Constants.DEBUG && fpsCounterPrefab is not null) GameObject.Instantiate(fpsCounterPrefab);
        rayCastGuidersLayer = Layers.GetMask("dynamic", "static", "bombStatic");

        var parsed = ZQUtils.GetLevelParseNum(key);
        roomNum = parsed.numRoom.ToString(CultureInfo.InvariantCulture);
        Screens.LevelSelector.LevelSelectorController.numRoom = parsed.numRoom;
        worldNumFive = LevelSpriteSets.Load(parsed.numRoom);

        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetString(Constants.CURRENT_LEVEL_KEY, key);
        prefs.SetInt(Constants.IS_CURRENT_LEVEL_WAS_SET_KEY, 1);
        prefs.Save();

        PreloadSounds();
    }

    private int ScreenWidth => Application.Find(Runtime)?.Device.ScreenWidth ?? Runtime.Camera.ScreenWidth;

    private int ScreenHeight => Application.Find(Runtime)?.Device.ScreenHeight ?? Runtime.Camera.ScreenHeight;

    private void PreloadSounds()
    {
        var resources = Application.For(Runtime).Resources;
        var edition = Edition.Current;
        soundPreloaders.Add(SoundPreloader.Load(resources, SoundPreloader.ResourceName(edition.Number, 0)));
        if (edition.PreloadsWorldSounds) soundPreloaders.Add(SoundPreloader.Load(resources, SoundPreloader.ResourceName(edition.Number, worldNumFive)));
        foreach (var preloader in soundPreloaders) preloader.LoadSounds();
    }

    // ---- start -------------------------------------------------------------------------------------------
    protected override void Start()
    {
        if (!entered) return;
        foreach (var ruler in (ReadOnlySpan<ZQRulerLine?>)[ruler1, ruler2])
        {
            if (ruler is null) continue;
            ruler.Init();
            if (ruler.sr is not null) ruler.sr.Enabled = false;
        }

        var animals = GameObject.FindGameObjectsWithTag("animalWithCoin");
        if (animals.Count > 0)
        {
            animalWithCoinMC = animals[Runtime.Random.Range(0, animals.Count)].GetComponent<IStarAnimal>();
            animalWithCoinMC?.FindAndProcessStar(radiusOfStar);
        }

        InvokeRepeating(DeadYSweep, DeadYSweepPeriod, DeadYSweepPeriod, nameof(DeadYSweep));
        InvokeRepeating(AmbientSoundCheck, AmbientCheckFirst, AmbientCheckPeriod, nameof(AmbientSoundCheck));

        if (Edition.Current.DressesOrangesInLevels && ZQPlayerPrefs.Instance.GetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY) && customizedOrange is not null)
            DressCustomizedOrange(customizedOrange);

        LevelSound.PlayMusic(ZQUtils.GetLevelParseNum(LevelKey).numRoom);
        ambience.StartLoop(ambientLevelName);
        LevelSound.PreloadGroup(ambientLevelName);

        if (backgroundObj is not null)
        {
            backgroundObj.Transform.LocalScale *= BackgroundEnlargement;
            oldBackPosition = backgroundObj.Transform.Position;
            FitBackground(backgroundObj);
        }

        GameManager.gameState = GameState.LEVEL;

        if (Edition.Current.HasDustPuffs && pylPrefab is not null)
        {
            for (int i = 0; i < DustPuffCount; i++)
            {
                if (GameObject.Instantiate(pylPrefab).GetComponent<IDustPuff>() is not { } puff) continue;
                puff.InitPyl();
                pylControllers.Add(puff);
            }
        }
    }

    private void DressCustomizedOrange(ZQOrange orange)
    {
        GameManager.FixClothes();
        var prefs = ZQPlayerPrefs.Instance;
        orange.capFromLevel = WithoutWardrobeSuffix(prefs.GetString(Constants.CAP_FOR_ORANGE_KEY));
        orange.bodyFromLevel = WithoutWardrobeSuffix(prefs.GetString(Constants.BODY_FOR_ORANGE_KEY));
        orange.glassesFromLevel = WithoutWardrobeSuffix(prefs.GetString(Constants.GLASSES_FOR_ORANGE_KEY));
        orange.subjectFromLevel = WithoutWardrobeSuffix(prefs.GetString(Constants.SUBJECT_FOR_ORANGE_KEY));
        orange.WearOrange(polygonObjects);
    }

    private static string WithoutWardrobeSuffix(string item) => item.Replace("_garderob", "", StringComparison.Ordinal);

    /// <summary>Scales the background for wide screens; an aspect of exactly 2 gets its own fit in the first edition.</summary>
    private void FitBackground(GameObject background)
    {
        float aspect = (float)ScreenWidth / ScreenHeight;
        var t = background.Transform;
        if (aspect == 2.0f && Edition.Current.FitsBackgroundToTwoByOneScreens)
        {
            t.LocalScale = new Vector3(0.00475f, t.LocalScale.Y, t.LocalScale.Z);
            t.Position = new Vector3(t.Position.X, -0.39f, t.Position.Z);
            oldBackPosition = t.Position;
        }
        if (aspect > 2.0f) t.LocalScale *= 1.17f;
    }

    // ---- the start of the level ------------------------------------------------------------------------
    /// <summary>The icon of the first drop has landed: the tutorial, the helmet tutorial, or the drops at once.</summary>
    public void StartLevel() => Tutorials.StartLevel();

    public void StartLevelAfterTutorial()
    {
        GameManager.gameState = GameState.LEVEL;
        levelState = LevelState.DROPS;
        SetNextDrop();
        var hud = Hud;
        hud.canUpdateStar = true;
        hud.canUpdateScore = true;
        hud.EnableAllButtons(true);
        if (Edition.Current.HasStarIndicator) hud.EffectForStar();
    }

    internal BaseBoxPanel OpenBox(GameObject? template, string field)
    {
        if (template is null) throw new InvalidOperationException($"the level \"{LevelKey}\" has no box template in {field}");
        return GameObject.Instantiate(template).GetComponent<BaseBoxPanel>()
            ?? throw new InvalidOperationException($"the template \"{template.Name}\" in {field} carries no BaseBoxPanel");
    }

    // ---- the star tutorial -------------------------------------------------------------------------------
    /// <summary>The cloud passes its star point: show the animal's star, after its tutorial when due. A level without an animal has no star and no star tutorial.</summary>
    public void ShowCoin() => Tutorials.ShowCoin();

    // ---- every frame ---------------------------------------------------------------------------------
    protected override void Update()
    {
        if (!entered || isPaused) return;
        var input = Runtime.Input;
        if (levelWinning && input.PointerUp && !isResetting)
        {
            CancelInvoke(nameof(_ActualWinLevel));
            _ActualWinLevel();
        }
        if (levelState == LevelState.DROPS) DealWithDrops();
        if (input.WasPressed(Engine.Input.Key.Space)) ResetLevel();
    }

    /// <summary>Once every drop is placed the player may speed the rest of the level up, unless it is paused or resetting.</summary>
    public bool CanFastForward => levelState == LevelState.NO_MORE_DROPS && !isPaused && !isResetting;

    /// <summary>The back key pauses the level, and only while the level itself owns input.</summary>
    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState == GameState.LEVEL) levelUIController?.PauseHandler();
    }

    // ---- the cloud's phase ---------------------------------------------------------------------------
    /// <summary>The cloud starts to fly: every orange and animal looks up.</summary>
    public void CloudEndsWaiting() =>
        NotificationCenter.mgr.postNotification(Constants.SCARE_ANIMATION_NOTIFY, GameObject);

    /// <summary>True when every watched body rests (and when none is left).</summary>
    public bool IsAllObjectsSleeping()
    {
        foreach (var body in dynamicBodies)
        {
            if (body is { IsAlive: true } && !body.IsSleeping) return false;
        }
        return true;
    }

    /// <summary>Watched bodies that fell out of the level leave it; an actor decides how.</summary>
    private void DeadYSweep()
    {
        for (int i = 0; i < dynamicBodies.Length; i++)
        {
            var body = dynamicBodies[i];
            if (body is null) continue;
            if (!body.IsAlive)
            {
                dynamicBodies[i] = null;
                continue;
            }
            if (body.Transform.Position.Y >= Constants.DEAD_Y) continue;
            var owner = body.GameObject;
            dynamicBodies[i] = null;
            if (owner.GetComponent<BaseActor>() is { } actor) actor.LowerDeadlyY();
            else GameObject.Destroy(owner);
        }
    }

    // ---- ambient sounds ------------------------------------------------------------------------------
    private void AmbientSoundCheck() => ambience.Check(Runtime.Random, ambientLevelName, cloud);

    /// <summary>Fades out the one-shot ambient sounds still playing (pause, loss, win).</summary>
    public void StopAllAmbientSounds() => ambience.StopSounds();

    private void StopAmbience(bool killClip) => ambience.StopLoop(killClip);

    // ---- background and dust -------------------------------------------------------------------------
    /// <summary>A bomb went off: the background trembles for 0.4 s.</summary>
    public void ShakeBackground()
    {
        if (backgroundObj is not { IsAlive: true } background) return;
        background.Transform.Position = oldBackPosition;
        Runtime.Tweens.ShakePosition(background, new Vector3(0.052f, 0.052f, 0f), 0.4f);
    }

    /// <summary>A falling object landed: the next pooled dust puff shows there (none once the pool is used up).</summary>
    public void CreatePyl(Vector2 position)
    {
        if (pylControllers.Count == 0) return;
        var puff = pylControllers[0];
        pylControllers.RemoveAt(0);
        puff.StartPyl(position);
    }

    // ---- pause and resume ----------------------------------------------------------------------------
    /// <summary>Opens the pause screen (at once with <paramref name="fast"/>); refused before the level starts, while resetting, while the win is waited for and once the level is being left.</summary>
    public void PauseLevel(bool fast)
    {
        if (levelState == LevelState.PAUSE_BEFORE_START || isResetting || levelWinning || isLeaving) return;
        NotificationCenter.mgr.postNotification(Constants.PAUSE_LEVEL_NOTIFY, this);
        Hud.ShiftOutGamePanel(fast);
        PauseAll();
        StopAllAmbientSounds();
        StopAmbience(killClip: false);

        pauseBoxController = OpenBox(pauseBoxPrefab, nameof(pauseBoxPrefab));
        var pauseScreen = pauseBoxController.GetComponent<IPauseScreen>()
            ?? throw new InvalidOperationException($"the pause box template \"{pauseBoxPrefab!.Name}\" carries no pause screen");
        pauseBoxController.InitBox(
            default, default, null, ResumeLevel, null, pDestroyAfterClose: true, pShiftUpByClose: true, onlyOneYesButton: false,
            pActionWhenBoxShowed: pauseScreen.ShowOrNotAdditionalButtons, hideBlackPanel: false, fast: fast,
            pActionByPressNo: pauseScreen.HideAdditionalButtonsHandler);
        GameManager.gameState = GameState.LEVEL_PAUSE;
    }

    /// <summary>The application went to the background while the level owned input: the pause box opens at once.</summary>
    private static void PauseRunningLevel() => Instance?.PauseLevel(true);

    /// <summary>The pause screen has closed by its close button or the back key.</summary>
    public void ResumeLevel()
    {
        var hud = Hud;
        hud.SetHelmets();
        if (pauseBoxController is { IsAlive: true } box)
        {
            box.GetComponent<IPauseScreen>()?.HideAdditionalButtonsHandler();
            GameObject.Destroy(box.GameObject);
        }
        pauseBoxController = null;
        LevelSound.SetActiveLowPassForMusic(false);
        ambience.ResumeLoop();
        ResumeAll();
        hud.ShiftInGamePanel(false, true);
        GameManager.gameState = GameState.LEVEL;
    }

    // ---- reset ---------------------------------------------------------------------------------------
    /// <summary>Fades out and enters the level again; accepted in every phase, paused or not.</summary>
    public void ResetLevel()
    {
        ZQUtils.SendAnalytic("Reset level", new Dictionary<string, object> { ["level"] = LevelKey });
        wasReset = true;
        isResetting = true;
        levelUIController?.ShiftOutGamePanel(false);
        actionAfterFadeOut = _ResetLevel;
        FadeOut(true);
        levelWasLostTimes = 0;
        LevelSound.Stop(laughAudioData, withFade: true, killClipAfterStop: true);
        StopAmbience(killClip: true);
        NotificationCenter.mgr.postNotification(Constants.STOP_LOOPED_SOUND_NOTIFY, this);
        NotificationCenter.mgr.postNotification(Constants.RESUME_LEVEL_NOTIFY, this);
    }

    private void _ResetLevel()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.LoadScene(LevelKey);
    }

    bool IOrangeLevel.levelWinning => levelWinning;
    bool IOrangeLevel.levelWon => levelWon;
    bool IOrangeLevel.levelLost => levelLost;
    bool IOrangeLevel.orangeIsDead => orangeIsDead;
    IReadOnlyList<GameObject> IOrangeLevel.polygonObjects => polygonObjects;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(OrangeLevel.Current, this)) OrangeLevel.Current = null;
    }
}
