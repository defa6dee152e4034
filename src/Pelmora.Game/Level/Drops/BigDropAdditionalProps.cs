using Pelmora.Engine;

namespace Pelmora.Game.Level.Drops;

/// <summary>How the two guide lines sit under a drop while it is dragged.</summary>
public sealed class BigDropAdditionalProps : Component
{
    /// <summary>Divides the guide lines' scale while this drop is dragged.</summary>
    public float scaleDeltaRuleLine = 1f;

    /// <summary>Horizontal offset of the left line's start from the drop's left physics edge.</summary>
    public float leftShiftRuleLine;

    /// <summary>Horizontal offset of the right line's start from the drop's right physics edge.</summary>
    public float rightShiftRuleLine;

    /// <summary>Vertical offset of both lines' start.</summary>
    public float yShift;
}
