/*
 * Hooks a builder for animal nodes into the level kinds. For each node, Build settles clip, layer
 * and name, then asks Art for the clip's rig and animation groups, and only after that creates
 * objects, so a fault in these leaves no half-built animal behind. Art goes through the context's
 * Shared under a key made from the clip.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Actors.Animals;

/// <summary>
/// Teaches the level builder the "animal" kind: a star animal drawn by its clip's rig (content/actors/&lt;clip&gt;_rig.json)
/// and animated by its composite groups (content/actors/&lt;clip&gt;.json). It has no body: drops and rain pass it by.
/// </summary>
public static class AnimalLevelKinds
{
    public const string Kind = "animal";
    public const string DefaultClip = "w1_animal";
    /// <summary>Animals stand in front of the scenery, among the oranges.</summary>
    public const string DefaultSortingLayer = "z_8";

    /// <summary>
    /// Build reads these itself, and each may be left out; name, position, rotation and scale
    /// arrive through LevelActorData.
    /// </summary>
    public static readonly IReadOnlyList<string> Fields = ["clip", "canScare", "sortingLayer"];

    public static void Install(LevelKinds kinds) => kinds.InstallActor(Kind, Fields, Build);

    private sealed record AnimalArt(ClipRig Rig, GroupsAnimations[] Groups);

    private static void Build(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        string clip = node.Optional("clip")?.Name() ?? DefaultClip;
        string layer = node.Optional("sortingLayer")?.Name() ?? DefaultSortingLayer;
        if (!SortingLayers.TryGetIndex(layer, out _)) throw node.Required("sortingLayer").Fail($"there is no sorting layer \"{layer}\"");
        string name = actor.Name ?? clip;
        // With clip "w1_animal", the name "w1_animal_left" passes and "left" fails; an unnamed
        // actor takes the clip's name and so passes.
        if (!name.Contains(clip, StringComparison.Ordinal))
            throw node.Required("name").Fail($"an animal's name must hold the name of its clip \"{clip}\"");

        var art = Art(context, clip, node);
        var root = new GameObject(name, context.Runtime) { Tag = ZQAnimationWithCoin.Tag };
        root.Transform.LocalPosition = new Vector3(actor.Position, 0f);
        root.Transform.LocalRotation = actor.Rotation;
        root.Transform.LocalScale = new Vector3(actor.Scale, 1f);
        // The clip must be the root's first child, because FindAndProcessStar searches child 0 for
        // the star part.
        art.Rig.BuildClip(context.Runtime, layer).Transform.SetParent(root.Transform, false);
        // The groups array is handed over uncopied, so treat it as read-only.
        root.AddComponent(new ZQAnimationWithCoin
        {
            groupsFinalAnimations = art.Groups,
            canScare = node.Optional("canScare")?.Bool() ?? true,
        });
    }

    private static AnimalArt Art(LevelBuildContext context, string clip, LevelJsonNode node) =>
        context.Shared(Kind + ":" + clip, () =>
        {
            var resources = Application.For(context.Runtime).Resources;
            string groups = "actors/" + clip;
            // Checked before loading so that the fault points at "clip", or at "kind" when the
            // default clip was used.
            if (!resources.Exists(ClipRig.ResourceOf(clip)) || !resources.Exists(groups))
                throw (node.Optional("clip") ?? node.Required("kind")).Fail($"the animal's clip \"{clip}\" needs its rig \"{ClipRig.ResourceOf(clip)}\" and its animations \"{groups}\"");
            return new AnimalArt(ClipRig.Load(resources, clip), ActorAnimationData.Parse(resources.RequireText(groups), groups));
        });
}
