namespace Pelmora.LevelCheck;

/// <summary>How a play of a level ended.</summary>
public enum PlayOutcome
{
    /// <summary>The rain ended with every orange alive and the win was scored.</summary>
    Won,

    /// <summary>An orange died.</summary>
    Lost,

    /// <summary>The level refused a release of the play.</summary>
    Refused,

    /// <summary>Neither a win nor a death within the time allowed.</summary>
    Unfinished,

    /// <summary>The game itself failed during the play.</summary>
    Failed,
}

/// <summary>
/// One play of a level: its outcome, the final score and stars of a win, and what happened; where every watched
/// body came to rest and which oranges lived; and how many shown frames ran fast-forwarded.
/// </summary>
public sealed record PlayResult(string Plan, PlayOutcome Outcome, int Score, int Stars, string Detail, string Rest = "", int FastFrames = 0)
{
    public bool Won => Outcome == PlayOutcome.Won;

    /// <summary>
    /// Both plays ended alike: the same outcome, score and stars, and after a win everything resting in the same
    /// place (a loss is seen in the frame it happens, while things still move, so only its outcome is compared).
    /// </summary>
    public bool SameOutcomeAs(PlayResult other) =>
        Outcome == other.Outcome && Score == other.Score && Stars == other.Stars && (!Won || Rest == other.Rest);

    public string Summary => $"{Outcome}, score {Score}, {Stars} stars, {Rest}";
}
