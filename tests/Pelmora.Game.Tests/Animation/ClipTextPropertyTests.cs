/*
 * Checks the clip text reader and writer with random input instead of fixed examples. Generators
 * from ClipGen supply damaged text, ordinary clips and clips with awkward names. Text must read or
 * fail with ClipDataException, and what the writer accepts must come back equal from the reader.
 */
using CsCheck;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Tests.Animation;

public class ClipTextPropertyTests
{
    [Fact]
    public void ArbitraryTextEitherReadsOrFailsWithAClipDataError()
    {
        // Both readers get the same text in each sample, and an exception other than
        // ClipDataException escapes ReadOrDataError and fails the sample.
        Gen.OneOf(ClipGen.TokenSoup, ClipGen.DamagedCombinedText, Gen.String).Sample(text =>
        {
            ReadOrDataError(() => ClipTextReader.ReadBody(text, "body", "c"));
            ReadOrDataError(() => ClipTextReader.ReadCombined(text, "combined"));
        }, iter: 5000);
    }

    [Fact]
    public void WrittenClipsReadBackEqual()
    {
        ClipGen.Clips(ClipGen.PlainName).Sample(clips =>
        {
            var read = ClipTextReader.ReadCombined(ClipTextWriter.WriteCombined(clips), "combined");
            AssertSameClips(clips, read);

            // The combined form is checked above; here each clip also makes the trip alone, with
            // its name passed in because the body text does not hold it.
            foreach (var (name, clip) in clips)
                Assert.Equal(clip, ClipTextReader.ReadBody(ClipTextWriter.WriteBody(clip), "body", name));
        }, iter: 500);
    }

    [Fact]
    public void NamesMadeOfSeparatorLettersAreRefusedOrCarriedIntact()
    {
        ClipGen.Clips(ClipGen.TrickyName).Sample(clips =>
        {
            string text;
            try
            {
                text = ClipTextWriter.WriteCombined(clips);
            }
            catch (ArgumentException)
            {
                // A refusal is a valid outcome and ends only this sample. Text the writer does
                // return must read back unchanged.
                return;
            }
            AssertSameClips(clips, ClipTextReader.ReadCombined(text, "combined"));
        }, iter: 2000);
    }

    [Fact]
    public void SingleClipTextWithSeparatorLettersIsRefusedOrCarriedIntact()
    {
        ClipGen.Clip(ClipGen.TrickyName).Sample(clip =>
        {
            string text;
            try
            {
                text = ClipTextWriter.WriteBody(clip);
            }
            catch (ArgumentException)
            {
                return;
            }
            Assert.Equal(clip, ClipTextReader.ReadBody(text, "body", "c"));
        }, iter: 2000);
    }

    private static void AssertSameClips(IReadOnlyList<NamedClip> expected, IReadOnlyList<NamedClip> actual)
    {
        Assert.Equal(expected.Select(c => c.Name), actual.Select(c => c.Name));
        // The name comparison has already proved equal counts, so the index is valid for both
        // lists.
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Clip, actual[i].Clip);
            // Keys are compared as a series, so the order of sequences must survive too.
            Assert.Equal(expected[i].Clip.sequences.Keys, actual[i].Clip.sequences.Keys);
        }
    }

    private static void ReadOrDataError(Action read)
    {
        try
        {
            read();
        }
        catch (ClipDataException)
        {
        }
    }
}
