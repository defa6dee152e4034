/*
 * Takes objects and components out of the running world, and looks up which hooks a component type
 * overrides. Destroy only queues; FlushDestroys later hands each queued item to DestroyNow, which
 * DestroyImmediate calls directly. An object ends its own components first, then its children,
 * then leaves its parent. Dead items stay in the runtime's lists, marked by two flags, until
 * Compact removes them at a point where no update loop is walking those lists.
 */
namespace Pelmora.Engine;

public sealed partial class Runtime
{
    /// <summary>Destroys an object (with its children) or a component at the next destroy flush of this frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        // Swapping a transform for its object before the duplicate check gives one queue entry
        // when both are passed in.
        if (obj is Transform t) obj = t.GameObject;
        if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>Destroys after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || !obj.IsAlive) return;
        if (delaySeconds <= 0) { Destroy(obj); return; }
        // The callback goes through Destroy again, so a target that died during the delay is
        // ignored.
        Timers.After(null, delaySeconds, () => Destroy(obj), null, TimeKind.Game);
    }

    /// <summary>Destroys at once: OnDestroy runs inside this call.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        DestroyNow(obj);
    }

    internal void FlushDestroys()
    {
        // destroys asked for by OnDestroy handlers are flushed in the same pass
        for (int guard = 0; _destroyQueue.Count > 0 && guard < 64; guard++)
        {
            // OnDestroy may queue more, which would break a loop over the live list. New entries
            // wait for the next round; after 64 rounds the rest stay for the next flush.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
                if (o.IsAlive) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c, removeFromObject: true); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (!go.IsAlive) return;
        go.IsAlive = false; // read as empty from OnDestroy handlers of siblings already
        var comps = go.Components;
        // Removing here would shift the list under the index and skip components, so they stay
        // attached.
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i], removeFromObject: false);
        // Copied because each child removes itself from this list in DetachForDestroy.
        var children = go.Transform.Children.ToArray();
        foreach (var child in children) DestroyObject(child.GameObject);
        go.Transform.DetachForDestroy();
        go.Transform.IsAlive = false;
        Tweens.StopAll(go);
        _deadObjects = true;
    }

    private void DestroyComponent(Component c, bool removeFromObject)
    {
        if (!c.IsAlive) return;
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Report(Where(c, "OnDestroy"), e); }
        }
        // Stopped after OnDestroy, so routines and timers which that handler starts for this
        // component end too.
        Routines.StopAll(c);
        Timers.CancelAll(c);
        try { c.OnDetachedFromRuntime(); }
        catch (Exception e) { Report(Where(c, "detach"), e); }
        c.IsAlive = false;
        if (removeFromObject) c.GameObject.RemoveComponentRaw(c);
        _deadComponents = true;
    }
}

/// <summary>Which lifecycle hooks a component type overrides, found once per type.</summary>
internal sealed class TypeHooks
{
    private static readonly Dictionary<Type, TypeHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate, ApplicationPause, ActiveChanged;

    public static TypeHooks Of(Type type)
    {
        // The cache is static and so shared by runtimes on different threads.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = new TypeHooks
            {
                Update = Overrides(type, "Update"),
                FixedUpdate = Overrides(type, "FixedUpdate"),
                LateUpdate = Overrides(type, "LateUpdate"),
                ApplicationPause = Overrides(type, "OnApplicationPause"),
                ActiveChanged = Overrides(type, "OnActiveChanged"),
            };
            Cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                        System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
            // The base definition tells a real override from an unrelated method of the same name:
            // a "new" Update has itself as base and does not count.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
