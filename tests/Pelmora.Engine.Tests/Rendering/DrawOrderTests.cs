/*
 * Pins down the order in which sprites reach the backend: sorting layer first, then order, then
 * depth, then creation. The tests add sprites to a RenderFixture, run a frame and compare the
 * names drawn. Layer names come from the list that TestSortingLayers installs when the assembly
 * loads, and that list is shared by the tests, so the last test here has to leave it unchanged.
 */
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Layer_then_order_then_depth_then_creation_decide_the_order()
    {
        using var f = new RenderFixture();
        // Order is compared only within a layer: -50 in "Near" is still drawn after 100 in
        // "Default".
        f.AddSprite("near low order", "Near", order: -50);
        f.AddSprite("default high order", "Default", order: 100);
        f.AddSprite("scenery order 2", "Scenery", order: 2);
        f.AddSprite("scenery order 1", "Scenery", order: 1);
        f.AddSprite("row5 near", "Row_5", z: 1);
        f.AddSprite("row5 far", "Row_5", z: 5);
        // Equal to "row5 far" in layer, order and depth, so only creation order separates the two.
        f.AddSprite("row5 far twin", "Row_5", z: 5);
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 4);
        // Depth is taken in world space: 2 under a parent at 4 gives 6, which is farther than 5
        // and so drawn first.
        f.AddSprite("row5 child pushed back by its parent", "Row_5", z: 2, parent: parent.Transform);

        f.Frame();

        Assert.Equal(new[]
        {
            "default high order", "scenery order 1", "scenery order 2",
            "row5 child pushed back by its parent", "row5 far", "row5 far twin", "row5 near",
            "near low order",
        }, f.DrawnNames());
    }

    [Fact]
    public void Layers_draw_in_the_order_the_project_names_them()
    {
        using var f = new RenderFixture();
        f.AddSprite("top", TestSortingLayers.Top);
        f.AddSprite("near", "Near");
        f.AddSprite("row 9", "Row_9");
        f.AddSprite("front", "Front");
        f.AddSprite("row 3", "Row_3");
        f.AddSprite("row 7", "Row_7");
        f.AddSprite("scenery", "Scenery");

        f.Frame();

        Assert.Equal(new[] { "scenery", "row 3", "row 7", "row 9", "front", "near", "top" }, f.DrawnNames());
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
        // Layer and order are level again, so depth decides: at -1 the sprite is nearer than "b"
        // and stays last.
        a.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -1);
        f.Frame();
        Assert.Equal(new[] { "b", "a" }, f.DrawnNames());
    }

    /// <summary>
    /// Names match exactly: rows end at "Row_9", case counts, and so does a trailing space. A
    /// refused name leaves the previous layer in place.
    /// </summary>
    [Theory]
    [InlineData("Row_10")]
    [InlineData("default")]
    [InlineData("")]
    [InlineData("Top ")]
    public void An_unknown_layer_name_is_refused_with_the_name_in_the_message(string name)
    {
        using var f = new RenderFixture();
        var sr = f.AddSprite("a", "Scenery");

        var e = Assert.Throws<UnknownSortingLayerException>(() => sr.SortingLayerName = name);

        Assert.Contains($"\"{name}\"", e.Message);
        Assert.Equal("Scenery", sr.SortingLayerName);
    }

    [Fact]
    public void The_project_names_its_layers_once_and_the_same_list_again_changes_nothing()
    {
        SortingLayers.Define(TestSortingLayers.BackToFront);
        Assert.Equal(TestSortingLayers.BackToFront, SortingLayers.Names);

        Assert.Throws<InvalidOperationException>(() => SortingLayers.Define([SortingLayers.DefaultName, "Other"]));
        // These lists also differ from the installed one, yet raise ArgumentException, so a list's
        // own form (default layer first, no duplicates) is judged before it is compared.
        Assert.Throws<ArgumentException>(() => SortingLayers.Define(["Back", SortingLayers.DefaultName]));
        Assert.Throws<ArgumentException>(() => SortingLayers.Define([SortingLayers.DefaultName, "Back", "Back"]));
        Assert.Equal(TestSortingLayers.BackToFront, SortingLayers.Names);
    }
}
