/*
 * Draws named sprites through a render fixture and reads back their names in draw order, where a
 * later name covers an earlier one. The layer decides first, then the order within it, then depth
 * with larger z drawn earlier, and creation order settles ties. Sprites can change between frames,
 * so a test must run a frame before it reads the names. The remaining tests cover how layer names
 * are checked and looked up.
 */
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Layer_then_order_then_depth_then_creation_decide_the_order()
    {
        using var f = new RenderFixture();
        // Order counts only inside a layer: -50 on Cannon is still drawn after 100 on Default.
        f.AddSprite("cannon low order", "Cannon", order: -50);
        f.AddSprite("default high order", "Default", order: 100);
        f.AddSprite("static order 2", "Static", order: 2);
        f.AddSprite("static order 1", "Static", order: 1);
        f.AddSprite("z5 near", "z_5", z: 1);
        f.AddSprite("z5 far", "z_5", z: 5);
        f.AddSprite("z5 far twin", "z_5", z: 5);
        var parent = new GameObject("parent");
        // Depth is taken in world space. The parent's 4 and the child's 2 make 6, behind the
        // sprites at 5, although the child's own z is smaller than theirs.
        parent.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 4);
        f.AddSprite("z5 child pushed back by its parent", "z_5", z: 2, parent: parent.Transform);

        f.Frame();

        Assert.Equal(new[]
        {
            "default high order", "static order 1", "static order 2",
            "z5 child pushed back by its parent", "z5 far", "z5 far twin", "z5 near",
            "cannon low order",
        }, f.DrawnNames());
    }

    [Fact]
    public void The_numbered_band_sits_above_static_and_the_drop_layer_above_everything()
    {
        using var f = new RenderFixture();
        f.AddSprite("drop", SortingLayers.DropLayerName);
        f.AddSprite("cannon", "Cannon");
        f.AddSprite("z_40", "z_40");
        f.AddSprite("dynamic", "Dynamic_1");
        f.AddSprite("z_3", "z_3");
        f.AddSprite("z_12", "z_12");
        f.AddSprite("static", "Static");

        f.Frame();

        // Numbered layers go by number: z_3 comes before z_12, which a comparison as text would
        // reverse.
        Assert.Equal(new[] { "static", "z_3", "z_12", "z_40", "dynamic", "cannon", "drop" }, f.DrawnNames());
    }

    [Fact]
    public void Changes_made_during_play_reorder_the_next_frame()
    {
        using var f = new RenderFixture();
        var a = f.AddSprite("a");
        f.AddSprite("b");
        f.Frame();
        Assert.Equal(new[] { "a", "b" }, f.DrawnNames());

        a.SortingOrder = 1;
        f.Frame();
        Assert.Equal(new[] { "b", "a" }, f.DrawnNames());

        a.SortingLayerName = "Default";
        a.SortingOrder = 0;
        // With the order back at 0, the negative z is what keeps "a" in front. Without it,
        // creation order would draw "a" first again.
        a.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -1);
        f.Frame();
        Assert.Equal(new[] { "b", "a" }, f.DrawnNames());
    }

    /// <summary>
    /// Names must match exactly, so a different case or a trailing space is refused, and z_41 lies
    /// beyond the last numbered layer.
    /// </summary>
    [Theory]
    [InlineData("z_41")]
    [InlineData("default")]
    [InlineData("")]
    [InlineData("DropLayer ")]
    public void An_unknown_layer_name_is_refused_with_the_name_in_the_message(string name)
    {
        using var f = new RenderFixture();
        var sr = f.AddSprite("a", "Static");

        var e = Assert.Throws<UnknownSortingLayerException>(() => sr.SortingLayerName = name);

        Assert.Contains($"\"{name}\"", e.Message);
        // A refused assignment leaves the previous layer in place.
        Assert.Equal("Static", sr.SortingLayerName);
    }

    [Fact]
    public void Numbered_layer_names_are_looked_up_by_number()
    {
        Assert.Equal("z_0", SortingLayers.ZLayerName(0));
        Assert.Equal(SortingLayers.IndexOf("z_7"), SortingLayers.IndexOf(SortingLayers.ZLayerName(7)));
        // Both ends of the range are checked: one past ZBandLast and one below zero throw instead
        // of yielding a name.
        Assert.Throws<UnknownSortingLayerException>(() => SortingLayers.ZLayerName(SortingLayers.ZBandLast + 1));
        Assert.Throws<UnknownSortingLayerException>(() => SortingLayers.ZLayerName(-1));
        // The drop layer has the highest index, which is what puts it above the others.
        Assert.Equal(SortingLayers.Count - 1, SortingLayers.DropLayer);
    }
}
