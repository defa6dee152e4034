/*
 * Turns clip text into MovieClipData by cutting spans of the source string into ever smaller
 * slices. ReadCombined cuts out the clip pieces, ClipPieceHeader.Split finds the name and body of
 * each, and a new ClipBodyReader takes the body down through sequences, frames and parts. Each
 * level passes on the slice's offset in the resource text, and the reader's index fields follow
 * the descent, so that Fail can name the place of a fault. Empty clip and sequence pieces are
 * skipped, but frames and parts must match a declared count, so an empty one is a fault.
 */
using System.Runtime.InteropServices;
using static Pelmora.Game.Animation.ClipTextFormat;

namespace Pelmora.Game.Animation;

/// <summary>
/// Reads movie-clip text into clip records: a single clip body, one clip piece of the combined
/// file (header and body), or the whole combined file. Every level is a plain split on its
/// separator; the first fault stops the read with a <see cref="ClipDataException"/>.
/// </summary>
public static class ClipTextReader
{
    /// <summary>Reads a clip body, as stored in a single clip file; <paramref name="clipName"/> only labels errors.</summary>
    public static MovieClipData ReadBody(string body, string resource, string clipName)
    {
        ArgumentNullException.ThrowIfNull(body);
        // The offset is 0 because the body starts the resource text; there is no header before it.
        return new ClipBodyReader(resource, clipName).Read(body, 0);
    }

    /// <summary>Reads one clip piece of the combined file: a header naming the clip, "_str%_", and the body.</summary>
    public static NamedClip ReadClipPiece(string piece, string resource)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var header = ClipPieceHeader.Split(piece, 0, resource);
        return new NamedClip(header.Name, new ClipBodyReader(resource, header.Name).Read(header.Body(piece), header.BodyOffset));
    }

    /// <summary>Reads the combined file and returns its clips in file order.</summary>
    public static IReadOnlyList<NamedClip> ReadCombined(string text, string resource)
    {
        // The list is returned only when the whole text was read; a fault part-way discards the
        // clips already collected.
        var clips = new List<NamedClip>();
        ReadCombined(text, resource, clips.Add);
        return clips;
    }

    /// <summary>
    /// Reads the combined file, handing each clip to <paramref name="onClip"/> as soon as it is read,
    /// so that a fault leaves the clips before it handed over and the ones after it unread.
    /// Empty clip pieces are skipped; a clip name used twice is a fault.
    /// </summary>
    public static void ReadCombined(string text, string resource, Action<NamedClip> onClip)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(onClip);
        // Knows only the names met in this call. Clips registered earlier are the callback's
        // concern, as in AnimationsStorage.RegisterUnlessKnown.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var all = text.AsSpan();
        int start = 0;
        while (true)
        {
            // The search runs on a slice, so its result counts from start and must have start
            // added to become a position in the text.
            int found = all[start..].IndexOf(ClipSeparator);
            int end = found < 0 ? all.Length : start + found;
            if (end > start)
            {
                var piece = all[start..end];
                var header = ClipPieceHeader.Split(piece, start, resource);
                // The name is checked before the body is read, so a repeated clip is reported as
                // such even when its body is faulty too.
                if (!names.Add(header.Name))
                    throw new ClipDataException(new ClipTextPlace(resource, header.Name, Offset: start),
                        "the file already holds a clip of this name", header.Name);
                var clip = new ClipBodyReader(resource, header.Name).Read(header.Body(piece), header.BodyOffset);
                onClip(new NamedClip(header.Name, clip));
            }
            // The last piece has no separator after it. A text ending in a separator makes one
            // more round with start at the text's length, finds an empty piece and returns here.
            if (found < 0) return;
            start = end + ClipSeparator.Length;
        }
    }

    /// <summary>Where the name and the body of one clip piece are.</summary>
    private readonly struct ClipPieceHeader
    {
        /// <summary>
        /// Counts from the start of the piece, for slicing in Body; BodyOffset is the same point
        /// counted from the start of the resource text, for error places.
        /// </summary>
        private readonly int bodyStart;
        private readonly int bodyLength;

        private ClipPieceHeader(string name, int bodyStart, int bodyLength, int bodyOffset)
        {
            Name = name;
            this.bodyStart = bodyStart;
            this.bodyLength = bodyLength;
            BodyOffset = bodyOffset;
        }

        public string Name { get; }
        /// <summary>Offset of the body from the start of the resource text.</summary>
        public int BodyOffset { get; }

        public ReadOnlySpan<char> Body(ReadOnlySpan<char> piece) => piece.Slice(bodyStart, bodyLength);

        /// <summary>
        /// Takes the name up to the first "_mca%_" of the header, and the body up to a second
        /// "_str%_" or the end of the piece; text after that second separator is ignored. For
        /// "orange_mca%_x_str%_idle*0" the header ends at 13, so the name is "orange", the body
        /// starts at 19 and is "idle*0".
        /// </summary>
        public static ClipPieceHeader Split(ReadOnlySpan<char> piece, int pieceOffset, string resource)
        {
            int headerEnd = piece.IndexOf(HeaderSeparator);
            if (headerEnd < 0)
                throw new ClipDataException(new ClipTextPlace(resource, Offset: pieceOffset),
                    "a clip has no \"" + HeaderSeparator + "\" between its name and its body", ClipTextExcerpt.Of(piece));
            var header = piece[..headerEnd];
            int nameEnd = header.IndexOf(HeaderFieldSeparator);
            string name = new(nameEnd < 0 ? header : header[..nameEnd]);
            int bodyStart = headerEnd + HeaderSeparator.Length;
            int bodyEnd = piece[bodyStart..].IndexOf(HeaderSeparator);
            int bodyLength = bodyEnd < 0 ? piece.Length - bodyStart : bodyEnd;
            return new ClipPieceHeader(name, bodyStart, bodyLength, pieceOffset + bodyStart);
        }
    }
}

/// <summary>Reads one clip body, remembering where it is so that a fault can name its place.</summary>
internal ref struct ClipBodyReader
{
    /// <summary>
    /// Draw order is stored as a short counted from 0, so 32768 parts use up 0 to 32767; one more
    /// would wrap to a negative number in the cast in ReadFrame.
    /// </summary>
    private const int MostPartsInFrame = short.MaxValue + 1;

    private readonly string resource;
    private readonly string clip;
    /// <summary>
    /// This and the two indexes below are -1 while they do not apply, and Fail then leaves them out
    /// of the place.
    /// </summary>
    private int sequenceIndex;
    private string? sequenceName;
    private int frameIndex;
    private int partIndex;

    public ClipBodyReader(string resource, string clip)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(clip);
        this.resource = resource;
        this.clip = clip;
        sequenceIndex = -1;
        frameIndex = -1;
        partIndex = -1;
    }

    /// <param name="body">The body text.</param>
    /// <param name="offset">Offset of the body from the start of the resource text, for error places.</param>
    public MovieClipData Read(ReadOnlySpan<char> body, int offset)
    {
        var sequences = new Dictionary<string, SequenceData>(StringComparer.Ordinal);
        sequenceIndex = 0;
        int start = 0;
        while (true)
        {
            int found = body[start..].IndexOf(ClipTextFormat.SequenceSeparator);
            int end = found < 0 ? body.Length : start + found;
            if (end > start)
            {
                ReadSequence(body[start..end], offset + start, sequences);
                sequenceIndex++;
            }
            if (found < 0) break;
            start = end + 1;
        }
        return new MovieClipData(sequences);
    }

    private void ReadSequence(ReadOnlySpan<char> piece, int offset, Dictionary<string, SequenceData> sequences)
    {
        // Clears what the previous sequence left, so that a fault in this name or frame count is
        // not blamed on an old frame or part.
        frameIndex = -1;
        partIndex = -1;
        int nameEnd = piece.IndexOf(ClipTextFormat.FrameSeparator);
        if (nameEnd < 0)
        {
            // Without a name to cut out, the start of the piece stands in for it; otherwise Fail
            // would show the name of the sequence before.
            sequenceName = ClipTextExcerpt.Of(piece);
            throw Fail(offset, "the sequence has no \"*\" and frame count after its name", sequenceName);
        }
        string name = new(piece[..nameEnd]);
        sequenceName = name;
        if (sequences.ContainsKey(name)) throw Fail(offset, "the clip already has a sequence of this name", name);

        var afterName = piece[(nameEnd + 1)..];
        int afterNameOffset = offset + nameEnd + 1;
        int countEnd = afterName.IndexOf(ClipTextFormat.FrameSeparator);
        var countText = countEnd < 0 ? afterName : afterName[..countEnd];
        int declared = ReadCount(countText, afterNameOffset, "frame count");
        // Counts the frames before any is read. In "idle*2*0*1#5" the text after the count is
        // "0*1#5", whose one separator means two frames. With no separator after the count there
        // are none, so "idle*0" is valid but "idle*0*" is not.
        int following = countEnd < 0 ? 0 : afterName[(countEnd + 1)..].Count(ClipTextFormat.FrameSeparator) + 1;
        if (following != declared)
            throw Fail(afterNameOffset, Invariant($"the sequence declares {declared} frames but {following} follow"), new string(countText));

        // Allocated only after the declared count has matched the text, so a huge false count
        // fails without reserving memory.
        var frames = new FrameData[declared];
        int start = countEnd + 1;
        for (int i = 0; i < frames.Length; i++)
        {
            frameIndex = i;
            int found = afterName[start..].IndexOf(ClipTextFormat.FrameSeparator);
            int end = found < 0 ? afterName.Length : start + found;
            frames[i] = ReadFrame(afterName[start..end], afterNameOffset + start);
            start = end + 1;
        }
        frameIndex = -1;
        // The array is wrapped without being copied, so nothing may write to frames after this.
        sequences.Add(name, new SequenceData(ImmutableCollectionsMarshal.AsImmutableArray(frames)));
    }

    private FrameData ReadFrame(ReadOnlySpan<char> piece, int offset)
    {
        partIndex = -1;
        int countEnd = piece.IndexOf(ClipTextFormat.PartSeparator);
        var countText = countEnd < 0 ? piece : piece[..countEnd];
        int declared = ReadCount(countText, offset, "part count");
        // Same counting as for frames: "2#5$1$2$0$1#7" declares two parts, and the one "#" after
        // the count's own gives two.
        int following = countEnd < 0 ? 0 : piece[(countEnd + 1)..].Count(ClipTextFormat.PartSeparator) + 1;
        if (following != declared)
            throw Fail(offset, Invariant($"the frame declares {declared} parts but {following} follow"), new string(countText));
        if (declared > MostPartsInFrame)
            throw Fail(offset, Invariant($"a frame holds at most {MostPartsInFrame} parts"), new string(countText));

        var parts = new PartData[declared];
        int start = countEnd + 1;
        for (int i = 0; i < parts.Length; i++)
        {
            partIndex = i;
            int found = piece[start..].IndexOf(ClipTextFormat.PartSeparator);
            int end = found < 0 ? piece.Length : start + found;
            parts[i] = ReadPart(piece[start..end], offset + start, (short)i);
            start = end + 1;
        }
        // A fault in the next frame's part count must not carry this frame's last part index.
        partIndex = -1;
        return new FrameData(ImmutableCollectionsMarshal.AsImmutableArray(parts));
    }

    private readonly PartData ReadPart(ReadOnlySpan<char> piece, int offset, short ord)
    {
        int fieldCount = piece.Count(ClipTextFormat.FieldSeparator) + 1;
        // Is -1 when the part is a bare number, which is why the slice below tests it again.
        int numberEnd = piece.IndexOf(ClipTextFormat.FieldSeparator);
        // the number alone ("5", or "5$" with nothing after the "$") is a part left where it was
        if (fieldCount == 1 || (fieldCount == 2 && piece[(numberEnd + 1)..].IsWhiteSpace()))
        {
            return PartData.Unchanged(ReadPartNumber(numberEnd < 0 ? piece : piece[..numberEnd], offset), ord);
        }
        if (fieldCount != 5)
            throw Fail(offset, Invariant($"the part has {fieldCount} fields; a part has five (number, x, y, r, a) or the number alone"),
                ClipTextExcerpt.Of(piece));

        short name = ReadPartNumber(piece[..numberEnd], offset);
        // Each ReadField call moves start past the field it read, so the four calls must stay in
        // the order of the text.
        int start = numberEnd + 1;
        float x = ReadField(piece, ref start, offset, "x");
        float y = ReadField(piece, ref start, offset, "y");
        float r = ReadField(piece, ref start, offset, "r");
        float a = ReadField(piece, ref start, offset, "a");
        return PartData.Placed(name, x, y, r, a, ord);
    }

    private readonly float ReadField(ReadOnlySpan<char> piece, ref int start, int offset, string field)
    {
        int found = piece[start..].IndexOf(ClipTextFormat.FieldSeparator);
        int end = found < 0 ? piece.Length : start + found;
        var text = piece[start..end];
        if (!ClipNumbers.TryReadFloat(text, out float value, out bool finite))
            throw Fail(offset + start, field + " is not a decimal number with a full stop", ClipTextExcerpt.Of(text));
        // Separate from the test above because such text does parse: "1e39" fits a double but
        // becomes infinity when rounded to 32 bits.
        if (!finite)
            throw Fail(offset + start, field + " is not a finite 32-bit number", ClipTextExcerpt.Of(text));
        // After the last field this is one past the end of the piece; the check for five fields
        // keeps ReadPart from reading on from there.
        start = end + 1;
        return value;
    }

    private readonly short ReadPartNumber(ReadOnlySpan<char> text, int offset)
    {
        // On failure wholeNumber picks the message: "40000" is an integer that is too large, "4.5"
        // is no integer.
        if (ClipNumbers.TryReadPartNumber(text, out short number, out bool wholeNumber)) return number;
        throw Fail(offset, wholeNumber
            ? "the part number does not fit a 16-bit number (-32768 to 32767)"
            : "the part number is not a decimal integer", ClipTextExcerpt.Of(text));
    }

    private readonly int ReadCount(ReadOnlySpan<char> text, int offset, string what)
    {
        if (!ClipNumbers.TryReadCount(text, out int count))
            throw Fail(offset, "the " + what + " is not a decimal integer", ClipTextExcerpt.Of(text));
        if (count < 0) throw Fail(offset, "the " + what + " is negative", ClipTextExcerpt.Of(text));
        return count;
    }

    /// <summary>
    /// Builds the exception without throwing it, so that callers write throw and the compiler sees
    /// that their path ends.
    /// </summary>
    private readonly ClipDataException Fail(int offset, string problem, string? offendingText) =>
        new(new ClipTextPlace(
            resource,
            clip,
            sequenceIndex < 0 ? null : sequenceIndex,
            sequenceIndex < 0 ? null : sequenceName,
            frameIndex < 0 ? null : frameIndex,
            partIndex < 0 ? null : partIndex,
            offset), problem, offendingText);

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}

/// <summary>A short copy of offending text for an error message.</summary>
internal static class ClipTextExcerpt
{
    /// <summary>
    /// One more than the 60 characters ClipDataException shows, so a text cut here is still too
    /// long there and gets its "…".
    /// </summary>
    private const int Longest = 61;

    public static string Of(ReadOnlySpan<char> text) => new(text.Length <= Longest ? text : text[..Longest]);
}
