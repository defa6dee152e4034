/*
 * Adapts the level controller and the HUD to the ICloudLevel that ZQCloud works through. Every
 * member reads or calls through at the moment of use and stores no state, so the cloud sees pauses
 * and deaths as they happen.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Hud;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>The running level controller and its HUD, as the cloud sees them.</summary>
public sealed class ControllerCloudLevel : ICloudLevel
{
    private readonly LevelControllerPM2 controller;
    private readonly LevelUIController hud;

    public ControllerCloudLevel(LevelControllerPM2 controller, LevelUIController hud)
    {
        this.controller = controller ?? throw new ArgumentNullException(nameof(controller));
        this.hud = hud ?? throw new ArgumentNullException(nameof(hud));
    }

    public bool isPaused => controller.isPaused;
    public bool orangeIsDead => controller.orangeIsDead;
    public bool levelWithTutorial => controller.levelWithTutorial;

    /// <summary>
    /// A missing marker fails on this read, not in the constructor; ZQCloud reads it once, in
    /// Start, and takes the absolute value as its flight limit.
    /// </summary>
    public float CloudMarkerX => (hud.cloudPosition
        ?? throw new InvalidOperationException("the level's HUD has no cloud marker (cloudPosition); the cloud cannot know where to fly")).Position.X;

    public bool IsAllObjectsSleeping() => controller.IsAllObjectsSleeping();
    public void CloudEndsWaiting() => controller.CloudEndsWaiting();
    public void ShowCoin() => controller.ShowCoin();
    public void CloudStoppedAndNoMoreKaka() => controller.CloudStoppedAndNoMoreKaka();
}
