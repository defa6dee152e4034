/*
 * Builds the object tree that game audio plays through and links it to the game manager's hooks.
 * Build makes one child holder for music and one for effects, gives each its sources, and only
 * then hands both to the manager. No sound description is read here: that happens in the manager's
 * Init, which Connect stores as a delegate, so Build has to come first and Init must run before
 * sounds are played by name.
 */
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Audio;
using Pelmora.Game.Core;

namespace Pelmora.Game.Services;

/// <summary>Builds the sound manager's objects: the music holder with its one music source and the effects pool.</summary>
public static class SoundManagerBuilder
{
    /// <summary>Effects that can sound at once.</summary>
    public const int DefaultEffectSources = 16;

    /// <summary>Builds the sound manager under <paramref name="owner"/> (the game manager's object, which lives for the run).</summary>
    public static SoundManager Build(GameObject owner, int effectSources = DefaultEffectSources)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // Both checks run before any child is created, so a rejected call leaves the owner
        // unchanged.
        if (effectSources < 1) throw new ArgumentOutOfRangeException(nameof(effectSources), effectSources, "the effects need at least one source");
        var managerObject = Child(owner, "SoundManager");
        var manager = managerObject.AddComponent<SoundManager>();

        var music = Holder(managerObject, "MusicHolder", SoundDescription.MusicElement, manager);
        var musicSource = Source(music.GameObject, "MusicSource", AudioGroup.Music);
        music.musicFader = musicSource;
        // The same fader also goes in the list because the manager walks that list to watch for
        // removed clips and to see whether a clip is still held before unloading it.
        music.audioSourceFaders.Add(musicSource);

        var sounds = Holder(managerObject, "SoundHolder", SoundDescription.SoundElement, manager);
        // With the default of 16 the children are SoundSource0 to SoundSource15.
        for (int i = 0; i < effectSources; i++)
            sounds.audioSourceFaders.Add(Source(sounds.GameObject, "SoundSource" + i.ToString(CultureInfo.InvariantCulture), AudioGroup.Sounds));

        manager.musicHolder = music;
        manager.soundHolder = sounds;
        return manager;
    }

    /// <summary>Hands the sound manager's start-up, switches, music and recheck to the game manager.</summary>
    public static void Connect(GameManagerServices services, SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(manager);
        services.InitSoundManager = manager.Init;
        services.ApplySoundSwitches = () =>
        {
            manager.SetMusicActivity();
            manager.SetSoundsActivity();
        };
        // With true, a request for the music already on the source does not restart it where
        // worlds have their own music; number 7 becomes "music_2" there.
        services.PlayMusic = number => manager.PlayMusic(number, true);
        // Unlike the check in Init, passing true also silences the music group at once and raises
        // MusicSwitchedOffByDevice.
        services.RecheckOtherMusic = () => manager.SetMusicSettingByIpodMusic(true);
    }

    private static AudioClipHolder Holder(GameObject parent, string name, string element, SoundManager manager)
    {
        var holder = Child(parent, name).AddComponent<AudioClipHolder>();
        // Both holders get the same description resource, so this element name is what tells them
        // apart.
        holder.nodeNameForSound = element;
        holder.xmlForImport = SoundManager.DescriptionResource;
        holder.soundManager = manager;
        return holder;
    }

    private static AudioSourceFader Source(GameObject parent, string name, AudioGroup group)
    {
        var go = Child(parent, name);
        var source = go.AddComponent<AudioSource>();
        source.Group = group;
        var fader = go.AddComponent<AudioSourceFader>();
        fader.audioSource = source;
        return fader;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
