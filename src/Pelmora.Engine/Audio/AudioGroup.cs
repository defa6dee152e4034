namespace Pelmora.Engine.Audio;

/// <summary>The mixer group a source plays through; both groups sit under the master level.</summary>
public enum AudioGroup
{
    Sounds,
    /// <summary>Music: has its own level and the low-pass filter.</summary>
    Music,
}
