/*
 * Checks that faulty clip sources are refused while being read, with a message that leads to the
 * bad value. The first table puts one bad sequence into an otherwise valid clip from ClipFixture,
 * the second supplies whole clips whose parts or sequence list are at fault, and the last test
 * covers text that is not JSON. All of them stop at ClipFixture.Read, so these faults must be
 * found before any expansion.
 */
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Tests.Clips;

public sealed class ClipSourceErrorTests
{
    /// <summary>
    /// Paths start at sequences[1] because the fixture puts its own "first" at index 0. Frames
    /// count from 0, so 4 frames allow 0 to 3. Keys must strictly increase, and spans include their
    /// ends, so [0, 4] and [4, 6] collide on frame 4. "like" looks only at earlier sequences.
    /// </summary>
    public static TheoryData<string, string> BadSequences => new()
    {
        { """{ "name": "a", "frames": 4, "show": [7] }""", "$.sequences[1].show[0]: the clip has no part 7" },
        { """{ "name": "a", "frames": 4, "parts": { "2": { "keys": [ { "frame": 0 }, { "frame": 4 } ] } } }""",
            "$.sequences[1].parts[\"2\"].keys[1].frame: frame 4 lies outside the sequence (frames 0 to 3)" },
        { """{ "name": "a", "frames": 9, "parts": { "2": { "keys": [ { "frame": 5 }, { "frame": 5 } ] } } }""",
            "$.sequences[1].parts[\"2\"].keys[1].frame: the key at frame 5 does not come after the key before it (frame 5)" },
        { """{ "name": "a", "frames": 9, "parts": { "2": { "shown": [[0, 4], [4, 6]] } } }""",
            "$.sequences[1].parts[\"2\"].shown[1]: the span overlaps or comes before the span before it, which ends at frame 4" },
        { """{ "name": "a", "frames": 9, "parts": { "2": { "shown": [[3, 9]] } } }""",
            "$.sequences[1].parts[\"2\"].shown[0]: frame 9 lies outside the sequence (frames 0 to 8)" },
        { """{ "name": "a", "frames": 2, "parts": { "2": { "keys": [ { "frame": 0, "ease": "wobbly" } ] } } }""",
            "$.sequences[1].parts[\"2\"].keys[0].ease: unknown easing \"wobbly\"" },
        { """{ "name": "a", "frames": 2, "parts": { "2": { "keys": [ { "frame": 0, "a": 1.5 } ] } } }""",
            "$.sequences[1].parts[\"2\"].keys[0].a: opacity runs from 0 to 1" },
        { """{ "name": "a", "frames": 2, "bones": { "arm": {} } }""", "$.sequences[1].bones.arm: the clip has no bone \"arm\"" },
        { """{ "name": "a", "frames": 2, "show": [1], "parts": { "1": {} } }""", "$.sequences[1].parts[\"1\"]: part 1 is listed twice" },
        { """{ "name": "a", "frames": 2, "parts": { "2": { "keys": [ { "frame": 0, "rot": 5 } ] } } }""",
            "$.sequences[1].parts[\"2\"].keys[0].rot: unknown property" },
        { """{ "name": "first", "frames": 2 }""", "$.sequences[1].name: a second sequence is named \"first\"" },
        { """{ "name": "a", "like": "later" }""", "$.sequences[1].like: no sequence \"later\" comes before this one" },
        { """{ "name": "a", "like": "first", "swap": { "2": [3] } }""", "$.sequences[1].swap[\"2\"]: part 2 is not in the original" },
        { """{ "name": "a", "frames": 0 }""", "$.sequences[1].frames: 0 is outside 1 to 10000" },
    };

    [Theory]
    [MemberData(nameof(BadSequences))]
    public void A_fault_names_the_file_and_the_json_path_of_the_bad_value(string sequence, string expected)
    {
        var error = Assert.Throws<ContentBuildException>(() => ClipFixture.Read(ClipFixture.Source(sequence)));

        Assert.Equal(ClipFixture.File, error.File);
        Assert.StartsWith(expected, error.Problem);
        // The message is the file, a colon and the problem, which itself begins with the JSON
        // path.
        Assert.StartsWith($"{ClipFixture.File}: $.", error.Message);
    }

    /// <summary>
    /// These need whole sources, since ClipFixture.Source supplies valid parts and a "first"
    /// sequence. The rows with an empty sequence list lack "first" too, yet the fault in the parts
    /// is the one expected, so parts must be checked earlier. 40000 fails because part numbers have
    /// the range of a short.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [ { "part": 1, "sprite": "a" } ], "sequences": [ { "name": "rest", "frames": 1 } ] }""",
        "$.sequences: the clip has no sequence \"first\" (its rest pose)")]
    [InlineData("""{ "parts": [ { "part": 1, "sprite": "a", "bone": "leg" } ], "sequences": [] }""", "$.parts[0].bone: the clip has no bone \"leg\"")]
    [InlineData("""{ "parts": [ { "part": 1 }, { "part": 1 } ], "sequences": [] }""", "$.parts[1].part: part 1 is listed twice")]
    [InlineData("""{ "parts": [ { "part": 40000 } ], "sequences": [] }""", "$.parts[0].part: 40000 is outside -32768 to 32767")]
    public void Faults_of_the_clip_itself_name_their_path(string source, string expected)
    {
        var error = Assert.Throws<ContentBuildException>(() => ClipFixture.Read(source));
        Assert.StartsWith(expected, error.Problem);
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        // The stray comma comes after the first line break, so the reported line is 2, counted
        // from 1.
        var error = Assert.Throws<ContentBuildException>(() => ClipFixture.Read("{\n  \"parts\": [,\n}"));
        Assert.Equal((ClipFixture.File, 2), (error.File, error.Line));
    }
}
