/*
 * Turns rig JSON into checked values: Open yields the root object, Parts walks its list, and the
 * other readers take single properties from an element. Parts pairs each element with its path,
 * which goes on to those readers so that an error can point at the exact property, such as
 * $.parts[2].part. The elements are views into the document from Open, so reading has to finish
 * before that document is disposed.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Globalization;
using System.Text.Json;

namespace Pelmora.Game.Actors;

/// <summary>Reading the actors' rig files: every fault names the resource and the JSON path of the bad value.</summary>
internal static class RigJson
{
    /// <summary>Parses the text; the caller disposes the document.</summary>
    public static JsonDocument Open(string json, string resource)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(resource);
        try
        {
            var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
            // No caller receives the document on this path, so its pooled memory is released here
            // before the throw.
            document.Dispose();
            throw new ActorAnimationDataException(resource, "$", "must be an object");
        }
        catch (JsonException e)
        {
            throw new ActorAnimationDataException(resource, "$",
                string.Create(CultureInfo.InvariantCulture, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}"));
        }
    }

    /// <summary>The "parts" list, each element an object, with its path.</summary>
    public static IEnumerable<(JsonElement Part, string Path)> Parts(JsonElement root, string resource)
    {
        // An iterator runs nothing until it is enumerated, so a missing list is reported at the
        // first step of the caller's loop, not at the call.
        if (!root.TryGetProperty("parts", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ActorAnimationDataException(resource, "$.parts", "must be a list of parts");
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string path = string.Create(CultureInfo.InvariantCulture, $"$.parts[{i++}]");
            if (item.ValueKind != JsonValueKind.Object) throw new ActorAnimationDataException(resource, path, "must be an object");
            yield return (item, path);
        }
    }

    /// <summary>The part number of a part, which must not repeat one in <paramref name="seen"/>.</summary>
    public static short PartNumber(JsonElement part, string path, string resource, HashSet<short> seen, bool allowNegative)
    {
        // A number such as 1.5 or 40000 does not fit a short and is refused, as is -1 unless
        // negatives are allowed.
        if (!part.TryGetProperty("part", out var number) || !number.TryGetInt16(out short value) || (!allowNegative && value < 0))
            throw new ActorAnimationDataException(resource, path + ".part",
                allowNegative ? "must be a whole number from -32768 to 32767" : "must be a part number from 0 to 32767");
        if (!seen.Add(value)) throw new ActorAnimationDataException(resource, path + ".part", $"part {value} is listed twice");
        return value;
    }

    public static string Text(JsonElement owner, string name, string path, string resource)
    {
        if (!owner.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
            throw new ActorAnimationDataException(resource, $"{path}.{name}", "must be a text that is not empty");
        return text;
    }

    /// <summary>A number; when <paramref name="required"/> is false a missing one reads as 0.</summary>
    public static float Number(JsonElement owner, string name, string path, string resource, bool required, bool positive = false)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            // Absence is settled before the checks below, so 0 comes back even when positive is
            // set; a property that is present must pass them.
            if (!required) return 0f;
            throw new ActorAnimationDataException(resource, $"{path}.{name}", positive ? "must be a number above 0" : "must be a number");
        }
        // A number too large for a float, such as 1e39, can parse as infinity, hence the finite
        // test.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number) || (positive && number <= 0))
            throw new ActorAnimationDataException(resource, $"{path}.{name}", positive ? "must be a number above 0" : "must be a number");
        return number;
    }

    /// <summary>
    /// The fallback serves only an absent property; a null, a 0 or a quoted "true" throws.
    /// </summary>
    public static bool Flag(JsonElement owner, string name, string path, string resource, bool missing) =>
        !owner.TryGetProperty(name, out var value) ? missing : value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ActorAnimationDataException(resource, $"{path}.{name}", "must be true or false"),
        };
}
