/*
 * Builds the main menu's objects in code and wires them to the components that run them. Build
 * only creates the controller; the controller's Awake calls Lay, which makes the scenery in world
 * space and the title and buttons on a canvas, and stores the widgets in the controller's fields.
 * Awake then binds those buttons and calls ShowTitlePicture with the image left in subTitle, so
 * Lay has to come before both. The class keeps no state of its own between calls: movement belongs
 * to the cloud and orange components, which find their way by the marker transforms placed here.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Actors;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Menus;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.MainMenu;

/// <summary>
/// The main menu's scene: the orchard backdrop, the drifting cloud and the flying oranges behind, the title and the
/// buttons in front. What a scene editor would have laid out for it.
/// </summary>
public static class MainMenuScreen
{
    public const string PlayButtonName = "PlayButton";
    public const string TitleName = "Title";

    /// <summary>The flights start and end past the edges of the widest window (21:9 shows 23.7 world units across).</summary>
    private const float FlightHalfWidth = 13.5f;
    private const float FlightHalfHeight = 6.5f;

    private static readonly Color TitleShadow = new(0.29f, 0.12f, 0.02f, 0.5f);

    /// <summary>The scene: one object whose controller lays the menu out once the game manager is there.</summary>
    public static void Build() => new GameObject("MainMenu").AddComponent<MainMenuController>();

    /// <summary>Lays the menu out for <paramref name="menu"/>: decorations, title and buttons.</summary>
    public static void Lay(MainMenuController menu)
    {
        PanelTemplates.Apply(menu);
        var runtime = menu.Runtime;
        BuildScenery(runtime);

        var canvas = UiFactory.Canvas("MenuCanvas", GameSortingLayers.DropLayerName, 50);
        var root = canvas.Transform;
        // The controller passes this image to ShowTitlePicture right after Lay and skips the title
        // picture if the field is null.
        menu.subTitle = BuildTitle(runtime, root);

        // The controller binds handlers to these button fields after Lay returns and skips null
        // ones, so a button that is not stored in its field shows but does nothing.
        menu.playButton = MenuWidgets.GlyphButton(PlayButtonName, root, "glyph_play", UiFactory.Centre, new Vector2(0f, -62f), 1.55f);
        // The target is 1.06 times the scale the button already has, so the pulse stays at 6% when
        // the button's size is changed; ping-pong brings it back to that scale.
        runtime.Tweens.Scale(menu.playButton.GameObject, menu.playButton.Transform.LocalScale * 1.06f, 0.8f).SetEase(Ease.InOutSine)
            .SetLoops(LoopType.PingPong).SetRealTime();

        // Both bottom rows share this spacing: the left one sits at x 62, 154 and 246 from its
        // corner, the right one at -62, -154, -246 and -338.
        const float size = 0.92f, step = 92f, y = 58f;
        menu.optionsButton = MenuWidgets.GlyphButton("OptionsButton", root, "menu_glyph_gear", UiFactory.BottomLeft, new Vector2(62f, y), size);
        menu.leaderBoardButton = MenuWidgets.GlyphButton("LeaderBoardButton", root, "menu_glyph_trophy", UiFactory.BottomLeft, new Vector2(62f + step, y), size);
        menu.achievementsButton = MenuWidgets.GlyphButton("AchievementsButton", root, "menu_glyph_medal", UiFactory.BottomLeft, new Vector2(62f + 2 * step, y), size);

        menu.garderobButton = MenuWidgets.GlyphButton("GarderobButton", root, "menu_glyph_hanger", UiFactory.BottomRight, new Vector2(-62f, y), size);
        menu.multfilmButton = MenuWidgets.GlyphButton("MultfilmButton", root, "menu_glyph_tv", UiFactory.BottomRight, new Vector2(-62f - step, y), size);
        menu.moreGamesButton = MenuWidgets.GlyphButton("MoreGamesButton", root, "menu_glyph_games", UiFactory.BottomRight, new Vector2(-62f - 2 * step, y), size);
        menu.facebookButton = MenuWidgets.GlyphButton("FacebookButton", root, "menu_glyph_social", UiFactory.BottomRight, new Vector2(-62f - 3 * step, y), size);

        menu.quitButton = MenuWidgets.GlyphButton("QuitButton", root, "menu_glyph_exit", MenuWidgets.TopRight, new Vector2(-52f, -50f), 0.7f);

        // Without the debug flag debugConsole stays null, and the controller's clock handler
        // returns early on that.
        if (Constants.DEBUG)
        {
            menu.debugConsole = UiFactory.Label("debugConsole", root, "", UiFonts.Body(runtime), 16f, Color.White, TextAlignment.UpperLeft,
                MenuWidgets.TopLeft, new Vector2(330f, -20f), new Vector2(640f, 30f));
            UiFactory.Label("editorHint", root, Editor.EditorMenuEntry.Hint, UiFonts.Body(runtime), 16f, Color.White, TextAlignment.UpperLeft,
                MenuWidgets.TopLeft, new Vector2(330f, -48f), new Vector2(640f, 30f));
            root.GameObject.AddComponent<Editor.EditorMenuEntry>();
        }
    }

    /// <summary>The menu's world behind its buttons: the orchard backdrop, the drifting cloud and the flying oranges.</summary>
    public static GameObject BuildScenery(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Camera.Background = new Color(0.55f, 0.8f, 0.96f);
        var scenery = new GameObject("Scenery");
        var backdrop = AddSprite(scenery.Transform, MenuSpriteSets.Get("menu_bg"), Vector2.Zero, SortingLayers.DefaultName, -10);
        // No scale is set on the backdrop here because this component computes it from the
        // camera's view, again whenever the view changes size.
        backdrop.AddComponent<CoverBackground>();
        AddCloud(scenery.Transform);
        AddFlyingOranges(runtime, scenery.Transform);
        return scenery;
    }

    private static void AddCloud(Transform parent)
    {
        var cloud = AddSprite(parent, MenuSpriteSets.Get("menu_cloud"), new Vector2(4f, 3.1f), "Static", 0);
        cloud.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var drift = cloud.AddComponent<MeinMenuCloudController>();
        // At one step per 0.03 seconds this is 0.4 units a second, so the 29 units between the
        // limits take a little over 70 seconds of game time.
        drift.speed = 0.012f;
        // The limits are children of the scenery, not of the cloud, as they would otherwise drift
        // along with it and never be reached. They lie at x -14.5 and 14.5, past the widest view's
        // edge at about 11.85, because the cloud jumps from one to the other.
        drift.leftLimit = Marker(parent, "cloudLeftLimit", new Vector2(-FlightHalfWidth - 1f, 3.1f));
        drift.rightLimit = Marker(parent, "cloudRightLimit", new Vector2(FlightHalfWidth + 1f, 3.1f));
    }

    /// <summary>Four oranges, one for each way across, sharing the markers of the area their flights start in.</summary>
    private static void AddFlyingOranges(Runtime runtime, Transform parent)
    {
        var resources = Application.For(runtime).Resources;
        GroupsAnimations[] groups;
        try
        {
            // Loading and parsing come before any object is made, so a missing file or bad
            // animation data leaves the menu without oranges rather than with half-built ones.
            // Other exceptions pass through.
            OrangeFactory.Load(runtime, resources); // registers the body template
            groups = ActorAnimationData.Parse(resources.RequireText(OrangeFactory.AnimationResource), OrangeFactory.AnimationResource);
        }
        catch (Exception e) when (e is FileNotFoundException or ActorAnimationDataException)
        {
            Log.Warning($"main menu: the flying oranges stay home: {e.Message}");
            return;
        }
        UiArt.Get(UiArt.CommonGameSet, "orange_body"); // the orange's parts are in the common set

        var markers = new GameObject("FlightMarkers");
        markers.Transform.SetParent(parent, false);
        var m = markers.Transform;
        // The corners bound the random part of a start: an orange flying right starts at x -13.5
        // with y between -2.8 and 3.6, one flying up at y -6.5 with x between -9 and 9.
        var leftTop = Marker(m, "leftTopLimit", new Vector2(-9f, 3.6f));
        var rightTop = Marker(m, "rightTopLimit", new Vector2(9f, 3.6f));
        var leftBottom = Marker(m, "leftBottomLimit", new Vector2(-9f, -2.8f));
        var rightBottom = Marker(m, "rightBottomLimit", new Vector2(9f, -2.8f));
        // Each edge marker is the start for one direction and the finish for the opposite one. At
        // 0.02 units per step, the 13 units up or down take about 650 steps, or 19.5 seconds, and
        // the 27 units across about 40.
        var up = Marker(m, "upLimit", new Vector2(0f, FlightHalfHeight));
        var down = Marker(m, "downLimit", new Vector2(0f, -FlightHalfHeight));
        var left = Marker(m, "leftLimit", new Vector2(-FlightHalfWidth, 0f));
        var right = Marker(m, "rightLimit", new Vector2(FlightHalfWidth, 0f));

        var controller = parent.GameObject.AddComponent<FlyingOrangesController>();
        MainMenuOrangeDirection[] ways = [MainMenuOrangeDirection.RIGHT, MainMenuOrangeDirection.UP, MainMenuOrangeDirection.LEFT, MainMenuOrangeDirection.DOWN];
        var oranges = new MeinMenuOranges[ways.Length];
        for (int i = 0; i < ways.Length; i++)
        {
            var root = new GameObject("orange_flying_" + i);
            root.Transform.SetParent(parent, false);
            root.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
            // The body must be a child of the root, because MeinMenuOranges shows and hides an
            // orange by switching its root's children.
            var body = runtime.Templates.Instantiate(OrangeFactory.BodyTemplateName, root.Transform);
            body.Name = OrangeFactory.ClipName;
            // Added before MeinMenuOranges, whose Awake looks for it on the same object; an orange
            // that finds none still flies, but without flapping. All four share the one parsed set
            // of groups.
            root.AddComponent(new ZQAnimation { groupsFinalAnimations = groups });
            var orange = root.AddComponent<MeinMenuOranges>();
            orange.direction = ways[i];
            orange.speed = 0.02f;
            (orange.leftTopLimit, orange.rightTopLimit, orange.leftBottomLimit, orange.rightBottomLimit) = (leftTop, rightTop, leftBottom, rightBottom);
            (orange.upLimit, orange.downLimit, orange.leftLimit, orange.rightLimit) = (up, down, left, right);
            oranges[i] = orange;
        }
        controller.flyingOranges = oranges;
    }

    /// <summary>
    /// The position is local to the parent, while the cloud and the oranges read markers in world
    /// space; moving or scaling the scenery therefore shifts their limits too.
    /// </summary>
    private static Transform Marker(Transform parent, string name, Vector2 position)
    {
        var marker = new GameObject(name);
        marker.Transform.SetParent(parent, false);
        marker.Transform.LocalPosition = new Vector3(position, 0f);
        return marker.Transform;
    }

    private static SpriteRenderer AddSprite(Transform parent, Sprite sprite, Vector2 position, string layer, int order)
    {
        var go = new GameObject(sprite.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>The place of the localized title picture, with the game's name written in the title font beneath it in case there is none.</summary>
    private static Image BuildTitle(Runtime runtime, Transform canvas)
    {
        var title = UiFonts.Title(runtime);
        // The holder keeps the written title and the picture as siblings, which ShowTitlePicture
        // relies on: it hides every other child here, including anything added later.
        var holder = UiFactory.Rect(TitleName, canvas, UiFactory.Top, new Vector2(0f, -150f), new Vector2(900f, 200f));
        // Offset against the coloured text at (0, 10), the shadow falls 4 units to the right and 6
        // below.
        UiFactory.Label("TitleShadow", holder.Transform, "Pelmora", title, 120, TitleShadow, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(4, 4), new Vector2(900, 170));
        UiFactory.Label("TitleText", holder.Transform, "Pelmora", title, 120, new Color(1f, 0.62f, 0.1f), TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0, 10), new Vector2(900, 170));
        // The 10 by 10 size is provisional; ShowTitlePicture replaces it with the picture's own.
        var picture = UiFactory.Rect("subTitle", holder.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Image>();
        picture.RaycastTarget = false;
        // Stays off until a sprite is assigned, so the written title stands alone if no picture is
        // found.
        picture.Enabled = false;
        return picture;
    }

    /// <summary>Shows the player's language's title picture in <paramref name="subTitle"/> over the written title; keeps the written one when there is none.</summary>
    public static void ShowTitlePicture(MainMenuController menu, Image subTitle)
    {
        if (LocalizationController.Instance is not { } localization) return;
        // The picture is read as an image from the content root, so any other kind of resources
        // keeps the written title.
        if (Application.Find(menu.Runtime)?.Resources is not ContentResources content) return;
        Sprite picture;
        try
        {
            picture = localization.GetSpriteForSubTitle(name => ImageSprites.FromImage(content.Root, name));
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Log.Warning($"main menu: {e.Message} The title is written instead.");
            return;
        }
        subTitle.Sprite = picture;
        // The image must have a UIRect and a parent, as BuildTitle gives it; neither is checked
        // here.
        subTitle.GameObject.GetComponent<UIRect>()!.SizeDelta = UiArt.CanvasSize(picture);
        subTitle.Enabled = true;
        // The written title is hidden only now that the picture is loaded, so every earlier return
        // leaves it visible.
        foreach (var child in subTitle.Transform.Parent!.Children)
        {
            if (child.GameObject != subTitle.GameObject) child.GameObject.SetActive(false);
        }
    }
}
