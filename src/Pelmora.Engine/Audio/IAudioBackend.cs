namespace Pelmora.Engine.Audio;

/// <summary>
/// What plays sound: clips loaded by resource path, and voices (one per audio source, numbered by the audio
/// system) that play a clip at a gain the mixer computed. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <exception cref="FileNotFoundException">No sound file for the resource path.</exception>
    /// <exception cref="WavFormatException">The file is not a readable WAV file.</exception>
    AudioClip LoadClip(string resourcePath);

    /// <summary>Frees the clip's data; voices still playing it stop first.</summary>
    void UnloadClip(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> from its beginning on the voice.</summary>
    void Play(int voice, AudioClip clip, bool loop, AudioGroup group, float gain);
    void Stop(int voice);
    void SetGain(int voice, float gain);
    void SetLoop(int voice, bool loop);
    bool IsPlaying(int voice);

    /// <summary>The voice's source is gone: stop it and free what it holds.</summary>
    void ReleaseVoice(int voice);

    /// <summary>The cut-off of the low-pass filter on the music group, in hertz.</summary>
    void SetMusicLowPass(float cutoffHz);

    /// <summary>Once a frame, whatever the time scale (streams are fed here).</summary>
    void Update();
}
