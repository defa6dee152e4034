using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors;

/// <summary>One part of a clip's rig: its number, its sprite, where it rests and whether it shows before the clip first plays.</summary>
public sealed record ClipRigPart(short Part, string Sprite, float X, float Y, bool Shown);

/// <summary>
/// The rig of a small actor's clip (content/actors/&lt;clip&gt;_rig.json): the clip's name and its parts in drawing
/// order, bottom first, each with the sprite it shows and its rest place.
/// <code>
/// { "clip": "w1_animal",
///   "parts": [ { "part": 100, "sprite": "w1_animal_body", "x": 0, "y": -0.047 },
///              { "part": 9000, "sprite": "w1_animal_star", "x": 0, "y": 1.516, "shown": false } ] }
/// </code>
/// Faults name the resource and the JSON path of the bad value.
/// </summary>
public sealed record ClipRig(string Clip, IReadOnlyList<ClipRigPart> Parts)
{
    public static string ResourceOf(string clip) => "actors/" + clip + "_rig";

    /// <exception cref="FileNotFoundException">The rig is missing.</exception>
    /// <exception cref="ActorAnimationDataException">The rig is malformed.</exception>
    public static ClipRig Load(IResources resources, string clip)
    {
        ArgumentNullException.ThrowIfNull(resources);
        string resource = ResourceOf(clip);
        var rig = Parse(resources.RequireText(resource), resource);
        if (rig.Clip != clip) throw new ActorAnimationDataException(resource, "$.clip", $"the rig is of the clip \"{rig.Clip}\", not \"{clip}\"");
        return rig;
    }

    public static ClipRig Parse(string json, string resourceName)
    {
        using var document = RigJson.Open(json, resourceName);
        var root = document.RootElement;
        string clip = RigJson.Text(root, "clip", "$", resourceName);
        var parts = new List<ClipRigPart>();
        var numbers = new HashSet<short>();
        foreach (var (node, path) in RigJson.Parts(root, resourceName))
        {
            short part = RigJson.PartNumber(node, path, resourceName, numbers, allowNegative: true);
            parts.Add(new ClipRigPart(part, RigJson.Text(node, "sprite", path, resourceName),
                RigJson.Number(node, "x", path, resourceName, required: false), RigJson.Number(node, "y", path, resourceName, required: false),
                RigJson.Flag(node, "shown", path, resourceName, missing: true)));
        }
        if (parts.Count == 0) throw new ActorAnimationDataException(resourceName, "$.parts", "a clip needs at least one part");
        return new ClipRig(clip, parts);
    }

    /// <summary>
    /// The clip object, named after the clip, with one child per part (named by its number) drawing its sprite on
    /// <paramref name="sortingLayer"/>, and its clip player. Sprites come from the loaded sprite sets.
    /// </summary>
    /// <exception cref="InvalidOperationException">A part's sprite is in no loaded sprite set.</exception>
    public GameObject BuildClip(Runtime runtime, string sortingLayer, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var sprites = AnimationsStorage.Instance;
        var clip = new GameObject(Clip, runtime);
        for (int i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            var child = new GameObject(part.Part.ToString(CultureInfo.InvariantCulture), runtime);
            child.Transform.SetParent(clip.Transform, false);
            child.Transform.LocalPosition = new Vector3(part.X, part.Y, 0f);
            var sr = child.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites.GetSpriteFromDict(part.Sprite)
                ?? throw new InvalidOperationException($"the clip \"{Clip}\" needs the sprite \"{part.Sprite}\" (part {part.Part}), which no loaded sprite set holds ({string.Join(", ", sprites.LoadedSpriteSets)})");
            sr.SortingLayerName = sortingLayer;
            sr.SortingOrder = order + i;
            sr.Enabled = part.Shown;
        }
        clip.AddComponent<AnimationMovieClipController>();
        return clip;
    }
}
