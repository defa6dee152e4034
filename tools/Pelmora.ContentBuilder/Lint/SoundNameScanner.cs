namespace Pelmora.ContentBuilder.Lint;

/// <summary>A sound name the code plays, or with <see cref="IsPrefix"/> the start of names it completes at run time.</summary>
public sealed record PlayedSound(string Name, bool IsPrefix, string File, int Line);

/// <summary>
/// Finds the sound names in the game's code: the first argument of every PlaySound, LevelSound.Play,
/// OrangeSounds.Play and CloudSounds.Play call that is a string, a string constant, a choice between such, or
/// one completed at run time ("orange_laugh" + n); and every string constant the sound players declare (a
/// constant named "...Prefix" is the start of a family of names). Arguments only known at run time are left out.
/// </summary>
public static class SoundNameScanner
{
    public static readonly IReadOnlyList<string> PlayerTypes = ["OrangeSounds", "CloudSounds", "LevelSound", "ButtonClickSound"];
    private static readonly string[] PlayingTypes = ["LevelSound", "OrangeSounds", "CloudSounds"];

    public static IReadOnlyList<PlayedSound> Find(GameSources sources)
    {
        var found = new List<PlayedSound>();
        foreach (var constant in sources.Constants.Where(c => PlayerTypes.Contains(c.Type)))
            found.Add(new PlayedSound(constant.Value, constant.Name.EndsWith("Prefix", StringComparison.Ordinal), constant.File, constant.Line));
        foreach (var file in sources.Files)
        {
            var tokens = file.Tokens;
            for (int i = 0; i < tokens.Count; i++)
            {
                int open = CallOpening(tokens, i);
                if (open < 0) continue;
                var argument = FirstArgument(tokens, open);
                foreach (var (name, isPrefix) in Evaluate(argument, sources, file.RelativePath))
                    found.Add(new PlayedSound(name, isPrefix, file.RelativePath, tokens[i].Line));
            }
        }
        return found;
    }

    /// <summary>The index of the "(" when a play call starts at <paramref name="i"/>, else -1.</summary>
    private static int CallOpening(IReadOnlyList<CSharpToken> tokens, int i)
    {
        bool Is(int at, Func<CSharpToken, bool> test) => at < tokens.Count && test(tokens[at]);
        if (tokens[i].IsIdentifier("PlaySound") && Is(i + 1, t => t.IsPunctuation('('))) return i + 1;
        if (tokens[i].Kind == CSharpTokenKind.Identifier && PlayingTypes.Contains(tokens[i].Text)
            && Is(i + 1, t => t.IsPunctuation('.')) && Is(i + 2, t => t.IsIdentifier("Play")) && Is(i + 3, t => t.IsPunctuation('(')))
            return i + 3;
        return -1;
    }

    /// <summary>The tokens of the first argument: up to the first comma or closing parenthesis outside any brackets.</summary>
    private static List<CSharpToken> FirstArgument(IReadOnlyList<CSharpToken> tokens, int open)
    {
        var argument = new List<CSharpToken>();
        int depth = 0;
        for (int i = open + 1; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (depth == 0 && (t.IsPunctuation(',') || t.IsPunctuation(')'))) break;
            if (t.IsPunctuation('(') || t.IsPunctuation('[') || t.IsPunctuation('{')) depth++;
            if (t.IsPunctuation(')') || t.IsPunctuation(']') || t.IsPunctuation('}')) depth--;
            argument.Add(t);
        }
        return argument;
    }

    private static IEnumerable<(string Name, bool IsPrefix)> Evaluate(List<CSharpToken> expression, GameSources sources, string file)
    {
        var expr = StripParentheses(expression);
        if (expr.Count == 0) yield break;

        int question = TopLevelChoice(expr);
        int colon = question < 0 ? -1 : TopLevel(expr[question..], ':');
        if (question > 0 && colon > 0)
        {
            colon += question;
            foreach (var branch in Evaluate(expr[(question + 1)..colon], sources, file)) yield return branch;
            foreach (var branch in Evaluate(expr[(colon + 1)..], sources, file)) yield return branch;
            yield break;
        }

        int plus = TopLevel(expr, '+');
        var first = Value(plus < 0 ? expr : expr[..plus], sources, file);
        if (first is null) yield break;
        if (plus < 0)
        {
            yield return (first, false);
            yield break;
        }
        var endings = expr[(plus + 1)..].Where(t => t.Kind == CSharpTokenKind.String).Select(t => t.Text).ToList();
        if (endings.Count == 0) yield return (first, true);
        foreach (var ending in endings) yield return (first + ending, false);
    }

    /// <summary>A string literal, or a name ("Name", "Type.Name", "Outer.Type.Name") of a string constant.</summary>
    private static string? Value(List<CSharpToken> operand, GameSources sources, string file)
    {
        operand = StripParentheses(operand);
        if (operand is [{ Kind: CSharpTokenKind.String } literal]) return literal.Text;
        if (operand.Count == 0 || operand.Count % 2 == 0) return null;
        for (int i = 0; i < operand.Count; i++)
        {
            bool ok = i % 2 == 0 ? operand[i].Kind == CSharpTokenKind.Identifier : operand[i].IsPunctuation('.');
            if (!ok) return null;
        }
        var name = operand[^1].Text;
        var type = operand.Count >= 3 ? operand[^3].Text : null;
        return sources.Resolve(type, name, file);
    }

    /// <summary>The "?" of a top-level choice "a ? b : c", not of "?.", "?[" or "??".</summary>
    private static int TopLevelChoice(List<CSharpToken> tokens)
    {
        int depth = 0;
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.IsPunctuation('(') || t.IsPunctuation('[')) depth++;
            else if (t.IsPunctuation(')') || t.IsPunctuation(']')) depth--;
            else if (depth == 0 && t.IsPunctuation('?'))
            {
                bool member = i + 1 < tokens.Count && (tokens[i + 1].IsPunctuation('.') || tokens[i + 1].IsPunctuation('[') || tokens[i + 1].IsPunctuation('?'));
                bool coalescing = i > 0 && tokens[i - 1].IsPunctuation('?');
                if (!member && !coalescing) return i;
            }
        }
        return -1;
    }

    private static int TopLevel(List<CSharpToken> tokens, char punctuation)
    {
        int depth = 0;
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.IsPunctuation('(') || t.IsPunctuation('[')) depth++;
            else if (t.IsPunctuation(')') || t.IsPunctuation(']')) depth--;
            else if (depth == 0 && t.IsPunctuation(punctuation)) return i;
        }
        return -1;
    }

    private static List<CSharpToken> StripParentheses(List<CSharpToken> tokens)
    {
        while (tokens.Count >= 2 && tokens[0].IsPunctuation('(') && tokens[^1].IsPunctuation(')') && Closes(tokens))
            tokens = tokens[1..^1];
        return tokens;
    }

    /// <summary>Whether the opening parenthesis is closed by the last token and not before.</summary>
    private static bool Closes(List<CSharpToken> tokens)
    {
        int depth = 0;
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].IsPunctuation('(')) depth++;
            else if (tokens[i].IsPunctuation(')')) depth--;
            if (depth == 0 && i < tokens.Count - 1) return false;
        }
        return depth == 0;
    }
}
