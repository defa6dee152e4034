using Pelmora.Game.Actors.Orange;
using Pelmora.Engine.Platform;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Build;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>Teaches the level builder the cloud of every level and the "kakaKiller" actor kind.</summary>
public static class CloudLevelKinds
{
    public const string KakaKillerKind = "kakaKiller";
    /// <summary>A drop killer's own field: the size of its zone, in world units.</summary>
    public const string SizeField = "size";
    public static readonly IReadOnlyList<string> KakaKillerFields = [SizeField];

    private static readonly object ArtKey = new();

    public static void Install(LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds.Cloud = BuildCloud;
        kinds.InstallActor(KakaKillerKind, KakaKillerFields, BuildKakaKiller);
    }

    private static ILevelCloud BuildCloud(LevelBuildContext context, CloudData data)
    {
        var art = context.Shared(ArtKey, () => CloudArt.Load(Application.For(context.Runtime).Resources));
        var values = new CloudValues(data.CloudObligatoryDelay, data.CloudDelay, data.Speed, data.YCloud,
            data.Shower1, data.Shower2, data.Shower3, data.KakaDelay);
        return CloudFactory.Create(values, KakaValues.Standard, art, new ControllerCloudLevel(context.Controller, context.Hud));
    }

    private static void BuildKakaKiller(LevelBuildContext context, LevelActorData actor)
    {
        var size = actor.Node.Required(SizeField).Vector2();
        if (!(size.X > 0) || !(size.Y > 0)) throw actor.Node.Required(SizeField).Fail("a drop killer's zone needs a positive width and height");
        CloudFactory.CreateKakaKiller(actor.Position, size * actor.Scale, actor.Rotation);
    }
}
