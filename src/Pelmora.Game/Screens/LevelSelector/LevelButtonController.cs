using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.LevelSelector;

/// <summary>
/// One level of the level selector: its number, its stars or helmet, its lock, and the press that starts it. The
/// object's name is the level's number within its world. A level the build lists but has no level file for is a
/// locked "coming soon" button: it can never be pressed into a scene that does not exist.
/// </summary>
public sealed class LevelButtonController : Component
{
    /// <summary>Canvas units per world unit of the shake (the canvas shows 640 units in the camera's 10).</summary>
    private const float CanvasUnitsPerWorldUnit = UiArt.CanvasUnitsPerWorldUnit;

    public LevelSelectorController? levelSelectorControllerRef;
    public GameObject? noHelmetUI;
    [NonSerialized] public string levelScene = "";
    [NonSerialized] public bool locked;
    public Button? button;
    public Image? helmet;
    public Text? numLevel;
    public Text? scoreLevel;
    public Image? star1, star2, star3;
    public Image? lockObj;

    /// <summary>The label of a level still to come (the build lists it, but it has no level file yet).</summary>
    public Text? comingSoon;

    [NonSerialized] public LevelFromSave levelState;
    [NonSerialized] public Vector2 initPosForLevel;

    [NonSerialized] private bool _shaking;
    [NonSerialized] private float _shakeStart;
    [NonSerialized] private bool _bound;

    /// <summary>A level the build lists without a level file.</summary>
    public bool IsComingSoon { get; private set; }

    public bool IsShaking => _shaking;

    private Image? Plate => button?.TargetGraphic as Image ?? GetComponent<Image>();

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound || button is null) return;
        _bound = true;
        button.Clicked += ButtonPressed;
    }

    /// <summary>Reads the level's saved value and shows it (the button's name is its number in the world).</summary>
    public void InitLevelButton()
    {
        Bind();
        var selector = levelSelectorControllerRef ?? throw new InvalidOperationException($"the level button \"{Name}\" has no selector (levelSelectorControllerRef)");
        var build = MainFile.Instance;
        int n = int.Parse(Name, NumberStyles.None, CultureInfo.InvariantCulture);
        int room = LevelSelectorController.numRoom;
        bool second = Edition.Current.CountsStarsInMenus;
        SetShown(numLevel, true);
        levelScene = ZQUtils.LevelKey(room, n);
        levelState = ZQUtils.GetLevelFromPrefs(levelScene);

        if (numLevel is not null) numLevel.Value = LevelLabel(build.nameGame, room, n, second);
        if (!second && scoreLevel is not null) scoreLevel.Value = GameTexts.Get("_loc_score").text + " " + levelState.score.ToString(CultureInfo.InvariantCulture);
        SetShown(comingSoon, false);
        IsComingSoon = !Runtime.Scenes.Exists(levelScene);

        if (levelState.state == LevelSaveState.CLOSED || IsComingSoon)
        {
            locked = true;
            if (button is not null) button.Interactable = false;
            if (second) SetShown(lockObj, !IsComingSoon);
            else { SetShown(scoreLevel, false); Tint(new Color(1f, 1f, 1f, 0.5f)); }
            SetShown(noHelmetUI, false);
            SetShown(helmet, false);
            SetShown(star1, false);
            SetShown(star2, false);
            SetShown(star3, false);
            SetShown(numLevel, false);
            if (IsComingSoon)
            {
                SetShown(comingSoon, true);
                if (second) Tint(new Color(0.78f, 0.8f, 0.88f, 0.8f));
            }
            return;
        }

        locked = false;
        if (button is not null) button.Interactable = true;
        if (second) SetShown(lockObj, false);
        else SetShown(scoreLevel, false);
        Tint(Color.White);
        int stars = levelState.Stars;
        switch (levelState.state)
        {
            case LevelSaveState.OPENED:
                SetShown(noHelmetUI, false);
                SetShown(helmet, false);
                selector.AddOpenedLevel(this);
                break;
            case LevelSaveState.HELMET:
                SetShown(noHelmetUI, false);
                SetShown(helmet, true);
                break;
            default:
                SetShown(noHelmetUI, true);
                SetShown(helmet, false);
                SetShown(scoreLevel, true);
                if (second)
                {
                    SetShown(star1, stars >= 1);
                    SetShown(star2, stars >= 2);
                    SetShown(star3, stars >= 3);
                }
                break;
        }
    }

    /// <summary>
    /// The number written on the button: in the second edition the level's number in its world; in the first, "world-level"
    /// for the game named "PM1_Android" and otherwise the running number across the worlds.
    /// </summary>
    public static string LevelLabel(string nameGame, int room, int n, bool secondEdition)
    {
        if (secondEdition) return n.ToString(CultureInfo.InvariantCulture);
        if (Edition.First.NumbersLevelsAcrossWorlds(nameGame)) return (n + Constants.LEVELS_ON_PAGE * (room - 1)).ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"{room}-{n}");
    }

    /// <summary>The press: the selector starts the level.</summary>
    public void ButtonPressed()
    {
        if (locked) return;
        levelSelectorControllerRef?.LevelPressed(levelScene);
    }

    /// <summary>Starts the gentle shake from where the button rests now.</summary>
    public void StartShake()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null) return;
        initPosForLevel = rect.AnchoredPosition;
        _shaking = true;
        _shakeStart = (float)Runtime.Clock.UnscaledTime;
    }

    /// <summary>Stops the shake and puts the button back exactly where it rested.</summary>
    public void StopShake()
    {
        if (!_shaking) return;
        _shaking = false;
        if (GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = initPosForLevel;
    }

    protected override void Update()
    {
        if (!_shaking || GetComponent<UIRect>() is not { } rect) return;
        rect.AnchoredPosition = initPosForLevel + ShakeOffset((float)Runtime.Clock.UnscaledTime - _shakeStart);
    }

    /// <summary>
    /// Where the shake has the button after <paramref name="seconds"/> of real time: a small wobble of 0.026 world
    /// units each way, one cycle every 0.3 seconds, going back and forth without end.
    /// </summary>
    public static Vector2 ShakeOffset(float seconds)
    {
        const float amplitude = 0.026f * CanvasUnitsPerWorldUnit;
        const float cycle = 0.3f;
        float phase = seconds / cycle * MathF.Tau;
        return new Vector2(MathF.Sin(phase), MathF.Sin(phase * 2f + 1.1f) * 0.6f) * amplitude;
    }

    private void Tint(Color color)
    {
        if (Plate is { } plate) plate.Color = color;
    }

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget is not null && widget.IsAlive) widget.GameObject.SetActive(shown);
    }

    private static void SetShown(GameObject? widget, bool shown)
    {
        if (widget is not null && widget.IsAlive) widget.SetActive(shown);
    }
}
