namespace Pelmora.Game.Screens.Notices;

/// <summary>Asks the host to end a run that has no game application (a notice shown before the game was set up).</summary>
public sealed class QuitSignal
{
    public bool Requested { get; set; }
}
