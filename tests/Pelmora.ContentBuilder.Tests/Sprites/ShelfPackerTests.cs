/*
 * Checks the rectangle packer on a large mixed set of items and on small cases worked out by hand.
 * The large set is packed and inspected for page limits, edge padding and pairwise distance, then
 * packed again in another order to show that the layout depends only on the items. The remaining
 * tests cover page trimming and the refusal of sizes that cannot be placed.
 */
using Pelmora.ContentBuilder.Sprites;

namespace Pelmora.ContentBuilder.Tests.Sprites;

public class ShelfPackerTests
{
    private const int Padding = 2;

    /// <summary>A fixed mix of sizes: many small ones, some wide, some tall, a few near the page size, enough for several pages.</summary>
    private static List<PackItem> MixedItems()
    {
        // A fixed seed gives the same sizes on each call, so both tests that use the list pack
        // equal items.
        var rng = new Random(1234);
        var items = new List<PackItem>();
        for (var i = 0; i < 300; i++)
        {
            // Of each ten items one is wide, one is tall and eight are small.
            var (w, h) = (i % 10) switch
            {
                0 => (rng.Next(300, 1000), rng.Next(8, 60)),
                1 => (rng.Next(8, 60), rng.Next(300, 1000)),
                _ => (rng.Next(1, 200), rng.Next(1, 200)),
            };
            // Three-digit numbering keeps names unique and makes their ordinal order match their
            // numeric order.
            items.Add(new PackItem($"s{i:D3}", w, h));
        }
        // At 1020 px a side this is the largest item a 1024 page can hold with 2 px of padding all
        // round.
        items.Add(new PackItem("full_page", 1024 - 2 * Padding, 1024 - 2 * Padding));
        items.Add(new PackItem("one_px", 1, 1));
        return items;
    }

    [Fact]
    public void Rectangles_never_overlap_and_keep_the_padding_to_each_other_and_to_the_page_edge()
    {
        var packer = new ShelfPacker(1024, Padding);
        var items = MixedItems();

        var result = packer.Pack(items);

        Assert.True(result.Pages.Count > 1, "the fixture should need more than one page");
        // Only the expected list is sorted, so this also requires placements to come back in
        // ordinal name order, with nothing lost, duplicated or resized.
        Assert.Equal(items.Select(i => (i.Name, i.Width, i.Height)).OrderBy(t => t.Name, StringComparer.Ordinal),
            result.Placements.Select(p => (p.Name, p.Width, p.Height)));
        foreach (var page in result.Pages)
        {
            Assert.True(page.Width <= 1024 && page.Height <= 1024);
            Assert.Equal(0, page.Width % ShelfPacker.PageSizeStep);
            Assert.Equal(0, page.Height % ShelfPacker.PageSizeStep);
        }
        foreach (var p in result.Placements)
        {
            var page = result.Pages[p.Page];
            // Padding applies at the page border too, so the last usable pixel ends 2 px before
            // the far edge.
            Assert.True(p.X >= Padding && p.Y >= Padding && p.X + p.Width + Padding <= page.Width && p.Y + p.Height + Padding <= page.Height,
                $"{p.Name} at {p.X},{p.Y} {p.Width}x{p.Height} is within {Padding} px of the edge of a {page.Width}x{page.Height} page");
        }
        foreach (var group in result.Placements.GroupBy(p => p.Page))
        {
            var placed = group.ToList();
            // Starting j after i tests each pair on a page once. Items on different pages cannot
            // collide.
            for (var i = 0; i < placed.Count; i++)
                for (var j = i + 1; j < placed.Count; j++)
                    Assert.False(CloserThanPadding(placed[i], placed[j]), $"{placed[i].Name} and {placed[j].Name} are closer than {Padding} px");
        }
    }

    /// <summary>
    /// Two rectangles are too close only if their padded spans overlap on both axes. With a at x 2
    /// and 20 wide, b at x 24 is accepted, since 24 &lt; 2 + 20 + 2 is false: a gap of exactly the
    /// padding is allowed.
    /// </summary>
    private static bool CloserThanPadding(PackPlacement a, PackPlacement b) =>
        a.X < b.X + b.Width + Padding && b.X < a.X + a.Width + Padding &&
        a.Y < b.Y + b.Height + Padding && b.Y < a.Y + a.Height + Padding;

    [Fact]
    public void The_result_does_not_depend_on_the_order_the_items_come_in()
    {
        var packer = new ShelfPacker(1024, Padding);
        var items = MixedItems();
        // .NET seeds string hash codes per process, so the shuffle varies from run to run while
        // the expected result stays the same.
        var shuffled = items.OrderBy(i => i.Name.GetHashCode(StringComparison.Ordinal) ^ 0x5a5a).ToList();

        var a = packer.Pack(items);
        var b = packer.Pack(shuffled);

        Assert.Equal(a.Pages, b.Pages);
        Assert.Equal(a.Placements, b.Placements);
    }

    [Fact]
    public void A_few_small_items_get_a_page_trimmed_to_what_they_use()
    {
        // Side by side: 2 + 20 + 2 + 30 + 2 = 56 wide, 2 + 30 + 2 = 34 high, rounded up to 36.
        var result = new ShelfPacker(2048, Padding).Pack([new PackItem("a", 30, 20), new PackItem("b", 20, 30)]);
        Assert.Equal(new PackedPage(56, 36), Assert.Single(result.Pages));
    }

    /// <summary>
    /// 2045 px is one more than the 2044 that fit between the paddings, tried on each axis, and a
    /// zero width is refused as well.
    /// </summary>
    [Theory]
    [InlineData(2048 - 2 * Padding + 1, 10)]
    [InlineData(10, 2048 - 2 * Padding + 1)]
    [InlineData(0, 10)]
    public void An_item_that_cannot_fit_a_page_is_refused_by_name(int width, int height)
    {
        var e = Assert.Throws<ArgumentException>(() => new ShelfPacker(2048, Padding).Pack([new PackItem("huge_bg", width, height)]));
        // The name in the message tells which drawing to change.
        Assert.Contains("huge_bg", e.Message);
    }
}
