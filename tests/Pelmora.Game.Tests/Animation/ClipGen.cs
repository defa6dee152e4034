/*
 * Builds random input for property tests of the clip format. Small generators combine upwards,
 * from coordinates to parts, frames, sequences and named clips, which gives valid records.
 * Separate generators give raw text: TokenSoup joins format pieces at random, and
 * DamagedCombinedText writes valid clips with ClipTextWriter and then edits the result.
 */
using System.Collections.Immutable;
using CsCheck;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Tests.Animation;

/// <summary>Generators of clip records and of clip-like text.</summary>
internal static class ClipGen
{
    /// <summary>
    /// Reads random integer bits as a float, which also reaches tiny, huge and negative zero
    /// values; NaN and the infinities are filtered out.
    /// </summary>
    private static readonly Gen<float> AnyFiniteFloat =
        Gen.Int.Select(BitConverter.Int32BitsToSingle).Where(float.IsFinite);

    /// <summary>
    /// Values from -1000 to 1000 in steps of 0.01, so -12345 becomes -123.45.
    /// </summary>
    private static readonly Gen<float> HandAuthoredFloat =
        Gen.Int[-100_000, 100_000].Select(hundredths => hundredths / 100f);

    /// <summary>
    /// Picks the hand-authored range about three times out of four.
    /// </summary>
    private static readonly Gen<float> Coordinate = Gen.Frequency((3, HandAuthoredFloat), (1, AnyFiniteFloat));

    private static readonly Gen<(bool Same, short Name, float X, float Y, float R, float A)> PartFields =
        Gen.Select(Gen.Bool, Gen.Short, Coordinate, Coordinate, Coordinate, Coordinate);

    /// <summary>
    /// The order number comes from the part's index in the array, so it runs from 0 without gaps.
    /// An unchanged part drops the generated coordinates.
    /// </summary>
    private static readonly Gen<FrameData> Frame =
        PartFields.Array[0, 6].Select(fields => new FrameData([.. fields.Select((f, ord) => f.Same
            ? PartData.Unchanged(f.Name, (short)ord)
            : PartData.Placed(f.Name, f.X, f.Y, f.R, f.A, (short)ord))]));

    private static readonly Gen<SequenceData> Sequence =
        Frame.Array[0, 5].Select(frames => new SequenceData([.. frames]));

    /// <summary>Names that any writer must accept.</summary>
    public static readonly Gen<string> PlainName = Gen.String[Gen.Char["abcxyzAZ09_-. "], 1, 8];

    /// <summary>Names built from the letters of the separators, which a writer must refuse or carry intact.</summary>
    public static readonly Gen<string> TrickyName = Gen.String[Gen.Char["_mcstra%@*#$"], 0, 10];

    /// <summary>
    /// Sequence names must be unique within a clip, so repeats are dropped and the first is kept. A
    /// clip may therefore have fewer sequences than were drawn, or none.
    /// </summary>
    public static Gen<MovieClipData> Clip(Gen<string> sequenceName) =>
        Gen.Select(sequenceName, Sequence).Array[0, 4].Select(sequences =>
            new MovieClipData(sequences
                .DistinctBy(s => s.Item1, StringComparer.Ordinal)
                .Select(s => KeyValuePair.Create(s.Item1, s.Item2))));

    /// <summary>
    /// The same name generator serves clips and their sequences, so tricky names reach both places.
    /// </summary>
    public static Gen<NamedClip[]> Clips(Gen<string> name) =>
        Gen.Select(name, Clip(name)).Array[0, 4].Select(clips => clips
            .DistinctBy(c => c.Item1, StringComparer.Ordinal)
            .Select(c => new NamedClip(c.Item1, c.Item2))
            .ToArray());

    /// <summary>
    /// Besides separators and digits, this includes numbers just outside the short and int ranges,
    /// a decimal comma, digits from outside ASCII and a null character, all of which a number
    /// parser may treat differently.
    /// </summary>
    private static readonly Gen<string> Token = Gen.OneOf<string>(
        "_mc%_", "_str%_", "_mca%_", "@", "*", "#", "$", "0", "1", "2", "7", "-", "+", ".", "e", "E",
        " ", "\n", "a", "first", "NaN", "Infinity", "32768", "-32769", "2147483648", "99999999999999999999",
        "1,5", "\u0660", "\uFF11", "\0");

    /// <summary>Arbitrary text made of the format's own pieces.</summary>
    public static readonly Gen<string> TokenSoup = Token.Array[0, 40].Select(string.Concat);

    /// <summary>Valid combined text with a few random edits, to reach deep into the grammar.</summary>
    public static readonly Gen<string> DamagedCombinedText =
        Gen.Select(Clips(PlainName), Gen.Select(Gen.Int, Gen.Int[0, 2], Token).Array[1, 4], (clips, edits) =>
        {
            var text = ClipTextWriter.WriteCombined(clips);
            // Edits apply one after another, so each position refers to the text left by the
            // previous edit.
            foreach (var (where, kind, token) in edits)
            {
                // The cast to uint keeps the index from being negative: for a length of 10, -1
                // becomes 4294967295 and gives 5. Empty text is handled apart, because the
                // remainder by zero would throw.
                int at = text.Length == 0 ? 0 : (int)((uint)where % (uint)text.Length);
                // Kind 0 deletes a character, 1 inserts a token and 2 replaces a character. On
                // empty text nothing can be removed, so 0 and 2 both fall through to the bare
                // token.
                text = kind switch
                {
                    0 when text.Length > 0 => text.Remove(at, 1),
                    1 => text.Insert(at, token),
                    _ when text.Length > 0 => text.Remove(at, 1).Insert(at, token),
                    _ => token,
                };
            }
            return text;
        });
}
