namespace Pelmora.ContentBuilder.Lint;

/// <summary>One problem the lint found: the repository-relative file, the place in it (a line or a JSON path) and what is wrong.</summary>
public sealed record LintFinding(string File, string Place, string Problem)
{
    public override string ToString() => $"{File} {Place}: {Problem}";
}
