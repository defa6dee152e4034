using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.RoomSelector;

// What the world selector is told by the screen that opens it. The values live in the game's hand-over.
public sealed partial class RoomSelectorController
{
    /// <summary>Move on to the next world's page: a world was just completed.</summary>
    public static bool needToShiftToNextPage
    {
        get => ScreenHandOver.Current.needToShiftToNextPage;
        set => ScreenHandOver.Current.needToShiftToNextPage = value;
    }

    /// <summary>Show the last page: the last world was just completed.</summary>
    public static bool shiftToVeryLastPage
    {
        get => ScreenHandOver.Current.shiftToVeryLastPage;
        set => ScreenHandOver.Current.shiftToVeryLastPage = value;
    }
}
