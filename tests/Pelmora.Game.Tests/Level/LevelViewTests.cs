/*
 * Loads each shipped level in five window shapes and compares, in world units, what the camera
 * shows with the pictures the level has placed. The test sizes the camera before the boot, loads
 * the scene, lets some frames run and only then reads the view. The backdrop must cover that view;
 * then each picture from LevelArt is judged by its rectangle from Bounds. One cut by the bottom
 * edge must run past both sides, while one that IsSolid accepts must stay between them.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level;

/// <summary>Every shipped level in windows of the desktop's shapes: all of its play area shows and no edge of its art.</summary>
public sealed class LevelViewTests
{
    /// <summary>
    /// World units, used in both directions: ground must overshoot each side by at least this much,
    /// while a solid piece may stick out by no more than this.
    /// </summary>
    private const float Slack = 0.02f;

    public static TheoryData<string, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        // Sorted, so the order of the cases doesn't hang on how the file system lists the folder;
        // the bare file name serves as the scene name later.
        foreach (var file in Directory.GetFiles(Path.Combine(GameHarness.FindRepositoryContent(), "levels"), "level_*.json").Order())
        {
            var key = Path.GetFileNameWithoutExtension(file);
            foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1920, 1200), (2560, 1080), (3440, 1440) }) data.Add(key, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void The_view_holds_the_whole_play_area_and_stays_inside_the_art(string key, int windowWidth, int windowHeight)
    {
        var content = GameHarness.FindRepositoryContent();
        using var harness = new GameHarness(resources: ShippedLevelTests.ContentTexts(content), spriteSets: new SpriteSetLoader(content).Load);
        var viewport = ViewportFit.For(windowWidth, windowHeight, GameView.MinAspect, GameView.MaxAspect);
        var camera = harness.Runtime.Camera;
        camera.ScreenWidth = viewport.Width;
        camera.ScreenHeight = viewport.Height;
        harness.Boot();
        harness.Frames(2);
        harness.Runtime.Scenes.LoadScene(key);
        harness.Frames(3);
        Assert.NotNull(LevelControllerPM2.Instance);

        var view = camera.WorldView;
        int wide = 0, placed = 0;
        // Min and Max throw on an empty list, so a backdrop without sprite renderers fails here
        // too.
        var backdrop = LevelControllerPM2.Instance.backgroundObj!.GetComponentsInChildren<SpriteRenderer>().Select(Bounds).ToList();
        var backMin = new Vector2(backdrop.Min(b => b.Min.X), backdrop.Min(b => b.Min.Y));
        var backMax = new Vector2(backdrop.Max(b => b.Max.X), backdrop.Max(b => b.Max.Y));
        Assert.True(backMin.X <= view.X && backMin.Y <= view.Y && backMax.X >= view.X + view.Width && backMax.Y >= view.Y + view.Height,
            $"{key} at {windowWidth}x{windowHeight}: the backdrop {backMin} to {backMax} covers the view {view}");
        foreach (var renderer in LevelArt(harness.Runtime, camera))
        {
            // The backdrop is already checked, and if it reached below the view it would count as
            // ground and satisfy the final count by itself.
            if (renderer.Transform.Parent?.GameObject == LevelControllerPM2.Instance.backgroundObj) continue;
            var (min, max) = Bounds(renderer);
            string what = $"{key} at {windowWidth}x{windowHeight}: {renderer.GameObject.Name} spans x {min.X:0.##} to {max.X:0.##}, the view {view.X:0.##} to {view.X + view.Width:0.##}";
            if (min.Y < view.Y - Slack)
            {
                // ground cut by the bottom of the view runs past both of its sides too, so no end of it shows
                wide++;
                // With a view from x -8 to 8, the piece must start at -8.02 or further left and
                // end at 8.02 or further right.
                Assert.True(min.X <= view.X - Slack && max.X >= view.X + view.Width + Slack, what);
            }
            else if (IsSolid(renderer.GameObject))
            {
                // what the oranges, the drops and the rain meet; scenery without a body may stand at the edges
                placed++;
                Assert.True(min.X >= view.X - Slack && max.X <= view.X + view.Width + Slack, what);
            }
        }
        // Without these counts a level whose pictures were all filtered out would pass, since the
        // loop would have asserted nothing.
        Assert.True(wide >= 1 && placed > 0, $"{key}: {wide} pieces of ground, {placed} pieces of play area");
    }

    /// <summary>The level's own pictures: not its HUD lines, cloud or parked drops and pools, which wait off stage.</summary>
    private static IEnumerable<SpriteRenderer> LevelArt(Runtime runtime, Camera camera)
    {
        int cannon = SortingLayers.IndexOf("Cannon");
        foreach (var go in runtime.AllObjects())
        {
            // Bounds relies on this test for the pictures in the loop, as it reads the sprite
            // without a null check.
            if (!go.ActiveInHierarchy || go.GetComponent<SpriteRenderer>() is not { Enabled: true, Sprite: not null } renderer) continue;
            if (renderer.SortingLayerIndex >= cannon || renderer.SortingLayerName is "Blobs") continue;
            if (Vector2.Distance(go.Transform.Position2D, camera.Center) > 30f) continue;
            yield return renderer;
        }
    }

    /// <summary>
    /// Climbs from the object to the root, so a picture hung under a body counts as solid even when
    /// it has no collider itself.
    /// </summary>
    private static bool IsSolid(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Pelmora.Engine.Physics.Collider>() is not null) return true;
        return false;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        // The pivot is a fraction of the size: pivot (0.5, 0.5) and size (2, 1) give corners (-1,
        // -0.5) and (1, 0.5).
        var low = -sprite.Pivot * sprite.WorldSize;
        var high = (Vector2.One - sprite.Pivot) * sprite.WorldSize;
        var pose = renderer.Transform.LocalToWorld;
        // All four corners are needed, because a rotation can make any of them the outermost;
        // turned by 90 degrees, that 2 by 1 sprite spans -0.5 to 0.5 in x and -1 to 1 in y.
        var corners = new[] { low, high, new Vector2(low.X, high.Y), new Vector2(high.X, low.Y) }.Select(c => Vector2.Transform(c, pose)).ToArray();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }
}
