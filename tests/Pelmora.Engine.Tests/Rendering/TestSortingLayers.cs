using System.Globalization;
using System.Runtime.CompilerServices;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

/// <summary>The sorting layers of the engine's tests, back to front: "Default", "Back", "Scenery", "Row_0" … "Row_9", "Front", "Near", "Top".</summary>
internal static class TestSortingLayers
{
    public const string Top = "Top";

    public static readonly IReadOnlyList<string> BackToFront =
    [
        SortingLayers.DefaultName, "Back", "Scenery",
        .. Enumerable.Range(0, 10).Select(n => "Row_" + n.ToString(CultureInfo.InvariantCulture)),
        "Front", "Near", Top,
    ];

    public static string Row(int n) => BackToFront[3 + n];

#pragma warning disable CA2255 // one list for the whole test assembly, named before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => SortingLayers.Define(BackToFront);
}
