using System.Globalization;

namespace Pelmora.Engine.Rendering;

/// <summary>Thrown when a renderer is put on a sorting layer the project does not define: a fault in scene data.</summary>
public sealed class UnknownSortingLayerException : ArgumentException
{
    public UnknownSortingLayerException(string name)
        : base($"There is no sorting layer \"{name}\". The layers, back to front: {SortingLayers.Describe()}.")
    {
        LayerName = name;
    }

    public string LayerName { get; }
}

/// <summary>
/// The project's sorting layers, back to front: the movie-clip layers from "Default" to "Static", the band
/// "z_0" … "z_40" of numbered layers that actors pick by number, the remaining movie-clip layers up to "Cannon",
/// and "DropLayer" on top so a drop being placed is drawn over the whole level.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";
    public const string DropLayerName = "DropLayer";
    public const string ZPrefix = "z_";
    public const int ZBandFirst = 0;
    public const int ZBandLast = 40;

    private static readonly string[] BelowBand = { "Default", "Triggers", "Static" };
    private static readonly string[] AboveBand =
    {
        "Dynamic_1", "Dynamic_2", "Monsters", "Blobs", "DestroyingBricks", "Bombs", "Pieces", "Blood", "Fire",
        "Explosion", "CannonDulo", "Cannon", DropLayerName,
    };

    private static readonly string[] OrderedNames = BuildNames();
    private static readonly Dictionary<string, int> IndexByName = BuildIndex();

    /// <summary>Every layer name in drawing order (index 0 is drawn first).</summary>
    public static IReadOnlyList<string> Names => OrderedNames;
    public static int Count => OrderedNames.Length;

    public static int Default => 0;
    public static int DropLayer { get; } = IndexOf(DropLayerName);

    /// <summary>Index of the first numbered layer, "z_0".</summary>
    public static int ZBandStart { get; } = BelowBand.Length;

    /// <summary>Drawing position of a layer; throws <see cref="UnknownSortingLayerException"/> for a name not in the list.</summary>
    public static int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return IndexByName.TryGetValue(name, out int index) ? index : throw new UnknownSortingLayerException(name);
    }

    public static bool TryGetIndex(string name, out int index)
    {
        ArgumentNullException.ThrowIfNull(name);
        return IndexByName.TryGetValue(name, out index);
    }

    public static string NameOf(int index)
    {
        if ((uint)index >= (uint)OrderedNames.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"sorting layer indices run from 0 to {OrderedNames.Length - 1}");
        return OrderedNames[index];
    }

    public static bool IsValidIndex(int index) => (uint)index < (uint)OrderedNames.Length;

    /// <summary>The name of the numbered layer "z_" + <paramref name="number"/> (no allocation: the names are built once).</summary>
    public static string ZLayerName(int number)
    {
        if (number < ZBandFirst || number > ZBandLast)
            throw new UnknownSortingLayerException(ZPrefix + number.ToString(CultureInfo.InvariantCulture));
        return OrderedNames[ZBandStart + number - ZBandFirst];
    }

    internal static string Describe() =>
        $"{string.Join(", ", BelowBand)}, {ZPrefix}{ZBandFirst} … {ZPrefix}{ZBandLast}, {string.Join(", ", AboveBand)}";

    private static string[] BuildNames()
    {
        var names = new List<string>(BelowBand);
        for (int n = ZBandFirst; n <= ZBandLast; n++) names.Add(ZPrefix + n.ToString(CultureInfo.InvariantCulture));
        names.AddRange(AboveBand);
        return names.ToArray();
    }

    private static Dictionary<string, int> BuildIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < OrderedNames.Length; i++) index.Add(OrderedNames[i], i);
        return index;
    }
}
