using Pelmora.Game.Core;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Level.Build;

/// <summary>
/// The level's scenery: "platform" (solid static geometry on the physics layer "static", by default colliding
/// along the sprite's drawn outline) and "decoration" (art without a body).
/// </summary>
internal static class SceneryKinds
{
    public const string Platform = "platform";
    public const string Decoration = "decoration";

    public static readonly IReadOnlyList<string> PlatformFields = ["sprite", "collider", "sortingLayer", "order", "friction", "bounciness"];
    public static readonly IReadOnlyList<string> DecorationFields = ["sprite", "sortingLayer", "order", "automaticOrder", "invisible"];

    public static void BuildPlatform(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        var go = MakeArt(context, actor, SortingLayersMovieClip.Static, out var sprite);
        go.Layer = GameLayers.Static;
        var collider = context.AddCollider(go, LevelFileReader.ReadCollider(node.Optional("collider"), new ColliderShape.Outline()), sprite, node.Path);
        if (collider is not null)
        {
            collider.Friction = node.Optional("friction")?.Float() ?? collider.Friction;
            collider.Bounciness = node.Optional("bounciness")?.Float() ?? collider.Bounciness;
        }
    }

    /// <summary>
    /// A decoration is a static clip: an actor whose child draws the sprite at its "order". With "automaticOrder" it
    /// draws on its clip layer above every static clip the game made before it, so pictures later in the file lie
    /// over earlier ones; "invisible" keeps it in the level without drawing it.
    /// </summary>
    public static void BuildDecoration(LevelBuildContext context, LevelActorData actor)
    {
        var node = actor.Node;
        bool automatic = node.Optional("automaticOrder")?.Bool() ?? false;
        var layerNode = node.Optional("sortingLayer");
        var clipLayer = SortingLayersMovieClip.Default;
        if (automatic && layerNode is { } given && !Enum.TryParse(given.Name(), ignoreCase: false, out clipLayer))
            throw given.Fail($"a decoration in automatic order draws on a clip layer: {string.Join(", ", Enum.GetNames<SortingLayersMovieClip>())}");

        // the actor first, so that a search by name finds it before its picture, which shares its name
        var holder = new Engine.GameObject(actor.Name ?? node.Required("sprite").Name(), context.Runtime);
        var art = MakeArt(context, actor, SortingLayersMovieClip.Default, out _);
        holder.Transform.LocalPosition = art.Transform.LocalPosition;
        holder.Transform.LocalRotation = art.Transform.LocalRotation;
        holder.Transform.LocalScale = art.Transform.LocalScale;
        art.Transform.SetParent(holder.Transform, worldPositionStays: false);
        art.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        art.Transform.LocalRotation = 0f;
        art.Transform.LocalScale = System.Numerics.Vector3.One;

        holder.AddComponent<MovieClipProp>().sortingLayerMovieClip = clipLayer;
        var clip = holder.AddComponent<StaticMovieClip>();
        clip.useAutomaticOrder = automatic;
        clip.isInvisible = node.Optional("invisible")?.Bool() ?? false;
    }

    private static Engine.GameObject MakeArt(LevelBuildContext context, LevelActorData actor, SortingLayersMovieClip defaultLayer, out Sprite sprite)
    {
        var node = actor.Node;
        var spriteNode = node.Required("sprite");
        sprite = context.Sprite(spriteNode.Name(), spriteNode.Path);
        string layer = node.Optional("sortingLayer")?.Name() ?? defaultLayer.ToString();
        if (!SortingLayers.TryGetIndex(layer, out _)) throw node.Required("sortingLayer").Fail($"there is no sorting layer \"{layer}\"");
        return context.SpriteObject(actor.Name ?? sprite.Name, sprite, actor.Position, actor.Rotation, actor.Scale, layer, node.Optional("order")?.Int() ?? 0);
    }
}
