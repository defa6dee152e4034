namespace Pelmora.ContentBuilder.Lint;

/// <summary>Runs every lint rule over a repository and gathers what they find, in rule order.</summary>
public static class ContentLint
{
    public static IReadOnlyList<ILintRule> Rules { get; } =
        [new CompositeSequenceRule(), new PartSpriteRule(), new TextKeyRule(), new SoundNameRule()];

    public static LintReport Run(string repoRoot)
    {
        var context = new LintContext(repoRoot);
        var report = new LintReport();
        foreach (var rule in Rules) rule.Check(context, report);
        return report;
    }
}
