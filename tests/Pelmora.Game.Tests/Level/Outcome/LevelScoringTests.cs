/*
 * Checks LevelScoring.Score alone, without a running game: a table of wins feeds one theory, and a
 * separate test covers the first-win flag. The stored value passed in is "score#state" text, which
 * LevelFromSave turns into the earlier result that the new one is compared with.
 */
using Pelmora.Game.Level.Outcome;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Level.Outcome;

public sealed class LevelScoringTests
{
    /// <summary>
    /// The time star needs a score strictly above this: 900 earns none, 901 earns it.
    /// </summary>
    private const int Limit = 900;

    /// <summary>
    /// State and score are stored by different rules. A 700 point replay over "950#5" keeps STAR_3
    /// yet stores 700 and is no record. A helmet replaces the stars and the points: 950 points
    /// become HELMET with 0, still flagged as a record.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int, string, bool, LevelSaveState, int, bool> Wins => new()
    {
        // name, score, animal star, helmet, edition, stored value, time star, state stored, score stored, new record
        { "a score equal to the threshold earns no time star", Limit, false, false, 2, "0#1", false, LevelSaveState.STAR_1, Limit, true },
        { "one point more earns it", Limit + 1, false, false, 2, "0#1", true, LevelSaveState.STAR_2, Limit + 1, true },
        { "the animal star without the time star", 850, true, false, 2, "0#1", false, LevelSaveState.STAR_2, 850, true },
        { "both stars", 950, true, false, 2, "0#1", true, LevelSaveState.STAR_3, 950, true },
        { "a one-star replay keeps three stars but stores its lower score", 700, false, false, 2, "950#5", false, LevelSaveState.STAR_3, 700, false },
        { "a better replay is a new record", 960, false, false, 2, "950#3", true, LevelSaveState.STAR_2, 960, true },
        { "a helmet win of the second edition stores 0", 950, false, true, 2, "0#1", true, LevelSaveState.HELMET, 0, true },
        { "a helmet win of the first edition stores 500", 850, false, true, 1, "0#1", false, LevelSaveState.HELMET, 500, true },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_is_scored_and_stored_by_its_stars_threshold_helmet_and_stored_result(
        string name, int score, bool animalStar, bool helmet, int edition, string stored,
        bool timeStar, LevelSaveState state, int storedScore, bool newRecord)
    {
        var win = LevelScoring.Score(score, Limit, animalStar, helmet, edition, LevelFromSave.CreateStruct(stored));
        // Comparing tuples inside Assert.True allows a message that names the failing row and
        // prints all four results.
        Assert.True(
            (timeStar, state, storedScore, newRecord) == (win.timeStarCollected, win.state, win.storedScore, win.hasHighScore),
            $"{name}: got time star {win.timeStarCollected}, {win.state}, score {win.storedScore}, record {win.hasHighScore}");
    }

    [Fact]
    public void Only_a_level_stored_as_open_counts_as_won_for_the_first_time_and_a_missing_result_is_always_beaten()
    {
        Assert.True(LevelScoring.Score(1, Limit, false, false, 2, new LevelFromSave(0, LevelSaveState.OPENED)).firstWin);
        // A CLOSED result is beaten even by one point, but it is not a first win, since only
        // OPENED gives that.
        var missing = LevelScoring.Score(1, Limit, false, false, 2, new LevelFromSave(0, LevelSaveState.CLOSED));
        Assert.False(missing.firstWin);
        Assert.True(missing.hasHighScore);
        Assert.False(LevelScoring.Score(999, Limit, false, false, 2, new LevelFromSave(10, LevelSaveState.STAR_1)).firstWin);
    }
}
