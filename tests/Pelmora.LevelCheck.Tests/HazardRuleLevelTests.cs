using System.Numerics;
using Pelmora.LevelCheck;

namespace Pelmora.LevelCheck.Tests;

/// <summary>
/// Small levels that pin the hazards' rules, kept out of the worlds (HazardLevels, checked against the
/// repository's content): each one's reference solution wins, and the play the rule forbids loses.
/// </summary>
public sealed class HazardRuleLevelTests
{
    private const string WallShieldsFromBlast = "level_1-18";
    private const string HeavyCracksGlass = "level_1-19";
    private const string BeamSplashesRain = "level_1-20";

    private static ContentFiles Content()
    {
        var content = ContentFiles.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content folder above the test binaries");
        return new ContentFiles(content, Path.Combine(AppContext.BaseDirectory, "HazardLevels"));
    }

    [Theory]
    [InlineData(WallShieldsFromBlast)]
    [InlineData(HeavyCracksGlass)]
    [InlineData(BeamSplashesRain)]
    public void EachRuleLevel_PassesTheLevelCheck_AndItsSolutionWins(string key)
    {
        var report = new LevelChecker(Content(), edition: 2).Check(key);

        // a rule level pins one rule, it is no puzzle: a naive plan may win it, every other check must hold
        string detail = string.Join("\n", report.Faults.Append(report.Solution?.Detail ?? "not played"));
        Assert.True(report.Solution is { Won: true }, detail);
        Assert.True(report.Faults.Count == report.NaiveWins.Count(), detail);
    }

    [Fact]
    public void InTheFirstEdition_TheWallShieldsNothing_AndTheBlastKillsTheOrange()
    {
        var report = new LevelChecker(Content(), edition: 1).Check(WallShieldsFromBlast);

        Assert.Equal(PlayOutcome.Lost, report.Solution!.Outcome);
    }

    [Theory]
    // the heavy box let go over the pane shatters the orange's roof
    [InlineData(HeavyCracksGlass, 0f, 1.2f)]
    // the box set on the left post stands in the beam and cuts it short of the orange
    [InlineData(BeamSplashesRain, -4.5f, 1.2f)]
    public void ThePlayTheRuleForbids_LosesTheLevel(string key, float x, float y)
    {
        using var session = new GameSession(Content(), edition: 2);
        var level = session.OpenLevel(key);
        session.Host.Frames(LevelChecker.SettleFrames);

        var play = LevelPlayer.Play(session, level, new PlacementPlan("the forbidden play", [new PlacementMove(0.5f, new Vector2(x, y))]));

        Assert.Equal(PlayOutcome.Lost, play.Outcome);
    }
}
