using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>What a text is laid out from; the layout is redone only when one of these changes.</summary>
internal readonly record struct TextLayoutKey(
    string Text,
    FontHandle Font,
    float FontSize,
    float CharacterSpacing,
    float LineSpacing,
    bool Wrap,
    bool BestFit,
    int MinFontSize,
    int MaxFontSize,
    float BoxWidth,
    float BoxHeight,
    IRenderBackend Backend);

/// <summary>
/// Breaks a text into lines in canvas units: at every line break, and, when wrapping, before a word that would
/// cross the box's width (a word wider than the box is broken between characters). Lines advance by
/// font size x line spacing. Best fit picks the largest whole font size in the allowed range whose lines fit the
/// box (the smallest when none fits). The lines are kept until the key changes, so drawing an unchanged text
/// allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private const float FitEpsilon = 1e-3f;

    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();
    private TextLayoutKey? _key;

    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<float> Widths => _widths;
    public float FontSize { get; private set; }
    public float Height { get; private set; }
    public float Width { get; private set; }

    public void Update(in TextLayoutKey key)
    {
        if (_key is { } current && current == key) return;
        _key = key;
        if (!key.BestFit)
        {
            Break(key, key.FontSize, _lines, _widths);
            Finish(key, key.FontSize);
            return;
        }

        int low = Math.Min(key.MinFontSize, key.MaxFontSize), high = Math.Max(key.MinFontSize, key.MaxFontSize);
        while (low < high)
        {
            int middle = (low + high + 1) / 2;
            Break(key, middle, _lines, _widths);
            if (Fits(key, middle)) low = middle;
            else high = middle - 1;
        }
        Break(key, low, _lines, _widths);
        Finish(key, low);
    }

    /// <summary>Height of <paramref name="lineCount"/> lines: the advances between them plus one font size.</summary>
    public static float BlockHeight(int lineCount, float fontSize, float lineSpacing) =>
        lineCount == 0 ? 0f : (lineCount - 1) * fontSize * lineSpacing + fontSize;

    private void Finish(in TextLayoutKey key, float size)
    {
        FontSize = size;
        Height = BlockHeight(_lines.Count, size, key.LineSpacing);
        float width = 0f;
        for (int i = 0; i < _widths.Count; i++) width = MathF.Max(width, _widths[i]);
        Width = width;
    }

    private bool Fits(in TextLayoutKey key, float size)
    {
        if (BlockHeight(_lines.Count, size, key.LineSpacing) > key.BoxHeight + FitEpsilon) return false;
        for (int i = 0; i < _widths.Count; i++)
            if (_widths[i] > key.BoxWidth + FitEpsilon) return false;
        return true;
    }

    private static void Break(in TextLayoutKey key, float size, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        var measure = new Measure(key.Backend, key.Font, key.Text, size, key.CharacterSpacing);
        string text = key.Text;
        int start = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            int trimmedEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (key.Wrap) BreakParagraph(measure, start, trimmedEnd, key.BoxWidth, lines, widths);
            else Emit(measure, start, trimmedEnd, lines, widths);
            if (newline < 0) break;
            start = newline + 1;
        }
    }

    private static void BreakParagraph(in Measure measure, int start, int end, float width, List<string> lines, List<float> widths)
    {
        string text = measure.Text;
        int lineStart = -1, lineEnd = -1;
        int before = lines.Count;
        int i = start;
        while (i < end)
        {
            while (i < end && text[i] == ' ') i++;
            if (i == end) break;
            int wordStart = i;
            while (i < end && text[i] != ' ') i++;
            int wordEnd = i;

            if (lineStart >= 0 && measure.Width(lineStart, wordEnd) <= width + FitEpsilon)
            {
                lineEnd = wordEnd;
                continue;
            }
            if (lineStart >= 0) Emit(measure, lineStart, lineEnd, lines, widths);

            // the word opens a new line; a word wider than the box is cut between characters
            int piece = wordStart;
            while (measure.Width(piece, wordEnd) > width + FitEpsilon)
            {
                int cut = LongestFittingEnd(measure, piece, wordEnd, width);
                Emit(measure, piece, cut, lines, widths);
                piece = cut;
            }
            lineStart = piece;
            lineEnd = wordEnd;
        }
        if (lineStart >= 0) Emit(measure, lineStart, lineEnd, lines, widths);
        if (lines.Count == before) Emit(measure, start, start, lines, widths);
    }

    /// <summary>The end of the longest run from <paramref name="from"/> that fits, at least one character (surrogate pairs kept whole).</summary>
    private static int LongestFittingEnd(in Measure measure, int from, int to, float width)
    {
        int end = NextBoundary(measure.Text, from, to);
        while (end < to)
        {
            int next = NextBoundary(measure.Text, end, to);
            if (measure.Width(from, next) > width + FitEpsilon) break;
            end = next;
        }
        return end;
    }

    private static int NextBoundary(string text, int index, int limit) =>
        index + 1 < limit && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;

    private static void Emit(in Measure measure, int start, int end, List<string> lines, List<float> widths)
    {
        lines.Add(measure.Text.Substring(start, end - start));
        widths.Add(measure.Width(start, end));
    }

    private readonly record struct Measure(IRenderBackend Backend, FontHandle Font, string Text, float Size, float Spacing)
    {
        public float Width(int start, int end) =>
            end <= start ? 0f : Backend.MeasureText(Font, Text.Substring(start, end - start), Size, Spacing).X;
    }
}
