using System.Text.Json.Nodes;

namespace Pelmora.Game.Editor;

/// <summary>One thing the editor can place: an actor kind, with the sprite for the kinds drawn by one.</summary>
public sealed record CatalogueEntry(string Kind, string? Sprite)
{
    public string Label => Sprite is null ? Kind : Kind + " " + Sprite;

    public JsonObject NewActor(System.Numerics.Vector2 at)
    {
        var actor = new JsonObject { ["kind"] = Kind };
        if (Sprite is not null) actor["sprite"] = Sprite;
        actor["position"] = LevelFileWriter.Point(at);
        return actor;
    }
}

/// <summary>The world's platforms and props, then the oranges, the animal and the hazards: what the mouse wheel cycles.</summary>
public static class EditorCatalogue
{
    private static readonly CatalogueEntry[] Characters =
    [
        new("orange", null), new("animal", null), new("bomb", null), new("dynamite", null), new("glass", null),
    ];

    /// <summary>The catalogue of a world whose sprite set holds <paramref name="spriteNames"/>.</summary>
    public static IReadOnlyList<CatalogueEntry> FromSprites(int world, IEnumerable<string> spriteNames)
    {
        string prefix = "w" + world.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";
        var names = spriteNames.Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && !n.Contains("_bg_", StringComparison.Ordinal))
            .Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        var platforms = names.Where(n => n.Contains("_platform_", StringComparison.Ordinal)).Select(n => new CatalogueEntry("platform", n));
        var props = names.Where(n => !n.Contains("_platform_", StringComparison.Ordinal) && !n.Contains("animal", StringComparison.Ordinal))
            .Select(n => new CatalogueEntry("decoration", n));
        return [.. platforms, .. props, .. Characters];
    }
}
