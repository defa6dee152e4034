using Pelmora.Game.Core;

namespace Pelmora.Game.Screens;

/// <summary>
/// What a screen leaves for the level selector it opens: the world to show and whether to skip turning to the page
/// of the current level. The level selector reads and clears these when it starts.
/// </summary>
public sealed class LevelSelectorEntry
{
    /// <summary>The entry of the game current on this thread.</summary>
    public static LevelSelectorEntry Current => GameContext.Current.Feature<LevelSelectorEntry>();

    /// <summary>The world whose levels the selector shows (1 for the first).</summary>
    public int numRoom { get; set; } = 1;

    /// <summary>Open on the first page instead of the page with the current level.</summary>
    public bool noNeedToSelectPageWithCurrentLevel { get; set; }
}
