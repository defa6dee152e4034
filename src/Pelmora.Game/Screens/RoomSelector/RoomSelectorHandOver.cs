namespace Pelmora.Game.Screens.RoomSelector;

/// <summary>
/// What other screens leave for the world selector, kept per game in its context (read through the selector's
/// static members). The selector clears the three page requests as it opens, so each is honoured once.
/// </summary>
public sealed class RoomSelectorHandOver
{
    /// <summary>The selector was opened before the game manager existed, so it starts the menu music itself.</summary>
    public bool wasOpenedFromEditor;

    /// <summary>Open on the world <see cref="roomWasOpened"/> instead of the current level's.</summary>
    public bool noNeedToSetToCurrentRoom;

    /// <summary>Open one page early and glide on to the next world (a world was just completed).</summary>
    public bool needToShiftToNextPage;

    /// <summary>With <see cref="needToShiftToNextPage"/>: open on the second-last page and glide to the last (the game was beaten).</summary>
    public bool shiftToVeryLastPage;

    /// <summary>The world to open on, from 1.</summary>
    public int roomWasOpened;
}
