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
/// The project's sorting layers, back to front. Until the project names its layers (<see cref="Define"/>, once,
/// before anything is drawn) there is only "Default". The list is the project's drawing order, the same for every
/// runtime in the process: defining the same list again changes nothing, another list is refused.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly object Gate = new();
    private static Table _table = new([DefaultName]);

    /// <summary>Every layer name in drawing order (index 0 is drawn first).</summary>
    public static IReadOnlyList<string> Names => _table.Names;
    public static int Count => _table.Names.Length;

    public static int Default => 0;

    /// <summary>Names the project's layers, back to front; the first is "Default".</summary>
    /// <exception cref="ArgumentException">The list is empty, does not start with "Default", or names a layer twice or with an empty name.</exception>
    /// <exception cref="InvalidOperationException">Another list was defined already.</exception>
    public static void Define(IReadOnlyList<string> backToFront)
    {
        ArgumentNullException.ThrowIfNull(backToFront);
        if (backToFront.Count == 0 || backToFront[0] != DefaultName)
            throw new ArgumentException($"the sorting layers start with \"{DefaultName}\"", nameof(backToFront));
        var table = new Table(backToFront.ToArray());
        lock (Gate)
        {
            if (_table.Names.SequenceEqual(table.Names)) return;
            if (_table.Names.Length > 1)
                throw new InvalidOperationException($"the sorting layers are defined already ({Describe()}); a project has one list");
            _table = table;
        }
    }

    /// <summary>Drawing position of a layer; throws <see cref="UnknownSortingLayerException"/> for a name not in the list.</summary>
    public static int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _table.IndexByName.TryGetValue(name, out int index) ? index : throw new UnknownSortingLayerException(name);
    }

    public static bool TryGetIndex(string name, out int index)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _table.IndexByName.TryGetValue(name, out index);
    }

    public static string NameOf(int index)
    {
        var names = _table.Names;
        if ((uint)index >= (uint)names.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"sorting layer indices run from 0 to {names.Length - 1}");
        return names[index];
    }

    public static bool IsValidIndex(int index) => (uint)index < (uint)_table.Names.Length;

    internal static string Describe() => string.Join(", ", _table.Names);

    private sealed class Table
    {
        public Table(string[] names)
        {
            Names = names;
            IndexByName = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < names.Length; i++)
            {
                if (string.IsNullOrEmpty(names[i])) throw new ArgumentException("a sorting layer needs a name", nameof(names));
                if (!IndexByName.TryAdd(names[i], i)) throw new ArgumentException($"the sorting layer \"{names[i]}\" is named twice", nameof(names));
            }
        }

        public string[] Names { get; }
        public Dictionary<string, int> IndexByName { get; }
    }
}
