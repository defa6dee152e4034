using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;

namespace Pelmora.Game.Level.Drops;

/// <summary>
/// The look of a drop while it is placed: drawn above the level, blinking while it waits, white when it may be
/// released and red when it may not. The blinking follows the level's pause.
/// </summary>
public sealed class ZQDropBlinker : Component
{
    public SpriteRenderer? spriteRenderersToChangeColorAndBlink;
    public float alphaChanger = 0.015f;
    public int signForAlphaChanger = 1;
    public float minAlpha = 0.2f;
    public float maxAlpha = 1.0f;
    public Color red;
    public Color white;
    public string oldSortingLayer = SortingLayers.DefaultName;
    [NonSerialized] public bool isPaused;

    [NonSerialized] private Routine? blinking;
    [NonSerialized] private Action<object?>? pauseHandler;
    [NonSerialized] private Action<object?>? resumeHandler;

    public void InitBlinker()
    {
        red = new Color(1, 0, 0, 1);
        white = new Color(1, 1, 1, 1);
        spriteRenderersToChangeColorAndBlink = FindRenderer();
        if (spriteRenderersToChangeColorAndBlink is { } renderer)
        {
            oldSortingLayer = renderer.SortingLayerName;
            renderer.SortingLayerName = SortingLayers.DropLayerName;
        }
        pauseHandler ??= PauseActorHandler;
        resumeHandler ??= ResumeActorHandler;
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_PAUSE_NOTIFY, pauseHandler);
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_RESUME_NOTIFY, resumeHandler);
    }

    // A plain drop draws itself; an actor drop draws through the children of its visual (its first child).
    private SpriteRenderer? FindRenderer()
    {
        if (GetComponent<ZQBigDrop>() is not null) return GetComponent<SpriteRenderer>();
        if (GetComponent<BaseActor>() is null || Transform.ChildCount == 0) return null;
        var visual = Transform.GetChild(0);
        for (int i = 0; i < visual.ChildCount; i++)
        {
            var renderer = visual.GetChild(i).GameObject.GetComponent<SpriteRenderer>();
            if (renderer is { Enabled: true }) return renderer;
        }
        return null;
    }

    public void Blink()
    {
        StopCoroutine(blinking);
        blinking = StartCoroutine(Blinking());
    }

    private IEnumerator Blinking()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (isPaused || spriteRenderersToChangeColorAndBlink is not { } renderer) continue;
            var color = renderer.Color;
            float alpha = Math.Clamp(color.A + alphaChanger * signForAlphaChanger, minAlpha, maxAlpha);
            if (alpha == minAlpha) signForAlphaChanger = 1;
            if (alpha == maxAlpha) signForAlphaChanger = -1;
            renderer.Color = color.WithAlpha(alpha);
        }
    }

    public void StopBlink(bool pHard)
    {
        StopCoroutine(blinking);
        blinking = null;
        if (pHard && spriteRenderersToChangeColorAndBlink is { } renderer) renderer.Color = new Color(1, 1, 1, 1);
    }

    /// <summary>White when the drop may be released here, red when not; the blink's alpha is kept.</summary>
    public void MakeDropLook(bool pCanDrop)
    {
        if (spriteRenderersToChangeColorAndBlink is not { } renderer) return;
        float alpha = renderer.Color.A;
        red = red.WithAlpha(alpha);
        white = white.WithAlpha(alpha);
        renderer.Color = pCanDrop ? white : red;
    }

    /// <summary>The drop was released for good: full white, back on its own sorting layer.</summary>
    public void Drop()
    {
        StopBlink(true);
        if (spriteRenderersToChangeColorAndBlink is { } renderer) renderer.SortingLayerName = oldSortingLayer;
    }

    public void PauseActorHandler(object? sender) => isPaused = true;

    public void ResumeActorHandler(object? sender) => isPaused = false;

    protected override void OnDestroy()
    {
        if (pauseHandler is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_PAUSE_NOTIFY, pauseHandler);
        if (resumeHandler is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_RESUME_NOTIFY, resumeHandler);
    }
}
