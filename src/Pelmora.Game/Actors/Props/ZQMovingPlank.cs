using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Core;

namespace Pelmora.Game.Actors.Props;

/// <summary>
/// A plank that slides back and forth for ever, along x when <see cref="horizontal"/>, else along y: a kinematic body
/// whose trigger turns it back each time it meets the scenery (the static walls at the ends of its way). Bodies in
/// play ride on it or are pushed by it; they never turn it.
/// </summary>
public sealed class ZQMovingPlank : Component
{
    /// <summary>World units per second, signed: the first way it goes.</summary>
    public float speed = 1f;
    public bool horizontal = true;
    [NonSerialized] public RigidBody? rigidBody;

    /// <summary>Times it has turned back.</summary>
    [NonSerialized] public int reversals;

    protected override void Awake()
    {
        rigidBody = GetComponent<RigidBody>() ?? AddComponent<RigidBody>();
        rigidBody.BodyType = RigidBodyType.Kinematic;
        SetVelocity();
    }

    private void SetVelocity()
    {
        if (rigidBody is null) return;
        rigidBody.Velocity = horizontal ? new Vector2(speed, 0f) : new Vector2(0f, speed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != GameLayers.Static) return;
        speed = -speed;
        reversals++;
        SetVelocity();
    }
}
