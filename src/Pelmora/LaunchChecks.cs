using Pelmora.Game.Services;

namespace Pelmora;

/// <summary>
/// Checks the values of the command line against the machine before anything is read or written:
/// folders must be folders, the language must be one the content speaks, a screenshot must be a PNG in a
/// folder the game may write, a script must be a file.
/// </summary>
public static class LaunchChecks
{
    /// <exception cref="UsageException">A value cannot be used; the message says which and why.</exception>
    public static void Check(LaunchOptions options, string dataDir, string contentDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (File.Exists(dataDir)) throw new UsageException($"--data-dir {dataDir} is a file, not a folder");
        for (var parent = Path.GetDirectoryName(dataDir); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent)) throw new UsageException($"--data-dir {dataDir} cannot be made: {parent} is a file, not a folder");
        }
        CheckContent(options, contentDir);
        if (options.Language is { } language) CheckLanguage(language, contentDir);
        if (options.Screenshot is { } screenshot) CheckScreenshot(screenshot);
        if (options.Script is { } script)
        {
            if (Directory.Exists(script)) throw new UsageException($"--script {script} is a folder, not a file");
            if (!File.Exists(script)) throw new UsageException($"--script {script}: there is no such file");
        }
    }

    /// <summary>The languages the content folder has a table for, in alphabetical order.</summary>
    public static IReadOnlyList<string> AvailableLanguages(string contentDir)
    {
        var folder = Path.Combine(contentDir, "localization");
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.xml")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(LocalizationController.IsListed)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static void CheckContent(LaunchOptions options, string contentDir)
    {
        var option = options.ContentDir is null ? "the content folder" : "--content";
        if (File.Exists(contentDir)) throw new UsageException($"{option} {contentDir} is a file, not a folder");
        if (!Directory.Exists(contentDir)) throw new UsageException($"{option} {contentDir}: there is no such folder");
    }

    private static void CheckLanguage(string language, string contentDir)
    {
        var available = AvailableLanguages(contentDir);
        if (available.Contains(language.Trim(), StringComparer.Ordinal)) return;
        var known = available.Count == 0 ? "none (the content has no language files)" : string.Join(", ", available);
        throw new UsageException($"--language '{language}' is not a language of the game; it speaks: {known}");
    }

    private static void CheckScreenshot(string screenshot)
    {
        if (!string.Equals(Path.GetExtension(screenshot), ".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot {screenshot}: the screenshot is saved as a PNG; name a file ending in .png");
        if (Directory.Exists(screenshot)) throw new UsageException($"--screenshot {screenshot} is a folder, not a file");
        var folder = Path.GetDirectoryName(Path.GetFullPath(screenshot))!;
        if (!Directory.Exists(folder)) throw new UsageException($"--screenshot {screenshot}: the folder {folder} does not exist");
        var probe = Path.Combine(folder, $".pelmora-probe-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--screenshot {screenshot}: the folder {folder} cannot be written ({e.Message})");
        }
    }
}
