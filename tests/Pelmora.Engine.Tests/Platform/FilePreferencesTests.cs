/*
 * Tests the file-backed preferences store by saving, damaging or replacing its files on disk and
 * opening new stores on the same folder. SaveGenerations writes a rising number under
 * "generation", so after n saves the main file holds n and the backup n - 1, and the value read
 * tells which file was used. A new store reports how loading went through LoadOutcome,
 * LoadProblems and SetAsidePaths. ReadValueOf checks one file in isolation, where no backup could
 * hide damage. The last tests compare the store with the in-memory one.
 */
using Pelmora.Engine.Platform;

namespace Pelmora.Engine.Tests.Platform;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each gets its own folder name. The
    /// folder does not exist yet: a save creates it, and tests that write files directly must
    /// create it first.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pelmora-prefs-" + Guid.NewGuid().ToString("N"));

    private string MainFile => Path.Combine(dataDir, FilePreferences.FileName);

    private string BackupFile => MainFile + ".bak";

    public void Dispose()
    {
        // Tests that never touch the folder leave nothing to delete, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Each text serves as both value and key, so the empty string must work as a key too.
    /// </summary>
    public static TheoryData<string, string> AwkwardTexts => new()
    {
        { "empty", "" },
        { "unicode", "Grüße — апельсин 橙子 🍊" },
        { "json syntax", "\"quoted\" \\ back\\slash {not: json}, [1]" },
        { "control characters", "line\nbreak\ttab\r\u0001" },
        { "save string", "level_1-1$5#5@MUSIC_OPTION_KEY$1@&@x" },
        { "spaces only", "   " },
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void TextsAndKeysComeBackVerbatim(string what, string text)
    {
        var prefs = new FilePreferences(dataDir);
        // The prefix keeps this key apart from the next one, which is the text itself.
        prefs.SetString("value " + what, text);
        prefs.SetString(text, "as a key");
        prefs.Save();

        var reopened = new FilePreferences(dataDir);

        Assert.Equal(PreferencesLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(text, reopened.GetString("value " + what, "missing"));
        Assert.Equal("as a key", reopened.GetString(text, "missing"));
    }

    [Fact]
    public void RoundTripKeepsKindsExtremesAndDeletions()
    {
        var prefs = new FilePreferences(dataDir);
        // A folder that does not exist is a normal first start, not damage.
        Assert.Equal(PreferencesLoadOutcome.Fresh, prefs.LoadOutcome);
        prefs.SetInt("INITED_KEY559", 1);
        prefs.SetInt("lowest", int.MinValue);
        prefs.SetInt("highest", int.MaxValue);
        prefs.SetString("PM2_Android", "a$1@b$2");
        prefs.SetString("gone", "soon");
        // Deleted before the save, so the key must not reach the file at all.
        prefs.DeleteKey("gone");
        prefs.Save();

        var reopened = new FilePreferences(dataDir);

        Assert.Equal(PreferencesLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Empty(reopened.SetAsidePaths);
        Assert.Equal(1, reopened.GetInt("INITED_KEY559"));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest"));
        Assert.Equal(int.MaxValue, reopened.GetInt("highest"));
        Assert.Equal("a$1@b$2", reopened.GetString("PM2_Android"));
        Assert.False(reopened.HasKey("gone"));
        // An integer is not a text and a text is not an integer.
        Assert.Equal("none", reopened.GetString("INITED_KEY559", "none"));
        Assert.Equal(-7, reopened.GetInt("PM2_Android", -7));
    }

    [Fact]
    public void SaveCreatesTheDataFolderAndIgnoresALeftOverTemporaryFile()
    {
        var nested = Path.Combine(dataDir, "not", "yet");
        var prefs = new FilePreferences(nested);
        // Constructing a store must not create its folder.
        Assert.False(Directory.Exists(nested));
        Directory.CreateDirectory(nested);
        // Planted after the store was opened, so Save itself has to cope with the half-written
        // file: it must replace it and leave no temporary file behind.
        File.WriteAllText(prefs.TemporaryPath, "{\"half\": \"writ");

        prefs.SetString("k", "v");
        prefs.Save();

        Assert.False(File.Exists(prefs.TemporaryPath));
        Assert.Equal("v", new FilePreferences(nested).GetString("k"));
    }

    [Fact]
    public void EachSaveKeepsThePreviousOneAsBackup()
    {
        SaveGenerations(dataDir, 3);

        // The third save moved generation 2 to the backup, which drops generation 1.
        Assert.Equal("3", ReadValueOf(MainFile));
        Assert.Equal("2", ReadValueOf(BackupFile));
    }

    /// <summary>
    /// Besides broken bytes, the list holds well-formed JSON that is no store: a top-level array, a
    /// fraction, 4294967296 (2^32, too large for an int), null, a nested object and a second object
    /// after the first. An object without the wrapper is not damage in itself, since the older
    /// plain format still loads, so such cases must fail on their values.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var whole = WholeFileBytes();
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", whole[..(whole.Length / 2)] },
            { "cut before the closing brace", whole[..^2] },
            { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x00] },
            { "zeroes", new byte[4096] },
            { "invalid utf-8 inside a text", [.. "{\"k\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
            { "array", "[\"generation\", \"9\"]"u8.ToArray() },
            { "fraction", "{\"generation\": 1.5}"u8.ToArray() },
            { "beyond 32 bits", "{\"generation\": 4294967296}"u8.ToArray() },
            { "null", "{\"generation\": null}"u8.ToArray() },
            { "nested", "{\"generation\": {\"a\": 1}}"u8.ToArray() },
            { "two objects", "{\"generation\": \"9\"} {}"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsRecoveredFromTheBackupAndSetAside(string what, byte[] damage)
    {
        SaveGenerations(dataDir, 2);
        File.WriteAllBytes(MainFile, damage);

        var prefs = new FilePreferences(dataDir);

        // Assert.True rather than Assert.Equal, so that a failure names the case.
        Assert.True(PreferencesLoadOutcome.RecoveredFromBackup == prefs.LoadOutcome, what);
        Assert.Equal("1", prefs.GetString("generation"));
        var setAside = Assert.Single(prefs.SetAsidePaths);
        // The damaged file is kept byte for byte, not deleted or repaired.
        Assert.Equal(damage, File.ReadAllBytes(setAside));
        var problem = Assert.Single(prefs.LoadProblems);
        Assert.Contains(MainFile, problem);

        // The next save must not rotate the damage into the backup.
        prefs.SetString("generation", "3");
        prefs.Save();
        Assert.Equal("3", ReadValueOf(MainFile));
        Assert.Equal("1", ReadValueOf(BackupFile));
    }

    [Fact]
    public void MissingFileIsRecoveredFromTheBackup()
    {
        SaveGenerations(dataDir, 2);
        // With the main file gone the outcome is still a recovery, not a fresh start, because a
        // backup exists. Nothing is set aside, as there is no damaged file to keep.
        File.Delete(MainFile);

        var prefs = new FilePreferences(dataDir);

        Assert.Equal(PreferencesLoadOutcome.RecoveredFromBackup, prefs.LoadOutcome);
        Assert.Equal("1", prefs.GetString("generation"));
        Assert.Empty(prefs.SetAsidePaths);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenNothingIsUsableTheStoreStartsEmptyAndKeepsTheDamagedFiles(bool withMainFile)
    {
        // No store has saved here yet, so the folder must be made by hand.
        Directory.CreateDirectory(dataDir);
        byte[] mainDamage = [.. "{\"generation\": \"2"u8];
        byte[] backupDamage = [.. "garbage"u8];
        if (withMainFile)
        {
            File.WriteAllBytes(MainFile, mainDamage);
        }

        File.WriteAllBytes(BackupFile, backupDamage);

        var prefs = new FilePreferences(dataDir);

        Assert.Equal(PreferencesLoadOutcome.StartedFreshAfterDamage, prefs.LoadOutcome);
        Assert.False(prefs.HasKey("generation"));
        // The paths are compared in order: the main file is set aside first, then the backup.
        byte[][] expected = withMainFile ? [mainDamage, backupDamage] : [backupDamage];
        Assert.Equal(expected, prefs.SetAsidePaths.Select(File.ReadAllBytes));
        Assert.Equal(expected.Length, prefs.LoadProblems.Count);
        // Both damaged files have left their usual names, so the save below cannot rotate either
        // into the backup, and the next opening is a plain Loaded.
        Assert.False(File.Exists(MainFile));
        Assert.False(File.Exists(BackupFile));

        prefs.SetString("generation", "fresh");
        prefs.Save();
        var reopened = new FilePreferences(dataDir);
        Assert.Equal(PreferencesLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal("fresh", reopened.GetString("generation"));
    }

    [Fact]
    public void SetAsideNeverOverwritesAnEarlierDamagedFile()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(MainFile, "first damage");
        var first = Assert.Single(new FilePreferences(dataDir).SetAsidePaths);
        // The first opening moved the damaged file away, so this creates a new main file. Its
        // set-aside name must differ from the first, or the earlier content would be lost.
        File.WriteAllText(MainFile, "second damage");
        var second = Assert.Single(new FilePreferences(dataDir).SetAsidePaths);

        Assert.NotEqual(first, second);
        Assert.Equal("first damage", File.ReadAllText(first));
        Assert.Equal("second damage", File.ReadAllText(second));
    }

    [Theory]
    [InlineData("{\n  \"a\": \"x\",\n  \"b\": [1]\n}", "line 3, column 8")]
    [InlineData("{\n  \"a\": \"x\",\n  \"b\": \"y", "line 3")]
    [InlineData("{\"a\": 1}\n\n x", "line 3")]
    public void ProblemNamesTheLineAndColumnOfTheDamage(string content, string position)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(MainFile, content);

        var problem = Assert.Single(new FilePreferences(dataDir).LoadProblems);

        Assert.StartsWith(MainFile + ": " + position, problem);
    }

    /// <summary>
    /// Each function edits the text of a file holding generation 2. Turning the value 2 into 7, for
    /// instance, leaves valid JSON with a valid text, so only the checksum can reveal it. The
    /// search strings depend on the exact spacing and entry order the store writes.
    /// </summary>
    public static TheoryData<string, Func<string, string>> WrapperDamage => new()
    {
        { "a digit of a value", text => text.Replace("\"generation\": \"2\"", "\"generation\": \"7\"", StringComparison.Ordinal) },
        { "a key", text => text.Replace("\"generation\"", "\"generatiom\"", StringComparison.Ordinal) },
        { "the checksum", text => text.Replace("\"sha256\": \"", "\"sha256\": \"0", StringComparison.Ordinal) },
        { "the checksum's name", text => text.Replace("sha256", "sha255", StringComparison.Ordinal) },
        { "the format's name", text => text.Replace("pelmora-preferences", "pelmora-preferencez", StringComparison.Ordinal) },
        { "the format's version", text => text.Replace("\"pelmora-preferences\": 1", "\"pelmora-preferences\": 2", StringComparison.Ordinal) },
        { "a value cut out", text => text.Replace("\"generation\": \"2\",", "", StringComparison.Ordinal) },
        { "an entry added", text => text.Replace("\"generation\"", "\"extra\": 1, \"generation\"", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(WrapperDamage))]
    public void AnyChangeToTheValuesFailsTheChecksumAndTheBackupIsRead(string what, Func<string, string> damage)
    {
        SaveGenerations(dataDir, 2);
        var whole = File.ReadAllText(MainFile);
        var damaged = damage(whole);
        // Replace returns the text unchanged when it finds nothing. Without this check, a change
        // to the file format would leave the file whole and make the failure below hard to
        // explain.
        Assert.True(damaged != whole, $"the damage \"{what}\" changed nothing");
        File.WriteAllText(MainFile, damaged);

        var prefs = new FilePreferences(dataDir);

        Assert.True(PreferencesLoadOutcome.RecoveredFromBackup == prefs.LoadOutcome, what);
        Assert.Equal("1", prefs.GetString("generation"));
        Assert.StartsWith(MainFile + ": line ", Assert.Single(prefs.LoadProblems));
    }

    [Fact]
    public void WhiteSpaceAroundTheWrapperIsHarmless()
    {
        SaveGenerations(dataDir, 2);
        // White space is added before and after the whole text and around the comma before the
        // checksum, outside the stored values. Reading 2 rather than 1 shows that the main file
        // was accepted.
        File.WriteAllText(MainFile, "\n  " + File.ReadAllText(MainFile).Replace(",\n\"sha256\"", " ,  \"sha256\"", StringComparison.Ordinal) + "\n\n");

        var prefs = new FilePreferences(dataDir);

        Assert.Equal(PreferencesLoadOutcome.Loaded, prefs.LoadOutcome);
        Assert.Equal("2", prefs.GetString("generation"));
    }

    [Fact]
    public void AFileOfTheOlderPlainFormatLoadsAndIsWrappedAtTheNextSave()
    {
        Directory.CreateDirectory(dataDir);
        // A bare object without format name or checksum is accepted as it stands.
        File.WriteAllText(MainFile, "{\n  \"INITED_KEY559\": 1,\n  \"generation\": \"old\"\n}");

        var prefs = new FilePreferences(dataDir);
        Assert.Equal(PreferencesLoadOutcome.Loaded, prefs.LoadOutcome);
        Assert.Equal("old", prefs.GetString("generation"));
        prefs.SetString("generation", "new");
        prefs.Save();

        Assert.Contains("\"sha256\"", File.ReadAllText(MainFile));
        // The old file went into the backup and is still readable there, while the main file now
        // carries the checksum.
        Assert.Equal("old", ReadValueOf(BackupFile));
        Assert.Equal("new", ReadValueOf(MainFile));
    }

    [Fact]
    public void AFileTheOwnersCheckRefusesIsRecoveredAndNeverRotatedIntoTheBackup()
    {
        SaveGenerations(dataDir, 2);
        // The check sees the parsed values and returns null to accept them or a reason to refuse.
        // The reason appears in the load problem after the file path. Generation 1 in the backup
        // passes, so it is recovered.
        static string? RefuseTwo(MemoryPreferences stored) =>
            stored.GetString("generation") == "2" ? "generation 2 is not allowed" : null;

        var prefs = new FilePreferences(dataDir, RefuseTwo);

        Assert.Equal(PreferencesLoadOutcome.RecoveredFromBackup, prefs.LoadOutcome);
        Assert.Equal("1", prefs.GetString("generation"));
        Assert.Equal(MainFile + ": generation 2 is not allowed", Assert.Single(prefs.LoadProblems));
        prefs.SetString("generation", "3");
        prefs.Save();
        Assert.Equal("3", ReadValueOf(MainFile));
        Assert.Equal("1", ReadValueOf(BackupFile));

        // Only the backup is left now. It is intact, but the check applies to it as well, so the
        // store starts empty.
        File.Delete(MainFile);
        Assert.Equal(PreferencesLoadOutcome.StartedFreshAfterDamage, new FilePreferences(dataDir, _ => "nothing is allowed").LoadOutcome);
    }

    [Fact]
    public void AFileChangedBehindTheStoresBackIsSetAsideNotRotatedIntoTheBackup()
    {
        SaveGenerations(dataDir, 2);
        var prefs = new FilePreferences(dataDir);
        // Both stores must be opened before either saves, so that the first one's view of the main
        // file is out of date when its turn comes.
        var stranger = new FilePreferences(dataDir);
        stranger.SetString("generation", "stranger");
        stranger.Save();

        prefs.SetString("generation", "3");
        prefs.Save();

        // the stranger's save rotated generation 2, which it had read; its own file was never checked here
        Assert.Equal("3", ReadValueOf(MainFile));
        Assert.Equal("2", ReadValueOf(BackupFile));
        Assert.Equal("stranger", ReadValueOf(MainFile + ".damaged-1"));
    }

    [Fact]
    public void SavingThroughASymbolicLinkKeepsTheLink()
    {
        var synced = Path.Combine(dataDir, "synced");
        Directory.CreateDirectory(synced);
        var target = Path.Combine(synced, "progress.json");
        // The link points to a file that does not exist yet; the first save has to create it
        // through the link.
        File.CreateSymbolicLink(MainFile, target);

        SaveGenerations(dataDir, 3);

        // Replacing the main path itself would have turned the link into an ordinary file. The
        // backup likewise belongs beside the target, not beside the link.
        Assert.Equal(target, new FileInfo(MainFile).LinkTarget);
        Assert.Equal("3", ReadValueOf(target));
        Assert.Equal("2", ReadValueOf(target + ".bak"));
        Assert.Equal("3", new FilePreferences(dataDir).GetString("generation"));
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    [InlineData("")]
    public void AFolderInTheWayOfASaveIsMovedAside(string suffix)
    {
        SaveGenerations(dataDir, 2);
        var inTheWay = MainFile + suffix;
        // A folder cannot be created under a name that a file already holds.
        if (File.Exists(inTheWay)) File.Delete(inTheWay);
        // The inner folder makes the obstacle non-empty and lets the last assertion recognise it
        // after the move.
        Directory.CreateDirectory(Path.Combine(inTheWay, "inside"));

        var prefs = new FilePreferences(dataDir);
        prefs.SetString("generation", "3");
        prefs.Save();
        // A second save makes the expected result the same for all three suffixes: 4 in the main
        // file and 3 in the backup. The single set-aside path shows that the obstacle was moved
        // only once.
        prefs.SetString("generation", "4");
        prefs.Save();

        Assert.Equal("4", ReadValueOf(MainFile));
        Assert.Equal("3", ReadValueOf(BackupFile));
        var moved = Assert.Single(prefs.SetAsidePaths);
        Assert.True(Directory.Exists(Path.Combine(moved, "inside")));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenThrowsAndTheNextOneTriesAgain()
    {
        SaveGenerations(dataDir, 1);
        var prefs = new FilePreferences(dataDir);
        Directory.Delete(dataDir, recursive: true);
        // A file under the folder's own name keeps the store from creating its folder, which makes
        // the save fail.
        File.WriteAllText(dataDir, "a file where the data folder was");
        prefs.SetString("generation", "2");

        var error = Record.Exception(prefs.Save);

        // Either exception type is accepted for the failed write.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        File.Delete(dataDir);
        // Nothing is set again before this call, so the store must still regard the value as
        // unsaved after the failure and create the folder anew.
        prefs.Save();
        Assert.Equal("2", new FilePreferences(dataDir).GetString("generation"));
    }

    [Fact]
    public void AFileFarTooLongForAStoreIsTreatedAsDamage()
    {
        SaveGenerations(dataDir, 2);
        using (var stream = File.OpenWrite(MainFile))
        {
            // Growing the file keeps the valid store at its start, so the message is checked as
            // well as the outcome: it must give the size as the reason. The stream has to be
            // closed before the store opens the file.
            stream.SetLength(17 * 1024 * 1024);
        }

        var prefs = new FilePreferences(dataDir);

        Assert.Equal(PreferencesLoadOutcome.RecoveredFromBackup, prefs.LoadOutcome);
        Assert.Contains("more than the", Assert.Single(prefs.LoadProblems));
    }

    /// <summary>
    /// Factories rather than instances, so that the test creates its own empty store. The file
    /// store never saves here, so its folder is never created.
    /// </summary>
    public static TheoryData<string, Func<IPreferences>> Stores => new()
    {
        { "memory", () => new MemoryPreferences() },
        { "file", () => new FilePreferences(Path.Combine(Path.GetTempPath(), "pelmora-prefs-" + Guid.NewGuid().ToString("N"))) },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void StoresAgreeOnMissingKeysKindsAndDeletion(string what, Func<IPreferences> create)
    {
        var prefs = create();
        Assert.False(prefs.HasKey("k"), what);
        Assert.Equal("", prefs.GetString("k"));
        Assert.Equal("d", prefs.GetString("k", "d"));
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal(5, prefs.GetInt("k", 5));

        prefs.SetString("k", "12");
        // The text "12" is not converted to a number; the caller's default comes back instead.
        Assert.Equal(5, prefs.GetInt("k", 5));
        prefs.SetInt("k", 12);
        Assert.Equal(12, prefs.GetInt("k"));
        // A key holds one value of one kind: setting the integer replaced the text.
        Assert.Equal("d", prefs.GetString("k", "d"));

        prefs.SetInt("other", 1);
        prefs.DeleteKey("k");
        Assert.False(prefs.HasKey("k"));
        Assert.True(prefs.HasKey("other"));
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("other"));
    }

    [Fact]
    public void MemoryStoreIsPreloadableAndCountsSaves()
    {
        var prefs = new MemoryPreferences([new("PM2_Android", "a$1")], [new("INITED_KEY559", 1)]);

        Assert.Equal("a$1", prefs.GetString("PM2_Android"));
        Assert.Equal(1, prefs.GetInt("INITED_KEY559"));
        // Preloading does not count as a save. Below, two calls without a change between them
        // still count as two.
        Assert.Equal(0, prefs.SaveCount);
        prefs.Save();
        prefs.Save();
        Assert.Equal(2, prefs.SaveCount);
    }

    private static void SaveGenerations(string folder, int count)
    {
        // One store does all the saves, so each rotates the file it wrote before. With count 2 the
        // main file ends with "1" replaced by "2" and the backup holds "1"; with count 1 no
        // earlier generation exists.
        var prefs = new FilePreferences(folder);
        for (var generation = 1; generation <= count; generation++)
        {
            prefs.SetString("generation", generation.ToString(System.Globalization.CultureInfo.InvariantCulture));
            prefs.SetString("padding", new string('x', 3000));
            prefs.Save();
        }
    }

    // Reads one stored file on its own by placing it alone in a scratch folder.
    private static string ReadValueOf(string file)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "pelmora-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            // A store opens only its fixed file name, so a backup or set-aside file must be copied
            // under that name to be read.
            File.Copy(file, Path.Combine(scratch, FilePreferences.FileName));
            var prefs = new FilePreferences(scratch);
            // Without a backup in the scratch folder, a damaged copy cannot end as a recovery, so
            // Loaded proves this very file is intact.
            Assert.Equal(PreferencesLoadOutcome.Loaded, prefs.LoadOutcome);
            return prefs.GetString("generation");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// Static because the theory data is built without a test instance, hence its own scratch
    /// folder instead of dataDir.
    /// </summary>
    private static byte[] WholeFileBytes()
    {
        var scratch = Path.Combine(Path.GetTempPath(), "pelmora-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new FilePreferences(scratch);
            // Generation 9 differs from the 1 expected from the backup, so wrongly accepting a cut
            // file would show in the value.
            prefs.SetString("generation", "9");
            prefs.SetString("padding", new string('x', 100));
            prefs.Save();
            return File.ReadAllBytes(prefs.FilePath);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
