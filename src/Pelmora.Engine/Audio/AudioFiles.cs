using Pelmora.Engine.Assets;

namespace Pelmora.Engine.Audio;

/// <summary>Where the bytes of sound files come from, by resource path without extension ("sounds/sfx/hit").</summary>
public interface IAudioFiles
{
    /// <summary>The file of the resource path: its name for messages, and its bytes; null when there is none.</summary>
    /// <exception cref="ArgumentException">The path is empty, rooted or holds "..".</exception>
    AudioFile? Find(string resourcePath);
}

/// <summary>A sound file found for a resource path. <see cref="FullPath"/> is null for files held in memory.</summary>
public sealed record AudioFile(string DisplayName, string? FullPath, Func<byte[]> ReadBytes);

/// <summary>Sound files under the content folder: the resource path with ".wav" appended.</summary>
public sealed class ContentAudioFiles : IAudioFiles
{
    public const string Extension = ".wav";

    /// <summary>The largest sound file read: several minutes of CD-quality music.</summary>
    public const int MaxSoundBytes = 128 * 1024 * 1024;

    private readonly string _root;
    private readonly string _rootWithSeparator;

    public ContentAudioFiles(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        _root = Path.GetFullPath(contentRoot);
        _rootWithSeparator = Path.EndsInDirectorySeparator(_root) ? _root : _root + Path.DirectorySeparatorChar;
    }

    public AudioFile? Find(string resourcePath)
    {
        ResourceNames.Validate(resourcePath);
        var relative = resourcePath.Replace('/', Path.DirectorySeparatorChar) + Extension;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal) || !File.Exists(full)) return null;
        return new AudioFile(resourcePath + Extension, full, () => Assets.TextFileLimits.ReadBytes(full, MaxSoundBytes));
    }
}

/// <summary>Sound files held in memory (tests, generated tones).</summary>
public sealed class MemoryAudioFiles : IAudioFiles
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public void Set(string resourcePath, byte[] wavBytes)
    {
        ResourceNames.Validate(resourcePath);
        _files[resourcePath] = wavBytes ?? throw new ArgumentNullException(nameof(wavBytes));
    }

    public AudioFile? Find(string resourcePath)
    {
        ResourceNames.Validate(resourcePath);
        return _files.TryGetValue(resourcePath, out var bytes)
            ? new AudioFile(resourcePath + ContentAudioFiles.Extension, null, () => bytes)
            : null;
    }
}
