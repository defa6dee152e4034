namespace Pelmora.Engine.Audio;

/// <summary>
/// Plays one clip at a time through a mixer group. A source without a clip is free. Changing the clip stops
/// what played; volume and loop changes apply at once, also while playing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private AudioGroup _group;
    [NonSerialized] private AudioSystem? _system;
    [NonSerialized] private int _voiceId;

    /// <summary>The number of this source's voice in the backend (0 while it is not attached to a live object).</summary>
    public int VoiceId => _voiceId;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (value is { IsLoaded: false }) throw new InvalidOperationException($"clip \"{value.Name}\" was unloaded and cannot be assigned");
            if (_system is not null && _clip is not null) _system.Backend.Stop(_voiceId);
            _clip = value;
        }
    }

    public bool IsFree => _clip is null;

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            _system?.Backend.SetLoop(_voiceId, value);
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            ApplyGain();
        }
    }

    public AudioGroup Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            if (_system is not null && _clip is not null) _system.Backend.Stop(_voiceId);
            _group = value;
        }
    }

    public bool IsPlaying => _system is not null && _clip is not null && _system.Backend.IsPlaying(_voiceId);

    /// <summary>Plays the clip from its start; nothing happens without a clip.</summary>
    public void Play()
    {
        if (_clip is null) return;
        var audio = _system ?? throw new InvalidOperationException($"audio source on '{GameObject.Name}' is not part of a running world");
        if (_clip.IsSilent)
        {
            // a sound whose file could not be read: whatever played before stops, nothing is heard
            audio.Backend.Stop(_voiceId);
            return;
        }
        audio.Backend.Play(_voiceId, _clip, _loop, _group, audio.GainOf(this));
    }

    public void Stop()
    {
        if (_system is not null && _clip is not null) _system.Backend.Stop(_voiceId);
    }

    internal void ApplyGain()
    {
        if (_system is not null) _system.Backend.SetGain(_voiceId, _system.GainOf(this));
    }

    protected internal override void OnAttachedToRuntime()
    {
        if (GameObject.IsTemplate) return;
        _system = AudioSystem.For(Runtime);
        _voiceId = _system.Register(this);
    }

    protected internal override void OnDetachedFromRuntime()
    {
        _system?.Unregister(this);
        _system = null;
    }

    protected internal override void OnCloned()
    {
        _system = null;
        _voiceId = 0;
    }
}
