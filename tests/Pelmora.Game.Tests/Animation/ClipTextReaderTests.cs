/*
 * Pins down the clip text format through ClipTextReader: which bodies and combined files are
 * accepted, what they read as, and which message a fault gives. "@" separates sequences, "*" the
 * name, frame count and frames, "#" the parts of a frame and "$" the fields of a part. ReadBody
 * reads one clip's sequences; ReadClipPiece and ReadCombined add the header and the splitting into
 * clips. Results are compared as short strings from ClipText.Describe, and faults by the place and
 * problem named in the ClipDataException.
 */
using System.Globalization;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Tests.Animation;

public class ClipTextReaderTests
{
    private const string Resource = "animations/animzq_test";

    [Fact]
    public void WorkedExampleReadsAsOneFrameWithAPlacedAndAnUnchangedPart()
    {
        // Read from the left: sequence "first", 1 frame, 2 parts. Part 0 has five fields and is
        // placed at (1.5, -2); part 1 is a bare number, which marks it as unchanged.
        var clip = ClipTextReader.ReadBody("first*1*2#0$1.5$-2$0$1#1", Resource, "test");

        var frame = Assert.Single(Assert.Single(clip.sequences).Value.frames);
        Assert.Equal(2, frame.parts.Length);
        Assert.Equal(PartData.Placed(0, 1.5f, -2f, 0f, 1f, 0), frame.parts[0]);
        Assert.False(frame.parts[0].same);
        Assert.True(frame.parts[1].same);
        Assert.Equal(1, frame.parts[1].name);
        // ord is the part's index within its frame, here equal to its number only by the choice of
        // the example.
        Assert.Equal(1, frame.parts[1].ord);
    }

    /// <summary>
    /// In the expected text a frame stands in square brackets and "5=" is an unchanged part. The
    /// cases cover the edges: empty pieces between "@" are skipped, one trailing "$" after a bare
    /// part is allowed, spaces around numbers are ignored, names differ by case, and part numbers
    /// reach both ends of 16 bits. 1e-50 becomes 0, 123456789 is rounded to a 32-bit float, and -0
    /// keeps its sign.
    /// </summary>
    public static TheoryData<string, string> ValidBodies => new()
    {
        { "first*1*2#0$1.5$-2$0$1#1@", "first: [0(1.5,-2,0,1) 1=]" },
        { "@@first*0@", "first:" },
        { "", "" },
        { "first*1*0", "first: []" },
        { "a*1*1#5$@b*2*1#6*0", "a: [5=] | b: [6=] []" },
        { "a*1* 1 #7$ -0.5 $ 1e1$+2$.5", "a: [7(-0.5,10,2,0.5)]" },
        { "*1*0", ": []" },
        { "A*0@a*0", "A: | a:" },
        { "s*1*3#-32768$0$0$0$0#32767#0", "s: [-32768(0,0,0,0) 32767= 0=]" },
        { "s*1*1#1$0.1$1e-50$123456789$-0", "s: [1(0.1,0,123456790,-0)]" },
        { "s*2*1#4$1$1$1$1*1#4", "s: [4(1,1,1,1)] [4=]" },
    };

    [Theory]
    [MemberData(nameof(ValidBodies))]
    public void ValidBodiesReadAsExpected(string body, string expected)
    {
        Assert.Equal(expected, ClipText.Describe(ClipTextReader.ReadBody(body, Resource, "test")));
    }

    [Fact]
    public void NumbersReadTheSameWhateverTheCultureOfTheMachine()
    {
        // The invariant culture is read-only, so a clone is changed. With its comma, its full stop
        // for groups and its other minus sign, "-0.5" and "1.25" would fail or read wrongly if the
        // reader used the current culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        comma.NumberFormat.NegativeSign = "\u2212";
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = comma;
            var part = ClipTextReader.ReadBody("s*1*1#3$-0.5$1.25$0$1", Resource, "test").sequences["s"].frames[0].parts[0];
            Assert.Equal(-0.5f, part.x);
            Assert.Equal(1.25f, part.y);
        }
        finally
        {
            // Put back even when an assertion fails, so that later code on this thread does not
            // run with the odd culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Body, place and problem. Characters count from 0: in the case with 24, "a*0@" is 4 long,
    /// "first*1*2#" 10 and part 0 with its "#" another 10, so part 1 starts at 24. Empty pieces get
    /// no sequence number, so "bad" after "@@" is sequence 1. A part has one field or five;
    /// "4000$garbage" fails where a bare trailing "$" passes. Counts must match exactly, and a huge
    /// count such as 2147483647 is reported as a mismatch like the others.
    /// </summary>
    public static TheoryData<string, string, string> FaultyBodies => new()
    {
        { "first", "sequence 0 \"first\" (character 0)", "no \"*\"" },
        { "first*x", "sequence 0 \"first\" (character 6)", "frame count is not a decimal integer: \"x\"" },
        { "first*-1", "sequence 0 \"first\"", "frame count is negative" },
        { "first*2*0", "sequence 0 \"first\"", "declares 2 frames but 1 follow" },
        { "first*1*0*0", "sequence 0 \"first\"", "declares 1 frames but 2 follow" },
        { "first*0*", "sequence 0 \"first\"", "declares 0 frames but 1 follow" },
        { "first*2147483647", "sequence 0 \"first\"", "declares 2147483647 frames but 0 follow" },
        { "first*99999999999", "sequence 0 \"first\"", "frame count is not a decimal integer" },
        { "first*1*", "frame 0 (character 8)", "part count is not a decimal integer: \"\"" },
        { "first*1*1", "frame 0", "declares 1 parts but 0 follow" },
        { "first*1*0#1", "frame 0", "declares 0 parts but 1 follow" },
        { "first*1*1#", "frame 0, part 0 (character 10)", "part number is not a decimal integer" },
        { "first*1*1#40000", "frame 0, part 0", "does not fit a 16-bit number" },
        { "first*1*1#x1", "part 0", "part number is not a decimal integer: \"x1\"" },
        { "a*0@first*1*2#0$1$2$3$4#1$2$3", "sequence 1 \"first\", frame 0, part 1 (character 24)", "3 fields" },
        { "first*1*1#1$2$3$4", "part 0", "4 fields" },
        { "first*1*1#4000$garbage", "part 0", "2 fields" },
        { "first*1*1#1$2$3$4$5$6", "part 0", "6 fields" },
        { "first*1*1#0$1,5$0$0$1", "part 0 (character 12)", "x is not a decimal number with a full stop: \"1,5\"" },
        { "first*1*1#0$1$2$3$", "part 0", "a is not a decimal number" },
        { "first*1*1#0$1$1 2$3$1", "part 0", "y is not a decimal number" },
        { "first*1*1#0$NaN$0$0$1", "part 0", "x is not a finite 32-bit number" },
        { "first*1*1#0$0$1e39$0$1", "part 0", "y is not a finite 32-bit number" },
        { "a*0@b*0@a*1*0", "sequence 2 \"a\"", "already has a sequence of this name" },
        { "ok*1*0@@bad*1*1#0$1$1$1$z", "sequence 1 \"bad\", frame 0, part 0", "a is not a decimal number" },
    };

    [Theory]
    [MemberData(nameof(FaultyBodies))]
    public void FaultsStopTheReadAndNameTheirPlace(string body, string place, string problem)
    {
        var error = Assert.Throws<ClipDataException>(() => ClipTextReader.ReadBody(body, Resource, "orange"));

        Assert.StartsWith(Resource + ", clip \"orange\"", error.Message);
        Assert.Contains(place, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void CombinedFileSkipsEmptyPiecesAndIgnoresExtraHeaderAndBodyPieces()
    {
        // The leading and the doubled "_mc%_" give empty pieces, which are skipped. For a, the
        // text after "_mca%_" and the piece after the second "_str%_" are ignored; b has an empty
        // body and so no sequences.
        const string text = "_mc%_a_mca%_made by hand_str%_first*1*1#2_str%_ignored_mc%__mc%_b_str%_";

        var clips = ClipTextReader.ReadCombined(text, ClipTextFormat.CombinedResource);

        Assert.Equal(["a", "b"], clips.Select(c => c.Name));
        Assert.Equal("first: [2=]", ClipText.Describe(clips[0].Clip));
        Assert.Empty(clips[1].Clip.sequences);
    }

    /// <summary>
    /// Positions count from the start of the whole file, not of the clip: "a_str%_s*0_mc%_" is 15
    /// long, so the second clip starts at 15. In the last case its header takes 14 more and
    /// "s*1*1#" another 6, which gives 35.
    /// </summary>
    public static TheoryData<string, string> FaultyCombinedFiles => new()
    {
        { "a_str%_s*0_mc%_nobody", "animations/animzq_PMAnim (character 15): a clip has no \"_str%_\"" },
        { "a_str%_s*0_mc%_a_str%_t*0", "clip \"a\" (character 15): the file already holds a clip of this name" },
        { "a_str%_s*0_mc%_b_mca%_x_str%_s*1*1#q", "clip \"b\", sequence 0 \"s\", frame 0, part 0 (character 35): the part number is not a decimal integer: \"q\"" },
    };

    [Theory]
    [MemberData(nameof(FaultyCombinedFiles))]
    public void CombinedFileFaultsNameClipAndCharacterInTheFile(string text, string expected)
    {
        var error = Assert.Throws<ClipDataException>(() => ClipTextReader.ReadCombined(text, ClipTextFormat.CombinedResource));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ClipPieceTakesItsNameFromTheHeader()
    {
        var clip = ClipTextReader.ReadClipPiece("cloud_mca%_v2_str%_first*1*0", "clip text");

        // Only the text before "_mca%_" becomes the name; "v2" is dropped.
        Assert.Equal("cloud", clip.Name);
        Assert.Equal("first: []", ClipText.Describe(clip.Clip));
    }

    [Fact]
    public void LongOffendingTextIsShortenedInTheMessage()
    {
        // Without a "*" the whole 500 letters are the offending text. The message must cut them,
        // and shows this with an ellipsis before the closing quote.
        string name = new('n', 500);

        var error = Assert.Throws<ClipDataException>(() => ClipTextReader.ReadBody(name, Resource, "c"));

        Assert.True(error.Message.Length < 300, error.Message);
        Assert.EndsWith("…\"", error.Message);
    }
}
