/*
 * Loads levels with extra decorations and checks the renderers that come out of them: sorting
 * order, layer, visibility and position. WithDecorations puts the decorations into the fixture's
 * level text, LevelFixture loads that level, and Art finds a decoration's picture by the name
 * given in the text. The second test expects the loading itself to fail.
 */
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;

namespace Pelmora.Game.Tests.Level;

/// <summary>Decorations are static clips: an actor with its picture as the child, drawn in file order when asked.</summary>
public sealed class DecorationTests
{
    /// <summary>
    /// The new entries go in front of the level's own actors, so the first of them is actors[0],
    /// the place named in the fault below.
    /// </summary>
    private static string WithDecorations(string decorations) =>
        LevelFixture.LevelJson().Replace("\"actors\": [", "\"actors\": [\n" + decorations + ",");

    /// <summary>
    /// The named object carries the clip, while its first child has the renderer, so the picture
    /// has to be fetched from there. A missing object fails with its name in the message.
    /// </summary>
    private static SpriteRenderer Art(string name)
    {
        var holder = GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object named {name}");
        Assert.NotNull(holder.GetComponent<StaticMovieClip>());
        return holder.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
    }

    [Fact]
    public void Decorations_keep_their_order_unless_asked_for_automatic_order_which_draws_later_ones_above()
    {
        using var level = new LevelFixture(WithDecorations("""
            { "kind": "decoration", "name": "tree", "sprite": "w1_tree_apple", "position": [-6, -2], "order": 5 },
            { "kind": "decoration", "name": "bushBack", "sprite": "w1_bush_round", "position": [2, -2], "automaticOrder": true, "sortingLayer": "Static" },
            { "kind": "decoration", "name": "bushFront", "sprite": "w1_bush_round", "position": [2.5, -2], "automaticOrder": true, "sortingLayer": "Static" },
            { "kind": "decoration", "name": "hidden", "sprite": "w1_grass_tuft", "position": [0, -2], "invisible": true }
            """));
        level.Harness.Frames(2);

        Assert.Equal(5, Art("tree").SortingOrder);
        Assert.Equal("Default", Art("tree").SortingLayerName);
        Assert.Equal("Static", Art("bushBack").SortingLayerName);
        // Only the relation is checked, since the numbers are given out automatically. The tree
        // with its fixed order keeps exactly 5.
        Assert.True(Art("bushFront").SortingOrder > Art("bushBack").SortingOrder);
        // An invisible decoration is still created and can be found; just its renderer is off.
        Assert.False(Art("hidden").Enabled);
        Assert.True(Art("tree").Enabled);
        // the picture stands where the file puts the decoration
        Assert.Equal(-6f, Art("tree").Transform.Position2D.X, 4);
    }

    [Fact]
    public void A_decoration_in_automatic_order_outside_the_clip_layers_is_a_fault_naming_its_place()
    {
        // The fault comes while the fixture is being built, so Dispose is reached only if no fault
        // came. The full text of the exception is searched, which includes any inner exception
        // that names the place.
        var error = Assert.ThrowsAny<Exception>(() => new LevelFixture(WithDecorations("""
            { "kind": "decoration", "sprite": "w1_bush_round", "position": [2, -2], "automaticOrder": true, "sortingLayer": "z_3" }
            """)).Dispose());
        var message = error.ToString();
        Assert.Contains("actors[0].sortingLayer", message);
        Assert.Contains("clip layer", message);
    }
}
