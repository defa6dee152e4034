namespace Pelmora.Game.Screens.LevelSelector;

/// <summary>
/// What other screens leave for the level selector, kept per game in its context (read through the selector's
/// static members). The selector reads and clears the one-time requests as it opens.
/// </summary>
public sealed class LevelSelectorHandOver
{
    /// <summary>The selector was opened before the game manager existed, so it starts its world's music itself.</summary>
    public bool wasOpenedFromEditor;

    /// <summary>Open on the first page (and ignore <see cref="levelToSet"/>).</summary>
    public bool noNeedToSelectPageWithCurrentLevel;

    /// <summary>A level whose page to open on; empty for none.</summary>
    public string levelToSet = "";

    /// <summary>The world shown, from 1; 0 until a world has been chosen or played. Kept across scenes.</summary>
    public int numRoom;
}
