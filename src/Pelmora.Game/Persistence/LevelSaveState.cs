namespace Pelmora.Game.Persistence;

/// <summary>The stored state of a level, kept as its number; the name goes out with the "Level won" event.</summary>
public enum LevelSaveState
{
    /// <summary>Not playable yet.</summary>
    CLOSED = 0,

    /// <summary>Playable, never won.</summary>
    OPENED = 1,

    /// <summary>Won with the helmet power-up, so without stars.</summary>
    HELMET = 2,

    STAR_1 = 3,
    STAR_2 = 4,
    STAR_3 = 5,
}

/// <summary>The state of a world, computed from its levels and never stored.</summary>
public enum RoomState
{
    /// <summary>Every level is closed, or the world has no levels in the store.</summary>
    CLOSED = 0,

    /// <summary>Not all passed; at least one won with the helmet.</summary>
    OPENED_WITH_HELMET = 1,

    /// <summary>Not all passed; none won with the helmet.</summary>
    OPENED_WITHOUT_HELMET = 2,

    /// <summary>All passed; at least one won with the helmet.</summary>
    COMPLETE_WITH_HELMET = 3,

    /// <summary>All passed; none won with the helmet.</summary>
    COMPLETE_WITHOUT_HELMET = 4,
}
