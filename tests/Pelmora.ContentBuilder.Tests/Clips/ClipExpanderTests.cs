/*
 * Checks how keyframe clips become per-frame part data: easing between keys, visibility spans,
 * drawing order, bones and copied sequences. Most tests hand a sequence to ClipFixture.Expand,
 * which places it after a one-frame "first" sequence in a clip with parts 1 to 3, and then look at
 * the expanded frames by sequence name. A recurring theme is the "same" mark, which a frame
 * carries instead of fresh values when a part has not changed.
 */
using Pelmora.ContentBuilder.Clips;
using Pelmora.Game.Animation;

namespace Pelmora.ContentBuilder.Tests.Clips;

public sealed class ClipExpanderTests
{
    /// <summary>Part 2 moves from x 0 (key at frame 2, with the easing under test) to x 1 (key at frame 6).</summary>
    private static float[] XOfPartTwo(string easing)
    {
        var clip = ClipFixture.Expand($$"""
            { "name": "move", "frames": 9, "parts": { "2": { "keys": [
                { "frame": 2, "x": 0, "ease": "{{easing}}" }, { "frame": 6, "x": 1 } ] } } }
            """);
        // NaN marks a frame written as unchanged. It cannot be confused with a real position, and
        // Assert.Equal treats NaN as equal to NaN, which the "hold" row needs.
        return clip.sequences["move"].frames.Select(f => f.Part(2)).Select(p => p.same ? float.NaN : p.x).ToArray();
    }

    /// <summary>
    /// Frames 3, 4 and 5 lie a quarter, a half and three quarters of the way from key 2 to key 6.
    /// For easeIn that gives 0.25 * 0.25 = 0.0625, for easeOut 1 - 0.75 * 0.75 = 0.4375. The
    /// comparison has no tolerance, so 0.1464 and 0.8536 match only if values are rounded to four
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.25f, 0.5f, 0.75f)]
    [InlineData("easeIn", 0.0625f, 0.25f, 0.5625f)]
    [InlineData("easeOut", 0.4375f, 0.75f, 0.9375f)]
    [InlineData("easeInOut", 0.1464f, 0.5f, 0.8536f)]
    [InlineData("hold", float.NaN, float.NaN, float.NaN)]
    public void Keys_are_held_before_the_first_and_after_the_last_and_eased_between(string easing, float quarter, float half, float threeQuarters)
    {
        var x = XOfPartTwo(easing);

        Assert.Equal(0f, x[0]);
        Assert.True(float.IsNaN(x[1]) && float.IsNaN(x[2]), "held still before and at the first key: written as unchanged");
        Assert.Equal([quarter, half, threeQuarters], x[3..6]);
        Assert.Equal(1f, x[6]);
        Assert.True(float.IsNaN(x[7]) && float.IsNaN(x[8]), "held after the last key");
    }

    [Fact]
    public void Back_and_bounce_easings_overshoot_and_land_exactly_on_the_next_key()
    {
        var back = XOfPartTwo("easeOutBack");
        var bounce = XOfPartTwo("easeOutBounce");

        Assert.True(back[5] > 1f, $"easeOutBack overshoots before settling, got {back[5]}");
        // Bounce differs from back in staying below 1 until the key: it rises from frame 3 to 4
        // and has not arrived at frame 5.
        Assert.True(bounce[3] < bounce[4] && bounce[5] < 1f);
        Assert.Equal(1f, back[6]);
        Assert.Equal(1f, bounce[6]);
    }

    [Fact]
    public void A_part_is_shown_only_in_its_spans_and_frames_list_parts_in_the_clips_drawing_order()
    {
        var clip = ClipFixture.Expand("""
            { "name": "spans", "frames": 6,
              "parts": { "3": {}, "1": { "shown": [[1, 2], [4, 4]] } } }
            """);

        var shown = clip.sequences["spans"].frames.Select(f => string.Join(",", f.parts.Select(p => p.name))).ToArray();
        // Spans include both ends, and a part without "shown" appears in all six frames. Part 1
        // comes before 3 although the sequence names 3 first, because the clip's own part list
        // sets the order.
        Assert.Equal(["3", "1,3", "1,3", "3", "1,3", "3"], shown);
        // ord is the place within that frame, so part 3 has 0 when alone and 1 when part 1 is
        // drawn before it.
        Assert.All(clip.sequences["spans"].frames.SelectMany(f => f.parts.Select((p, i) => (p.ord, i))), o => Assert.Equal(o.i, o.ord));
    }

    [Fact]
    public void A_part_is_written_as_unchanged_only_when_its_values_match_the_last_frame_that_showed_it()
    {
        var clip = ClipFixture.Expand("""
            { "name": "still", "frames": 6, "parts": {
                "1": { "shown": [[0, 1], [3, 5]], "keys": [ { "frame": 4 }, { "frame": 5, "a": 0.5 } ] },
                "2": { "shown": [[0, 0], [2, 2]], "keys": [ { "frame": 0 }, { "frame": 1, "y": 1, "ease": "hold" } ] } } }
            """);

        var frames = clip.sequences["still"].frames;
        // Part 1 is still "same" at frame 3, after the gap, because it matches frame 1, where it
        // was last shown. The key at frame 4 changes nothing; the opacity at frame 5 does.
        var one = frames.Select(f => f.parts.Where(p => p.name == 1).Select(p => p.same ? "same" : "placed").FirstOrDefault("hidden"));
        Assert.Equal(["placed", "same", "hidden", "same", "same", "placed"], one);
        Assert.Equal(PartData.Placed(1, 1, 0, 0, 0.5f, 0), frames[5].Part(1));
        Assert.False(frames[2].Part(2).same, "moved while hidden, so written again in full");
        Assert.Equal(1f, frames[2].Part(2).y);
    }

    [Fact]
    public void The_first_frame_of_every_sequence_is_written_in_full()
    {
        // Part 1 rests in the same pose as in the preceding "first" sequence, yet frame 0 must not
        // refer back to it: a sequence has to stand on its own.
        var clip = ClipFixture.Expand("""{ "name": "again", "frames": 2, "show": [1] }""");

        Assert.False(clip.sequences["again"].frames[0].Part(1).same);
        Assert.True(clip.sequences["again"].frames[1].Part(1).same);
    }

    [Fact]
    public void Bones_turn_clockwise_about_their_pivot_carry_their_children_and_multiply_opacity()
    {
        var source = ClipFixture.Read("""
            {
              "bones": [ { "name": "arm", "pivot": [0, 1] }, { "name": "hand", "parent": "arm" } ],
              "parts": [ { "part": 1, "sprite": "one", "at": [1, 0], "bone": "hand" } ],
              "sequences": [
                { "name": "first", "frames": 1,
                  "parts": { "1": { "keys": [ { "frame": 0, "r": 10, "a": 0.5 } ] } },
                  "bones": { "arm": { "keys": [ { "frame": 0, "r": 90 } ] }, "hand": { "keys": [ { "frame": 0, "x": 0.5, "a": 0.5 } ] } } }
              ]
            }
            """);

        // Turns add up along the chain, 10 + 90 = 100, while opacities multiply, 0.5 * 0.5 = 0.25.
        var part = ClipExpander.Expand(source).sequences["first"].frames[0].Part(1);

        // At (1, 0), moved by the hand to (1.5, 0), then turned a quarter clockwise about (0, 1).
        Assert.Equal(PartData.Placed(1, -1, -0.5f, 100, 0.25f, 0), part);
    }

    [Fact]
    public void A_copy_swaps_parts_with_the_motion_of_the_part_they_replace_and_leaves_out_omitted_ones()
    {
        var clip = ClipFixture.Expand("""
            { "name": "wave", "frames": 2, "show": [3], "parts": { "1": { "keys": [ { "frame": 0 }, { "frame": 1, "y": 0.5 } ] } } },
            { "name": "wave_held", "like": "wave", "swap": { "1": [2] }, "omit": [3] }
            """);

        var held = clip.sequences["wave_held"].frames;
        Assert.Equal([2], held.Select(f => f.parts.Single().name).Distinct());
        // The y of 0.5 is the motion of part 1, but x is 0, the rest position of part 2, not the 1
        // of part 1: keys move a part relative to its own rest place.
        Assert.Equal((0f, 0.5f), (held[1].Part(2).x, held[1].Part(2).y));
    }
}
