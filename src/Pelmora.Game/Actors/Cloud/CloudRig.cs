using Pelmora.Game.Actors.Orange;
namespace Pelmora.Game.Actors.Cloud;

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
        using var document = RigJson.Open(json, resourceName);
        var root = document.RootElement;
        string clip = RigJson.Text(root, "clip", "$", resourceName);
        var parts = new List<CloudRigPart>();
        var numbers = new HashSet<short>();
        foreach (var (node, path) in RigJson.Parts(root, resourceName))
        {
            short part = RigJson.PartNumber(node, path, resourceName, numbers, allowNegative: true);
            bool shown = RigJson.Flag(node, "shown", path, resourceName, missing: true);
            parts.Add(new CloudRigPart(part, RigJson.Text(node, "sprite", path, resourceName),
                RigJson.Number(node, "x", path, resourceName, required: false), RigJson.Number(node, "y", path, resourceName, required: false), shown));
        }
        if (parts.Count == 0) throw new ActorAnimationDataException(resourceName, "$.parts", "the cloud needs at least one part");
        return new CloudRig(clip, parts);
    }
}
