using System.Numerics;

namespace Pelmora.Engine.Physics;

/// <summary>One enter event waiting to be told to both sides after the step.</summary>
internal readonly record struct ContactEvent(Collider A, Collider B, bool IsTrigger, Vector2 VelocityOfBRelativeToA, Vector2 Point);
