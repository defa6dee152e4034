/*
 * Builds a real progress file in a temporary folder, damages it and starts the game on it again,
 * to check what is recovered, what is set aside and what the player sees.
 * PlayTwoStartsAndWinALevel must come first, because it leaves a main file and a backup that both
 * hold the win. OpenRaw then copies the stored values into memory, a damage action or Rename
 * changes them, and WriteRaw puts them back as the main file alone. The garbling test skips that
 * path and changes raw bytes, so it exercises the file format and not only the value checks.
 */
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>
/// The game started on a data folder whose progress was damaged in the ways a disk, a sync tool or a
/// careless edit damages it: it starts, it plays the last good progress (the backup), the player is
/// told, and the good backup survives.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// The won level and its stored value, a score and a state joined by "#". The damage cases
    /// search for this exact key and value in the save string, so both sides must stay in step.
    /// </summary>
    private const string WonLevel = "level_1-1";
    private const string WonValue = "3500#5";

    /// <summary>
    /// The test class is built anew for each case, so the GUID gives every case its own folder and
    /// no backup carries over from another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pelmora-damage-" + Guid.NewGuid().ToString("N"));

    private string MainFile => Path.Combine(dataDir, FilePreferences.FileName);

    /// <summary>
    /// The folder may not exist, since some tests never write to it, and deleting a missing
    /// directory would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    // Each damage rewrites the save string (or the first-run marker) and writes the file the way the
    // store writes it, checksum and all, as a faulty writer would: only the value checks can find it.
    public static TheoryData<string, Action<MemoryPreferences>> Damage => new()
    {
        { "a count that is not a number", p => Edit(p, s => s.Replace("TIMES_GAME_STARTED_KEY$2", "TIMES_GAME_STARTED_KEY$1x")) },
        { "a switch that is a letter", p => Edit(p, s => s.Replace("MUSIC_OPTION_KEY$1", "MUSIC_OPTION_KEY$Z")) },
        { "a level value of letters", p => Edit(p, s => s.Replace(WonLevel + "$" + WonValue, WonLevel + "$abc#zz")) },
        { "a negative level value", p => Edit(p, s => s.Replace(WonLevel + "$" + WonValue, WonLevel + "$-5#-3")) },
        { "an unknown level state", p => Edit(p, s => s.Replace(WonLevel + "$" + WonValue, WonLevel + "$994#77")) },
        { "a score above the build's total", p => Edit(p, s => s.Replace(WonLevel + "$" + WonValue, WonLevel + "$99999999#5")) },
        { "a level key that is not a level", p => Edit(p, s => s.Replace(WonLevel + "$", "level_1x1$")) },
        { "an entry without its value", p => Edit(p, s => s.Replace("MUSIC_OPTION_KEY$1", "MUSIC_OPTION_KEY")) },
        { "the string cut short", p => Edit(p, s => s[..(s.Length / 2)]) },
        { "the string emptied", p => Edit(p, _ => "") },
        { "the current level not a level", p => Edit(p, s => s.Replace("Pel_Mora_CURRENT_LEVEL_KEY$level_1-", "Pel_Mora_CURRENT_LEVEL_KEY$levl_1-")) },
        { "one character of the first-run marker", p => Rename(p, Constants.INITED_MARKER, "INITED_KEY5X9") },
        { "the first-run marker lost", p => p.DeleteKey(Constants.INITED_MARKER) },
        { "the first-run marker not 1", p => p.SetInt(Constants.INITED_MARKER, 7) },
        { "the progress lost beside the marker", p => p.DeleteKey("PM2_Android") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedProgressIsRecoveredFromTheBackupAndThePlayerIsTold(string what, Action<MemoryPreferences> damage)
    {
        PlayTwoStartsAndWinALevel();
        var damaged = OpenRaw();
        damage(damaged);
        WriteRaw(damaged);
        // Read before the game starts, because recovery moves this content away from the main file
        // and the bytes are needed later to compare with the copy set aside.
        var damagedBytes = File.ReadAllBytes(MainFile);

        using (var game = new GameHarness(dataDirectory: dataDir))
        {
            game.Boot();
            game.Frames(10);

            Assert.True(game.Runtime.Errors.Count == 0, $"{what}: {string.Join("; ", game.Runtime.Errors)}");
            // Recovery must be reported as such; a plain Loaded outcome would mean that the value
            // checks let the damage through.
            Assert.Equal(PreferencesLoadOutcome.RecoveredFromBackup, ((FilePreferences)game.Storage).LoadOutcome);
            Assert.Contains(GameTexts.Get(SaveRecoveryNotice.RecoveredKey).text, ShownTexts(game));
            Assert.Equal(GameHarness.Build.mainMenuScene, game.Runtime.Scenes.ActiveScene?.Name);
            // the backup is the save before the last one: the second start's, after the win
            Assert.Equal(WonValue, GameHarness.Store.GetString(WonLevel));
            // The backup was saved during the second start and holds a count of 2; this third
            // start adds one, giving 3. A fresh game would show 1.
            Assert.Equal(3, GameHarness.Store.GetInt(Constants.TIMES_GAME_STARTED_KEY));
        }

        // the damage was set aside whole and never rotated into the backup
        Assert.Equal(damagedBytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dataDir, FilePreferences.FileName + ".damaged-*"))));
        // Had the damaged main file been rotated on the next save, the backup would now equal the
        // damaged bytes and the last good progress would be gone.
        Assert.NotEqual(damagedBytes, File.ReadAllBytes(MainFile + ".bak"));
    }

    [Fact]
    public void AnOlderBuildsMarkerStartsAFreshGameOnPurpose()
    {
        PlayTwoStartsAndWinALevel();
        var stored = OpenRaw();
        // The counterpart of the INITED_KEY5X9 damage case: that name must count as damage and
        // lead to the backup, while this one must load normally and begin again.
        Rename(stored, Constants.INITED_MARKER, "INITED_KEY558");
        WriteRaw(stored);

        using var game = new GameHarness(dataDirectory: dataDir);
        game.Boot();
        game.Frames(10);

        Assert.Equal(PreferencesLoadOutcome.Loaded, ((FilePreferences)game.Storage).LoadOutcome);
        Assert.DoesNotContain(GameTexts.Get(SaveRecoveryNotice.RecoveredKey).text, ShownTexts(game));
        // The earlier win of 3500#5 has given way to the value of an untouched first level, and
        // the start count begins again at 1 instead of reaching 3.
        Assert.Equal("0#1", GameHarness.Store.GetString(WonLevel));
        Assert.Equal(1, GameHarness.Store.GetInt(Constants.TIMES_GAME_STARTED_KEY));
    }

    [Fact]
    public void EveryEntryTheFirstRunWritesIsOneTheCheckAsksFor()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Frames(3);

        var data = GameHarness.Store.GetData();
        // Ties the check's key list to what the first run really stores. A key added to the list
        // but not written at first run would make a healthy new game look damaged.
        Assert.All(StoredProgressCheck.FirstRunKeys, key => Assert.True(data.ContainsKey(key), key));
        var check = new StoredProgressCheck(GameHarness.Build.ToBuildLayout(), GameHarness.Build.maxScores);
        // Problem returns null when it finds nothing wrong, so a game just begun has to pass its
        // own check.
        Assert.Null(check.Problem(game.Preferences));
    }

    [Fact]
    public void AProgressFileGarbledOnDiskIsRecoveredWhateverByteIsHit()
    {
        PlayTwoStartsAndWinALevel();
        var whole = File.ReadAllBytes(MainFile);
        StoredProgressCheck check;
        // The harness is never booted; it is alive only while the build's layout and score limits
        // are read for the check.
        using (new GameHarness()) check = new StoredProgressCheck(GameHarness.Build.ToBuildLayout(), GameHarness.Build.maxScores);
        var random = new Random(13);
        for (var round = 0; round < 20; round++)
        {
            var garbled = (byte[])whole.Clone();
            // The upper bound is exclusive, so the hit lands from the end of the first quarter up
            // to the last byte: for 400 bytes, positions 100 to 399. The fixed seed repeats the
            // same positions on each run.
            var at = random.Next(garbled.Length / 4, garbled.Length);
            // Writes a 7, or an 8 where a 7 already stands, so the byte always changes and no
            // round tests an intact file.
            garbled[at] = garbled[at] == (byte)'7' ? (byte)'8' : (byte)'7';
            File.WriteAllBytes(MainFile, garbled);

            var storage = new FilePreferences(dataDir, check.Problem);
            var progress = storage.GetString("PM2_Android");
            // Two results are acceptable: the backup was used, or the hit left the progress string
            // exactly as it was. Altered progress that loads without recovery fails.
            Assert.True(
                storage.LoadOutcome == PreferencesLoadOutcome.RecoveredFromBackup || progress == ReadProgress(whole),
                $"byte {at}: {storage.LoadOutcome}");
            // Clears the set-aside copies and restores the whole file, so each round starts from
            // the same main file with a single changed byte.
            foreach (var aside in storage.SetAsidePaths) File.Delete(aside);
            File.WriteAllBytes(MainFile, whole);
        }
    }

    /// <summary>
    /// Texts on inactive objects are left out, so a notice that exists but is hidden does not count
    /// as shown.
    /// </summary>
    private static List<string> ShownTexts(GameHarness game) =>
        game.Runtime.AllComponents<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();

    // Two starts; the second wins a level and saves, and saves again as it ends, so main file and backup both hold the win.
    private void PlayTwoStartsAndWinALevel()
    {
        for (var start = 1; start <= 2; start++)
        {
            // Disposed at the end of each pass, so the first start has finished its saves before
            // the second opens the same folder.
            using var game = new GameHarness(dataDirectory: dataDir);
            game.Boot();
            game.Frames(3);
            if (start == 2)
            {
                GameHarness.Store.SetString(WonLevel, WonValue);
                GameHarness.Store.Save();
            }
        }
    }

    /// <summary>
    /// Opens the file without a value check and insists that it loads cleanly, so that the later
    /// damage is the only fault. Only the progress string and the marker are copied, and the
    /// rewritten file holds nothing else.
    /// </summary>
    private MemoryPreferences OpenRaw()
    {
        var storage = new FilePreferences(dataDir);
        Assert.Equal(PreferencesLoadOutcome.Loaded, storage.LoadOutcome);
        var copy = new MemoryPreferences();
        copy.SetString("PM2_Android", storage.GetString("PM2_Android"));
        copy.SetInt(Constants.INITED_MARKER, storage.GetInt(Constants.INITED_MARKER));
        return copy;
    }

    private void WriteRaw(MemoryPreferences values)
    {
        // the store's own writer; the backup is left as it is
        var scratch = Path.Combine(dataDir, "scratch");
        var writer = new FilePreferences(scratch);
        foreach (var key in values.Keys.ToList())
        {
            // The values are texts or numbers under one key list. A null character serves as the
            // default: getting it back means the key holds no text, and the value is written as a
            // number instead.
            if (values.GetString(key, "\u0000") is var text && text != "\u0000") writer.SetString(key, text);
            else writer.SetInt(key, values.GetInt(key));
        }

        writer.Save();
        File.Copy(writer.FilePath, MainFile, overwrite: true);
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>
    /// Reads the bytes in a folder of their own, where no backup can stand in for them and the
    /// folder under test stays untouched.
    /// </summary>
    private static string ReadProgress(byte[] file)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "pelmora-damage-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            File.WriteAllBytes(Path.Combine(scratch, FilePreferences.FileName), file);
            return new FilePreferences(scratch).GetString("PM2_Android");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// Replace returns its input when the pattern is absent, for example once a key is renamed. The
    /// assert turns that into a failure, where the case would otherwise test an undamaged save.
    /// </summary>
    private static void Edit(MemoryPreferences stored, Func<string, string> change)
    {
        var before = stored.GetString("PM2_Android");
        var after = change(before);
        Assert.True(after != before, "the damage changed nothing");
        stored.SetString("PM2_Android", after);
    }

    /// <summary>
    /// Carries the value over to the new name, so the marker's name is the only thing that differs.
    /// </summary>
    private static void Rename(MemoryPreferences stored, string from, string to)
    {
        var value = stored.GetInt(from);
        stored.DeleteKey(from);
        stored.SetInt(to, value);
    }
}
