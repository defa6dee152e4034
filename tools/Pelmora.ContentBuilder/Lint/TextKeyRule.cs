using System.Globalization;
using Pelmora.ContentBuilder.Titles;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>
/// Every text key the game's code names (a string starting with "_loc_") has an entry in every language file. A
/// key the code completes at run time ("_loc_world" + n, $"_loc_world{n}") needs at least one entry that starts
/// like it.
/// </summary>
public sealed class TextKeyRule : ILintRule
{
    public const string KeyPrefix = "_loc_";

    public void Check(LintContext context, LintReport report)
    {
        var uses = context.Sources.Files.SelectMany(file => Keys(file.Tokens).Select(use => (File: file.RelativePath, use.Key, use.Line, use.IsPrefix))).ToList();
        var languages = context.Languages;
        report.Checked(uses.Count, $"text keys in {languages.Count} languages");
        if (uses.Count > 0 && languages.Count == 0)
        {
            report.Add(new LintFinding(LanguageFiles.Folder, "", "the code uses text keys, but there is no language file, so every text shows its key"));
            return;
        }
        foreach (var (file, key, line, isPrefix) in uses)
        {
            var missing = languages.Where(l => !(isPrefix ? l.Entries.Keys.Any(k => k.StartsWith(key, StringComparison.Ordinal)) : l.Entries.ContainsKey(key)))
                .Select(l => l.RelativePath).ToList();
            if (missing.Count == 0) continue;
            var what = isPrefix ? $"no text key starting with \"{key}\"" : $"the text key \"{key}\"";
            report.Add(new LintFinding(file, string.Create(CultureInfo.InvariantCulture, $"line {line}"),
                $"the code uses {what}, which {string.Join(", ", missing)} {(missing.Count == 1 ? "does" : "do")} not have"));
        }
    }

    /// <summary>The keys of a file's strings; a string completed at run time is a prefix.</summary>
    private static IEnumerable<(string Key, int Line, bool IsPrefix)> Keys(IReadOnlyList<CSharpToken> tokens)
    {
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (!token.IsText || !token.Text.StartsWith(KeyPrefix, StringComparison.Ordinal)) continue;
            bool completed = token.Kind == CSharpTokenKind.InterpolatedString || (i + 1 < tokens.Count && tokens[i + 1].IsPunctuation('+'));
            yield return (token.Text, token.Line, completed);
        }
    }
}
