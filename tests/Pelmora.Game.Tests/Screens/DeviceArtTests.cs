/*
 * Checks how a UI element's picture, position and scale depend on whether the device counts as
 * high or low. Boot starts a game of the wanted class and registers a scene from the test's build
 * action. That action stores the components it makes in captured locals, and the assertions read
 * them once the scene has opened and run two frames. The last test does without Boot: it starts
 * low and enlarges the camera of a running game to cross into the high class.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Screens;
using Pelmora.Game.Screens.Menus;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Screens;

public sealed class DeviceArtTests
{
    private const string Scene = "device_art_test";

    /// <summary>The game booted on a device of the class asked for, and a scene the test fills with <paramref name="build"/>.</summary>
    private static GameHarness Boot(bool high, Action build)
    {
        // The high case is a 1920 x 1080 device and the low case takes the defaults of DeviceInfo.
        // Sprite sets are loaded from the repository's content, so sprite names in the tests must
        // exist there.
        var game = new GameHarness(
            device: high ? new DeviceInfo { ScreenWidth = 1920, ScreenHeight = 1080 } : new DeviceInfo(),
            spriteSets: new SpriteSetLoader(GameHarness.FindRepositoryContent()).Load);
        game.Boot();
        // Registering only stores the action. It runs when the scene loads, so a caller's captured
        // variables are filled by the time Boot returns, not before.
        game.Runtime.Scenes.Register(Scene, _ => build());
        game.Open(Scene);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Each call makes a canvas of its own, so elements built for the same scene share no parent
    /// and cannot move one another.
    /// </summary>
    private static UIRect Element(string name, Vector2 at)
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var rect = UIRect.Create(name, canvas.Transform);
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>
    /// The element starts at (200, 30) and the HD position holds (0, 120). On a high device y
    /// becomes 120, but x stays 200 because a coordinate of 0 means "leave as it is". On a low
    /// device both stay.
    /// </summary>
    [Theory]
    [InlineData(true, 200f, 120f)]
    [InlineData(false, 200f, 30f)]
    public void AnHDPositionMovesItsElementOnlyOnAHighDeviceAndKeepsACoordinateOfZero(bool high, float expectedX, float expectedY)
    {
        UIRect? rect = null;
        using var game = Boot(high, () =>
        {
            rect = Element("badge", new Vector2(200f, 30f));
            var position = rect.AddComponent<HDUIPosition>();
            position.uiElement = rect;
            position.x = 0f;
            position.y = 120f;
        });
        Assert.Equal(new Vector2(expectedX, expectedY), rect!.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShifterMovesAndScalesItsElementOnEveryDevice(bool high)
    {
        UIRect? rect = null;
        using var game = Boot(high, () =>
        {
            rect = Element("panel", new Vector2(10f, 10f));
            var shifter = rect.AddComponent<XPhoneShifter>();
            (shifter.shiftX, shifter.shiftY, shifter.scale) = (40f, -5f, 0.9f);
        });
        // The shift is added to the starting position: 10 + 40 = 50 and 10 - 5 = 5.
        Assert.Equal(new Vector2(50f, 5f), rect!.AnchoredPosition);
        Assert.Equal(0.9f, rect.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void AHolderSwapsItsPictureOnceOnAHighDeviceAndALateSetSpriteDoesNothing()
    {
        HDSpriteHolder? holder = null;
        using var game = Boot(high: true, () =>
        {
            var image = Element("thumb", Vector2.Zero).AddComponent<Image>();
            holder = image.AddComponent<HDSpriteHolder>();
            holder.spriteName = "menu_comix";
        });
        var image = holder!.GetComponent<Image>()!;
        Assert.True(holder.hdSpriteSat);
        Assert.Equal("menu_comix", image.Sprite?.Name);

        // The holder has already set its sprite, so SetSprite must ignore the new name and leave
        // the picture as it was.
        holder.spriteName = "menu_lock";
        holder.SetSprite();
        Assert.Equal("menu_comix", image.Sprite?.Name);
        // Setting by name is not held back by the earlier swap, and a name without a sprite clears
        // the picture instead of keeping the old one.
        holder.SetSpriteByName("no_such_sprite");
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void OnALowDeviceOnlyAnExplicitNameChangesAHoldersPicture()
    {
        HDSpriteHolder? holder = null;
        using var game = Boot(high: false, () =>
        {
            holder = Element("thumb", Vector2.Zero).AddComponent<Image>().AddComponent<HDSpriteHolder>();
            holder.spriteName = "menu_comix";
        });
        // The holder was given a spriteName, yet on a low device that alone leaves the picture
        // empty.
        var image = holder!.GetComponent<Image>()!;
        Assert.Null(image.Sprite);
        MenuSpriteSets.Get("menu_lock");
        holder.SetSpriteByName("menu_lock");
        Assert.Equal("menu_lock", image.Sprite?.Name);
    }

    [Fact]
    public void ATakerShowsTheLoadersSpriteOfTheSameNameOnAHighDeviceOnly()
    {
        // Each pass disposes its game at the end of the loop body, so the high game is gone before
        // the low one boots.
        foreach (bool high in new[] { true, false })
        {
            Image? picture = null;
            AdditionalHDSpritesLoader? loader = null;
            using var game = Boot(high, () =>
            {
                loader = new GameObject("loader").AddComponent<AdditionalHDSpritesLoader>();
                loader.prefabName = "spritesHolderMenu_HD";
                picture = Element("picture", Vector2.Zero).AddComponent<Image>();
                // The picture starts with the menu set's own sprite, whose name the taker looks up
                // in the loader. The name is therefore the same before and after a swap, and only
                // the reference comparison below can tell the two sprites apart.
                picture.Sprite = MenuSpriteSets.Get("menu_orange");
                picture.AddComponent<AdditionalHDSpritesTaker>().referencToLoader = loader;
            });
            Assert.Equal(high, loader!.loaded);
            Assert.Equal("menu_orange", picture!.Sprite?.Name);
            if (high) Assert.Same(loader.GetSprite("menu_orange"), picture.Sprite);
            else Assert.Empty(loader.spritesDict);
        }
    }

    [Fact]
    public void TheMenusReleaseTheLevelArtAndFollowTheWindowAcrossTheLineBetweenTheClasses()
    {
        using var game = new GameHarness(spriteSets: new SpriteSetLoader(GameHarness.FindRepositoryContent()).Load);
        var window = new SizedWindow();
        game.Application.Window = window;
        game.Boot();
        game.Frames(2);
        Assert.False(GameManager.highDevice); // the window is 1280 x 720
        var storage = AnimationsStorage.Instance;
        // Loaded by hand so that there is level art for the menu scene to release.
        storage.LoadSprites("spritesHolderCommonLevels_SD", false);

        // Only the camera size changes here. The new class, the HD menu art and the device's own
        // width are all expected to follow from loading the next menu scene.
        game.Runtime.Camera.ScreenWidth = 2560;
        game.Runtime.Camera.ScreenHeight = 1440;
        game.Runtime.Scenes.LoadScene("roomSelector");
        game.Frames(2);

        Assert.True(GameManager.highDevice);
        Assert.True(storage.IsSpritesPrefabAlreadyLoaded("spritesHolderMenu_HD"));
        Assert.False(storage.IsSpritesPrefabAlreadyLoaded("spritesHolderCommonLevels_SD"));
        Assert.Equal(2560, game.Application.Device.ScreenWidth);
    }

    /// <summary>
    /// Keeps the requested size in memory, starting from the default size, so the test needs no
    /// real window.
    /// </summary>
    private sealed class SizedWindow : IWindowControl
    {
        public bool FullScreen { get; set; }
        public (int Width, int Height) WindowedSize { get; private set; } = WindowSizes.DefaultSize;
        public void SetWindowedSize(int width, int height) => WindowedSize = (width, height);
    }
}
