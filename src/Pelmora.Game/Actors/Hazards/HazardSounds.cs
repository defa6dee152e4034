using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// The hazards' one way to the sound manager: one-shot effects and the two looped machine sounds. Without a running
/// sound manager (a level built headless without it) every call is silent. The game's
/// <see cref="HazardSoundListeners"/> hear which sounds were asked for.
/// </summary>
public static class HazardSounds
{
    public const string BombFuse = "bombsFitil";
    public const string BombExplosion = "bombsExplosion";
    public const string DynamiteFuse = "dynamitsFitil";
    public const string DynamiteExplosion = "dynamitsExplosion";
    public const string GlassCracking = "glassesCracking";
    public const string GlassBreaking = "glassesBreaking";
    public const string LaserSparks = "laser_sparks_sound";
    public const string WindMachine = "windMakersCycle";

    private static void Tell(string name, bool looped) => GameContext.CurrentOrNull?.FindFeature<HazardSoundListeners>()?.Tell(name, looped);

    private static SoundManager? Manager => SoundManager.Instance is { IsAlive: true } manager ? manager : null;

    /// <summary>A one-shot effect.</summary>
    public static void Play(string name)
    {
        Manager?.PlaySound(name, false, false, true);
        Tell(name, false);
    }

    /// <summary>A looped sound; the handle stops it. Null when no sound manager runs.</summary>
    public static AudioClipData? PlayLooped(string name, bool withFade)
    {
        Tell(name, true);
        return Manager?.PlaySound(name, true, withFade, true);
    }

    public static void Stop(AudioClipData? sound, bool withFade)
    {
        if (sound is not null) Manager?.StopSound(sound, withFade);
    }

    /// <summary>The handle's latest play is still sounding.</summary>
    public static bool IsSounding(AudioClipData? sound) =>
        sound?.audioSourceFader is { IsAlive: true } fader && ReferenceEquals(fader.PlayingData, sound) && !fader.IsFree;
}

/// <summary>Who hears, in one game, every sound its hazards ask for: the sound's name and whether it loops.</summary>
public sealed class HazardSoundListeners
{
    public event Action<string, bool>? Played;

    internal void Tell(string name, bool looped) => Played?.Invoke(name, looped);
}
