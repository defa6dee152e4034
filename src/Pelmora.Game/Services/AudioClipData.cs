namespace Pelmora.Game.Services;

/// <summary>
/// One sound name, shared by every play of it: the level it fades in to and the source of its latest play.
/// It is the handle that playing returns and stopping takes.
/// </summary>
public sealed class AudioClipData
{
    public AudioClipData(string name, float volume)
    {
        this.name = name;
        this.volume = volume;
    }

    public readonly string name;

    /// <summary>0 to 1: the level the sound fades in to.</summary>
    public float volume;

    /// <summary>The source of the most recent play of this name, or null before the first.</summary>
    public AudioSourceFader? audioSourceFader;

    public override string ToString() => name;
}

/// <summary>A group of alternative sounds under one name; weights come from repetition in <see cref="array"/>.</summary>
public sealed class SoundsGroup
{
    public SoundsGroup(string name, string[] array)
    {
        this.name = name;
        this.array = array;
    }

    public readonly string name;
    public readonly string[] array;
}
