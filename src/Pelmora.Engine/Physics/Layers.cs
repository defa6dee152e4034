namespace Pelmora.Engine.Physics;

/// <summary>
/// The physics layers by name and index. The game's layers have fixed indices; more can be defined at run time
/// up to <see cref="Capacity"/>. A layer mask has bit n set for layer n.
/// </summary>
public static class Layers
{
    /// <summary>How many layers fit in a mask the physics library can filter on.</summary>
    public const int Capacity = 31;
    /// <summary>The mask holding every layer.</summary>
    public const int AllMask = int.MaxValue;

    public const int Default = 0;
    public const int Dynamic = 1;
    public const int Static = 2;
    public const int BombStatic = 3;
    public const int Piece = 4;
    public const int Kaka = 5;
    public const int KakaKiller = 6;
    public const int LaserBeam = 7;
    public const int Drop = 8;

    private static readonly object Gate = new();
    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Capacity];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[Dynamic] = "dynamic";
        names[Static] = "static";
        names[BombStatic] = "bombStatic";
        names[Piece] = "piece";
        names[Kaka] = "kaka";
        names[KakaKiller] = "kakaKiller";
        names[LaserBeam] = "laserBeam";
        names[Drop] = "drop";
        return names;
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < Capacity; i++)
                if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
            return -1;
        }
    }

    /// <summary>The name of a layer, or "" for an index no layer uses.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Capacity) return "";
        lock (Gate) return Names[layer];
    }

    /// <summary>Gives <paramref name="name"/> the first free index (or returns the index it already has).</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            int free = -1;
            for (int i = 0; i < Capacity; i++)
            {
                if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
                if (free < 0 && Names[i].Length == 0) free = i;
            }
            if (free < 0) throw new InvalidOperationException($"no room for the physics layer '{name}': all {Capacity} layers are in use");
            Names[free] = name;
            return free;
        }
    }

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public static int GetMask(params string[] names)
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
