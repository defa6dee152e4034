using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Drops;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Level.Hud;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level.Build;

/// <summary>
/// Makes a level scene from its file: the camera, the level controller with its overlay and box templates, the HUD,
/// the background, the limit and guide lines, the actors, the queued drops paired with their queue icons, the cloud
/// and the watched bodies. Run it inside a scene's builder.
/// </summary>
public static class LevelBuilder
{
    public const string ControllerName = "LevelController";
    public const string GuideLineLayer = "Cannon";
    public const string BackgroundLayer = "Default";
    public const int BackgroundOrder = -1000;

    /// <summary>Template names the level looks for; boxes that are not registered are left empty.</summary>
    public const string PauseBoxTemplate = End.LevelEndTemplates.PauseBox;
    public const string WinScreenTemplate = End.LevelEndTemplates.WinScreen;
    public const string Help1Template = TutorialTemplates.Start1;
    public const string Help2Template = TutorialTemplates.Start2;
    public const string Help3Template = TutorialTemplates.Star;
    public const string HelpHelmetsTemplate = TutorialTemplates.Helmets;
    public const string DustPuffTemplate = "pyl";

    /// <summary>Builds the level into the scene being made and returns its controller.</summary>
    public static LevelControllerPM2 Build(Runtime runtime, LevelFile level, DropGuideTable guides)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(guides);
        LoadArt(level.Key);
        runtime.Camera.Center = level.CameraCenter;

        LevelEffectTemplates.Register(runtime);
        var controller = new GameObject(ControllerName, runtime).AddComponent<LevelControllerPM2>();
        PanelTemplates.Apply(controller);
        ApplySettings(runtime, controller, level.Settings);
        var hud = HudBuilder.Build(controller, withStarIndicator: Edition.Current.HasStarIndicator);
        hud.starLimit1 = level.Settings.StarLimit1;
        hud.cloudPosition!.Position = new Vector3(level.Markers.CloudPosition, 0f);
        hud.birdiePosition!.Position = new Vector3(level.Markers.BirdiePosition, 0f);
        controller.levelUIController = hud;

        var context = new LevelBuildContext(runtime, level, controller, hud);
        controller.backgroundObj = BuildBackground(context);
        controller.lineLimitController = BuildLimitLine(context);
        controller.ruler1 = BuildGuideLine(context, "ruler1");
        controller.ruler2 = BuildGuideLine(context, "ruler2");
        foreach (var actor in level.Actors) BuildActor(context, actor);
        BuildQueue(context, guides);
        if (context.Kinds.Cloud is { } cloud) controller.cloud = cloud(context, level.Cloud);
        controller.dynamicBodies = context.WatchedBodies.ToArray();
        return controller;
    }

    /// <summary>The level's sprite sets, plus its world's art wherever the device rules would leave it out (the world art lives in one set).</summary>
    private static void LoadArt(string key)
    {
        int world = ZQUtils.GetLevelParseNum(key).numRoom;
        LevelSpriteSets.Load(world);
        AnimationsStorage.Instance.LoadSprites(LevelSpriteSets.WorldSet(LevelSpriteSets.WorldNumFive(world)), true);
    }

    private static void ApplySettings(Runtime runtime, LevelControllerPM2 controller, LevelSettings settings)
    {
        controller.ambientLevelName = settings.AmbientLevelName;
        controller.levelWithTutorial = settings.LevelWithTutorial;
        controller.orangeCount = settings.OrangeCount;
        var templates = runtime.Templates;
        GameObject? Template(string name) => templates.Exists(name) ? templates.Get(name) : null;
        controller.pauseBoxPrefab = Template(PauseBoxTemplate);
        controller.winScreenPrefab = Template(WinScreenTemplate);
        controller.help1Prefab = Template(Help1Template);
        controller.help2Prefab = Template(Help2Template);
        controller.help3Prefab = Template(Help3Template);
        controller.helpHelmetsPrefab = Template(HelpHelmetsTemplate);
        controller.pylPrefab = Template(DustPuffTemplate);
        controller.levelStarEffectPrefab = Template(LevelEffectTemplates.StarEffect);
        controller.levelStarEffectWinScreenPrefab = Template(LevelEffectTemplates.StarEffectWinScreen);
    }

    private static GameObject? BuildBackground(LevelBuildContext context)
    {
        var pieces = context.Level.Background;
        if (pieces.Count == 0) return null;
        var background = new GameObject("background", context.Runtime);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var sprite = context.Sprite(piece.Sprite, piece.Path + ".sprite");
            var go = context.SpriteObject(sprite.Name, sprite, piece.Position, 0f, piece.Scale, BackgroundLayer, BackgroundOrder + i);
            go.Transform.SetParent(background.Transform, worldPositionStays: false);
        }
        return background;
    }

    private static LineLimitController BuildLimitLine(LevelBuildContext context)
    {
        var data = context.Level.LimitLine;
        var sprite = context.Sprite(data.Sprite, "$.limitLine.sprite");
        float stretch = data.Width / sprite.WorldSize.X;
        var go = context.SpriteObject("limitLine", sprite, new Vector2(context.Level.CameraCenter.X, data.Y), 0f, new Vector2(stretch, 1f), GuideLineLayer);
        return go.AddComponent<LineLimitController>();
    }

    /// <summary>A guide line lies along its first scale axis, turned to point down; at scale 1 it is a full line long.</summary>
    private static ZQRulerLine BuildGuideLine(LevelBuildContext context, string name)
    {
        var frames = context.Level.GuideLineFrames;
        var sprites = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++) sprites[i] = context.Sprite(frames[i], "$.guideLines.frames[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
        var go = context.SpriteObject(name, sprites[0], new Vector2(0f, -100f), -90f, new Vector2(ZQRulerLine.FullLength / sprites[0].WorldSize.X, 1f), GuideLineLayer);
        var ruler = go.AddComponent<ZQRulerLine>();
        ruler.sr = go.GetComponent<SpriteRenderer>();
        ruler.sprites = sprites;
        return ruler;
    }

    private static void BuildActor(LevelBuildContext context, LevelActorData actor)
    {
        if (context.Kinds.ActorBuilderOf(actor.Kind) is { } build)
        {
            build(context, actor);
            return;
        }
        if (context.Kinds.FirstMissing(actor.Kind)) Log.Warning($"{context.Level.File}: {actor.Node.Path}: the actor kind \"{actor.Kind}\" is not in the game yet; such actors are left out");
    }

    /// <summary>
    /// The queue: drops in the order they are placed, and their icons in the HUD's tray, leftmost first. The icon
    /// array runs the other way (its last icon is taken first), numbered from 1, and each drop has its icon's number.
    /// </summary>
    private static void BuildQueue(LevelBuildContext context, DropGuideTable guides)
    {
        var drops = context.Level.Drops;
        var controller = context.Controller;
        var tray = context.Hud.panelForDrops ?? throw new InvalidOperationException("the HUD has no drop tray");
        int count = drops.Count;
        if (count > HudBuilder.DropSlotCount)
            throw new GameDataException(context.Level.File, $"$.drops: the queue holds at most {HudBuilder.DropSlotCount} drops");
        var icons = new ZQSmallDrop[count];
        for (int i = 0; i < count; i++)
        {
            var drop = drops[i];
            short num = (short)(count - i);
            controller.bigDrops.Add(DropFactory.Build(context, drop, i, num, guides));

            var iconSprite = context.Sprite(drop.Icon, drop.Path + ".icon");
            var rect = UIRect.Create("icon_" + num.ToString(System.Globalization.CultureInfo.InvariantCulture), tray.Transform);
            rect.Size = HudBuilder.FitInSlot(iconSprite.WorldSize);
            rect.AnchoredPosition = HudBuilder.DropSlot(i + (HudBuilder.DropSlotCount - count) / 2);
            var image = rect.AddComponent<Image>();
            image.Sprite = iconSprite;
            image.RaycastTarget = false;
            var icon = rect.AddComponent<ZQSmallDrop>();
            icon.num = num;
            icon.rectTransform = rect;
            icons[num - 1] = icon;
        }
        controller.smallDrops = icons;
    }
}
