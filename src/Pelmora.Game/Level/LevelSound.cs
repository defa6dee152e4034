using Pelmora.Game.Services;

namespace Pelmora.Game.Level;

/// <summary>
/// The level's one way to the sound manager. Before the sound manager has started (a level built headless
/// without it) every call is silent and handles are empty.
/// </summary>
internal static class LevelSound
{
    public const string Drop = "drop";
    public const string CantDrop = "cantDrop";

    /// <summary>The level's own one-shot sounds of the placement.</summary>
    public static readonly IReadOnlyList<string> PlacementSounds = [Drop, CantDrop];

    private static SoundManager? Manager => SoundManager.Instance is { IsAlive: true } manager ? manager : null;

    public static AudioClipData? Play(string name, bool loop, bool withFade, bool putInCache) =>
        Manager?.PlaySound(name, loop, withFade, putInCache);

    public static void Stop(AudioClipData? clip, bool withFade, bool killClipAfterStop) =>
        Manager?.StopSound(clip, withFade, null, killClipAfterStop);

    public static void FlushCache() => Manager?.FlushCache();

    /// <summary>Loads the clips of the names now, so that playing them later in the level reads no file.</summary>
    public static void Preload(IReadOnlyList<string> names) => Manager?.Preload(names);

    /// <summary>Loads the clips of an effects group now (the ambience's one-shot sounds).</summary>
    public static void PreloadGroup(string group) => Manager?.PreloadGroup(group);

    public static void PlayMusic(int number) => Manager?.PlayMusic(number, true);

    /// <summary>Plays a world's music; with <paramref name="withoutChecking"/> a music of that name already playing goes on.</summary>
    public static void PlayMusic(int number, bool withoutChecking) => Manager?.PlayMusic(number, withoutChecking);

    /// <summary>Fades the music out, then plays music <paramref name="number"/>.</summary>
    public static void StopMusicAndPlayAfter(int number) => Manager?.StopMusicAndPlayAfter(number);

    public static void SetActiveLowPassForMusic(bool active) => Manager?.SetActiveLowPassForMusic(active);

    /// <summary>One name drawn from the ambient group, or null without sound.</summary>
    public static string? GetGroupedSound(string group) => Manager?.soundHolder.GetGroupedSound(group);
}
