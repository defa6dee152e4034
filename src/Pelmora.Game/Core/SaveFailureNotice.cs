namespace Pelmora.Game.Core;

/// <summary>
/// What the player must be told when progress cannot be written (a read-only folder, a full disk,
/// something in the way): once per run of failing saves. The game plays on and every later save
/// tries again; a save that works ends the run of failures, so a later failure is told again.
/// Lives in the game context.
/// </summary>
public sealed class SaveFailureNotice
{
    public const string CannotSaveKey = "_loc_cannotSave";

    private bool told;

    /// <summary>Why the last save failed while it is still to be shown; null otherwise.</summary>
    public string? PendingReason { get; private set; }

    /// <summary>True from a failed save until the next one that works.</summary>
    public bool Failing { get; private set; }

    /// <summary>How many saves failed in this run.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>The notice of the game current on this thread.</summary>
    public static SaveFailureNotice Current => GameContext.Current.Feature<SaveFailureNotice>();

    public void SaveFailed(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        FailedSaves++;
        Failing = true;
        if (told) return;
        told = true;
        PendingReason = error.Message;
        Engine.Log.Warning($"progress cannot be saved: {error.Message}");
    }

    public void SaveWorked()
    {
        if (Failing) Engine.Log.Info("progress is saved again");
        Failing = false;
        told = false;
        PendingReason = null;
    }

    /// <summary>The reason to show now, once.</summary>
    public string? Take()
    {
        var reason = PendingReason;
        PendingReason = null;
        return reason;
    }
}
