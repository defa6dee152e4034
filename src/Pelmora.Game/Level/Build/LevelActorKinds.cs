using Pelmora.Game.Core;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Level.Build;

/// <summary>Makes one actor of a level from its entry in the level file.</summary>
public delegate void LevelActorBuilder(LevelBuildContext context, LevelActorData actor);

/// <summary>Makes a queued drop of a kind that is an actor of its own (orange, bomb, glass), waiting in the scene.</summary>
public delegate Actors.BaseActor LevelDropBuilder(LevelBuildContext context, DropData drop, short numDrop);

/// <summary>Makes the level's toxic cloud from its values. The cloud installs itself here.</summary>
public delegate ILevelCloud LevelCloudBuilder(LevelBuildContext context, Actors.Cloud.CloudValues cloud);

/// <summary>
/// What one game's levels may hold: the actor kinds a level file may name, the builders of the drop kinds that are
/// actors of their own, and the cloud's builder. Each game keeps its own in its context; the game set-up installs
/// every kind there (<see cref="GameSetup.CreateLevelKinds"/>).
/// </summary>
public sealed class LevelKinds
{
    /// <summary>Kinds of the game whose actors come with their own parts of the game.</summary>
    public static readonly IReadOnlyList<string> AwaitedKinds =
        ["bomb", "dynamite", "glass", "laser", "ventilator", "animal", "trampoline", "bird", "movingPlank", "kakaKiller", "rain", "fallObject"];

    private sealed record Entry(IReadOnlyList<string> Fields, LevelActorBuilder? Build);

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> actors = new(StringComparer.Ordinal);
    private readonly Dictionary<DropKind, LevelDropBuilder> drops = new();
    private readonly HashSet<string> warnedKinds = new(StringComparer.Ordinal);
    private LevelCloudBuilder? cloud;

    /// <summary>The scenery, the orange and the orange drop; the awaited kinds known but not yet buildable.</summary>
    public LevelKinds()
    {
        foreach (var kind in AwaitedKinds) actors[kind] = new Entry([], null);
        actors[SceneryKinds.Platform] = new Entry(SceneryKinds.PlatformFields, SceneryKinds.BuildPlatform);
        actors[SceneryKinds.Decoration] = new Entry(SceneryKinds.DecorationFields, SceneryKinds.BuildDecoration);
        actors[OrangeKinds.Kind] = new Entry(OrangeKinds.Fields, OrangeKinds.BuildOrange);
        drops[DropKind.Orange] = OrangeKinds.BuildDrop;
    }

    /// <summary>The kinds of the game current on this thread (installed by its set-up).</summary>
    public static LevelKinds Current => Of(GameContext.Current);

    /// <summary>The kinds of a game.</summary>
    public static LevelKinds Of(GameContext game) => game.Feature<LevelKinds>(GameSetup.CreateLevelKinds);

    /// <summary>The kinds of the current game, or every kind of the game when none is current (a tool reading levels).</summary>
    public static LevelKinds CurrentOrGame => GameContext.CurrentOrNull is { } context ? Of(context) : GameSetup.CreateLevelKinds();

    public IEnumerable<string> KnownKinds
    {
        get { lock (gate) return actors.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>The kind's own fields (besides the common ones), or null for a kind nobody knows.</summary>
    public IReadOnlyList<string>? FieldsOf(string kind)
    {
        lock (gate) return actors.TryGetValue(kind, out var entry) ? entry.Fields : null;
    }

    public bool IsInstalled(string kind)
    {
        lock (gate) return actors.TryGetValue(kind, out var entry) && entry.Build is not null;
    }

    /// <summary>Installs (or replaces) an actor kind: the fields it reads besides the common ones, and its builder.</summary>
    public void InstallActor(string kind, IReadOnlyList<string> fields, LevelActorBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(build);
        lock (gate) actors[kind] = new Entry(fields, build);
    }

    public LevelActorBuilder? ActorBuilderOf(string kind)
    {
        lock (gate) return actors.TryGetValue(kind, out var entry) ? entry.Build : null;
    }

    /// <summary>Installs (or replaces) the builder of a drop kind that is an actor of its own.</summary>
    public void InstallDrop(DropKind kind, LevelDropBuilder build)
    {
        if (DropKinds.IsPlain(kind)) throw new ArgumentException($"the {DropKinds.NameOf(kind)} drop is a plain drop and is built by the level", nameof(kind));
        ArgumentNullException.ThrowIfNull(build);
        lock (gate) drops[kind] = build;
    }

    public LevelDropBuilder? DropBuilderOf(DropKind kind)
    {
        lock (gate) return drops.GetValueOrDefault(kind);
    }

    /// <summary>The cloud's builder, or null while the game has no cloud.</summary>
    public LevelCloudBuilder? Cloud
    {
        get { lock (gate) return cloud; }
        set { lock (gate) cloud = value; }
    }

    /// <summary>True the first time a kind that is not in the game yet is met, so its warning is given once.</summary>
    internal bool FirstMissing(string kind)
    {
        lock (gate) return warnedKinds.Add(kind);
    }
}

/// <summary>The actor kinds of the game current on this thread; see <see cref="LevelKinds"/>.</summary>
public static class LevelActorKinds
{
    /// <summary>Kinds of the game whose actors come with their own parts of the game.</summary>
    public static IReadOnlyList<string> AwaitedKinds => LevelKinds.AwaitedKinds;

    public static IEnumerable<string> KnownKinds => LevelKinds.Current.KnownKinds;

    /// <summary>The kind's own fields (besides the common ones), or null for a kind nobody knows.</summary>
    public static IReadOnlyList<string>? FieldsOf(string kind) => LevelKinds.Current.FieldsOf(kind);

    public static bool IsInstalled(string kind) => LevelKinds.Current.IsInstalled(kind);

    /// <summary>Installs (or replaces) a kind in the current game: the fields it reads besides the common ones, and its builder.</summary>
    public static void Install(string kind, IReadOnlyList<string> fields, LevelActorBuilder build) =>
        LevelKinds.Current.InstallActor(kind, fields, build);
}

/// <summary>Builders of the current game's drop kinds that are actors of their own; plain drops need none.</summary>
public static class LevelDropKinds
{
    public static void Install(DropKind kind, LevelDropBuilder build) => LevelKinds.Current.InstallDrop(kind, build);
}

/// <summary>The current game's cloud builder; see <see cref="LevelKinds.Cloud"/>.</summary>
public static class LevelCloudKind
{
    /// <summary>The cloud's builder, or null while the game has no cloud.</summary>
    public static LevelCloudBuilder? Builder
    {
        get => LevelKinds.Current.Cloud;
        set => LevelKinds.Current.Cloud = value;
    }
}
