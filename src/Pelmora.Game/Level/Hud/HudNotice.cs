using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level.Hud;

/// <summary>
/// A short line of text on a plate of the HUD that tells the player what just happened: it fades in, stays a few
/// seconds and fades out, in real time so that it reads the same at any game speed and while the level is paused.
/// </summary>
public sealed class HudNotice : Component
{
    public const float FadeSeconds = 0.2f;

    public UIRect? rect;
    public Image? plate;
    public Text? text;

    [NonSerialized] private float shownFor;
    [NonSerialized] private float showSeconds;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => rect is { IsAlive: true } r && r.GameObject.ActiveSelf;

    /// <summary>What the notice says now.</summary>
    public string Shown => text?.Value ?? "";

    /// <summary>Shows the localized text of <paramref name="key"/> for <paramref name="seconds"/> at the anchored height <paramref name="y"/>.</summary>
    public void Show(string key, float seconds, float y)
    {
        if (rect is null || text is null) return;
        text.Value = GameTexts.Get(key).text;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        rect.GameObject.SetActive(true);
        shownFor = 0f;
        showSeconds = seconds;
        SetAlpha(0f);
    }

    public void Hide()
    {
        if (rect is not null) rect.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        shownFor += Runtime.Clock.UnscaledDeltaTime;
        if (shownFor >= showSeconds)
        {
            Hide();
            return;
        }
        float fadeIn = shownFor / FadeSeconds, fadeOut = (showSeconds - shownFor) / FadeSeconds;
        SetAlpha(Math.Clamp(Math.Min(fadeIn, fadeOut), 0f, 1f));
    }

    private void SetAlpha(float alpha)
    {
        if (plate is not null) plate.Color = plate.Color.WithAlpha(alpha);
        if (text is not null) text.Color = text.Color.WithAlpha(alpha);
    }
}
