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
    public static readonly IReadOnlyList<string> DecorationFields = ["sprite", "sortingLayer", "order"];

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

    public static void BuildDecoration(LevelBuildContext context, LevelActorData actor) =>
        MakeArt(context, actor, SortingLayersMovieClip.Default, out _);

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
