/*
 * Parses the arguments, settles on a repository folder, hands the stage catalogue to one
 * ContentBuild and turns the differences it returns into log lines and an exit code. Bad input
 * travels as exceptions: Run catches UsageException and ContentBuildException, and other exception
 * types pass on to the caller. Report decides from the output's mode whether differences mean
 * failure.
 */
namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>Command-line entry: exit 0 when content/ is current (or was brought up to date), 1 when a check finds differences, 2 on bad input.</summary>
public static class BuilderProgram
{
    public const int ExitOk = 0;
    public const int ExitStale = 1;
    public const int ExitError = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter log, TextWriter errors)
    {
        try
        {
            var options = BuilderOptions.Parse(args);
            if (options.Help)
            {
                log.WriteLine(BuilderOptions.Usage);
                return ExitOk;
            }
            var repo = options.RepoRoot is { } given ? Path.GetFullPath(given) : RepoRootLocator.Find();
            // A folder given with --repo only has to exist and is not checked for the marker file;
            // Find returns null when no marker lies above either starting folder.
            if (repo is null || !Directory.Exists(repo))
            {
                errors.WriteLine($"error: no repository root found (looked for {RepoRootLocator.MarkerFile}); pass --repo DIR");
                return ExitError;
            }
            var output = new ContentBuild(StageCatalog.All())
                .Run(repo, options.Check, options.OnlyStages, log, options.ContactSheetFolder);
            return Report(output, log);
        }
        catch (UsageException e)
        {
            // An unknown --only name also lands here, thrown by ContentBuild.Run after parsing has
            // succeeded.
            errors.WriteLine($"error: {e.Message}");
            errors.WriteLine(BuilderOptions.Usage);
            return ExitError;
        }
        catch (ContentBuildException e)
        {
            errors.WriteLine($"error: {e.Message}");
            return ExitError;
        }
    }

    private static int Report(BuildOutput output, TextWriter log)
    {
        foreach (var difference in output.Differences) log.WriteLine($"  {difference}");
        if (output.CheckOnly)
        {
            if (output.Differences.Count == 0)
            {
                log.WriteLine($"content is current ({output.UnchangedCount} files)");
                return ExitOk;
            }
            log.WriteLine($"content is stale: {output.Differences.Count} files differ from what the sources build; run the content builder");
            return ExitStale;
        }
        // Outside a check, differences are reported as work done: 5 differences with 2 stale print
        // as 3 written and 2 removed.
        var removed = output.Differences.Count(d => d.Kind == ContentDifferenceKind.Stale);
        log.WriteLine($"{output.Differences.Count - removed} files written, {removed} stale files removed, {output.UnchangedCount} unchanged");
        return ExitOk;
    }
}
