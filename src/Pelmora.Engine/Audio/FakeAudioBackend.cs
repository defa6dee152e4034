namespace Pelmora.Engine.Audio;

/// <summary>What a voice was told, in order (tests read these).</summary>
public enum AudioCall { Play, Stop, Gain, Loop, Release }

public readonly record struct AudioEvent(AudioCall Call, int Voice, string? Clip, bool Loop, float Gain);

/// <summary>
/// A backend without a sound device: it keeps every voice's state (clip, loop, gain, group), answers
/// "is playing" from the real clock and the clip lengths read from the WAV headers, records each call, and can
/// mix the playing voices into a buffer in software through the group gains and the music filter, so tests can
/// listen. Also the silent backend of a machine whose sound device does not open.
/// </summary>
public sealed class FakeAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;
        public float Gain;
        public AudioGroup Group;
        public double StartedAt;
        public double RenderPosition;
    }

    private readonly IAudioFiles _files;
    private readonly Func<double> _realTime;
    private readonly bool _keepSamples;
    private readonly bool _recordCalls;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<AudioEvent> _events = new();
    private BiquadLowPass _musicFilter;
    private float[] _musicBus = [];
    private float _lowPass = AudioMixer.OpenLowPassFrequency;

    /// <param name="files">Where the WAV files are.</param>
    /// <param name="realTime">Real seconds now (the runtime's unscaled time).</param>
    /// <param name="keepSamples">Decode the sample data so <see cref="Render"/> can mix it.</param>
    /// <param name="outputSampleRate">The rate <see cref="Render"/> mixes at.</param>
    /// <param name="recordCalls">Keep every call in <see cref="Events"/>; off for the silent backend of a whole run, whose record would only grow.</param>
    public FakeAudioBackend(IAudioFiles files, Func<double> realTime, bool keepSamples = true, int outputSampleRate = 44100, bool recordCalls = true)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        _realTime = realTime ?? throw new ArgumentNullException(nameof(realTime));
        if (outputSampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputSampleRate));
        _keepSamples = keepSamples;
        _recordCalls = recordCalls;
        OutputSampleRate = outputSampleRate;
    }

    /// <summary>Installs audio on a fake backend that follows the runtime's real clock.</summary>
    public static FakeAudioBackend Install(Runtime runtime, IAudioFiles files, bool keepSamples = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var backend = new FakeAudioBackend(files, () => runtime.Clock.UnscaledTime, keepSamples);
        AudioSystem.Install(runtime, backend);
        return backend;
    }

    private void Record(AudioEvent call)
    {
        if (_recordCalls) _events.Add(call);
    }

    public int OutputSampleRate { get; }
    public IReadOnlyList<AudioEvent> Events => _events;
    public float MusicLowPass => _lowPass;
    public int LoadedClipCount { get; private set; }

    /// <summary>Clips read from their files since the backend started, unloaded ones included.</summary>
    public int ClipsRead { get; private set; }

    public AudioClip LoadClip(string resourcePath)
    {
        var file = _files.Find(resourcePath)
            ?? throw new FileNotFoundException($"no sound file for \"{resourcePath}\"", resourcePath + ContentAudioFiles.Extension);
        var clip = WavReader.ReadClip(file.ReadBytes(), file.DisplayName, resourcePath, _keepSamples);
        LoadedClipCount++;
        ClipsRead++;
        return clip;
    }

    public void UnloadClip(AudioClip clip)
    {
        foreach (var (id, v) in _voices)
            if (ReferenceEquals(v.Clip, clip)) { v.Playing = false; v.Clip = null; }
        LoadedClipCount--;
    }

    public void Play(int voice, AudioClip clip, bool loop, AudioGroup group, float gain)
    {
        var v = VoiceOf(voice);
        v.Clip = clip;
        v.Loop = loop;
        v.Group = group;
        v.Gain = gain;
        v.Playing = true;
        v.StartedAt = _realTime();
        v.RenderPosition = 0;
        Record(new AudioEvent(AudioCall.Play, voice, clip.Name, loop, gain));
    }

    public void Stop(int voice)
    {
        var v = VoiceOf(voice);
        v.Playing = false;
        Record(new AudioEvent(AudioCall.Stop, voice, v.Clip?.Name, v.Loop, v.Gain));
    }

    public void SetGain(int voice, float gain)
    {
        var v = VoiceOf(voice);
        if (v.Gain == gain) return;
        v.Gain = gain;
        Record(new AudioEvent(AudioCall.Gain, voice, v.Clip?.Name, v.Loop, gain));
    }

    public void SetLoop(int voice, bool loop)
    {
        var v = VoiceOf(voice);
        if (v.Playing && v.Loop && !loop)
        {
            // the loop plays out its current pass: the end counts from the start of that pass
            double elapsed = _realTime() - v.StartedAt;
            double length = v.Clip?.Length ?? 0;
            if (length > 0) v.StartedAt += Math.Floor(elapsed / length) * length;
        }
        v.Loop = loop;
        Record(new AudioEvent(AudioCall.Loop, voice, v.Clip?.Name, loop, v.Gain));
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Playing || v.Clip is null) return false;
        return v.Loop || _realTime() - v.StartedAt < v.Clip.Length;
    }

    public void ReleaseVoice(int voice)
    {
        if (_voices.Remove(voice)) Record(new AudioEvent(AudioCall.Release, voice, null, false, 0));
    }

    public void SetMusicLowPass(float cutoffHz) => _lowPass = cutoffHz;

    public void Update()
    {
    }

    /// <summary>The gain the voice plays at now (0 for an unknown voice).</summary>
    public float GainOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Gain : 0f;

    /// <summary>The clip the voice was last told to play, or null.</summary>
    public string? ClipOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Clip?.Name : null;

    /// <summary>How many voices play now.</summary>
    public int PlayingCount()
    {
        int n = 0;
        foreach (var id in _voices.Keys) if (IsPlaying(id)) n++;
        return n;
    }

    /// <summary>
    /// Mixes the next <paramref name="buffer"/>.Length mono samples at <see cref="OutputSampleRate"/>: every playing
    /// voice whose clip has sample data, at its gain, the music group through the low-pass filter. Render time
    /// runs on its own; the real clock still decides which voices play.
    /// </summary>
    public void Render(float[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (_musicBus.Length < buffer.Length) _musicBus = new float[buffer.Length];
        var music = _musicBus.AsSpan(0, buffer.Length);
        Array.Clear(buffer);
        music.Clear();
        foreach (var v in _voices.Values)
        {
            if (!v.Playing || v.Clip?.Samples is null) continue;
            MixVoice(v, v.Group == AudioGroup.Music ? music : buffer);
        }
        _musicFilter.SetCutoff(_lowPass, OutputSampleRate);
        _musicFilter.Process(music, 1);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += music[i];
    }

    private void MixVoice(Voice v, Span<float> target)
    {
        var clip = v.Clip!;
        var samples = clip.Samples!;
        int channels = clip.Channels;
        double step = (double)clip.SampleRate / OutputSampleRate;
        for (int i = 0; i < target.Length; i++)
        {
            long frame = (long)v.RenderPosition;
            if (frame >= clip.FrameCount)
            {
                if (!v.Loop || clip.FrameCount == 0) return;
                v.RenderPosition -= clip.FrameCount;
                frame = (long)v.RenderPosition;
            }
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += samples[frame * channels + c];
            target[i] += sum / channels * v.Gain;
            v.RenderPosition += step;
        }
    }

    private Voice VoiceOf(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) _voices[voice] = v = new Voice();
        return v;
    }

    public void Dispose() => _voices.Clear();
}
