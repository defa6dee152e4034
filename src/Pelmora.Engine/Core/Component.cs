using System.Collections;

namespace Pelmora.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the lifecycle hooks you need; the engine calls
/// only the hooks a type overrides, in creation order, and only while the object is active in the hierarchy.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    /// <summary>Creation order among all components of the run; the order every per-frame pass follows.</summary>
    public long CreationIndex { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool PendingStart;

    internal void Attach(GameObject owner) => _gameObject = owner;

    // ---- lifecycle hooks -------------------------------------------------------------------------------
    /// <summary>Once, when the object is first active: at scene entry before any start, or at once when added during play.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Once, at the first start pass after <see cref="Awake"/>.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Every physics step (never while the time scale is 0).</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>After all regular per-frame work of the frame.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>When the component or its object is destroyed (scene changes and shutdown included), if it was awake.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The object became active in the hierarchy (after Awake) or inactive.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    // physics hooks, called after the step that produced them
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    // ---- engine-side hooks for engine components (renderers, colliders, bodies) ------------------------
    /// <summary>Called by the engine when the component joins a live object (before Awake); engine components register here.</summary>
    protected internal virtual void OnAttachedToRuntime() { }
    /// <summary>Called by the engine when the component is removed for good; engine components unregister here.</summary>
    protected internal virtual void OnDetachedFromRuntime() { }
    /// <summary>Called on the copy after cloning, before it joins the runtime, to reset engine-side state.</summary>
    protected internal virtual void OnCloned() { }

    // ---- conveniences --------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public Routine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) => Runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay, string? name = null) =>
        Runtime.Timers.After(this, delay, action, name ?? action.Method.Name, TimeKind.Game);

    /// <summary>Runs <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds of game time.</summary>
    public void InvokeRepeating(Action action, float first, float period, string? name = null) =>
        Runtime.Timers.Every(this, first, period, action, name ?? action.Method.Name, TimeKind.Game);

    public void CancelInvoke(string name) => Runtime.Timers.Cancel(this, name);
    public void CancelInvoke() => Runtime.Timers.CancelAll(this);
    public bool IsInvoking(string name) => Runtime.Timers.IsPending(this, name);
}
