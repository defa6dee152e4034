/*
 * Checks ContentLint, which compares the names used by actors, rigs, code and sound files with the
 * content that should supply them. Most tests start from the agreeing repository of LintFixture,
 * break one name through Edit, and expect a finding with the right file, place and problem.
 * Another runs LintStage inside a ContentBuild to see findings turned into a build failure. The
 * last test runs the lint on the real repository, so it fails when shipped content and code drift
 * apart.
 */
using Pelmora.ContentBuilder.Lint;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Tests.Lint;

public sealed class ContentLintTests : IDisposable
{
    private readonly LintFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The counts prove that the lint really looked at each kind of name. The 2 steps are "idle"
    /// and "blink"; the 3 sprites are one in the actor and two in the rig, whose part 1000 has
    /// none; the 2 text keys are "_loc_play" and the prefix "_loc_world".
    /// </summary>
    [Fact]
    public void Content_and_code_that_agree_pass_and_every_kind_of_name_is_counted()
    {
        var report = ContentLint.Run(_fixture.Repo.Root);

        Assert.Empty(report.Findings);
        Assert.Equal("2 composite steps, 3 part sprites, 2 text keys in 2 languages, 7 sound names in code, 1 sound preloaders", report.Summary());
    }

    /// <summary>
    /// Each text to replace must occur in the fixture's file exactly as written, quotes included:
    /// "orange_laugh" in quotes matches only the constant and leaves the built names alone. The
    /// place is where the name is used, not where it is missing, so a key removed from German.xml
    /// is reported in the menu code. Line numbers count within the fixture's code text, so adding a
    /// line there shifts them.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Faults => new()
    {
        // file to break, text, replacement; the finding's file, place and a piece of its problem
        { LintFixture.ActorFile, "\"sequence\": \"blink\"", "\"sequence\": \"wink\"",
            LintFixture.ActorFile, "$.groups[0].composites[0].steps[1].sequence", "\"bombFear\" of the group \"unic\" plays \"wink\"" },
        { LintFixture.ActorFile, "\"clip\": \"orange\"", "\"clip\": \"pear\"",
            LintFixture.ActorFile, "$.clip", "no resource \"animations/animzq_pear\"" },
        { LintFixture.RigFile, "\"orange_eyes\"", "\"orange_eyes_open\"",
            LintFixture.RigFile, "$.parts[1].sprite", "sprite \"orange_eyes_open\"" },
        { LintFixture.MenuCode, "\"_loc_play\"", "\"_loc_start\"",
            LintFixture.MenuCode, "line 3", "\"_loc_start\", which content/localization/English.xml, content/localization/German.xml do not have" },
        { "content/localization/German.xml", "_loc_world1", "_loc_land1",
            LintFixture.MenuCode, "line 3", "no text key starting with \"_loc_world\", which content/localization/German.xml does not have" },
        { LintFixture.OrangeCode, "\"orange_oy\"", "\"orange_ouch\"",
            LintFixture.OrangeCode, "line 4", "the sound \"orange_ouch\"" },
        { LintFixture.OrangeCode, "? \"1\" : \"2\"", "? \"1\" : \"3\"",
            LintFixture.OrangeCode, "line 11", "the sound \"orange_laugh3\"" },
        { LintFixture.OrangeCode, "ok ? \"drop\"", "ok ? \"dropped\"",
            LintFixture.OrangeCode, "line 12", "the sound \"dropped\"" },
        { LintFixture.OrangeCode, "\"orange_laugh\"", "\"orange_giggle\"",
            LintFixture.OrangeCode, "line 5", "sounds named \"orange_giggle...\", but none is described" },
        { "content/sounds/sounds.xml", "<member name=\"drop\"", "<member name=\"drip\"",
            "content/sounds/sounds.xml", "<sound name=\"amb\">", "draws \"drip\"" },
        { LintFixture.Preloader, "\"drop\" ]", "\"plop\" ]",
            LintFixture.Preloader, "$.clips[1]", "lists \"plop\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_name_without_its_content_is_reported_at_its_place(string file, string from, string to, string foundIn, string place, string problem)
    {
        _fixture.Edit(file, from, to);

        var findings = ContentLint.Run(_fixture.Repo.Root).Findings;

        Assert.Contains(findings, f => f.File == foundIn && f.Place == place && f.Problem.Contains(problem, StringComparison.Ordinal));
        // One wrong name may give more than one finding, but all must lie in the expected file.
        // That rules out follow-on reports elsewhere, such as a complaint about a sound that is
        // now unused.
        Assert.All(findings, f => Assert.Equal(foundIn, f.File));
    }

    [Fact]
    public void A_part_sprite_built_in_one_resolution_only_is_missing_for_the_other()
    {
        // Overwrites only the SD manifest, dropping "orange_eyes" while HD keeps it. "orange_body"
        // stays in both, so the rig's second part is the single finding.
        _fixture.Repo.Write("content/sprites/Actors/sd/manifest.json", LintFixture.Manifest("orange_body"));

        var finding = Assert.Single(ContentLint.Run(_fixture.Repo.Root).Findings);

        Assert.Equal((LintFixture.RigFile, "$.parts[1].sprite"), (finding.File, finding.Place));
        Assert.Contains("no built SD sprite set", finding.Problem);
    }

    [Fact]
    public void The_stage_fails_the_build_with_every_finding_and_writes_nothing()
    {
        _fixture.Edit(LintFixture.ActorFile, "\"sequence\": \"blink\"", "\"sequence\": \"wink\"");
        _fixture.Edit(LintFixture.MenuCode, "\"_loc_play\"", "\"_loc_start\"");
        var before = _fixture.Repo.Snapshot("content");

        // The empty list names no stage, and the one stage passed to the build still runs. Both
        // faults must appear in a single message, each on its own indented line, so the stage
        // collects all findings before it fails.
        var error = Assert.Throws<ContentBuildException>(() =>
            new ContentBuild([new LintStage()]).Run(_fixture.Repo.Root, checkOnly: true, [], TextWriter.Null));

        Assert.Contains("2 problems in the content:", error.Message);
        Assert.Contains($"\n  {LintFixture.ActorFile} $.groups[0].composites[0].steps[1].sequence: ", error.Message);
        Assert.Contains($"\n  {LintFixture.MenuCode} line 3: ", error.Message);
        Assert.Equal(before, _fixture.Repo.Snapshot("content"));
    }

    [Fact]
    public void The_repository_content_passes()
    {
        var repo = RepoRootLocator.FindFrom(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the tests");

        var report = ContentLint.Run(repo);

        Assert.True(report.Findings.Count == 0, LintStage.Report(report.Findings));
        // A lint that finds nothing to check would also report no findings, so every kind of check
        // must have counted at least one name.
        Assert.All(report.Checks, check => Assert.True(check.Count > 0, $"the lint found no {check.What} in the repository"));
    }
}
