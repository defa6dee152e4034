/*
 * Turns the command-line arguments into one immutable options record. Parse walks the arguments
 * once, and options that take a value fetch it through Value, which moves the shared index
 * forward. Bad input ends in a UsageException.
 */
namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>The builder's command line: [--check] [--only STAGE]... [--repo DIR] [--contact-sheet DIR].</summary>
public sealed record BuilderOptions(bool Check, IReadOnlyList<string> OnlyStages, string? RepoRoot, string? ContactSheetFolder, bool Help)
{
    public const string Usage =
        "usage: Pelmora.ContentBuilder [--check] [--only STAGE]... [--repo DIR] [--contact-sheet DIR]\n" +
        "  --check              build in memory only; list files in content/ that differ and exit 1 if any do\n" +
        "  --only STAGE         run only the named stage (may be given more than once)\n" +
        "  --repo DIR           repository root (default: the nearest folder above holding Pelmora.sln)\n" +
        "  --contact-sheet DIR  also write one review sheet per sprite set into DIR";

    /// <summary>
    /// Repeated --only values add up in order, while the last --repo or --contact-sheet wins. Help
    /// does not stop the parsing, so an unknown argument after it still throws.
    /// </summary>
    public static BuilderOptions Parse(IReadOnlyList<string> args)
    {
        var check = false;
        var help = false;
        var only = new List<string>();
        string? repo = null;
        string? sheets = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--help" or "-h": help = true; break;
                case "--only": only.Add(Value(args, ref i)); break;
                case "--repo": repo = Value(args, ref i); break;
                case "--contact-sheet": sheets = Value(args, ref i); break;
                default: throw new UsageException($"unknown argument \"{args[i]}\"");
            }
        }
        return new BuilderOptions(check, only, repo, sheets, help);
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // Rejects "--repo --check" instead of taking "--check" as the folder.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{args[i]} needs a value");
        // Leaves the index on the value, so the loop's own step moves past it.
        return args[++i];
    }
}
