/*
 * Drives a PagedScrollView with scripted pointer input and checks where it comes to rest, what it
 * reports and which buttons click. Most tests build a PageList, then call Init with the page count
 * and starting page, run a frame, make a gesture and let the view settle. Positions are measured
 * in pages and in content offset, where moving one page on shifts the content left by PageWidth.
 * The last test builds its own hierarchy, to cover a viewport whose pivot is not at its centre.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class PagedScrollViewTests
{
    private const float PageWidth = 600f;

    /// <summary>A 1136 x 640 window (one pixel per canvas unit) with a list of pages, each holding a button in its middle.</summary>
    private sealed class PageList : IDisposable
    {
        /// <summary>
        /// Builds the hierarchy but leaves Init to the test, which may first hide pages, attach
        /// dots or subscribe to events. All pages start at the same position, so until the view
        /// lays them out they lie on top of each other.
        /// </summary>
        public PageList(int pages)
        {
            var viewport = UiRig.Element("viewport", Rig.Canvas, Vector2.Zero, new Vector2(PageWidth, 300));
            viewport.AddComponent<Image>().Color = Color.Clear;
            View = viewport.AddComponent<PagedScrollView>();
            Content = UiRig.Element("content", viewport, Vector2.Zero, new Vector2(PageWidth, 300));
            View.Content = Content;
            for (int i = 0; i < pages; i++)
            {
                var page = UiRig.Element($"page {i}", Content, Vector2.Zero, new Vector2(PageWidth, 300));
                UiRig.Button($"button {i}", page, Vector2.Zero, new Vector2(200, 100), Clicks);
            }
        }

        public UiRig Rig { get; } = new(1136, 640);
        public PagedScrollView View { get; }
        public UIRect Content { get; }
        public List<string> Clicks { get; } = new();
        /// <summary>
        /// Half of the 1136 x 640 window. The viewport is centred on the canvas, so this point is
        /// also the middle of the page shown and of its button.
        /// </summary>
        public Vector2 Centre => new(568, 320);

        /// <summary>
        /// Runs frames until the view is at rest, giving up after 600 so that a glide that never
        /// ends cannot hang the test run.
        /// </summary>
        public void Settle() => Rig.Host.RunUntil(() => !View.IsMoving, maxFrames: 600);

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(0, -0.3f, 60, 0)] // slow and short: back to where it was
    [InlineData(0, -0.7f, 60, 1)] // slow and long: the nearest page
    [InlineData(0, -0.2f, 3, 1)] // a quick flick left: the next page
    [InlineData(2, 0.2f, 3, 1)] // a quick flick right: the page before
    [InlineData(3, -0.5f, 3, 3)] // no page after the last
    [InlineData(0, 0.4f, 3, 0)] // no page before the first
    public void ReleaseSnapsToAWholePage(int startPage, float dragPages, int frames, int expectedPage)
    {
        using var list = new PageList(4);
        list.View.Init(4, startPage);
        list.Rig.Host.Frame();

        // The drag is given in page widths, so its speed depends on the frame count: -0.7 pages
        // over 60 frames is 420 pixels at 7 per frame, while -0.2 over 3 frames is 120 pixels at
        // 40 per frame. The shorter drag also turns the page because it is fast.
        list.Rig.Drag(list.Centre, list.Centre + new Vector2(dragPages * PageWidth, 0), frames);
        list.Settle();

        Assert.Equal(expectedPage, list.View.CurrentPage);
        Assert.Equal(expectedPage, list.View.PagePosition);
        // The content moves against the page number: page 3 is shown with the content at -1800.
        // The comparison is exact, so the glide must end on the page itself and not just near it.
        Assert.Equal(-expectedPage * PageWidth, list.Content.AnchoredPosition.X);
        // Each drag begins on a button, so an empty list shows that dragging cancels the click.
        Assert.Empty(list.Clicks);
    }

    [Fact]
    public void AFlickBackAtTheEndOfALongDrag_ReturnsToTheStartingPage()
    {
        using var list = new PageList(4);
        list.View.Init(4, 1);
        list.Rig.Host.Frame();
        var at = list.Centre;

        list.Rig.Press(at);
        // Forty moves of 10.5 pixels carry the content 420 pixels towards page 2. The last move
        // and the release then come back 30 pixels each, so the finger lifts at 0.6 of a page. By
        // distance alone page 2 would be nearest, so ending on page 1 shows that the final
        // direction decides.
        for (int i = 1; i <= 40; i++) list.Rig.MoveTo(at - new Vector2(0.7f * PageWidth * i / 40, 0));
        list.Rig.MoveTo(at - new Vector2(0.65f * PageWidth, 0));
        list.Rig.Release(at - new Vector2(0.6f * PageWidth, 0));
        list.Settle();

        Assert.Equal(1, list.View.CurrentPage);
    }

    [Fact]
    public void GoToPage_GlidesInRealTimeWhilePaused_MovingThePageMarker()
    {
        using var list = new PageList(4);
        var dots = new List<UIRect>();
        for (int i = 0; i < 4; i++) dots.Add(UiRig.Element($"dot {i}", list.Rig.Canvas, new Vector2(-60 + 40 * i, -250), new Vector2(20, 20)));
        var marker = UiRig.Element("marker", list.Rig.Canvas, Vector2.Zero, new Vector2(20, 20));
        var changes = new List<int>();
        // Subscribing before Init means that an event raised by Init would also land in the list,
        // and the final check for a single entry would fail.
        list.View.PageChanged += changes.Add;
        list.View.SetPageDots(dots, marker);
        list.View.Init(4, 0);
        // Checked before any frame has run: Init itself must put the marker on the starting page's
        // dot.
        Assert.Equal(dots[0].AnchoredPosition, marker.AnchoredPosition);
        // With game time stopped, a glide driven by scaled time would never advance, and the range
        // check after one frame would fail.
        list.Rig.Runtime.Clock.TimeScale = 0f;

        list.View.GoToPage(2);
        list.Rig.Host.Frame();
        Assert.True(list.View.IsGliding);
        Assert.InRange(list.View.PagePosition, 0.01f, 1.99f);
        list.Settle();

        Assert.Equal(2f, list.View.PagePosition);
        // The glide passes over page 1 on its way, yet only the destination is reported, and only
        // once.
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(dots[2].AnchoredPosition, marker.AnchoredPosition);
    }

    [Fact]
    public void PagesAreLaidOutSideBySide_SkippingHiddenOnes_AndTheirButtonsStillClick()
    {
        using var list = new PageList(4);
        // The page is hidden before Init, so the three visible children 0, 2 and 3 become pages 0,
        // 1 and 2. Starting at page 1 therefore shows "button 2", and child 3 sits at 2 * 600 =
        // 1200 rather than 1800.
        list.Content.Transform.GetChild(1).GameObject.SetActive(false);
        list.View.Init(3, 1);
        list.Rig.Host.Frame();

        list.Rig.Tap(list.Centre);

        Assert.Equal(new[] { "button 2" }, list.Clicks);
        Assert.Equal(2 * PageWidth, list.Content.Transform.GetChild(3).GameObject.GetComponent<UIRect>()!.AnchoredPosition.X);
    }

    [Fact]
    public void ALockedList_IgnoresDrags_ButTheDragStillCancelsTheClick()
    {
        using var list = new PageList(3);
        list.View.Init(3, 0);
        list.View.CanScroll = false;
        list.Rig.Host.Frame();

        list.Rig.Drag(list.Centre, list.Centre - new Vector2(0.8f * PageWidth, 0), frames: 30);
        // One more frame after the release gives a wrongly started glide the chance to show itself
        // before the position is checked.
        list.Rig.Host.Frame();

        Assert.Equal(0f, list.View.PagePosition);
        Assert.False(list.View.IsMoving);
        Assert.Empty(list.Clicks);
    }

    [Fact]
    public void AViewportPivotedAtItsCorner_KeepsThePageShownAndItsCentredLabelInside()
    {
        using var rig = new UiRig(1136, 640);
        var viewport = UIRect.Create("viewport", rig.Canvas.Transform);
        // Anchors and pivot at the corner make the viewport's origin its lower left corner,
        // whereas the other tests keep it in the middle. Page placement that assumed a centred
        // origin would be off by half a page here.
        viewport.AnchorMin = viewport.AnchorMax = viewport.Pivot = Vector2.Zero;
        viewport.SizeDelta = new Vector2(400, 150);
        viewport.AnchoredPosition = new Vector2(28, 28);
        var view = viewport.AddComponent<PagedScrollView>();
        // content and pages given only their size, as a page list is usually built
        var content = UIRect.Create("content", viewport.Transform);
        content.SizeDelta = new Vector2(400, 150);
        view.Content = content;
        var pages = new List<UIRect>();
        var labels = new List<UIRect>();
        for (int i = 0; i < 3; i++)
        {
            var page = UIRect.Create($"page {i}", content.Transform);
            page.SizeDelta = new Vector2(400, 150);
            pages.Add(page);
            labels.Add(UiRig.Element($"label {i}", page, Vector2.Zero, new Vector2(300, 60)));
        }
        view.Init(3, 1);
        rig.Host.Frame();

        var tolerance = new Vector2Tolerance(1e-3f);
        var (viewLow, viewHigh) = WorldCorners(viewport);
        var (pageLow, pageHigh) = WorldCorners(pages[1]);
        Assert.Equal(viewLow, pageLow, tolerance);
        Assert.Equal(viewHigh, pageHigh, tolerance);
        var (labelLow, labelHigh) = WorldCorners(labels[1]);
        // The label is 300 x 60 in a 400 x 150 viewport, which leaves 50 units at each side and 45
        // above and below when centred. The strict comparisons therefore have plenty of room.
        Assert.True(labelLow.X > viewLow.X && labelLow.Y > viewLow.Y && labelHigh.X < viewHigh.X && labelHigh.Y < viewHigh.Y,
            $"label at {labelLow}..{labelHigh}, viewport at {viewLow}..{viewHigh}");
        Assert.Equal(viewport.WorldCenter, labels[1].WorldCenter, tolerance);
    }

    private static (Vector2 LowerLeft, Vector2 UpperRight) WorldCorners(UIRect rect)
    {
        // Converts two opposite corners of the local rectangle to world space, which takes the
        // pivot, parents and scale into account. Two corners are enough as long as the rectangle
        // is not rotated.
        var r = rect.LocalRect;
        return (rect.Transform.TransformPoint(new Vector2(r.X, r.Y)), rect.Transform.TransformPoint(new Vector2(r.X + r.Width, r.Y + r.Height)));
    }
}
