using System.Collections;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Services;

/// <summary>
/// All sound of the game, by name: effects on the sound holder's pool, music on the music holder's one source,
/// the music and sound switches and the muffled music of the pause screen through the mixer. Fades and the
/// filter sweeps run on real time. Lives with the game manager for the whole run.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The sound description both holders read.</summary>
    public const string DescriptionResource = "sounds/sounds";
    public const string MusicPrefix = "music_";
    public const float MutedLowPassStart = 10000f;
    public const float MutedLowPassFloor = 1000f;
    public const float MutedLowPassStep = 700f;
    public const float OpenLowPassStep = 200f;

    private static readonly WaitSeconds SweepStep = Wait.RealSeconds(AudioSourceFader.FadeStepSeconds);

    /// <summary>The sound manager's values that outlive its scene.</summary>
    private sealed class Carried
    {
        public SoundManager? Instance;
        public Action? MusicSwitchedOff;
    }

    private static Carried Kept => GameContext.Current.Feature<Carried>();

    /// <summary>The game's sound manager once start-up has made it, else null (also outside any game).</summary>
    public static SoundManager? Instance
    {
        get => GameContext.CurrentOrNull?.FindFeature<Carried>()?.Instance;
        set => Kept.Instance = value;
    }

    /// <summary>Raised when music played by another program switched the game's music off (an open options box refreshes).</summary>
    public static event Action? MusicSwitchedOffByDevice
    {
        add => Kept.MusicSwitchedOff += value;
        remove => Kept.MusicSwitchedOff -= value;
    }

    public AudioClipHolder musicHolder = null!;
    public AudioClipHolder soundHolder = null!;

    /// <summary>Names whose clips are loaded when the sound manager starts and kept for the whole run.</summary>
    public List<string> clipsForPreloadWhenStart = ["anyButtonsPressure", "music_0"];

    [NonSerialized] public AudioMixer mainMixer = null!;
    [NonSerialized] public Dictionary<string, string> clipFiles = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, AudioClip> audioClipsCache = new(StringComparer.Ordinal);
    [NonSerialized] public int tempNameMusic;
    [NonSerialized] private Dictionary<string, AudioClip> preloadedClips = new(StringComparer.Ordinal);
    [NonSerialized] private Routine? lowPassDown;
    [NonSerialized] private Routine? lowPassUp;

    protected override void Awake() => mainMixer = AudioSystem.For(Runtime).Mixer;

    private AudioSystem Audio => AudioSystem.For(Runtime);

    /// <summary>Imports both holders' names, reads the file of every name, loads the preloaded clips and rechecks other music.</summary>
    public void Init()
    {
        Instance = this;
        mainMixer = Audio.Mixer;
        musicHolder.ImportSoundsFromXML();
        soundHolder.ImportSoundsFromXML();
        ReadClipFiles();
        WatchSources(musicHolder);
        WatchSources(soundHolder);
        foreach (var name in clipsForPreloadWhenStart)
            if (!preloadedClips.ContainsKey(name)) preloadedClips[name] = LoadClipFile(name);
        SetMusicSettingByIpodMusic(false);
    }

    // ---- effects ---------------------------------------------------------------------------------------
    /// <summary>Plays an effect; null when every source is busy.</summary>
    /// <exception cref="KeyNotFoundException">The name is not described, or has no file.</exception>
    public AudioClipData? PlaySound(string pName, bool loop = false, bool withFade = false, bool putInCache = false) =>
        soundHolder.PlaySound(pName, loop, withFade, soundHolder.GetClipBySoundName(pName), putInCache);

    /// <summary>Stops the handle's latest play; a missing handle is ignored.</summary>
    public void StopSound(AudioClipData? acd, bool withFade = false, Action? actionAfter = null, bool killClipAfterStop = true) =>
        soundHolder.StopSound(acd, withFade, actionAfter, killClipAfterStop);

    // ---- music -----------------------------------------------------------------------------------------
    /// <summary>
    /// Starts a music looping and faded in. Edition 2 plays the number (minus 5 above 5); with
    /// <paramref name="withoutChecking"/> a music of that name already on the music source is left alone.
    /// Edition 1 always plays the menu music.
    /// </summary>
    public void PlayMusic(int num, bool withoutChecking)
    {
        if (!Edition.Current.HasWorldMusic)
        {
            musicHolder.PlaySound(MusicName(0), true, true, null, false);
            return;
        }
        var name = MusicName(num > 5 ? num - 5 : num);
        if (withoutChecking && MusicSource?.audioSource.Clip?.Name == name) return;
        musicHolder.PlaySound(name, true, true, null, false);
    }

    public static string MusicName(int number) => MusicPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stops the music source and frees it.</summary>
    public void StopMusic(Action? actionAfter = null, bool withFade = true) => musicHolder.StopMusic(withFade, actionAfter);

    /// <summary>Fades the music out, frees its source, then plays <paramref name="pNewMusic"/>.</summary>
    public void StopMusicAndPlayAfter(int pNewMusic)
    {
        tempNameMusic = pNewMusic;
        musicHolder.StopMusic(true, () => PlayMusic(tempNameMusic, true));
    }

    /// <summary>The music switch: the music source restarts and the music group opens, or the group goes silent.</summary>
    public void SetMusicActivity()
    {
        var source = MusicSource?.audioSource;
        source?.Stop();
        if (ZQPlayerPrefs.Instance.GetBool(Constants.MUSIC_OPTION_KEY))
        {
            if (source is { IsPlaying: false }) source.Play();
            mainMixer.SetFloat(AudioMixer.MusicVolume, VolumeSetting.Decibels(Constants.MUSIC_VOLUME_KEY));
        }
        else
        {
            mainMixer.SetFloat(AudioMixer.MusicVolume, Constants.MIN_VOLUME);
        }
    }

    /// <summary>Sets both groups' gains from the switches and volumes, without restarting the music (a volume slider moves).</summary>
    public void ApplyVolumes()
    {
        var prefs = ZQPlayerPrefs.Instance;
        mainMixer.SetFloat(AudioMixer.MusicVolume, prefs.GetBool(Constants.MUSIC_OPTION_KEY) ? VolumeSetting.Decibels(Constants.MUSIC_VOLUME_KEY) : Constants.MIN_VOLUME);
        SetSoundsActivity();
    }

    /// <summary>The sound switch: the sounds group at the player's volume, or silent.</summary>
    public void SetSoundsActivity() =>
        mainMixer.SetFloat(AudioMixer.SoundsVolume, ZQPlayerPrefs.Instance.GetBool(Constants.SOUNDS_OPTION_KEY)
            ? VolumeSetting.Decibels(Constants.SOUNDS_VOLUME_KEY)
            : Constants.MIN_VOLUME);

    /// <summary>Muffles the music (the filter sweeps down to 900 Hz) or opens it again (up to 22 kHz), in real time.</summary>
    public void SetActiveLowPassForMusic(bool pActive)
    {
        StopCoroutine(lowPassDown);
        StopCoroutine(lowPassUp);
        lowPassDown = lowPassUp = null;
        if (pActive)
        {
            mainMixer.SetFloat(AudioMixer.MusicLowPassFreq, MutedLowPassStart);
            lowPassDown = StartCoroutine(LowerLowPass());
        }
        else
        {
            lowPassUp = StartCoroutine(RaiseLowPass());
        }
    }

    /// <summary>When another program plays music the music option goes off (applied at once with <paramref name="withSetState"/>).</summary>
    public void SetMusicSettingByIpodMusic(bool withSetState)
    {
        if (!JNIController.IsIpodMusicPlaying()) return;
        ZQPlayerPrefs.Instance.SetBool(Constants.MUSIC_OPTION_KEY, false);
        if (!withSetState) return;
        SetMusicActivity();
        Kept.MusicSwitchedOff?.Invoke();
    }

    // ---- clips -----------------------------------------------------------------------------------------
    /// <summary>Empties the cache; each clip is unloaded once no source plays it any more.</summary>
    public void FlushCache()
    {
        var flushed = new List<AudioClip>(audioClipsCache.Values);
        audioClipsCache.Clear();
        foreach (var clip in flushed) UnloadIfUnused(clip);
    }

    public AudioClip? GetClipFromCache(string name) => audioClipsCache.GetValueOrDefault(name);

    /// <summary>Loads every clip of an effects group into the cache (see <see cref="Preload"/>); an unknown group loads nothing.</summary>
    public void PreloadGroup(string group)
    {
        foreach (var sounds in soundHolder.groupedSounds)
            if (sounds.name == group) Preload(sounds.array);
    }

    /// <summary>
    /// Loads the clips of the described names into the cache, which the next level's start flushes: playing them
    /// later reads no file. Names without a file are left to fail where they are played.
    /// </summary>
    public void Preload(IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (!audioClipsCache.ContainsKey(name) && clipFiles.ContainsKey(name)) audioClipsCache[name] = LoadAudioClip(name);
        }
    }

    /// <summary>Caches a clip under a name, unless one is cached there already.</summary>
    public void PutClipInCache(string name, AudioClip clip) => audioClipsCache.TryAdd(name, clip);

    /// <summary>The clip of a name from its file (the preloaded one when there is one).</summary>
    /// <exception cref="KeyNotFoundException">The name has no file in the description.</exception>
    public AudioClip LoadAudioClip(string name) =>
        preloadedClips.TryGetValue(name, out var clip) && clip.IsLoaded ? clip : LoadClipFile(name);

    private AudioClip LoadClipFile(string name)
    {
        var path = clipFiles.TryGetValue(name, out var p) ? p
            : throw new KeyNotFoundException($"the sound \"{name}\" has no file in \"{soundHolder.xmlForImport}\"");
        return Audio.LoadClip(path);
    }

    private void ReadClipFiles()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in soundHolder.ReadDescription()) files[entry.Name] = entry.ResourcePath;
        clipFiles = files;
    }

    private AudioSourceFader? MusicSource => musicHolder.musicFader;

    private void WatchSources(AudioClipHolder holder)
    {
        foreach (var fader in holder.audioSourceFaders)
        {
            fader.ClipRemoved -= OnClipRemoved;
            fader.ClipRemoved += OnClipRemoved;
        }
    }

    private void OnClipRemoved(AudioSourceFader fader, AudioClip clip) => UnloadIfUnused(clip);

    private void UnloadIfUnused(AudioClip clip)
    {
        if (audioClipsCache.ContainsValue(clip) || preloadedClips.ContainsValue(clip)) return;
        if (Holds(musicHolder, clip) || Holds(soundHolder, clip)) return;
        Audio.UnloadClip(clip);
    }

    private static bool Holds(AudioClipHolder holder, AudioClip clip)
    {
        foreach (var fader in holder.audioSourceFaders)
            if (ReferenceEquals(fader.audioSource.Clip, clip)) return true;
        return false;
    }

    private IEnumerator LowerLowPass()
    {
        while (LowPass > MutedLowPassFloor)
        {
            yield return SweepStep;
            mainMixer.SetFloat(AudioMixer.MusicLowPassFreq, LowPass - MutedLowPassStep);
        }
        lowPassDown = null;
    }

    private IEnumerator RaiseLowPass()
    {
        while (LowPass < AudioMixer.OpenLowPassFrequency)
        {
            yield return SweepStep;
            mainMixer.SetFloat(AudioMixer.MusicLowPassFreq, LowPass + OpenLowPassStep);
        }
        lowPassUp = null;
    }

    private float LowPass => mainMixer.GetFloat(AudioMixer.MusicLowPassFreq, out var hz) ? hz : AudioMixer.OpenLowPassFrequency;
}
