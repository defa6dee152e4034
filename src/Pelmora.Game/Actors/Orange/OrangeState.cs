using Pelmora.Game.Actors.Cloud;
namespace Pelmora.Game.Actors.Orange;

/// <summary>What an orange is doing, and so which events it still answers.</summary>
public enum OrangeState
{
    /// <summary>Dead or dying; ignores everything.</summary>
    DEAD = 0,
    JOY = 1,
    /// <summary>Frightened by the cloud.</summary>
    SCARE = 2,
    /// <summary>Frightened by a burning bomb.</summary>
    SCARE_BOMB = 3,
    /// <summary>Crying for a dead orange.</summary>
    CRY = 4,
    IDLE = 5,
    /// <summary>A spare orange held as a drop, not yet released.</summary>
    DROPORANGE = 6,
    /// <summary>Putting on or wearing the helmet; cannot die.</summary>
    HELMET = 7,
}
