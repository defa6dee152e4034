using Pelmora.Engine;
using Pelmora.Game.Services;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// The one spark sound all lasers of a level share: the laser that owns it, and the lasers whose beams meet
/// something in the current frame. Kept per game, so two games in one process never hear each other.
/// </summary>
public sealed class LaserSoundShare
{
    public GameObject? whoSounding;
    public readonly List<GameObject> whoNeedSparkSoundArray = new();
}

/// <summary>The one machine sound all wind machines of a level share, and the machine that owns it.</summary>
public sealed class WindSoundShare
{
    public GameObject? whoSounding;
}
