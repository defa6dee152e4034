using System.Globalization;
using System.Text;
using static Pelmora.Game.Animation.ClipTextFormat;

namespace Pelmora.Game.Animation;

/// <summary>
/// Writes clip records as movie-clip text that <see cref="ClipTextReader"/> reads back to equal
/// records: counts match the pieces that follow, numbers use the full stop and the shortest
/// form that rounds back to the same 32-bit value, and no white space is written.
/// Names that would break the text are refused with an <see cref="ArgumentException"/>.
/// </summary>
public static class ClipTextWriter
{
    /// <summary>The text of a single clip file.</summary>
    public static string WriteBody(MovieClipData clip)
    {
        var text = new StringBuilder();
        WriteBody(text, clip, clipName: null);
        return text.ToString();
    }

    /// <summary>The text of the combined file, clips in the given order.</summary>
    public static string WriteCombined(IEnumerable<NamedClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var text = new StringBuilder();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, clip) in clips)
        {
            CheckClipName(name);
            if (!names.Add(name)) throw new ArgumentException($"Two clips are named \"{name}\".", nameof(clips));
            var piece = new StringBuilder().Append(name).Append(HeaderSeparator);
            WriteBody(piece, clip, name);
            string written = piece.ToString();
            // A sequence name starting with "mc%_" right after the header would read as a clip boundary.
            if (written.Contains(ClipSeparator, StringComparison.Ordinal))
                throw new ArgumentException($"The text of clip \"{name}\" would hold \"{ClipSeparator}\"; rename its first sequence.", nameof(clips));
            if (names.Count > 1) text.Append(ClipSeparator);
            text.Append(written);
        }
        return text.ToString();
    }

    private static void WriteBody(StringBuilder text, MovieClipData clip, string? clipName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        bool first = true;
        foreach (var (sequenceName, sequence) in clip.sequences)
        {
            CheckSequenceName(sequenceName, clipName);
            if (!first) text.Append(SequenceSeparator);
            first = false;
            text.Append(sequenceName).Append(FrameSeparator)
                .Append(sequence.frames.Length.ToString(CultureInfo.InvariantCulture));
            foreach (var frame in sequence.frames)
            {
                text.Append(FrameSeparator);
                WriteFrame(text, frame);
            }
        }
    }

    private static void WriteFrame(StringBuilder text, FrameData frame)
    {
        text.Append(frame.parts.Length.ToString(CultureInfo.InvariantCulture));
        foreach (var part in frame.parts)
        {
            text.Append(PartSeparator).Append(part.name.ToString(CultureInfo.InvariantCulture));
            if (part.same) continue;
            AppendNumber(text, part.x, part);
            AppendNumber(text, part.y, part);
            AppendNumber(text, part.r, part);
            AppendNumber(text, part.a, part);
        }
    }

    private static void AppendNumber(StringBuilder text, float value, PartData part)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException(FormattableString.Invariant($"Part {part.name} (draw order {part.ord}) holds {value}, which clip text cannot carry."));
        text.Append(FieldSeparator).Append(value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A clip name must survive the header's splits: followed by "_str%_" it must end exactly
    /// there, and it must not hold "_mca%_" or "_mc%_" even across that boundary.
    /// </summary>
    private static void CheckClipName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) throw new ArgumentException("A clip of the combined file needs a name.");
        string header = name + HeaderSeparator;
        if (header.IndexOf(HeaderSeparator, StringComparison.Ordinal) != name.Length
            || header.Contains(HeaderFieldSeparator, StringComparison.Ordinal)
            || header.Contains(ClipSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException(
                $"The clip name \"{name}\" holds, or ends in part of, one of \"{ClipSeparator}\", \"{HeaderSeparator}\", \"{HeaderFieldSeparator}\".");
        }
    }

    private static void CheckSequenceName(string name, string? clipName)
    {
        if (name.Contains(SequenceSeparator) || name.Contains(FrameSeparator)
            || name.Contains(ClipSeparator, StringComparison.Ordinal)
            || name.Contains(HeaderSeparator, StringComparison.Ordinal))
        {
            string clip = clipName is null ? "" : $" of clip \"{clipName}\"";
            throw new ArgumentException(
                $"The sequence name \"{name}\"{clip} holds one of \"{SequenceSeparator}\", \"{FrameSeparator}\", \"{ClipSeparator}\", \"{HeaderSeparator}\".");
        }
    }
}
