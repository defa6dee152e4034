/*
 * Wraps a JSON value so that reading it yields either a checked, typed result or a
 * GameDataException naming the file and path. Open parses the text; a node built on the root
 * element then leads down through Object, Required, Optional and Array, and readers such as Float
 * and Name check the value's kind before converting it. Child nodes extend the parent's path and
 * carry the same file name. Nodes only borrow the parsed data, so the JsonDocument must stay
 * undisposed while they are in use.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pelmora.Game.Core;

namespace Pelmora.Game.Level.Format;

/// <summary>
/// One value of a level file together with its JSON path ("$.drops[2].sprite"), so every fault names the file and
/// the exact place. Objects refuse keys they do not know, which catches misspelt field names early.
/// </summary>
public readonly struct LevelJsonNode
{
    public LevelJsonNode(JsonElement element, string path, string file)
    {
        Element = element;
        Path = path;
        File = file;
    }

    public JsonElement Element { get; }
    public string Path { get; }
    public string File { get; }

    /// <summary>
    /// Builds the exception without throwing it; callers write "throw Fail(...)", so the compiler
    /// sees that the path ends there.
    /// </summary>
    public GameDataException Fail(string message) => new(File, $"{Path}: {message}");

    /// <summary>This value as an object whose keys are all among <paramref name="allowed"/>.</summary>
    public LevelJsonNode Object(params string[] allowed)
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Fail($"expected an object, found {Describe(Element)}");
        foreach (var property in Element.EnumerateObject())
        {
            // The match is case-sensitive. Array needs its namespace here because this struct has
            // a method of that name.
            if (System.Array.IndexOf(allowed, property.Name) < 0)
                throw Child(property.Name).Fail($"unknown field; the fields here are {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}");
        }
        return this;
    }

    /// <summary>
    /// An explicit JSON null counts as absent, and so does any field of a value that is not an
    /// object. Required therefore reports a null field as missing.
    /// </summary>
    public LevelJsonNode? Optional(string name) =>
        Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? Child(name, value)
            : null;

    public LevelJsonNode Required(string name) => Optional(name) ?? throw Fail($"the field \"{name}\" is missing");

    public IReadOnlyList<LevelJsonNode> Array()
    {
        if (Element.ValueKind != JsonValueKind.Array) throw Fail($"expected an array, found {Describe(Element)}");
        var items = new List<LevelJsonNode>(Element.GetArrayLength());
        int i = 0;
        foreach (var item in Element.EnumerateArray())
        {
            // The index goes into the path, so a fault in the third item of "$.drops" reads
            // "$.drops[2]".
            items.Add(new LevelJsonNode(item, Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", File));
            i++;
        }
        return items;
    }

    public string String()
    {
        if (Element.ValueKind != JsonValueKind.String) throw Fail($"expected a text, found {Describe(Element)}");
        return Element.GetString()!;
    }

    /// <summary>A non-empty name without surrounding blanks.</summary>
    public string Name()
    {
        var text = String();
        // Trimming " a" shortens it from 2 characters to 1, so it is refused; blanks inside a name
        // pass.
        if (text.Length == 0 || text.Trim().Length != text.Length) throw Fail($"\"{text}\" is not a name: it is empty or has blanks around it");
        return text;
    }

    public float Float()
    {
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out double value) || !double.IsFinite(value))
            throw Fail($"expected a number, found {Describe(Element)}");
        float f = (float)value;
        // A finite double can still overflow the narrower type: 1e39 becomes infinity as a float
        // and is refused here.
        if (!float.IsFinite(f)) throw Fail($"{value.ToString(CultureInfo.InvariantCulture)} is out of range");
        return f;
    }

    public float PositiveFloat()
    {
        float f = Float();
        // Also refuses tiny positive values that round to zero as a float, such as 1e-50.
        if (!(f > 0)) throw Fail($"expected a number above 0, found {f.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    public int Int()
    {
        // Fails for fractions, for 3.0 and for values outside the 32-bit range, such as
        // 3000000000.
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetInt32(out int value))
            throw Fail($"expected a whole number, found {Describe(Element)}");
        return value;
    }

    public int IntAtLeast(int minimum)
    {
        int value = Int();
        if (value < minimum) throw Fail($"expected at least {minimum.ToString(CultureInfo.InvariantCulture)}, found {value.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    public bool Bool()
    {
        if (Element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail($"expected true or false, found {Describe(Element)}");
        return Element.GetBoolean();
    }

    /// <summary>A point or size written as [x, y].</summary>
    public Vector2 Vector2()
    {
        var items = Array();
        if (items.Count != 2) throw Fail($"expected [x, y], found an array of {items.Count.ToString(CultureInfo.InvariantCulture)} values");
        // Each item is read through its own node, so a bad y is reported at "[1]".
        return new Vector2(items[0].Float(), items[1].Float());
    }

    public T Enum<T>(IReadOnlyDictionary<string, T> names)
    {
        var text = String();
        if (names.TryGetValue(text, out var value)) return value;
        throw Fail($"\"{text}\" is not one of {string.Join(", ", names.Keys.Select(k => "\"" + k + "\""))}");
    }

    /// <summary>
    /// Unlike Optional, this keeps a JSON null as a node and throws KeyNotFoundException, without
    /// file or path, when the field is absent.
    /// </summary>
    public LevelJsonNode Child(string name) => Child(name, Element.GetProperty(name));

    private LevelJsonNode Child(string name, JsonElement value) => new(value, Path + "." + name, File);

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the text \"" + element.GetString() + "\"",
        JsonValueKind.Number => "the number " + element.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    /// <summary>Parses a whole file; a syntax error names the line and column.</summary>
    public static JsonDocument Open(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new GameDataException(file, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, e.Message, e);
        }
    }
}
