/*
 * Turns C# text into a flat token list in one forward pass. Read looks a few characters ahead and
 * hands over to the Reader method for the construct it sees; that method starts on the construct's
 * first character and leaves the position just behind its end. Reader holds the shared position
 * and line count. The order of the tests in Read matters, because several constructs begin with
 * the same character. An unterminated string or block comment runs to the end of the text.
 */
using System.Globalization;
using System.Text;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>
/// Keywords have no kind of their own: "const" and "class" arrive as Identifier.
/// </summary>
public enum CSharpTokenKind
{
    Identifier,
    /// <summary>A string literal; its text is the string's value.</summary>
    String,
    /// <summary>The literal start of an interpolated string, up to its first hole.</summary>
    InterpolatedString,
    Number,
    Punctuation,
}

/// <summary>
/// Line is the 1-based line on which the token starts, also for a string that spans several lines.
/// </summary>
public readonly record struct CSharpToken(CSharpTokenKind Kind, string Text, int Line)
{
    /// <summary>
    /// Punctuation tokens hold one character, so an operator such as =&gt; must be matched as '='
    /// followed by '&gt;'.
    /// </summary>
    public bool IsPunctuation(char c) => Kind == CSharpTokenKind.Punctuation && Text.Length == 1 && Text[0] == c;
    public bool IsIdentifier(string name) => Kind == CSharpTokenKind.Identifier && Text == name;
    public bool IsText => Kind is CSharpTokenKind.String or CSharpTokenKind.InterpolatedString;
}

/// <summary>
/// Splits C# source into the tokens the lint reads: identifiers, string literals with their values and lines,
/// numbers and single punctuation characters. Comments, character literals and preprocessor lines are dropped.
/// Enough of the language for finding names in code; not a compiler.
/// </summary>
public static class CSharpTokens
{
    public static IReadOnlyList<CSharpToken> Read(string source)
    {
        var tokens = new List<CSharpToken>();
        var reader = new Reader(source);
        while (!reader.AtEnd)
        {
            char c = reader.Peek();
            if (c == '\n' || char.IsWhiteSpace(c)) reader.Next();
            else if (c == '/' && reader.Peek(1) == '/') reader.SkipLine();
            else if (c == '/' && reader.Peek(1) == '*') reader.SkipBlockComment();
            else if (c == '#' && reader.AtLineStart) reader.SkipLine();
            else if (c == '\'') reader.SkipCharLiteral();
            else if (StartsString(reader, out var prefix)) tokens.Add(reader.ReadString(prefix));
            else if (char.IsLetter(c) || c == '_' || c == '@') tokens.Add(reader.ReadWord(CSharpTokenKind.Identifier));
            else if (char.IsDigit(c)) tokens.Add(reader.ReadWord(CSharpTokenKind.Number));
            else tokens.Add(new CSharpToken(CSharpTokenKind.Punctuation, reader.Next().ToString(), reader.Line));
        }
        return tokens;
    }

    /// <summary>Whether a string starts here, and the length of its prefix ("$", "@", "$@", "@$", "u8" is a suffix).</summary>
    private static bool StartsString(Reader reader, out int prefix)
    {
        prefix = 0;
        while (prefix < 3 && reader.Peek(prefix) is '$' or '@') prefix++;
        return reader.Peek(prefix) == '"';
    }

    private sealed class Reader(string text)
    {
        private int _at;

        public int Line { get; private set; } = 1;
        public bool AtEnd => _at >= text.Length;

        public bool AtLineStart
        {
            get
            {
                // Walks back to the previous line break; an indented #if still counts as being at
                // the line start.
                for (int i = _at - 1; i >= 0 && text[i] != '\n'; i--)
                    if (!char.IsWhiteSpace(text[i])) return false;
                return true;
            }
        }

        /// <summary>
        /// Gives '\0' past the end, so lookahead needs no bounds check of its own.
        /// </summary>
        public char Peek(int ahead = 0) => _at + ahead < text.Length ? text[_at + ahead] : '\0';

        /// <summary>
        /// The one place that moves the position, which keeps Line in step with it. It must not be
        /// called at the end of the text.
        /// </summary>
        public char Next()
        {
            char c = text[_at++];
            if (c == '\n') Line++;
            return c;
        }

        public void SkipLine()
        {
            while (!AtEnd && Peek() != '\n') Next();
        }

        public void SkipBlockComment()
        {
            Next();
            Next();
            while (!AtEnd && !(Peek() == '*' && Peek(1) == '/')) Next();
            if (!AtEnd) { Next(); Next(); }
        }

        public void SkipCharLiteral()
        {
            Next();
            // Stopping at a line break limits an unclosed quote to its own line. The backslash
            // case inside takes the next character along, so '\'' does not end at the escaped
            // quote.
            while (!AtEnd && Peek() != '\'' && Peek() != '\n')
            {
                if (Next() == '\\' && !AtEnd) Next();
            }
            if (!AtEnd && Peek() == '\'') Next();
        }

        public CSharpToken ReadWord(CSharpTokenKind kind)
        {
            int line = Line;
            int start = _at;
            if (Peek() == '@') Next();
            // A dot belongs to a number only when a digit follows: 1.5 is one token, while
            // 1.ToString splits into 1, a dot and ToString.
            while (!AtEnd && (char.IsLetterOrDigit(Peek()) || Peek() == '_' || (kind == CSharpTokenKind.Number && Peek() == '.' && char.IsDigit(Peek(1)))))
                Next();
            return new CSharpToken(kind, text[start.._at].TrimStart('@'), line);
        }

        public CSharpToken ReadString(int prefixLength)
        {
            int line = Line;
            var prefix = text.Substring(_at, prefixLength);
            for (int i = 0; i < prefixLength; i++) Next();
            bool interpolated = prefix.Contains('$');
            bool verbatim = prefix.Contains('@');
            int quotes = 0;
            while (Peek(quotes) == '"') quotes++;
            // The count includes the opening quote, so an empty "" gives 2 and is read as a quoted
            // string.
            var value = quotes >= 3 ? ReadRaw(quotes, interpolated, prefix.Count(c => c == '$'))
                : ReadQuoted(verbatim, interpolated);
            // Consumes the u8 suffix, which would otherwise come out as an identifier after the
            // string.
            if (Peek() == 'u' && Peek(1) == '8') { Next(); Next(); }
            return new CSharpToken(interpolated ? CSharpTokenKind.InterpolatedString : CSharpTokenKind.String, value, line);
        }

        /// <summary>A "..." or @"..." string; of an interpolated one only the text before its first hole is kept.</summary>
        private string ReadQuoted(bool verbatim, bool interpolated)
        {
            Next();
            var value = new StringBuilder();
            // Once set it stays set: the rest of the string is still read to find its closing
            // quote, but no longer kept. $"a{x}b" yields a.
            bool inHoles = false;
            while (!AtEnd)
            {
                char c = Next();
                if (c == '"')
                {
                    if (verbatim && Peek() == '"') { Next(); if (!inHoles) value.Append('"'); continue; }
                    break;
                }
                if (interpolated && c == '{')
                {
                    if (Peek() == '{') { Next(); if (!inHoles) value.Append('{'); continue; }
                    inHoles = true;
                    SkipHole();
                    continue;
                }
                if (!verbatim && c == '\\')
                {
                    // Decoded even behind a hole, because an escaped quote there must not end the
                    // string.
                    var escaped = Unescape();
                    if (!inHoles) value.Append(escaped);
                    continue;
                }
                if (interpolated && c == '}' && Peek() == '}') Next();
                if (!inHoles) value.Append(c);
            }
            return value.ToString();
        }

        /// <summary>A """raw""" string: everything up to as many closing quotes as opened it.</summary>
        private string ReadRaw(int quotes, bool interpolated, int dollars)
        {
            for (int i = 0; i < quotes; i++) Next();
            var value = new StringBuilder();
            bool inHoles = false;
            while (!AtEnd)
            {
                int run = 0;
                while (Peek(run) == '"') run++;
                // A shorter run of quotes is content and is taken below one character at a time.
                if (run >= quotes)
                {
                    for (int i = 0; i < run; i++) Next();
                    break;
                }
                char c = Next();
                if (interpolated && c == '{' && dollars > 0)
                {
                    int braces = 1;
                    while (Peek() == '{') { Next(); braces++; }
                    // With two dollars a single brace is text (1 < 2), while two open a hole (2 >=
                    // 2). SkipHole then stops after the first closing brace, and the second is
                    // read but not kept.
                    if (braces >= dollars)
                    {
                        inHoles = true;
                        SkipHole();
                        continue;
                    }
                }
                if (!inHoles) value.Append(c);
            }
            var raw = value.ToString();
            // Trims the outer line breaks and spaces of a multi-line string; the indentation of
            // its inner lines stays in the value.
            return raw.Contains('\n') ? raw.Trim('\n', '\r', ' ') : raw;
        }

        /// <summary>Skips an interpolation hole up to its closing brace, strings and nested braces included.</summary>
        private void SkipHole()
        {
            // Starts at 1 because the caller has already consumed the opening brace.
            int depth = 1;
            while (!AtEnd && depth > 0)
            {
                char c = Peek();
                if (c == '"' || ((c == '$' || c == '@') && StartsString(this, out _)))
                {
                    // Reads a nested string whole, so that a brace inside it does not change the
                    // depth. Its token is discarded, so strings within holes do not reach the
                    // list.
                    StartsString(this, out var prefix);
                    ReadString(prefix);
                    continue;
                }
                if (c == '\'') { SkipCharLiteral(); continue; }
                Next();
                if (c == '{') depth++;
                else if (c == '}') depth--;
            }
        }

        private string Unescape()
        {
            if (AtEnd) return "\\";
            char c = Next();
            switch (c)
            {
                case 'n': return "\n";
                case 't': return "\t";
                case 'r': return "\r";
                case '0': return "\0";
                case 'u' or 'x':
                {
                    int start = _at;
                    while (_at - start < 4 && Uri.IsHexDigit(Peek())) Next();
                    return int.TryParse(text[start.._at], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code)
                        ? char.ConvertFromUtf32(code) : "";
                }
                default: return c.ToString();
            }
        }
    }
}
