/*
 * Records what the engine does to a component, so that tests can compare it with an expected list.
 * Probe journals Awake, Start, OnDestroy, pause and messages under its label and counts the update
 * hooks instead, which keeps the journal from growing with the frames. Build.Probe makes a game
 * object with one labelled probe on it.
 */
using Pelmora.Engine;

namespace Pelmora.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string>? Journal;
    public string Label = "";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public int Updates, FixedUpdates, LateUpdates;

    /// <summary>
    /// Falls back to the current thread's shared list when no journal was given, and keeps that
    /// list from then on.
    /// </summary>
    private void Write(string what) => (Journal ??= Shared.Journal).Add($"{Label}.{what}");

    protected internal override void Awake() { Write("Awake"); OnAwake?.Invoke(this); }
    protected internal override void Start() { Write("Start"); OnStart?.Invoke(this); }
    /// <summary>
    /// Counted before the hook runs, so OnUpdate sees the current update included, and an update
    /// whose hook throws still counts.
    /// </summary>
    protected internal override void Update() { Updates++; OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => FixedUpdates++;
    protected internal override void LateUpdate() => LateUpdates++;
    protected internal override void OnDestroy() => Write("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Write($"Pause({paused})");

    public void Ping() => Write("Ping");
    public void Answer(string text) => Write($"Answer({text})");

    public static class Shared
    {
        [ThreadStatic] private static List<string>? _journal;
        public static List<string> Journal => _journal ??= new List<string>();
        public static void Reset() => Journal.Clear();
    }
}

public static class Build
{
    public static Probe Probe(string name, List<string> journal, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        // During play AddComponent runs Awake at once, so the parent, the label and the journal
        // have to be in place before it. An OnAwake set on the returned probe comes in time while
        // a scene is being built, since the Awake pass follows the builder.
        var p = new Probe { Label = name, Journal = journal };
        go.AddComponent(p);
        return p;
    }
}
