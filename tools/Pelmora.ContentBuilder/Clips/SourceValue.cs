/*
 * Reads hand-written JSON by pairing each element with the path that led to it, so that a fault
 * found deep in a file can name its place. A caller parses with Open, wraps the root element under
 * the path "$", and descends from there, each step extending the path. The typed readers such as
 * Text and Int either return a checked value or throw the exception Fail builds. The elements are
 * views into the JsonDocument, so it must stay undisposed while they are read.
 */
using System.Globalization;
using System.Text.Json;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Clips;

/// <summary>
/// A value of a hand-written JSON source together with its file and JSON path, so that every
/// fault can say exactly where it is ("art/clips/orange.json: $.sequences[3].frames: ...").
/// </summary>
public readonly record struct SourceValue(JsonElement Element, string Path, string File)
{
    public static JsonDocument Open(string text, string file)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, so a fault in the first line is reported as 0
            // + 1 = 1; an unknown line stays null through the addition.
            throw new ContentBuildException(file, (int?)e.LineNumber + 1, $"not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions. The line is null because a JsonElement does not know its line; the path locates
    /// the fault instead.
    /// </summary>
    public ContentBuildException Fail(string problem) => new(File, null, $"{Path}: {problem}");

    public SourceValue Item(int index, JsonElement element) =>
        new(element, string.Create(CultureInfo.InvariantCulture, $"{Path}[{index}]"), File);

    /// <summary>
    /// The name "blink" extends "$" to $.blink, while "12" starts with a digit and gives $["12"].
    /// </summary>
    public SourceValue Property(string name, JsonElement element) =>
        new(element, IsPlainName(name) ? $"{Path}.{name}" : $"{Path}[\"{name}\"]", File);

    public IReadOnlyList<SourceValue> Array()
    {
        if (Element.ValueKind != JsonValueKind.Array) throw Fail("must be a list");
        var items = new List<SourceValue>();
        // The count before the add is the zero-based index of the item.
        foreach (var item in Element.EnumerateArray()) items.Add(Item(items.Count, item));
        return items;
    }

    /// <summary>This value as an object whose properties are all among <paramref name="allowed"/> ("note" is always allowed).</summary>
    public SourceObject Object(params string[] allowed)
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Fail("must be an object");
        foreach (var property in Element.EnumerateObject())
        {
            if (property.Name != "note" && System.Array.IndexOf(allowed, property.Name) < 0)
                throw Property(property.Name, property.Value).Fail($"unknown property; expected one of {string.Join(", ", allowed)}");
        }
        return new SourceObject(this);
    }

    /// <summary>This value as an object whose property names are free (for example part numbers).</summary>
    public IEnumerable<(string Name, SourceValue Value)> Entries()
    {
        // This method is an iterator, so the check runs when enumeration begins, not when Entries
        // is called.
        if (Element.ValueKind != JsonValueKind.Object) throw Fail("must be an object");
        foreach (var property in Element.EnumerateObject()) yield return (property.Name, Property(property.Name, property.Value));
    }

    public string Text()
    {
        if (Element.ValueKind != JsonValueKind.String) throw Fail("must be a text");
        var text = Element.GetString()!;
        if (text.Length == 0) throw Fail("must not be empty");
        return text;
    }

    public double Number()
    {
        // IsFinite turns away a literal such as 1e999, which can parse to infinity.
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out double value) || !double.IsFinite(value))
            throw Fail("must be a number");
        return value;
    }

    public int Int(int least, int most)
    {
        // Fractions and values beyond 32 bits both fail here, before the inclusive range check
        // below.
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetInt32(out int value))
            throw Fail("must be a whole number");
        if (value < least || value > most)
            throw Fail(string.Create(CultureInfo.InvariantCulture, $"{value} is outside {least} to {most}"));
        return value;
    }

    /// <summary>
    /// The range check comes before the cast, so 40000 is refused instead of wrapping to -25536.
    /// </summary>
    public short PartNumber() => (short)Int(short.MinValue, short.MaxValue);

    /// <summary>A list of two numbers, such as a place [x, y].</summary>
    public (double X, double Y) Pair()
    {
        var items = Array();
        if (items.Count != 2) throw Fail("must be a list of two numbers");
        return (items[0].Number(), items[1].Number());
    }

    public bool Boolean() => Element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail("must be true or false"),
    };

    private static bool IsPlainName(string name) =>
        name.Length > 0 && !char.IsDigit(name[0]) && name.All(c => char.IsLetterOrDigit(c) || c == '_');
}

/// <summary>An object of a JSON source whose property names were checked.</summary>
public readonly record struct SourceObject(SourceValue Node)
{
    /// <summary>
    /// Null means the property is absent. A property written as JSON null still comes back as a
    /// value, and a typed reader then rejects it.
    /// </summary>
    public SourceValue? Optional(string name) =>
        Node.Element.TryGetProperty(name, out var value) ? Node.Property(name, value) : null;

    public SourceValue Required(string name) => Optional(name) ?? throw Node.Fail($"\"{name}\" is missing");

    public bool Has(string name) => Node.Element.TryGetProperty(name, out _);
}
