using Pelmora.Engine;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Actors.Props;

/// <summary>Keeps a particle effect (and those of its children) running on real time while the game clock is stopped.</summary>
public sealed class UnscaledTimeParticle : Component
{
    /// <summary>Below this time scale the game counts as paused.</summary>
    public const float PausedScale = 0.01f;

    public ParticleSystem? ps;

    [NonSerialized] private List<ParticleSystem>? _systems;

    protected override void Start()
    {
        ps ??= GetComponent<ParticleSystem>();
        if (ps is null) return;
        _systems = ps.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void Update()
    {
        var clock = Runtime.Clock;
        if (_systems is null || clock.TimeScale >= PausedScale) return;
        float seconds = clock.UnscaledDeltaTime;
        foreach (var system in _systems) system.Simulate(seconds);
    }
}
