using Pelmora.Game.Core;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Services;

namespace Pelmora.Game.Actors.Orange;

/// <summary>The orange's voice: every sound an orange makes, played once by name through the sound manager.</summary>
public static class OrangeSounds
{
    public const string Oy = "orange_oy";
    public const string Dead = "orange_dead";
    public const string FastDead = "orange_fast_dead";
    public const string Mama = "orange_mama";
    public const string Whew = "orange_whew";
    public const string Oo = "orange_oo";
    public const string LookUp = "orange_lookUp";
    public const string LaughPrefix = "orange_laugh";

    /// <summary>Every sound an orange may make in a level, laughs included: the level loads them before the first drop.</summary>
    public static readonly IReadOnlyList<string> All =
        [Oy, Dead, FastDead, Mama, Whew, Oo, LookUp, LaughPrefix + "1", LaughPrefix + "2", LaughPrefix + "3"];

    /// <summary>Every sound an orange asks for, as it asks; the level's listeners hear the orange through it.</summary>
    public static event Action<string>? Played
    {
        add => GameContext.Current.Feature<Listeners>().Played += value;
        remove => GameContext.Current.Feature<Listeners>().Played -= value;
    }

    public static void Play(string name)
    {
        SoundManager.Instance?.PlaySound(name);
        GameContext.CurrentOrNull?.FindFeature<Listeners>()?.Played?.Invoke(name);
    }

    private sealed class Listeners
    {
        public Action<string>? Played;
    }
}
