namespace Pelmora.Game.Core;

/// <summary>
/// What differs between the two editions of the game, as named rules. Code asks a rule
/// (<c>Edition.Current.HasStarIndicator</c>) instead of testing the edition number, so each branch says
/// what it is for, and every difference can be read in this one file.
/// </summary>
public sealed class Edition
{
    public static readonly Edition First = new(1);
    public static readonly Edition Second = new(2);

    private Edition(int number) => Number = number;

    /// <summary>1 or 2: <c>MainFile.part</c>.</summary>
    public int Number { get; }

    /// <summary>The edition of the game current on this thread.</summary>
    public static Edition Current => Of(MainFile.Instance.part);

    public static Edition Of(int part) => part switch
    {
        1 => First,
        2 => Second,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "the game has editions 1 and 2"),
    };

    private bool IsSecond => Number == 2;

    // ---- the level -----------------------------------------------------------------------------------------
    /// <summary>A won level opens the win screen (the first edition goes straight on).</summary>
    public bool HasWinScreen => IsSecond;

    /// <summary>The HUD shows the time star draining as the level runs.</summary>
    public bool HasStarIndicator => IsSecond;

    /// <summary>The first orange to die ends the level after a fixed delay (the second edition waits for its angel).</summary>
    public bool LoseDelayAfterFirstDeath => !IsSecond;

    /// <summary>A dead orange's angel flies up before the level is lost.</summary>
    public bool HasAngelFlight => IsSecond;

    /// <summary>The orange can wear the wardrobe's clothes in levels.</summary>
    public bool DressesOrangesInLevels => IsSecond;

    /// <summary>Levels raise dust puffs where things land.</summary>
    public bool HasDustPuffs => IsSecond;

    /// <summary>Star animals share the oranges' moods (fear, sorrow, joy); in the first edition they only idle and show the star.</summary>
    public bool AnimalsShareMoods => IsSecond;

    /// <summary>The cloud calls for the animal's star as it passes, and a caught star is a third star.</summary>
    public bool HasAnimalStar => IsSecond;

    /// <summary>The bird's wing beat: its frame delay is the build's frame delay times this.</summary>
    public float BirdFrameDelayFactor => IsSecond ? 1.4f : 2.1f;

    /// <summary>Music stops when the level is won or lost.</summary>
    public bool StopsMusicAtLevelEnd => IsSecond;

    /// <summary>The text shown in the score plate when the helmet saved the level.</summary>
    public string HelmetScoreText => IsSecond ? "-" : "500";

    public override string ToString() => $"edition {Number}";
}
