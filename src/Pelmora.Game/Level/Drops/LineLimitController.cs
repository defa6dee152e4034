using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Level.Drops;

/// <summary>
/// The placement limit line: half transparent at rest, opaque while a dragged drop's edge touches it, faded out
/// for good once the queue is empty. Its alpha is never clamped; the renderer draws above 1 as opaque.
/// </summary>
public sealed class LineLimitController : Component
{
    public const float RestAlpha = 0.5f;

    /// <summary>Flashes of a pulse, and how long the line stays lit and dim in each.</summary>
    public const int PulseFlashes = 3;
    public const float PulseHalfSeconds = 0.12f;
    private const float PulseDimAlpha = 0.15f;

    private static readonly WaitSeconds FadeStepWait = Wait.Seconds(0.02f);
    private static readonly WaitSeconds PulseWait = Wait.Seconds(PulseHalfSeconds);

    [NonSerialized] public SpriteRenderer? lineLimitSpriteRenderer;
    [NonSerialized] public bool moreAlphing;
    [NonSerialized] public bool lessAlphing;
    [NonSerialized] private Routine? fading;

    protected override void Start()
    {
        lineLimitSpriteRenderer = GetComponent<SpriteRenderer>();
        if (lineLimitSpriteRenderer is { } renderer) renderer.Color = renderer.Color.WithAlpha(RestAlpha);
    }

    public float Alpha => lineLimitSpriteRenderer?.Color.A ?? 0f;

    /// <summary>Back to half transparency, in steps of 0.05 every 0.02 s.</summary>
    public void MakeIdle()
    {
        if (moreAlphing) return;
        moreAlphing = true;
        lessAlphing = false;
        Restart(FadeDownTo(RestAlpha, 0.05f));
    }

    /// <summary>Up to opaque, in steps of 0.2 every 0.02 s.</summary>
    public void MakeTouched()
    {
        if (lessAlphing) return;
        lessAlphing = true;
        moreAlphing = false;
        Restart(FadeUp());
    }

    /// <summary>A release was refused: the line flashes a few times, then rests half transparent.</summary>
    public void Pulse()
    {
        moreAlphing = true;
        lessAlphing = false;
        Restart(Pulsing());
    }

    /// <summary>The line is flashing.</summary>
    public bool IsPulsing { get; private set; }

    private IEnumerator Pulsing()
    {
        IsPulsing = true;
        for (int i = 0; i < PulseFlashes && lineLimitSpriteRenderer is { } renderer; i++)
        {
            renderer.Color = renderer.Color.WithAlpha(1f);
            yield return PulseWait;
            renderer.Color = renderer.Color.WithAlpha(PulseDimAlpha);
            yield return PulseWait;
        }
        if (lineLimitSpriteRenderer is { } rest) rest.Color = rest.Color.WithAlpha(RestAlpha);
        IsPulsing = false;
    }

    /// <summary>Out of sight for good, in steps of 0.03 every 0.02 s; the flags stay as they are.</summary>
    public void Disappear() => Restart(FadeDownTo(0f, 0.03f));

    private void Restart(IEnumerator fade)
    {
        IsPulsing = false;
        StopCoroutine(fading);
        fading = StartCoroutine(fade);
    }

    private IEnumerator FadeDownTo(float floor, float step)
    {
        while (lineLimitSpriteRenderer is { } renderer && renderer.Color.A > floor)
        {
            renderer.Color = renderer.Color.WithAlpha(renderer.Color.A - step);
            yield return FadeStepWait;
        }
    }

    private IEnumerator FadeUp()
    {
        while (lineLimitSpriteRenderer is { } renderer && renderer.Color.A < 1f)
        {
            renderer.Color = renderer.Color.WithAlpha(renderer.Color.A + 0.2f);
            yield return FadeStepWait;
        }
    }
}
