/*
 * Runs the level selector of one world, from building its pages to leaving for a level, a comic or
 * the world selector. Awake works in a fixed order: widgets from LevelSelectorLayout.Build, world
 * number, button template, page width, pages, buttons, dots, starting page. Update then watches
 * the scroll view, resting buttons and shaking while it moves, and refits the pages to the window.
 * Each way out sets _leaving, stores its next step in actionAfterFadeOut and starts the fade.
 * Requests from other screens come through LevelSelectorHandOver in the game context.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Menus;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.LevelSelector;

/// <summary>
/// The levels of one world as pages of twenty buttons (four rows of five) with page dots, the world's background and,
/// when the world has a comic, a comics button on the first page. Open levels that were never won shake gently; a
/// press starts the level, back returns to the world selector. The widgets are made by <see cref="LevelSelectorLayout"/>.
/// </summary>
public sealed class LevelSelectorController : BasePanel
{
    public const string ComixButtonName = "comixButton";

    /// <summary>
    /// Looked up in the current game context at every access, so the static properties below hold
    /// no state of their own.
    /// </summary>
    private static LevelSelectorHandOver HandOver => GameContext.Current.Feature<LevelSelectorHandOver>();

    public static bool wasOpenedFromEditor { get => HandOver.wasOpenedFromEditor; set => HandOver.wasOpenedFromEditor = value; }

    public static bool noNeedToSelectPageWithCurrentLevel
    {
        get => HandOver.noNeedToSelectPageWithCurrentLevel;
        set => HandOver.noNeedToSelectPageWithCurrentLevel = value;
    }

    /// <summary>
    /// Null is stored as an empty string, which lets StartingPage read Length without a null check.
    /// </summary>
    public static string levelToSet { get => HandOver.levelToSet; set => HandOver.levelToSet = value ?? ""; }

    /// <summary>
    /// Zero means no world chosen yet; Awake replaces it before anything uses it as an index or in
    /// a scene name.
    /// </summary>
    public static int numRoom { get => HandOver.numRoom; set => HandOver.numRoom = value; }

    public PagePointsCreator? pagePointsCreator;
    public Sprite[] backgroundSprites = [];
    public string[] backgrounds = [];
    public GameObject[] buttonsPrefabs = [];
    /// <summary>
    /// Filled through AddOpenedLevel; Update stops these buttons when the list moves and
    /// StartShaking starts them again at rest.
    /// </summary>
    [NonSerialized] public List<LevelButtonController> openedLevels = new();
    public float deltaX;
    public float deltaY;
    public GameObject? comixButton;
    public UIRect? pages;
    /// <summary>
    /// The one template ChooseButtonTemplate leaves alive.
    /// </summary>
    [NonSerialized] public GameObject? buttonPrefabForRoom;
    public GameObject? pageSample;
    public PagedScrollView? snapper;
    /// <summary>
    /// The viewport of the list; its width is the width of every page.
    /// </summary>
    public UIRect? ethalonTransform;
    public Image? backgroundSR;
    /// <summary>
    /// Carries the level key from the press to StartLevel, which runs after the fade and takes no
    /// argument.
    /// </summary>
    [NonSerialized] public string levelForStart = "";
    /// <summary>
    /// True while the list moves. Update compares it with the present movement so that it acts only
    /// on a change.
    /// </summary>
    [NonSerialized] public bool buttonInactive;

    // ---- the desktop's own widgets ------------------------------------------------------------------------
    public Button? backButton;
    public Button? previousPageButton;
    public Button? nextPageButton;
    public Text? worldTitle;

    /// <summary>
    /// Stays false when Awake stops early; Start and Update then do nothing, because no widgets
    /// were built.
    /// </summary>
    [NonSerialized] private bool _entered;
    /// <summary>
    /// Set by the first accepted way out and not set back in this class, so a second press during
    /// the fade is ignored.
    /// </summary>
    [NonSerialized] private bool _leaving;
    [NonSerialized] private int _pageCount;
    /// <summary>
    /// The width last given to the pages, against which KeepPagesFitted detects a resize.
    /// </summary>
    [NonSerialized] private float _laidOutWidth;
    /// <summary>
    /// Holds hidden buttons too, so each page fills exactly LEVELS_ON_PAGE places and EnterChoice
    /// can find a page by index.
    /// </summary>
    [NonSerialized] private readonly List<LevelButtonController> _allButtons = new();

    /// <summary>The number of pages made.</summary>
    public int PageCount => _pageCount;

    /// <summary>Every level button, page by page.</summary>
    public IReadOnlyList<LevelButtonController> LevelButtons => _allButtons;

    protected override void Awake()
    {
        // When this returns false the rest of the set-up is skipped. The flag set here survives in
        // the hand-over until an instance that did enter reads it in Start.
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(MainFile.Instance.levelSelectorScene))
        {
            wasOpenedFromEditor = true;
            return;
        }
        _entered = true;
        Runtime.Clock.TimeScale = 1f;
        MenuSpriteSets.EnterMenuScreen(Runtime);
        // Must come first: it assigns the templates, containers and arrays that all the later
        // steps use.
        LevelSelectorLayout.Build(this);

        var current = ZQUtils.GetLevelParseNum(ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY));
        // A world handed over wins; otherwise the world of the current level is taken, and
        // anything below 1 becomes 1, since room - 1 serves as an array index.
        if (numRoom == 0) numRoom = current.numRoom;
        if (numRoom < 1) numRoom = 1;
        int room = numRoom;

        ZQUtils.KeepSomeLevelsOpened(room);
        ShowBackground(room);
        // Done before MakePages, while the button is still part of the page template, so a world
        // without a comic gets no copies of it on its pages.
        if (comixButton is not null && !ZQPlayerPrefs.Instance.HasKey("comix_" + room.ToString(CultureInfo.InvariantCulture)))
        {
            GameObject.DestroyImmediate(comixButton);
            comixButton = null;
        }
        ChooseButtonTemplate(room);
        // Must precede MakePages, which gives each new page the width measured here.
        MatchPageWidth();
        MakePages(room);
        InitButtons(room);
        pagePointsCreator?.Fill(_pageCount);
        if (_pageCount <= 1 && pagePointsCreator is not null) pagePointsCreator.GameObject.SetActive(false);

        // Has to run before levelToSet is cleared below, because it reads that request.
        int page = StartingPage(room, current);
        snapper?.Init(_pageCount, page);
        // Cleared even when StartingPage returned without reading it, so an old request cannot
        // steer the next opening.
        levelToSet = "";
        if (worldTitle is not null) worldTitle.Value = GameTexts.Get("_loc_world" + room.ToString(CultureInfo.InvariantCulture)).text;
        BindDesktopButtons();

        InitPanel();
        Level.LevelControllerPM2.levelWasLostTimes = 0;
        FadeIn(true);
    }

    protected override void Start()
    {
        if (!_entered) return;
        if (wasOpenedFromEditor)
        {
            if (Edition.Current.HasWorldMusic) SoundManager.Instance?.PlayMusic(numRoom, true);
            wasOpenedFromEditor = false;
        }
        GameServicesHook.Current.SyncCloud?.Invoke();
        // Until this state is set, IsIdle and AndroidBackButtonPressed can refuse input, as both
        // test for it.
        GameManager.gameState = GameState.LEVEL_SELECTOR;
    }

    // ---- the operations -----------------------------------------------------------------------------------
    /// <summary>Starts the level <paramref name="levelNum"/> (a level key) after the fade.</summary>
    public void LevelPressed(string levelNum)
    {
        // A key without a scene returns before _leaving is set, so the screen stays usable.
        if (_leaving || !Runtime.Scenes.Exists(levelNum)) return;
        _leaving = true;
        ZQUtils.SendAnalytic("Play level from level selector", new Dictionary<string, object> { ["level"] = levelNum });
        ButtonClickSound.Play();
        levelForStart = levelNum;
        actionAfterFadeOut = StartLevel;
        FadeOut(true);
    }

    public void StartLevel()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.LoadScene(levelForStart);
    }

    /// <summary>Back to the world selector, on this world's page.</summary>
    public void BackToTheRooms()
    {
        if (_leaving) return;
        _leaving = true;
        ButtonClickSound.Play();
        // Both values must be stored before the fade ends, because the world selector is loaded by
        // the step that follows it.
        RoomSelector.RoomSelectorController.noNeedToSetToCurrentRoom = true;
        RoomSelector.RoomSelectorController.roomWasOpened = numRoom;
        actionAfterFadeOut = LoadSelectorRooms;
        FadeOut(true);
    }

    public void LoadSelectorRooms()
    {
        Runtime.Clock.TimeScale = 1f;
        if (Edition.Current.HasWorldMusic) SoundManager.Instance?.StopMusicAndPlayAfter(0);
        Runtime.Scenes.LoadScene(MainFile.Instance.roomSelectorScene);
    }

    /// <summary>The comics button: this world's comic, after the fade.</summary>
    public void ComixPressedHandler()
    {
        if (_leaving) return;
        ButtonClickSound.Play();
        string scene = ComixScene;
        // Tested before _leaving is set: after the notice the player can still press the other
        // buttons.
        if (!Runtime.Scenes.Exists(scene))
        {
            // the build lists the comic, but this copy of the game has no pictures for it
            ScreenNotice.NotAvailable(this, GameState.LEVEL_SELECTOR);
            return;
        }
        _leaving = true;
        SetButtonsActive(false);
        actionAfterFadeOut = OpenComix;
        FadeOut(true);
    }

    public void OpenComix()
    {
        ZQUtils.SendAnalytic("Show comix", new Dictionary<string, object> { ["comix"] = numRoom });
        Comix.ComixController.openCurrentLevelAfterClose = false;
        Runtime.Scenes.LoadScene(ComixScene);
        GameManager.gameState = GameState.LEVEL_SELECTOR_COMIX;
    }

    /// <summary>
    /// The same text is the progress key Awake tests for the comics button; world 2 gives "comix_2"
    /// for both.
    /// </summary>
    private static string ComixScene => "comix_" + numRoom.ToString(CultureInfo.InvariantCulture);

    /// <summary>Enables or disables the comics button and every level button that is not locked.</summary>
    public void SetButtonsActive(bool pActive)
    {
        if (comixButton is { IsAlive: true } comix && comix.GetComponent<Button>() is { } comixPress) comixPress.Interactable = pActive;
        foreach (var level in _allButtons)
        {
            // Locked buttons are passed over in both directions, so the return to rest cannot make
            // one pressable.
            if (level.IsAlive && !level.locked && level.button is not null) level.button.Interactable = pActive;
        }
    }

    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState == GameState.LEVEL_SELECTOR) BackToTheRooms();
    }

    /// <summary>An open, never won level: it shakes while the list rests.</summary>
    public void AddOpenedLevel(LevelButtonController level)
    {
        // Keeps each level in the list once, so StartShake is not called twice for the same button
        // in one pass.
        if (!openedLevels.Contains(level)) openedLevels.Add(level);
    }

    // ---- every frame --------------------------------------------------------------------------------------
    protected override void Update()
    {
        if (!_entered || snapper is null) return;
        bool moving = snapper.IsDragging || snapper.IsMoving;
        // The two branches fire only on the frame the movement begins or ends; on the frames
        // between, the buttons are left alone.
        if (!buttonInactive && moving)
        {
            buttonInactive = true;
            SetButtonsActive(false);
            foreach (var level in openedLevels) level.StopShake();
        }
        else if (buttonInactive && !moving)
        {
            buttonInactive = false;
            SetButtonsActive(true);
            StartShaking();
        }
        KeepPagesFitted();
        ShowPageArrows();
        if (IsIdle && !buttonInactive) MenuKeys.PressOnEnter(Runtime, EnterChoice());
    }

    private bool IsIdle => GameManager.gameState == GameState.LEVEL_SELECTOR && !_leaving && !isFading;

    /// <summary>What Enter plays when the mouse is over no button: the first open, never won level of the page shown, else its first open level.</summary>
    private Selectable? EnterChoice()
    {
        int page = snapper?.CurrentPage ?? 0;
        LevelButtonController? first = null;
        // Page 1 covers indexes 20 to 39, cut short at the end of the list.
        for (int i = page * Constants.LEVELS_ON_PAGE; i < Math.Min(_allButtons.Count, (page + 1) * Constants.LEVELS_ON_PAGE); i++)
        {
            var level = _allButtons[i];
            if (level.locked || !level.GameObject.ActiveSelf) continue;
            // An open, unwon level ends the search at once; a won one is only remembered as the
            // fallback. A page with neither gives null.
            if (level.levelState.state == LevelSaveState.OPENED) return level.button;
            first ??= level;
        }
        return first?.button;
    }

    // ---- making the screen --------------------------------------------------------------------------------
    private void ShowBackground(int room)
    {
        // A world without an entry in backgrounds keeps the picture already shown.
        if (backgroundSR is null || room - 1 >= backgrounds.Length) return;
        string wanted = backgrounds[room - 1];
        foreach (var sprite in backgroundSprites)
        {
            if (sprite.Name != wanted) continue;
            backgroundSR.Sprite = sprite;
            return;
        }
    }

    private void ChooseButtonTemplate(int room)
    {
        if (buttonsPrefabs.Length == 0) throw new InvalidOperationException("the level selector has no level button templates (buttonsPrefabs)");
        // Clamping lets later worlds share the last template: with three of them, world 5 gives
        // index 2. Editions without buttons per world use index 0.
        int index = Edition.Current.HasLevelButtonsPerWorld ? Math.Clamp(room - 1, 0, buttonsPrefabs.Length - 1) : 0;
        buttonPrefabForRoom = buttonsPrefabs[index];
        buttonPrefabForRoom.SetActive(true);
        for (int i = 0; i < buttonsPrefabs.Length; i++)
        {
            // The other templates must be gone at once, because FillPage takes the first level
            // button it finds on a page and MakePages would copy the rest onto every page.
            if (i != index && buttonsPrefabs[i].IsAlive) GameObject.DestroyImmediate(buttonsPrefabs[i]);
        }
        buttonsPrefabs = [buttonPrefabForRoom];
    }

    private void MatchPageWidth()
    {
        if (pages is null || ethalonTransform is null) return;
        _laidOutWidth = ethalonTransform.Size.X;
        pages.SizeDelta = new Vector2(_laidOutWidth, pages.SizeDelta.Y);
    }

    /// <summary>
    /// One page per twenty levels of the world. A world whose last page is not full (or that has fewer than twenty
    /// levels) still gets that page; its buttons past the last level are hidden.
    /// </summary>
    private void MakePages(int room)
    {
        var sample = pageSample ?? throw new InvalidOperationException("the level selector has no page template (pageSample)");
        var container = pages ?? throw new InvalidOperationException("the level selector has no page container (pages)");
        int levels = CountLevels(room);
        // Integer division rounded up: 40 levels give 59 / 20 = 2 pages, 41 give 60 / 20 = 3, and
        // none still gives one.
        _pageCount = Math.Max(1, (levels + Constants.LEVELS_ON_PAGE - 1) / Constants.LEVELS_ON_PAGE);
        for (int p = 1; p <= _pageCount; p++)
        {
            var page = GameObject.Instantiate(sample, container.Transform);
            page.Name = p.ToString(CultureInfo.InvariantCulture);
            if (page.GetComponent<UIRect>() is { } pageRect) pageRect.SizeDelta = new Vector2(_laidOutWidth, pageRect.SizeDelta.Y);
            FillPage(page, p, levels);
        }
        // Destroyed immediately because it sits in the same container; InitButtons, which walks
        // that container's children, would otherwise treat it as a page.
        GameObject.DestroyImmediate(sample);
        pageSample = null;
        if (_pageCount == 1 && snapper is not null) snapper.CanScroll = false;
    }

    /// <summary>The number of consecutive levels 1, 2, ... of the world the progress holds.</summary>
    public static int CountLevels(int room)
    {
        var prefs = ZQPlayerPrefs.Instance;
        // Stops at the first gap: with keys for levels 1, 2 and 4 the result is 2.
        int n = 0;
        while (prefs.HasKey(ZQUtils.LevelKey(room, n + 1))) n++;
        return n;
    }

    private void FillPage(GameObject page, int p, int levels)
    {
        var template = page.Transform.Children.Select(c => c.GameObject).FirstOrDefault(c => c.GetComponent<LevelButtonController>() is not null)
            ?? throw new InvalidOperationException("the level selector's page template holds no level button");
        // The number of the page's first level: page 2 gives 40 - 19 = 21.
        int first = Constants.LEVELS_ON_PAGE * p - (Constants.LEVELS_ON_PAGE - 1);
        // The object's name holds the level number, and the loop at the end of this method parses
        // it back.
        template.Name = first.ToString(CultureInfo.InvariantCulture);
        var rect = template.GetComponent<UIRect>()!;
        var origin = rect.AnchoredPosition;
        // Starts at 1 because the template itself stays as the first button, in column 0 of row 0.
        for (int k = 1; k < Constants.LEVELS_ON_PAGE; k++)
        {
            var copy = GameObject.Instantiate(template, page.Transform);
            copy.Name = (first + k).ToString(CultureInfo.InvariantCulture);
            // For k = 7 this is column 2, row 1: two steps right and one step down from the
            // template.
            int column = k % 5, row = k / 5;
            copy.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(origin.X + column * deltaX, origin.Y - row * deltaY);
        }
        // With 23 levels, page 2 shows 21 to 23 and hides 24 to 40. The component test comes
        // first, so the comics button's name is never parsed as a number.
        foreach (var child in page.Transform.Children)
        {
            if (child.GameObject.GetComponent<LevelButtonController>() is not null
                && int.Parse(child.GameObject.Name, CultureInfo.InvariantCulture) > levels) child.GameObject.SetActive(false);
        }
    }

    private void InitButtons(int room)
    {
        bool comixSeen = false;
        if (pages is null) return;
        foreach (var pageTransform in pages.Transform.Children)
        {
            foreach (var child in pageTransform.Children.ToList())
            {
                var go = child.GameObject;
                if (go.Name == ComixButtonName)
                {
                    // Every page copy brings its own comics button; the first one met is kept and
                    // wired, the others are hidden.
                    if (!comixSeen)
                    {
                        comixSeen = true;
                        comixButton = go;
                        SetUpComixButton(go, room);
                    }
                    else go.SetActive(false);
                    continue;
                }
                if (go.GetComponent<LevelButtonController>() is not { } level) continue;
                level.levelSelectorControllerRef = this;
                _allButtons.Add(level);
                // Hidden buttons stay in the list for its page arithmetic but are not initialised.
                if (go.ActiveSelf) level.InitLevelButton();
            }
        }
        StartShaking();
    }

    private void SetUpComixButton(GameObject button, int room)
    {
        string wanted = room.ToString(CultureInfo.InvariantCulture);
        var image = button.GetComponent<Image>();
        foreach (var child in button.Transform.Children.ToList())
        {
            var thumbnail = child.GameObject;
            if (thumbnail.Name == wanted)
            {
                // Comes before the sprite is read below, so the button takes whatever picture
                // SetSprite has left on the thumbnail.
                if (GameManager.highDevice) thumbnail.GetComponent<HDSpriteHolder>()?.SetSprite();
                if (image is not null && thumbnail.GetComponent<Image>() is { } picture) image.Sprite = picture.Sprite;
            }
            if (thumbnail.GetComponent<Image>() is not null) thumbnail.SetActive(false);
        }
        // The handler is attached to this kept copy, not to the template, which has been destroyed
        // by now.
        if (button.GetComponent<Button>() is { } press) press.Clicked += ComixPressedHandler;
    }

    /// <summary>
    /// Returns a page counted from 0. The first-page request wins and is used up, then a valid
    /// levelToSet, then the current level, or an opened level if the current one is in another
    /// world.
    /// </summary>
    private int StartingPage(int room, LevelParseNum current)
    {
        int page;
        if (noNeedToSelectPageWithCurrentLevel)
        {
            noNeedToSelectPageWithCurrentLevel = false;
            return 0;
        }
        int level = room == current.numRoom ? current.numLevel : ZQUtils.FindOpenedLevelInRoom(room);
        // Without this, level 0 would give PageOf 19 / 20 - 1 = -1.
        if (level < 1) level = 1;
        page = PageOf(level);
        if (levelToSet.Length > 0)
        {
            var wanted = ZQUtils.GetLevelParseNum(levelToSet);
            // A key that parses to no positive level number leaves the page chosen above.
            if (wanted.numLevel > 0) page = PageOf(wanted.numLevel);
        }
        return page;
    }

    /// <summary>The page (from 0) of a level number: ceil(n / 20) - 1.</summary>
    public static int PageOf(int levelNumber) => (levelNumber + Constants.LEVELS_ON_PAGE - 1) / Constants.LEVELS_ON_PAGE - 1;

    private void StartShaking()
    {
        // Levels that are destroyed or hidden, themselves or through a parent, are skipped.
        foreach (var level in openedLevels)
        {
            if (level.IsAlive && level.GameObject.ActiveInHierarchy) level.StartShake();
        }
    }

    private void BindDesktopButtons()
    {
        if (backButton is not null) backButton.Clicked += BackToTheRooms;
        if (previousPageButton is not null) previousPageButton.Clicked += () => Page(-1);
        if (nextPageButton is not null) nextPageButton.Clicked += () => Page(+1);
        // Passed as a function so that the list's keys test the state when they are used, not when
        // they are bound.
        if (snapper is not null && snapper.GetComponent<PagedListKeys>() is { } keys) keys.ownsInput = () => IsIdle;
    }

    private void Page(int step)
    {
        if (snapper is null) return;
        ButtonClickSound.Play();
        // No range check is made here; ShowPageArrows hides the arrow that would lead past either
        // end.
        snapper.GoToPage(snapper.CurrentPage + step);
    }

    private void ShowPageArrows()
    {
        if (snapper is null) return;
        // With three pages, page 0 shows only the next arrow, page 1 both and page 2 only the
        // previous one. A single page shows neither.
        previousPageButton?.GameObject.SetActive(_pageCount > 1 && snapper.CurrentPage > 0);
        nextPageButton?.GameObject.SetActive(_pageCount > 1 && snapper.CurrentPage < _pageCount - 1);
    }

    /// <summary>A window resized across the frames: the pages keep the width of one screen.</summary>
    private void KeepPagesFitted()
    {
        // A resize during a movement is not lost: the stored width still differs, so a later frame
        // at rest picks it up.
        if (ethalonTransform is null || pages is null || snapper is null || snapper.IsMoving) return;
        float width = ethalonTransform.Size.X;
        if (width == _laidOutWidth || width <= 0) return;
        _laidOutWidth = width;
        pages.SizeDelta = new Vector2(width, pages.SizeDelta.Y);
        foreach (var page in pages.Transform.Children)
        {
            if (page.GameObject.GetComponent<UIRect>() is { } rect) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
        // Run after the new widths are set, so the list is set up again for them on the page it
        // was showing.
        snapper.Init(_pageCount, snapper.CurrentPage);
    }
}
