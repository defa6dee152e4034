/*
 * Checks which drawables reach the render backend, what the camera does when the window has no
 * area, and that drawing settles into a state without allocations. Most tests build a
 * RenderFixture, run frames and look at the backend's calls or counts, which cover the latest
 * frame only. The fixture's runtime keeps the list of drawables, and templates stay out of it
 * until they are instantiated.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// The text is the failure message, and the action hides a renderer that has already been drawn
    /// once, so these cases cover the change from shown to hidden.
    /// </summary>
    public static TheoryData<string, Action<SpriteRenderer>> HiddenCases => new()
    {
        { "object inactive", sr => sr.GameObject.SetActive(false) },
        { "parent inactive", sr =>
            {
                // The parent is attached while active and switched off afterwards, so the child
                // must notice a change made above it.
                var parent = new GameObject("parent");
                sr.Transform.SetParent(parent.Transform, false);
                parent.SetActive(false);
            } },
        { "renderer switched off", sr => sr.Enabled = false },
        { "no sprite", sr => sr.Sprite = null },
        { "alpha below zero", sr => sr.Color = new Color(1, 1, 1, -0.1f) },
        { "object destroyed", sr => GameObject.Destroy(sr.GameObject) },
        { "renderer destroyed", sr => GameObject.Destroy(sr) },
    };

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void Hidden_renderers_are_not_drawn(string why, Action<SpriteRenderer> hide)
    {
        using var f = new RenderFixture();
        var sr = f.AddSprite("hidden");
        f.AddSprite("shown");
        f.Frame();
        // Proves that both sprites were visible beforehand; otherwise a count of 1 later would say
        // nothing about hiding.
        Assert.Equal(2, f.Backend.Count(DrawKind.Texture));

        hide(sr);
        f.Frame();

        Assert.True(f.Backend.Count(DrawKind.Texture) == 1, why);
        Assert.Equal(new[] { "shown" }, f.DrawnNames());
    }

    [Fact]
    public void A_renderer_shown_again_is_drawn_again_and_overshooting_colours_reach_the_backend_unclamped()
    {
        using var f = new RenderFixture();
        var sr = f.AddSprite("a");
        sr.Color = new Color(1.2f, 1, 1, 1.1f);
        sr.GameObject.SetActive(false);
        f.Frame();
        Assert.Equal(0, f.Backend.Count(DrawKind.Texture));

        sr.GameObject.SetActive(true);
        f.Frame();

        // Red 1.2 and alpha 1.1 arrive as they were set, so any clamping is left to the backend.
        Assert.Equal(new Color(1.2f, 1, 1, 1.1f), Assert.Single(f.Backend.Calls).Color);
    }

    [Fact]
    public void Templates_are_never_drawn_but_their_copies_are()
    {
        using var f = new RenderFixture();
        f.Runtime.Templates.Register("star", () =>
        {
            var go = new GameObject("star");
            go.AddComponent<SpriteRenderer>().Sprite = RenderFixture.TestSprite(new Vector2(0.5f, 0.5f));
            return go;
        });
        // Get builds the template object with a working renderer, yet the renderer must not be
        // listed as drawable.
        var template = f.Runtime.Templates.Get("star");
        Assert.Empty(f.Runtime.Drawables);

        var copy = GameObject.Instantiate(template);
        // A copy of a copy is an ordinary object too and does not inherit the template's hidden
        // state.
        var second = GameObject.Instantiate(copy);
        f.Frame();

        Assert.Equal(2, f.Runtime.Drawables.Count);
        Assert.Equal(new[] { copy.Name, second.Name }, f.DrawnNames());
        GameObject.Destroy(copy);
        f.Frame();
        Assert.Single(f.Runtime.Drawables);
    }

    [Fact]
    public void A_drawable_that_throws_is_reported_and_the_rest_of_the_frame_is_drawn()
    {
        using var f = new RenderFixture();
        // Without this the host would pass the exception on to the test instead of recording it.
        f.Host.RethrowErrors = false;
        f.AddSprite("before", order: -1);
        new GameObject("broken").AddComponent<ThrowingRenderer>();
        // Sorted after the broken drawable, so it is drawn only if the loop carries on past the
        // exception.
        f.AddSprite("after", order: 1);

        f.Frame();

        Assert.Equal(2, f.Backend.Count(DrawKind.Texture));
        Assert.Single(f.Runtime.Errors);
        Assert.Equal(1, f.Backend.FramesDrawn);
    }

    [Fact]
    public void The_camera_takes_the_backend_size_and_keeps_it_while_the_window_has_no_area()
    {
        using var f = new RenderFixture(1000, 500);
        f.Frame();
        Assert.Equal((1000, 500), (f.Camera.ScreenWidth, f.Camera.ScreenHeight));

        // Width alone is enough to leave no area; the camera then keeps both old dimensions, 1000
        // by 500.
        f.Backend.Width = 0;
        f.Frame();
        Assert.Equal((1000, 500), (f.Camera.ScreenWidth, f.Camera.ScreenHeight));
    }

    [Fact]
    public void Drawing_a_frame_of_many_sprites_allocates_nothing_once_warm()
    {
        using var f = new RenderFixture();
        // Recording calls would itself allocate; the counts are still kept, as the last assertion
        // needs them.
        f.Backend.RecordCalls = false;
        for (int i = 0; i < 500; i++) f.AddSprite($"s{i}", TestSortingLayers.Row(i % 10), order: i % 7, z: i % 3);
        // Warm-up rounds, run on the render system directly so that the rest of a host frame is
        // not measured.
        for (int i = 0; i < 3; i++) f.System.Run(f.Runtime);

        // the runtime's own one-off work (the JIT recompiling hot code) may land in any one round; an allocation
        // made by drawing itself would show in every round
        var rounds = new List<long>();
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) f.System.Run(f.Runtime);
            // The difference is taken before Add runs, so growth of the list falls outside the
            // measured span.
            rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Contains(0L, rounds);
        Assert.Equal(500, f.Backend.Count(DrawKind.Texture));
    }

    private sealed class ThrowingRenderer : Renderer
    {
        public override void Draw(IRenderBackend backend, Camera camera) => throw new InvalidOperationException("broken drawable");
    }
}
