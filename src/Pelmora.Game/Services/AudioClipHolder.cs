using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Platform;

namespace Pelmora.Game.Services;

/// <summary>
/// A pool of faded sources and the sound names it plays: one holder for music (its pool is the music source
/// alone), one for effects. It reads its names and groups from the elements of the sound description named
/// like its <see cref="nodeNameForSound"/>.
/// </summary>
public sealed class AudioClipHolder : Component
{
    /// <summary>The element this holder reads: "sound" or "music".</summary>
    public string nodeNameForSound = SoundDescription.SoundElement;

    /// <summary>The text resource of the sound description.</summary>
    public string xmlForImport = SoundManager.DescriptionResource;

    public List<AudioSourceFader> audioSourceFaders = new();

    /// <summary>The source that plays music (music holder only).</summary>
    public AudioSourceFader? musicFader;

    /// <summary>The sound manager whose cache and files this holder plays from.</summary>
    public SoundManager? soundManager;

    [NonSerialized] public Dictionary<string, AudioClipData> audioClips = new(StringComparer.Ordinal);
    [NonSerialized] public SoundsGroup[] groupedSounds = [];

    /// <summary>Plays a name on the first free source; null (and nothing plays) when every source is busy.</summary>
    /// <exception cref="KeyNotFoundException">The name is not described.</exception>
    public AudioClipData? PlaySound(string pName, bool pLoop, bool withFadeIn, AudioClipData? pacd, bool putInCache)
    {
        ArgumentNullException.ThrowIfNull(pName);
        var fader = GetFreeAudioFader();
        if (fader is null) return null;
        var data = pacd ?? GetClipBySoundName(pName)
            ?? throw new KeyNotFoundException($"the sound \"{pName}\" is not described in \"{xmlForImport}\" (as <{nodeNameForSound}>)");
        var manager = soundManager ?? throw new InvalidOperationException($"the sound holder '{GameObject.Name}' has no sound manager");
        var clip = manager.GetClipFromCache(pName);
        if (clip is null)
        {
            clip = manager.LoadAudioClip(pName);
            if (putInCache) manager.PutClipInCache(pName, clip);
        }
        fader.Take(data, clip, pLoop);
        fader.FadeInSound(!withFadeIn, data.volume);
        return data;
    }

    /// <summary>
    /// Stops the source of the handle's latest play. A missing handle is ignored, and so is a handle whose play
    /// already ended (its source may be playing another sound by now); the action after the stop still runs.
    /// </summary>
    public void StopSound(AudioClipData? pACD, bool withFade, Action? actionAfter, bool killClipAfterStop)
    {
        if (pACD?.audioSourceFader is not { } fader) return;
        if (!ReferenceEquals(fader.PlayingData, pACD))
        {
            actionAfter?.Invoke();
            return;
        }
        fader.FadeOutSound(!withFade, actionAfter, killClipAfterStop);
    }

    /// <summary>Stops the music source and frees it.</summary>
    public void StopMusic(bool withFade, Action? actionAfter)
    {
        var fader = musicFader ?? throw new InvalidOperationException($"the holder '{GameObject.Name}' has no music source");
        fader.FadeOutSound(!withFade, actionAfter, pKillClipAfterStop: true);
    }

    /// <summary>A uniformly drawn entry of the group's array; null for a name that is not a group (or an empty group).</summary>
    public string? GetGroupedSound(string pKey)
    {
        foreach (var group in groupedSounds)
        {
            if (group.name != pKey) continue;
            if (group.array.Length == 0) return null;
            return group.array[Runtime.Random.Range(0, group.array.Length)];
        }
        return null;
    }

    public AudioClipData? GetClipBySoundName(string pName) => audioClips.GetValueOrDefault(pName);

    /// <summary>The first source of the pool without a clip.</summary>
    public AudioSourceFader? GetFreeAudioFader()
    {
        foreach (var fader in audioSourceFaders)
            if (fader.IsAlive && fader.IsFree) return fader;
        return null;
    }

    /// <summary>Builds the names and groups from this holder's elements of the description.</summary>
    public void ImportSoundsFromXML()
    {
        var entries = ReadDescription();
        var clips = new Dictionary<string, AudioClipData>(StringComparer.Ordinal);
        var groups = new List<SoundsGroup>();
        foreach (var entry in entries)
        {
            if (entry.Element != nodeNameForSound) continue;
            clips[entry.Name] = audioClips.TryGetValue(entry.Name, out var known) ? Refresh(known, entry.Volume) : new AudioClipData(entry.Name, entry.Volume);
            if (entry.IsAmbient) groups.Add(new SoundsGroup(entry.Name, [.. entry.GroupArray]));
        }
        audioClips = clips;
        groupedSounds = [.. groups];
    }

    /// <summary>Every entry of this holder's description resource.</summary>
    public IReadOnlyList<SoundEntry> ReadDescription()
    {
        var resources = Application.For(Runtime).Resources;
        return SoundDescription.Read(resources.RequireText(xmlForImport), xmlForImport);
    }

    // A second import keeps the handles callers hold, so they still stop their sounds.
    private static AudioClipData Refresh(AudioClipData known, float volume)
    {
        known.volume = volume;
        return known;
    }
}
