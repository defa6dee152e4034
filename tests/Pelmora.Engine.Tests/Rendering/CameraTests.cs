/*
 * Checks how the camera maps between world, screen and render coordinates for several window sizes
 * and centres. World and screen have y pointing up, with screen (0, 0) at the bottom left, while
 * render coordinates have y pointing down. One test compares known corners and the other sends
 * points there and back.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1000, 1000, 3, -2)]
    [InlineData(2560, 1080, -1.5f, 0.5f)]
    public void Screen_corners_are_the_edges_of_the_view_with_the_origin_at_the_bottom_left(int width, int height, float cx, float cy)
    {
        var camera = new Camera { ScreenWidth = width, ScreenHeight = height, Center = new Vector2(cx, cy) };
        // The view is 10 units high at these window sizes, so its half width follows the aspect
        // ratio: 1280 by 720 gives about 8.89 and 1000 by 1000 gives 5.
        float halfWidth = 5f * width / height;

        AssertNear(new Vector2(cx - halfWidth, cy - 5), camera.ScreenToWorld(new Vector2(0, 0)));
        AssertNear(new Vector2(cx + halfWidth, cy + 5), camera.ScreenToWorld(new Vector2(width, height)));
        AssertNear(new Vector2(width / 2f, height / 2f), camera.WorldToScreen(new Vector2(cx, cy)));
        AssertNear(new Vector2(0, height), camera.WorldToScreen(new Vector2(cx - halfWidth, cy + 5)));
        // the backends draw with y down: the top of the view is row 0
        AssertNear(new Vector2(0, 0), camera.WorldToRender(new Vector2(cx - halfWidth, cy + 5)));
        Assert.Equal(new RectF(cx - halfWidth, cy - 5, halfWidth * 2, 10), camera.WorldView);
    }

    [Fact]
    public void World_and_screen_conversions_undo_each_other()
    {
        var camera = new Camera { ScreenWidth = 1366, ScreenHeight = 768, Center = new Vector2(0.7f, -0.3f) };
        foreach (var world in new[] { new Vector2(0, 0), new Vector2(-8.1f, 4.9f), new Vector2(123.5f, -77) })
            AssertNear(world, camera.ScreenToWorld(camera.WorldToScreen(world)));
    }

    /// <summary>
    /// The limit is an absolute distance of 0.001, applied to world units and pixels alike, to
    /// absorb float rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
