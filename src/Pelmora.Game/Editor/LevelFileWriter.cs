using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pelmora.Game.Editor;

/// <summary>
/// Writes a level file in the layout of the shipped ones: one line per section, one line per actor, drop, picture
/// and move, and a key order that never depends on the edit history, so a change reads as a small diff.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>A section longer than this on one line is written one field per line.</summary>
    public const int InlineSectionWidth = 100;

    private static readonly string[] SectionOrder = ["camera", "level", "hud", "limitLine", "guideLines", "background", "actors", "drops", "cloud", "checks", "solution"];

    private static readonly Dictionary<string, string[]> FieldOrder = new(StringComparer.Ordinal)
    {
        ["level"] = ["ambientLevelName", "starLimit1", "levelWithTutorial", "orangeCount"],
        ["limitLine"] = ["y", "sprite", "width"],
        ["cloud"] = ["cloudObligatoryDelay", "cloudDelay", "speed", "yCloud", "shower", "kakaDelay"],
    };

    /// <summary>The fields every list item starts with, in this order; its own fields follow in the order they were added.</summary>
    private static readonly string[] ItemOrder = ["kind", "name", "sprite", "clip", "icon", "position", "rotation", "scale", "wait", "release"];

    private static readonly JsonSerializerOptions LeafOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(LevelDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var text = new StringBuilder("{\n");
        foreach (var line in document.HeaderComment) text.Append("  //").Append(line.Length > 0 ? " " + line : "").Append('\n');

        var sections = Ordered(document.Root, SectionOrder).Where(p => p.Value is not null).ToList();
        for (int s = 0; s < sections.Count; s++)
        {
            var (name, value) = sections[s];
            text.Append("  ").Append(Quote(name)).Append(": ");
            if (value is JsonArray list && LevelDocument.ListSections.Contains(name))
            {
                WriteList(text, list);
            }
            else if (value is JsonObject obj)
            {
                var order = FieldOrder.GetValueOrDefault(name, ItemOrder);
                var inline = Inline(obj, order);
                if (inline.Length <= InlineSectionWidth) text.Append(inline);
                else WriteExpanded(text, obj, order);
            }
            else
            {
                text.Append(Inline(value!, ItemOrder));
            }
            text.Append(s + 1 < sections.Count ? ",\n" : "\n");
        }
        return text.Append("}\n").ToString();
    }

    private static void WriteList(StringBuilder text, JsonArray list)
    {
        if (list.Count == 0)
        {
            text.Append("[]");
            return;
        }
        text.Append("[\n");
        for (int i = 0; i < list.Count; i++)
        {
            text.Append("    ").Append(Inline(list[i]!, ItemOrder)).Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        text.Append("  ]");
    }

    private static void WriteExpanded(StringBuilder text, JsonObject obj, string[] order)
    {
        text.Append("{\n");
        var fields = Ordered(obj, order).ToList();
        for (int i = 0; i < fields.Count; i++)
        {
            text.Append("    ").Append(Quote(fields[i].Key)).Append(": ").Append(Inline(fields[i].Value, ItemOrder));
            text.Append(i + 1 < fields.Count ? ",\n" : "\n");
        }
        text.Append("  }");
    }

    /// <summary>A value on one line: "{ "a": 1, "b": [1, 2] }".</summary>
    private static string Inline(JsonNode? node, string[] order) => node switch
    {
        null => "null",
        JsonObject obj when obj.Count == 0 => "{}",
        JsonObject obj => "{ " + string.Join(", ", Ordered(obj, order).Select(p => Quote(p.Key) + ": " + Inline(p.Value, ItemOrder))) + " }",
        JsonArray array => "[" + string.Join(", ", array.Select(item => Inline(item, ItemOrder))) + "]",
        _ => node.ToJsonString(LeafOptions),
    };

    /// <summary>The known fields in their fixed order, then the rest in the order they stand in the document.</summary>
    private static IEnumerable<KeyValuePair<string, JsonNode?>> Ordered(JsonObject obj, string[] order)
    {
        foreach (var key in order)
        {
            if (obj.TryGetPropertyValue(key, out var value)) yield return new(key, value);
        }
        foreach (var property in obj)
        {
            if (Array.IndexOf(order, property.Key) < 0) yield return property;
        }
    }

    private static string Quote(string name) => JsonSerializer.Serialize(name, LeafOptions);

    /// <summary>A number as the files write it: at most three decimals, no trailing zeros.</summary>
    public static JsonValue Number(float value) => JsonValue.Create(Math.Round((double)value, 3));

    public static JsonArray Point(System.Numerics.Vector2 value) => [Number(value.X), Number(value.Y)];

    internal static string Format(float value) => Math.Round((double)value, 3).ToString(CultureInfo.InvariantCulture);
}
