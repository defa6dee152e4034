/*
 * Turns the JSON text of the orange's rig into a record holding the clip name, three sizes and the
 * parts. Parse reads the root's fields before the list, then takes the parts one by one in file
 * order, which becomes the drawing order. Text and Number do the field checks and build the JSON
 * path for a fault. The first failed check throws, so a returned rig has at least one part, no
 * repeated part number and sizes above zero.
 */
using System.Globalization;
using System.Text.Json;

namespace Pelmora.Game.Actors;

/// <summary>One part of the orange's clip: its number, the sprite it shows (none for a wardrobe slot) and where it rests.</summary>
public sealed record OrangeRigPart(short part, string? sprite, float x, float y);

/// <summary>
/// The orange's rig (content/actors/orange_rig.json): the clip's parts in drawing order, bottom first, with their
/// sprites and rest places, and the sizes of the body.
/// <code>
/// { "clip": "orange", "colliderRadius": 0.55, "visualWidth": 1.12, "visualHeight": 1.12,
///   "parts": [ { "part": 100, "sprite": "orange_body", "x": 0, "y": 0 }, { "part": 1000, "x": 0, "y": 0.391 } ] }
/// </code>
/// </summary>
public sealed record OrangeRig(string clip, float colliderRadius, float visualWidth, float visualHeight, OrangeRigPart[] parts)
{
    /// <exception cref="ActorAnimationDataException">The text is not a rig: the fault names the resource and the JSON path.</exception>
    public static OrangeRig Parse(string json, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(resourceName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what a text editor shows.
            throw new ActorAnimationDataException(resourceName, "$",
                string.Create(CultureInfo.InvariantCulture, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}"));
        }
        // Parsing rents memory that disposal gives back, so elements must not be used after this
        // block; the rig keeps only strings and numbers taken out of them.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ActorAnimationDataException(resourceName, "$", "must be an object");
            string clip = Text(root, "clip", "$", resourceName);
            // The three sizes must be present and above zero, unlike the coordinates of a part,
            // which may be zero or negative.
            float radius = Number(root, "colliderRadius", "$", resourceName, positive: true);
            float width = Number(root, "visualWidth", "$", resourceName, positive: true);
            float height = Number(root, "visualHeight", "$", resourceName, positive: true);
            if (!root.TryGetProperty("parts", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ActorAnimationDataException(resourceName, "$.parts", "must be a list of parts");
            var parts = new List<OrangeRigPart>();
            // Remembers the numbers seen so far; Add returns false for a repeat, so a part number
            // points to one entry only.
            var numbers = new HashSet<short>();
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                string path = string.Create(CultureInfo.InvariantCulture, $"$.parts[{i++}]");
                if (item.ValueKind != JsonValueKind.Object) throw new ActorAnimationDataException(resourceName, path, "must be an object");
                // TryGetInt16 already turns down 40000 or 1.5, and the last test turns down
                // negative numbers, which leaves 0 to 32767.
                if (!item.TryGetProperty("part", out var number) || !number.TryGetInt16(out short part) || part < 0)
                    throw new ActorAnimationDataException(resourceName, path + ".part", "must be a part number from 0 to 32767");
                if (!numbers.Add(part)) throw new ActorAnimationDataException(resourceName, path + ".part", $"part {part} is listed twice");
                // Leaving "sprite" out is how a wardrobe slot is written, and gives null. Once the
                // name is there, Text applies in full, so an empty or null sprite is a fault and
                // not another way to write a slot.
                string? sprite = item.TryGetProperty("sprite", out _) ? Text(item, "sprite", path, resourceName) : null;
                // Both coordinates are required here: Number has no default, so a part without "x"
                // is refused at its own path.
                parts.Add(new OrangeRigPart(part, sprite, Number(item, "x", path, resourceName), Number(item, "y", path, resourceName)));
            }
            if (parts.Count == 0) throw new ActorAnimationDataException(resourceName, "$.parts", "the clip needs at least one part");
            // The record compares its array by reference, so two rigs parsed from the same text
            // are not equal.
            return new OrangeRig(clip, radius, width, height, parts.ToArray());
        }
    }

    private static string Text(JsonElement owner, string name, string path, string resource)
    {
        if (!owner.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
            throw new ActorAnimationDataException(resource, $"{path}.{name}", "must be a text that is not empty");
        return text;
    }

    private static float Number(JsonElement owner, string name, string path, string resource, bool positive = false)
    {
        // The order matters: TryGetSingle throws on a value that is not a number, so the kind is
        // tested before it. A number beyond the float range, such as 1e50, is stopped by the
        // finite test. With positive set, 0 fails as well, while a coordinate of -0.141 passes.
        if (!owner.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number)
            || !float.IsFinite(number) || (positive && number <= 0))
            throw new ActorAnimationDataException(resource, $"{path}.{name}", positive ? "must be a number above 0" : "must be a number");
        return number;
    }
}
