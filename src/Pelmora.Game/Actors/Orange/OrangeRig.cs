using Pelmora.Game.Actors.Cloud;
namespace Pelmora.Game.Actors.Orange;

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
        using var document = RigJson.Open(json, resourceName);
        var root = document.RootElement;
        string clip = RigJson.Text(root, "clip", "$", resourceName);
        float radius = RigJson.Number(root, "colliderRadius", "$", resourceName, required: true, positive: true);
        float width = RigJson.Number(root, "visualWidth", "$", resourceName, required: true, positive: true);
        float height = RigJson.Number(root, "visualHeight", "$", resourceName, required: true, positive: true);
        var parts = new List<OrangeRigPart>();
        var numbers = new HashSet<short>();
        foreach (var (item, path) in RigJson.Parts(root, resourceName))
        {
            short part = RigJson.PartNumber(item, path, resourceName, numbers, allowNegative: false);
            string? sprite = item.TryGetProperty("sprite", out _) ? RigJson.Text(item, "sprite", path, resourceName) : null;
            parts.Add(new OrangeRigPart(part, sprite, RigJson.Number(item, "x", path, resourceName, required: true),
                RigJson.Number(item, "y", path, resourceName, required: true)));
        }
        if (parts.Count == 0) throw new ActorAnimationDataException(resourceName, "$.parts", "the clip needs at least one part");
        return new OrangeRig(clip, radius, width, height, parts.ToArray());
    }
}
