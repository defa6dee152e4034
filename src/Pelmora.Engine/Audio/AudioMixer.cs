namespace Pelmora.Engine.Audio;

/// <summary>
/// The mixer: a master level, a music and a sounds group level (decibels) and the cut-off of the low-pass
/// filter on the music group (hertz), all set and read back through their exposed parameter names.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVolume";
    public const string MusicVolume = "musicMixerVolume";
    public const string SoundsVolume = "soundsMixerVolume";
    public const string MusicLowPassFreq = "musicLowPassFreq";

    /// <summary>The cut-off of the open filter, above everything audible.</summary>
    public const float OpenLowPassFrequency = 22000f;
    public const float MinLowPassFrequency = 10f;

    private float _master;
    private float _music;
    private float _sounds;
    private float _lowPass = OpenLowPassFrequency;

    /// <summary>Raised after a parameter changed, with its name.</summary>
    public event Action<string>? Changed;

    /// <summary>Sets an exposed parameter; false (and nothing changes) for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"mixer parameter \"{name}\" cannot be NaN");
        switch (name)
        {
            case MasterVolume: _master = value; break;
            case MusicVolume: _music = value; break;
            case SoundsVolume: _sounds = value; break;
            case MusicLowPassFreq: _lowPass = MathF.Max(MinLowPassFrequency, value); break;
            default: return false;
        }
        Changed?.Invoke(name);
        return true;
    }

    /// <summary>Reads an exposed parameter back; false for a name the mixer does not expose.</summary>
    public bool GetFloat(string name, out float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case MasterVolume: value = _master; return true;
            case MusicVolume: value = _music; return true;
            case SoundsVolume: value = _sounds; return true;
            case MusicLowPassFreq: value = _lowPass; return true;
            default: value = 0; return false;
        }
    }

    public float LowPassFrequency => _lowPass;

    /// <summary>The linear gain of a group including the master level.</summary>
    public float GroupGain(AudioGroup group) =>
        Decibels.ToGain(group == AudioGroup.Music ? _music : _sounds) * Decibels.ToGain(_master);

    /// <summary>The gain a source of <paramref name="volume"/> plays at in <paramref name="group"/>.</summary>
    public float SourceGain(float volume, AudioGroup group) => Math.Clamp(volume, 0f, 1f) * GroupGain(group);
}
