/*
 * Connects level data to the code that builds clouds, decorative rain and drop killers. Install
 * has to run on a LevelKinds first: it sets the cloud builder and registers the two actor kinds
 * with their own field names. The cloud and rain builders get their rig and animation groups
 * through the context's Shared, while a drop killer needs only its size, checked before the zone
 * is made.
 */
using Pelmora.Engine.Assets;
using Pelmora.Game.Actors.Orange;
using Pelmora.Engine.Platform;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>Teaches the level builder the cloud of every level and the "kakaKiller" and "rain" actor kinds.</summary>
public static class CloudLevelKinds
{
    public const string KakaKillerKind = "kakaKiller";
    /// <summary>A drop killer's own field: the size of its zone, in world units.</summary>
    public const string SizeField = "size";
    public static readonly IReadOnlyList<string> KakaKillerFields = [SizeField];

    public const string RainKind = "rain";
    public const string RainClip = "rain";
    public static readonly IReadOnlyList<string> RainFields = ["sortingLayer", "order"];

    /// <summary>
    /// Keys for context.Shared; being two distinct objects, they keep the cloud's art and the
    /// rain's apart.
    /// </summary>
    private static readonly object ArtKey = new();
    private static readonly object RainArtKey = new();

    public static void Install(LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds.Cloud = BuildCloud;
        kinds.InstallActor(KakaKillerKind, KakaKillerFields, BuildKakaKiller);
        kinds.InstallActor(RainKind, RainFields, BuildRain);
    }

    /// <summary>A decorative rain: the "rain" clip's streaks under an actor that plays them for ever, slanted.</summary>
    private static void BuildRain(LevelBuildContext context, LevelActorData actor)
    {
        var art = context.Shared(RainArtKey, () => LoadRainArt(Application.For(context.Runtime).Resources));
        string layer = actor.Node.Optional("sortingLayer")?.Name() ?? "Default";
        if (!Engine.Rendering.SortingLayers.TryGetIndex(layer, out _))
            throw actor.Node.Required("sortingLayer").Fail($"there is no sorting layer \"{layer}\"");

        // BaseActor finds its main child by a child name that occurs in the actor's own name, so
        // the name must contain "rain": "rain_left" is kept, "storm" becomes "rain".
        var root = new Engine.GameObject(actor.Name is { } name && name.Contains(RainClip, StringComparison.Ordinal) ? name : RainClip, context.Runtime);
        root.Transform.LocalPosition = new System.Numerics.Vector3(actor.Position, 0f);
        root.Transform.LocalScale = new System.Numerics.Vector3(actor.Scale, 1f);
        // The order is that of the bottom part; each next part adds one, so order 5 with three
        // parts draws at 5, 6 and 7.
        art.Rig.BuildClip(context.Runtime, layer, actor.Node.Optional("order")?.Int() ?? 0).Transform.SetParent(root.Transform, false);
        root.AddComponent<ZQRain>().groupsFinalAnimations = art.Groups;
    }

    private sealed record RainArt(ClipRig Rig, GroupsAnimations[] Groups);

    private static RainArt LoadRainArt(IResources resources)
    {
        // Gives "actors/rain" for the groups; the rig comes from "actors/rain_rig" through
        // ClipRig.ResourceOf.
        const string groups = "actors/" + RainClip;
        return new RainArt(ClipRig.Load(resources, RainClip), ActorAnimationData.Parse(resources.RequireText(groups), groups));
    }

    private static ILevelCloud BuildCloud(LevelBuildContext context, CloudValues values)
    {
        var art = context.Shared(ArtKey, () => CloudArt.Load(Application.For(context.Runtime).Resources));
        return CloudFactory.Create(values, KakaValues.Standard, art, new ControllerCloudLevel(context.Controller, context.Hud));
    }

    private static void BuildKakaKiller(LevelBuildContext context, LevelActorData actor)
    {
        var size = actor.Node.Required(SizeField).Vector2();
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // sizes.
        if (!(size.X > 0) || !(size.Y > 0)) throw actor.Node.Required(SizeField).Fail("a drop killer's zone needs a positive width and height");
        // The zone object gets no scale of its own, so the scale goes into the box: size (2, 1) at
        // scale (1.5, 2) gives (3, 2).
        CloudFactory.CreateKakaKiller(actor.Position, size * actor.Scale, actor.Rotation);
    }
}
