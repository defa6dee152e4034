using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.LevelSelector;

// What the level selector is told by the screen that opens it. The values live in the game's hand-over.
public sealed partial class LevelSelectorController
{
    /// <summary>The level key whose page opens; written by a level that is left, read and cleared at start.</summary>
    public static string levelToSet
    {
        get => ScreenHandOver.Current.levelToSet;
        set => ScreenHandOver.Current.levelToSet = value ?? "";
    }

    /// <summary>Open on the page of the open levels instead of the page of <see cref="levelToSet"/>.</summary>
    public static bool noNeedToSelectPageWithCurrentLevel
    {
        get => ScreenHandOver.Current.noNeedToSelectPageWithCurrentLevel;
        set => ScreenHandOver.Current.noNeedToSelectPageWithCurrentLevel = value;
    }
}
