/*
 * Checks how the event system picks the element under the pointer and when a press turns into a
 * click. Tests lay out elements with UiRig, run a frame, then drive the pointer through Tap,
 * Press, MoveTo, Release and Drag at points given by UiRig.At. Buttons made by the rig add their
 * name to a shared clicks list, so its content and order show who received what. The target is the
 * topmost raycast graphic, following the drawing order of siblings and canvases.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Tests.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class EventSystemTests
{
    private static readonly Vector2 ButtonSize = new(200, 100);

    [Fact]
    public void TheLaterSiblingIsOnTop_UntilTheOrderChanges()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var first = UiRig.Button("first", rig.Canvas, Vector2.Zero, ButtonSize, clicks);
        UiRig.Button("second", rig.Canvas, Vector2.Zero, ButtonSize, clicks);
        rig.Host.Frame();

        rig.Tap(UiRig.At(first));
        // Both buttons cover the same spot, so moving "first" to the end of its siblings is enough
        // to hand it the second tap.
        first.Transform.SetAsLastSibling();
        rig.Tap(UiRig.At(first));

        Assert.Equal(new[] { "second", "first" }, clicks);
    }

    /// <summary>
    /// "upper" is created first, so it wins the first tap by its order of 5 and not by creation.
    /// Moving "lower" to the "Top" layer then outweighs that order, although its own is still 0.
    /// </summary>
    [Fact]
    public void TheCanvasDrawnLastTakesThePointer_ByLayerThenOrder()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var upper = rig.NewCanvas("upper", sortingOrder: 5);
        var lower = rig.NewCanvas("lower", sortingOrder: 0);
        UiRig.Button("on upper", upper, Vector2.Zero, ButtonSize, clicks);
        var below = UiRig.Button("on lower", lower, Vector2.Zero, ButtonSize, clicks);
        rig.Host.Frame();

        rig.Tap(UiRig.At(below));
        lower.SortingLayerName = TestSortingLayers.Top;
        rig.Tap(UiRig.At(below));

        Assert.Equal(new[] { "on upper", "on lower" }, clicks);
    }

    public enum Cover { RaycastImage, TransparentImage, DisabledButton, ImageNotTargeted, SwitchedOffImage, InactiveImage, Label }

    /// <summary>
    /// A blocking cover takes the pointer even when it does nothing with it: the tap is swallowed,
    /// not passed on to the button below. Being invisible is no excuse, but being switched off,
    /// inactive or not a raycast target is.
    /// </summary>
    [Theory]
    [InlineData(Cover.RaycastImage, true)]
    [InlineData(Cover.TransparentImage, true)]
    [InlineData(Cover.DisabledButton, true)]
    [InlineData(Cover.ImageNotTargeted, false)]
    [InlineData(Cover.SwitchedOffImage, false)]
    [InlineData(Cover.InactiveImage, false)]
    [InlineData(Cover.Label, false)]
    public void WhatCoversAButton_BlocksItOnlyAsARaycastTarget(Cover cover, bool blocks)
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var button = UiRig.Button("button", rig.Canvas, Vector2.Zero, ButtonSize, clicks);
        var over = UiRig.Element("cover", rig.Canvas, Vector2.Zero, new Vector2(400, 300));
        switch (cover)
        {
            case Cover.RaycastImage: over.AddComponent<Image>(); break;
            case Cover.TransparentImage: over.AddComponent<Image>().Color = Color.Clear; break;
            case Cover.DisabledButton:
                over.AddComponent<Image>();
                var disabled = over.AddComponent<Button>();
                disabled.Interactable = false;
                // Would add "cover" if a disabled button still clicked; the expected list is
                // empty, so neither button may answer.
                disabled.Clicked += () => clicks.Add("cover");
                break;
            case Cover.ImageNotTargeted: over.AddComponent<Image>().RaycastTarget = false; break;
            case Cover.SwitchedOffImage: over.AddComponent<Image>().Enabled = false; break;
            case Cover.InactiveImage: over.AddComponent<Image>(); over.GameObject.SetActive(false); break;
            case Cover.Label: over.AddComponent<Text>().Value = "label"; break;
        }
        rig.Host.Frame();

        rig.Tap(UiRig.At(button));

        Assert.Equal(blocks ? Array.Empty<string>() : new[] { "button" }, clicks);
        // Read after the tap, so it names the element the pointer still rests on, clicked or not.
        var hitObject = rig.Events.PointerTarget?.GameObject;
        Assert.Same(blocks ? over.GameObject : button.GameObject, hitObject);
    }

    [Fact]
    public void PointerOverUI_IsTrueOnlyOverARaycastGraphic()
    {
        using var rig = new UiRig();
        var hud = UiRig.Panel("hud", rig.Canvas, new Vector2(-400, 250), new Vector2(200, 100));
        rig.Host.Frame();

        rig.MoveTo(UiRig.At(hud));
        Assert.True(rig.Events.IsPointerOverUI);
        Assert.Same(hud, rig.Events.PointerTarget);

        // The middle of the window, well away from the panel in the upper left. The canvas is
        // there too, but does not count as a target by itself.
        rig.MoveTo(new Vector2(640, 360));
        Assert.False(rig.Events.IsPointerOverUI);
        Assert.Null(rig.Events.PointerTarget);
    }

    /// <summary>
    /// A click needs press and release on the same button, with the pointer staying within
    /// DragThreshold throughout. The list keeps its single "a" from the first drag, so any extra
    /// click in the later steps would show.
    /// </summary>
    [Fact]
    public void AClickIsAReleaseOverTheSameButton_WithoutTravellingPastTheThreshold()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var a = UiRig.Button("a", rig.Canvas, new Vector2(-200, 0), ButtonSize, clicks);
        var b = UiRig.Button("b", rig.Canvas, new Vector2(200, 0), ButtonSize, clicks);
        rig.Host.Frame();
        var atA = UiRig.At(a);
        float threshold = rig.Events.DragThreshold;

        // One pixel short of the threshold, so the press survives the small slip and still clicks.
        rig.Drag(atA, atA + new Vector2(threshold - 1, 0), frames: 4);
        Assert.Equal(new[] { "a" }, clicks);

        rig.Drag(atA, UiRig.At(b), frames: 4);
        Assert.Equal(new[] { "a" }, clicks);

        rig.Press(atA);
        // Passing the threshold cancels the click for good: the release below is back at the
        // starting point and still does nothing.
        rig.MoveTo(atA + new Vector2(0, threshold + 1));
        rig.Release(atA);
        Assert.Equal(new[] { "a" }, clicks);
        Assert.False(rig.Events.IsPressing);
    }

    [Fact]
    public void AHeldButtonLooksPressedOnlyWhileThePointerIsOverIt()
    {
        using var rig = new UiRig();
        var button = UiRig.Button("button", rig.Canvas, Vector2.Zero, new Vector2(400, 200), new List<string>());
        // Raised so that the 300 pixel move below does not count as a drag, which would end the
        // press and hide what is tested here.
        rig.Events.DragThreshold = 1000f;
        rig.Host.Frame();
        var centre = UiRig.At(button);

        rig.Press(centre);
        Assert.True(button.IsPressed);
        rig.MoveTo(centre + new Vector2(300, 0));
        Assert.False(button.IsPressed);
        // The press is still held, so coming back restores the pressed look without a new press.
        rig.MoveTo(centre);
        Assert.True(button.IsPressed);
        rig.Release(centre);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void InactiveButtonsGetNothing_AndAButtonGoingInactiveMidPressDoesNotClick()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var group = UiRig.Element("group", rig.Canvas, Vector2.Zero, new Vector2(400, 300));
        var inner = UiRig.Button("inner", group, Vector2.Zero, ButtonSize, clicks);
        var other = UiRig.Button("other", rig.Canvas, new Vector2(300, 0), ButtonSize, clicks);
        rig.Host.Frame();

        // Only the parent is switched off; the button inside must become unreachable through it.
        group.GameObject.SetActive(false);
        rig.Tap(UiRig.At(inner));
        Assert.Empty(clicks);
        Assert.False(rig.Events.IsPointerOverUI);

        var atOther = UiRig.At(other);
        rig.Press(atOther);
        other.GameObject.SetActive(false);
        // This frame lets the event system see the button inactive during the press. Without it,
        // the button would be active again before anything had looked.
        rig.Host.Frame();
        other.GameObject.SetActive(true);
        // The button is active and under the pointer once more, yet the interrupted press must not
        // be completed.
        rig.Release(atOther);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ADestroyedCanvasLeavesThePointerAlone()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var button = UiRig.Button("button", rig.Canvas, Vector2.Zero, ButtonSize, clicks);
        rig.Host.Frame();
        // Taken while the button exists, since it is gone by the time of the tap.
        var at = UiRig.At(button);

        GameObject.Destroy(rig.Canvas.GameObject);
        rig.Host.Frame();
        rig.Tap(at);

        Assert.Empty(clicks);
        Assert.False(rig.Events.IsPointerOverUI);
        Assert.DoesNotContain(rig.Runtime.Drawables, d => d is Canvas);
    }

    [Fact]
    public void ButtonsAndTogglesWorkWhileTheGameIsPaused()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var button = UiRig.Button("resume", rig.Canvas, new Vector2(-200, 0), ButtonSize, clicks);
        var toggle = UiRig.Element("music", rig.Canvas, new Vector2(200, 0), ButtonSize).AddComponent<Toggle>();
        // Gives the toggle a graphic for the pointer to hit.
        toggle.AddComponent<Image>();
        rig.Host.Frame();
        // Stops scaled game time, so input that waited on it would never finish a press here.
        rig.Runtime.Clock.TimeScale = 0f;

        rig.Tap(UiRig.At(button));
        // Starts and ends at the same point, which makes it a press held over five frames without
        // travel; it has to flip the toggle once.
        rig.Drag(UiRig.At(toggle), UiRig.At(toggle), frames: 5);

        Assert.Equal(new[] { "resume" }, clicks);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The viewport reaches 100 units to each side, while "outside" spans 250 to 350. It is a child
    /// of the viewport and active, so only the mask can keep the tap from it.
    /// </summary>
    [Fact]
    public void AMaskHidesItsChildrenFromThePointerOutsideItsRectangle()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var viewport = UiRig.Element("viewport", rig.Canvas, Vector2.Zero, new Vector2(200, 200));
        viewport.AddComponent<RectMask>();
        var inside = UiRig.Button("inside", viewport, Vector2.Zero, new Vector2(100, 100), clicks);
        var outside = UiRig.Button("outside", viewport, new Vector2(300, 0), new Vector2(100, 100), clicks);
        rig.Host.Frame();

        rig.Tap(UiRig.At(outside));
        rig.Tap(UiRig.At(inside));

        Assert.Equal(new[] { "inside" }, clicks);
    }
}
