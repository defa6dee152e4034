/*
 * Moves one shared particle system to a spot and plays it there. A coroutine picks a random fruit
 * after each interval, while Update answers pointer presses, and both go through SplashAt.
 */
using System.Collections;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Showcase;

/// <summary>
/// Splashes a burst of juice over one of the bobbing fruit every couple of seconds, and wherever the player clicks.
/// </summary>
public sealed class JuiceBursts : Component
{
    public ParticleSystem? Burst { get; set; }
    public List<GameObject> Fruit { get; set; } = new();
    public float Interval { get; set; } = 2f;

    protected override void Start() => StartCoroutine(Splashing());

    protected override void Update()
    {
        if (!Runtime.Input.PointerDown) return;
        SplashAt(Runtime.Camera.ScreenToWorld(Runtime.Input.PointerPosition));
    }

    private IEnumerator Splashing()
    {
        // Interval is read once, when the coroutine starts; later changes have no effect.
        var wait = Wait.Seconds(Interval);
        while (true)
        {
            yield return wait;
            if (Fruit.Count == 0) continue;
            var fruit = Fruit[Runtime.Random.Range(0, Fruit.Count)];
            // Destroyed fruit stay in the list, so a turn that picks one passes without a splash.
            if (EngineObject.Exists(fruit)) SplashAt(fruit.Transform.Position2D);
        }
    }

    private void SplashAt(Vector2 world)
    {
        if (Burst is null) return;
        Burst.Transform.Position2D = world;
        Burst.Play();
    }
}
