/*
 * Turns the finished level reports into one of three outputs: indented text, a Markdown table per
 * world, or a JSON array. The program calls one writer per run, after the parallel checks have
 * filled the report array, so levels come out in the order of that array. The writers only read
 * the reports and keep no state between calls. Outcomes are worded by one shared method, and
 * numbers are formatted without regard to the machine's culture.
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
            // A null solution does not match this pattern, so a level whose solution was not
            // played gets no line here; the summary line already says so.
            if (report.Solution is { Won: false } lost) output.WriteLine("    solution: " + lost.Detail);
            if (report.Teaching)
                foreach (var play in report.NaiveWins)
                    output.WriteLine(Invariant($"    teaching level: the naive plan \"{play.Plan}\" wins it (score {play.Score})"));
            foreach (var note in report.Notes) output.WriteLine("    note: " + note);
        }
        int passed = reports.Count(r => r.Passed);
        output.WriteLine(Invariant($"{passed} of {reports.Count} levels pass"));
    }

    /// <summary>One table a world: each level's solution, its careful-pace score, the time star, how far the hand may be off, and the naive plans.</summary>
    public static void WriteTable(TextWriter output, IReadOnlyList<LevelReport> reports)
    {
        // GroupBy keeps worlds in the order their first level appears, and levels in report order
        // within each world.
        foreach (var world in reports.GroupBy(r => WorldOf(r.Key)))
        {
            output.WriteLine(Invariant($"World {world.Key}"));
            output.WriteLine("| level | solution | careful pace | starLimit1 | tolerance (left, right) | robust | naive plans lost | verdict |");
            output.WriteLine("|---|---|---|---|---|---|---|---|");
            foreach (var r in world)
            {
                // The second pattern is reached only when the play was not won, so the cell shows
                // a score, an outcome word, or a dash for no play.
                string solution = r.Solution is { Won: true } s ? Invariant($"{s.Score}, {s.Stars} stars") : r.Solution is { } other ? Describe(other.Outcome) : "-";
                string careful = r.HumanPace is { Won: true } h ? Invariant($"{h.Score}") : r.HumanPace is { } hl ? Describe(hl.Outcome) : "-";
                string tolerance = r.Tolerance is { } t ? Invariant($"{t.Left:0.00}, {t.Right:0.00}") : "-";
                // A null list and an empty one both give a dash, which avoids a meaningless 0/0.
                string robust = r.Robustness is { Count: > 0 } rb ? Invariant($"{rb.Count(p => p.Won)}/{rb.Count}") : "-";
                // This counts losses where the robust column counts wins, so a full fraction is
                // the good result in both: 3 plans with 1 winning show 2/3.
                string naive = Invariant($"{r.Naive.Count(p => !p.Won)}/{r.Naive.Count}{(r.Teaching ? " (teaching)" : "")}");
                output.WriteLine(Invariant($"| {r.Key} | {solution} | {careful} | {r.StarLimit1} | {tolerance} | {robust} | {naive} | {(r.Passed ? "pass" : "FAIL")} |"));
            }
            output.WriteLine();
        }
    }

    /// <summary>
    /// Takes the text between the first underscore and the last dash: "level_2-13" gives "2". A key
    /// without that shape falls under "?".
    /// </summary>
    private static string WorldOf(string key)
    {
        int underscore = key.IndexOf('_');
        int dash = key.LastIndexOf('-');
        return underscore >= 0 && dash > underscore ? key[(underscore + 1)..dash] : "?";
    }

    public static string SummaryLine(LevelReport report)
    {
        string verdict = report.Passed ? "PASS" : "FAIL";
        // The null and won cases must come first, since the last arm takes everything left and
        // reads its outcome.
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
        // The property names here become the JSON keys, so renaming one changes the output format.
        // A missing play or tolerance is written as null, but a missing robustness list as an
        // empty array.
        var document = reports.Select(report => new
        {
            level = report.Key,
            passed = report.Passed,
            faults = report.Faults,
            starLimit1 = report.StarLimit1,
            suggestedStarLimit1 = report.SuggestedStarLimit1,
            solution = report.Solution is { } s ? Play(s) : null,
            carefulPace = report.HumanPace is { } h ? Play(h) : null,
            teaching = report.Teaching,
            tolerance = report.Tolerance is { } t ? new { left = t.Left, right = t.Right } : null,
            robustness = (report.Robustness ?? []).Select(Play),
            naive = report.Naive.Select(Play),
            notes = report.Notes,
        });
        output.WriteLine(JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Returned as object, yet the serializer writes the properties of the runtime type.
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
    /// A new outcome needs an arm here, or every writer that meets it throws.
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
    /// The FormattableString parameter delays formatting until the culture is given, so a tolerance
    /// prints as 0.25 even where the decimal sign is a comma.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
