using System.Globalization;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>What the lint rules found, and how many things of each kind they looked at.</summary>
public sealed class LintReport
{
    private readonly List<LintFinding> _findings = new();
    private readonly List<(string What, int Count)> _checked = new();

    public IReadOnlyList<LintFinding> Findings => _findings;

    /// <summary>Each kind of thing checked and how many of it.</summary>
    public IReadOnlyList<(string What, int Count)> Checks => _checked;

    public void Add(LintFinding finding) => _findings.Add(finding);

    public void AddRange(IEnumerable<LintFinding> findings) => _findings.AddRange(findings);

    /// <summary>Records that <paramref name="count"/> things of a kind ("composite steps") were checked.</summary>
    public void Checked(int count, string what) => _checked.Add((what, count));

    /// <summary>"12 composite steps, 80 part sprites, ..." for the build log.</summary>
    public string Summary() => string.Join(", ", _checked.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Count} {c.What}")));
}
