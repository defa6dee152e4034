/*
 * Runs the game's entry point inside the test process with bad or broken input and checks the exit
 * code, the error lines and what is left on disk. Tests call ConsoleCapture.Run, which redirects
 * the error stream around Program.Main and hands back only the game's own lines. Because that
 * stream belongs to the whole process, the test class joins a collection that does not run in
 * parallel. Each test works in its own scratch folder, and tests of broken content build a content
 * folder there, partly from symbolic links to the repository's.
 */
using Pelmora.Game.Persistence;

namespace Pelmora.Tests;

/// <summary>Tests that swap the process's error stream run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCapture
{
    public const string Name = "console capture";

    /// <summary>
    /// Runs the game's entry point and returns its exit code and the lines it wrote on the error stream as its own
    /// ("Pelmora: ..."); log lines, which tests running beside these may write too, are left out.
    /// </summary>
    public static (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var previous = Console.Error;
        // SetError changes the stream for the whole process, so the finally below puts the old
        // writer back even when Main throws; otherwise later tests would write into this buffer.
        Console.SetError(errors);
        int code;
        try { code = Program.Main(args); }
        finally { Console.SetError(previous); }
        // Lines are filtered by prefix and joined again, so the result is empty when the game
        // reported nothing, and a test may use StartsWith on the first reported line.
        var own = errors.ToString().Split('\n').Where(line => line.StartsWith("Pelmora: ", StringComparison.Ordinal));
        return (code, string.Join('\n', own));
    }
}

/// <summary>
/// Every value of the command line is checked before anything is read or written, and a run the game
/// cannot make ends with one clear line and an exit code: never a stack trace, never an abort.
/// </summary>
[Collection(ConsoleCapture.Name)]
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets its own folder,
    /// and the random part keeps parallel processes apart.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "pelmora-launch-" + Guid.NewGuid().ToString("N"));

    public LaunchTests() => Directory.CreateDirectory(scratch);

    /// <summary>
    /// The constructor makes only the scratch folder; this one is left for the game or the lock to
    /// make, so a test can tell what a run put there.
    /// </summary>
    private string DataDir => Path.Combine(scratch, "data");

    /// <summary>
    /// The recursive delete removes symbolic links without following them, so the repository
    /// content linked by ContentWithBrokenLevel survives.
    /// </summary>
    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// These rows are static and cannot know the scratch folder of an instance, so they carry
    /// {file}, {scratch} and {longLine}, which the test fills in. In the expected reason only
    /// {scratch} is filled in.
    /// </summary>
    public static TheoryData<string, string[]> RefusedValues => new()
    {
        { "it speaks: ChineseSimplified, Dutch, English, French, German, Italian, Japanese, Korean, Portuguese, Russian, Spanish", ["--language", "Klingon"] },
        { "is a file, not a folder", ["--data-dir", "{file}"] },
        { "cannot be made: {scratch}/a-file is a file, not a folder", ["--data-dir", "{file}/data"] },
        { "--content {scratch}/nowhere: there is no such folder", ["--content", "{scratch}/nowhere"] },
        { "is a file, not a folder", ["--content", "{file}"] },
        { "--script {scratch}/none.txt: there is no such file", ["--script", "{scratch}/none.txt"] },
        { "is a folder, not a file", ["--script", "{scratch}"] },
        { "longer than 4194304 bytes", ["--script", "/dev/zero"] },
        { "line 2: the line is 50007 characters long, more than the 1024", ["--script", "{longLine}"] },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void AValueTheGameCannotUseIsRefusedWithOneLineAndExitCode2(string reason, string[] values)
    {
        var file = Path.Combine(scratch, "a-file");
        File.WriteAllText(file, "");
        var longLine = Path.Combine(scratch, "long.txt");
        File.WriteAllText(longLine, "0.5 tap 0 0\n0 down " + new string('x', 50_000) + "\n");
        // A data folder is added only when the row does not bring its own, and one headless frame
        // keeps the run short should a value be accepted.
        var args = values.Select(v => v.Replace("{file}", file).Replace("{scratch}", scratch).Replace("{longLine}", longLine))
            .Concat(values.Contains("--data-dir") ? [] : ["--data-dir", DataDir]).Concat(["--headless", "--frames", "1"]).ToArray();

        var (code, errors) = ConsoleCapture.Run(args);

        Assert.Equal(2, code);
        Assert.Contains(reason.Replace("{scratch}", scratch), errors);
        // The bound also proves that the 50,007-character script line is not echoed in the
        // message.
        Assert.True(errors.Length < 400, errors);
        Assert.False(File.Exists(Path.Combine(DataDir, "prefs.json")));
    }

    public static TheoryData<string, string> RefusedScreenshots => new()
    {
        { "shot.jpg", "name a file ending in .png" },
        { "folder.png", "is a folder, not a file" },
        { "missing/shot.png", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(RefusedScreenshots))]
    public void AScreenshotMustBeAPngInAFolderThatExists(string name, string reason)
    {
        // A folder whose name ends in .png passes the check of the ending, so its row reaches the
        // check for a folder.
        Directory.CreateDirectory(Path.Combine(scratch, "folder.png"));

        var (code, errors) = ConsoleCapture.Run("--data-dir", DataDir, "--frames", "1", "--screenshot", Path.Combine(scratch, name));

        Assert.Equal(2, code);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefusedAndWritesNothing()
    {
        // The lock is held until the test method returns, so it covers the whole run below and is
        // released before Dispose deletes the folder.
        using var first = DataFolderLock.Acquire(DataDir);

        var (code, errors) = ConsoleCapture.Run("--data-dir", DataDir, "--headless", "--frames", "5");

        Assert.Equal(Launcher.FolderInUseExitCode, code);
        Assert.Contains($"The data folder {DataDir} is in use by another copy of the game", errors);
        // The first holder's lock file must be the only entry, which rules out saves and logs from
        // the refused run.
        Assert.Equal([Path.Combine(DataDir, DataFolderLock.FileName)], Directory.GetFileSystemEntries(DataDir));
    }

    [Fact]
    public void TheLockIsLetGoWhenTheGameEnds()
    {
        Assert.Equal(0, ConsoleCapture.Run("--data-dir", DataDir, "--headless", "--frames", "5").Code);
        // The run took place in this same process, so the lock cannot have been freed by a process
        // exit: the game itself must have let it go.
        using var next = DataFolderLock.Acquire(DataDir);
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.json")));
    }

    [Fact]
    public void ABrokenBuildConfigurationEndsTheRunWithTheContentFaultLine()
    {
        var content = Path.Combine(scratch, "content");
        Directory.CreateDirectory(content);
        // The JSON stops after the colon, where a value is due, so parsing must fail.
        File.WriteAllText(Path.Combine(content, "mainFile.json"), "{ \"nameGame\": ");

        var (code, errors) = ConsoleCapture.Run("--data-dir", DataDir, "--content", content, "--headless", "--frames", "5");

        Assert.Equal(Launcher.ContentFaultExitCode, code);
        Assert.StartsWith("Pelmora: content fault: mainFile", errors);
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void ABrokenLevelEndsAHeadlessRunWithTheLineNamingItsFile()
    {
        var content = ContentWithBrokenLevel("level_1-1", "{\n  \"drops\": [");

        var (code, errors) = ConsoleCapture.Run("--data-dir", DataDir, "--content", content, "--scene", "level_1-1", "--headless", "--frames", "30");

        Assert.Equal(Launcher.ContentFaultExitCode, code);
        Assert.Contains("Pelmora: content fault: levels/level_1-1: line 2", errors);
    }

    // The repository's content, linked entry by entry, with one level file replaced.
    private string ContentWithBrokenLevel(string level, string text)
    {
        var real = FindContent();
        var copy = Path.Combine(scratch, "content");
        Directory.CreateDirectory(Path.Combine(copy, "levels"));
        foreach (var entry in Directory.GetFileSystemEntries(real))
        {
            // Linking the levels folder whole would make the writes below land in the repository,
            // so it is a real folder whose files are linked singly.
            if (Path.GetFileName(entry) == "levels") continue;
            Directory.CreateSymbolicLink(Path.Combine(copy, Path.GetFileName(entry)), entry);
        }
        foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(real, "levels")))
            File.CreateSymbolicLink(Path.Combine(copy, "levels", Path.GetFileName(entry)), entry);
        // The link must go first: writing through it would overwrite the repository's own level
        // file.
        File.Delete(Path.Combine(copy, "levels", level + ".json"));
        File.WriteAllText(Path.Combine(copy, "levels", level + ".json"), text);
        return copy;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Looks for the file inside, not just the folder name, so an unrelated content folder
            // nearer the binaries is passed over.
            if (File.Exists(Path.Combine(candidate, "mainFile.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content folder with mainFile.json above the test binaries");
    }
}
