namespace Pelmora.Engine.Audio;

/// <summary>
/// The audio of one runtime: the mixer, the backend and every audio source. It computes each source's gain
/// (volume x group level x master level) and hands it to the backend whenever a volume or a mixer parameter
/// changes, and feeds the backend once a frame. Audio runs on real time and ignores the time scale.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private int _nextVoice = 1;

    private AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        Mixer = new AudioMixer();
        Mixer.Changed += OnMixerChanged;
        Backend.SetMusicLowPass(Mixer.LowPassFrequency);
    }

    public SystemPhase Phase => SystemPhase.Poll;
    public int Order => 100;

    public AudioMixer Mixer { get; }
    public IAudioBackend Backend { get; }

    /// <summary>Plugs audio played by <paramref name="backend"/> into the runtime.</summary>
    /// <exception cref="InvalidOperationException">The runtime already has audio.</exception>
    public static AudioSystem Install(Runtime runtime, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(backend);
        if (runtime.GetSystem<AudioSystem>() is not null) throw new InvalidOperationException("this runtime already has audio installed");
        var system = new AudioSystem(backend);
        runtime.AddSystem(system);
        return system;
    }

    /// <summary>The audio of the runtime.</summary>
    /// <exception cref="InvalidOperationException">No audio was installed (the host installs it at start-up).</exception>
    public static AudioSystem For(Runtime runtime) =>
        runtime.GetSystem<AudioSystem>()
        ?? throw new InvalidOperationException("no audio is installed in this runtime: the host installs it with AudioSystem.Install (or RaylibAudio.Install, FakeAudioBackend.Install)");

    /// <summary>
    /// Loads a sound. One that cannot be read (missing, damaged, not a WAV file) plays as silence instead of
    /// failing whoever plays it, and is reported once in the log; <see cref="UnreadableSounds"/> lists them.
    /// </summary>
    public AudioClip LoadClip(string resourcePath)
    {
        try
        {
            return Backend.LoadClip(resourcePath);
        }
        catch (Exception e) when (e is IOException or WavFormatException or InvalidDataException or UnauthorizedAccessException)
        {
            if (_unreadable.Add(resourcePath)) Log.Warning($"the sound \"{resourcePath}\" cannot be read and plays as silence: {e.Message}");
            return AudioClip.Silence(resourcePath);
        }
    }

    /// <summary>The sounds that could not be read in this run, each once.</summary>
    public IReadOnlyCollection<string> UnreadableSounds => _unreadable;

    /// <summary>Frees a clip: sources holding it let it go first.</summary>
    public void UnloadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsLoaded) return;
        if (clip.IsSilent)
        {
            clip.IsLoaded = false;
            return;
        }
        foreach (var source in _sources)
            if (ReferenceEquals(source.Clip, clip)) source.Clip = null;
        Backend.UnloadClip(clip);
        clip.IsLoaded = false;
    }

    public void Run(Runtime runtime) => Backend.Update();

    internal int Register(AudioSource source)
    {
        _sources.Add(source);
        return _nextVoice++;
    }

    internal void Unregister(AudioSource source)
    {
        if (_sources.Remove(source)) Backend.ReleaseVoice(source.VoiceId);
    }

    internal float GainOf(AudioSource source) => Mixer.SourceGain(source.Volume, source.Group);

    private void OnMixerChanged(string parameter)
    {
        if (parameter == AudioMixer.MusicLowPassFreq)
        {
            Backend.SetMusicLowPass(Mixer.LowPassFrequency);
            return;
        }
        for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyGain();
    }

    public void Dispose() => Backend.Dispose();
}
