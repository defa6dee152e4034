/*
 * Creates the world list's widgets in code and stores them in the controller's public fields.
 * BuildScene makes a single object with the controller, whose Awake calls Build; Build makes the
 * pages, the totals and the buttons but attaches no click handlers itself, since the controller
 * and RoomButton do that. Object names carry data here: a page and the button holder inside it are
 * both named by the world number, which ShowPagesOfTheBuild and RoomButton.World parse back. Some
 * widgets are made only for the edition that counts stars; their fields stay null otherwise.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Menus;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.RoomSelector;

/// <summary>The world selector's widgets: what a scene editor would have laid out for it.</summary>
public static class RoomSelectorLayout
{
    /// <summary>The worlds with a picture of their own; later worlds take these in turn.</summary>
    public const int WorldLooks = 3;

    /// <summary>The scene: one object whose controller lays the screen out once the game manager is there.</summary>
    public static void BuildScene() => new GameObject("RoomSelector").AddComponent<RoomSelectorController>();

    public static void Build(RoomSelectorController screen)
    {
        PanelTemplates.Apply(screen);
        var runtime = screen.Runtime;
        runtime.Camera.Background = new Color(0.55f, 0.8f, 0.96f);
        var canvas = UiFactory.Canvas("RoomSelectorCanvas", GameSortingLayers.DropLayerName, 50);
        var root = canvas.Transform;
        UiFactory.Picture("background", root, MenuSpriteSets.Get("menu_rs_bg"), UiFactory.Centre, Vector2.Zero).AddComponent<CoverBackground>();

        var list = MenuWidgets.PagedList(root, out var viewport, out var content);
        screen.snapper = list;
        screen.ethalonTransform = viewport;
        screen.pages = content;

        // pages for the worlds of the build (at least the three that have pictures), then "coming soon"
        int worlds = Math.Max(WorldLooks, MainFile.Instance.openedRooms);
        // With 2 opened rooms, world 3 is still built here and gets its button, and the
        // controller's ShowPagesOfTheBuild then hides its page.
        var buttons = new List<RoomButton>();
        for (int w = 1; w <= worlds; w++)
        {
            var page = MenuWidgets.Page(w.ToString(CultureInfo.InvariantCulture), content.Transform);
            buttons.Add(WorldButton(runtime, page.Transform, w));
        }
        ComingSoon(runtime, MenuWidgets.Page(RoomSelectorController.ComingSoonPage, content.Transform).Transform);
        screen.buttons = buttons.ToArray();
        // Index 0 is the picture of world 1, the order SwapWorldPictures relies on.
        screen.roomsForPMAndroid = Enumerable.Range(1, WorldLooks).Select(w => MenuSpriteSets.Get(WorldPicture(w))).ToArray();

        // This is the title font, used for both totals below.
        var body = UiFonts.Title(runtime);
        var plate = UiFactory.Picture("scorePlate", root, MenuSpriteSets.Get("menu_plate"), MenuWidgets.TopLeft, new Vector2(290f, -50f), 0.8f);
        screen.totalScores = UiFactory.LocalizedLabel("totalScores", plate.Transform, "_loc_totalScore", body, 26f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 2f), new Vector2(300f, 44f));
        // The controller writes the score straight after this caption, so it must end in a space;
        // a text that already does is left alone.
        if (!screen.totalScores.Value.EndsWith(' ')) screen.totalScores.Value += " ";
        if (Edition.Current.CountsStarsInMenus)
        {
            var starPlate = UiFactory.Picture("starPlate", root, MenuSpriteSets.Get("menu_plate"), MenuWidgets.TopRight, new Vector2(-160f, -50f), 0.6f);
            UiFactory.Picture("star", starPlate.Transform, MenuSpriteSets.Get("menu_star_full"), MenuWidgets.Left, new Vector2(30f, 2f), 1.1f);
            screen.totalStars = UiFactory.Label("totalStars", starPlate.Transform, "", body, 26f, Color.White, TextAlignment.MiddleCenter,
                UiFactory.Centre, new Vector2(18f, 2f), new Vector2(170f, 44f));
        }

        screen.pagePointsCreator = MenuWidgets.PageDots(root, list, 30f);
        screen.backButton = MenuWidgets.GlyphButton("BackButton", root, "glyph_home", MenuWidgets.TopLeft, new Vector2(58f, -50f), 0.75f);
        screen.previousPageButton = MenuWidgets.GlyphButton("PreviousPage", root, "glyph_next", MenuWidgets.Left, new Vector2(60f, -10f), 0.7f, 180f);
        screen.nextPageButton = MenuWidgets.GlyphButton("NextPage", root, "glyph_next", MenuWidgets.Right, new Vector2(-60f, -10f), 0.7f);

        var other = UiFactory.Button("OtherVersion", root, MenuSpriteSets.Get("menu_plate"), UiFactory.BottomRight, new Vector2(-178f, 40f), 0.85f);
        UiFactory.LocalizedLabel("label", other.Transform, "_loc_otherEdition", UiFonts.Body(runtime), 16f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 1f), new Vector2(290f, 44f));
        screen.otherVersionButton = other;
    }

    /// <summary>
    /// Worlds start at 1 and the pictures repeat in order: world 3 gives 2 % 3 + 1 = 3, while world
    /// 4 gives 3 % 3 + 1 = 1 and so "menu_world_1".
    /// </summary>
    public static string WorldPicture(int world) =>
        "menu_world_" + ((world - 1) % WorldLooks + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The button of world <paramref name="world"/>: its name, picture (open and closed), lock, complete sign, helmet, orange and stars.</summary>
    private static RoomButton WorldButton(Runtime runtime, Transform page, int world)
    {
        string name = world.ToString(CultureInfo.InvariantCulture);
        // RoomPressed takes the world from the object directly above the button, so the hit area
        // must stay a direct child of this holder, and the holder's name must stay plain digits.
        var holder = UiFactory.Rect(name, page, UiFactory.Centre, new Vector2(0f, -6f), new Vector2(520f, 420f));
        var room = holder.AddComponent<RoomButton>();
        var picture = MenuSpriteSets.Get(WorldPicture(world));
        // The same 0.9 is used for the two pictures below, so the area that takes the press
        // matches what is drawn.
        var pictureSize = UiArt.CanvasSize(picture, 0.9f);

        var hitArea = UiFactory.Rect("button", holder.Transform, UiFactory.Centre, new Vector2(0f, -10f), pictureSize);
        var hitImage = hitArea.AddComponent<Image>();
        var button = hitArea.AddComponent<Button>();
        button.TargetGraphic = hitImage;
        button.PressedScale = 0.95f;
        button.HoveredScale = 1.03f;
        // RoomButton.Bind does nothing while its button is null and is called again by
        // UpdateButton, so the press is hooked up even when Awake ran before this assignment.
        room.button = button;
        var t = hitArea.Transform;

        room.roomOpened = UiFactory.Picture("roomOpened", t, picture, UiFactory.Centre, Vector2.Zero, 0.9f);
        var hd = room.roomOpened.AddComponent<HDSpriteHolder>();
        hd.spriteName = picture.Name;
        hd.img = room.roomOpened;
        // The closed world is the same picture tinted dark; UpdateButton shows either this one or
        // roomOpened by the saved state, not both.
        room.roomClosed = UiFactory.Picture("roomClosed", t, picture, UiFactory.Centre, Vector2.Zero, 0.9f);
        room.roomClosed.Color = new Color(0.42f, 0.44f, 0.58f, 1f);
        room.zamok = UiFactory.Picture("zamok", t, MenuSpriteSets.Get("menu_lock"), UiFactory.Centre, new Vector2(0f, 0f), 1.1f);
        // UpdateButton touches the lock only in the edition that counts stars, so in the other one
        // this line is what keeps it hidden.
        room.zamok.GameObject.SetActive(false);
        room.completeSign = UiFactory.Picture("completeSign", t, MenuSpriteSets.Get("menu_complete"), MenuWidgets.TopRight, new Vector2(-24f, -22f), 0.9f, -12f);
        room.helmet = UiFactory.Picture("helmet", t, UiArt.Get(UiArt.CommonGameSet, "orange_helmet"), UiFactory.BottomLeft, new Vector2(58f, 48f), 0.7f);
        if (Edition.Current.CountsStarsInMenus)
        {
            // the second edition's worlds each show their orange
            room.shadow = UiFactory.Picture("shadow", t, MenuSpriteSets.Get("menu_shadow"), UiFactory.BottomRight, new Vector2(-78f, 16f));
            room.orange = UiFactory.Picture("orange", t, MenuSpriteSets.Get("menu_orange"), UiFactory.BottomRight, new Vector2(-78f, 58f));
        }

        var starPlate = UiFactory.Picture("starsPlate", t, MenuSpriteSets.Get("menu_plate"), UiFactory.Bottom, new Vector2(0f, -8f), 0.5f);
        room.star = UiFactory.Picture("star", starPlate.Transform, MenuSpriteSets.Get("menu_star_full"), MenuWidgets.Left, new Vector2(28f, 2f));
        room.stars = UiFactory.Label("stars", starPlate.Transform, "", UiFonts.Title(runtime), 24f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(14f, 2f), new Vector2(140f, 40f));
        // The star and its count are made in both editions, so their fields are set either way;
        // switching off the plate above them hides both at once.
        if (!Edition.Current.CountsStarsInMenus) starPlate.GameObject.SetActive(false);

        // Hangs from the holder rather than from the hit area, so it is not part of the object
        // whose button has the hover and press scales.
        MenuWidgets.ShadowedLabel("worldName", holder.Transform, GameTexts.Get("_loc_world" + name).text, UiFonts.Title(runtime), 44f,
            new Color(1f, 0.93f, 0.62f), TextAlignment.MiddleCenter, UiFactory.Top, new Vector2(0f, 10f), new Vector2(520f, 60f));
        return room;
    }

    /// <summary>
    /// No RoomButton is put on this page, so ButtonOfPage returns null for it and Enter has no
    /// world to open.
    /// </summary>
    private static void ComingSoon(Runtime runtime, Transform page)
    {
        UiFactory.Picture("picture", page, MenuSpriteSets.Get("menu_world_soon"), UiFactory.Centre, new Vector2(0f, -16f), 0.9f);
        MenuWidgets.ShadowedLabel("label", page, GameTexts.Get("_loc_comingSoon").text, UiFonts.Title(runtime), 44f,
            new Color(1f, 0.93f, 0.62f), TextAlignment.MiddleCenter, UiFactory.Centre, new Vector2(0f, 200f), new Vector2(520f, 60f));
    }
}
