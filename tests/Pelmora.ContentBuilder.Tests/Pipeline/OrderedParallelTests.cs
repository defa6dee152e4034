/*
 * Checks that the parallel map behaves like a sequential one in both its results and the error it
 * reports.
 */
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Tests.Pipeline;

public class OrderedParallelTests
{
    [Fact]
    public void Results_keep_the_input_order()
    {
        var items = Enumerable.Range(0, 500).ToList();
        Assert.Equal(items.Select(i => i * 3), OrderedParallel.Map(items, i => i * 3));
    }

    [Fact]
    public void The_first_failing_item_by_position_is_reported_whatever_finishes_first()
    {
        var items = Enumerable.Range(0, 200).ToList();
        // Thread timing varies, so one pass could succeed by luck.
        for (var run = 0; run < 20; run++)
        {
            // Items 7, 57, 107 and 157 throw, and the lowest position must win.
            var e = Assert.Throws<ContentBuildException>(() => OrderedParallel.Map(items, i =>
                i % 50 == 7 ? throw new ContentBuildException($"item{i}.svg", null, "bad") : i));
            Assert.Equal("item7.svg", e.File);
        }
    }
}
