namespace Pelmora.Game.Level;

/// <summary>The phase of a level; it only moves forward until the scene is entered again.</summary>
public enum LevelState
{
    /// <summary>From scene entry until the level starts: pause, helmet and drop input are refused.</summary>
    PAUSE_BEFORE_START = 0,

    /// <summary>The player places the queued drops.</summary>
    DROPS = 1,

    /// <summary>The queue is empty (or the helmet was used): the cloud's phase.</summary>
    NO_MORE_DROPS = 2,
}

/// <summary>Where the drop being placed stands.</summary>
public enum BigDropState
{
    /// <summary>The drop flies from its queue icon to the placing point.</summary>
    NEXT_SMALL_DROP_JUMPING = 0,

    /// <summary>The drop waits at the placing point, blinking.</summary>
    DROP_READY_AND_WAITING = 1,

    /// <summary>The player holds the drop and drags it.</summary>
    BIG_DROP_TAPPED = 2,

    /// <summary>Never entered; kept so the numbering stays as the states are known.</summary>
    BIG_DROP_MOVING = 3,

    /// <summary>The player released the drop; the release is judged in the next frame.</summary>
    BIG_DROP_SHOULD_CHECK_AFTER_UPDATE = 4,
}
