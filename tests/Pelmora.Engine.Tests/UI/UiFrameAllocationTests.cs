/*
 * Checks that pointer routing, scrolling and drawing allocate no managed memory once everything
 * has run once. The scene mixes a sliced panel, wrapped text, a paged list with buttons and a
 * second canvas on top. Gesture plays the same 120 frames twice: the first run fills caches and
 * grows lists, and the second is measured between two readings of the thread's allocation counter.
 * Both runs must follow the same path, so Gesture ends by returning the view to page 0.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class UiFrameAllocationTests
{
    [Fact]
    public void RoutingThePointerAndDrawingACanvasAllocateNothingOnceWarm()
    {
        using var rig = new UiRig(1136, 640);
        var sprite = new Sprite("box", "sprites/ui.png", new RectI(0, 0, 30, 30), new Vector2(0.5f), 100f);
        var backdrop = UiRig.Panel("backdrop", rig.Canvas, Vector2.Zero, new Vector2(800, 500));
        backdrop.Sprite = sprite;
        backdrop.Type = ImageType.Sliced;
        backdrop.SliceBorder = new Vector4(10, 10, 10, 10);
        var title = UiRig.Element("title", rig.Canvas, new Vector2(0, 200), new Vector2(300, 80)).AddComponent<Text>();
        title.Value = "A title that wraps onto lines";
        var viewport = UiRig.Element("viewport", rig.Canvas, Vector2.Zero, new Vector2(600, 300));
        viewport.AddComponent<Image>().Color = Color.Clear;
        var view = viewport.AddComponent<PagedScrollView>();
        view.Content = UiRig.Element("content", viewport, Vector2.Zero, new Vector2(600, 300));
        for (int i = 0; i < 3; i++)
        {
            var page = UiRig.Element($"page {i}", view.Content, Vector2.Zero, new Vector2(600, 300));
            UiRig.Button($"level {i}", page, Vector2.Zero, new Vector2(100, 100), new List<string>()).AddComponent<Text>().Value = $"{i + 1}";
        }
        view.Init(3, 0);
        var overlay = rig.NewCanvas("overlay", sortingOrder: 1);
        // The button lies near the upper right corner, away from the drag, so the overlay takes
        // part in routing and drawing without receiving the press.
        UiRig.Button("close", overlay, new Vector2(500, 250), new Vector2(80, 80), new List<string>());
        rig.Host.Frame();

        Gesture(rig, view, overlay); // warm up every path once
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result. Nothing that allocates may be added between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Gesture(rig, view, overlay);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(view.IsMoving);
    }

    /// <summary>A press on a page's button, a drag to the next page, the release and the glide, run system by system.</summary>
    private static void Gesture(UiRig rig, PagedScrollView view, Canvas overlay)
    {
        var runtime = rig.Runtime;
        var input = runtime.Input;
        var start = new Vector2(568, 320);
        // Frames 0 to 30 drag 12 pixels at a time, 360 in all or 0.6 of a 600-unit page, and the
        // remaining 89 leave time for the glide to finish.
        for (int frame = 0; frame < 120; frame++)
        {
            // The steps are called one by one instead of through Host.Frame, which keeps the
            // host's other work out of the count. Input must be set before the event system runs,
            // and the view updates before it is drawn.
            input.BeginFrame();
            input.PointerPosition = start - new Vector2(MathF.Min(frame, 30) * 12f, 0);
            if (frame == 0) input.PressPointer();
            if (frame == 30) input.ReleasePointer();
            rig.Events.Run(runtime);
            ((Component)view).Update();
            rig.Backend.BeginFrame(Color.Black);
            rig.Canvas.Draw(rig.Backend, runtime.Camera);
            overlay.Draw(rig.Backend, runtime.Camera);
            rig.Backend.EndFrame();
        }
        // Without this the second run would start from another page, and might take paths that the
        // first had not warmed up.
        view.JumpToPage(0);
    }
}
