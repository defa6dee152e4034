/*
 * Makes the level selector's canvas, widgets and templates in code and stores them in the
 * controller's public fields. BuildScene only creates the controller; the controller's Awake calls
 * Build, then picks one of the button looks, copies the sample page once per page and destroys the
 * sample. Nothing made here reacts to clicks yet, as the controller attaches its handlers later.
 * The two sides are tied by object names, component types and array positions, so a change to one
 * of these must be made in both classes.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Menus;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.LevelSelector;

/// <summary>The level selector's widgets and templates: what a scene editor would have laid out for it.</summary>
public static class LevelSelectorLayout
{
    /// <summary>The worlds with a look of their own (background and level buttons); later worlds take these in turn.</summary>
    public const int WorldLooks = 3;

    /// <summary>
    /// Five columns span 4 x 140 = 560, so a first button at x = -280 puts the last at 280 and
    /// centres the grid.
    /// </summary>
    public const float DeltaX = 140f;
    /// <summary>
    /// Four rows span 3 x 110 = 330: the first sits at 165 - 22 = 143 and the last at -187.
    /// </summary>
    public const float DeltaY = 110f;

    /// <summary>Where the first button of a page sits: the top left of the grid, under the title.</summary>
    public static readonly Vector2 FirstButton = new(-2f * DeltaX, 1.5f * DeltaY - 22f);

    /// <summary>The scene: one object whose controller lays the screen out once the game manager is there.</summary>
    public static void BuildScene() => new GameObject("LevelSelector").AddComponent<LevelSelectorController>();

    /// <summary>
    /// Needs a controller whose Runtime is ready, and must finish before the controller measures
    /// widths or makes pages.
    /// </summary>
    public static void Build(LevelSelectorController screen)
    {
        PanelTemplates.Apply(screen);
        var runtime = screen.Runtime;
        runtime.Camera.Background = new Color(0.55f, 0.8f, 0.96f);
        var canvas = UiFactory.Canvas("LevelSelectorCanvas", GameSortingLayers.DropLayerName, 50);
        var root = canvas.Transform;

        screen.backgroundSprites = new Sprite[WorldLooks];
        screen.backgrounds = new string[WorldLooks];
        for (int w = 1; w <= WorldLooks; w++)
        {
            // World w sits at index w - 1 in both arrays. ShowBackground looks the picture up by
            // this text, so it finds one only if the sprite's Name is the same.
            screen.backgrounds[w - 1] = "menu_ls_bg_" + w.ToString(CultureInfo.InvariantCulture);
            screen.backgroundSprites[w - 1] = MenuSpriteSets.Get(screen.backgrounds[w - 1]);
        }
        // Starts with the first world's picture, which remains if ShowBackground finds no match.
        var background = UiFactory.Picture("background", root, screen.backgroundSprites[0], UiFactory.Centre, Vector2.Zero);
        background.AddComponent<CoverBackground>();
        screen.backgroundSR = background;

        var title = UiFonts.Title(runtime);
        // Left empty because the world is not settled yet; Awake writes the text once it is.
        screen.worldTitle = MenuWidgets.ShadowedLabel("worldTitle", root, "", title, 46f, new Color(1f, 0.93f, 0.62f), TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(0f, -44f), new Vector2(560f, 64f));

        // The viewport gives the width to fit and the content holds the pages; the controller
        // keeps both, under the names ethalonTransform and pages.
        var list = MenuWidgets.PagedList(root, out var viewport, out var content);
        screen.snapper = list;
        screen.ethalonTransform = viewport;
        screen.pages = content;
        screen.deltaX = DeltaX;
        screen.deltaY = DeltaY;

        // Lives inside the content, beside the pages copied from it, which is why the controller
        // must destroy it after copying.
        var sample = MenuWidgets.Page("pageSample", content.Transform);
        screen.pageSample = sample.GameObject;
        screen.buttonsPrefabs = new GameObject[WorldLooks];
        // All looks lie on the one sample page at the same spot; ChooseButtonTemplate has to
        // remove all but one before the page is copied.
        for (int w = 1; w <= WorldLooks; w++) screen.buttonsPrefabs[w - 1] = LevelButtonTemplate(runtime, sample.Transform, w, screen).GameObject;
        // This reference is to the template's button; InitButtons later points the field at the
        // copy on the first page.
        screen.comixButton = ComixButton(sample.Transform);

        // Holds only templates for now; Fill makes the dots when the number of pages is known.
        screen.pagePointsCreator = MenuWidgets.PageDots(root, list, 26f);
        // The back, previous and next buttons share one glyph; the first two pass 180 as their
        // last argument, and the next button leaves it out.
        screen.backButton = MenuWidgets.GlyphButton("BackButton", root, "glyph_next", MenuWidgets.TopLeft, new Vector2(58f, -50f), 0.75f, 180f);
        screen.previousPageButton = MenuWidgets.GlyphButton("PreviousPage", root, "glyph_next", MenuWidgets.Left, new Vector2(44f, -20f), 0.62f, 180f);
        screen.nextPageButton = MenuWidgets.GlyphButton("NextPage", root, "glyph_next", MenuWidgets.Right, new Vector2(-44f, -20f), 0.62f);
    }

    /// <summary>A level button in the look of world <paramref name="look"/>: plate, number, stars, helmet, lock and the "coming soon" label.</summary>
    private static LevelButtonController LevelButtonTemplate(Runtime runtime, Transform page, int look, LevelSelectorController screen)
    {
        string lookName = look.ToString(CultureInfo.InvariantCulture);
        // FillPage reads this position as the origin of the grid, so moving FirstButton moves all
        // twenty buttons.
        var button = UiFactory.Button("levelButton" + lookName, page, MenuSpriteSets.Get("menu_level_" + lookName), UiFactory.Centre, FirstButton);
        button.PressedScale = 0.9f;
        var t = button.Transform;
        var level = button.AddComponent<LevelButtonController>();
        // InitButtons sets this again on each copy, so copies do not depend on how the reference
        // is carried over.
        level.levelSelectorControllerRef = screen;
        level.button = button;
        level.numLevel = MenuWidgets.ShadowedLabel("numLevel", t, "1", UiFonts.Title(runtime), 40f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 14f), new Vector2(100f, 56f));
        level.scoreLevel = UiFactory.Label("scoreLevel", t, "", UiFonts.Body(runtime), 14f, new Color(1f, 0.96f, 0.82f), TextAlignment.MiddleCenter,
            UiFactory.Bottom, new Vector2(0f, 20f), new Vector2(100f, 20f));
        level.scoreLevel.GameObject.SetActive(false);

        var slots = UiFactory.Rect("noHelmetUI", t, UiFactory.Bottom, new Vector2(0f, 26f), new Vector2(96f, 30f));
        level.noHelmetUI = slots.GameObject;
        // Filled only in an edition that counts stars; in the other branch star1 to star3 are not
        // assigned.
        var stars = new Image[3];
        if (Edition.Current.CountsStarsInMenus)
        {
            // the three star slots, filled by the stars won
            var empty = MenuSpriteSets.Get("menu_star_empty");
            var full = MenuSpriteSets.Get("menu_star_full");
            float[] xs = [-28f, 0f, 28f];
            float[] ys = [-3f, 2f, -3f];
            for (int i = 0; i < 3; i++)
            {
                UiFactory.Picture("slot" + (i + 1), slots.Transform, empty, UiFactory.Centre, new Vector2(xs[i], ys[i]), 0.85f);
                // Has the position and scale of its empty slot and starts hidden, so the slot
                // shows until the star is switched on.
                stars[i] = UiFactory.Picture("star" + (i + 1), slots.Transform, full, UiFactory.Centre, new Vector2(xs[i], ys[i]), 0.85f);
                stars[i].GameObject.SetActive(false);
            }
            (level.star1, level.star2, level.star3) = (stars[0], stars[1], stars[2]);
        }
        else
        {
            // the first edition counts no stars: a won level wears a tick, its score written under the number
            UiFactory.Picture("won", slots.Transform, MenuSpriteSets.Get("menu_complete"), UiFactory.Centre, new Vector2(40f, 70f), 0.34f);
        }
        // Hiding the parent hides the slots, stars or tick together, whatever their own state.
        slots.GameObject.SetActive(false);

        // Shares the anchor and offset of noHelmetUI, so the two occupy the same place on the
        // plate.
        level.helmet = UiFactory.Picture("helmet", t, UiArt.Get(UiArt.CommonGameSet, "orange_helmet"), UiFactory.Bottom, new Vector2(0f, 26f), 0.4f);
        level.helmet.GameObject.SetActive(false);
        // Like the score, helmet and "coming soon" label, it starts hidden; a fresh template shows
        // only its plate and number.
        level.lockObj = UiFactory.Picture("lock", t, MenuSpriteSets.Get("menu_lock"), UiFactory.Centre, new Vector2(0f, 2f), 0.62f);
        level.lockObj.GameObject.SetActive(false);
        level.comingSoon = UiFactory.LocalizedLabel("comingSoon", t, "_loc_soon", UiFonts.Body(runtime), 19f, MenuWidgets.Shade,
            TextAlignment.MiddleCenter, UiFactory.Centre, new Vector2(0f, 0f), new Vector2(96f, 60f));
        level.comingSoon.GameObject.SetActive(false);
        return level;
    }

    /// <summary>The comics button of the first page, with one thumbnail child per world, named by its number.</summary>
    private static GameObject ComixButton(Transform page)
    {
        // InitButtons recognises the button by this exact name and SetUpComixButton attaches the
        // click.
        var button = UiFactory.Button(LevelSelectorController.ComixButtonName, page, MenuSpriteSets.Get("menu_comix"), MenuWidgets.TopRight, new Vector2(-86f, -64f), 0.8f);
        for (int w = 1; w <= WorldLooks; w++)
        {
            // The name is what SetUpComixButton compares with the world number: in world 2 the
            // child "2" lends its picture to the button, and then all thumbnails are hidden. With
            // no matching child the button keeps its own picture.
            var thumbnail = UiFactory.Picture(w.ToString(CultureInfo.InvariantCulture), button.Transform, MenuSpriteSets.Get("menu_comix"), UiFactory.Centre, Vector2.Zero, 0.8f);
            // SetUpComixButton calls SetSprite on this holder only on a high device, and only for
            // the shown world's thumbnail.
            var holder = thumbnail.AddComponent<HDSpriteHolder>();
            holder.spriteName = "menu_comix";
            holder.img = thumbnail;
        }
        return button.GameObject;
    }
}
