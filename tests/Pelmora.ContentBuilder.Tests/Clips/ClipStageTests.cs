/*
 * Runs the "clips" stage of the content build on small sources in a temporary repository and
 * checks what it writes or refuses. WriteSources lays down two clips and one actor file, a test
 * may then replace or add a file, and Build runs the stage. Results are read back with the game's
 * own readers, ClipTextReader and ActorAnimationData, so that the written format and the reading
 * code are tested together. Failing builds are checked by the file and the problem that the
 * exception names.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Text;
using Pelmora.ContentBuilder.Clips;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Tests.Pipeline;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;

namespace Pelmora.ContentBuilder.Tests.Clips;

public sealed class ClipStageTests : IDisposable
{
    /// <summary>
    /// The "shown" ranges include both ends: in "blink", part 10 is on show in frames 0 and 3 and
    /// part 11 in frames 1 and 2, while part 1000 is there throughout. Part 1000 has no sprite,
    /// which the actor file test relies on. Changing a number here changes the exact text expected
    /// further down.
    /// </summary>
    private const string Blinker = """
        {
          "parts": [ { "part": 10, "sprite": "eye" }, { "part": 11, "sprite": "lid" }, { "part": 1000 } ],
          "sequences": [
            { "name": "first", "frames": 1, "show": [10, 1000] },
            { "name": "blink", "frames": 4, "show": [1000], "parts": {
                "10": { "shown": [[0, 0], [3, 3]], "keys": [ { "frame": 0, "x": -0.5 }, { "frame": 3, "x": 0.25 } ] },
                "11": { "shown": [[1, 2]], "keys": [ { "frame": 1, "r": -12.5, "a": 0.75 } ] } } }
          ]
        }
        """;

    /// <summary>
    /// A second clip, so that the combined file has an order to keep. Its 0.1 occurs once and is
    /// swapped for 0.2 by the test that makes one source stale.
    /// </summary>
    private const string Bobber = """
        { "parts": [ { "part": 5, "sprite": "ball", "at": [0, 0.5] } ],
          "sequences": [ { "name": "first", "frames": 1, "show": [5] }, { "name": "bob", "frames": 8, "parts": { "5": { "waves": [ { "period": 8, "y": 0.1 } ] } } } ] }
        """;

    private const string BlinkerActor = """
        { "clip": "blinker", "groups": [
            { "name": "regular", "delay": 110, "composites": [
              { "name": "blink", "random": 3, "steps": [ { "sequence": "blink", "times": 2 } ] },
              { "name": "rest", "random": 1, "freq": 2, "steps": [ { "sequence": "first", "times": 1 }, { "sequence": "blink", "times": 0 } ] } ] } ] }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case works in its own
    /// repository, and Dispose removes it afterwards.
    /// </summary>
    private readonly TempRepo _repo = new();

    public void Dispose() => _repo.Dispose();

    /// <summary>
    /// Runs only the "clips" stage out of the whole catalog and throws away its log. With check
    /// set, the differences returned tell which content files no longer match their sources.
    /// </summary>
    private BuildOutput Build(bool check = false) =>
        new ContentBuild(StageCatalog.All()).Run(_repo.Root, check, ["clips"], TextWriter.Null);

    private string Text(string relative) => Encoding.UTF8.GetString(_repo.Read(relative));

    private void WriteSources()
    {
        _repo.Write("art/clips/blinker.json", Blinker);
        _repo.Write("art/clips/bobber.json", Bobber);
        _repo.Write("art/actors/blinker.json", BlinkerActor);
    }

    [Fact]
    public void Every_clip_gets_its_own_file_that_the_game_reads_back_to_the_expanded_frames()
    {
        WriteSources();
        Build();

        var blinker = ClipTextReader.ReadBody(Text("content/animations/animzq_blinker.txt"), "animations/animzq_blinker", "blinker");
        Assert.Equal(ClipExpander.Expand(ClipSourceReader.Read(Blinker, "x", "blinker")), blinker);
        // "@" parts the sequences and "*" the frames; each sequence starts with its name and frame
        // count, each frame with its number of parts. A part is written with its values when they
        // are new (x first, r third, a fourth) and as a bare number when they are unchanged. So
        // frame 1 of "blink" writes part 11 in full but part 1000 bare, and frame 2 has both bare.
        // A new sequence starts afresh: part 1000 is written in full again in "blink" although
        // "first" held the same values.
        Assert.Equal(
            "first*1*2#10$0$0$0$1#1000$0$0$0$1@blink*4*2#10$-0.5$0$0$1#1000$0$0$0$1*2#11$0$0$-12.5$0.75#1000*2#11#1000*2#10$0.25$0$0$1#1000",
            Text("content/animations/animzq_blinker.txt"));
    }

    [Fact]
    public void The_combined_file_holds_every_clip_in_name_order_with_the_same_frames_as_the_single_files()
    {
        WriteSources();
        Build();

        var combined = ClipTextReader.ReadCombined(Text("content/animations/animzq_PMAnim.txt"), ClipTextFormat.CombinedResource);
        Assert.Equal(["blinker", "bobber"], combined.Select(c => c.Name));
        foreach (var (name, clip) in combined)
            Assert.Equal(ClipTextReader.ReadBody(Text($"content/animations/animzq_{name}.txt"), "single", name), clip);
    }

    [Fact]
    public void A_second_build_is_byte_for_byte_the_same_and_a_check_finds_it_current()
    {
        WriteSources();
        Build();
        var first = _repo.Snapshot("content");

        // The second run finds nothing to change, and the snapshot confirms that the bytes on disk
        // are the same.
        Assert.Empty(Build().Differences);
        Assert.Equal(first, _repo.Snapshot("content"));
        _repo.Write("art/clips/bobber.json", Bobber.Replace("0.1", "0.2"));
        // Changing one clip makes its own file and the combined file stale, but not those of the
        // other clip or the actor. Ordinal order puts "P" before "b", hence the combined file
        // comes first.
        Assert.Equal(["content/animations/animzq_PMAnim.txt", "content/animations/animzq_bobber.txt"],
            Build(check: true).Differences.Select(d => d.RelativePath).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_actor_file_carries_the_groups_and_the_parts_sprites_and_the_game_loader_reads_it()
    {
        WriteSources();
        Build();

        var text = Text("content/actors/blinker.json");
        var group = Assert.Single(ActorAnimationData.Parse(text, "actors/blinker"));
        Assert.Equal(("regular", (short)110, 2), (group.name, group.delay, group.animationsFinal.Length));
        var rest = group.animationsFinal[1];
        Assert.Equal(("rest", (short)1, (short)2), (rest.name, rest.random, rest.freq));
        Assert.Equal([new SysAnimation("first", 1), new SysAnimation("blink", 0)], rest.sysAnimArray);
        // Part 1000 has no sprite in the clip source and comes back with an empty sprite name, not
        // left out of the list.
        Assert.Equal([new ActorPart(10, "eye"), new ActorPart(11, "lid"), new ActorPart(1000, "")], ActorAnimationData.ParseParts(text, "actors/blinker"));
    }

    /// <summary>
    /// The rows cover an unknown sequence in the second step, an unknown clip, and a times of
    /// 70000, which is above the short limit of 32767.
    /// </summary>
    [Theory]
    [InlineData("""{ "clip": "blinker", "groups": [ { "name": "unic", "delay": 0, "composites": [ { "name": "x", "random": 0, "steps": [ { "sequence": "first", "times": 1 }, { "sequence": "wink", "times": 1 } ] } ] } ] }""",
        "$.groups[0].composites[0].steps[1].sequence: the clip \"blinker\" has no sequence \"wink\"")]
    [InlineData("""{ "clip": "winker", "groups": [] }""", "$.clip: there is no clip \"winker\" in art/clips")]
    [InlineData("""{ "clip": "blinker", "groups": [ { "name": "unic", "delay": 0, "composites": [ { "name": "x", "random": 0, "steps": [ { "sequence": "first", "times": 70000 } ] } ] } ] }""",
        "$.groups[0].composites[0].steps[0].times: must be a whole number from -32768 to 32767")]
    public void A_bad_actor_file_fails_the_build_naming_the_file_and_path_and_writes_nothing(string actor, string expected)
    {
        WriteSources();
        _repo.Write("art/actors/blinker.json", actor);

        var error = Assert.Throws<ContentBuildException>(() => Build());
        Assert.Equal(("art/actors/blinker.json", expected), (error.File, error.Problem));
        // The two clips are sound, yet their files must not appear either: one bad actor file
        // keeps the whole stage from writing.
        Assert.Empty(_repo.Snapshot("content"));
    }

    [Fact]
    public void A_hand_written_rig_beside_the_actor_files_is_kept_as_it_is_when_it_matches_its_clip()
    {
        WriteSources();
        // The rig names the same parts and sprites as the clip; its extra "x" must not count as a
        // mismatch. It lies in the folder the build writes actor files to, so the test makes sure
        // that the build neither reports nor rewrites it.
        const string rig = """{ "clip": "blinker", "parts": [ { "part": 10, "sprite": "eye", "x": 0 }, { "part": 11, "sprite": "lid" }, { "part": 1000 } ] }""";
        _repo.Write("content/actors/blinker_rig.json", rig);

        Assert.DoesNotContain(Build().Differences, d => d.RelativePath == "content/actors/blinker_rig.json");
        Assert.Equal(rig, Text("content/actors/blinker_rig.json"));
    }

    /// <summary>
    /// A rig fails for a different sprite, for a part the clip does not have, or for leaving parts
    /// out. The second row also lacks parts 11 and 1000, but the unknown part 12 is what gets
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "clip": "blinker", "parts": [ { "part": 10, "sprite": "lid" }, { "part": 11, "sprite": "lid" }, { "part": 1000 } ] }""",
        "$.parts[0]: part 10 shows \"lid\" here but \"eye\" in art/clips/blinker.json")]
    [InlineData("""{ "clip": "blinker", "parts": [ { "part": 10, "sprite": "eye" }, { "part": 12, "sprite": "lid" } ] }""",
        "$.parts[1].part: the clip \"blinker\" has no part 12")]
    [InlineData("""{ "clip": "blinker", "parts": [ { "part": 10, "sprite": "eye" } ] }""",
        "$.parts: the rig lacks parts of the clip \"blinker\": 11, 1000")]
    public void A_rig_that_disagrees_with_its_clip_fails_the_build(string rig, string expected)
    {
        WriteSources();
        _repo.Write("content/actors/blinker_rig.json", rig);

        var error = Assert.Throws<ContentBuildException>(() => Build());
        Assert.Equal(("content/actors/blinker_rig.json", expected), (error.File, error.Problem));
    }

    [Fact]
    public void A_clip_named_like_the_combined_file_is_refused()
    {
        // This clip's own file would be content/animations/animzq_PMAnim.txt, the very path of the
        // combined file, so one would overwrite the other.
        _repo.Write("art/clips/PMAnim.json", Bobber);
        var error = Assert.Throws<ContentBuildException>(() => Build());
        Assert.Equal("art/clips/PMAnim.json", error.File);
    }
}
