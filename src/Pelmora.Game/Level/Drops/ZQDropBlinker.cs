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
/// released and red when it may not. A drop drawn as a rig of parts (a spare orange, a bomb, glass) moves, tints
/// and blinks as one: every part follows the lead renderer's colour and goes to the drop layer with it, keeping
/// its order inside the rig. The blinking follows the level's pause.
/// </summary>
public sealed class ZQDropBlinker : Component
{
    /// <summary>The lead renderer: its alpha drives the blink.</summary>
    public SpriteRenderer? spriteRenderersToChangeColorAndBlink;
    public float alphaChanger = 0.015f;
    public int signForAlphaChanger = 1;
    public float minAlpha = 0.2f;
    public float maxAlpha = 1.0f;
    public Color red;
    public Color white;
    public string oldSortingLayer = SortingLayers.DefaultName;
    [NonSerialized] public bool isPaused;

    /// <summary>Every renderer of the drop, the lead one included, with the sorting layer each had before.</summary>
    [NonSerialized] private readonly List<SpriteRenderer> rig = new();
    [NonSerialized] private readonly List<string> rigLayers = new();
    [NonSerialized] private Routine? blinking;
    [NonSerialized] private Action<object?>? pauseHandler;
    [NonSerialized] private Action<object?>? resumeHandler;

    /// <summary>The renderers that take the drop's colour, the lead one first.</summary>
    public IReadOnlyList<SpriteRenderer> RigRenderers => rig;

    public void InitBlinker()
    {
        red = new Color(1, 0, 0, 1);
        white = new Color(1, 1, 1, 1);
        CollectRig();
        if (spriteRenderersToChangeColorAndBlink is { } lead) oldSortingLayer = lead.SortingLayerName;
        foreach (var renderer in rig) renderer.SortingLayerName = GameSortingLayers.DropLayerName;
        pauseHandler ??= PauseActorHandler;
        resumeHandler ??= ResumeActorHandler;
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_PAUSE_NOTIFY, pauseHandler);
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_RESUME_NOTIFY, resumeHandler);
    }

    // A plain drop draws itself; an actor drop draws through the parts under its visual (its first child), and the
    // first enabled one leads.
    private void CollectRig()
    {
        if (rig.Count > 0) return;
        spriteRenderersToChangeColorAndBlink = null;
        if (GetComponent<ZQBigDrop>() is not null)
        {
            spriteRenderersToChangeColorAndBlink = GetComponent<SpriteRenderer>();
            if (spriteRenderersToChangeColorAndBlink is { } own) Add(own);
            return;
        }
        if (GetComponent<BaseActor>() is null || Transform.ChildCount == 0) return;
        var visual = Transform.GetChild(0).GameObject;
        foreach (var renderer in visual.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (spriteRenderersToChangeColorAndBlink is null && renderer.Enabled && renderer.GameObject.ActiveInHierarchy)
                spriteRenderersToChangeColorAndBlink = renderer;
            Add(renderer);
        }
        if (spriteRenderersToChangeColorAndBlink is { } leader)
        {
            int at = rig.IndexOf(leader);
            (rig[0], rig[at]) = (rig[at], rig[0]);
            (rigLayers[0], rigLayers[at]) = (rigLayers[at], rigLayers[0]);
        }
    }

    private void Add(SpriteRenderer renderer)
    {
        rig.Add(renderer);
        rigLayers.Add(renderer.SortingLayerName);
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
            Paint(color.WithAlpha(alpha));
        }
    }

    public void StopBlink(bool pHard)
    {
        StopCoroutine(blinking);
        blinking = null;
        if (pHard) Paint(new Color(1, 1, 1, 1));
    }

    /// <summary>White when the drop may be released here, red when not; the blink's alpha is kept.</summary>
    public void MakeDropLook(bool pCanDrop)
    {
        if (spriteRenderersToChangeColorAndBlink is not { } renderer) return;
        float alpha = renderer.Color.A;
        red = red.WithAlpha(alpha);
        white = white.WithAlpha(alpha);
        Paint(pCanDrop ? white : red);
    }

    /// <summary>The drop was released for good: full white, every part back on its own sorting layer.</summary>
    public void Drop()
    {
        StopBlink(true);
        for (int i = 0; i < rig.Count; i++)
        {
            if (rig[i].IsAlive) rig[i].SortingLayerName = rigLayers[i];
        }
    }

    private void Paint(Color color)
    {
        foreach (var renderer in rig)
        {
            if (renderer.IsAlive) renderer.Color = color;
        }
    }

    public void PauseActorHandler(object? sender) => isPaused = true;

    public void ResumeActorHandler(object? sender) => isPaused = false;

    protected override void OnDestroy()
    {
        if (pauseHandler is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_PAUSE_NOTIFY, pauseHandler);
        if (resumeHandler is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_RESUME_NOTIFY, resumeHandler);
    }
}
