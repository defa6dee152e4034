using System.Globalization;
using System.Runtime.CompilerServices;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Core;

/// <summary>
/// The game's sorting layers, back to front: the movie-clip layers from "Default" to "Static", the band "z_0" …
/// "z_40" of numbered layers that actors pick by number, the remaining movie-clip layers up to "Cannon", and
/// "DropLayer" on top so a drop being placed is drawn over the whole level.
/// </summary>
public static class GameSortingLayers
{
    public const string DropLayerName = "DropLayer";
    public const string ZPrefix = "z_";
    public const int ZBandFirst = 0;
    public const int ZBandLast = 40;

    private static readonly string[] BelowBand = [SortingLayers.DefaultName, "Triggers", "Static"];
    private static readonly string[] AboveBand =
    [
        "Dynamic_1", "Dynamic_2", "Monsters", "Blobs", "DestroyingBricks", "Bombs", "Pieces", "Blood", "Fire",
        "Explosion", "CannonDulo", "Cannon", DropLayerName,
    ];

    private static readonly string[] ZNames = Enumerable.Range(ZBandFirst, ZBandLast - ZBandFirst + 1)
        .Select(n => ZPrefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Every layer of the game in drawing order.</summary>
    public static readonly IReadOnlyList<string> BackToFront = [.. BelowBand, .. ZNames, .. AboveBand];

    /// <summary>Index of the first numbered layer, "z_0".</summary>
    public static int ZBandStart => BelowBand.Length;

    /// <summary>The index of "DropLayer", drawn over everything.</summary>
    public static int DropLayer => SortingLayers.IndexOf(DropLayerName);

    /// <summary>The name of the numbered layer "z_" + <paramref name="number"/> (no allocation: the names are built once).</summary>
    public static string ZLayerName(int number)
    {
        if (number < ZBandFirst || number > ZBandLast)
            throw new UnknownSortingLayerException(ZPrefix + number.ToString(CultureInfo.InvariantCulture));
        return ZNames[number - ZBandFirst];
    }

    /// <summary>Names the game's layers for the process. They are the game's drawing order, the same for every game in
    /// the process, so they are named once, as the game's code is loaded and before any of it runs.</summary>
#pragma warning disable CA2255 // the game's code is what defines the order its renderers are drawn in
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => SortingLayers.Define(BackToFront);
}
