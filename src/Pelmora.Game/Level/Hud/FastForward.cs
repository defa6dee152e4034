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

    /// <summary>Rains of a game in which the caption over the button says what it does; real seconds it stays.</summary>
    public const int CaptionedRains = 2;
    public const float CaptionSeconds = 5f;

    public IHudLevel? level;
    public Button? button;

    /// <summary>"Hold to speed up" on a plate over the button.</summary>
    public Image? caption;

    [NonSerialized] private float captionFor;

    /// <summary>True while this frame runs fast.</summary>
    public bool IsOn => Runtime.FramesPerFrame > 1;

    protected override void Update()
    {
        bool allowed = level is { CanFastForward: true };
        if (button is not null && button.GameObject.ActiveSelf != allowed)
        {
            button.GameObject.SetActive(allowed);
            if (allowed && caption is not null && LevelHints.Current.TakeFastForwardCaption()) captionFor = CaptionSeconds;
        }
        bool held = Runtime.Input.IsHeld(HoldKey) || button is { IsPressed: true };
        Runtime.FramesPerFrame = allowed && held ? Speed : 1;

        if (held) captionFor = 0f;
        captionFor = MathF.Max(0f, captionFor - Runtime.Clock.UnscaledDeltaTime);
        bool showCaption = allowed && captionFor > 0f;
        if (caption is not null && caption.GameObject.ActiveSelf != showCaption) caption.GameObject.SetActive(showCaption);
    }

    protected override void OnDestroy() => Runtime.FramesPerFrame = 1;
}
