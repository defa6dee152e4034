using Pelmora.Engine.Assets;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>One part of a hazard's clip: its number, its sprite, where it rests and whether it shows at rest.</summary>
public sealed record HazardRigPart(short Part, string Sprite, float X, float Y, bool Shown);

/// <summary>
/// A hazard's rig (content/actors/&lt;clip&gt;_rig.json): its clip's name and the parts in drawing order, bottom first.
/// <code>
/// { "clip": "bomb",
///   "parts": [ { "part": 100, "sprite": "bomb_body", "x": 0, "y": 0 },
///              { "part": 120, "sprite": "bomb_spark", "x": 0.23, "y": 0.7, "shown": false } ] }
/// </code>
/// Faults name the resource and the JSON path of the bad value.
/// </summary>
public sealed record HazardRig(string Clip, IReadOnlyList<HazardRigPart> Parts)
{
    public static string ResourceOf(string clip) => "actors/" + clip + "_rig";

    public static HazardRig Parse(string json, string resourceName)
    {
        using var document = RigJson.Open(json, resourceName);
        var root = document.RootElement;
        string clip = RigJson.Text(root, "clip", "$", resourceName);
        var parts = new List<HazardRigPart>();
        var numbers = new HashSet<short>();
        foreach (var (node, path) in RigJson.Parts(root, resourceName))
        {
            short part = RigJson.PartNumber(node, path, resourceName, numbers, allowNegative: false);
            parts.Add(new HazardRigPart(part, RigJson.Text(node, "sprite", path, resourceName),
                RigJson.Number(node, "x", path, resourceName, required: false), RigJson.Number(node, "y", path, resourceName, required: false),
                RigJson.Flag(node, "shown", path, resourceName, missing: true)));
        }
        if (parts.Count == 0) throw new ActorAnimationDataException(resourceName, "$.parts", "a hazard's clip needs at least one part");
        return new HazardRig(clip, parts);
    }

    /// <summary>The rig and the composite groups of <paramref name="clip"/>.</summary>
    /// <exception cref="FileNotFoundException">A resource is missing.</exception>
    /// <exception cref="ActorAnimationDataException">A resource is malformed.</exception>
    public static (HazardRig Rig, GroupsAnimations[] Groups) Load(IResources resources, string clip)
    {
        ArgumentNullException.ThrowIfNull(resources);
        string rigResource = ResourceOf(clip);
        string groupsResource = "actors/" + clip;
        var rig = Parse(resources.RequireText(rigResource), rigResource);
        if (rig.Clip != clip) throw new ActorAnimationDataException(rigResource, "$.clip", $"the rig of \"{clip}\" names the clip \"{rig.Clip}\"");
        return (rig, ActorAnimationData.Parse(resources.RequireText(groupsResource), groupsResource));
    }
}
