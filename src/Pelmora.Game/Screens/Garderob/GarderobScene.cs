/*
 * Registers the wardrobe scene and lays it out in code. Loading the scene creates a
 * GarderobController and gives it Build as its buildScreen callback, which the controller's Awake
 * calls once the wardrobe art is loaded. Build fills the controller's public fields with pictures,
 * toggles and the orange, and connects the buttons to its handlers; the stored choices are applied
 * afterwards by the controller's Start. If the orange's data cannot be loaded, BuildOrange logs it
 * and leaves those fields null, which the controller tolerates, so the rest of the screen still
 * works.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Actors;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Garderob;

/// <summary>
/// The wardrobe scene: on the left the portrait (background, frame and the large orange), on the right a row per
/// slot (name, Down, on/off, Up), the background and frame rows, the "dress an orange in the levels" switch and the
/// reset; the back button in the upper left corner.
/// </summary>
public static class GarderobScene
{
    /// <summary>
    /// The number of pictures looked up by name, from "garderob_bg_1" to "garderob_bg_4"; the
    /// frames are numbered the same way.
    /// </summary>
    public const int BackgroundCount = 4;
    public const int FrameCount = 4;

    public const string TitleKey = "_loc_garderob";
    public const string UseInLevelsKey = "_loc_useInLevels";
    public const string ResetKey = "_loc_resetClothes";
    /// <summary>
    /// In the same order as the rows array in Build, which takes its label from here by index; a
    /// row added there needs a key here.
    /// </summary>
    public static readonly IReadOnlyList<string> RowKeys =
        ["_loc_garderobCap", "_loc_garderobBody", "_loc_garderobGlasses", "_loc_garderobSubject", "_loc_garderobBackground", "_loc_garderobFrame"];

    /// <summary>The orange's size on the portrait; its worn items are drawn from art twice the levels' size, so they are halved.</summary>
    public const float OrangeScale = 2.6f;
    public const float ItemScale = 0.5f;

    /// <summary>
    /// In canvas units. The background and the frame use it directly, while the orange, which is
    /// not on a canvas, needs it converted to world units.
    /// </summary>
    private static readonly Vector2 PortraitCentre = new(-250f, -10f);
    private static readonly Color Backdrop = new(0.96f, 0.86f, 0.68f, 1f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(MainFile.Instance.garderobScene, _ =>
        {
            var screen = new GameObject("Garderob").AddComponent<GarderobController>();
            // Handed over instead of called here, because Build looks up sprites that the
            // controller's Awake loads first.
            screen.buildScreen = Build;
        });
    }

    /// <summary>Lays the screen out onto <paramref name="screen"/>: every widget and the orange, bound to its handlers.</summary>
    public static void Build(GarderobController screen)
    {
        var runtime = screen.Runtime;
        runtime.Camera.Background = Backdrop;
        // Has to be set before the controller's Start, which clamps the stored index to the
        // array's length and shows that picture.
        screen.backgroundSprites = Pictures("garderob_bg_", BackgroundCount);
        screen.frameSprites = Pictures("garderob_frame_", FrameCount);

        // Background and frame get separate canvases on different sorting layers, so each can have
        // its own depth relative to the orange.
        var portraitBack = UiFactory.Canvas("PortraitBack", SortingLayers.DefaultName, 0);
        screen.backgroundImg = UiFactory.Rect("background", portraitBack.Transform, UiFactory.Centre, PortraitCentre, new Vector2(400f, 400f)).AddComponent<Image>();
        var portraitFrame = UiFactory.Canvas("PortraitFrame", "Triggers", 0);
        screen.frameImg = UiFactory.Rect("frame", portraitFrame.Transform, UiFactory.Centre, PortraitCentre, new Vector2(470f, 470f)).AddComponent<Image>();
        // The portrait pictures are only decoration and must not catch presses.
        screen.backgroundImg.RaycastTarget = false;
        screen.frameImg.RaycastTarget = false;
        BuildOrange(screen);

        var canvas = UiFactory.Canvas("GarderobCanvas", GameSortingLayers.DropLayerName, 50);
        var ui = canvas.Transform;
        var title = UiFonts.Title(runtime);
        var body = UiFonts.Body(runtime);
        UiFactory.LocalizedLabel("title", ui, TitleKey, title, 46f, UiFactory.Ink, TextAlignment.MiddleCenter, UiFactory.Top,
            new Vector2(300f, -52f), new Vector2(460f, 70f));
        var back = UiFactory.Button("BackButton", ui, UiArt.Get(UiArt.CommonGameSet, "btn_round"), UiFactory.Centre, new Vector2(-515f, 265f), 0.8f);
        UiFactory.Picture("glyph", back.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_home"), UiFactory.Centre, Vector2.Zero, 0.8f);
        back.Clicked += screen.BackToMainMenu;

        (Action up, Action down, Action? use)[] rows =
        [
            (screen.UpHatHandler, screen.DownHatHandler, screen.UseHatHandler),
            (screen.UpItemHandler, screen.DownItemHandler, screen.UseItemHandler),
            (screen.UpGlassesHandler, screen.DownGlassesHandler, screen.UseGlassesHandler),
            (screen.UpSubjectHandler, screen.DownSubjectHandler, screen.UseSubjectHandler),
            (screen.UpBgHandler, screen.DownBgHandler, null),
            (screen.UpFrameHandler, screen.DownFrameHandler, null),
        ];
        // One entry for each row with a switch: cap, body, glasses, subject. The array is indexed
        // by row, so those four rows must stay first, and a fifth row with a switch needs a longer
        // array.
        var toggles = new Toggle?[4];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows go down in steps of 68: the first is at 180, the second at 112 and the sixth at
            // -160.
            float y = 180f - i * 68f;
            Options.OptionsBoxTemplate.OneLine(UiFactory.LocalizedLabel(RowKeys[i], ui, RowKeys[i], body, 30f, UiFactory.Ink, TextAlignment.MiddleLeft, UiFactory.Centre,
                new Vector2(185f, y), new Vector2(230f, 50f)), 30);
            // Both arrows use the same glyph; Down is the one turned by 180 degrees.
            Arrow($"down{i}", ui, new Vector2(345f, y), 180f).Clicked += rows[i].down;
            Arrow($"up{i}", ui, new Vector2(495f, y), 0f).Clicked += rows[i].up;
            // The background and frame rows have no switch, since one of their pictures is always
            // chosen.
            if (rows[i].use is { } use)
            {
                var toggle = CheckSwitch($"use{i}", ui, new Vector2(420f, y));
                // The new value is ignored because the handler flips the stored preference; the
                // two agree since ValidateButtons sets the toggles from the preferences.
                toggle.ValueChanged += _ => use();
                toggles[i] = toggle;
            }
        }
        (screen.hatToggle, screen.itemToggle, screen.glassesToggle, screen.subjectToggle) = (toggles[0], toggles[1], toggles[2], toggles[3]);

        screen.useInLevelToggle = CheckSwitch("useInLevel", ui, new Vector2(95f, -245f));
        screen.useInLevelToggle.ValueChanged += _ => screen.UseInLevelsHandler();
        UiFactory.LocalizedLabel(UseInLevelsKey, ui, UseInLevelsKey, body, 26f, UiFactory.Ink, TextAlignment.MiddleLeft, UiFactory.Centre,
            new Vector2(245f, -245f), new Vector2(215f, 60f)).BestFit = true;
        var reset = UiFactory.Button("ResetButton", ui, UiArt.Get(UiArt.CommonGameSet, "button"), UiFactory.Centre, new Vector2(445f, -245f), 0.8f);
        // The label's box is 86% of the button's width and 70% of its height, which keeps the text
        // inside the button's edge.
        Options.OptionsBoxTemplate.OneLine(UiFactory.LocalizedLabel("label", reset.Transform, ResetKey, title, 24f, Color.White, TextAlignment.MiddleCenter, UiFactory.Centre,
            new Vector2(0f, 3f), reset.GetComponent<UIRect>()!.SizeDelta * new Vector2(0.86f, 0.7f)), 24);
        reset.Clicked += screen.ResetClothesHandler;
    }

    private static void BuildOrange(GarderobController screen)
    {
        var runtime = screen.Runtime;
        var resources = Application.For(runtime).Resources;
        // The common set is loaded in the device's size before the orange is made.
        AnimationsStorage.Instance.LoadSprites(UiArt.CommonGameSet + (GameManager.highDevice ? "_HD" : "_SD"), true);
        OrangeFactory factory;
        GroupsAnimations[] groups;
        try
        {
            // Everything that is expected to fail is read before any object is created, so a
            // caught error leaves no half-built orange in the scene.
            factory = OrangeFactory.Load(runtime, resources);
            groups = ActorAnimationData.Parse(resources.RequireText(OrangeFactory.AnimationResource), OrangeFactory.AnimationResource);
        }
        catch (Exception e) when (e is FileNotFoundException or ActorAnimationDataException or GameDataException)
        {
            // Only missing files and bad data end here; other exceptions go on to the caller.
            Log.Error($"the wardrobe cannot make its orange: {e.Message}");
            return;
        }
        // an actor finds its clip by the clip's name inside its own
        var root = new GameObject("garderob_orange");
        // Converts the portrait's centre to world units and lowers it by 0.35. At 64 canvas units
        // per world unit, (-250, -10) becomes about (-3.91, -0.51).
        root.Transform.LocalPosition = new Vector3(PortraitCentre / UiArt.CanvasUnitsPerWorldUnit + new Vector2(0f, -0.35f), 0f);
        root.Transform.LocalScale = new Vector3(OrangeScale, OrangeScale, 1f);
        var clip = runtime.Templates.Instantiate(OrangeFactory.BodyTemplateName, root.Transform);
        clip.Name = OrangeFactory.ClipName;
        // The animation groups are assigned before the component joins its object, so they are
        // there from its first callback.
        var orange = new GarderobOrange { groupsFinalAnimations = groups };
        root.AddComponent(orange);
        orange.ReZorderParts("Static");
        screen.orange = orange;
        // The holders show the worn items on the clip's parts; WearOrange passes them the names.
        screen.capHolder = Holder(clip, ZQAnimation.CapPart);
        screen.bodyHolder = Holder(clip, ZQAnimation.BodyPart);
        screen.glassesHolder = Holder(clip, ZQAnimation.GlassesPart);
        screen.subjectHolder = Holder(clip, ZQAnimation.SubjectPart);
    }

    /// <summary>
    /// Prepares one part of the clip to show an item. A clip without that part gives null, and
    /// WearOrange then skips the slot.
    /// </summary>
    private static HDSpriteHolder? Holder(GameObject clip, string part)
    {
        if (clip.Transform.Find(part) is not { } slot) return null;
        slot.LocalScale = new Vector3(ItemScale, ItemScale, 1f);
        var holder = slot.GameObject.AddComponent<HDSpriteHolder>();
        holder.sr = slot.GameObject.GetComponent<SpriteRenderer>();
        // Marks the swap as already done. Otherwise the holder's own Start would, on a
        // high-resolution device, look up its empty spriteName and clear the item that was put on.
        holder.hdSpriteSat = true;
        return holder;
    }

    /// <summary>
    /// Looks the pictures up by numbers starting at 1, so index 0 holds the one ending in "1". A
    /// picture that is not found leaves null in its place, which keeps the array's length and the
    /// stored indexes valid.
    /// </summary>
    private static Sprite?[] Pictures(string prefix, int count)
    {
        var pictures = new Sprite?[count];
        for (int i = 0; i < count; i++)
            pictures[i] = AnimationsStorage.Instance.GetSpriteFromDict(prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return pictures;
    }

    private static Button Arrow(string name, Transform parent, Vector2 position, float rotation)
    {
        var button = UiFactory.Button(name, parent, UiArt.Get(UiArt.CommonGameSet, "btn_round"), UiFactory.Centre, position, 0.62f);
        UiFactory.Picture("glyph", button.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_next"), UiFactory.Centre, Vector2.Zero, 0.75f, rotation);
        return button;
    }

    /// <summary>
    /// Makes a toggle out of a picture: the face takes the presses, so its RaycastTarget must be
    /// on, and the check glyph on top is what the toggle shows or hides.
    /// </summary>
    private static Toggle CheckSwitch(string name, Transform parent, Vector2 position)
    {
        var face = UiFactory.Picture(name, parent, UiArt.Get(UiArt.CommonGameSet, "btn_round"), UiFactory.Centre, position, 0.62f);
        face.RaycastTarget = true;
        var toggle = face.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Checkmark = UiFactory.Picture("on", face.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_check"), UiFactory.Centre, Vector2.Zero, 0.7f);
        return toggle;
    }
}

/// <summary>The wardrobe's orange: its controller starts it, after the worn items are known.</summary>
public sealed class GarderobOrange : ZQAnimation
{
    /// <summary>
    /// Left empty so that the base class's Start does not run. GarderobController.Start calls
    /// InitZQAinmation and StartIdleAnimations itself, and WearOrange then chooses the idle group.
    /// </summary>
    protected override void Start()
    {
    }
}
