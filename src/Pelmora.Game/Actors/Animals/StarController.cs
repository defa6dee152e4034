using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Actors.Animals;

/// <summary>
/// The level's star, on the animal's clip part "9000": a touch area of <see cref="starRadius"/> world units that a
/// click catches while the animal holds the star up (<see cref="showed"/>). The star effects are loaded when the star
/// starts, so the catch shows its sparkle without a hitch.
/// </summary>
public sealed class StarController : Component
{
    /// <summary>Seconds the preloading copies of the effects live.</summary>
    public const float PreloadLife = 0.1f;

    /// <summary>The touch radius in world units, given by the level controller.</summary>
    public float starRadius;
    public ZQAnimationWithCoin? animalWithStar;
    /// <summary>Held up and touchable.</summary>
    [NonSerialized] public bool showed;
    /// <summary>The animal's horizontal scale, so that the touch area keeps its world radius.</summary>
    public float scaleForCollider = 1f;
    [NonSerialized] public CircleCollider? starTrigger;
    [NonSerialized] public ParticleSystem? startParticleSystem;
    [NonSerialized] public bool isStarCollected;

    [NonSerialized] private readonly List<Collider> _hits = new();

    protected override void Start()
    {
        starTrigger = AddComponent<CircleCollider>();
        starTrigger.IsTrigger = true;
        starTrigger.Radius = starRadius / (scaleForCollider == 0 ? 1f : scaleForCollider);

        var level = animalWithStar?.Level;
        foreach (var template in (ReadOnlySpan<GameObject?>)[level?.levelStarEffectPrefab, level?.levelStarEffectWinScreenPrefab])
        {
            if (template is null) continue;
            var warmUp = GameObject.Instantiate(template);
            if (warmUp.GetComponent<ParticleSystem>() is { } effect)
            {
                effect.SortingLayerName = SortingLayers.DefaultName;
                effect.Play();
            }
            GameObject.Destroy(warmUp, PreloadLife);
        }
        if (level?.levelStarEffectPrefab is { } collection)
        {
            var effectObject = GameObject.Instantiate(collection);
            startParticleSystem = effectObject.GetComponent<ParticleSystem>();
            startParticleSystem?.Stop();
            effectObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!showed || isStarCollected || animalWithStar is { isPaused: true }) return;
        var input = Runtime.Input;
        if (!input.PointerDown) return;
        var world = Runtime.Camera.ScreenToWorld(input.PointerPosition);
        if (IsStarAt(world)) Collect();
    }

    /// <summary>True when the star's touch area holds the world point.</summary>
    public bool IsStarAt(Vector2 world)
    {
        _hits.Clear();
        PhysicsWorld.Install(Runtime).OverlapPointAll(world, _hits);
        foreach (var hit in _hits)
        {
            if (ReferenceEquals(hit.GameObject, GameObject)) return true;
        }
        return false;
    }

    private void Collect()
    {
        if (startParticleSystem is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            effect.GameObject.SetActive(true);
            effect.Play();
        }
        isStarCollected = true;
        animalWithStar?.CallBackFromStar_Collected();
    }

    /// <summary>The star goes from the animal's hands for the rest of the level.</summary>
    public void HideStar()
    {
        showed = false;
        GameObject.SetActive(false);
    }
}
