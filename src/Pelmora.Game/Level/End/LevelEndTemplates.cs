/*
 * Builds the boxes that close or interrupt a level entirely in code and registers each under a
 * name in the runtime's template store. Register ties every name to a builder, which starts from
 * the empty box of PanelTemplates, adds the controller component, creates the pictures, labels and
 * buttons, and stores them in the controller's public fields. The controllers work through those
 * fields, so a widget that is renamed still works but one that is not assigned is lost to them.
 * Nothing here reacts to input or holds state; the builders only decide layout, starting
 * visibility and which widget fills which field.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level.End;

/// <summary>
/// The templates of the end of a level: the win screen, the pause screen and its help pages, and the rating box. All are message boxes on the middle frame, in the look of the other boxes.
/// </summary>
public static class LevelEndTemplates
{
    /// <summary>
    /// These names are both the keys in the template store and the names handed to the empty box,
    /// so other code must ask for templates through them.
    /// </summary>
    public const string WinScreen = "winScreen";
    public const string PauseBox = "pauseBox";
    public const string PauseHelp = "pauseHelp";
    public const string RatingBox = "ratingBox";

    /// <summary>
    /// The sprite set from which every picture here is taken.
    /// </summary>
    private const string Common = UiArt.CommonGameSet;
    private const string Frame = "box_middle";
    private const float FrameScale = 0.9f;

    /// <summary>The win screen's bursts draw over the boxes.</summary>
    public const int BurstOrder = PanelTemplates.BoxOrder + 10;

    /// <summary>Registers the four templates (a second call changes nothing).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        // The win screen's name stands for all four, as they are registered together. A template
        // added later belongs below this check, or a second call would register it again.
        if (templates.Exists(WinScreen)) return;
        PanelTemplates.Register(runtime);
        templates.Register(WinScreen, () => BuildWinScreen(runtime));
        // BuildPause fetches the help template by name, so that name has to be in the store by the
        // time a pause box is built.
        templates.Register(PauseHelp, () => BuildHelp(runtime));
        templates.Register(PauseBox, () => BuildPause(runtime));
        templates.Register(RatingBox, () => BuildRating(runtime));
    }

    // ---- the win screen ------------------------------------------------------------------------------------
    private static GameObject BuildWinScreen(Runtime runtime)
    {
        // The size that comes back is the frame's, and Title uses it to place itself in
        // proportion.
        var box = PanelTemplates.BuildEmptyBox(runtime, WinScreen, Frame, FrameScale, out var size);
        var win = box.GameObject.AddComponent<WinScreenController>();
        var panel = box.panel!.Transform;
        // No key is given, so the title starts empty and the controller receives the label to
        // write the words.
        win.congrat = Title(runtime, panel, size);

        // Two layers are stretched over the same panel: this one for a normal win and a second for
        // a win with the helmet. Each has its own level plate, so hiding a layer takes its number
        // along.
        var normal = UiFactory.Stretched("uiHelmetNoUsed", panel);
        win.uiHelmetNoUsed = normal.GameObject;
        win.levelNum = LevelPlate(runtime, normal.Transform);

        // Positions count from the centre with y upwards. The outer stars sit 20 lower than the
        // middle one, are smaller, and tilt by 14 degrees in opposite directions, which makes an
        // arc.
        var stars = UiFactory.Rect("panelWithStars", normal.Transform, UiFactory.Centre, new Vector2(0f, 62f), new Vector2(420f, 140f));
        win.panelWithStars = stars.GameObject;
        win.star1 = Star(stars.Transform, "star1", new Vector2(-128f, -14f), 0.74f, 14f);
        win.star2 = Star(stars.Transform, "star2", new Vector2(0f, 6f), 0.95f, 0f);
        win.star3 = Star(stars.Transform, "star3", new Vector2(128f, -14f), 0.74f, -14f);

        // Shifted 40 to the left to leave room for the record badge at x = 150.
        win.score = UiFactory.Label("score", normal.Transform, "", UiFonts.Title(runtime), 32f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(-40f, -52f), new Vector2(300f, 44f));
        var badge = UiFactory.Picture("newLevelRecord", normal.Transform, UiArt.Get(Common, "badge_record"), UiFactory.Centre, new Vector2(150f, -50f), 0.72f, rotation: 8f);
        var badgeLabel = UiFactory.LocalizedLabel("label", badge.Transform, "_loc_newRecord", UiFonts.Title(runtime), 18f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 4f), new Vector2(130f, 30f));
        // The largest size equals the label's own 18, so fitting can only shrink a long
        // translation, never enlarge a short one.
        badgeLabel.BestFit = true;
        badgeLabel.MaxFontSize = 18;
        win.newLevelRecord = badge;

        // The medals mirror each other just outside the stars: the row is 420 wide, so its edges
        // are at 210 and the medal centres lie 22 beyond them.
        win.timeMedal = Medal(runtime, normal.Transform, "timeMedal", "medal_time", "_loc_timeMedal", new Vector2(-232f, 70f));
        win.collectStarmedal = Medal(runtime, normal.Transform, "collectStarmedal", "medal_star", "_loc_starMedal", new Vector2(232f, 70f));

        var helmet = UiFactory.Stretched("uiHelmetUsed", panel);
        win.uiHelmetUsed = helmet.GameObject;
        win.levelNumHelmet = LevelPlate(runtime, helmet.Transform);
        TutorialTemplates.Orange(helmet.Transform, new Vector2(0f, 40f), 1.35f, withHelmet: true);
        // Gives x = -60, 0 and 60, with y = -72, -66 and -72, a small copy of the arc above. No
        // field keeps these stars, so they stay empty as plain decoration.
        for (int i = 0; i < 3; i++)
        {
            var empty = UiFactory.Picture("noStar" + i.ToString(CultureInfo.InvariantCulture), helmet.Transform, UiArt.Get(Common, "star_big_empty"),
                UiFactory.Centre, new Vector2(60f * (i - 1), -72f + (i == 1 ? 6f : 0f)), 0.34f);
            empty.Color = new Color(1f, 1f, 1f, 0.75f);
        }
        // Both layers cover the same area, so the helmet layer starts hidden and a fresh box shows
        // the normal one.
        helmet.GameObject.SetActive(false);

        const float buttonY = 6f;
        // The buttons hang on the panel and not on a layer, so they stay visible whichever layer
        // is hidden.
        win.levelSelectorButton = RoundButton(panel, "levelSelectorButton", "glyph_home", new Vector2(-190f, buttonY), 0.85f);
        win.resetButton = RoundButton(panel, "resetButton", "glyph_reset", new Vector2(-92f, buttonY), 0.85f);
        win.nextlevelButton = WideButton(panel, "nextlevelButton", "glyph_next", new Vector2(130f, buttonY));
        // Shares its place with the next level button, so only one of the two may be active at a
        // time; this one starts hidden.
        win.comixButton = WideButton(panel, "comixButton", "glyph_comix", new Vector2(130f, buttonY));
        win.comixButton.GameObject.SetActive(false);
        // Both layers are listed, so hiding these objects clears the result whichever layer was
        // showing, while the title and buttons remain.
        win.objectsToHide = [normal.GameObject, helmet.GameObject];
        return box.GameObject;
    }

    /// <summary>
    /// Puts an empty star down first and a full one over it with the same place, scale and tilt.
    /// Only the full star is returned, so hiding it uncovers the slot, which nobody needs to touch.
    /// </summary>
    private static Image Star(Transform parent, string name, Vector2 at, float scale, float rotation)
    {
        UiFactory.Picture(name + "Slot", parent, UiArt.Get(Common, "star_big_empty"), UiFactory.Centre, at, scale, rotation);
        return UiFactory.Picture(name, parent, UiArt.Get(Common, "star_big_full"), UiFactory.Centre, at, scale, rotation);
    }

    /// <summary>
    /// The caption is a child of the medal, hung below its lower edge, so it moves and hides with
    /// the medal. Long translations shrink from 16 down to 10.
    /// </summary>
    private static Image Medal(Runtime runtime, Transform parent, string name, string sprite, string labelKey, Vector2 at)
    {
        var medal = UiFactory.Picture(name, parent, UiArt.Get(Common, sprite), UiFactory.Centre, at, 0.62f);
        var label = UiFactory.LocalizedLabel("label", medal.Transform, labelKey, UiFonts.Body(runtime), 16f, UiFactory.Ink, TextAlignment.UpperCenter,
            UiFactory.Bottom, new Vector2(0f, -22f), new Vector2(96f, 40f));
        label.BestFit = true;
        label.MinFontSize = 10;
        label.MaxFontSize = 16;
        return medal;
    }

    // ---- the pause screen ---------------------------------------------------------------------------------
    private static GameObject BuildPause(Runtime runtime)
    {
        var box = PanelTemplates.BuildEmptyBox(runtime, PauseBox, Frame, FrameScale, out var size);
        // The controller's Awake subscribes to the toggles and buttons once, through Bind, and
        // skips fields that are null. All of them must therefore be filled before an instance
        // wakes.
        var pause = box.GameObject.AddComponent<PauseController>();
        var panel = box.panel!.Transform;
        // The returned label is dropped because a localized title needs no later filling.
        Title(runtime, panel, size, "_loc_pause");
        pause.numLevel = LevelPlate(runtime, panel);

        pause.musicButton = Switch(runtime, panel, "musicButton", "glyph_music", "_loc_music", new Vector2(-150f, 48f));
        pause.soundButton = Switch(runtime, panel, "soundButton", "glyph_sound", "_loc_sounds", new Vector2(0f, 48f));
        // Completes the row at x = -150, 0 and 150. The centre anchor is passed because
        // RoundButton otherwise measures from the bottom, and 1.1 matches the scale of the
        // switches.
        pause.helpButton = RoundButton(panel, "helpButton", "glyph_help", new Vector2(150f, 48f), 1.1f, UiFactory.Centre);
        Caption(runtime, pause.helpButton.Transform, "_loc_help");

        const float buttonY = 6f;
        pause.levelSelectorButton = RoundButton(panel, "levelSelectorButton", "glyph_home", new Vector2(-190f, buttonY), 0.85f);
        pause.resetButton = RoundButton(panel, "resetButton", "glyph_reset", new Vector2(-92f, buttonY), 0.85f);
        // Resuming is the box's own close action, so the button goes to the box and not to the
        // controller. PauseController disables it through the same property once the player leaves
        // by another way.
        box.CloseButton = WideButton(panel, "resumeButton", "glyph_play", new Vector2(130f, buttonY));
        // HelpHandler instantiates this template when help is asked for and throws if the field is
        // null.
        pause.helpbigPrefab = runtime.Templates.Get(PauseHelp);
        return box.GameObject;
    }

    /// <summary>A round switch showing its glyph, crossed out while on (the sound or music off).</summary>
    private static Toggle Switch(Runtime runtime, Transform parent, string name, string glyph, string captionKey, Vector2 at)
    {
        var face = UiFactory.Picture(name, parent, UiArt.Get(Common, "btn_round"), UiFactory.Centre, at, 1.1f);
        // The toggle sits on this picture, so the picture itself has to take the pointer hits.
        face.RaycastTarget = true;
        UiFactory.Picture("glyph", face.Transform, UiArt.Get(Common, glyph), UiFactory.Centre, new Vector2(0f, 3f), 0.95f);
        var off = UiFactory.Picture("off", face.Transform, UiArt.Get(Common, "glyph_off"), UiFactory.Centre, new Vector2(0f, 3f), 1.05f);
        var toggle = face.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.PressedScale = 0.92f;
        // The cross serves as the checkmark, which reverses the usual sense. With the music option
        // stored as true, PauseController sets IsOn to false and the cross is hidden; stored as
        // false, IsOn is true and the cross shows.
        toggle.Checkmark = off;
        Caption(runtime, face.Transform, captionKey);
        return toggle;
    }

    /// <summary>
    /// Hangs the text below the button's lower edge as its child, for the switches and the help
    /// button alike.
    /// </summary>
    private static void Caption(Runtime runtime, Transform button, string key) =>
        UiFactory.LocalizedLabel("caption", button, key, UiFonts.Title(runtime), 22f, UiFactory.Ink, TextAlignment.UpperCenter,
            UiFactory.Bottom, new Vector2(0f, -22f), new Vector2(150f, 32f));

    // ---- the help pages ------------------------------------------------------------------------------
    private static GameObject BuildHelp(Runtime runtime)
    {
        var box = PanelTemplates.BuildEmptyBox(runtime, PauseHelp, Frame, FrameScale, out var size);
        var panel = box.panel!.Transform;
        Title(runtime, panel, size, "_loc_help");
        var pages = box.GameObject.AddComponent<HelpPages>();
        // The pages are all built at once, and each is stretched over the same panel, so they
        // overlap and two active pages would draw through each other.
        pages.pages =
        [
            HelpPage(runtime, panel, size, "page1", "_loc_helpPage1", TutorialTemplates.DrawPlacing),
            HelpPage(runtime, panel, size, "page2", "_loc_helpPage2", DrawThreeStars),
            HelpPage(runtime, panel, size, "page3", "_loc_tutorialHelmets", TutorialTemplates.DrawHelmet),
        ];
        // The arrows are placed from the frame's width, with their centres 18 inside its edges: a
        // width of 600 would give x = -282 and 282.
        pages.previousButton = RoundButton(panel, "previousPage", "glyph_prev", new Vector2(-size.X * 0.5f + 18f, 20f), 0.7f, UiFactory.Centre);
        pages.nextButton = RoundButton(panel, "nextPage", "glyph_forward", new Vector2(size.X * 0.5f - 18f, 20f), 0.7f, UiFactory.Centre);
        pages.pageNumber = UiFactory.Label("pageNumber", panel, "", UiFonts.Title(runtime), 22f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Bottom, new Vector2(0f, 60f), new Vector2(120f, 30f));
        // PauseController hands CloseHelp to this box as its No answer, so closing here ends with
        // the pause screen getting the back key again.
        box.CloseButton = UiFactory.Button("CloseButton", panel, UiArt.Get(Common, "btn_no"), UiFactory.Bottom, new Vector2(0f, 6f), PanelTemplates.ButtonScale);
        return box.GameObject;
    }

    /// <summary>
    /// Lays out one page: the given method draws into the picture area, and the text goes below.
    /// The picture reaches from y = 147 down to -43 and the text starts at -51, so a drawing that
    /// keeps to its 190 height stays clear of the words.
    /// </summary>
    private static GameObject HelpPage(Runtime runtime, Transform panel, Vector2 size, string name, string textKey, Action<Transform> draw)
    {
        var page = UiFactory.Stretched(name, panel);
        var picture = UiFactory.Rect("picture", page.Transform, UiFactory.Centre, new Vector2(0f, 52f), new Vector2(size.X * 0.8f, 190f));
        draw(picture.Transform);
        UiFactory.LocalizedLabel("message", page.Transform, textKey, UiFonts.Body(runtime), 23f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, -96f), new Vector2(size.X * 0.78f, 90f));
        return page.GameObject;
    }

    /// <summary>The three stars of a level with the two medals that earn the last two.</summary>
    private static void DrawThreeStars(Transform picture)
    {
        // Repeats the win screen's arrangement at a smaller scale. It is only an illustration, so
        // no picture is kept.
        UiFactory.Picture("star1", picture, UiArt.Get(Common, "star_big_full"), UiFactory.Centre, new Vector2(-100f, 0f), 0.55f, 12f);
        UiFactory.Picture("star2", picture, UiArt.Get(Common, "star_big_full"), UiFactory.Centre, new Vector2(0f, 14f), 0.7f);
        UiFactory.Picture("star3", picture, UiArt.Get(Common, "star_big_full"), UiFactory.Centre, new Vector2(100f, 0f), 0.55f, -12f);
        UiFactory.Picture("timeMedal", picture, UiArt.Get(Common, "medal_time"), UiFactory.Centre, new Vector2(-190f, -10f), 0.5f);
        UiFactory.Picture("starMedal", picture, UiArt.Get(Common, "medal_star"), UiFactory.Centre, new Vector2(190f, -10f), 0.5f);
    }

    // ---- the rating box -----------------------------------------------------------------------------
    private static GameObject BuildRating(Runtime runtime)
    {
        var box = PanelTemplates.BuildEmptyBox(runtime, RatingBox, Frame, FrameScale, out var size);
        // The controller's Awake binds the buttons, greys out the rate button and clears the
        // stars, so the fields below must be set before an instance wakes.
        var rating = box.GameObject.AddComponent<RatingPanelController>();
        var panel = box.panel!.Transform;
        Title(runtime, panel, size, "_loc_rateTitle");
        TutorialTemplates.Orange(panel, new Vector2(0f, 78f), 1.0f);

        var row = UiFactory.Rect("stars", panel, UiFactory.Centre, new Vector2(0f, -28f), new Vector2(480f, 90f));
        var marks = new GameObject[5];
        var buttons = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres the five stars on the row: x = -184, -92, 0, 92 and 184.
            var at = new Vector2(92f * (i - 2), 0f);
            var slot = UiFactory.Button("star" + (i + 1).ToString(CultureInfo.InvariantCulture), row.Transform, UiArt.Get(Common, "star_big_empty"), UiFactory.Centre, at, 0.62f);
            // Index i means i + 1 stars in both arrays, so their order must agree. Pressing index
            // 3 calls PressStar4, and ChangeStars then shows marks 0 to 3.
            buttons[i] = slot;
            // The filled mark is a child of its button and is left active here; the controller's
            // ChangeStars(0) hides it on waking.
            marks[i] = UiFactory.Picture("mark", slot.Transform, UiArt.Get(Common, "star_big_full"), UiFactory.Centre, Vector2.Zero, 0.62f).GameObject;
        }
        rating.starButtons = buttons;
        rating.starsArray = marks;

        var rate = UiFactory.Button("rateMeButton", panel, UiArt.Get(Common, "button"), UiFactory.Bottom, new Vector2(0f, 6f), 0.72f);
        rating.rateMeButton = rate;
        // The controller tints this image grey while no star is chosen and white afterwards.
        rating.reteMeButtonImage = rate.GetComponent<Image>();
        rating.rateMeText = UiFactory.LocalizedLabel("label", rate.Transform, "_loc_rateNow", UiFonts.Title(runtime), 30f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 4f), new Vector2(250f, 60f));
        // These vanish when the player rates. The title, the drawing and the close button are left
        // out and stay.
        rating.objectsToHide = [row.GameObject, rate.GameObject];

        // a way on without rating
        box.CloseButton = UiFactory.Button("CloseButton", panel, UiArt.Get(Common, "btn_close"), UiFactory.Top, new Vector2(size.X * 0.5f - 26f, -20f), 0.8f);
        return box.GameObject;
    }

    // ---- shared pieces --------------------------------------------------------------------------------------
    /// <summary>The title on the frame's band, made smaller when a language's words are long: a localized text, or empty for the screen to fill.</summary>
    private static Text Title(Runtime runtime, Transform panel, Vector2 size, string? key = null)
    {
        // Offsets and box follow the frame: for a size of 600 by 400 the title lies 46 below the
        // top edge in a box 420 wide and 40 high.
        var at = new Vector2(0f, -size.Y * 0.115f);
        var box = new Vector2(size.X * 0.7f, size.Y * 0.1f);
        var title = key is null
            ? UiFactory.Label("title", panel, "", UiFonts.Title(runtime), 34f, Color.White, TextAlignment.MiddleCenter, UiFactory.Top, at, box)
            : UiFactory.LocalizedLabel("title", panel, key, UiFonts.Title(runtime), 34f, Color.White, TextAlignment.MiddleCenter, UiFactory.Top, at, box);
        // Without wrapping the title stays on one line, so a long text has to shrink, from 34 down
        // to 18 at the least.
        title.Wrap = false;
        title.BestFit = true;
        title.MinFontSize = 18;
        title.MaxFontSize = 34;
        return title;
    }

    /// <summary>The level number on a round plate over the frame's upper left corner.</summary>
    private static Text LevelPlate(Runtime runtime, Transform parent)
    {
        // The anchor (0, 1) is the parent's upper left corner; the plate sits 34 to the right of
        // it and 30 down. The caller gets the empty label, not the plate, and its controller
        // writes the number.
        var plate = UiFactory.Picture("levelPlate", parent, UiArt.Get(Common, "btn_round"), new Vector2(0f, 1f), new Vector2(34f, -30f), 0.95f);
        return UiFactory.Label("levelNum", plate.Transform, "", UiFonts.Title(runtime), 26f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 2f), new Vector2(70f, 40f));
    }

    /// <summary>
    /// Anchors to the bottom, where the button rows are, unless told otherwise. The anchor is
    /// nullable because a Vector2 such as UiFactory.Bottom cannot be a default parameter value.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string glyph, Vector2 at, float scale, Vector2? anchor = null)
    {
        var button = UiFactory.Button(name, parent, UiArt.Get(Common, "btn_round"), anchor ?? UiFactory.Bottom, at, scale);
        UiFactory.Picture("glyph", button.Transform, UiArt.Get(Common, glyph), UiFactory.Centre, new Vector2(0f, 3f), scale * 0.95f);
        return button;
    }

    /// <summary>
    /// The main way onward in a box: next level, comix or resume. Its scale is the one shared with
    /// the other panels, so a change there reaches these buttons too.
    /// </summary>
    private static Button WideButton(Transform parent, string name, string glyph, Vector2 at)
    {
        var button = UiFactory.Button(name, parent, UiArt.Get(Common, "btn_green"), UiFactory.Bottom, at, PanelTemplates.ButtonScale);
        UiFactory.Picture("glyph", button.Transform, UiArt.Get(Common, glyph), UiFactory.Centre, new Vector2(0f, 3f), 1.0f);
        return button;
    }
}
