/*
 * Turns numbered voices and clips into raylib playback. LoadClip only records a path; the native
 * sound or stream is made by the first Play that needs it and stays with the voice for later
 * plays. Play, UnloadClip, ReleaseVoice and Dispose all free a voice's native objects through
 * FreeNative. Update has to run regularly, since raylib refills a music stream's buffers only when
 * asked. The sound device must already be open, and Dispose closes it.
 */
using Pelmora.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib.Audio;

/// <summary>
/// Plays through raylib's sound device. One-shot effects play on sound aliases (each clip's samples are loaded
/// once, each voice plays its own alias); loops and everything of the music group play on music streams, fed
/// every frame, and music streams carry the low-pass filter. Clip lengths come from the WAV headers.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipData
    {
        public required string FullPath;
        public Sound Samples;
        public bool SamplesLoaded;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool OnStream;
        public Sound Alias;
        public bool HasAlias;
        public Music Stream;
        public bool HasStream;
        public int FilterSlot = -1;
        public float Gain;
    }

    private readonly IAudioFiles _files;
    /// <summary>
    /// Keyed by object identity, so clips that compare equal still keep separate entries and
    /// samples.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();

    public RaylibAudioBackend(IAudioFiles files) => _files = files;

    public AudioClip LoadClip(string resourcePath)
    {
        var file = _files.Find(resourcePath)
            ?? throw new FileNotFoundException($"no sound file for \"{resourcePath}\"", resourcePath + ContentAudioFiles.Extension);
        // Both LoadMusicStream and LoadSound are given a path later, so a source without one is
        // refused here.
        if (file.FullPath is null) throw new InvalidOperationException($"{file.DisplayName}: the sound device plays files only");
        var clip = WavReader.ReadClip(file.ReadBytes(), file.DisplayName, resourcePath, keepSamples: false);
        _clips[clip] = new ClipData { FullPath = file.FullPath };
        return clip;
    }

    public void UnloadClip(AudioClip clip)
    {
        // Voices go first: their aliases share the sample memory of the sound unloaded below.
        foreach (var v in _voices.Values)
            if (ReferenceEquals(v.Clip, clip)) FreeNative(v);
        if (!_clips.Remove(clip, out var data)) return;
        if (data.SamplesLoaded) RL.UnloadSound(data.Samples);
    }

    public void Play(int voice, AudioClip clip, bool loop, AudioGroup group, float gain)
    {
        var v = VoiceOf(voice);
        bool onStream = loop || group == AudioGroup.Music;
        // Native objects are reused only for the same clip played the same way. A clip that ran as
        // a one-shot effect and now loops flips OnStream from false to true, so its alias is freed
        // and a stream is loaded.
        if (!ReferenceEquals(v.Clip, clip) || v.OnStream != onStream) FreeNative(v);
        v.Clip = clip;
        v.OnStream = onStream;
        v.Gain = gain;
        var data = _clips.TryGetValue(clip, out var d) ? d : throw new InvalidOperationException($"clip \"{clip.Name}\" was not loaded by this backend");
        if (onStream)
        {
            if (!v.HasStream)
            {
                v.Stream = RL.LoadMusicStream(data.FullPath);
                v.HasStream = true;
                if (group == AudioGroup.Music) v.FilterSlot = MusicLowPassProcessor.Attach(v.Stream.Stream);
            }
            v.Stream.Looping = loop;
            // Stopping rewinds the stream, so replaying a reused one starts from the beginning.
            RL.StopMusicStream(v.Stream);
            RL.SetMusicVolume(v.Stream, gain);
            RL.PlayMusicStream(v.Stream);
        }
        else
        {
            if (!data.SamplesLoaded)
            {
                data.Samples = RL.LoadSound(data.FullPath);
                data.SamplesLoaded = true;
            }
            if (!v.HasAlias)
            {
                v.Alias = RL.LoadSoundAlias(data.Samples);
                v.HasAlias = true;
            }
            RL.SetSoundVolume(v.Alias, gain);
            RL.PlaySound(v.Alias);
        }
    }

    public void Stop(int voice)
    {
        // The native objects stay loaded, ready for the next Play; an unknown voice is ignored,
        // not created.
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.HasStream) RL.StopMusicStream(v.Stream);
        if (v.HasAlias) RL.StopSound(v.Alias);
    }

    public void SetGain(int voice, float gain)
    {
        var v = VoiceOf(voice);
        v.Gain = gain;
        if (v.HasStream) RL.SetMusicVolume(v.Stream, gain);
        if (v.HasAlias) RL.SetSoundVolume(v.Alias, gain);
    }

    public void SetLoop(int voice, bool loop)
    {
        // a one-shot alias cannot start looping; the next play takes a stream
        if (_voices.TryGetValue(voice, out var v) && v.HasStream) v.Stream.Looping = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        // OnStream reflects the latest Play and so picks which native object to ask.
        if (v.OnStream) return v.HasStream && RL.IsMusicStreamPlaying(v.Stream);
        return v.HasAlias && RL.IsSoundPlaying(v.Alias);
    }

    public void ReleaseVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        FreeNative(v);
    }

    /// <summary>
    /// The cut-off is static, shared by every filtered stream and not kept per voice.
    /// </summary>
    public void SetMusicLowPass(float cutoffHz) => MusicLowPassProcessor.Cutoff = cutoffHz;

    public void Update()
    {
        foreach (var v in _voices.Values)
            if (v.HasStream) RL.UpdateMusicStream(v.Stream);
    }

    private void FreeNative(Voice v)
    {
        if (v.HasStream)
        {
            RL.StopMusicStream(v.Stream);
            // Detaching comes before unloading, while the stream still exists; slot -1 makes it a
            // no-op.
            MusicLowPassProcessor.Detach(v.Stream.Stream, v.FilterSlot);
            // A stale number could later release a slot that another stream has since taken.
            v.FilterSlot = -1;
            RL.UnloadMusicStream(v.Stream);
            v.HasStream = false;
        }
        if (v.HasAlias)
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
        // With no clip, the next Play cannot match and loads afresh.
        v.Clip = null;
    }

    private Voice VoiceOf(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) _voices[voice] = v = new Voice();
        return v;
    }

    public void Dispose()
    {
        // Order matters: aliases before the sounds they borrow from, and the device last.
        foreach (var v in _voices.Values) FreeNative(v);
        _voices.Clear();
        foreach (var data in _clips.Values)
            if (data.SamplesLoaded) RL.UnloadSound(data.Samples);
        _clips.Clear();
        RL.CloseAudioDevice();
    }
}
