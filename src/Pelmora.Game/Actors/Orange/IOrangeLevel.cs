using Pelmora.Game.Core;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine;

namespace Pelmora.Game.Actors.Orange;

/// <summary>
/// What an orange asks of the running level: the outcome flags it reads, the two reports it makes, and the
/// collider templates of the wardrobe items. The level controller is this level.
/// </summary>
public interface IOrangeLevel
{
    bool levelWinning { get; }
    bool levelWon { get; }
    bool levelLost { get; }
    bool orangeIsDead { get; }

    /// <summary>Objects named like item sprites whose polygon colliders give the items' outlines.</summary>
    IReadOnlyList<GameObject> polygonObjects { get; }

    /// <summary>An orange has died.</summary>
    void OrangeIsDead();

    /// <summary>The level is lost: fade out and play it again.</summary>
    void LevelLose();
}

/// <summary>The level the oranges belong to; the level controller sets itself here when it wakes and clears it when it goes.</summary>
public static class OrangeLevel
{
    public static IOrangeLevel? Current
    {
        get => GameContext.CurrentOrNull?.FindFeature<Slot>()?.Level;
        set => GameContext.Current.Feature<Slot>().Level = value;
    }

    private sealed class Slot
    {
        public IOrangeLevel? Level;
    }

    /// <summary>The level has decided its end: oranges no longer die.</summary>
    internal static bool IsOver => Current is { } level && (level.levelWinning || level.levelWon || level.levelLost);

    /// <summary>The level has decided its end or lost an orange already.</summary>
    internal static bool IsOverOrMourning => IsOver || Current is { orangeIsDead: true };

    internal static bool AnOrangeDied => Current is { orangeIsDead: true };

    internal static bool IsWon => Current is { levelWon: true };

    internal static IReadOnlyList<GameObject> ColliderTemplates => Current?.polygonObjects ?? Array.Empty<GameObject>();
}
