/*
 * Turns the JSON text of the cloud's rig into an immutable record, refusing text that breaks the
 * rig's rules. Parse first checks the root object, its clip name and its list, then walks the list
 * in file order, since that order is the drawing order the result carries. Text and Number read
 * single fields and get the JSON path of the owner, so a fault can point at the exact value. The
 * first check that fails ends the parse with an ActorAnimationDataException, so no half-filled rig
 * is ever returned.
 */
using System.Globalization;
using System.Text.Json;

namespace Pelmora.Game.Actors;

/// <summary>One part of the cloud's clip: its number, its sprite, where it rests and whether it shows at rest.</summary>
public sealed record CloudRigPart(short Part, string Sprite, float X, float Y, bool Shown);

/// <summary>
/// The cloud's rig (content/actors/cloud_rig.json): its clip's name and the parts in drawing order, bottom first.
/// <code>
/// { "clip": "cloud",
///   "parts": [ { "part": 100, "sprite": "cloud_body", "x": 0, "y": -0.141 },
///              { "part": 112, "sprite": "cloud_eye_l_open", "x": -0.406, "y": 0.219, "shown": false } ] }
/// </code>
/// "shown" says whether the part shows before the clip first plays (default true). Faults name the resource and
/// the JSON path of the bad value.
/// </summary>
public sealed record CloudRig(string Clip, IReadOnlyList<CloudRigPart> Parts)
{
    public static CloudRig Parse(string json, string resourceName)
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
            throw new ActorAnimationDataException(resourceName, "$",
                string.Create(CultureInfo.InvariantCulture, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}"));
        }
        // The document must stay open while its elements are read. The finished rig may outlive
        // it, because GetString and GetSingle hand out values of their own.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ActorAnimationDataException(resourceName, "$", "must be an object");
            string clip = Text(root, "clip", "$", resourceName);
            if (!root.TryGetProperty("parts", out var partsNode) || partsNode.ValueKind != JsonValueKind.Array)
                throw new ActorAnimationDataException(resourceName, "$.parts", "must be a list of parts");
            var parts = new List<CloudRigPart>();
            var numbers = new HashSet<short>();
            int i = 0;
            foreach (var node in partsNode.EnumerateArray())
            {
                // The index goes up here, before any check, so the path fits the entry under test:
                // a fault in the third entry names $.parts[2].
                string path = string.Create(CultureInfo.InvariantCulture, $"$.parts[{i++}]");
                if (node.ValueKind != JsonValueKind.Object) throw new ActorAnimationDataException(resourceName, path, "must be an object");
                if (!node.TryGetProperty("part", out var number) || !number.TryGetInt16(out short part))
                    throw new ActorAnimationDataException(resourceName, path + ".part", "must be a whole number from -32768 to 32767");
                if (!numbers.Add(part)) throw new ActorAnimationDataException(resourceName, path + ".part", $"part {part} is listed twice");
                // A missing "shown" gives true without reaching the switch. One that is present
                // must be a JSON boolean, so "shown": null is refused and does not fall back to
                // the default.
                bool shown = !node.TryGetProperty("shown", out var shownNode) || shownNode.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ActorAnimationDataException(resourceName, path + ".shown", "must be true or false"),
                };
                parts.Add(new CloudRigPart(part, Text(node, "sprite", path, resourceName),
                    Number(node, "x", path, resourceName), Number(node, "y", path, resourceName), shown));
            }
            if (parts.Count == 0) throw new ActorAnimationDataException(resourceName, "$.parts", "the cloud needs at least one part");
            return new CloudRig(clip, parts);
        }
    }

    /// <summary>
    /// Joins path and name for the fault, so "sprite" under $.parts[2] is reported as
    /// $.parts[2].sprite.
    /// </summary>
    private static string Text(JsonElement owner, string name, string path, string resource)
    {
        if (!owner.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0)
            throw new ActorAnimationDataException(resource, $"{path}.{name}", "must be a text that is not empty");
        return value.GetString()!;
    }

    private static float Number(JsonElement owner, string name, string path, string resource)
    {
        // Only a missing coordinate rests at 0; a present one of another kind, null included, is
        // refused below.
        if (!owner.TryGetProperty(name, out var value)) return 0f;
        // The kind is tested first because GetSingle throws its own exception on anything but a
        // number. The finite test stops values too large for a float, such as 1e50.
        if (value.ValueKind != JsonValueKind.Number || !float.IsFinite(value.GetSingle()))
            throw new ActorAnimationDataException(resource, $"{path}.{name}", "must be a number");
        return value.GetSingle();
    }
}
