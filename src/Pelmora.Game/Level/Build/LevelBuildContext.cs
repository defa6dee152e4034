using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Level.Hud;

namespace Pelmora.Game.Level.Build;

/// <summary>What the builders of a level's pieces share while the scene is made: the file, the controller, the HUD, art and colliders.</summary>
public sealed class LevelBuildContext
{
    private readonly List<RigidBody> watched = new();
    private readonly Dictionary<object, object> shared = new();

    internal LevelBuildContext(Runtime runtime, LevelFile level, LevelControllerPM2 controller, LevelUIController hud)
    {
        Runtime = runtime;
        Kinds = LevelKinds.Of(GameContext.For(runtime));
        Level = level;
        Controller = controller;
        Hud = hud;
    }

    public Runtime Runtime { get; }
    /// <summary>The actor, drop and cloud kinds of the game the level is built in.</summary>
    public LevelKinds Kinds { get; }
    public LevelFile Level { get; }
    public LevelControllerPM2 Controller { get; }
    public LevelUIController Hud { get; }

    /// <summary>The bodies the level watches for falling out and for coming to rest.</summary>
    public IReadOnlyList<RigidBody> WatchedBodies => watched;

    /// <summary>Watch this body: it counts for the cloud's wait and leaves the level when it falls out.</summary>
    public void Watch(RigidBody body) => watched.Add(body);

    /// <summary>One value per level shared by the builders of a kind (a factory read once), made on first use.</summary>
    public T Shared<T>(object key, Func<T> create) where T : class
    {
        if (shared.TryGetValue(key, out var value)) return (T)value;
        var made = create();
        shared[key] = made;
        return made;
    }

    /// <summary>The sprite of that name from the loaded sets; a missing one is a fault at <paramref name="path"/>.</summary>
    public Sprite Sprite(string name, string path) =>
        AnimationsStorage.Instance.GetSpriteFromDict(name)
        ?? throw new GameDataException(Level.File, $"{path}: there is no sprite \"{name}\" in the level's sprite sets ({string.Join(", ", AnimationsStorage.Instance.LoadedSpriteSets)})");

    /// <summary>An object drawn by one sprite.</summary>
    public GameObject SpriteObject(string name, Sprite sprite, Vector2 position, float rotation, Vector2 scale, string sortingLayer, int order = 0)
    {
        var go = new GameObject(name, Runtime);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = new Vector3(scale, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = sortingLayer;
        renderer.SortingOrder = order;
        return go;
    }

    /// <summary>Gives <paramref name="go"/> the collider <paramref name="shape"/> describes; null for none.</summary>
    public Collider? AddCollider(GameObject go, ColliderShape shape, Sprite sprite, string path)
    {
        switch (shape)
        {
            case ColliderShape.Outline:
                var outline = sprite.ColliderOutline
                    ?? throw new GameDataException(Level.File, $"{path}: the sprite \"{sprite.Name}\" has no drawn outline; give a \"collider\" box or circle");
                var polygon = go.AddComponent<PolygonCollider>();
                polygon.Points = outline.ToArray();
                return polygon;
            case ColliderShape.Box box:
                var boxCollider = go.AddComponent<BoxCollider>();
                boxCollider.Size = box.Size;
                boxCollider.Offset = box.Offset;
                return boxCollider;
            case ColliderShape.Circle circle:
                var circleCollider = go.AddComponent<CircleCollider>();
                circleCollider.Radius = circle.Radius;
                circleCollider.Offset = circle.Offset;
                return circleCollider;
            default:
                return null;
        }
    }

    /// <summary>The collider's extent in the object's own units: width and height of its outline, box or circle.</summary>
    public static Vector2 ColliderSize(ColliderShape shape, Sprite sprite)
    {
        switch (shape)
        {
            case ColliderShape.Outline when sprite.ColliderOutline is { Count: > 0 } outline:
                var min = outline[0];
                var max = outline[0];
                foreach (var p in outline)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                return max - min;
            case ColliderShape.Box box:
                return box.Size;
            case ColliderShape.Circle circle:
                return new Vector2(circle.Radius * 2f);
            default:
                return sprite.WorldSize;
        }
    }
}
