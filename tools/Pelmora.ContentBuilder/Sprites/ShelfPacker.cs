/*
 * Arranges rectangles on pages in horizontal shelves. Pack sorts the items once and runs the same
 * greedy placement for a series of page widths, keeping the best result. During a run, a page is a
 * list of shelves stacked downwards, and a shelf remembers where its next item goes. Pages are cut
 * to their used size after the last item is placed, since an earlier page can still take a later,
 * smaller item.
 */
namespace Pelmora.ContentBuilder.Sprites;

public readonly record struct PackItem(string Name, int Width, int Height);

/// <summary>Where an item landed: its page and its rectangle (top-left origin, padding excluded).</summary>
public readonly record struct PackPlacement(string Name, int Page, int X, int Y, int Width, int Height);

public sealed record PackedPage(int Width, int Height);

public sealed record PackResult(IReadOnlyList<PackedPage> Pages, IReadOnlyList<PackPlacement> Placements);

/// <summary>
/// Deterministic shelf packing into pages of at most the maximum size, trimmed to the used
/// area rounded up to a multiple of four pixels. Items are taken tallest first (then
/// widest, then by name) and each goes on the first shelf of any page it fits; every rectangle
/// keeps <c>padding</c> pixels clear of its neighbours and of the page edge. Page widths in steps
/// of 64 up to the maximum are all tried and the fewest pages, then the least area, wins.
/// </summary>
public sealed class ShelfPacker
{
    /// <summary>
    /// Serves both as the narrowest page width tried and as the step between widths.
    /// </summary>
    public const int MinPageSize = 64;
    public const int PageSizeStep = 4;

    public ShelfPacker(int maxPageSize, int padding)
    {
        // A power of two shares no bit with the number below it: 2048 & 2047 is 0, but 100 & 99 is
        // 96. It also makes the maximum a multiple of 64, so the loop in Pack ends exactly on it.
        if (maxPageSize < MinPageSize || (maxPageSize & (maxPageSize - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(maxPageSize), $"the page size must be a power of two of at least {MinPageSize}");
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        MaxPageSize = maxPageSize;
        Padding = padding;
    }

    public int MaxPageSize { get; }
    public int Padding { get; }

    /// <summary>
    /// Padding counts on both sides: with 2048 px pages and 2 px padding, the largest side that
    /// fits is 2044.
    /// </summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + 2 * Padding <= MaxPageSize && height + 2 * Padding <= MaxPageSize;

    public PackResult Pack(IReadOnlyList<PackItem> items)
    {
        foreach (var item in items)
        {
            if (!Fits(item.Width, item.Height))
                throw new ArgumentException($"{item.Name} ({item.Width}x{item.Height}) does not fit a {MaxPageSize}x{MaxPageSize} page with {Padding} px padding");
        }
        if (items.Count == 0) return new PackResult([], []);
        // Tallest first means that a shelf, whose height is set by its first item, suits the items
        // after it. The name settles ties, so the input order does not affect the result.
        var ordered = items
            .OrderByDescending(i => i.Height)
            .ThenByDescending(i => i.Width)
            .ThenBy(i => i.Name, StringComparer.Ordinal)
            .ToList();

        PackResult? best = null;
        for (var pageWidth = MinPageSize; pageWidth <= MaxPageSize; pageWidth += MinPageSize)
        {
            // A width too narrow for some item is skipped. The maximum width passes this test
            // because the items passed Fits, so there is a candidate by the end of the loop.
            if (ordered.Any(i => i.Width + 2 * Padding > pageWidth)) continue;
            var candidate = PackInto(ordered, pageWidth);
            if (best is null || IsBetter(candidate, best)) best = candidate;
        }
        return best!;
    }

    private static bool IsBetter(PackResult a, PackResult b)
    {
        if (a.Pages.Count != b.Pages.Count) return a.Pages.Count < b.Pages.Count;
        // Strictly less, so on equal page count and area the narrower width, tried earlier, stays.
        return Area(a) < Area(b);
    }

    private static long Area(PackResult r) => r.Pages.Sum(p => (long)p.Width * p.Height);

    private PackResult PackInto(List<PackItem> ordered, int pageWidth)
    {
        var pages = new List<List<Shelf>>();
        var placements = new List<PackPlacement>(ordered.Count);
        foreach (var item in ordered)
        {
            placements.Add(Place(pages, item, pageWidth));
        }
        var packedPages = pages.Select((shelves, index) => Trim(shelves, placements.Where(p => p.Page == index))).ToList();
        // Placements leave in name order, not packing order; AtlasBuilder's manifest entries
        // follow it.
        return new PackResult(packedPages, placements.OrderBy(p => p.Name, StringComparer.Ordinal).ToList());
    }

    /// <summary>
    /// Tries a page's shelves from the top, then a new shelf below them, and moves on to the next
    /// page if neither works.
    /// </summary>
    private PackPlacement Place(List<List<Shelf>> pages, PackItem item, int pageWidth)
    {
        for (var page = 0; page < pages.Count; page++)
        {
            foreach (var shelf in pages[page])
            {
                // On a 64 px wide page with padding 2, a 30 px item goes to x = 2 and moves NextX
                // to 34. A second one would need 34 + 30 + 2 = 66 px, so it goes elsewhere.
                if (item.Height <= shelf.Height && shelf.NextX + item.Width + Padding <= pageWidth)
                    return shelf.Add(item, page, Padding);
            }
            var top = pages[page].Count == 0 ? Padding : pages[page][^1].Bottom + Padding;
            // The height limit is the maximum page size, not the width being tried; Trim cuts away
            // what stays unused.
            if (top + item.Height + Padding <= MaxPageSize)
            {
                var shelf = new Shelf(top, item.Height, Padding);
                pages[page].Add(shelf);
                return shelf.Add(item, page, Padding);
            }
        }
        var fresh = new Shelf(Padding, item.Height, Padding);
        pages.Add([fresh]);
        return fresh.Add(item, pages.Count - 1, Padding);
    }

    /// <summary>
    /// Shelves are added downwards, so the last one gives the lowest edge. A page is created
    /// together with its first item, so Max has something to work on.
    /// </summary>
    private PackedPage Trim(List<Shelf> shelves, IEnumerable<PackPlacement> placed)
    {
        var usedWidth = placed.Max(p => p.X + p.Width) + Padding;
        var usedHeight = shelves[^1].Bottom + Padding;
        return new PackedPage(RoundUp(usedWidth), RoundUp(usedHeight));
    }

    /// <summary>
    /// Integer division drops the remainder: 66 becomes 69 / 4 * 4 = 68, and 64 stays 64.
    /// </summary>
    private int RoundUp(int length) => Math.Min(MaxPageSize, (length + PageSizeStep - 1) / PageSizeStep * PageSizeStep);

    private sealed class Shelf(int y, int height, int padding)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int NextX { get; private set; } = padding;
        public int Bottom => Y + Height;

        /// <summary>
        /// Does not check for room; Place has to do that before calling it.
        /// </summary>
        public PackPlacement Add(PackItem item, int page, int gap)
        {
            var placement = new PackPlacement(item.Name, page, NextX, Y, item.Width, item.Height);
            NextX += item.Width + gap;
            return placement;
        }
    }
}
