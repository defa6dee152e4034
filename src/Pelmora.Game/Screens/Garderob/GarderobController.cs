/*
 * Runs the dressing screen: Awake loads the art and the item catalogue and has the widgets built,
 * Start reads the stored choices and shows them, and the handlers then change them press by press.
 * A clothing slot is a preference key holding the worn item's name (empty for nothing), a list of
 * names and a pointer into that list. Slot handlers write the preference first and then call
 * WearOrange, which rereads the preferences, so these and not the fields decide what is worn.
 * Background and frame are stored as indexes instead. BackToMainMenu flags changed clothes,
 * releases the art, saves and leaves.
 */
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Garderob;

/// <summary>
/// The wardrobe: a large orange wearing a cap, a body item, glasses and a held subject, each slot stepped with
/// Up and Down and switched on and off; a background and a frame to cycle; a reset; and the switch that dresses
/// an orange in the levels. Every choice lives in the preferences and is saved when the player leaves.
/// </summary>
public sealed class GarderobController : BasePanel
{
    public const string GarderobSetPrefix = "spritesHolderGarderob";
    public const string MenuSetPrefix = "spritesHolderMenu";

    /// <summary>The catalogue's lists, shared by every visit of the run.</summary>
    public static GarderobCatalogue Catalogue => GameContext.Current.Feature<GarderobCatalogue>();
    public static List<string> hatSprites => Catalogue.hatSprites;
    public static List<string> itemSprites => Catalogue.itemSprites;
    public static List<string> glassesSprites => Catalogue.glassesSprites;
    public static List<string> subjectSprites => Catalogue.subjectSprites;

    /// <summary>
    /// Filled by the screen builder; an entry is null when no sprite of that name was loaded.
    /// </summary>
    public Sprite?[] backgroundSprites = [];
    public Sprite?[] frameSprites = [];
    public Toggle? hatToggle, glassesToggle, itemToggle, subjectToggle;
    public Toggle? useInLevelToggle;
    public Image? backgroundImg, frameImg;
    public ZQAnimation? orange;
    public string itemsOrderTA = GarderobCatalogue.ResourceName;
    public HDSpriteHolder? capHolder, bodyHolder, glassesHolder, subjectHolder;
    /// <summary>
    /// Indexes into the four item lists. They keep their place while a slot is switched off, so
    /// switching it on again wears the same entry.
    /// </summary>
    [NonSerialized] public int hatPoint, glassesPoint, itemPoint, subjectPoint;
    [NonSerialized] public int backgroundPoint, framePoint;
    /// <summary>
    /// Set by clothing changes and the reset, but not by the background, the frame or the "in
    /// levels" switch.
    /// </summary>
    [NonSerialized] public bool wasChanged;
    /// <summary>
    /// True while ValidateButtons writes the toggles, so that the toggle handlers return at once.
    /// </summary>
    [NonSerialized] public bool stopToggles;

    /// <summary>Lays out the screen's widgets and the orange onto this controller (the scene's layout).</summary>
    [NonSerialized] public Action<GarderobController>? buildScreen;

    /// <summary>
    /// Stays false when Awake hands over to loading the scene afresh; Start then has nothing to
    /// work on and returns.
    /// </summary>
    [NonSerialized] private bool _entered;

    private static ZQPlayerPrefs Prefs => ZQPlayerPrefs.Instance;

    protected override void Awake()
    {
        var scene = GameObject.Scene?.Name ?? MainFile.Instance.garderobScene;
        // Without a game manager this call creates one and loads the scene, so the rest of this
        // Awake must not run.
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(scene)) return;
        Runtime.Clock.TimeScale = 1f;
        var sprites = AnimationsStorage.Instance;
        if (Edition.Current.ReleasesMenuArtInWardrobe) sprites.ClearPrefabsWithPrefixes([MenuSetPrefix]);
        // The suffix picks the art size, for example "spritesHolderGarderob_HD". This has to come
        // before buildScreen, which looks its pictures up by name among the loaded sprites.
        sprites.LoadSprites(GarderobSetPrefix + (GameManager.highDevice ? "_HD" : "_SD"), true);
        FillCatalogue();
        PanelTemplates.Apply(this);
        buildScreen?.Invoke(this);
        InitPanel();
        FadeIn(true);
        ZQUtils.SendAnalytic("Open garderob");
        GameManager.gameState = GameState.GARDEROB;
        // Set last, so Start only goes on after the whole setup has run.
        _entered = true;
    }

    protected override void Start()
    {
        if (!_entered) return;
        if (orange is not null)
        {
            orange.InitZQAinmation();
            orange.GetAnimationOfMovieClip()?.SetConcreteFrame("first", 0);
            orange.StartIdleAnimations();
        }
        // Must precede the reads below: the pointers, the toggles and the orange all take the worn
        // names from the preferences.
        CleanWornItems();
        hatPoint = PointerOf(hatSprites, Constants.CAP_FOR_ORANGE_KEY);
        itemPoint = PointerOf(itemSprites, Constants.BODY_FOR_ORANGE_KEY);
        glassesPoint = PointerOf(glassesSprites, Constants.GLASSES_FOR_ORANGE_KEY);
        subjectPoint = PointerOf(subjectSprites, Constants.SUBJECT_FOR_ORANGE_KEY);
        backgroundPoint = Prefs.GetInt(Constants.BG_GARDEROB_KEY);
        framePoint = Prefs.GetInt(Constants.FRAME_GARDEROB_KEY);
        ValidateButtons();
        // Restarts the idle begun above, now with the group and first frame that fit the worn
        // subject.
        WearOrange(true);
        if (GameManager.highDevice)
        {
            // Done before ShowPicture, so the pictures shown below are already the loaded ones.
            ReplaceByLoaded(backgroundSprites);
            ReplaceByLoaded(frameSprites);
        }
        if (!Prefs.HasKey(Constants.FRAME_GARDEROB_KEY)) Prefs.SetInt(Constants.FRAME_GARDEROB_KEY, 0);
        if (!Prefs.HasKey(Constants.BG_GARDEROB_KEY)) Prefs.SetInt(Constants.BG_GARDEROB_KEY, 0);
        // a stored index past the pictures (a catalogue made smaller) shows the first one
        backgroundPoint = InRange(backgroundPoint, backgroundSprites.Length);
        // Only the field is corrected; the preference keeps its stored number until the next step
        // writes a new one.
        framePoint = InRange(framePoint, frameSprites.Length);
        ShowPicture(frameImg, frameSprites, framePoint);
        ShowPicture(backgroundImg, backgroundSprites, backgroundPoint);
    }

    public override void AndroidBackButtonPressed()
    {
        // BackToMainMenu moves the state to MAIN_MENU, so a second press of the device's back
        // button during the fade does nothing.
        if (GameManager.gameState == GameState.GARDEROB) BackToMainMenu();
    }

    // ---- the orange --------------------------------------------------------------------------------------------
    public void WearOrange(bool needToStopAndSetFirstFrame = false)
    {
        if (orange is null) return;
        bool subject = Worn(Constants.SUBJECT_FOR_ORANGE_KEY).Length > 0;
        orange.FillIdleAnimationsArray(subject ? "regular_subject" : "regular");
        orange.frameToReturn = subject ? "first_subject" : "first";
        var clip = orange.GetAnimationOfMovieClip();
        // A running animation is left to finish unless the caller asks for a restart; with nothing
        // playing, the idle is started over so that the new group takes effect at once.
        if (needToStopAndSetFirstFrame || !OrangeAnimates)
        {
            orange.StopFinalAnimation(true, null);
            clip?.SetConcreteFrame(orange.frameToReturn, 0);
            orange.StartIdleAnimations();
        }
        string cap = Worn(Constants.CAP_FOR_ORANGE_KEY), body = Worn(Constants.BODY_FOR_ORANGE_KEY);
        string glasses = Worn(Constants.GLASSES_FOR_ORANGE_KEY), held = Worn(Constants.SUBJECT_FOR_ORANGE_KEY);
        orange.WearAnimation(cap, ZQAnimation.CapPart, body, ZQAnimation.BodyPart, glasses, ZQAnimation.GlassesPart,
            held, ZQAnimation.SubjectPart, false);
        Actors.Orange.OrangeWardrobe.KeepWornState(orange.Transform.ChildCount > 0 ? orange.Transform.GetChild(0) : null);
        // The holders get the same names as the animation; an empty name clears the picture, which
        // is how an item is taken off.
        capHolder?.SetSpriteByName(cap);
        bodyHolder?.SetSpriteByName(body);
        glassesHolder?.SetSpriteByName(glasses);
        subjectHolder?.SetSpriteByName(held);
    }

    /// <summary>The orange is in the middle of an animation.</summary>
    public bool OrangeAnimates => orange?.GetAnimationOfMovieClip()?.isPlaying ?? false;

    // ---- slots ------------------------------------------------------------------------------------------------
    public void UseHatHandler() => UseSlot(Constants.CAP_FOR_ORANGE_KEY, hatSprites, hatPoint);
    public void UseItemHandler() => UseSlot(Constants.BODY_FOR_ORANGE_KEY, itemSprites, itemPoint);
    public void UseGlassesHandler() => UseSlot(Constants.GLASSES_FOR_ORANGE_KEY, glassesSprites, glassesPoint);
    public void UseSubjectHandler() => UseSlot(Constants.SUBJECT_FOR_ORANGE_KEY, subjectSprites, subjectPoint);

    /// <summary>
    /// The step's result goes back into the pointer field, since StepSlot receives the pointer by
    /// value.
    /// </summary>
    public void UpHatHandler() => hatPoint = StepSlot(Constants.CAP_FOR_ORANGE_KEY, hatSprites, hatPoint, 1);
    public void DownHatHandler() => hatPoint = StepSlot(Constants.CAP_FOR_ORANGE_KEY, hatSprites, hatPoint, -1);
    public void UpItemHandler() => itemPoint = StepSlot(Constants.BODY_FOR_ORANGE_KEY, itemSprites, itemPoint, 1);
    public void DownItemHandler() => itemPoint = StepSlot(Constants.BODY_FOR_ORANGE_KEY, itemSprites, itemPoint, -1);
    public void UpGlassesHandler() => glassesPoint = StepSlot(Constants.GLASSES_FOR_ORANGE_KEY, glassesSprites, glassesPoint, 1);
    public void DownGlassesHandler() => glassesPoint = StepSlot(Constants.GLASSES_FOR_ORANGE_KEY, glassesSprites, glassesPoint, -1);
    public void UpSubjectHandler() => subjectPoint = StepSlot(Constants.SUBJECT_FOR_ORANGE_KEY, subjectSprites, subjectPoint, 1);
    public void DownSubjectHandler() => subjectPoint = StepSlot(Constants.SUBJECT_FOR_ORANGE_KEY, subjectSprites, subjectPoint, -1);

    public void UpBgHandler() => backgroundPoint = StepPicture(Constants.BG_GARDEROB_KEY, backgroundImg, backgroundSprites, backgroundPoint, 1);
    public void DownBgHandler() => backgroundPoint = StepPicture(Constants.BG_GARDEROB_KEY, backgroundImg, backgroundSprites, backgroundPoint, -1);
    public void UpFrameHandler() => framePoint = StepPicture(Constants.FRAME_GARDEROB_KEY, frameImg, frameSprites, framePoint, 1);
    public void DownFrameHandler() => framePoint = StepPicture(Constants.FRAME_GARDEROB_KEY, frameImg, frameSprites, framePoint, -1);

    public void ResetClothesHandler()
    {
        SoundClickButton();
        foreach (var key in Constants.ClothesKeys) Prefs.SetString(key, "");
        // Turns the toggles off to match the emptied preferences. The pointers are not moved, so a
        // slot switched on later starts from its last entry.
        ValidateButtons();
        WearOrange(true);
        wasChanged = true;
    }

    public void UseInLevelsHandler()
    {
        // ValidateButtons sets this toggle too; without the check, showing the stored value would
        // flip it.
        if (stopToggles) return;
        SoundClickButton();
        Prefs.SetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, !Prefs.GetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY));
        Prefs.Save();
    }

    public void BackToMainMenu()
    {
        SoundClickButton();
        GameServicesHook.Current.CheckAchievements?.Invoke();
        // Assigned before FadeOut starts, because the menu is loaded only once the fade has ended.
        actionAfterFadeOut = () => Runtime.Scenes.LoadScene(MainFile.Instance.mainMenuScene);
        FadeOut(true);
        if (wasChanged)
        {
            // These flags are written before the cloud call and the save below, so that both can
            // include them.
            Prefs.SetBool(Constants.CLOTH_WAS_CHANGED_KEY, true);
            Prefs.SetBool(Constants.CREATED_ORANGE_KEY, true);
        }
        // The prefix without its suffix covers the "_HD" and the "_SD" set alike.
        AnimationsStorage.Instance.ClearPrefabsWithPrefixes([GarderobSetPrefix]);
        GameServicesHook.Current.SendProgressToCloud?.Invoke();
        Prefs.Save();
        GameManager.gameState = GameState.MAIN_MENU;
    }

    /// <summary>Sets the toggles from the preferences; their handlers ignore the changes this makes.</summary>
    public void ValidateButtons()
    {
        // Setting IsOn can raise ValueChanged, whose handler would flip the very preference being
        // shown; the flag blocks that for the length of this method.
        stopToggles = true;
        if (useInLevelToggle is not null) useInLevelToggle.IsOn = Prefs.GetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY);
        if (hatToggle is not null) hatToggle.IsOn = Worn(Constants.CAP_FOR_ORANGE_KEY).Length > 0;
        if (itemToggle is not null) itemToggle.IsOn = Worn(Constants.BODY_FOR_ORANGE_KEY).Length > 0;
        if (glassesToggle is not null) glassesToggle.IsOn = Worn(Constants.GLASSES_FOR_ORANGE_KEY).Length > 0;
        if (subjectToggle is not null) subjectToggle.IsOn = Worn(Constants.SUBJECT_FOR_ORANGE_KEY).Length > 0;
        stopToggles = false;
    }

    /// <summary>
    /// Flips a slot by its preference, not by the toggle's value: a worn item is removed, an empty
    /// slot gets the item at the pointer. With an empty list the slot stays empty.
    /// </summary>
    private void UseSlot(string key, List<string> items, int pointer)
    {
        if (stopToggles) return;
        SoundClickButton();
        bool wasEmpty = Worn(key).Length == 0;
        Prefs.SetString(key, wasEmpty && items.Count > 0 ? items[InRange(pointer, items.Count)] : "");
        Rewear(key, wasEmpty);
        MarkChanged();
    }

    /// <summary>
    /// Moves the pointer and wears the item found there, even if the slot was off. An empty list
    /// gives only the click sound and returns the pointer unchanged.
    /// </summary>
    private int StepSlot(string key, List<string> items, int pointer, int step)
    {
        SoundClickButton();
        if (items.Count == 0) return pointer;
        pointer = Step(pointer, items.Count, step);
        // Read before the new name is stored, because Rewear needs to know whether the slot was
        // empty until now.
        bool wasEmpty = Worn(key).Length == 0;
        Prefs.SetString(key, items[pointer]);
        // The slot is now worn, so its toggle has to show on; going through ValidateButtons keeps
        // UseSlot from taking the item off again.
        ValidateButtons();
        Rewear(key, wasEmpty);
        MarkChanged();
        return pointer;
    }

    // a subject put on restarts the orange in its subject idle group; the other slots let the animation run on
    private void Rewear(string key, bool wasEmpty) =>
        WearOrange(key == Constants.SUBJECT_FOR_ORANGE_KEY && wasEmpty && OrangeAnimates);

    /// <summary>
    /// Like StepSlot, but it stores the index itself and does not mark the clothes as changed.
    /// </summary>
    private int StepPicture(string key, Image? image, Sprite?[] pictures, int pointer, int step)
    {
        SoundClickButton();
        if (pictures.Length == 0) return pointer;
        pointer = Step(pointer, pictures.Length, step);
        Prefs.SetInt(key, pointer);
        ShowPicture(image, pictures, pointer);
        return pointer;
    }

    private void MarkChanged()
    {
        wasChanged = true;
        Prefs.SetBool(Constants.CREATED_ORANGE_KEY, true);
    }

    /// <summary>
    /// Steps with wrap-around and brings a stray pointer back into range. With 4 entries, up from 3
    /// gives 0 and down from 0 gives 3; down from 9 also gives 3. The count must be above zero, or
    /// stepping down returns -1.
    /// </summary>
    private static int Step(int pointer, int count, int step)
    {
        if (step < 0) return pointer <= 0 || pointer >= count ? count - 1 : pointer - 1;
        return pointer + 1 >= count ? 0 : pointer + 1;
    }

    /// <summary>
    /// Falls back to the first entry: index 5 of 4 gives 0. It also gives 0 for an empty list, so
    /// callers check the count before indexing.
    /// </summary>
    private static int InRange(int pointer, int count) => pointer >= 0 && pointer < count ? pointer : 0;

    private static string Worn(string key) => Prefs.GetString(key);

    private void FillCatalogue()
    {
        var catalogue = Catalogue;
        // The catalogue belongs to the game context and outlives the screen, so later visits skip
        // the reading.
        if (catalogue.Filled) return;
        var text = Application.For(Runtime).Resources.LoadText(itemsOrderTA);
        if (text is null)
        {
            Log.Error($"the wardrobe has no catalogue \"{itemsOrderTA}\"; every slot stays empty");
            return;
        }
        // A catalogue that cannot be read is logged and the screen still opens.
        try { catalogue.Fill(text, itemsOrderTA); }
        catch (GameDataException e) { Log.Error($"the wardrobe's catalogue cannot be read: {e.Message}"); }
    }

    // broken choices (a leading "_", or an item the catalogue no longer has) are taken off
    private static void CleanWornItems()
    {
        GameManager.FixClothes();
        foreach (var (key, items) in (ReadOnlySpan<(string, List<string>)>)[
                     (Constants.CAP_FOR_ORANGE_KEY, hatSprites), (Constants.BODY_FOR_ORANGE_KEY, itemSprites),
                     (Constants.GLASSES_FOR_ORANGE_KEY, glassesSprites), (Constants.SUBJECT_FOR_ORANGE_KEY, subjectSprites)])
        {
            var worn = Worn(key);
            // Only the preference is emptied here; the toggles and the orange follow when Start
            // reads it.
            if (worn.Length > 0 && !items.Contains(worn)) Prefs.SetString(key, "");
        }
    }

    /// <summary>
    /// Finds where the worn item stands in its list. Nothing worn, or a name not in the list, gives
    /// 0, so the slot's switch then puts on the first item.
    /// </summary>
    private static int PointerOf(List<string> items, string key)
    {
        var worn = Worn(key);
        int at = worn.Length == 0 ? -1 : items.IndexOf(worn);
        return at < 0 ? 0 : at;
    }

    /// <summary>
    /// Swaps entries in place for the loaded sprite of the same name; null entries and names
    /// without a loaded sprite stay as they are.
    /// </summary>
    private static void ReplaceByLoaded(Sprite?[] pictures)
    {
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i] is { } picture && AnimationsStorage.Instance.GetSpriteFromDict(picture.Name) is { } loaded) pictures[i] = loaded;
    }

    private static void ShowPicture(Image? image, Sprite?[] pictures, int index)
    {
        if (image is null || pictures.Length == 0) return;
        image.Sprite = pictures[InRange(index, pictures.Length)];
    }
}
