/*
 * Feeds SVG text to SvgSpriteReader.Read and checks what it takes from the root element: size,
 * pivot and collider outline. The accepted drawings cover explicit values, defaults, a viewBox
 * that rescales the collider, and references that stay inside the drawing. The refused ones come
 * from the BadArt table, and each must raise a ContentBuildException that carries the file, the
 * line and a telling part of the message. The SVG is passed as a string, so the tests touch no
 * files.
 */
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sprites;

namespace Pelmora.ContentBuilder.Tests.Sprites;

public class SvgSpriteReaderTests
{
    /// <summary>
    /// Serves only as a label: the reader gets the text separately, and this path comes back in the
    /// error's File and at the head of its message.
    /// </summary>
    private const string File = "art/sprites/W1/rock.svg";

    [Fact]
    public void Size_pivot_and_collider_are_read_from_the_root()
    {
        var source = SvgSpriteReader.Read("rock", File, """
            <svg xmlns="http://www.w3.org/2000/svg" width="120px" height="60" data-pivot="0.25 1"
                 data-collider="0,0 120,0  60.5,60">
              <path d="M0 0 H120 L60 60 Z" fill="#777"/>
            </svg>
            """);

        // The width may carry a px suffix and the height none. Collider points may be parted by
        // more than one space and may be fractional, while the size has to be whole.
        Assert.Equal((120, 60, 0.25, 1.0), (source.Width, source.Height, source.PivotX, source.PivotY));
        Assert.Equal([new SvgPoint(0, 0), new SvgPoint(120, 0), new SvgPoint(60.5, 60)], source.Collider);
        var plain = SvgSpriteReader.Read("rock", File, """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"/>""");
        // Without the data attributes the pivot falls back to the centre, and the collider is null
        // rather than an empty list.
        Assert.Equal((0.5, 0.5, null), (plain.PivotX, plain.PivotY, plain.Collider));
    }

    [Fact]
    public void A_collider_follows_the_drawing_through_the_view_box()
    {
        // Drawn centred on the origin at half scale: the drawing's (-64, -32) is the top-left pixel.
        var source = SvgSpriteReader.Read("cloud", File, """
            <svg xmlns="http://www.w3.org/2000/svg" width="256" height="128" viewBox="-64 -32 128 64"
                 data-collider="-64,-32 64,-32 0,32"/>
            """);
        // The scale is 256 / 128 = 2 and the view box starts at (-64, -32), so the point (0, 32)
        // becomes ((0 + 64) * 2, (32 + 32) * 2) = (128, 128).
        Assert.Equal([new SvgPoint(0, 0), new SvgPoint(256, 0), new SvgPoint(128, 128)], source.Collider);
    }

    public static TheoryData<string, int?, string> BadArt => new()
    {
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">\n<circle r=\"3\"\n</svg>", 3, "malformed SVG" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">\n<g>\n</svg>", 3, "malformed SVG" },
        { "<svg width=\"8\" height=\"8\"/>", 1, "needs xmlns" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" height=\"8\"/>", 1, "needs a width" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8mm\" height=\"8\"/>", 1, "width=\"8mm\" must be a length in px" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"7.5\"/>", 1, "whole number" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" data-pivot=\"0.5, x\"/>", 1, "data-pivot" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" data-collider=\"1,1 2,2 3\"/>", 1, "data-collider" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" data-collider=\"1,1 2,2\"/>", 1, "at least 3" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">\n\n<text>hi</text></svg>", 3, "<text> is not allowed" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" viewBox=\"0 0 8\" data-collider=\"0,0 1,0 1,1\"/>", 1, "viewBox" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" viewBox=\"0 0 16 8\" data-collider=\"0,0 1,0 1,1\"/>", 1, "same proportions" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:l=\"http://www.w3.org/1999/xlink\" width=\"8\" height=\"8\">\n<use l:href=\"other.svg#a\"/></svg>", 2, "points outside the file" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">\n<rect style=\"fill:url('http://x/p')\"/></svg>", 2, "points outside the file" },
        { "<?xml version=\"1.0\"?>\n<!DOCTYPE svg [<!ENTITY e \"x\">]>\n<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"/>", 2, "DOCTYPE" },
    };

    [Theory]
    [MemberData(nameof(BadArt))]
    public void Bad_art_is_refused_naming_the_file_and_line(string svg, int? line, string problem)
    {
        // Assert.Throws wants exactly this type, so an XML parser exception that escaped unwrapped
        // would fail the malformed rows.
        var e = Assert.Throws<ContentBuildException>(() => SvgSpriteReader.Read("rock", File, svg));
        Assert.Equal((File, line), (e.File, e.Line));
        Assert.Contains(problem, e.Message);
        // The location leads the message as path:line:, for example art/sprites/W1/rock.svg:3: for
        // the unclosed circle.
        Assert.StartsWith(line is null ? $"{File}: " : $"{File}:{line}: ", e.Message);
    }

    [Fact]
    public void References_inside_the_file_are_allowed()
    {
        // Covers three spellings of a local reference: a plain #c in xlink:href, url(#g) in an
        // attribute, and a quoted url with inner spaces inside a style. A check that only looked
        // for url( or href would refuse this drawing.
        var source = SvgSpriteReader.Read("rock", File, """
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="8" height="8">
              <defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/></linearGradient><circle id="c" r="2"/></defs>
              <use xlink:href="#c"/><rect width="8" height="8" fill="url(#g)" style="stroke: url( '#g' )"/>
            </svg>
            """);
        Assert.Equal(8, source.Width);
    }
}
