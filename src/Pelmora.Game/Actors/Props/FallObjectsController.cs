using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Level;

namespace Pelmora.Game.Actors.Props;

/// <summary>
/// A piece of decoration that can fall (an apple knocked off its branch, a pot off a ledge): it sounds when it hits
/// something hard enough, at most once every 1.2 s, and not in the level's first 2 s while everything settles. Its
/// first such impact raises a dust puff there.
/// </summary>
public sealed class FallObjectsController : Component
{
    public const float QuietStart = 2f;
    public const float QuietAfterImpact = 1.2f;
    /// <summary>The least relative speed, in world units per second, of an impact that sounds.</summary>
    public const float ImpactSpeed = 4f;
    public const string ToxicDropTag = "kaka";

    public string soundName = "";
    [NonSerialized] public bool canSound;
    [NonSerialized] public int impacts;

    [NonSerialized] private bool _dustRaised;
    [NonSerialized] private Action? _allow;

    protected override void Start()
    {
        _allow = AllowSound;
        Invoke(_allow, QuietStart, nameof(AllowSound));
    }

    private void AllowSound() => canSound = true;

    protected override void OnCollisionEnter(Collision collision) =>
        Impact(collision.OtherObject, collision.RelativeSpeed, collision.Point);

    /// <summary>Something hit the object at <paramref name="relativeSpeed"/> world units per second, at <paramref name="point"/>.</summary>
    internal void Impact(GameObject other, float relativeSpeed, System.Numerics.Vector2 point)
    {
        if (!canSound || other.CompareTag(ToxicDropTag) || relativeSpeed < ImpactSpeed) return;
        canSound = false;
        impacts++;
        LevelSound.Play(soundName, false, false, true);
        if (!_dustRaised)
        {
            _dustRaised = true;
            LevelControllerPM2.Instance?.CreatePyl(point);
        }
        Invoke(_allow!, QuietAfterImpact, nameof(AllowSound));
    }
}
