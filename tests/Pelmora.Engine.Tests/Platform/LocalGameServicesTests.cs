/*
 * Exercises the file-backed game services (achievements, best scores and saved games) and the
 * failing variant on a headless host, with data kept in a temporary folder. Requests go through
 * Await, which starts a call, runs one host frame and returns the answer, so tests read in
 * sequence although the services answer by callback. The folder, host and clock are shared only
 * within one test case, because xUnit builds a new instance for each. Calling Open again over the
 * same folders plays the part of a restarted game.
 */
using System.Text;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Platform.Services;

namespace Pelmora.Engine.Tests.Platform;

public sealed class LocalGameServicesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pelmora-services-").FullName;
    private readonly HeadlessHost host = new();
    private readonly StepClock clock = new();

    /// <summary>
    /// The switch is static, so it quiets the log for the whole process and not just for this
    /// instance.
    /// </summary>
    public LocalGameServicesTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Time stands still until a test assigns Now, so stored dates can be compared exactly. Only
    /// the UTC time is replaced; timers and timestamps still come from the base TimeProvider.
    /// </summary>
    private sealed class StepClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2030, 3, 4, 10, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private string DataDir => Path.Combine(root, "data");

    private string CloudDir => Path.Combine(root, "cloud");

    /// <summary>
    /// A new instance over the same runtime, folders and clock: whatever it knows of earlier calls
    /// it must have read from disk.
    /// </summary>
    private LocalGameServices Open() => new(host.Runtime, DataDir, clock) { CloudFolder = CloudDir };

    /// <summary>
    /// Holds the services to their callback rule: no answer inside the call, one by the end of the
    /// next frame, and no second one while the callback is in use. T is nullable where a failure is
    /// answered with null.
    /// </summary>
    private static T Await<T>(HeadlessHost host, Action<Action<T>> call)
    {
        bool answered = false;
        T result = default!;
        call(value =>
        {
            Assert.False(answered, "answered twice");
            answered = true;
            result = value;
        });
        Assert.False(answered, "the answer came inside the call");
        host.Frames(1);
        Assert.True(answered, "no answer on the next frame");
        return result;
    }

    private LocalGameServices SignedIn()
    {
        var services = Open();
        Assert.True(Await<bool>(host, services.SignIn));
        return services;
    }

    [Fact]
    public void AchievementsAndBestScoresOutliveTheRunWithTheirDates()
    {
        var services = SignedIn();
        Assert.True(Await<bool>(host, a => services.ReportAchievement("first", 100, a)));
        // The second report comes a day later, so an unlock date that was overwritten would show
        // up as 5 March instead of 4 March.
        clock.Now = clock.Now.AddDays(1);
        Assert.True(Await<bool>(host, a => services.ReportAchievement("first", 100, a)));
        Assert.True(Await<bool>(host, a => services.ReportAchievement("half", 50, a)));
        Assert.True(Await<bool>(host, a => services.ReportScore("total", 700, a)));
        // 300 is accepted but does not beat 700, so the best score keeps both its value and its
        // date.
        Assert.True(Await<bool>(host, a => services.ReportScore("total", 300, a)));

        // Read back without calling SignIn, and while the first instance still exists, so the data
        // must already be on disk.
        var again = Open();
        Assert.Equal(new DateTimeOffset(2030, 3, 4, 10, 0, 0, TimeSpan.Zero), again.UnlockedAt("first"));
        Assert.Null(again.UnlockedAt("half"));
        Assert.Equal(new BestScore(700, new DateTimeOffset(2030, 3, 5, 10, 0, 0, TimeSpan.Zero)), again.Best("total"));
        Assert.Null(again.Best("other"));
        Assert.True(File.Exists(Path.Combine(DataDir, LocalGameServices.FolderName, FilePreferences.FileName)));
    }

    [Fact]
    public void SignedOutNothingIsRecordedAndTheChoiceIsRemembered()
    {
        var services = SignedIn();
        services.SignOut();
        Assert.False(services.IsSignedIn);
        Assert.False(Await<bool>(host, a => services.ReportAchievement("first", 100, a)));
        Assert.False(Await<bool>(host, a => services.ReportScore("total", 10, a)));
        Assert.Null(Await<SavedGameHandle?>(host, a => services.SavedGames.Open("game", a)));
        Assert.Null(services.UnlockedAt("first"));
        // Sign-out has to be stored, since this new instance never saw the SignOut call.
        Assert.False(Open().ProfileOn);
        Assert.True(Open().CloudFolder is { } folder && folder == Path.GetFullPath(CloudDir));
    }

    [Fact]
    public void ASavedGameIsWrittenWholeAndReadBack()
    {
        var games = SignedIn().SavedGames;
        var handle = Await<SavedGameHandle?>(host, a => games.Open("PM2pmcldt36", a))!;
        // A name with no file behind it opens and reads as an empty array; null is kept for
        // failure.
        Assert.Empty(Await<byte[]?>(host, a => games.Read(handle, a))!);
        var payload = Encoding.UTF8.GetBytes("a$1@b$line\nbreak");
        Assert.True(Await<bool>(host, a => games.Commit(handle, "Saved game at noon", payload, a)));
        // The exact list also proves that a commit leaves no temporary file beside the save.
        Assert.Equal(["PM2pmcldt36.save"], Directory.GetFiles(CloudDir).Select(Path.GetFileName));

        var reopened = Await<SavedGameHandle?>(host, a => games.Open("PM2pmcldt36", a))!;
        Assert.Equal("Saved game at noon", reopened.Description);
        Assert.Equal(payload, Await<byte[]?>(host, a => games.Read(reopened, a)));
        Assert.True(Await<bool>(host, a => games.Delete(reopened, a)));
        Assert.Empty(Directory.GetFiles(CloudDir));
    }

    [Fact]
    public void OnAConflictTheCopyThatWasThereFirstWins()
    {
        Directory.CreateDirectory(CloudDir);
        var main = Path.Combine(CloudDir, "game.save");
        var copy = Path.Combine(CloudDir, "game (conflicted copy).save");
        var longerName = Path.Combine(CloudDir, "gameplay.save");
        File.WriteAllText(main, "newer");
        File.WriteAllText(copy, "older");
        // Shares the prefix "game" but belongs to another game, so matching copies by prefix alone
        // would wrongly sweep it up.
        File.WriteAllText(longerName, "another game");
        // File times decide the winner: the copy dates from 1 January and the main file from 2
        // January, so the copy's content survives under the main name.
        File.SetLastWriteTimeUtc(main, new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(copy, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        var games = SignedIn().SavedGames;
        var handle = Await<SavedGameHandle?>(host, a => games.Open("game", a))!;
        Assert.Equal("older", Encoding.UTF8.GetString(Await<byte[]?>(host, a => games.Read(handle, a))!));
        Assert.False(File.Exists(copy));
        Assert.True(File.Exists(longerName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    public void BadNamesAndAMissingFolderFailSoftly(string name)
    {
        var services = SignedIn();
        Assert.Null(Await<SavedGameHandle?>(host, a => services.SavedGames.Open(name, a)));
        // Takes effect on the existing services at once; opening and committing then answer with
        // null and false instead of throwing.
        services.CloudFolder = null;
        Assert.False(services.SavedGames.IsAvailable);
        Assert.Null(Await<SavedGameHandle?>(host, a => services.SavedGames.Open("game", a)));
        Assert.False(Await<bool>(host, a => services.SavedGames.Commit(new SavedGameHandle("game", null), "", [1], a)));
    }

    [Fact]
    public void AnOversizedSavedGameFailsToRead()
    {
        Directory.CreateDirectory(CloudDir);
        // One byte past the limit, made by setting the length rather than by writing content.
        using (var file = File.Create(Path.Combine(CloudDir, "big.save"))) file.SetLength(FolderSavedGames.MaxSavedGameBytes + 1);
        var games = SignedIn().SavedGames;
        Assert.Null(Await<SavedGameHandle?>(host, a => games.Open("big", a)));
        // Open gave no handle, so one is built by hand to reach the size check in Read as well.
        Assert.Null(Await<byte[]?>(host, a => games.Read(new SavedGameHandle("big", null), a)));
    }

    [Fact]
    public void TheFailingServicesAnswerEveryCallWithAFailureOnALaterFrame()
    {
        var failing = new FailingGameServices(host.Runtime);
        Assert.False(Await<bool>(host, failing.SignIn));
        Assert.False(Await<bool>(host, a => failing.ReportAchievement("a", 100, a)));
        Assert.False(Await<bool>(host, a => failing.ReportScore("b", 1, a)));
        Assert.Null(Await<SavedGameHandle?>(host, a => failing.SavedGames.Open("c", a)));
        Assert.False(failing.IsSignedIn);
        // Four requests were made, and reading IsSignedIn does not count as one.
        Assert.Equal(4, failing.Answered);
    }
}
