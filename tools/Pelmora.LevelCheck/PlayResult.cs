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

/// <summary>One play of a level: its outcome, the final score and stars of a win, and what happened.</summary>
public sealed record PlayResult(string Plan, PlayOutcome Outcome, int Score, int Stars, string Detail)
{
    public bool Won => Outcome == PlayOutcome.Won;
}
