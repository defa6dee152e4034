using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>
/// The look of a toxic drop that has landed: once it touched something solid and slowed down it turns into a
/// puddle, spreading flat through its frames over a fifth of a second, and lies so until its life runs out and it
/// splashes away as every drop does. Only the picture changes; the drop's body goes on as it was.
/// </summary>
public sealed class ToxicPuddle : Component
{
    public const float SpreadSeconds = 0.2f;

    /// <summary>A drop slower than this (units per second) after touching something has landed.</summary>
    public const float LandingSpeed = 1.2f;

    /// <summary>The spread, from a squat dome to a flat pool; the last one stays.</summary>
    public Sprite[] puddleFrames = Array.Empty<Sprite>();
    public ZQKaka? kaka;
    public SpriteRenderer? kakaSR;
    public RigidBody? body;

    [NonSerialized] private bool touched;
    [NonSerialized] private bool puddled;
    [NonSerialized] private float spread;

    /// <summary>The drop lies as a puddle.</summary>
    public bool IsPuddle => puddled;

    protected override void OnCollisionEnter(Collision collision)
    {
        int layer = collision.OtherCollider.Layer;
        if (layer == Layers.NameToLayer(ZQKaka.DynamicLayerName) || layer == Layers.NameToLayer(ZQKaka.StaticLayerName)) touched = true;
    }

    protected override void Update()
    {
        if (kaka is null || kakaSR is null || body is null || puddleFrames.Length == 0 || kaka.IsSplashing) return;
        if (!puddled)
        {
            if (!touched || !kaka.IsLiving || body.Velocity.LengthSquared() > LandingSpeed * LandingSpeed) return;
            puddled = true;
            spread = 0f;
        }
        if (spread > SpreadSeconds) return;
        spread += Runtime.Clock.DeltaTime;
        int frame = Math.Min(puddleFrames.Length - 1, (int)(spread / SpreadSeconds * puddleFrames.Length));
        kakaSR.Sprite = puddleFrames[frame];
    }
}
