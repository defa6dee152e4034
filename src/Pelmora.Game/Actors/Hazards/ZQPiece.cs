using Pelmora.Game.Core;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>One piece of debris of a bomb or a pane: it flies, lies a few seconds, then fades out and is gone.</summary>
public sealed class ZQPiece : Component
{
    public const float FadeStepSeconds = 0.05f;
    private const string FadeTimer = "pieceFade";

    /// <summary>Opacity lost per fading step, drawn from 0.05 to 0.2.</summary>
    [NonSerialized] public float disappearSpeed;
    /// <summary>Seconds of game time the piece lies before it fades, drawn from 3 to 7.</summary>
    [NonSerialized] public float delayBeforeDisappear;
    public SpriteRenderer? sr;
    public RigidBody? rb;
    public Collider? colliderPiece;
    /// <summary>Pictures a piece made from a shared template picks one of, so a bomb's debris is not all alike.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();
    [NonSerialized] private Action? _fadeStep;

    /// <summary>Takes its parts and draws on the sorting layer "z_" + <paramref name="layerPiece"/> at <paramref name="order"/>.</summary>
    public void Init(int layerPiece, int order)
    {
        sr ??= GetComponent<SpriteRenderer>();
        rb ??= GetComponent<RigidBody>();
        colliderPiece ??= GetComponent<Collider>();
        var random = Runtime.Random;
        if (sr is not null)
        {
            if (sprites.Length > 1) sr.Sprite = sprites[random.Range(0, sprites.Length)];
            sr.SortingLayerName = GameSortingLayers.ZLayerName(layerPiece);
            sr.SortingOrder = order;
        }
        disappearSpeed = random.Range(0.05f, 0.2f);
        delayBeforeDisappear = random.Range(3f, 7f);
    }

    /// <summary>Collider on, body dynamic, sprite shown.</summary>
    public void ActivePhysics()
    {
        if (colliderPiece is not null) colliderPiece.Enabled = true;
        if (rb is not null) rb.BodyType = RigidBodyType.Dynamic;
        if (sr is not null) sr.Enabled = true;
    }

    /// <summary>After <see cref="delayBeforeDisappear"/> seconds, fades by <see cref="disappearSpeed"/> every 0.05 s and is destroyed when clear.</summary>
    public void StartDisappear()
    {
        _fadeStep ??= FadeStep;
        CancelInvoke(FadeTimer);
        InvokeRepeating(_fadeStep, delayBeforeDisappear, FadeStepSeconds, FadeTimer);
    }

    private void FadeStep()
    {
        if (sr is null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        var c = sr.Color;
        c.A -= disappearSpeed;
        sr.Color = c;
        if (c.A <= 0f)
        {
            CancelInvoke(FadeTimer);
            GameObject.Destroy(GameObject);
        }
    }
}
