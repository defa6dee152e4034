using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Panels;

/// <summary>The one click sound every button of the game plays before it acts.</summary>
public static class ButtonClickSound
{
    /// <summary>The sound's name in the sound description.</summary>
    public const string Name = "anyButtonsPressure";

    /// <summary>Plays the click once: not looped, no fade, kept in the sound cache. Silent before the sound manager starts.</summary>
    public static void Play() => SoundManager.Instance?.PlaySound(Name, loop: false, withFade: false, putInCache: true);
}
