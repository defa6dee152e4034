using Pelmora.Engine.Physics;
using Pelmora.Game.Core;
using Pelmora.Game.Level;

namespace Pelmora.Game.Actors.Props;

/// <summary>
/// A trampoline: whatever falls on it bounces off by the springiness of its collider, and the mat dips and springs
/// back with a boing each time a body in play lands on it.
/// </summary>
public sealed class ZQBatut : ZQAnimation
{
    public const string Group = "unic", Jump = "jump";
    public const string Sound = "trampoline";

    /// <summary>Times the mat has sprung, for tests and tuning.</summary>
    [NonSerialized] public int bounces;

    /// <summary>A trampoline rests until something lands on it: it has no idle loop.</summary>
    protected override void Start() => InitZQAinmation();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.OtherObject.Layer != GameLayers.Dynamic) return;
        StopFinalAnimation(true, null);
        StartNonIdleAnimation(Group, Jump, null, true, false);
        LevelSound.Play(Sound, false, false, true);
        bounces++;
    }
}
