namespace Pelmora.ContentBuilder.Sound;

/// <summary>The sound names the game's code plays by name; the sound description must define every one.</summary>
public static class GameSoundNames
{
    public static readonly IReadOnlyList<string> Effects =
    [
        "anyButtonsPressure", "drop", "cantDrop",
        "cloud_1", "cloud_2", "cloud_3", "kakaHit", "kaka_dead_laser",
        "orange_oy", "orange_dead", "orange_fast_dead", "orange_mama", "orange_whew", "orange_oo", "orange_lookUp",
        "orange_laugh1", "orange_laugh2", "orange_laugh3",
        "glassesCracking", "glassesBreaking", "bombsFitil", "bombsExplosion", "dynamitsFitil", "dynamitsExplosion",
        "laser_sparks_sound", "windMakersCycle", "animalStarCatching", "trampoline",
        "winScreenFirstStar", "winScreenSecondStar", "winScreenThirdStar",
    ];

    /// <summary>Menu music; the worlds' music follows as music_1, music_2 and so on.</summary>
    public const string MenuMusic = "music_0";
}
