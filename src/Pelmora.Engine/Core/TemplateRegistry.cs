namespace Pelmora.Engine;

/// <summary>
/// Object templates ("prefabs") by name: a builder makes the template once, on first use; it never runs or draws,
/// and <see cref="Instantiate"/> clones it into the scene.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);

    internal TemplateRegistry(Runtime runtime) => _runtime = runtime;

    public void Register(string name, Func<GameObject> builder)
    {
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
        if (_built.Remove(name, out var old)) _runtime.DestroyNow(old);
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Forgets every built template, so each is built anew on its next use (after what its builders read has changed).</summary>
    public void ForgetBuilt()
    {
        foreach (var built in _built.Values) _runtime.DestroyNow(built);
        _built.Clear();
    }

    /// <summary>The template object itself (built on first use). Change it and later clones see the change.</summary>
    public GameObject Get(string name)
    {
        if (_built.TryGetValue(name, out var t) && t.IsAlive) return t;
        if (!_builders.TryGetValue(name, out var builder)) throw new KeyNotFoundException($"no template named '{name}' is registered");
        var previous = Runtime.Current;
        _runtime.MakeCurrent();
        _runtime.EnterTemplateBuild();
        try { t = builder(); }
        finally
        {
            _runtime.ExitTemplateBuild();
            if (previous is null) Runtime.ClearCurrent(); else previous.MakeCurrent();
        }
        if (!t.IsTemplate) throw new InvalidOperationException($"template '{name}' returned an object it did not create");
        _built[name] = t;
        return t;
    }

    /// <summary>Clones the named template into the current scene.</summary>
    public GameObject Instantiate(string name, Transform? parent = null) => _runtime.Cloner.Clone(Get(name), parent, false);
}
