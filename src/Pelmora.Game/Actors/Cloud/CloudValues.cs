using Pelmora.Game.Actors.Orange;
using System.Numerics;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>A level's toxic cloud, as its level file gives it: its waits in frames, its editor speed, the height of its path, the shower offsets and pace.</summary>
public sealed record CloudValues(
    int CloudObligatoryDelay,
    int CloudDelay,
    float Speed,
    float YCloud,
    Vector2 Shower1,
    Vector2 Shower2,
    Vector2 Shower3,
    int KakaDelay);

/// <summary>The toxic drops of a level: their life in physics steps, the density given on release, and their size.</summary>
public sealed record KakaValues(int TimeLive, float Density, float Radius)
{
    /// <summary>What most levels use: about two seconds of life, long enough to land and roll a little.</summary>
    public static readonly KakaValues Standard = new(TimeLive: 100, Density: 1f, Radius: 0.15f);
}
