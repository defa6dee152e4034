/*
 * Checks what a canvas sends to the render backend: which elements, in what order, and with what
 * size, source and tint. The tests build elements through UiRig, run a host frame and read the
 * recorded calls, which cover the latest frame only. A panel without a sprite arrives as a
 * rectangle and one with a sprite as textures, so the kind of call tells them apart. Many tests
 * use a 1136 by 640 window, where a canvas unit is one pixel and expected numbers can be read
 * straight from the layout. Canvas y points up while render y points down.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Tests.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class CanvasDrawTests
{
    // 64 pixels per world unit: one sprite pixel is one canvas unit on the reference canvas
    private static Sprite Atlas(RectI rect) => new("box", "sprites/ui.png", rect, new Vector2(0.5f), 64f);

    /// <summary>
    /// Colours stand in for names here. Six panels are made, and only "back", its child and "top"
    /// may leave a call; a fully transparent panel is skipped as well.
    /// </summary>
    [Fact]
    public void ElementsAreDrawnParentFirstInSiblingOrder_SkippingInactiveAndSwitchedOff()
    {
        using var rig = new UiRig();
        var back = UiRig.Panel("back", rig.Canvas, Vector2.Zero, new Vector2(300, 300));
        back.Color = new Color(1, 0, 0);
        UiRig.Panel("back's child", back, Vector2.Zero, new Vector2(100, 100)).Color = new Color(0, 1, 0);
        UiRig.Panel("hidden", rig.Canvas, Vector2.Zero, new Vector2(100, 100)).GameObject.SetActive(false);
        UiRig.Panel("switched off", rig.Canvas, Vector2.Zero, new Vector2(100, 100)).Enabled = false;
        UiRig.Panel("invisible", rig.Canvas, Vector2.Zero, new Vector2(100, 100)).Color = Color.Clear;
        UiRig.Panel("top", rig.Canvas, Vector2.Zero, new Vector2(100, 100)).Color = new Color(0, 0, 1);
        rig.Host.Frame();

        var colours = rig.Backend.Calls(DrawKind.Rectangle).Select(c => c.Color).ToArray();
        Assert.Equal(new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) }, colours);
    }

    /// <summary>
    /// Scale is 720 / 640 = 1.125, so a 100 by 50 panel becomes 112.5 by 56.25. Position is the
    /// upper left corner: the centre less half the size, with the upward offset subtracted because
    /// render y grows downwards.
    /// </summary>
    [Fact]
    public void APlainImageFillsItsRectangleInRenderPixels()
    {
        using var rig = new UiRig(1280, 720);
        UiRig.Panel("panel", rig.Canvas, new Vector2(100, 50), new Vector2(100, 50));
        rig.Host.Frame();

        var call = Assert.Single(rig.Backend.Calls(DrawKind.Rectangle));
        // 1.125 pixels per unit; the centre is 112.5 right of and 56.25 above the middle of the window
        Assert.Equal(new Vector2(640 + 112.5f - 56.25f, 360 - 56.25f - 28.125f), call.Position);
        Assert.Equal(new Vector2(112.5f, 56.25f), call.Size);
    }

    [Fact]
    public void ACanvasSortsWithSpritesByLayerAndOrder()
    {
        using var rig = new UiRig();
        UiRig.Panel("hud", rig.Canvas, Vector2.Zero, new Vector2(100, 100));
        var sprite = new GameObject("drop").AddComponent<SpriteRenderer>();
        sprite.Sprite = Atlas(new RectI(0, 0, 10, 10));
        sprite.SortingLayerName = TestSortingLayers.Top;
        rig.Host.Frame();
        // The canvas starts in a layer behind "Top", so its rectangle comes before the sprite.
        Assert.Equal(new[] { DrawKind.Rectangle, DrawKind.Texture }, rig.Backend.Recorder.Calls.Select(c => c.Kind));

        rig.Canvas.SortingLayerName = TestSortingLayers.Top;
        // Both now share a layer, so the order of 1 is what lifts the canvas above the sprite.
        rig.Canvas.SortingOrder = 1;
        rig.Host.Frame();
        Assert.Equal(new[] { DrawKind.Texture, DrawKind.Rectangle }, rig.Backend.Recorder.Calls.Select(c => c.Kind));
    }

    /// <summary>
    /// A border of 10 on a 100 by 60 box leaves a middle of 80 by 40, giving nine pieces. They are
    /// drawn left to right from the bottom row up, while source rectangles count y from the top of
    /// the texture; the first piece therefore reads from y = 20 and the last from y = 0.
    /// </summary>
    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesTheRest()
    {
        using var rig = new UiRig(1136, 640); // one pixel per canvas unit
        var image = UiRig.Panel("box", rig.Canvas, Vector2.Zero, new Vector2(100, 60));
        image.Sprite = Atlas(new RectI(0, 0, 30, 30));
        image.Type = ImageType.Sliced;
        image.SliceBorder = new Vector4(10, 10, 10, 10);
        rig.Host.Frame();

        var calls = rig.Backend.Calls(DrawKind.Texture).ToArray();
        Assert.Equal(new[]
        {
            new Vector2(10, 10), new Vector2(80, 10), new Vector2(10, 10),
            new Vector2(10, 40), new Vector2(80, 40), new Vector2(10, 40),
            new Vector2(10, 10), new Vector2(80, 10), new Vector2(10, 10),
        }, calls.Select(c => c.Size));
        Assert.Equal(new RectI(0, 20, 10, 10), calls[0].Source); // the lower left corner of the texture
        // The fifth piece is the centre: 10 by 10 in the texture, stretched to 80 by 40.
        Assert.Equal(new RectI(10, 10, 10, 10), calls[4].Source);
        Assert.Equal(new RectI(20, 0, 10, 10), calls[8].Source);
    }

    /// <summary>
    /// Sizes are scaled by 64 / pixelsPerUnit. For the first case 256 * 64 / 128 = 128 and the
    /// border 20 * 64 / 128 = 10; for the second the factor is 1, so 128 and 10 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(128f, 256, 20)] // HD art
    [InlineData(64f, 128, 10)] // the same art at half size
    public void HdAndSdArtTakeTheSameRoomOnTheCanvas(float pixelsPerUnit, int side, int border)
    {
        using var rig = new UiRig(1136, 640);
        // Starts with no size at all, so the 128 by 128 checked below can only come from
        // SetNativeSize.
        var image = UiRig.Panel("box", rig.Canvas, Vector2.Zero, Vector2.Zero);
        image.Sprite = new Sprite("box", "sprites/ui.png", new RectI(0, 0, side, side), new Vector2(0.5f), pixelsPerUnit);
        image.SetNativeSize();
        image.Type = ImageType.Sliced;
        image.SliceBorder = new Vector4(border);
        rig.Host.Frame();

        Assert.Equal(new Vector2(128, 128), image.Rect.Size);
        Assert.Equal(new Vector2(10, 10), rig.Backend.Calls(DrawKind.Texture).First().Size);
    }

    /// <summary>
    /// Source and size shrink by the same share, so the art is cut and not squeezed. With 40 by 20
    /// art on a 100 by 50 bar, a quarter from the bottom takes 20 * 0.25 = 5 rows starting at y =
    /// 15, because source y counts from the top, and is drawn 50 * 0.25 = 12.5 high.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.LeftToRight, 0.5f, 0, 0, 20, 20, 50f, 50f)]
    [InlineData(FillDirection.RightToLeft, 0.5f, 20, 0, 20, 20, 50f, 50f)]
    [InlineData(FillDirection.BottomToTop, 0.25f, 0, 15, 40, 5, 100f, 12.5f)]
    [InlineData(FillDirection.TopToBottom, 0.25f, 0, 0, 40, 5, 100f, 12.5f)]
    public void AFilledImageShowsItsShareFromItsStartingSide(FillDirection direction, float amount, int sx, int sy, int sw, int sh, float width, float height)
    {
        using var rig = new UiRig(1136, 640);
        var image = UiRig.Panel("bar", rig.Canvas, Vector2.Zero, new Vector2(100, 50));
        image.Sprite = Atlas(new RectI(0, 0, 40, 20));
        image.Type = ImageType.Filled;
        image.FillDirection = direction;
        image.FillAmount = amount;
        rig.Host.Frame();

        var call = Assert.Single(rig.Backend.Calls(DrawKind.Texture));
        Assert.Equal(new RectI(sx, sy, sw, sh), call.Source);
        Assert.Equal(new Vector2(width, height), call.Size);
    }

    [Fact]
    public void AMaskClipsItsChildrenToItsRectangle()
    {
        using var rig = new UiRig(1136, 640);
        var viewport = UiRig.Element("viewport", rig.Canvas, Vector2.Zero, new Vector2(200, 100));
        viewport.AddComponent<RectMask>();
        // Spans 50 to 250 across, while the viewport ends at 100, so part of the page lies outside
        // the mask.
        UiRig.Panel("page", viewport, new Vector2(150, 0), new Vector2(200, 100));
        rig.Host.Frame();

        // The viewport is centred on (568, 320), which puts its corner at (468, 270). The page is
        // still sent as one rectangle, and the cutting is left to the backend's clip.
        Assert.Equal(new[] { new RectF(468, 270, 200, 100) }, rig.Backend.Clips);
        Assert.Single(rig.Backend.Calls(DrawKind.Rectangle));
    }

    /// <summary>
    /// The rig's pointer helpers run frames themselves, so the calls can be read right after each
    /// one. Held, the button is scaled by 0.94 (200 to 188, 100 to 94) and, hovered, by 1.04 (208
    /// by 104). The held position shows the scaling is about the centre, (568, 320), and not a
    /// corner.
    /// </summary>
    [Fact]
    public void AHeldButtonIsDrawnSmallerAboutItsCentre_AndTinted()
    {
        using var rig = new UiRig(1136, 640);
        var button = UiRig.Button("ok", rig.Canvas, Vector2.Zero, new Vector2(200, 100), new List<string>());
        rig.Host.Frame();

        rig.Press(UiRig.At(button));
        var call = Assert.Single(rig.Backend.Calls(DrawKind.Rectangle));
        Assert.Equal(new Vector2(188, 94), call.Size);
        Assert.Equal(new Vector2(568 - 94, 320 - 47), call.Position);
        Assert.Equal(button.PressedTint, call.Color);

        // released with the mouse still over it, the button is hovered: a little larger and brighter
        rig.Release(UiRig.At(button));
        call = Assert.Single(rig.Backend.Calls(DrawKind.Rectangle));
        Assert.Equal(new Vector2(208, 104), call.Size);
        Assert.Equal(button.HoveredTint, call.Color);

        rig.MoveTo(new Vector2(5, 5));
        call = Assert.Single(rig.Backend.Calls(DrawKind.Rectangle));
        Assert.Equal(new Vector2(200, 100), call.Size);
        Assert.Equal(Color.White, call.Color);
    }

    /// <summary>
    /// Pressed and hovered exclude each other: a press ends the hover, and a release over the
    /// button brings it back.
    /// </summary>
    [Fact]
    public void TheMouseRestingOverAButtonHoversItUntilItLeavesOrAPressBegins()
    {
        using var rig = new UiRig(1136, 640);
        var clicks = new List<string>();
        var button = UiRig.Button("ok", rig.Canvas, Vector2.Zero, new Vector2(200, 100), clicks);
        rig.Host.Frame();

        rig.MoveTo(UiRig.At(button));
        Assert.True(button.IsHovered);
        Assert.Same(button, EventSystem.For(rig.Host.Runtime).HoverTarget);

        rig.Press(UiRig.At(button));
        Assert.False(button.IsHovered);
        Assert.True(button.IsPressed);

        rig.Release(UiRig.At(button));
        Assert.True(button.IsHovered);
        Assert.Single(clicks);

        button.Interactable = false;
        // Switching Interactable off ends the hover at once, with no frame in between.
        Assert.False(button.IsHovered);
        Assert.False(button.Press());
        button.Interactable = true;
        // Press called from code clicks like the pointer does and reports whether it did; the
        // refused call above added nothing, so the count is 2.
        Assert.True(button.Press());
        Assert.Equal(2, clicks.Count);

        rig.MoveTo(new Vector2(5, 5));
        Assert.False(button.IsHovered);
        Assert.Null(EventSystem.For(rig.Host.Runtime).HoverTarget);
    }
}
