namespace Pelmora.Game.Core;

/// <summary>
/// What a screen leaves for the next one when it loads it: which page the selectors open on, and whether a comic
/// goes on to the current level. The leaving screen writes these just before its fade-out; the receiving
/// controller reads and clears them when it starts. The controllers' static names are thin members over this.
/// </summary>
public sealed class ScreenHandOver
{
    /// <summary>The level key whose page the level selector shows; empty for its usual choice.</summary>
    public string levelToSet = "";

    /// <summary>The level selector opens on the page of the open levels instead of the page of <see cref="levelToSet"/>.</summary>
    public bool noNeedToSelectPageWithCurrentLevel;

    /// <summary>The world selector moves on to the next world's page (a world was just completed).</summary>
    public bool needToShiftToNextPage;

    /// <summary>The world selector shows its last page (the last world was just completed).</summary>
    public bool shiftToVeryLastPage;

    /// <summary>The comic, once closed, opens the stored current level instead of going back.</summary>
    public bool openCurrentLevelAfterClose;

    /// <summary>The hand-over of the game running on this thread.</summary>
    public static ScreenHandOver Current => GameContext.Current.Feature<ScreenHandOver>();
}
