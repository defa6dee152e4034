using System.Globalization;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>
/// Checks the built content against the game's code and writes nothing: composites play sequences their clips
/// have, part sprites exist, text keys are translated, played sounds are described. Any finding stops the build
/// (and a check) with every finding named by file and place.
/// </summary>
public sealed class LintStage : IContentStage
{
    public const string ReportName = "lint";

    public string Name => "lint";
    public IReadOnlyList<string> OutputFolders => [];

    public void Build(BuildContext context)
    {
        var report = ContentLint.Run(context.RepoRoot);
        context.Log.WriteLine($"  checked {report.Summary()}");
        if (report.Findings.Count > 0)
            throw new ContentBuildException(ReportName, null, Report(report.Findings));
        context.Log.WriteLine("  no problems found");
    }

    public static string Report(IReadOnlyList<LintFinding> findings) =>
        string.Create(CultureInfo.InvariantCulture, $"{findings.Count} {(findings.Count == 1 ? "problem" : "problems")} in the content:")
        + string.Concat(findings.Select(f => $"\n  {f}"));
}
