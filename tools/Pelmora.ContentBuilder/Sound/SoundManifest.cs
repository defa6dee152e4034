namespace Pelmora.ContentBuilder.Sound;

/// <summary>An ambient group member: a sound name and how many times it is entered in the draw.</summary>
public sealed record GroupMember(string Name, int Freq);

/// <summary>
/// One described sound or music. Path is the resource folder under content/, File the WAV's name.
/// Members, when present, make the entry an ambience group: its own file is the loop and the
/// members are the one-shots drawn over it.
/// </summary>
public sealed record SoundEntry(string Name, string File, string Path, double Volume, bool IsMusic, IReadOnlyList<GroupMember> Members)
{
    public bool IsAmbient => Members.Count > 0;
    public string ResourcePath => $"{Path}/{System.IO.Path.GetFileNameWithoutExtension(File)}";
    public string OutputPath => $"{SoundBuild.ContentFolder}/{Path}/{File}";
}

/// <summary>A sound preloader resource and the clip names it lists.</summary>
public sealed record PreloaderEntry(string Resource, IReadOnlyList<string> Clips)
{
    public string OutputPath => $"{SoundBuild.ContentFolder}/{Resource}.json";
}

/// <summary>Everything art/sounds/sounds.json says: the described names, in order, and the preloaders.</summary>
public sealed record SoundManifest(IReadOnlyList<SoundEntry> Sounds, IReadOnlyList<PreloaderEntry> Preloaders)
{
    public IEnumerable<SoundEntry> Effects => Sounds.Where(s => !s.IsMusic);
    public IEnumerable<SoundEntry> Music => Sounds.Where(s => s.IsMusic);
}
