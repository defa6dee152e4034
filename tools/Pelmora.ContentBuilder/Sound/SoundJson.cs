/*
 * Wraps parsed JSON so that readers can pull out typed, range-checked values and get errors naming
 * the place. Parse gives the root; Object checks the keys and returns a wrapper that remembers
 * them; Required, Optional, Items and Properties step down to children and extend the path, as in
 * $.sounds[2].name. Children start without a key list, so each nested object needs its own Object
 * call. Bad data raises ContentBuildException, while asking for an undeclared key raises
 * InvalidOperationException.
 */
using System.Globalization;
using System.Text.Json;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// A JSON value of a sound source file together with where it sits (file and JSON path), so every
/// complaint about bad data names both. Objects are closed: a key the reader never asked about is an
/// error, which catches misspelt recipe fields.
/// </summary>
public sealed class SoundJson
{
    /// <summary>
    /// Null until Object has made the wrapper; when set, Optional and Required accept just these
    /// keys.
    /// </summary>
    private readonly HashSet<string>? _allowed;

    private SoundJson(string file, string path, JsonElement element, HashSet<string>? allowed)
    {
        File = file;
        Path = path;
        Element = element;
        _allowed = allowed;
    }

    public string File { get; }
    public string Path { get; }
    public JsonElement Element { get; }

    public static SoundJson Parse(string file, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            // The document is disposed on leaving this method, and Clone gives an element that
            // outlives it.
            return new SoundJson(file, "$", document.RootElement.Clone(), null);
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, so a problem on the first line is reported as 1; an
            // unknown line stays null.
            var line = e.LineNumber is { } l ? (int)l + 1 : (int?)null;
            throw new ContentBuildException(file, line, $"not valid JSON: {e.Message}", e);
        }
    }

    public ContentBuildException Error(string problem) => new(File, null, $"{Path}: {problem}");

    public bool IsObject => Element.ValueKind == JsonValueKind.Object;
    public bool IsArray => Element.ValueKind == JsonValueKind.Array;
    public bool IsNumber => Element.ValueKind == JsonValueKind.Number;
    public bool IsString => Element.ValueKind == JsonValueKind.String;

    /// <summary>Checks that this is an object whose keys are all among <paramref name="keys"/>.</summary>
    public SoundJson Object(params string[] keys)
    {
        if (!IsObject) throw Error("expected an object");
        var allowed = new HashSet<string>(keys, StringComparer.Ordinal);
        foreach (var property in Element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
                throw new ContentBuildException(File, null,
                    $"{Path}.{property.Name}: unknown key (allowed here: {string.Join(", ", keys)})");
        }
        // The key list is on the new wrapper and not on this one, so callers must go on with the
        // returned value.
        return new SoundJson(File, Path, Element, allowed);
    }

    /// <summary>
    /// A key set to null counts as absent, as in Optional. Unlike Optional, this doesn't check the
    /// declared keys.
    /// </summary>
    public bool Has(string key) => IsObject && Element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null;

    public SoundJson? Optional(string key)
    {
        // Catches a mistake in the reader, not in the data: a key that is read but was left out of
        // the Object call.
        if (_allowed is not null && !_allowed.Contains(key))
            throw new InvalidOperationException($"{key} was not declared as a key of {Path}");
        return IsObject && Element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null
            ? new SoundJson(File, $"{Path}.{key}", value, null)
            : null;
    }

    public SoundJson Required(string key) => Optional(key) ?? throw Error($"missing required key \"{key}\"");

    public IReadOnlyList<SoundJson> Items()
    {
        if (!IsArray) throw Error("expected an array");
        return Element.EnumerateArray().Select((e, i) => new SoundJson(File, $"{Path}[{i}]", e, null)).ToList();
    }

    /// <summary>
    /// Lists the keys in file order without a closed list, for objects whose keys are free names.
    /// </summary>
    public IEnumerable<(string Key, SoundJson Value)> Properties()
    {
        if (!IsObject) throw Error("expected an object");
        return Element.EnumerateObject().Select(p => (p.Name, new SoundJson(File, $"{Path}.{p.Name}", p.Value, null))).ToList();
    }

    public double Number()
    {
        if (!IsNumber) throw Error("expected a number");
        var value = Element.GetDouble();
        // A literal such as 1e999 is valid JSON but reads as infinity.
        if (!double.IsFinite(value)) throw Error("expected a finite number");
        return value;
    }

    public double Number(double min, double max)
    {
        var value = Number();
        if (value < min || value > max)
            throw Error(string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} to {max}"));
        return value;
    }

    public int Integer(int min, int max)
    {
        // The int limits guarantee that the cast below fits. 3.0 passes and 2.5 doesn't.
        var value = Number(min, max);
        if (value != Math.Floor(value)) throw Error("expected a whole number");
        return (int)value;
    }

    public string Text()
    {
        if (!IsString) throw Error("expected a string");
        return Element.GetString()!;
    }

    public bool Boolean()
    {
        return Element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error("expected true or false"),
        };
    }

    /// <summary>
    /// The fallback is returned without a range check. An absent or null value gives the fallback,
    /// while one of the wrong type is an error.
    /// </summary>
    public double Number(string key, double fallback, double min, double max) =>
        Optional(key) is { } v ? v.Number(min, max) : fallback;

    public int Integer(string key, int fallback, int min, int max) =>
        Optional(key) is { } v ? v.Integer(min, max) : fallback;

    public bool Boolean(string key, bool fallback) => Optional(key) is { } v ? v.Boolean() : fallback;

    public string Text(string key, string fallback) => Optional(key) is { } v ? v.Text() : fallback;

    public T Choice<T>(IReadOnlyDictionary<string, T> choices)
    {
        var text = Text();
        return choices.TryGetValue(text, out var value)
            ? value
            : throw Error($"\"{text}\" is not one of {string.Join(", ", choices.Keys)}");
    }
}
