using Pelmora.Engine;

namespace Pelmora.Game.Showcase;

/// <summary>Turns its object steadily, in game time.</summary>
public sealed class Spinner : Component
{
    /// <summary>Counter-clockwise degrees per second (negative turns clockwise).</summary>
    public float DegreesPerSecond { get; set; } = 45;

    protected override void Update() =>
        Transform.LocalRotation = Angles.Normalize360(Transform.LocalRotation + DegreesPerSecond * Runtime.Clock.DeltaTime);
}
