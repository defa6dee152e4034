using Pelmora.Game.Actors.Orange;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Game.Services;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>
/// The cloud's and the toxic drops' one way to the sound manager. Without a running sound manager (a level
/// built headless without it) every call is silent.
/// </summary>
internal static class CloudSounds
{
    public const string KakaHit = "kakaHit";
    public const string KakaDeadLaser = "kaka_dead_laser";
    public const string CloudPrefix = "cloud_";

    /// <summary>The three flight sounds, named once so that starting a flight builds no text.</summary>
    private static readonly string[] CloudFlights =
        Enumerable.Range(1, 3).Select(n => CloudPrefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Every sound of the cloud's flight and its rain: the level loads them before the first drop.</summary>
    public static readonly IReadOnlyList<string> All = [KakaHit, KakaDeadLaser, .. CloudFlights];

    private static SoundManager? Manager => SoundManager.Instance is { IsAlive: true } manager ? manager : null;

    /// <summary>"cloud_1", "cloud_2" or "cloud_3", equally likely.</summary>
    public static void PlayFlight(Rng random) => Play(CloudFlights[random.Range(0, CloudFlights.Length)]);

    /// <summary>A one-shot effect; its clip stays cached, since drops play theirs many times a level.</summary>
    public static void Play(string name) => Manager?.PlaySound(name, false, false, true);
}
