using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.Comix;

// What a comic is told by the screen that opens it. The value lives in the game's hand-over.
public sealed partial class ComixController
{
    /// <summary>Once closed, the comic opens the stored current level instead of going back.</summary>
    public static bool openCurrentLevelAfterClose
    {
        get => ScreenHandOver.Current.openCurrentLevelAfterClose;
        set => ScreenHandOver.Current.openCurrentLevelAfterClose = value;
    }
}
