/*
 * Turns orange entries of a level file, and spare oranges for the queue, into actors. LevelKinds
 * registers BuildOrange under Kind with Fields, and BuildDrop for DropKind.Orange; LevelBuilder
 * builds the actors before the queue. Both methods get their factory through the build context, so
 * the first call loads it and later ones in that level reuse it.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine.Platform;
using Pelmora.Game.Actors;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Level.Build;

/// <summary>
/// The level's oranges ("orange" actors: position, scale, the wardrobe items it wears in "items", and
/// "customized" for the one that wears the player's outfit) and the spare-orange drop, made by the orange's factory.
/// </summary>
internal static class OrangeKinds
{
    public const string Kind = "orange";
    public static readonly IReadOnlyList<string> Fields = ["items", "customized", "zParts", "zAngel"];

    /// <summary>
    /// A plain object equals only itself, so this key cannot clash with another builder's entry in
    /// the context.
    /// </summary>
    private static readonly object FactoryKey = new();

    private static OrangeFactory Factory(LevelBuildContext context) =>
        context.Shared(FactoryKey, () => OrangeFactory.Load(context.Runtime, Application.For(context.Runtime).Resources));

    public static void BuildOrange(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        var items = node.Optional("items")?.Object("cap", "body", "glasses", "subject");
        // The placement holds one Scale, filled from X, so a scale of 1 by 1.2 is refused instead
        // of silently losing Y.
        if (actor.Scale.X != actor.Scale.Y) throw node.Required("scale").Fail("an orange is scaled the same both ways");
        var orange = Factory(context).Create(new OrangePlacement
        {
            Name = actor.Name ?? OrangeFactory.ClipName,
            Position = actor.Position,
            Rotation = actor.Rotation,
            Scale = actor.Scale.X,
            Cap = items?.Optional("cap")?.Name() ?? "",
            Body = items?.Optional("body")?.Name() ?? "",
            Glasses = items?.Optional("glasses")?.Name() ?? "",
            Subject = items?.Optional("subject")?.Name() ?? "",
            ZParts = node.Optional("zParts")?.IntAtLeast(0) ?? new OrangePlacement().ZParts,
            ZAngel = node.Optional("zAngel")?.IntAtLeast(0) ?? new OrangePlacement().ZAngel,
        });
        if (node.Optional("customized")?.Bool() == true)
        {
            // The controller's field doubles as the record of an earlier claim, so a second
            // customized orange stops the build.
            if (context.Controller.customizedOrange is not null) throw node.Required("customized").Fail("only one orange of a level wears the player's outfit");
            context.Controller.customizedOrange = orange;
        }
        if (orange.GetComponent<Engine.Physics.RigidBody>() is { } body) context.Watch(body);
    }

    /// <summary>
    /// The number sets the name's ending (3 gives "Drop3") and the parking spot; unlike
    /// BuildOrange, this does not watch the body.
    /// </summary>
    public static BaseActor BuildDrop(LevelBuildContext context, DropData drop, short numDrop)
    {
        var orange = Factory(context).CreateDrop(new OrangePlacement
        {
            Name = OrangeFactory.ClipName + "Drop" + numDrop.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Position = DropFactory.ParkingSpot(numDrop),
            NumDrop = numDrop,
        });
        orange.shape = drop.Shape;
        return orange;
    }
}
