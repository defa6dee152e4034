using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Level.Outcome;

/// <summary>What one win of a level is worth, and what is stored for it.</summary>
/// <param name="timeStarCollected">The final score was above the level's time-star threshold.</param>
/// <param name="stars">Stars earned by this play: 1 for the win, plus the animal star and the time star.</param>
/// <param name="state">The state stored: this play's stars, never below the stored state; <see cref="LevelSaveState.HELMET"/> after a helmet.</param>
/// <param name="storedScore">The score stored: this play's, even when lower than the stored one; a fixed score after a helmet.</param>
/// <param name="hasHighScore">This play's score beats the stored score.</param>
/// <param name="firstWin">The level had never been won (its stored state was open).</param>
public readonly record struct WinScore(
    bool timeStarCollected,
    int stars,
    LevelSaveState state,
    int storedScore,
    bool hasHighScore,
    bool firstWin);

/// <summary>The score and stars of a won level.</summary>
public static class LevelScoring
{
    /// <summary>Scores a win.</summary>
    /// <param name="scorelevel">The level score at the win (frozen when the helmet was used).</param>
    /// <param name="starLimit1">The time star needs a score of at least this plus one.</param>
    /// <param name="starCollected">The player caught the animal's star.</param>
    /// <param name="helmetUsed">The oranges wore helmets.</param>
    /// <param name="edition">The edition, whose rule gives the score of a helmet win.</param>
    /// <param name="saved">The level's stored result before this win.</param>
    public static WinScore Score(int scorelevel, int starLimit1, bool starCollected, bool helmetUsed, Edition edition, LevelFromSave saved)
    {
        ArgumentNullException.ThrowIfNull(edition);
        bool timeStar = scorelevel >= starLimit1 + 1;
        int stars = 1 + (starCollected ? 1 : 0) + (timeStar ? 1 : 0);
        var state = StateOf(stars);
        if (saved.state >= state) state = saved.state;
        int score = scorelevel;
        if (helmetUsed)
        {
            state = LevelSaveState.HELMET;
            score = edition.HelmetWinScore;
        }
        return new WinScore(timeStar, stars, state, score, scorelevel > saved.score, saved.state == LevelSaveState.OPENED);
    }

    /// <summary>Scores a win in the edition numbered <paramref name="edition"/> (1 or 2).</summary>
    public static WinScore Score(int scorelevel, int starLimit1, bool starCollected, bool helmetUsed, int edition, LevelFromSave saved) =>
        Score(scorelevel, starLimit1, starCollected, helmetUsed, Edition.Of(edition), saved);

    /// <summary>The state of one, two or three stars.</summary>
    public static LevelSaveState StateOf(int stars) => stars switch
    {
        1 => LevelSaveState.STAR_1,
        2 => LevelSaveState.STAR_2,
        3 => LevelSaveState.STAR_3,
        _ => throw new ArgumentOutOfRangeException(nameof(stars), stars, "a won level has one to three stars"),
    };
}
