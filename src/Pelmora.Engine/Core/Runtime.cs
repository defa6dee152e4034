using Pelmora.Engine.Input;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine;

/// <summary>An error thrown by one callback; the loop logged it and went on.</summary>
public sealed record CallbackError(string Where, Exception Exception);

/// <summary>
/// The running game world: objects, scenes, the clock, timers, routines, tweens, input and the plugged-in systems,
/// driven one frame at a time in a fixed order:
/// poll, clock, start pass, physics steps, UI events, Update, timers and routines, tweens, LateUpdate,
/// destroy flush, render, end of frame, scene switch.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>
    /// One slot per thread, so runtimes driven on different threads do not see each other. Frame
    /// and Shutdown set it and put the previous value back.
    /// </summary>
    [ThreadStatic] private static Runtime? _current;

    /// <summary>The runtime of the calling thread (set by the host that drives it).</summary>
    public static Runtime? Current => _current;
    public static Runtime Require() => _current ?? throw new InvalidOperationException("no runtime is running on this thread");

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    /// <summary>
    /// This list and the next two hold just the components whose type overrides the matching hook,
    /// in creation order.
    /// </summary>
    private readonly List<Component> _updates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _lateUpdates = new();
    /// <summary>
    /// StartPass swaps this list with the next one, so a Start that wakes new components adds to a
    /// list that is not being walked.
    /// </summary>
    private List<Component> _pendingStart = new();
    private List<Component> _startingNow = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<CallbackError> _errors = new();
    private readonly Queue<Action> _mainThreadQueue = new();
    private readonly object _queueGate = new();
    /// <summary>
    /// Rises with each registration and is never reused; the component counter below does the same
    /// and gives StartPass its sort key.
    /// </summary>
    private long _nextObjectIndex;
    private long _nextComponentIndex;
    /// <summary>
    /// A depth rather than a flag, so that deferrals can nest; awakes are released when it returns
    /// to zero.
    /// </summary>
    private int _deferAwakeDepth;
    private readonly List<Component> _deferredAwake = new();
    /// <summary>
    /// Set by the destroy methods and cleared by Compact, which skips its scans in frames where
    /// nothing died.
    /// </summary>
    private bool _deadComponents;
    private bool _deadObjects;
    private int _templateDepth;

    public Runtime(ulong seed = 1)
    {
        Clock = new GameClock();
        Random = new Rng(seed);
        Timers = new Timers(this);
        Routines = new Routines(this);
        Tweens = new Tweens(this);
        Input = new InputState();
        Scenes = new SceneManager(this);
        Cloner = new ObjectCloner(this);
        Templates = new TemplateRegistry(this);
    }

    public GameClock Clock { get; }
    public Rng Random { get; set; }
    public Timers Timers { get; }
    public Routines Routines { get; }
    public Tweens Tweens { get; }
    public InputState Input { get; }
    /// <summary>Everything drawn in the sorted draw list (sprites, particles, canvases).</summary>
    public List<Rendering.IDrawable> Drawables { get; } = new();
    /// <summary>The world camera of the scene shown now.</summary>
    public Rendering.Camera Camera { get; set; } = new();
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    internal ObjectCloner Cloner { get; }

    /// <summary>Where input comes from each frame (raylib in the window, a script in tests).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Errors thrown by callbacks since the host last took them.</summary>
    public IReadOnlyList<CallbackError> Errors => _errors;

    /// <summary>True while phase 11 should draw (windowed hosts).</summary>
    public bool RenderingEnabled { get; set; }

    /// <summary>The phase the frame is in; used for the timing rules of timers and routines.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;
    public static void ClearCurrent() => _current = null;

    public List<CallbackError> TakeErrors()
    {
        // Copied because Errors exposes the live list, which is emptied on the next line.
        var list = new List<CallbackError>(_errors);
        _errors.Clear();
        return list;
    }

    // ---- systems ---------------------------------------------------------------------------------------
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        // List.Sort is not stable, so systems with equal Phase and Order have no guaranteed order
        // between them; give them different Order values where it matters.
        _systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    private void RunSystems(SystemPhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Phase != phase) continue;
            try { s.Run(this); }
            catch (Exception e) { Report($"{s.GetType().Name} ({phase})", e); }
        }
    }

    // ---- main-thread queue ---------------------------------------------------------------------------
    /// <summary>Queues work for the next frame's poll phase; safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (_queueGate) _mainThreadQueue.Enqueue(action);
    }

    /// <summary>Delivers a text answer to the named method of the active object of that name, on a later frame.</summary>
    public void PostMessage(string objectName, string method, string argument) =>
        Post(() => FindObject(objectName)?.SendMessage(method, argument));

    private void DrainMainThreadQueue()
    {
        while (true)
        {
            Action? a;
            // The lock covers only the dequeue. The action runs outside it, so other threads can
            // post meanwhile, and work that an action posts itself is still run by this same
            // drain.
            lock (_queueGate)
            {
                if (_mainThreadQueue.Count == 0) return;
                a = _mainThreadQueue.Dequeue();
            }
            try { a(); }
            catch (Exception e) { Report("queued answer", e); }
        }
    }

    // ---- the frame -----------------------------------------------------------------------------------
    /// <summary>The most frames <see cref="FramesPerFrame"/> may ask for.</summary>
    public const int MaxFramesPerFrame = 8;

    private int _framesPerFrame = 1;

    /// <summary>
    /// How many whole frames each <see cref="Frame"/> runs: 1 normally; more plays the game faster without
    /// changing what happens, since each of them is an ordinary frame of the same length with its usual physics
    /// steps. Input is read in the first of them and the picture drawn in the last. Read at the start of a frame.
    /// </summary>
    public int FramesPerFrame
    {
        get => _framesPerFrame;
        set => _framesPerFrame = value is >= 1 and <= MaxFramesPerFrame
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"frames per frame run from 1 to {MaxFramesPerFrame}");
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time (or <see cref="FramesPerFrame"/> such frames in a row).</summary>
    public void Frame(float realDeltaSeconds)
    {
        int runs = _framesPerFrame;
        for (int i = 0; i < runs; i++) RunFrame(realDeltaSeconds, pollInput: i == 0, render: i == runs - 1);
    }

    private void RunFrame(float realDeltaSeconds, bool pollInput, bool render)
    {
        var previous = _current;
        _current = this;
        try
        {
            Phase = FramePhase.Poll;
            if (pollInput) PollInput();
            else Input.BeginFrame();
            DrainMainThreadQueue();
            RunSystems(SystemPhase.Poll);

            Phase = FramePhase.Clock;
            Clock.Advance(realDeltaSeconds);

            Phase = FramePhase.Start;
            StartPass();

            Phase = FramePhase.Fixed;
            int steps = Clock.TakeFixedSteps();
            for (int i = 0; i < steps; i++) FixedStep();

            Phase = FramePhase.UiEvents;
            RunSystems(SystemPhase.UiEvents);

            Phase = FramePhase.Update;
            RunUpdates(_updates, UpdateKind.Update);

            Phase = FramePhase.TimersAndRoutines;
            Routines.ResumeFrameWaits();
            Timers.Process();

            Phase = FramePhase.Tweens;
            Tweens.Process();
            RunSystems(SystemPhase.AfterTweens);

            Phase = FramePhase.LateUpdate;
            RunUpdates(_lateUpdates, UpdateKind.Late);

            Phase = FramePhase.DestroyFlush;
            FlushDestroys();

            Phase = FramePhase.Render;
            if (RenderingEnabled && render) RunSystems(SystemPhase.Render);

            Phase = FramePhase.EndOfFrame;
            Routines.ResumeEndOfFrame();
            FlushDestroys();
            RunSystems(SystemPhase.EndOfFrame);

            Phase = FramePhase.SceneSwitch;
            Scenes.ProcessPendingLoad();
            Compact();
        }
        finally
        {
            Phase = FramePhase.Idle;
            _current = previous;
        }
    }

    private void PollInput()
    {
        if (InputSource is null) { Input.BeginFrame(); return; }
        Input.BeginFrame();
        InputSource.Poll(Input);
        // The pattern matches only when PauseEdge holds a value; null means there is nothing to
        // announce.
        if (Input.PauseEdge is bool paused) SendApplicationPause(paused);
    }

    /// <summary>Tells every active component that the application went to the background or came back.</summary>
    public void SendApplicationPause(bool paused)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!IsRunnable(c) || !c.Awoken || !TypeHooks.Of(c.GetType()).ApplicationPause) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Report(Where(c, nameof(Component.OnApplicationPause)), e); }
        }
    }

    private void FixedStep()
    {
        Clock.BeginFixedStep();
        try
        {
            RunUpdates(_fixedUpdates, UpdateKind.Fixed);
            RunSystems(SystemPhase.FixedStep);
            Routines.ResumeFixedWaits();
        }
        finally { Clock.EndFixedStep(); }
    }

    private enum UpdateKind { Update, Fixed, Late }

    private void RunUpdates(List<Component> list, UpdateKind kind)
    {
        // Fixed before the loop, so components added by a callback wait: with 5 entries and 2
        // added, indexes 5 and 6 are not visited in this pass. Nothing shrinks the list meanwhile,
        // since removal is left to Compact.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Started stays true when an object is deactivated, so being runnable has to be
            // checked on each call.
            if (!c.Started || !IsRunnable(c)) continue;
            try
            {
                switch (kind)
                {
                    case UpdateKind.Update: c.Update(); break;
                    case UpdateKind.Fixed: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { Report(Where(c, kind.ToString()), e); }
        }
    }

    /// <summary>Alive, on an active object of a scene that was not abandoned, and not a template.</summary>
    internal static bool IsRunnable(Component c)
    {
        if (!c.IsAlive) return false;
        var go = c.GameObject;
        // Persistent objects have a null scene; null is not true, so they pass.
        return go.ActiveInHierarchy && !go.IsTemplate && go.Scene?.Abandoned != true;
    }

    private void StartPass()
    {
        if (_pendingStart.Count == 0) return;
        (_startingNow, _pendingStart) = (_pendingStart, _startingNow);
        _pendingStart.Clear();
        // Components queue in the order they woke, which can differ from creation order when an
        // older object is activated late. If component 7 was queued before component 3, 3 still
        // starts first.
        _startingNow.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var c in _startingNow)
        {
            // Cleared before the checks, so a component skipped here as inactive can be queued
            // again by OnActiveChanged.
            c.PendingStart = false;
            if (c.Started || !c.Awoken) continue;
            if (!IsRunnable(c))
            {
                // an inactive object starts after it is activated again
                continue;
            }
            // Set before the call, so a Start that throws is not repeated and the component is
            // updated from then on.
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { Report(Where(c, "Start"), e); }
        }
        _startingNow.Clear();
    }

    // ---- registration --------------------------------------------------------------------------------
    internal void Register(GameObject go)
    {
        go.CreationIndex = _nextObjectIndex++;
        // Templates get no scene, which keeps them out of the scene teardown. Other objects join
        // the scene being built, or else the active one.
        if (_templateDepth > 0) go.IsTemplate = true;
        else go.Scene = Scenes.SceneForNewObjects;
        _objects.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationIndex = _nextComponentIndex++;
        _components.Add(c);
        var hooks = TypeHooks.Of(c.GetType());
        if (hooks.Update) _updates.Add(c);
        if (hooks.FixedUpdate) _fixedUpdates.Add(c);
        if (hooks.LateUpdate) _lateUpdates.Add(c);
        // Runs before any Awake, and for templates too, which return on the next line and never
        // reach WakeUp.
        try { c.OnAttachedToRuntime(); }
        catch (Exception e) { Report(Where(c, "attach"), e); }
        if (c.GameObject.IsTemplate) return;
        if (_deferAwakeDepth > 0) { _deferredAwake.Add(c); return; }
        // A component on an inactive object is left asleep here; OnActiveChanged wakes it on
        // activation.
        if (c.GameObject.ActiveInHierarchy) WakeUp(c);
    }

    /// <summary>Holds every Awake until <see cref="EndDeferAwake"/>, so a whole tree exists before any of it wakes.</summary>
    internal void BeginDeferAwake() => _deferAwakeDepth++;

    internal void EndDeferAwake(Func<bool>? stopWhen = null)
    {
        // Only the outermost call goes on: from depth 2 the first call leaves 1 and returns, and
        // its stopWhen is not used.
        if (--_deferAwakeDepth > 0) return;
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            // Asked before each component, since any Awake may request another scene; the ones not
            // yet reached are dropped from the list unwoken.
            if (stopWhen?.Invoke() == true) break;
            var c = _deferredAwake[i];
            // The component may have been destroyed, deactivated or already woken by an earlier
            // Awake in this loop.
            if (c.IsAlive && c.GameObject.ActiveInHierarchy && !c.Awoken) WakeUp(c);
        }
        _deferredAwake.Clear();
    }

    /// <summary>
    /// Counted, so a template builder can fetch another template without ending its own build
    /// early.
    /// </summary>
    internal void EnterTemplateBuild() => _templateDepth++;
    internal void ExitTemplateBuild() => _templateDepth--;

    private void WakeUp(Component c)
    {
        if (c.Awoken) return;
        // Set before Awake, so an Awake that toggles its own object's activity cannot wake the
        // component twice.
        c.Awoken = true;
        try { c.Awake(); }
        catch (Exception e) { Report(Where(c, "Awake"), e); }
        // Awake may have destroyed its own component, which must not be queued for Start.
        if (!c.IsAlive) return;
        QueueStart(c);
        if (c.GameObject.ActiveInHierarchy && TypeHooks.Of(c.GetType()).ActiveChanged)
        {
            try { c.OnActiveChanged(true); }
            catch (Exception e) { Report(Where(c, "OnActiveChanged"), e); }
        }
    }

    private void QueueStart(Component c)
    {
        // PendingStart keeps a component from being listed twice when it is switched off and on
        // before the start pass.
        if (c.Started || c.PendingStart) return;
        c.PendingStart = true;
        _pendingStart.Add(c);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            if (active)
            {
                // While awakes are held, the component joins the waiting list instead; it may be
                // there already from RegisterComponent, hence the check.
                if (_deferAwakeDepth > 0 && !c.Awoken) { if (!_deferredAwake.Contains(c)) _deferredAwake.Add(c); continue; }
                // WakeUp itself reports the activation, so going on would call the hook twice.
                if (!c.Awoken) { WakeUp(c); continue; }
                // Covers a component that woke but was inactive when its start pass came.
                if (!c.Started) QueueStart(c);
            }
            else
            {
                // Deactivation ends routines and timers; the activation branch does not bring them
                // back.
                Routines.StopAll(c);
                Timers.CancelAll(c);
            }
            if (c.Awoken && TypeHooks.Of(c.GetType()).ActiveChanged)
            {
                try { c.OnActiveChanged(active); }
                catch (Exception e) { Report(Where(c, "OnActiveChanged"), e); }
            }
        }
    }

    // ---- finding -------------------------------------------------------------------------------------
    public GameObject? FindObject(string name)
    {
        foreach (var go in _objects)
            if (go.IsAlive && !go.IsTemplate && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.IsAlive && !go.IsTemplate && go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.IsAlive && !go.IsTemplate && go.ActiveInHierarchy && go.Tag == tag) list.Add(go);
        return list;
    }

    /// <summary>Every live object that is not a template, in creation order (tests and tools).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // Evaluated lazily over the live list: registering an object between two steps makes the
        // next step throw. Collect the results first if the loop body may create objects, as
        // SceneManager does before destroying.
        foreach (var go in _objects)
            if (go.IsAlive && !go.IsTemplate) yield return go;
    }

    /// <summary>Every live component of type T on a live object that is not a template, in creation order.</summary>
    public IEnumerable<T> AllComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && !c.GameObject.IsTemplate && c is T t) yield return t;
    }

    internal int RootIndexOf(GameObject go)
    {
        int i = 0;
        foreach (var o in _objects)
        {
            // Counts live roots only: with root A, its child B and root C in the list, C has index
            // 1. A child, a dead object or a template gives -1.
            if (!o.IsAlive || o.Transform.Parent is not null || o.IsTemplate) continue;
            if (ReferenceEquals(o, go)) return i;
            i++;
        }
        return -1;
    }

    internal void MakePersistent(GameObject go)
    {
        // Moved to the root because a scene's teardown destroys root objects with their children,
        // and a persistent child would go with its parent.
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, true);
        SetSceneRecursive(go, null);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetSceneRecursive(c.GameObject, scene);
    }

    // ---- errors ------------------------------------------------------------------------------------
    internal static string Where(Component c, string hook) => $"{c.GetType().Name}.{hook} on '{(c.IsAlive ? c.GameObject.Name : "?")}'";

    /// <summary>Raised for every error as it is reported, before the host takes it; a handler that throws is ignored.</summary>
    public event Action<CallbackError>? ErrorReported;

    /// <summary>Logs an exception of one callback and keeps it for the host; the loop goes on.</summary>
    public void Report(string where, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        var error = new CallbackError(where, e);
        _errors.Add(error);
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        try { ErrorReported?.Invoke(error); }
        catch (Exception handlerError) { Log.Error($"a handler of reported errors failed: {handlerError.Message}"); }
    }

    internal void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(Where(c, what), e); }
    }

    private void Compact()
    {
        if (_deadComponents)
        {
            // RemoveAll keeps the remaining order, which the finders and update loops rely on for
            // creation order.
            _components.RemoveAll(static c => !c.IsAlive);
            _updates.RemoveAll(static c => !c.IsAlive);
            _fixedUpdates.RemoveAll(static c => !c.IsAlive);
            _lateUpdates.RemoveAll(static c => !c.IsAlive);
            _deadComponents = false;
        }
        if (_deadObjects)
        {
            _objects.RemoveAll(static o => !o.IsAlive);
            _deadObjects = false;
        }
    }

    /// <summary>Destroys everything, persistent objects included (the application is ending).</summary>
    public void Shutdown()
    {
        var previous = _current;
        _current = this;
        try
        {
            // A copy, since OnDestroy handlers may create objects while this runs. Templates are
            // left for the second loop, which also takes objects created by handlers during the
            // first.
            foreach (var go in _objects.ToArray())
                if (go.IsAlive && go.Transform.Parent is null && !go.IsTemplate) DestroyNow(go);
            FlushDestroys();
            foreach (var go in _objects.ToArray())
                if (go.IsAlive && go.Transform.Parent is null) DestroyNow(go);
            Compact();
        }
        finally { _current = previous; }
    }

    /// <summary>How many live objects exist, templates excluded (leak checks).</summary>
    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in _objects) if (o.IsAlive && !o.IsTemplate) n++;
            return n;
        }
    }
}

/// <summary>
/// Frame steps through these in declared order and returns to Idle when it ends, also after an
/// exception.
/// </summary>
public enum FramePhase
{
    Idle, Poll, Clock, Start, Fixed, UiEvents, Update, TimersAndRoutines, Tweens, LateUpdate, DestroyFlush, Render, EndOfFrame, SceneSwitch,
}
