using System.Collections.ObjectModel;

namespace Pelmora.Game.Animation;

/// <summary>
/// All named animations of one movie clip. Created once when its text is read and shared,
/// never copied, by every player of the clip.
/// </summary>
public sealed class MovieClipData : IEquatable<MovieClipData>
{
    /// <summary>Sequences by name (case-sensitive), in the order they were written.</summary>
    public readonly IReadOnlyDictionary<string, SequenceData> sequences;

    /// <summary>Builds a clip from named sequences, kept in the given order; names must be unique.</summary>
    public MovieClipData(IEnumerable<KeyValuePair<string, SequenceData>> sequences)
    {
        var byName = new Dictionary<string, SequenceData>(StringComparer.Ordinal);
        foreach (var (sequenceName, sequence) in sequences)
        {
            ArgumentNullException.ThrowIfNull(sequenceName);
            ArgumentNullException.ThrowIfNull(sequence);
            if (!byName.TryAdd(sequenceName, sequence))
                throw new ArgumentException($"The clip has two sequences named \"{sequenceName}\".", nameof(sequences));
        }
        this.sequences = new ReadOnlyDictionary<string, SequenceData>(byName);
    }

    /// <summary>For the reader, which hands over a dictionary nobody else holds.</summary>
    internal MovieClipData(Dictionary<string, SequenceData> ownedSequences)
    {
        sequences = new ReadOnlyDictionary<string, SequenceData>(ownedSequences);
    }

    public bool Equals(MovieClipData? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (sequences.Count != other.sequences.Count) return false;
        foreach (var (sequenceName, sequence) in sequences)
        {
            if (!other.sequences.TryGetValue(sequenceName, out var theirs) || !sequence.Equals(theirs)) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as MovieClipData);

    public override int GetHashCode() => sequences.Count;
}

/// <summary>A clip together with the name it is registered under.</summary>
public readonly record struct NamedClip(string Name, MovieClipData Clip);
