/*
 * Checks how the canvas scales to the window and how UIRect turns anchors, pivot, anchored
 * position and size delta into a place in its parent. The conversion is tested in both directions:
 * layout values set the transform, and moving the transform changes the anchored position. Parent
 * coordinates start at the parent's centre with y up, so a 400 by 200 parent spans -200 to 200 and
 * -100 to 100. Vector2Tolerance serves the comparisons where a trip through world space leaves
 * rounding errors.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The expected canvas sizes are rounded to three decimals, so exact comparison would fail.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// A match of 1 scales by height over 640 and 0 by width over 1136. In between, the logarithms
    /// are blended: for 1024 by 768 at 0.5 the ratios 0.9014 and 1.2 give the square root of their
    /// product, 1.04004. The canvas size is the window divided by the scale, such as 1280 / 1.125 =
    /// 1137.778.
    /// </summary>
    [Theory]
    [InlineData(1136, 640, 1f, 1f, 1136f, 640f)]
    [InlineData(1280, 720, 1f, 1.125f, 1137.778f, 640f)]
    [InlineData(1024, 768, 1f, 1.2f, 853.333f, 640f)] // 4:3
    [InlineData(2560, 1080, 1f, 1.6875f, 1517.037f, 640f)] // 21:9
    [InlineData(1280, 720, 0f, 1.12676f, 1136f, 639f)] // matched by width
    [InlineData(1024, 768, 0.5f, 1.04004f, 984.573f, 738.433f)] // halfway, in log space
    public void CanvasScalesTheReferenceResolutionToTheWindow(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var rig = new UiRig(width, height);
        rig.Canvas.MatchWidthOrHeight = match;
        // No frame runs in this test, so the changed match value takes effect through this call.
        rig.Canvas.Refresh();

        Assert.Equal(scale, rig.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, rig.Canvas.Size.X, Tolerance);
        Assert.Equal(canvasHeight, rig.Canvas.Size.Y, Tolerance);
    }

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void ElementsAnchoredToACornerStayThereOnEveryWindow(int width, int height)
    {
        using var rig = new UiRig(width, height);
        var badge = UiRig.Element("badge", rig.Canvas, Vector2.Zero, new Vector2(100, 50));
        badge.SetAnchors(Vector2.One, Vector2.One);
        // With the pivot in its own top right corner, the badge's offset is measured from corner
        // to corner.
        badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-20, -10);
        rig.Host.Frame();

        float s = rig.Canvas.ScaleFactor;
        var centre = badge.ScreenCenter();
        // The centre lies 20 + 50 = 70 units left of the window's corner and 10 + 25 = 35 below
        // it. At 1280 by 720 the scale is 1.125, which gives (1201.25, 680.625).
        Assert.Equal(width - 70 * s, centre.X, Tolerance);
        Assert.Equal(height - 35 * s, centre.Y, Tolerance);
        // a world object put at the element's world position lands on the same screen point
        Assert.Equal(centre, rig.Runtime.Camera.WorldToScreen(badge.WorldCenter));
    }

    /// <summary>
    /// Size delta is added to the span between the anchors. In the fifth row the anchors span the
    /// whole parent, so 400 - 20 = 380 and 200 - 40 = 160. In the last row they span the top edge:
    /// the width stays 400, the top sits at 100 - 5 = 95, and a height of 30 puts the bottom at 65.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> AnchorCases => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rectangle in the parent (x, y, width, height)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(-50, -25, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(-190, -80, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(90, 30, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(100, 50), new(0, -25, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(-190, -80, 380, 160) },
        { new(0f, 1f), Vector2.One, new(0.5f, 1f), new(0, -5), new(0, 30), new(-200, 65, 400, 30) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsPivotAndPositionPlaceTheRectangleInItsParent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        using var rig = new UiRig();
        var parent = UiRig.Element("parent", rig.Canvas, Vector2.Zero, new Vector2(400, 200));
        var child = UIRect.Create("child", parent.Transform);
        child.SetAnchors(anchorMin, anchorMax);
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        // LocalRect is relative to the pivot, and the local position is where the pivot sits. In
        // the third row the pivot is at (190, 80) and the rectangle starts at (-100, -50) from it,
        // giving (90, 30).
        var local = child.Transform.LocalPosition;
        var rect = child.LocalRect;
        Assert.Equal(expected, new RectF(local.X + rect.X, local.Y + rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void ParentResize_MovesAnchoredChildren_AndKeepsTheirAnchoredPosition()
    {
        using var rig = new UiRig();
        var parent = UiRig.Element("parent", rig.Canvas, Vector2.Zero, new Vector2(400, 200));
        var corner = UiRig.Element("corner", parent, Vector2.Zero, new Vector2(40, 40));
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.AnchoredPosition = new Vector2(-30, -30);

        parent.SizeDelta = new Vector2(600, 300);
        rig.Canvas.Refresh();

        Assert.Equal(new Vector2(-30, -30), corner.AnchoredPosition);
        // The parent's corner moves from (200, 100) to (300, 150), and the offset of -30 on both
        // axes is kept.
        Assert.Equal(new Vector3(270, 120, 0), corner.Transform.LocalPosition);
    }

    [Fact]
    public void MovingTheTransform_AsTweensDo_IsTheNewAnchoredPosition()
    {
        using var rig = new UiRig();
        var panel = UiRig.Element("panel", rig.Canvas, new Vector2(0, 610), new Vector2(300, 200));
        // Changing the anchors keeps the anchored position and moves the element: 610 now counts
        // from the bottom edge of the canvas.
        panel.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        Assert.Equal(new Vector2(0, 610), panel.AnchoredPosition);

        var local = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = local + new Vector3(0, -55, 0);
        Assert.Equal(new Vector2(0, 555), panel.AnchoredPosition);

        panel.Transform.Position = rig.Canvas.Transform.TransformPoint(new Vector3(10, 0, 0));
        rig.Host.Frame();
        // The panel was put 10 right of the canvas centre, and the bottom edge lies 320 below that
        // centre, so the position measured from it is (10, 320).
        Assert.Equal(new Vector2(10, 320), panel.AnchoredPosition, new Vector2Tolerance(1e-3f));
    }

    [Fact]
    public void CloningAnElementIntoAParent_KeepsItsAnchoredPosition()
    {
        using var rig = new UiRig();
        var parent = UiRig.Element("page", rig.Canvas, Vector2.Zero, new Vector2(400, 200));
        // The template has no parent while its values are set, so the copy's place can only be
        // worked out once it is under the page.
        var template = new GameObject("button").AddComponent<UIRect>();
        template.SetAnchors(Vector2.Zero, Vector2.Zero);
        template.SizeDelta = new Vector2(50, 50);
        template.AnchoredPosition = new Vector2(10, 20);

        var copy = GameObject.Instantiate(template.GameObject, parent.Transform).GetComponent<UIRect>()!;

        Assert.Equal(new Vector2(10, 20), copy.AnchoredPosition);
        // The anchor is the page's lower left corner, (-200, -100), and adding (10, 20) gives this
        // position.
        Assert.Equal(new Vector3(-190, -80, 0), copy.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingThatKeepsTheWorldPosition_ChangesTheAnchoredPositionInstead()
    {
        using var rig = new UiRig();
        var left = UiRig.Element("left", rig.Canvas, new Vector2(-200, 0), new Vector2(200, 200));
        var right = UiRig.Element("right", rig.Canvas, new Vector2(200, 0), new Vector2(200, 200));
        var icon = UiRig.Element("icon", left, new Vector2(5, 5), new Vector2(20, 20));
        var world = icon.Transform.Position2D;

        icon.Transform.SetParent(right.Transform, worldPositionStays: true);

        // The icon sits at -200 + 5 = -195 on the canvas, and measured from the new parent's
        // centre at 200 that is -395.
        Assert.Equal(new Vector2(-395, 5), icon.AnchoredPosition, new Vector2Tolerance(1e-3f));
        Assert.Equal(world, icon.Transform.Position2D, new Vector2Tolerance(1e-5f));
    }
}

/// <summary>
/// Compares each axis separately, and a difference equal to the tolerance still counts as equal.
/// </summary>
internal sealed class Vector2Tolerance : IEqualityComparer<Vector2>
{
    private readonly float _tolerance;

    public Vector2Tolerance(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= _tolerance && MathF.Abs(a.Y - b.Y) <= _tolerance;

    /// <summary>
    /// Values within tolerance must share a hash, and any rounding scheme would split some close
    /// pairs, so every vector gets the same one.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
