using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Globalization;
using System.Text.Json;

namespace Pelmora.Game.Actors;

/// <summary>
/// Reads an actor kind's animation data (content/actors/&lt;kind&gt;.json): its composite
/// animations by group, and the sprite each part of its clip shows. The file looks like
/// <code>
/// { "clip": "orange",
///   "parts": [ { "part": 100, "sprite": "orange_body" }, ... ],
///   "groups": [ { "name": "regular", "delay": 110, "composites": [
///       { "name": "blink", "random": 4, "freq": 0, "steps": [ { "sequence": "blink", "times": 1 } ] } ] } ] }
/// </code>
/// "freq" may be left out (0). Faults name the resource and the JSON path of the bad value.
/// </summary>
public static class ActorAnimationData
{
    /// <summary>The groups of the actor, in file order; group names are unique, and so are composite names within a group.</summary>
    public static GroupsAnimations[] Parse(string json, string resourceName)
    {
        using var document = Open(json, resourceName);
        var root = new Node(document.RootElement, "$", resourceName).Object();
        var groups = root.Required("groups").Array();
        var result = new GroupsAnimations[groups.Count];
        var groupNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i].Object("name", "delay", "composites");
            var name = group.Required("name").Name();
            if (!groupNames.Add(name)) throw group.Required("name").Fail($"a second group is named \"{name}\"");
            result[i] = new GroupsAnimations(name, group.Required("delay").Int16(), ReadComposites(group.Required("composites")));
        }
        return result;
    }

    /// <summary>
    /// The clip's parts in drawing order with the sprite each one shows; a wardrobe slot has no sprite
    /// of its own (empty). Without "parts" the result is empty.
    /// </summary>
    public static ActorPart[] ParseParts(string json, string resourceName)
    {
        using var document = Open(json, resourceName);
        var root = new Node(document.RootElement, "$", resourceName).Object();
        if (root.Optional("parts") is not { } partsNode) return Array.Empty<ActorPart>();
        var parts = partsNode.Array();
        var result = new ActorPart[parts.Count];
        var numbers = new HashSet<short>();
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i].Object("part", "sprite");
            var number = part.Required("part").Int16();
            if (!numbers.Add(number)) throw part.Required("part").Fail($"part {number} is listed twice");
            result[i] = new ActorPart(number, part.Optional("sprite") is { } sprite ? sprite.Name() : "");
        }
        return result;
    }

    private static AnimationFinal[] ReadComposites(Node node)
    {
        var composites = node.Array();
        var result = new AnimationFinal[composites.Count];
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < composites.Count; i++)
        {
            var composite = composites[i].Object("name", "random", "freq", "steps");
            var name = composite.Required("name").Name();
            if (!names.Add(name)) throw composite.Required("name").Fail($"the group already has a composite named \"{name}\"");
            var steps = composite.Required("steps").Array();
            if (steps.Count == 0) throw composite.Required("steps").Fail("a composite needs at least one step");
            var sysAnimations = new SysAnimation[steps.Count];
            for (int s = 0; s < steps.Count; s++)
            {
                var step = steps[s].Object("sequence", "times");
                sysAnimations[s] = new SysAnimation(step.Required("sequence").Name(), step.Required("times").Int16());
            }
            short freq = composite.Optional("freq") is { } f ? f.Int16() : (short)0;
            if (freq < 0) throw composite.Required("freq").Fail("freq slows a composite down and cannot be negative");
            result[i] = new AnimationFinal(name, composite.Required("random").Int16(), sysAnimations, freq);
        }
        return result;
    }

    private static JsonDocument Open(string json, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(resourceName);
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ActorAnimationDataException(resourceName, "$",
                string.Create(CultureInfo.InvariantCulture, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}"));
        }
    }

    /// <summary>A JSON value and the path that leads to it.</summary>
    private readonly record struct Node(JsonElement Element, string Path, string Resource)
    {
        public ActorAnimationDataException Fail(string problem) => new(Resource, Path, problem);

        public List<Node> Array()
        {
            if (Element.ValueKind != JsonValueKind.Array) throw Fail("must be a list");
            var items = new List<Node>();
            int i = 0;
            foreach (var item in Element.EnumerateArray())
                items.Add(new Node(item, string.Create(CultureInfo.InvariantCulture, $"{Path}[{i++}]"), Resource));
            return items;
        }

        /// <summary>This value as an object; with names given, any other property is a fault.</summary>
        public ObjectNode Object(params string[] allowed)
        {
            if (Element.ValueKind != JsonValueKind.Object) throw Fail("must be an object");
            if (allowed.Length > 0)
            {
                foreach (var property in Element.EnumerateObject())
                {
                    if (System.Array.IndexOf(allowed, property.Name) < 0)
                        throw new Node(property.Value, $"{Path}.{property.Name}", Resource)
                            .Fail($"unknown property; expected one of {string.Join(", ", allowed)}");
                }
            }
            return new ObjectNode(this);
        }

        public string Name()
        {
            if (Element.ValueKind != JsonValueKind.String) throw Fail("must be a text");
            var text = Element.GetString()!;
            if (text.Length == 0) throw Fail("must not be empty");
            return text;
        }

        public short Int16()
        {
            if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetInt16(out short value))
                throw Fail("must be a whole number from -32768 to 32767");
            return value;
        }
    }

    private readonly record struct ObjectNode(Node Node)
    {
        public Node? Optional(string name) =>
            Node.Element.TryGetProperty(name, out var value) ? new Node(value, $"{Node.Path}.{name}", Node.Resource) : null;

        public Node Required(string name) => Optional(name) ?? throw Node.Fail($"\"{name}\" is missing");
    }
}

/// <summary>One part of an actor's clip and the sprite its child shows (empty: a wardrobe slot, given the worn item).</summary>
public sealed record ActorPart(short part, string sprite);

/// <summary>A fault in an actor's animation data: the resource, the JSON path of the bad value, and what is wrong.</summary>
public sealed class ActorAnimationDataException : Exception
{
    public ActorAnimationDataException(string resource, string path, string problem)
        : base($"{resource}: {path}: {problem}")
    {
        Resource = resource;
        JsonPath = path;
        Problem = problem;
    }

    public string Resource { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
