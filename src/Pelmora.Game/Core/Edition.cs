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

    // ---- start-up, sound and art ---------------------------------------------------------------------------
    /// <summary>Start-up reads the combined clip file, so every clip is registered before the first scene.</summary>
    public bool LoadsEveryClipAtStartUp => !IsSecond;

    /// <summary>The menu music starts as start-up ends (the second edition starts it with the main menu).</summary>
    public bool StartsMusicDuringStartUp => !IsSecond;

    /// <summary>Each world plays its own music (the first edition plays the menu music everywhere).</summary>
    public bool HasWorldMusic => IsSecond;

    /// <summary>A level preloads its world's sounds besides the common ones.</summary>
    public bool PreloadsWorldSounds => IsSecond;

    /// <summary>On a high-resolution device a level loads its world's own sprite set.</summary>
    public bool HasWorldArt => IsSecond;

    // ---- the level -----------------------------------------------------------------------------------------
    /// <summary>A won level opens the win screen (the first edition goes straight on).</summary>
    public bool HasWinScreen => IsSecond;

    /// <summary>The HUD shows the time star draining as the level runs, and the star flashes as the drops begin.</summary>
    public bool HasStarIndicator => IsSecond;

    /// <summary>The HUD's game panel slides out while a box is open and back in after.</summary>
    public bool SlidesGamePanel => IsSecond;

    /// <summary>On a tall screen the HUD raises and shrinks the level number with the other texts.</summary>
    public bool RaisesLevelNumberOnTallScreens => !IsSecond;

    /// <summary>The game panel's height on a tall screen.</summary>
    public float TallGamePanelY => IsSecond ? 294f : 292f;

    /// <summary>How far a tall screen raises the HUD's texts.</summary>
    public float TallTextRaise => IsSecond ? 2f : 4f;

    /// <summary>
    /// The HUD numbers levels by their place across all worlds ("- 21 -") instead of "world-level": the first
    /// edition does, except in the build named "PM1_Android".
    /// </summary>
    public bool NumbersLevelsAcrossWorlds(string nameGame) => !IsSecond && nameGame != "PM1_Android";

    /// <summary>A screen exactly twice as wide as high gets the background's own fit for it.</summary>
    public bool FitsBackgroundToTwoByOneScreens => !IsSecond;

    /// <summary>The start tutorial has a second page; its first page stays up while the second opens.</summary>
    public bool StartTutorialHasSecondPage => IsSecond;

    /// <summary>The first orange to die ends the level after a fixed delay (the second edition waits for its angel).</summary>
    public bool LoseDelayAfterFirstDeath => !IsSecond;

    /// <summary>A dead orange's angel flies up before the level is lost.</summary>
    public bool HasAngelFlight => IsSecond;

    /// <summary>A dead orange leaves play: it stops where it is and no longer touches anything but the scenery.</summary>
    public bool DeadOrangeLeavesPlay => IsSecond;

    /// <summary>A fast death (a blast, a toxic drop) bursts the orange, dropping what it wears.</summary>
    public bool FastDeathBursts => IsSecond;

    /// <summary>The orange can wear the wardrobe's clothes in levels.</summary>
    public bool DressesOrangesInLevels => IsSecond;

    /// <summary>An orange holding a wardrobe subject plays the "_subject" twins of its animations.</summary>
    public bool OrangesHoldSubjects => IsSecond;

    /// <summary>An orange wearing a cap puts its helmet on over the cap ("toHelmetCap").</summary>
    public bool HelmetsGoOverCaps => IsSecond;

    /// <summary>Rejoicing oranges laugh, once a level (in the second edition the level laughs at its win).</summary>
    public bool OrangesLaughWhenTheyRejoice => !IsSecond;

    /// <summary>A won level plays one of its three laughs.</summary>
    public bool LaughsAtWin => IsSecond;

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

    /// <summary>The pause screen shows the number of the level being played.</summary>
    public bool ShowsLevelNumberOnPause => IsSecond;

    // ---- the screens around the levels ----------------------------------------------------------------------
    /// <summary>The very first Play shows the opening comic, which leads straight into the current level.</summary>
    public bool ShowsOpeningComic => IsSecond;

    /// <summary>The wardrobe frees the menus' art while it is open (the first edition keeps it).</summary>
    public bool ReleasesMenuArtInWardrobe => IsSecond;

    /// <summary>The world selector and the level buttons count stars (collected of all), and closed worlds show a lock.</summary>
    public bool CountsStarsInMenus => IsSecond;

    /// <summary>Each world has level buttons of its own look (the first edition uses the first world's for all).</summary>
    public bool HasLevelButtonsPerWorld => IsSecond;

    /// <summary>Canvas units left between two page dots.</summary>
    public float PageDotGap => IsSecond ? 5f : 0f;

    /// <summary>The cloud plays its flight at a fixed frame delay instead of the clip's own.</summary>
    public bool CloudFlightAtFixedFrameDelay => !IsSecond;

    /// <summary>The cloud shows the animal's star when it passes its star point.</summary>
    public bool CloudRevealsStar => IsSecond;

    /// <summary>The text shown in the score plate when the helmet saved the level.</summary>
    public string HelmetScoreText => IsSecond ? "-" : "500";

    /// <summary>The score a win under the helmet stores.</summary>
    public int HelmetWinScore => IsSecond ? 0 : 500;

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
