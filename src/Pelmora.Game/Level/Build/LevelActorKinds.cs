using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Level.Build;

/// <summary>Makes one actor of a level from its entry in the level file.</summary>
public delegate void LevelActorBuilder(LevelBuildContext context, LevelActorData actor);

/// <summary>
/// The actor kinds a level file may name. A kind is installed with the fields it reads and the builder that makes
/// it; the game's other actors install their kinds the same way. A kind the game knows whose actor is not in the
/// game yet is skipped with a warning; a kind nobody knows is a fault of the file.
/// </summary>
public static class LevelActorKinds
{
    private sealed record Entry(IReadOnlyList<string> Fields, LevelActorBuilder? Build);

    /// <summary>Kinds of the game whose actors come with their own parts of the game.</summary>
    public static readonly IReadOnlyList<string> AwaitedKinds =
        ["bomb", "dynamite", "glass", "laser", "ventilator", "animal", "trampoline", "bird", "movingPlank", "kakaKiller", "rain", "fallObject"];

    private static readonly Dictionary<string, Entry> Kinds = CreateTable();

    private static Dictionary<string, Entry> CreateTable()
    {
        var table = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var kind in AwaitedKinds) table[kind] = new Entry([], null);
        table[SceneryKinds.Platform] = new Entry(SceneryKinds.PlatformFields, SceneryKinds.BuildPlatform);
        table[SceneryKinds.Decoration] = new Entry(SceneryKinds.DecorationFields, SceneryKinds.BuildDecoration);
        table[OrangeKinds.Kind] = new Entry(OrangeKinds.Fields, OrangeKinds.BuildOrange);
        return table;
    }

    public static IEnumerable<string> KnownKinds => Kinds.Keys.Order(StringComparer.Ordinal);

    /// <summary>The kind's own fields (besides the common ones), or null for a kind nobody knows.</summary>
    public static IReadOnlyList<string>? FieldsOf(string kind) => Kinds.TryGetValue(kind, out var entry) ? entry.Fields : null;

    public static bool IsInstalled(string kind) => Kinds.TryGetValue(kind, out var entry) && entry.Build is not null;

    /// <summary>Installs (or replaces) a kind: the fields it reads besides the common ones, and its builder.</summary>
    public static void Install(string kind, IReadOnlyList<string> fields, LevelActorBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(build);
        lock (Kinds) Kinds[kind] = new Entry(fields, build);
    }

    internal static LevelActorBuilder? BuilderOf(string kind) => Kinds.TryGetValue(kind, out var entry) ? entry.Build : null;
}

/// <summary>Makes a queued drop of a kind that is an actor of its own (orange, bomb, glass), waiting in the scene.</summary>
public delegate Actors.BaseActor LevelDropBuilder(LevelBuildContext context, DropData drop, short numDrop);

/// <summary>Builders of the drop kinds that are actors of their own; plain drops need none.</summary>
public static class LevelDropKinds
{
    private static readonly Dictionary<DropKind, LevelDropBuilder> Builders = new() { [DropKind.Orange] = OrangeKinds.BuildDrop };

    public static void Install(DropKind kind, LevelDropBuilder build)
    {
        if (DropKinds.IsPlain(kind)) throw new ArgumentException($"the {DropKinds.NameOf(kind)} drop is a plain drop and is built by the level", nameof(kind));
        ArgumentNullException.ThrowIfNull(build);
        lock (Builders) Builders[kind] = build;
    }

    internal static LevelDropBuilder? BuilderOf(DropKind kind) => Builders.GetValueOrDefault(kind);
}

/// <summary>Makes the level's toxic cloud from its values. The cloud installs itself here.</summary>
public delegate ILevelCloud LevelCloudBuilder(LevelBuildContext context, CloudData cloud);

public static class LevelCloudKind
{
    /// <summary>The cloud's builder, or null while the game has no cloud.</summary>
    public static LevelCloudBuilder? Builder { get; set; }
}
