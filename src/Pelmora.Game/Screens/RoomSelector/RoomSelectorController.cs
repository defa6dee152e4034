/*
 * Drives the world list from the moment its scene loads until another scene replaces it. Awake
 * builds the widgets first, then counts the pages on offer, picks the opening page from the saved
 * level and the hand-over requests, and clears those requests; Start fills in the scores. Update
 * then watches the scroll view, switching the world buttons off while it moves and refitting the
 * pages when the viewport changes width. A world button comes back through Instance to OpenRoom,
 * which, like the way back to the menu, sets an action, fades out and leaves the scene loading to
 * that action.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.LevelSelector;
using Pelmora.Game.Screens.Menus;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.RoomSelector;

/// <summary>
/// The worlds as a list of pages, one world a page, with the total score and (second edition) the stars above. It
/// opens on the world the player is in, glides on to the next world after one was completed, and leads to a world's
/// level selector or back to the main menu. The widgets are made by <see cref="RoomSelectorLayout"/>.
/// </summary>
public sealed class RoomSelectorController : BasePanel
{
    public const string ComingSoonPage = "comingSoon";

    private static RoomSelectorHandOver HandOver => GameContext.Current.Feature<RoomSelectorHandOver>();

    private sealed class Live
    {
        public RoomSelectorController? Instance;
    }

    /// <summary>The live selector, or null.</summary>
    public static RoomSelectorController? Instance
    {
        get => GameContext.CurrentOrNull?.FindFeature<Live>()?.Instance;
        private set => GameContext.Current.Feature<Live>().Instance = value;
    }

    public static bool wasOpenedFromEditor { get => HandOver.wasOpenedFromEditor; set => HandOver.wasOpenedFromEditor = value; }
    public static bool noNeedToSetToCurrentRoom { get => HandOver.noNeedToSetToCurrentRoom; set => HandOver.noNeedToSetToCurrentRoom = value; }
    public static bool needToShiftToNextPage { get => HandOver.needToShiftToNextPage; set => HandOver.needToShiftToNextPage = value; }
    public static bool shiftToVeryLastPage { get => HandOver.shiftToVeryLastPage; set => HandOver.shiftToVeryLastPage = value; }
    public static int roomWasOpened { get => HandOver.roomWasOpened; set => HandOver.roomWasOpened = value; }

    public PagePointsCreator? pagePointsCreator;
    /// <summary>
    /// Filled by the layout in world order, so index 0 is world 1; worlds the build hides keep
    /// their buttons here too.
    /// </summary>
    public RoomButton[] buttons = [];
    public UIRect? pages;
    public UIRect? ethalonTransform;
    public PagedScrollView? snapper;
    public Text? totalScores;
    public Text? totalStars;
    public Sprite[] roomsForPMAndroid = [];
    [NonSerialized] public BaseBoxPanel? messageBoxController;
    [NonSerialized] public bool buttonInactive;
    [NonSerialized] public string totalScoreLabelText = "";

    // ---- the desktop's own widgets ------------------------------------------------------------------------
    public Button? backButton;
    public Button? previousPageButton;
    public Button? nextPageButton;
    public Button? otherVersionButton;

    /// <summary>
    /// Set once Awake gets past the game manager check. Start and Update do nothing without it,
    /// because the widgets were then not built.
    /// </summary>
    [NonSerialized] private bool _entered;
    /// <summary>
    /// Set by the first press that leaves the screen and not cleared again, so later presses during
    /// the fade are ignored.
    /// </summary>
    [NonSerialized] private bool _leaving;
    [NonSerialized] private int _pageCount;
    [NonSerialized] private float _laidOutWidth;
    [NonSerialized] private Action<object?>? _cloudChanged;

    /// <summary>The pages of the list: the worlds of the build and the "coming soon" page.</summary>
    public int PageCount => _pageCount;

    protected override void Awake()
    {
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(MainFile.Instance.roomSelectorScene))
        {
            // Nothing is built in this run; the flag waits in the hand-over for the Awake that
            // does get through.
            wasOpenedFromEditor = true;
            return;
        }
        _entered = true;
        Instance = this;
        MenuSpriteSets.EnterMenuScreen(Runtime);
        // Must come before the steps below: they reach the pages, the scroll view and the dots
        // through null checks, so without the layout they would quietly do nothing.
        RoomSelectorLayout.Build(this);
        var prefs = ZQPlayerPrefs.Instance;

        ZQUtils.CheckAllRoomsAndOpenNextsIfPreviousCompleted();
        Runtime.Clock.TimeScale = 1f;
        MatchPageWidth();
        _pageCount = ShowPagesOfTheBuild();
        pagePointsCreator?.Fill(_pageCount);

        if (!prefs.GetBool(Constants.IS_CURRENT_LEVEL_WAS_SET_KEY))
        {
            prefs.SetBool(Constants.IS_CURRENT_LEVEL_WAS_SET_KEY, true);
            prefs.SetString(Constants.CURRENT_LEVEL_KEY, ZQUtils.FIndFirstOpenedLevel());
        }
        // World numbers start at 1 and pages at 0, so a level in world 2 opens page 1; a request
        // to open on roomWasOpened replaces that result.
        int world = ZQUtils.GetLevelParseNum(prefs.GetString(Constants.CURRENT_LEVEL_KEY)).numRoom;
        int page = world - 1;
        if (noNeedToSetToCurrentRoom) page = roomWasOpened - 1;

        // Asks only when the start counter is exactly 3 and WAS_RATED is unset, and not when a
        // glide is due, so the box does not come up over the moving list.
        if (!needToShiftToNextPage && prefs.GetInt(Constants.TIMES_GAME_STARTED_KEY) == 3 && !prefs.GetBool(Constants.WAS_RATED)
            && GameManager.Instance is { isDeviceCanShowNativeRating: true })
        {
            Invoke(RatingMe, 1f, nameof(RatingMe));
        }
        if (needToShiftToNextPage)
        {
            // The saved level is expected to lie in the newly reached world already: with world 2
            // the list opens on page 0 and glides to page 1. For the very last page, with 4 pages
            // shown, it opens on page 2 and glides to page 3, the "coming soon" page.
            page = shiftToVeryLastPage ? _pageCount - 2 : world - 2;
            Invoke(ShiftToNextPage, Constants.DELAY_BEFORE_NEXT_ROOM_SLIDE, nameof(ShiftToNextPage));
        }
        noNeedToSetToCurrentRoom = false;
        needToShiftToNextPage = false;
        shiftToVeryLastPage = false;

        // The clamp catches world 1 with a pending shift, which gives -1, and a roomWasOpened past
        // the last page. The inner Max keeps the upper bound at 0 when no page shows, since
        // Math.Clamp throws if the maximum is below the minimum.
        snapper?.Init(_pageCount, Math.Clamp(page, 0, Math.Max(0, _pageCount - 1)));
        InitPanel();
        if (wasOpenedFromEditor)
        {
            if (Edition.Current.HasWorldMusic) SoundManager.Instance?.PlayMusic(0, true);
            wasOpenedFromEditor = false;
        }
        GameManager.ManageUnlockingAllWorlds();
        // Kept in a field so that OnDestroy removes the same delegate, and can tell from null that
        // this instance did not register one.
        _cloudChanged = UpdateRoomSelector;
        NotificationCenter.mgr.addCallback(Constants.ICLOUD_CHANGED_NOTIFY, _cloudChanged);
        FadeIn(true);
        GameManager.gameState = GameState.ROOM_SELECTOR;
        Level.LevelControllerPM2.levelWasLostTimes = 0;

        if (MainFile.Instance.nameGame == "PM1_Android") SwapWorldPictures();
        BindDesktopButtons();
    }

    protected override void Start()
    {
        if (!_entered) return;
        // Taken before the first refresh, while the label still holds only its caption. Each
        // refresh writes caption plus total, so a caption that already included a number would
        // show two.
        if (totalScores is not null) totalScoreLabelText = totalScores.Value;
        UpdateRoomSelector(null);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (_cloudChanged is not null) NotificationCenter.mgr.removeCallback(Constants.ICLOUD_CHANGED_NOTIFY, _cloudChanged);
    }

    // ---- the operations -----------------------------------------------------------------------------------
    /// <summary>Opens the level selector of the world <paramref name="pRoom"/> (its number as text) after the fade.</summary>
    public void OpenRoom(string pRoom)
    {
        if (_leaving) return;
        // Parsed before _leaving is set, so a name that is not plain digits throws without locking
        // the screen. NumberStyles.None refuses signs and spaces.
        int room = int.Parse(pRoom, NumberStyles.None, CultureInfo.InvariantCulture);
        _leaving = true;
        ZQUtils.SendAnalytic("Open room", new Dictionary<string, object> { ["room"] = room });
        SoundClickButton();
        LevelSelectorController.numRoom = room;
        actionAfterFadeOut = LoadLevelSelector;
        FadeOut(true);
    }

    public void LoadLevelSelector()
    {
        if (Edition.Current.HasWorldMusic) SoundManager.Instance?.StopMusicAndPlayAfter(LevelSelectorController.numRoom);
        Runtime.Scenes.LoadScene(MainFile.Instance.levelSelectorScene);
    }

    public void BackToMainMenuPressed()
    {
        if (_leaving) return;
        _leaving = true;
        SoundClickButton();
        actionAfterFadeOut = LoadMainMenu;
        FadeOut(true);
    }

    public void LoadMainMenu() => Runtime.Scenes.LoadScene(MainFile.Instance.mainMenuScene);

    /// <summary>Refreshes the totals and every shown world button (progress may have arrived from the cloud copy).</summary>
    public void UpdateRoomSelector(object? sender)
    {
        if (totalScores is not null)
            totalScores.Value = totalScoreLabelText + ZQUtils.GetTotalScores().ToString(CultureInfo.InvariantCulture);
        if (Edition.Current.CountsStarsInMenus && totalStars is not null)
        {
            int collected = ZQUtils.GetTotalCollectedStars(), total = ZQUtils.GetTotalStars();
            totalStars.Value = string.Create(CultureInfo.InvariantCulture, $"{collected}/{total}");
            totalStars.Color = collected == total ? Constants.FULL_STAR_COLOR : Color.White;
        }
        foreach (var button in buttons)
        {
            if (button.IsAlive && button.GameObject.ActiveInHierarchy) button.UpdateButton();
        }
    }

    /// <summary>Glides from the page shown to the next one.</summary>
    public void ShiftToNextPage() => snapper?.GoToPage(snapper.CurrentPage + 1);

    public void ResumeRoomSelector()
    {
        ResumeAll();
        GameManager.gameState = GameState.ROOM_SELECTOR;
    }

    /// <summary>Asks once, in a box, whether the player would rate the game.</summary>
    public void RatingMe()
    {
        PauseAll();
        var template = middleMessageBoxPrefab ?? throw new InvalidOperationException("the world selector has no medium message box template");
        messageBoxController = GameObject.Instantiate(template).GetComponent<BaseBoxPanel>();
        messageBoxController?.InitBox(GameTexts.Get("_loc_pleaseRateForHelmetsPart1"), pLiTitle: GameTexts.Get("_loc_thanksForPlaying"),
            pActionYes: RatingPopUp, pActionNo: null, pActionByPressYes: null, onlyOneYesButton: true);
        // The changed state makes IsIdle false and AndroidBackButtonPressed ignore the back button
        // until RatingPopUp restores it.
        GameManager.gameState = GameState.ROOM_RATEME_FIRST_POPUP;
        // Recorded as soon as the box is shown, not when it is answered, so leaving the box
        // unanswered does not bring the question back.
        ZQPlayerPrefs.Instance.SetBool(Constants.WAS_RATED, true);
    }

    public void RatingPopUp()
    {
        ZQUtils.SendAnalytic("Rating me message");
        if (messageBoxController is { IsAlive: true } box) GameObject.Destroy(box.GameObject);
        messageBoxController = null;
        ResumeAll();
        GameManager.gameState = GameState.ROOM_SELECTOR;
        JNIController.ShowRatingIosPopup();
    }

    /// <summary>Enables or disables every world button.</summary>
    public void SetButtonsActive(bool pActive)
    {
        foreach (var button in buttons)
        {
            if (button.IsAlive) button.SetActive(pActive);
        }
    }

    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState == GameState.ROOM_SELECTOR) BackToMainMenuPressed();
    }

    /// <summary>The cross-promotion button: the other edition's page.</summary>
    public void OtherVersionButtonHandler()
    {
        ZQUtils.SendAnalytic("Other version button pressed: " + MainFile.Instance.nameGame);
        SoundClickButton();
        Engine.Platform.Application.For(Runtime).OpenURL(MainFile.Instance.otherPartLink);
    }

    // ---- every frame --------------------------------------------------------------------------------------
    protected override void Update()
    {
        if (!_entered || snapper is null) return;
        // buttonInactive remembers the last state set, so the buttons are touched only on the
        // frame the list starts or stops moving, not on each frame.
        if (buttonInactive)
        {
            if (!snapper.IsDragging && !snapper.IsGliding)
            {
                buttonInactive = false;
                SetButtonsActive(true);
            }
        }
        else if (snapper.IsDragging || snapper.IsGliding)
        {
            buttonInactive = true;
            SetButtonsActive(false);
        }
        KeepPagesFitted();
        ShowPageArrows();
        if (IsIdle && !buttonInactive) MenuKeys.PressOnEnter(Runtime, ButtonOfPage(snapper.CurrentPage)?.button);
    }

    /// <summary>
    /// True only when this screen itself may take keys: no box is up, no departure has begun and no
    /// fade is running.
    /// </summary>
    private bool IsIdle => GameManager.gameState == GameState.ROOM_SELECTOR && !_leaving && !isFading;

    /// <summary>The world button on a page of the list, or null for the "coming soon" page.</summary>
    public RoomButton? ButtonOfPage(int page)
    {
        if (pages is null) return null;
        int index = 0;
        foreach (var child in pages.Transform.Children)
        {
            // Hidden worlds take no page number, matching the count in ShowPagesOfTheBuild. With
            // worlds 1 and 2 shown, world 3 hidden and "coming soon" last, page 2 is "coming
            // soon", which has no RoomButton and yields null.
            if (!child.GameObject.ActiveSelf && child.GameObject.Name != ComingSoonPage) continue;
            if (index++ != page) continue;
            return child.GameObject.GetComponentInChildren<RoomButton>();
        }
        return null;
    }

    // ---- making the screen --------------------------------------------------------------------------------
    private void MatchPageWidth()
    {
        if (pages is null || ethalonTransform is null) return;
        _laidOutWidth = ethalonTransform.Size.X;
        pages.SizeDelta = new Vector2(_laidOutWidth, pages.SizeDelta.Y);
        foreach (var page in pages.Transform.Children)
        {
            if (page.GameObject.GetComponent<UIRect>() is { } rect) rect.SizeDelta = new Vector2(_laidOutWidth, rect.SizeDelta.Y);
        }
    }

    /// <summary>Shows the pages of the worlds the build offers and the "coming soon" page, hides the rest; returns how many show.</summary>
    private int ShowPagesOfTheBuild()
    {
        if (pages is null) return 0;
        int count = 0, opened = MainFile.Instance.openedRooms;
        foreach (var page in pages.Transform.Children)
        {
            var go = page.GameObject;
            if (go.Name == ComingSoonPage) { count++; continue; }
            // With 2 opened rooms, worlds 1 and 2 show and 3 is hidden, giving a count of 3 with
            // the "coming soon" page. A child whose name is not plain digits is hidden as well.
            bool offered = int.TryParse(go.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int world) && world <= opened;
            go.SetActive(offered);
            if (offered) count++;
        }
        return count;
    }

    private void SwapWorldPictures()
    {
        foreach (var button in buttons)
        {
            int index = button.World - 1;
            // Worlds past the end of the picture list, such as world 4 with three pictures, keep
            // the picture the layout gave them.
            if (index < 0 || index >= roomsForPMAndroid.Length || button.roomOpened is null) continue;
            var sprite = roomsForPMAndroid[index];
            button.roomOpened.Sprite = sprite;
            if (button.roomOpened.GetComponent<HDSpriteHolder>() is { } holder) holder.spriteName = sprite.Name;
        }
    }

    private void BindDesktopButtons()
    {
        if (backButton is not null) backButton.Clicked += BackToMainMenuPressed;
        if (previousPageButton is not null) previousPageButton.Clicked += () => Page(-1);
        if (nextPageButton is not null) nextPageButton.Clicked += () => Page(+1);
        if (otherVersionButton is not null) otherVersionButton.Clicked += OtherVersionButtonHandler;
        if (snapper is not null && snapper.GetComponent<PagedListKeys>() is { } keys) keys.ownsInput = () => IsIdle;
    }

    private void Page(int step)
    {
        if (snapper is null) return;
        SoundClickButton();
        snapper.GoToPage(snapper.CurrentPage + step);
    }

    private void ShowPageArrows()
    {
        if (snapper is null) return;
        // With 4 pages the previous arrow shows on pages 1 to 3 and the next arrow on pages 0 to
        // 2, so neither offers a step past the ends.
        previousPageButton?.GameObject.SetActive(snapper.CurrentPage > 0);
        nextPageButton?.GameObject.SetActive(snapper.CurrentPage < _pageCount - 1);
    }

    private void KeepPagesFitted()
    {
        // Waits while the list moves, since initialising it again would cut into the movement; the
        // change is still picked up later because _laidOutWidth keeps the old width until then.
        if (ethalonTransform is null || snapper is null || snapper.IsMoving) return;
        float width = ethalonTransform.Size.X;
        if (width == _laidOutWidth || width <= 0) return;
        MatchPageWidth();
        // Repeated with the page now shown, so a new width does not take the player to another
        // world.
        snapper.Init(_pageCount, snapper.CurrentPage);
    }
}
