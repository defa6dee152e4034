using Pelmora.Engine.Platform;

namespace Pelmora.Game.Core;

/// <summary>
/// What the player must be told about the saved progress found at start-up: a damaged save replaced by the one
/// before it, or saves too damaged to use. The main menu shows it once.
/// </summary>
public static class SaveRecoveryNotice
{
    public const string RecoveredKey = "_loc_saveRecovered";
    public const string StartedFreshKey = "_loc_saveStartedFresh";

    /// <summary>The text key of the message still to show, or null.</summary>
    public static string? Pending
    {
        get => GameContext.CurrentOrNull?.FindFeature<Slot>()?.Key;
        private set => GameContext.Current.Feature<Slot>().Key = value;
    }

    private sealed class Slot
    {
        public string? Key;
    }

    /// <summary>Remembers what opening the preference file found.</summary>
    public static void Record(PreferencesLoadOutcome outcome) =>
        Pending = outcome switch
        {
            PreferencesLoadOutcome.RecoveredFromBackup => RecoveredKey,
            PreferencesLoadOutcome.StartedFreshAfterDamage => StartedFreshKey,
            _ => null,
        };

    /// <summary>The key to show now, once.</summary>
    public static string? Take()
    {
        var key = Pending;
        Pending = null;
        return key;
    }
}
