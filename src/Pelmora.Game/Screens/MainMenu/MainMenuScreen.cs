using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.MainMenu;

/// <summary>
/// The first screen after start-up: the orchard, the drifting cloud, the title and one big button that opens the
/// level the player is on.
/// </summary>
public static class MainMenuScreen
{
    public const string PlayButtonName = "PlayButton";
    private const string WorldSet = "spritesHolderW1";

    /// <summary>Builds the menu into the scene being loaded.</summary>
    public static void Build()
    {
        var menu = new GameObject("MainMenu");
        var placeholder = menu.AddComponent<MainMenuPlaceholder>();
        var screen = menu.AddComponent<MainMenuController>();
        screen.placeholder = placeholder;
    }

    internal static void BuildScenery(Runtime runtime)
    {
        runtime.Camera.Background = new Color(0.55f, 0.8f, 0.96f);
        var art = new GameObject("Orchard");
        AddSprite(art, WorldSet, "w1_bg_0", Vector2.Zero, "Default", 0);
        AddSprite(art, WorldSet, "w1_bg_1", Vector2.Zero, "Default", 0);
        AddSprite(art, WorldSet, "w1_tree_apple", new Vector2(-6.2f, -4.2f), "Static", 1);
        AddSprite(art, WorldSet, "w1_tree_pear", new Vector2(6.4f, -4.3f), "Static", 1);
        AddSprite(art, WorldSet, "w1_bush_berry", new Vector2(-3.6f, -4.4f), "Static", 2);
        AddSprite(art, WorldSet, "w1_flowers_daisy", new Vector2(3.4f, -4.5f), "Static", 2);

        var cloud = AddSprite(art, UiArt.CommonLevelsSet, "cloud_body", new Vector2(-9f, 3.2f), "Dynamic_1", 0);
        if (cloud is not null)
        {
            cloud.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            runtime.Tweens.Move(cloud.GameObject, new Vector3(9f, 3.2f, 0), 38f).SetEase(Ease.InOutSine)
                .SetLoops(LoopType.PingPong).SetRealTime();
        }
    }

    private static SpriteRenderer? AddSprite(GameObject parent, string set, string name, Vector2 position, string layer, int order)
    {
        Sprite sprite;
        try { sprite = UiArt.Get(set, name); }
        catch (KeyNotFoundException e)
        {
            Log.Warning($"main menu: {e.Message}");
            return null;
        }
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }
}

/// <summary>Runs the main menu once the game manager is there: the title, the play button, the back key.</summary>
public sealed class MainMenuController : Component
{
    public MainMenuPlaceholder? placeholder;
    public const string TitleName = "Title";
    private static readonly Color TitleShadow = new(0.29f, 0.12f, 0.02f, 0.5f);
    [NonSerialized] private Button? _play;

    protected override void Start()
    {
        if (placeholder is null || !placeholder.Entered) return;
        MainMenuScreen.BuildScenery(Runtime);
        BuildCanvas();
        TellAboutDamagedSaves();
    }

    /// <summary>Once per run: the player learns that a damaged save was replaced or set aside.</summary>
    private void TellAboutDamagedSaves()
    {
        if (SaveRecoveryNotice.Take() is not { } key) return;
        PanelTemplates.Register(Runtime);
        var box = Runtime.Templates.Instantiate(PanelTemplates.SmallMessageBox).GetComponent<BaseBoxPanel>();
        box?.InitBox(GameTexts.Get(key), pLiTitle: default, pActionYes: null, pActionNo: null, pActionByPressYes: null, onlyOneYesButton: true);
    }

    private void BuildCanvas()
    {
        var canvas = UiFactory.Canvas("MenuCanvas", SortingLayers.DropLayerName, 50);
        BuildTitle(canvas.Transform);

        Sprite round;
        try { round = UiArt.Get(UiArt.CommonGameSet, "btn_round"); }
        catch (KeyNotFoundException e) { Log.Warning($"main menu: {e.Message}"); return; }
        _play = UiFactory.Button(MainMenuScreen.PlayButtonName, canvas.Transform, round, UiFactory.Centre, new Vector2(0, -70), 1.5f);
        try
        {
            var glyph = UiFactory.Picture("PlayGlyph", _play.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_play"), UiFactory.Centre, Vector2.Zero, 1.3f);
            glyph.RaycastTarget = false;
        }
        catch (KeyNotFoundException e) { Log.Warning($"main menu: {e.Message}"); }
        _play.Clicked += OpenCurrentLevel;
        Runtime.Tweens.Scale(_play.GameObject, _play.Transform.LocalScale * 1.06f, 0.8f).SetEase(Ease.InOutSine)
            .SetLoops(LoopType.PingPong).SetRealTime();
    }

    /// <summary>The title picture of the player's language; the game's name in the title font when there is none.</summary>
    private void BuildTitle(Transform canvas)
    {
        if (TitlePicture() is { } picture)
        {
            UiFactory.Picture(TitleName, canvas, picture, UiFactory.Top, new Vector2(0, -150));
            return;
        }
        var title = UiFonts.Title(Runtime);
        UiFactory.Label(TitleName, canvas, "Pelmora", title, 120, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(4, -146), new Vector2(900, 170)).Color = TitleShadow;
        UiFactory.Label(TitleName, canvas, "Pelmora", title, 120, new Color(1f, 0.62f, 0.1f), TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(0, -140), new Vector2(900, 170));
    }

    /// <summary>The localized title picture from the content folder; null when the game runs without one or it is missing.</summary>
    private Sprite? TitlePicture()
    {
        if (LocalizationController.Instance is not { } localization) return null;
        if (Application.Find(Runtime)?.Resources is not ContentResources content) return null;
        try
        {
            return localization.GetSpriteForSubTitle(name => ImageSprites.FromImage(content.Root, name));
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Log.Warning($"main menu: {e.Message} The title is written instead.");
            return null;
        }
    }

    /// <summary>The level the player continues with: the stored current level, else the first level.</summary>
    public static string CurrentLevel()
    {
        string stored = ZQPlayerPrefs.Instance.GetString(Constants.CURRENT_LEVEL_KEY);
        return string.IsNullOrEmpty(stored) ? MainFile.Instance.firstLevel : stored;
    }

    private void OpenCurrentLevel()
    {
        ButtonClickSound.Play();
        string level = CurrentLevel();
        if (!Runtime.Scenes.Exists(level))
        {
            Log.Warning($"main menu: level '{level}' is not built yet");
            return;
        }
        Runtime.Clock.TimeScale = 1;
        Runtime.Scenes.LoadScene(level);
    }
}
