using System.Runtime.CompilerServices;

namespace Pelmora.Engine.Physics;

/// <summary>
/// The physics layers by name and index. Layer 0 is "Default"; a game defines its own layers, by index and name,
/// when it sets up its runtime (<see cref="Define(Runtime, int, string)"/>), and more can be defined later up to
/// <see cref="Capacity"/>. Each runtime has its own names; the name lookups here read those of the runtime current
/// on the calling thread. A layer mask has bit n set for layer n.
/// </summary>
public static class Layers
{
    /// <summary>How many layers fit in a mask the physics library can filter on.</summary>
    public const int Capacity = 31;
    /// <summary>The mask holding every layer.</summary>
    public const int AllMask = int.MaxValue;

    public const int Default = 0;
    public const string DefaultName = "Default";

    private static readonly ConditionalWeakTable<Runtime, LayerNames> Tables = new();
    private static readonly LayerNames Outside = new();

    /// <summary>The layer names of <paramref name="runtime"/>: "Default" until the game defines more.</summary>
    public static LayerNames For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Tables.GetValue(runtime, static _ => new LayerNames());
    }

    // outside any runtime only "Default" is known
    private static LayerNames Current => Runtime.Current is { } runtime ? For(runtime) : Outside;

    /// <summary>Names layer <paramref name="layer"/> of <paramref name="runtime"/>; defining the same name again is allowed.</summary>
    /// <exception cref="InvalidOperationException">The index already has another name, or the name another index.</exception>
    public static int Define(Runtime runtime, int layer, string name) => For(runtime).Define(layer, name);

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Current.NameToLayer(name);

    /// <summary>The name of a layer, or "" for an index no layer uses.</summary>
    public static string LayerToName(int layer) => Current.LayerToName(layer);

    /// <summary>Gives <paramref name="name"/> the first free index of the current runtime (or returns the index it already has).</summary>
    public static int Define(string name) =>
        (Runtime.Current is { } runtime ? For(runtime) : throw new InvalidOperationException($"the physics layer '{name}' is defined on a runtime, and none is current")).Define(name);

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public static int GetMask(params string[] names) => Current.GetMask(names);

    /// <summary>The mask holding only <paramref name="layer"/>.</summary>
    public static int MaskOf(int layer)
    {
        Validate(layer);
        return 1 << layer;
    }

    internal static void Validate(int layer)
    {
        if ((uint)layer >= Capacity)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"physics layers run from 0 to {Capacity - 1}");
    }

    internal static bool InMask(int layer, int mask) => (uint)layer < Capacity && (mask & (1 << layer)) != 0;
}

/// <summary>The physics layer names of one runtime.</summary>
public sealed class LayerNames
{
    private readonly object _gate = new();
    private readonly string[] _names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Layers.Capacity];
        Array.Fill(names, "");
        names[Layers.Default] = Layers.DefaultName;
        return names;
    }

    /// <summary>Names layer <paramref name="layer"/>; defining the same name at the same index again is allowed.</summary>
    /// <exception cref="InvalidOperationException">The index already has another name, or the name another index.</exception>
    public int Define(int layer, string name)
    {
        Layers.Validate(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            if (_names[layer] == name) return layer;
            if (_names[layer].Length > 0)
                throw new InvalidOperationException($"the physics layer {layer} is '{_names[layer]}' already and cannot become '{name}'");
            int other = Array.IndexOf(_names, name);
            if (other >= 0) throw new InvalidOperationException($"the physics layer '{name}' is layer {other} already and cannot become layer {layer}");
            _names[layer] = name;
            return layer;
        }
    }

    /// <summary>Gives <paramref name="name"/> the first free index (or returns the index it already has).</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            int free = -1;
            for (int i = 0; i < Layers.Capacity; i++)
            {
                if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
                if (free < 0 && _names[i].Length == 0) free = i;
            }
            if (free < 0) throw new InvalidOperationException($"no room for the physics layer '{name}': all {Layers.Capacity} layers are in use");
            _names[free] = name;
            return free;
        }
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        lock (_gate)
        {
            for (int i = 0; i < Layers.Capacity; i++)
                if (_names[i].Length > 0 && string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
            return -1;
        }
    }

    /// <summary>The name of a layer, or "" for an index no layer uses.</summary>
    public string LayerToName(int layer)
    {
        if ((uint)layer >= Layers.Capacity) return "";
        lock (_gate) return _names[layer];
    }

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"unknown physics layer '{name}'", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }
}
