/*
 * Turns the text of one SVG into an SvgSpriteSource, or throws a ContentBuildException with the
 * file and, where known, the line. Read leads the way: Parse builds the element tree, CheckContent
 * walks all of it, and the size, pivot and collider then come from the root's attributes. The size
 * is read before the collider is converted, because a viewBox is scaled to that size. The text
 * itself goes unchanged into the result, and SvgRasterizer parses it again with the same XML
 * settings.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>
/// Reads a hand-written sprite SVG and checks it against the art conventions: pixel width and
/// height on the root, optional data-pivot and data-collider, no bitmaps, text, scripts or
/// references to anything outside the file.
/// </summary>
public static partial class SvgSpriteReader
{
    public const string SvgNamespace = "http://www.w3.org/2000/svg";

    /// <summary>
    /// Compared with local names, so a prefixed svg:image is caught like a plain image.
    /// </summary>
    private static readonly HashSet<string> ForbiddenElements =
        new(StringComparer.Ordinal) { "image", "text", "tspan", "textPath", "foreignObject", "script", "feImage" };

    /// <summary>XML settings that refuse DTDs and never resolve anything outside the file.</summary>
    public static XmlReaderSettings SafeXmlSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = false,
    };

    public static SvgSpriteSource Read(string name, string relativePath, string svgText)
    {
        var root = Parse(relativePath, svgText);
        if (root.Name.LocalName != "svg")
            throw Fail(relativePath, root, $"the root element is <{root.Name.LocalName}>, not <svg>");
        // An svg root without xmlns has an empty namespace and fails here.
        if (root.Name.NamespaceName != SvgNamespace)
            throw Fail(relativePath, root, $"the root <svg> needs xmlns=\"{SvgNamespace}\"");
        CheckContent(relativePath, root);

        var width = PixelSize(relativePath, root, "width");
        var height = PixelSize(relativePath, root, "height");
        var (pivotX, pivotY) = Pivot(relativePath, root);
        var collider = Collider(relativePath, root);
        // Without a viewBox the collider's numbers already are pixels and stay as they are. The
        // viewBox is read only when there is a collider to convert.
        if (collider is not null && ViewBox(relativePath, root) is { } viewBox)
            collider = ToPixels(relativePath, root, collider, viewBox, width, height);
        return new SvgSpriteSource(name, relativePath, svgText, width, height, pivotX, pivotY, collider);
    }

    private static XElement Parse(string relativePath, string svgText)
    {
        // Searching the raw text first gives a DOCTYPE its own message; the XML reader would
        // refuse it as malformed SVG. The search also finds the word inside a comment.
        var doctype = svgText.IndexOf("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
        if (doctype >= 0)
            throw new ContentBuildException(relativePath, 1 + svgText.AsSpan(0, doctype).Count('\n'), "a DOCTYPE is not allowed in sprite art");
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), SafeXmlSettings());
            // SetLineInfo stores the positions that Fail later reports.
            return XDocument.Load(reader, LoadOptions.SetLineInfo).Root
                ?? throw new ContentBuildException(relativePath, null, "the file holds no element");
        }
        catch (XmlException e)
        {
            throw new ContentBuildException(relativePath, e.LineNumber > 0 ? e.LineNumber : null, $"malformed SVG: {e.Message}", e);
        }
    }

    private static void CheckContent(string relativePath, XElement root)
    {
        foreach (var element in root.DescendantsAndSelf())
        {
            if (ForbiddenElements.Contains(element.Name.LocalName))
                throw Fail(relativePath, element, $"<{element.Name.LocalName}> is not allowed in sprite art (no bitmaps, text or scripts)");
            foreach (var attribute in element.Attributes())
            {
                // The local name covers both href and xlink:href. "#glow" passes, while
                // "tree.png", a data: address and an empty value are refused.
                if (attribute.Name.LocalName == "href" && !attribute.Value.TrimStart().StartsWith('#'))
                    throw Fail(relativePath, element, $"href=\"{attribute.Value}\" points outside the file; only \"#id\" references are allowed");
                // References can sit in fill, filter, style and other attributes, and one value
                // can hold several, so each match in each attribute is checked.
                foreach (Match url in UrlReference().Matches(attribute.Value))
                {
                    if (!url.Groups["target"].Value.StartsWith('#'))
                        throw Fail(relativePath, element, $"url({url.Groups["target"].Value}) points outside the file; only url(#id) is allowed");
                }
            }
        }
    }

    private static int PixelSize(string relativePath, XElement root, string attributeName)
    {
        var attribute = root.Attribute(attributeName)
            ?? throw Fail(relativePath, root, $"the root <svg> needs a {attributeName} in pixels");
        var match = PixelLength().Match(attribute.Value);
        if (!match.Success)
            throw Fail(relativePath, root, $"{attributeName}=\"{attribute.Value}\" must be a length in px (no other unit)");
        var value = double.Parse(match.Groups["n"].Value, CultureInfo.InvariantCulture);
        // "64", "64px" and "64.0" give 64; "64.5", "0" and "16385" are refused. The range check
        // also makes the cast to int exact.
        if (value != Math.Floor(value) || value < 1 || value > 16384)
            throw Fail(relativePath, root, $"{attributeName}=\"{attribute.Value}\" must be a whole number of pixels from 1 to 16384");
        return (int)value;
    }

    private static (double X, double Y) Pivot(string relativePath, XElement root)
    {
        var attribute = root.Attribute("data-pivot");
        if (attribute is null) return (0.5, 0.5);
        var numbers = Numbers(attribute.Value);
        // The pattern also rejects null, so a bad token and a wrong count share this message.
        // Fractions outside 0 to 1 pass and put the pivot outside the image.
        if (numbers is not { Count: 2 })
            throw Fail(relativePath, root, $"data-pivot=\"{attribute.Value}\" must be two numbers \"x y\" (fractions of width and height from the bottom left)");
        return (numbers[0], numbers[1]);
    }

    private static IReadOnlyList<SvgPoint>? Collider(string relativePath, XElement root)
    {
        var attribute = root.Attribute("data-collider");
        if (attribute is null) return null;
        var numbers = Numbers(attribute.Value);
        // Five numbers fail here as unpaired. Four numbers, or a blank attribute, are paired but
        // fail the next check for having fewer than three points.
        if (numbers is null || numbers.Count % 2 != 0)
            throw Fail(relativePath, root, $"data-collider=\"{Shorten(attribute.Value)}\" must be pairs \"x1,y1 x2,y2 ...\" of numbers");
        if (numbers.Count < 6)
            throw Fail(relativePath, root, $"data-collider has {numbers.Count / 2} points; an outline needs at least 3");
        var points = new List<SvgPoint>(numbers.Count / 2);
        for (var i = 0; i < numbers.Count; i += 2) points.Add(new SvgPoint(numbers[i], numbers[i + 1]));
        return points;
    }

    private static (double X, double Y, double Width, double Height)? ViewBox(string relativePath, XElement root)
    {
        var attribute = root.Attribute("viewBox");
        if (attribute is null) return null;
        var numbers = Numbers(attribute.Value);
        // ToPixels divides by the width and height, so neither may be zero.
        if (numbers is not { Count: 4 } || numbers[2] <= 0 || numbers[3] <= 0)
            throw Fail(relativePath, root, $"viewBox=\"{attribute.Value}\" must be \"x y width height\" with a positive width and height");
        return (numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    /// <summary>The collider is written in the drawing's coordinates; the viewBox maps them to the sprite's pixels.</summary>
    private static IReadOnlyList<SvgPoint> ToPixels(string relativePath, XElement root, IReadOnlyList<SvgPoint> collider,
        (double X, double Y, double Width, double Height) viewBox, int width, int height)
    {
        // With a width of 128 and the viewBox "0 0 32 32" the scale is 4, and the point 8,2
        // becomes 32,8.
        var scaleX = width / viewBox.Width;
        var scaleY = height / viewBox.Height;
        // The tolerance is relative and absorbs floating-point rounding. With unequal scales,
        // SVG's default fit keeps the proportions and adds margins, which the plain scaling below
        // does not model.
        if (Math.Abs(scaleX - scaleY) > 1e-9 * Math.Max(scaleX, scaleY))
            throw Fail(relativePath, root, "a sprite with a data-collider needs a viewBox of the same proportions as its width and height");
        return collider.Select(p => new SvgPoint((p.X - viewBox.X) * scaleX, (p.Y - viewBox.Y) * scaleY)).ToList();
    }

    /// <summary>Numbers separated by white space and/or commas; null if any token is not a finite number.</summary>
    private static List<double>? Numbers(string text)
    {
        // Dropping empty entries lets "1, 2" split into two tokens. Blank text gives an empty
        // list, not null, so callers must check the count.
        var tokens = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var numbers = new List<double>(tokens.Length);
        foreach (var token in tokens)
        {
            // The invariant culture keeps the dot as decimal separator on any machine. TryParse
            // accepts "NaN" and "Infinity", hence the finite check.
            if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
                return null;
            numbers.Add(value);
        }
        return numbers;
    }

    /// <summary>
    /// Cutting at 57 leaves room for the three dots, so the result never exceeds 60 characters.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";

    private static ContentBuildException Fail(string relativePath, XElement element, string problem)
    {
        // The line is that of the element, even when one of its attributes is at fault.
        var info = (IXmlLineInfo)element;
        return new ContentBuildException(relativePath, info.HasLineInfo() ? info.LineNumber : null, problem);
    }

    /// <summary>
    /// The anchors make the whole value match, so "10%", "10em" and "-5" fail.
    /// </summary>
    [GeneratedRegex(@"^\s*(?<n>[0-9]+(\.[0-9]+)?)\s*(px)?\s*$")]
    private static partial Regex PixelLength();

    /// <summary>
    /// The target leaves out the quotes, so url('#a') and url(#a) both give "#a".
    /// </summary>
    [GeneratedRegex(@"url\(\s*['""]?(?<target>[^'"")]*)['""]?\s*\)")]
    private static partial Regex UrlReference();
}
