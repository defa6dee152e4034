using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Level.Hud;

/// <summary>
/// Fast-forward of the rain: while the player holds F or the HUD's fast-forward button, and the level allows it,
/// every frame runs <see cref="Speed"/> ordinary frames of the game, so the rain plays out exactly as it would,
/// only sooner. The button shows only while fast-forward is allowed.
/// </summary>
public sealed class FastForward : Component
{
    /// <summary>Game frames per shown frame while fast-forwarding.</summary>
    public const int Speed = 3;

    public const Key HoldKey = Key.F;

    public IHudLevel? level;
    public Button? button;

    /// <summary>True while this frame runs fast.</summary>
    public bool IsOn => Runtime.FramesPerFrame > 1;

    protected override void Update()
    {
        bool allowed = level is { CanFastForward: true };
        if (button is not null && button.GameObject.ActiveSelf != allowed) button.GameObject.SetActive(allowed);
        bool held = Runtime.Input.IsHeld(HoldKey) || button is { IsPressed: true };
        Runtime.FramesPerFrame = allowed && held ? Speed : 1;
    }

    protected override void OnDestroy() => Runtime.FramesPerFrame = 1;
}
