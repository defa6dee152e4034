/*
 * Turns finished level reports into either readable text or JSON on a writer that the caller
 * supplies and keeps open. Both forms take their outcome words from Describe, and the text form
 * formats its numbers through Invariant, so output doesn't vary with the machine's culture. The
 * class holds no state.
 */
using System.Globalization;
using System.Text.Json;

namespace Pelmora.LevelCheck;

/// <summary>Writes the reports: a line per level with its details under it, or one JSON document.</summary>
public static class ReportWriter
{
    public static void WriteText(TextWriter output, IReadOnlyList<LevelReport> reports)
    {
        foreach (var report in reports)
        {
            output.WriteLine(SummaryLine(report));
            foreach (var fault in report.Faults) output.WriteLine("    fault: " + fault);
            // Only a solution that was played and not won gets this line; for a null one the
            // summary already says it was not played.
            if (report.Solution is { Won: false } lost) output.WriteLine("    solution: " + lost.Detail);
            foreach (var play in report.NaiveWins)
                output.WriteLine(Invariant($"    warning: placing the drops {play.Plan} wins too (score {play.Score})"));
            foreach (var note in report.Notes) output.WriteLine("    note: " + note);
        }
        int passed = reports.Count(r => r.Passed);
        output.WriteLine(Invariant($"{passed} of {reports.Count} levels pass"));
    }

    public static string SummaryLine(LevelReport report)
    {
        string verdict = report.Passed ? "PASS" : "FAIL";
        // Arm order matters: null and won are taken first, so the last arm sees only plays that
        // ended some other way.
        string play = report.Solution switch
        {
            null => "solution not played",
            { Won: true } won => Invariant($"solution won, score {won.Score}, {won.Stars} star{(won.Stars == 1 ? "" : "s")}, starLimit1 {report.StarLimit1} (suggested {report.SuggestedStarLimit1})"),
            var other => "solution " + Describe(other.Outcome),
        };
        return Invariant($"{report.Key}  {verdict}  {play}, {report.Faults.Count} fault{(report.Faults.Count == 1 ? "" : "s")}");
    }

    public static void WriteJson(TextWriter output, IReadOnlyList<LevelReport> reports)
    {
        // The property names here become the JSON keys as written, so renaming one changes the
        // output. Unlike the text form, naive lists every naive play, not just the wins.
        var document = reports.Select(report => new
        {
            level = report.Key,
            passed = report.Passed,
            faults = report.Faults,
            starLimit1 = report.StarLimit1,
            suggestedStarLimit1 = report.SuggestedStarLimit1,
            solution = report.Solution is { } s ? Play(s) : null,
            naive = report.Naive.Select(Play),
            notes = report.Notes,
        });
        output.WriteLine(JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Returned as object, which the serializer writes by its runtime type, so these properties
    /// still appear.
    /// </summary>
    private static object Play(PlayResult play) => new
    {
        plan = play.Plan,
        outcome = Describe(play.Outcome),
        score = play.Score,
        stars = play.Stars,
        detail = play.Detail,
    };

    /// <summary>
    /// A new PlayOutcome needs a word here, or writing a report that holds it throws.
    /// </summary>
    private static string Describe(PlayOutcome outcome) => outcome switch
    {
        PlayOutcome.Won => "won",
        PlayOutcome.Lost => "lost",
        PlayOutcome.Refused => "refused",
        PlayOutcome.Unfinished => "unfinished",
        PlayOutcome.Failed => "failed",
        _ => throw new ArgumentOutOfRangeException(nameof(outcome), outcome, null),
    };

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain string
    /// parameter would receive text already formatted in the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
