using System.Runtime.CompilerServices;
using Pelmora.Engine;

namespace Pelmora.Game.Core;

/// <summary>
/// Everything one running game owns that outlives a scene: its stores, its configuration, its registries and the
/// hand-over values screens leave for each other. One context belongs to each <see cref="Runtime"/>, so two games
/// in one process (two tests side by side, a level checked while another plays) never see each other's state.
/// </summary>
/// <remarks>
/// Which context is "current": the one of <see cref="Runtime.Current"/>, the runtime current on the calling
/// thread. A runtime is current while it runs a frame or shuts down, and from <c>GameSetup.Configure</c> or
/// <see cref="Runtime.MakeCurrent"/> on (hosts call it when they make their runtime; a headless host after each
/// frame). Code that is handed a runtime (a component, a scene builder) uses <see cref="For"/> instead of
/// relying on the thread. A name read with no game current answers "none" where it can (a null instance,
/// developer mode off) and otherwise throws, naming the missing game.
/// The names the game's screens and controllers read (<c>ZQPlayerPrefs.Instance</c>, <c>MainFile.Instance</c>,
/// <c>GameManager.gameState</c>, the selectors' hand-over fields...) stay as thin static members over
/// <see cref="Current"/>; the state itself lives here.
/// </remarks>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<Runtime, GameContext> Attached = new();

    private readonly Dictionary<Type, object> _features = new();

    private GameContext(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>The context of the runtime current on this thread.</summary>
    /// <exception cref="InvalidOperationException">No runtime is current: call <see cref="Runtime.MakeCurrent"/> first.</exception>
    public static GameContext Current =>
        For(Runtime.Current ?? throw new InvalidOperationException(
            "No game is current on this thread: the host must call runtime.MakeCurrent() before game code runs, or pass the runtime and use GameContext.For(runtime)."));

    /// <summary>The context of the runtime current on this thread, or null outside any game.</summary>
    public static GameContext? CurrentOrNull => Runtime.Current is { } runtime ? For(runtime) : null;

    /// <summary>The context of <paramref name="runtime"/>, made on first use.</summary>
    public static GameContext For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Attached.GetValue(runtime, static r => new GameContext(r));
    }

    /// <summary>
    /// The one instance of <typeparamref name="T"/> this game keeps, made on first use. A feature keeps its state
    /// in a small class of its own and reaches it with <c>GameContext.Current.Feature&lt;MyState&gt;()</c>.
    /// </summary>
    public T Feature<T>() where T : class, new()
    {
        lock (_features)
        {
            if (_features.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _features.Add(typeof(T), made);
            return made;
        }
    }

    /// <summary>The one instance of <typeparamref name="T"/> this game keeps, made by <paramref name="create"/> on first use.</summary>
    public T Feature<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (_features)
        {
            if (_features.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = create() ?? throw new InvalidOperationException($"the maker of {typeof(T).Name} returned null");
            _features.Add(typeof(T), made);
            return made;
        }
    }

    /// <summary>Replaces (or sets) this game's instance of <typeparamref name="T"/>; for state that is made elsewhere.</summary>
    public void SetFeature<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_features) _features[typeof(T)] = value;
    }

    /// <summary>This game's instance of <typeparamref name="T"/> if one was made or set, else null.</summary>
    public T? FindFeature<T>() where T : class
    {
        lock (_features) return _features.TryGetValue(typeof(T), out var found) ? (T)found : null;
    }
}
