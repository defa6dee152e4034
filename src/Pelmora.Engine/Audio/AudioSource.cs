namespace Pelmora.Engine.Audio;

/// <summary>
/// Plays one clip at a time through a mixer group. A source without a clip is free. Changing the clip stops
/// what played; volume and loop changes apply at once, also while playing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private AudioGroup group;
    [NonSerialized] private AudioSystem? system;
    [NonSerialized] private int voiceId;

    /// <summary>The number of this source's voice in the backend (0 while it is not attached to a live object).</summary>
    public int VoiceId => voiceId;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (value is { IsLoaded: false }) throw new InvalidOperationException($"clip \"{value.Name}\" was unloaded and cannot be assigned");
            if (system is not null && clip is not null) system.Backend.Stop(voiceId);
            clip = value;
        }
    }

    public bool IsFree => clip is null;

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            system?.Backend.SetLoop(voiceId, value);
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            ApplyGain();
        }
    }

    public AudioGroup Group
    {
        get => group;
        set
        {
            if (group == value) return;
            if (system is not null && clip is not null) system.Backend.Stop(voiceId);
            group = value;
        }
    }

    public bool IsPlaying => system is not null && clip is not null && system.Backend.IsPlaying(voiceId);

    /// <summary>Plays the clip from its start; nothing happens without a clip.</summary>
    public void Play()
    {
        if (clip is null) return;
        var audio = system ?? throw new InvalidOperationException($"audio source on '{GameObject.Name}' is not part of a running world");
        if (clip.IsSilent)
        {
            // a sound whose file could not be read: whatever played before stops, nothing is heard
            audio.Backend.Stop(voiceId);
            return;
        }
        audio.Backend.Play(voiceId, clip, loop, group, audio.GainOf(this));
    }

    public void Stop()
    {
        if (system is not null && clip is not null) system.Backend.Stop(voiceId);
    }

    internal void ApplyGain()
    {
        if (system is not null) system.Backend.SetGain(voiceId, system.GainOf(this));
    }

    protected internal override void OnAttachedToRuntime()
    {
        if (GameObject.IsTemplate) return;
        system = AudioSystem.For(Runtime);
        voiceId = system.Register(this);
    }

    protected internal override void OnDetachedFromRuntime()
    {
        system?.Unregister(this);
        system = null;
    }

    protected internal override void OnCloned()
    {
        system = null;
        voiceId = 0;
    }
}
