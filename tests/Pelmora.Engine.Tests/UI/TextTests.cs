/*
 * Checks how Text breaks lines, picks a size, measures itself and places its glyphs. The layout
 * tests read Lines, ResolvedFontSize or the preferred sizes straight after setting properties,
 * with no frame run, so layout is worked out when asked for. The drawing tests run one frame and
 * examine the single text call recorded by the rig's backend. The last test leaves the rig out,
 * because the rig would supply the render system whose absence is being tested.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

/// <summary>Glyphs of the fixed-width backend are half the font size wide: at size 10 each character is 5 units.</summary>
public class TextTests
{
    private static Text Label(UiRig rig, string value, Vector2 box, float fontSize = 10f)
    {
        var text = UiRig.Element("label", rig.Canvas, Vector2.Zero, box).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    [Theory]
    [InlineData("aaa bbb ccc", 40f, true, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 40f, false, "aaa bbb ccc")]
    [InlineData("abcdefghij", 20f, true, "abcd|efgh|ij")]
    [InlineData("one\ntwo three", 100f, true, "one|two three")]
    [InlineData("aaa\r\n\nbbb", 100f, true, "aaa||bbb")]
    [InlineData("  inner   spaces kept  ", 1000f, true, "inner   spaces kept")]
    [InlineData("привет мир", 30f, true, "привет|мир")]
    public void LinesBreakAtLineBreaks_AndWhenWrapping_BeforeWordsThatCrossTheWidth(string value, float width, bool wrap, string expected)
    {
        using var rig = new UiRig();
        var text = Label(rig, value, new Vector2(width, 100));
        text.Wrap = wrap;

        // Joining with a bar makes empty lines visible: "aaa||bbb" has a blank line in the middle,
        // and the pair \r\n counts as one break. In the first case "aaa bbb" is 35 units and fits
        // in 40, while adding " ccc" makes 55. "привет" is exactly 30 wide in a box of 30, so
        // touching the edge still fits.
        Assert.Equal(expected, string.Join("|", text.Lines));
    }

    [Theory]
    [InlineData("aaaa bbbb", 40f, 30f, 15f, "aaaa|bbbb")] // 16 would need 32 units of height
    [InlineData("aaaa bbbb", 400f, 300f, 40f, "aaaa bbbb")] // capped by the largest size
    [InlineData("aaaa bbbb", 5f, 5f, 8f, "a|a|a|a|b|b|b|b")] // nothing fits: the smallest size
    public void BestFit_PicksTheLargestWholeSizeThatFitsTheBox(string value, float width, float height, float expectedSize, string expectedLines)
    {
        using var rig = new UiRig();
        var text = Label(rig, value, new Vector2(width, height));
        text.BestFit = true;
        text.MinFontSize = 8;
        text.MaxFontSize = 40;

        // In the first case size 15 makes each word 4 * 7.5 = 30 wide, so the two words need two
        // lines, which fill the height of 30 exactly. In the last case a glyph at size 8 is 4
        // wide, so a box of 5 holds one per line, and the text overflows rather than shrink below
        // the minimum.
        Assert.Equal(expectedSize, text.ResolvedFontSize);
        Assert.Equal(expectedLines, string.Join("|", text.Lines));
    }

    [Fact]
    public void PreferredHeight_CountsTheWrappedLinesAtTheLineSpacing()
    {
        using var rig = new UiRig();
        var text = Label(rig, "aaa bbb ccc", new Vector2(40, 1));
        text.LineSpacing = 1.5f;

        Assert.Equal(25f, text.PreferredHeight); // two lines: one advance of 15 plus a line of 10
        // The width ignores wrapping: all 11 characters on one line take 55 units, although the
        // box is only 40 wide.
        Assert.Equal(55f, text.PreferredWidth);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 468f, 270f)]
    [InlineData(TextAlignment.UpperCenter, 558f, 270f)]
    [InlineData(TextAlignment.UpperRight, 648f, 270f)]
    [InlineData(TextAlignment.MiddleLeft, 468f, 310f)]
    [InlineData(TextAlignment.MiddleCenter, 558f, 310f)]
    [InlineData(TextAlignment.LowerRight, 648f, 350f)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAlignment alignment, float x, float y)
    {
        using var rig = new UiRig(1136, 640); // one pixel per canvas unit, canvas centre at (568, 320)
        var text = Label(rig, "ab", new Vector2(200, 100), fontSize: 20f);
        text.Alignment = alignment;
        rig.Host.Frame();

        var call = Assert.Single(rig.Backend.Calls(DrawKind.Text));
        Assert.Equal("ab", call.Text);
        // The box covers x 468 to 668 and y 270 to 370 in pixels, with y growing downwards. The
        // text is 20 x 20, so right alignment starts at 668 - 20 = 648, centre at 568 - 10 = 558
        // and the lower row at 370 - 20 = 350.
        Assert.Equal(new Vector2(x, y), call.Position);
        Assert.Equal(new Vector2(20, 20), call.Size);
    }

    [Fact]
    public void TextIsDrawnAtTheCanvasScaleTimesItsOwnScale()
    {
        using var rig = new UiRig(1280, 720);
        var text = Label(rig, "score", new Vector2(400, 100), fontSize: 20f);
        text.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        rig.Host.Frame();

        var call = Assert.Single(rig.Backend.Calls(DrawKind.Text));
        // The canvas scale here is 720 / 640 = 1.125, so the expected height is 20 * 1.125 * 0.8 =
        // 18 pixels. Three decimals are compared because the factors are not exact as floats.
        Assert.Equal(20f * 1.125f * 0.8f, call.Size.Y, 3);
    }

    [Fact]
    public void MeasuringWithoutARenderSystemNamesWhatIsMissing()
    {
        using var host = new Pelmora.Engine.Hosting.HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var text = UiRig.Element("label", canvas, Vector2.Zero, new Vector2(100, 100)).AddComponent<Text>();
        text.Value = "hello";

        // Setting the value does not measure anything. Reading the height does, so that is where
        // the exception must come from, and its message must name the missing system.
        var error = Assert.Throws<InvalidOperationException>(() => text.PreferredHeight);
        Assert.Contains(nameof(RenderSystem), error.Message);
    }
}
