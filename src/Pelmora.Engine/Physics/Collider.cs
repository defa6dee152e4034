namespace Pelmora.Engine.Physics;

/// <summary>Base of the shapes that take part in physics. The physics world fills in the behaviour.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Switches the collider out of the simulation and the queries without removing it.</summary>
    public bool Enabled { get; set; } = true;
}
