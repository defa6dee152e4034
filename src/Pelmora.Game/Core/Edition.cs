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

    /// <summary>Music stops when the level is won or lost.</summary>
    public bool StopsMusicAtLevelEnd => IsSecond;

    // ---- screens --------------------------------------------------------------------------------------------
    /// <summary>The wardrobe frees the menus' art while it is open (the first edition keeps it).</summary>
    public bool ReleasesMenuArtInWardrobe => IsSecond;

    /// <summary>The first Play opens the opening comic before the first level.</summary>
    public bool HasOpeningComic => IsSecond;

    /// <summary>The text shown in the score plate when the helmet saved the level.</summary>
    public string HelmetScoreText => IsSecond ? "-" : "500";

    // ---- hazards ---------------------------------------------------------------------------------------------
    /// <summary>A bomb's blast circle is this much wider than its level file says (the first edition's bombs reach further).</summary>
    public float BombRadiusFactor => IsSecond ? 1f : 1.25f;

    /// <summary>Seconds of a burning fuse per frame of the fuse sequence, given the build's frame delay.</summary>
    public float FuseFrameSeconds(float frameDelay, float additionalFixForDelay) =>
        IsSecond ? frameDelay * 1.76471f / additionalFixForDelay : frameDelay * 2.833333f;

    /// <summary>Seconds per frame of a bomb's actor clip once it explodes, given the build's frame delay.</summary>
    public float BoomActorFrameSeconds(float frameDelay) => IsSecond ? frameDelay * 1.76471f : frameDelay * 2.833333f;

    /// <summary>The explosion's own frame delay: the first edition plays it at a fixed quick pace.</summary>
    public float BoomClipFrameSeconds(float actorFrameSeconds) => IsSecond ? actorFrameSeconds : 0.021f;

    /// <summary>The frame of the explosion at which the blast goes off.</summary>
    public int BlastFrame => IsSecond ? 6 : 4;

    /// <summary>Walls shield oranges, bombs and bodies from a blast (in the first edition everything within the circle is hit).</summary>
    public bool WallsShieldFromBlasts => IsSecond;

    /// <summary>Dynamite has a fuse and a bang of its own (the first edition's dynamite sounds like a bomb).</summary>
    public bool HasDynamiteSounds => IsSecond;

    public override string ToString() => $"edition {Number}";
}
