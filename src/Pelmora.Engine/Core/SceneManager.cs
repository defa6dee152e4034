namespace Pelmora.Engine;

/// <summary>
/// Scenes are builder functions registered by name. A load asked for during a frame happens at the frame's end:
/// the old scene's objects are destroyed (persistent ones stay), the new scene is built, then every object of it
/// wakes before any starts. A load asked for while the new scene is waking abandons that scene: the rest of it
/// does not wake, none of it starts, and it is torn down before the next scene is built.
/// </summary>
public sealed class SceneManager
{
    private const int MaxChainedLoads = 16;

    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private Scene? _building;
    private int _serial;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene shown now (null before the first load).</summary>
    public Scene? ActiveScene { get; private set; }
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene has been built and woken (not for abandoned scenes).</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame; the last request wins.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new KeyNotFoundException($"no scene named '{name}' is registered");
        _pending = name;
        if (_building is not null && !_building.IsLoaded) _building.Abandoned = true;
    }

    /// <summary>Loads the active scene again at the end of the frame.</summary>
    public void ReloadActive()
    {
        if (ActiveScene is null) throw new InvalidOperationException("no scene is loaded");
        LoadScene(ActiveScene.Name);
    }

    internal Scene? SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Performs the pending load now (hosts call this outside frames for the first scene).</summary>
    public void ProcessPendingLoad()
    {
        for (int chain = 0; _pending is not null; chain++)
        {
            if (chain >= MaxChainedLoads)
                throw new InvalidOperationException($"scene loads keep superseding each other (last: '{_pending}')");
            string name = _pending;
            _pending = null;
            Perform(name);
        }
    }

    private void Perform(string name)
    {
        TearDownSceneObjects();
        var scene = new Scene(name, _serial++);
        _building = scene;
        _runtime.BeginDeferAwake();
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            _runtime.Report($"building scene '{name}'", e);
        }
        finally
        {
            ActiveScene = scene;
            _runtime.EndDeferAwake(stopWhen: () => scene.Abandoned);
            _building = null;
        }
        if (scene.Abandoned)
        {
            Log.Info($"scene '{name}' handed over to '{_pending}' while waking");
            return;
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene);
    }

    private void TearDownSceneObjects()
    {
        var doomed = new List<GameObject>();
        foreach (var go in _runtime.AllObjects())
            if (go.Scene is not null && go.Transform.Parent is null) doomed.Add(go);
        foreach (var go in doomed) _runtime.DestroyNow(go);
        _runtime.FlushDestroys();
    }
}
