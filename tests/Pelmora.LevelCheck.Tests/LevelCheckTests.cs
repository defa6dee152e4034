/*
 * Runs the level checker over small fixture levels and holds its verdicts to known outcomes: a
 * win, a loss, broken content rules, naive plans that win, and an animal's star. The constructor
 * writes the standard levels as JSON into a fresh temporary folder and builds one checker that
 * reads levels from there and the rest from the repository's content. Tests then check a key and
 * read the report, and some first overwrite a level under the same key. xUnit creates a new
 * instance for each test case, so such a rewrite does not reach another test, and Dispose removes
 * the folder afterwards.
 */
using Pelmora.LevelCheck;

namespace Pelmora.LevelCheck.Tests;

/// <summary>Fixture levels, written to a folder of their own and checked against the repository's content.</summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// The keys double as file names, and the key itself matters to the checker: level_9-1 is
    /// faulted because the build does not list it, and a key's place in its world decides whether
    /// the teaching mark is allowed.
    /// </summary>
    private const string Sheltered = "level_1-2";
    private const string Exposed = "level_1-3";
    private const string Faulty = "level_1-4";
    private const string Unlisted = "level_9-1";
    private const string WithHedgehog = "level_1-5";
    private const string HedgehogOutOfView = "level_1-6";

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// first level is written.
    /// </summary>
    private readonly string levels = Directory.CreateTempSubdirectory("levelcheck-").FullName;
    private readonly LevelChecker checker;

    public LevelCheckTests()
    {
        Engine.Log.WriteToConsole = false; // the checker hands the game's warnings back as notes
        Write(Sheltered, Level(Roof));
        // the boxes go far to the left: nothing stands over the orange when the rain comes
        Write(Exposed, Level("""{ "wait": 0.2, "release": [-6, 2.2] }, { "wait": 0.2, "release": [-4, 2.2] }, { "wait": 0.2, "release": [-5, 3.4] }"""));
        // a shower every physics step
        Write(Faulty, Level(Roof, kakaDelay: 1));
        // a level the build does not list, with an ambience nobody described
        Write(Unlisted, Level(Roof, ambience: "amb_nowhere"));
        // The animal text ends in a comma because it is pasted in front of the floor platform; the
        // two animal levels differ only in x, -4 in view and 14 outside it.
        Write(WithHedgehog, Level(Roof, animal: """{ "kind": "animal", "position": [-4, -3.1] },"""));
        Write(HedgehogOutOfView, Level(Roof, animal: """{ "kind": "animal", "position": [14, -3.1] },"""));
        var content = ContentFiles.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content folder above the test binaries");
        checker = new LevelChecker(new ContentFiles(content, levels), edition: 2);
    }

    /// <summary>Two boxes on either side of the orange's ledge and a plank across them.</summary>
    private const string Roof = """{ "wait": 0.5, "release": [1.15, 2.2] }, { "wait": 0.5, "release": [4.45, 2.2] }, { "wait": 0.5, "release": [2.8, 2.4] }""";

    /// <summary>
    /// In this raw string only doubled braces are filled in, single ones are plain JSON. The
    /// solution's releases pair with the drops in order: with Roof the boxes go to x 1.15 and 4.45,
    /// each 1.65 from the orange at 2.8, and the plank comes last at 2.8 to lie across them.
    /// Reordering the drops would put the plank down before its supports.
    /// </summary>
    private static string Level(string solution, int kakaDelay = 10, string ambience = "amb_world1", string animal = "", int starLimit1 = 960) => $$"""
        {
          "level": { "ambientLevelName": "{{ambience}}", "starLimit1": {{starLimit1}} },
          "limitLine": { "y": 1.2 },
          "actors": [
            {{animal}}
            { "kind": "platform", "sprite": "w1_platform_floor", "position": [0, -4.3], "scale": [1.3, 1] },
            { "kind": "platform", "sprite": "w1_platform_stone_m", "position": [2.8, -1.2], "scale": [1.4, 1] },
            { "kind": "orange", "position": [2.8, -0.15] }
          ],
          "drops": [
            { "kind": "box", "sprite": "drop_box_l" },
            { "kind": "box", "sprite": "drop_box_l" },
            { "kind": "plank", "sprite": "drop_plank_m" }
          ],
          "cloud": { "cloudObligatoryDelay": 60, "cloudDelay": 300, "speed": 400, "yCloud": 3.8,
                     "shower": [[-0.6, -0.5], [0, -0.7], [0.6, -0.5]], "kakaDelay": {{kakaDelay}} },
          "solution": [ {{solution}} ]
        }
        """;

    /// <summary>
    /// Replaces a level already written under the key; the next Check must see the new text, which
    /// the tests that rewrite levels rely on.
    /// </summary>
    private void Write(string key, string json) => File.WriteAllText(Path.Combine(levels, key + ".json"), json);

    [Fact]
    public void A_solution_that_shelters_the_orange_wins_and_suggests_a_threshold_below_its_score()
    {
        var report = checker.Check(Sheltered);

        Assert.True(report.Passed, string.Join("\n", report.Faults.Append(report.Solution?.Detail ?? "not played")));
        var won = report.Solution!;
        Assert.InRange(won.Score, 900, 998);
        // The win gives one star, and the time star needs a score above the fixture's starLimit1
        // of 960, so 961 is the first score with two stars.
        Assert.Equal(won.Score >= 961 ? 2 : 1, won.Stars);
        // the reachable time star is what the solution scores at a careful pace: a little under its own score
        Assert.True(report.HumanPace is { Won: true }, report.HumanPace?.Detail);
        // The threshold must be beaten, not just met, so the suggestion is one below the careful
        // score: a careful 950 would give 949.
        Assert.Equal(report.HumanPace!.Score - 1, report.SuggestedStarLimit1);
        Assert.InRange(report.HumanPace.Score, won.Score - 40, won.Score - 1);
        Assert.All(report.Robustness!, play => Assert.True(play.Won, play.Plan + ": " + play.Detail));
        // Compares the order as well as the names, so adding, renaming or moving a built-in naive
        // plan in the checker breaks this assertion.
        Assert.Equal(
            [PlacementPlan.AtPlacingPointName, "every drop over orange 1", "in a row on the limit line", "in a row where they wait", "in a row at the top"],
            report.Naive.Select(play => play.Plan));
        Assert.All(report.Naive, play => Assert.False(play.Won, play.Plan));
        Assert.StartsWith(Sheltered + "  PASS  solution won", ReportWriter.SummaryLine(report));
    }

    /// <summary>An orange in a dip between two banks and a crate for its lid: the first idea anyone has wins it.</summary>
    private static string Obvious(string checks) => $$"""
        {
          "level": { "ambientLevelName": "amb_world1", "starLimit1": 900 },
          "limitLine": { "y": -1.2 },
          "actors": [
            { "kind": "platform", "sprite": "w1_platform_floor", "position": [0, -4.3], "scale": [1.3, 1] },
            { "kind": "platform", "sprite": "w1_platform_ground_m", "position": [-6.1, -2.49] },
            { "kind": "platform", "sprite": "w1_platform_ground_m", "position": [0, -2.49] },
            { "kind": "orange", "position": [-3.05, -2.65] }
          ],
          "drops": [ { "kind": "box", "sprite": "drop_box_l" } ],
          "cloud": { "cloudObligatoryDelay": 60, "cloudDelay": 300, "speed": 400, "yCloud": 3.8,
                     "shower": [[-0.6, -0.5], [0, -0.7], [0.6, -0.5]], "kakaDelay": 10 },
          "solution": [ { "wait": 1.0, "release": [-3.05, -0.3] } ]{{checks}}
        }
        """;

    [Fact]
    public void The_time_star_needs_one_more_than_starLimit1_so_a_threshold_at_the_careful_score_is_out_of_reach()
    {
        // The careful score is measured first instead of written down, so the test still holds
        // when physics or scoring shifts it. If it were 950, a limit of 950 would ask for 951 and
        // be faulted, while 949 asks for exactly 950 and passes.
        int careful = checker.Check(Sheltered).HumanPace!.Score;
        Write(Sheltered, Level(Roof, starLimit1: careful));
        Assert.Contains(checker.Check(Sheltered).Faults, fault => fault.Contains("out of a careful player's reach", StringComparison.Ordinal));

        Write(Sheltered, Level(Roof, starLimit1: careful - 1));
        var reachable = checker.Check(Sheltered);
        Assert.True(reachable.Passed, string.Join("\n", reachable.Faults));
        Assert.Equal(careful - 1, reachable.SuggestedStarLimit1);
    }

    [Theory]
    [InlineData("level_1-5", "", "the naive plan \"every drop over orange 1\" wins")]
    [InlineData("level_1-2", ", \"checks\": { \"teaching\": true }", null)]
    [InlineData("level_1-5", ", \"checks\": { \"teaching\": true }", "only a world's first two levels may be marked")]
    public void A_level_a_naive_plan_wins_fails_unless_it_is_one_of_a_worlds_first_two_teaching_levels(string key, string checks, string? fault)
    {
        // Overwrites the fixture the constructor stored under this key. The same layout is used in
        // all three cases, so only the key and the teaching mark decide the verdict.
        Write(key, Obvious(checks));
        var report = checker.Check(key);

        Assert.True(report.Solution is { Won: true }, report.Solution?.Detail);
        // Guards the premise: without a winning naive plan, the passing case would prove nothing
        // about the teaching mark.
        Assert.Contains(report.Naive, play => play.Won);
        if (fault is null) Assert.True(report.Passed, string.Join("\n", report.Faults));
        else Assert.Contains(report.Faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_names_its_own_naive_plans_and_each_must_lose()
    {
        // The crate is let go at x 5, about 8 away from the orange at -3.05, so it cannot be its
        // lid. Only this plan's result is asserted, because a built-in naive plan wins this
        // layout.
        Write("level_1-6", Obvious(""", "checks": { "naive": [ { "name": "the crate far away", "releases": [[5, -0.3]] } ] }"""));
        var report = checker.Check("level_1-6");

        var hint = Assert.Single(report.Naive, play => play.Plan == "the crate far away");
        Assert.False(hint.Won);
    }

    [Fact]
    public void A_solution_that_leaves_the_orange_in_the_rain_loses_and_fails_the_level()
    {
        var report = checker.Check(Exposed);

        Assert.Equal(PlayOutcome.Lost, report.Solution!.Outcome);
        Assert.False(report.Passed);
        Assert.Null(report.SuggestedStarLimit1);
        // A lost solution fails the level without being listed as a fault, so Passed cannot be
        // worked out from an empty fault list alone.
        Assert.Empty(report.Faults);
    }

    [Fact]
    public void Broken_content_rules_are_named_and_fail_the_level()
    {
        var faulty = checker.Check(Faulty);
        Assert.False(faulty.Passed);
        Assert.Contains(faulty.Faults, f => f.Contains("showers, more than the 96", StringComparison.Ordinal));

        var unlisted = checker.Check(Unlisted);
        Assert.False(unlisted.Passed);
        Assert.Contains(unlisted.Faults, f => f.Contains("not in the build's scenes", StringComparison.Ordinal));
        Assert.Contains(unlisted.Faults, f => f.Contains("\"amb_nowhere\" is not described", StringComparison.Ordinal));
        // An unlisted level is not played at all, so callers must expect a null solution; both of
        // its faults are still reported together.
        Assert.Null(unlisted.Solution);
    }

    [Fact]
    public void The_solution_clicks_the_animal_star_held_up_and_a_star_out_of_view_fails_the_level()
    {
        var caught = checker.Check(WithHedgehog);
        Assert.True(caught.Passed, string.Join("\n", caught.Faults));
        // One star more than the sheltered level earns at the same score, which shows that the
        // solution's play also caught the animal's star.
        Assert.Equal(caught.Solution!.Score >= 961 ? 3 : 2, caught.Solution.Stars);

        var missed = checker.Check(HedgehogOutOfView);
        Assert.False(missed.Passed);
        Assert.Contains(missed.Faults, f => f.Contains("cannot catch the star", StringComparison.Ordinal) && f.Contains("outside the view", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_games_on_two_threads_play_two_levels_side_by_side_exactly_as_each_plays_alone()
    {
        string[] keys = [Sheltered, Exposed];
        // The solo runs are the reference. One level wins and the other loses, so results swapped
        // or leaked between the games would show up in the comparison.
        var alone = keys.Select(checker.Check).ToArray();
        Assert.True(alone[0].Solution!.Won);
        Assert.False(alone[1].Solution!.Won);

        var together = new LevelReport?[keys.Length];
        var failures = new Exception?[keys.Length];
        // Holds both threads until each has arrived, so that the two games really overlap instead
        // of running one after the other.
        using var start = new Barrier(keys.Length);
        var threads = keys.Select((key, i) => new Thread(() =>
        {
            start.SignalAndWait();
            // An exception escaping a thread would end the test process, so it is kept in the
            // thread's own slot and asserted on the test's thread. Each thread writes only its own
            // index, and the arrays are read after the joins.
            try { together[i] = checker.Check(key); }
            catch (Exception e) { failures[i] = e; }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        // The time limit turns a deadlock between the games into a failed test instead of a run
        // that hangs.
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "a game did not finish");

        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Null(failures[i]);
            var side = together[i]!;
            Assert.Equal(alone[i].Solution, side.Solution);
            Assert.Equal(alone[i].Naive, side.Naive);
            Assert.Equal(alone[i].Faults, side.Faults);
            Assert.Equal(alone[i].Notes, side.Notes);
        }
    }

    public void Dispose() => Directory.Delete(levels, recursive: true);
}
