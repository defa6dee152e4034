namespace Pelmora.Game.Level;

public sealed partial class LevelControllerPM2
{
    /// <summary>The level's values that live for the whole run, as a new run starts them.</summary>
    internal static void ResetProcessState()
    {
        levelWasLostTimes = 0;
        wasReset = false;
        returnInGameToShowThanksForRating = false;
    }
}
