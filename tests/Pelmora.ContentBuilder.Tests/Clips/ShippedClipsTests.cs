/*
 * Builds the repository's real clips and actor files in memory and checks that the names, parts
 * and endings the game depends on are there. Load runs once, and the tests share its two
 * dictionaries, clips by name and actor groups by file name. Composite looks up one composite of
 * an actor, and its steps lead by sequence name to the frames of the clip. A renamed sequence or a
 * renumbered part in the art sources shows up here as a failing test.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.ContentBuilder.Clips;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;

namespace Pelmora.ContentBuilder.Tests.Clips;

/// <summary>The clips and actor files of the game itself hold every name the game plays.</summary>
public sealed class ShippedClipsTests
{
    /// <summary>
    /// Loaded at first use and then shared by the tests. Lazy also keeps an exception thrown by
    /// Load, so a broken source fails each test that reads this value with the same error.
    /// </summary>
    private static readonly Lazy<(IReadOnlyDictionary<string, MovieClipData> Clips, IReadOnlyDictionary<string, GroupsAnimations[]> Actors)> Shipped = new(Load);

    private static (IReadOnlyDictionary<string, MovieClipData>, IReadOnlyDictionary<string, GroupsAnimations[]>) Load()
    {
        var repo = RepoRootLocator.FindFrom(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the tests");
        // The output is opened for checking only; the tests read the built bytes from the result
        // and not from the content folder.
        var context = new BuildContext(repo, new BuildOutput(repo, checkOnly: true), TextWriter.Null);
        var result = ClipBuild.BuildAll(context);
        var clips = result.Clips.ToDictionary(c => c.Name, ClipExpander.Expand);
        // Rig files share the output folder but have no groups to parse, so they are left out by
        // their suffix. The key is the bare file name: "orange.json" becomes "orange".
        var actors = result.Files
            .Where(f => f.Path.StartsWith(ActorFileBuilder.OutputFolder + "/", StringComparison.Ordinal) && !f.Path.EndsWith(RigFileCheck.Suffix, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f.Path), f => ActorAnimationData.Parse(System.Text.Encoding.UTF8.GetString(f.Bytes), f.Path));
        return (clips, actors);
    }

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a wrong name fails in this lookup,
    /// before the caller's NotNull is reached.
    /// </summary>
    private static AnimationFinal Composite(string actor, string group, string name) =>
        Shipped.Value.Actors[actor].Single(g => g.name == group).animationsFinal.Single(c => c.name == name);

    [Fact]
    public void The_orange_has_every_group_and_composite_the_game_asks_for()
    {
        var groups = Shipped.Value.Actors["orange"];
        // The groups come in pairs, with and without the suffix: "unic" and "unic_subject",
        // "regular" and "regular_subject". A composite added to one list must exist in both.
        foreach (var twin in new[] { "", "_subject" })
        {
            foreach (var name in new[] { "hit", "death", "sweat", "bombFear", "toHelmet", "toHelmetCap" })
                Assert.NotNull(Composite("orange", "unic" + twin, name));
            foreach (var group in new[] { "regular", "orangeDead", "sunshine", "cloudHere" })
                Assert.NotEmpty(groups.Single(g => g.name == group + twin).animationsFinal);
        }
        Assert.NotNull(Composite("orange", "unic", "vzryv"));
        Assert.NotNull(Composite("orange", "unic", "angel"));
        // The random values are summed as weights, so at least one composite must have a value
        // above 0.
        Assert.True(groups.Single(g => g.name == "regular").animationsFinal.Sum(c => c.random) > 0, "the idle bag is not empty");
        var sequences = Shipped.Value.Clips["orange"].sequences;
        Assert.All(new[] { "first", "first_subject", "oneFrameForDrop" }, s => Assert.True(sequences.ContainsKey(s), s));
    }

    [Theory]
    [InlineData("unic", "toHelmet", 200)]
    [InlineData("unic", "toHelmetCap", 201)]
    [InlineData("unic_subject", "toHelmet", 200)]
    [InlineData("unic_subject", "toHelmetCap", 201)]
    public void The_hard_hat_composites_end_in_an_endless_step_that_keeps_the_hat_on(string group, string name, short hat)
    {
        var last = Composite("orange", group, name).sysAnimArray[^1];
        // A times of 0 or less means repeat without end. Only the last step is checked, and the
        // hat must then be in each frame of the sequence it repeats.
        Assert.True(last.times <= 0, "the last step repeats without end");
        Assert.All(Shipped.Value.Clips["orange"].sequences[last.name].frames, f => Assert.Contains(f.parts, p => p.name == hat));
    }

    [Fact]
    public void Subject_sequences_show_the_subject_and_the_gripping_hand_but_never_the_open_hand()
    {
        var subject = Shipped.Value.Clips["orange"].sequences.Where(s => s.Key.EndsWith("_subject", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(subject);
        Assert.All(subject.SelectMany(s => s.Value.frames), f =>
        {
            Assert.DoesNotContain(f.parts, p => p.name == 4001);
            // Parts 4000 and 192 go together: a frame shows both or neither. Comparing the two
            // answers catches either one appearing alone.
            Assert.Equal(f.parts.Any(p => p.name == 4000), f.parts.Any(p => p.name == 192));
        });
    }

    [Theory]
    [InlineData("animal_coin")]
    [InlineData("animal_coin_slow")]
    public void The_animal_holds_its_star_visibly_in_every_frame_of_the_showing(string name)
    {
        var clip = Shipped.Value.Clips["w1_animal"];
        // Holds the last value given for part 9000. It lives outside both loops because a part
        // marked same takes its value from an earlier frame, possibly one in the step before.
        var star = new Dictionary<short, float>();
        foreach (var step in Composite("w1_animal", "unic", name).sysAnimArray)
        {
            foreach (var frame in clip.sequences[step.name].frames)
            {
                // Single demands the part exactly once in the frame. If the very first one were
                // marked same, there would be no value to look up and the test would fail there.
                var part = Assert.Single(frame.parts, p => p.name == 9000);
                if (!part.same) star[9000] = part.a;
                Assert.True(star[9000] > 0, $"the star is see-through in \"{step.name}\"");
            }
        }
        foreach (var required in new[] { "scare", "sorrow", "joy" }) Assert.NotNull(Composite("w1_animal", "unic", required));
        Assert.NotEmpty(Shipped.Value.Actors["w1_animal"].Single(g => g.name == "regular").animationsFinal);
    }

    [Fact]
    public void The_cloud_boils_without_end_once_it_sets_off()
    {
        var steps = Composite("cloud", "unic", "static").sysAnimArray;
        Assert.True(steps[^1].times <= 0);
        Assert.True(Shipped.Value.Clips["cloud"].sequences.ContainsKey("first"));
    }

    [Fact]
    public void The_star_indicator_shows_picture_n_alone_in_frame_n()
    {
        var frames = Shipped.Value.Clips["starIndicator"].sequences["singleAnimation"].frames;
        Assert.Equal(37, frames.Length);
        // Frames count from 0, so frame 0 shows only part 0 and frame 36, the last of the 37, only
        // part 36.
        Assert.All(frames.Select((f, n) => (f, n)), x => Assert.Equal(x.n, Assert.Single(x.f.parts).name));
    }
}
