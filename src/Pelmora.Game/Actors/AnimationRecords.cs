using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
namespace Pelmora.Game.Actors;

/// <summary>Outline of an actor's body, for the placement rulers.</summary>
public enum ZQShape { CIRCLE = 0, POLYGON = 1 }

/// <summary>The movie-clip sorting layers; each value's name is also a sorting layer's name.</summary>
public enum SortingLayersMovieClip
{
    Default = 0, Triggers = 1, Static = 2, Dynamic_1 = 3, Dynamic_2 = 4, Monsters = 5, Blobs = 6, DestroyingBricks = 7,
    Bombs = 8, Pieces = 9, Blood = 10, Fire = 11, Explosion = 12, CannonDulo = 13, Cannon = 14,
}

/// <summary>One step of a composite: a sequence of the actor's clip and how many cycles it plays.</summary>
[Serializable]
public sealed record SysAnimation(string name, short times);

/// <summary>A composite animation: steps played one after another, slowed by <see cref="freq"/>, with an idle weight.</summary>
[Serializable]
public sealed record AnimationFinal(string name, short random, SysAnimation[] sysAnimArray, short freq = 0)
{
    public static readonly AnimationFinal Empty = new("", 0, Array.Empty<SysAnimation>());
}

/// <summary>A named group of composites with its idle pacing.</summary>
[Serializable]
public sealed record GroupsAnimations(string name, short delay, AnimationFinal[] animationsFinal)
{
    public static readonly GroupsAnimations Empty = new("", 0, Array.Empty<AnimationFinal>());
}
