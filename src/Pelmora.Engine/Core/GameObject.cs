using System.Reflection;

namespace Pelmora.Engine;

/// <summary>A scene object: a name, a tag, a physics layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object in the runtime's current scene (or as a template when the runtime is building one).</summary>
    public GameObject(string name = "GameObject", Runtime? runtime = null)
    {
        Runtime = runtime ?? Runtime.Current ?? throw new InvalidOperationException("no runtime is running; pass one explicitly");
        Name = name;
        Transform = new Transform(this);
        Runtime.Register(this);
    }

    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to; null for persistent objects and templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Templates never run and are never drawn; they exist to be cloned.</summary>
    public bool IsTemplate { get; internal set; }

    public long CreationIndex { get; internal set; }

    /// <summary>Physics layer index (see <see cref="Layers"/>). Changing it refilters the object's colliders.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (the physics world refilters colliders).</summary>
    public event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            // children may still need refreshing after a re-parent
            foreach (var c in Transform.Children) c.GameObject.RefreshActiveInHierarchy();
            return;
        }
        ActiveInHierarchy = now;
        if (IsAlive && !IsTemplate) Runtime.OnActiveChanged(this, now);
        foreach (var c in Transform.Children) c.GameObject.RefreshActiveInHierarchy();
    }

    // ---- components ----------------------------------------------------------------------------------
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance built elsewhere. It wakes at once when the object is active and live.</summary>
    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        component.Attach(this);
        _components.Add(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (c.IsAlive && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- messages ------------------------------------------------------------------------------------
    /// <summary>
    /// Calls the parameterless method <paramref name="method"/> on every live component of this object that has one.
    /// Ignored when the object is inactive or no component has the method.
    /// </summary>
    public void SendMessage(string method)
    {
        if (!IsAlive || !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsAlive) continue;
            var m = MessageMethods.Find(c.GetType(), method, typeof(void));
            if (m is not null) Runtime.Guard(c, method, () => m.Invoke(c, null));
        }
    }

    /// <summary>Calls the method <paramref name="method"/> taking one string on every live component that has one.</summary>
    public void SendMessage(string method, string argument)
    {
        if (!IsAlive || !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsAlive) continue;
            var m = MessageMethods.Find(c.GetType(), method, typeof(string));
            if (m is not null) Runtime.Guard(c, method, () => m.Invoke(c, new object[] { argument }));
        }
    }

    // ---- finding -------------------------------------------------------------------------------------
    /// <summary>The first live, active object with this name, in creation order (templates excluded).</summary>
    public static GameObject? Find(string name) => Runtime.Require().FindObject(name);

    /// <summary>The first live, active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Require().FindWithTag(tag);

    /// <summary>Every live, active object with this tag, in creation order.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Require().FindAllWithTag(tag);

    // ---- lifetime ------------------------------------------------------------------------------------
    public static void Destroy(EngineObject? obj) => Runtime.Require().Destroy(obj);
    public static void Destroy(EngineObject? obj, float delaySeconds) => Runtime.Require().Destroy(obj, delaySeconds);
    public static void DestroyImmediate(EngineObject? obj) => Runtime.Require().DestroyImmediate(obj);
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.MakePersistent(obj);

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        original.Runtime.Cloner.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        int index = original.GameObject.Components.ToList().IndexOf(original);
        return (T)copy.Components[index];
    }
}

/// <summary>Per-type cache of methods reachable by name through <see cref="GameObject.SendMessage(string)"/>.</summary>
internal static class MessageMethods
{
    private static readonly Dictionary<(Type, string, Type), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, Type argOrVoid)
    {
        var key = (type, name, argOrVoid);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            var args = argOrVoid == typeof(void) ? Type.EmptyTypes : new[] { argOrVoid };
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, args, null);
            Cache[key] = m;
            return m;
        }
    }
}
