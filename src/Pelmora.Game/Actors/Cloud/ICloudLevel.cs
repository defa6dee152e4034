using Pelmora.Game.Actors.Orange;
namespace Pelmora.Game.Actors.Cloud;

/// <summary>
/// What the toxic cloud asks of the running level: whether the level is paused or already lost, whether the
/// watched bodies have come to rest, where the HUD's cloud marker stands, and the three moments the cloud reports.
/// </summary>
public interface ICloudLevel
{
    /// <summary>A box of the level is open; the cloud's waits do not count such frames.</summary>
    bool isPaused { get; }

    /// <summary>An orange of the level has died; the cloud no longer starts.</summary>
    bool orangeIsDead { get; }

    /// <summary>The level shows the start and star tutorials; its star point is fixed.</summary>
    bool levelWithTutorial { get; }

    /// <summary>The x of the HUD's cloud marker: its absolute value is where the flight starts (negated) and ends.</summary>
    float CloudMarkerX { get; }

    /// <summary>Every watched body of the level is at rest (true when there is none).</summary>
    bool IsAllObjectsSleeping();

    /// <summary>The cloud starts to fly.</summary>
    void CloudEndsWaiting();

    /// <summary>The cloud has passed its star point (edition 2 only).</summary>
    void ShowCoin();

    /// <summary>The cloud has left the level and no toxic drop is left.</summary>
    void CloudStoppedAndNoMoreKaka();
}
