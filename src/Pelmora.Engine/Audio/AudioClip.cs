namespace Pelmora.Engine.Audio;

/// <summary>
/// A loaded sound: its name (the file name without its extension), the resource path it was loaded from, and
/// its format. <see cref="Samples"/> holds the decoded frames (interleaved, -1..1) when the backend keeps them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string resourcePath, int channels, int sampleRate, long frameCount, float[]? samples = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(resourcePath);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has at least one channel");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a clip has a positive sample rate");
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount), frameCount, "a clip cannot have fewer than no frames");
        if (samples is not null && samples.LongLength != frameCount * channels)
            throw new ArgumentException($"clip \"{name}\" has {samples.LongLength} samples for {frameCount} frames of {channels} channels", nameof(samples));
        Name = name;
        ResourcePath = resourcePath;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        Samples = samples;
    }

    public string Name { get; }
    public string ResourcePath { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public long FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>Decoded interleaved frames, or null when the backend plays the file itself.</summary>
    public float[]? Samples { get; }

    /// <summary>True for the stand-in of a sound file that could not be read: it plays as silence.</summary>
    public bool IsSilent { get; private init; }

    /// <summary>The stand-in of a sound that cannot be read: no frames, never handed to the device.</summary>
    public static AudioClip Silence(string resourcePath) =>
        new(NameOf(resourcePath), resourcePath, channels: 1, sampleRate: 44100, frameCount: 0) { IsSilent = true };

    /// <summary>False once the clip was unloaded; a source cannot play it any more.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The clip name of a resource path: its last segment ("sounds/music/music_3" gives "music_3").</summary>
    public static string NameOf(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        int slash = resourcePath.LastIndexOf('/');
        return slash < 0 ? resourcePath : resourcePath[(slash + 1)..];
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
