using Pelmora.Engine;
using Pelmora.Game.Services;

namespace Pelmora.Game.Level;

/// <summary>
/// A level's ambience: its looped background sound, and the one-shot sounds of its group that now and then come
/// over it until the cloud sets off. The level controller owns one; it starts the loop, checks for a sound on its
/// timer, and fades both out when the level pauses, is lost, won or reset.
/// </summary>
internal sealed class LevelAmbience
{
    /// <summary>The looped background sound, once it plays.</summary>
    public AudioClipData? Loop { get; set; }

    /// <summary>The one-shot sound played last; the next is never the same.</summary>
    public string LastSound { get; set; } = "";

    /// <summary>The one-shot sounds still playing.</summary>
    public List<AudioSourceFader?> Sounds { get; set; } = new();

    public void StartLoop(string name) => Loop = LevelSound.Play(name, loop: true, withFade: true, putInCache: false);

    /// <summary>One check of the timer: every other check on average a sound of the group, unless the cloud flies or flew.</summary>
    public void Check(Rng random, string group, ILevelCloud? cloud)
    {
        if (random.Range(0, 2) != 1) return;
        if (cloud is { } c && (c.cloudGoes || c.cloudDone)) return;
        string? name = LevelSound.GetGroupedSound(group);
        if (name is not null && name != LastSound)
        {
            LastSound = name;
            Sounds.Add(LevelSound.Play(name, false, false, true)?.audioSourceFader);
        }
        for (int i = 0; i < Sounds.Count; i++)
        {
            if (Sounds[i] is { } fader && !fader.audioSource.Loop && !fader.audioSource.IsPlaying) Sounds[i] = null;
        }
        Sounds.RemoveAll(static f => f is null);
    }

    /// <summary>Fades out the one-shot sounds still playing.</summary>
    public void StopSounds()
    {
        for (int i = 0; i < Sounds.Count; i++)
        {
            if (Sounds[i] is { } fader && fader.audioSource.Clip is not null)
            {
                fader.FadeOutSound(false, null, true);
                Sounds[i] = null;
            }
        }
        Sounds.RemoveAll(static f => f is null);
    }

    /// <summary>Fades the loop out; <paramref name="killClip"/> when it will not come back.</summary>
    public void StopLoop(bool killClip) => LevelSound.Stop(Loop, withFade: true, killClipAfterStop: killClip);

    /// <summary>Fades the loop back in after a pause.</summary>
    public void ResumeLoop()
    {
        if (Loop is { audioSourceFader: { } fader } loop) fader.FadeInSound(false, loop.volume);
    }
}
