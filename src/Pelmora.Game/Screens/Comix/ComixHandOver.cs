using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.Comix;

/// <summary>What the screens that open a comic leave for it, kept per game in its context.</summary>
public sealed class ComixHandOver
{
    /// <summary>The comic, once closed, goes straight into the current level (the opening comic of the first Play).</summary>
    public bool OpenCurrentLevelAfterClose;

    /// <summary>The request of the game current on this thread.</summary>
    public static bool openCurrentLevelAfterClose
    {
        get => GameContext.Current.Feature<ComixHandOver>().OpenCurrentLevelAfterClose;
        set => GameContext.Current.Feature<ComixHandOver>().OpenCurrentLevelAfterClose = value;
    }
}
