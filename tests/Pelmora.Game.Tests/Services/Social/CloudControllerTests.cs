/*
 * Plays the cloud sync end to end against a temporary folder that serves as the cloud. Machine
 * boots a game with its own data folder and the shared cloud one, Win changes the progress and
 * starts a sync, and the frames run afterwards let it finish. When a fresh machine finds a
 * different copy, the game asks, and the test replies through HostExtension.Answer. Results are
 * read from GameHarness.Store, which follows the current runtime, and from the save file itself.
 */
using System.Text;
using Pelmora.Engine.Platform.Services;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Services.Social;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Services.Social;

public sealed class CloudControllerTests : IDisposable
{
    private const string Question = "ShowNotifyAboutCloud";
    private readonly string root = Directory.CreateTempSubdirectory("pelmora-cloud-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string CloudDir => Path.Combine(root, "cloud");

    private string CloudFile => Path.Combine(CloudDir, "PM2pmcldt36.save");

    /// <summary>
    /// Uses the name as the data folder, so asking for the same name again, after the first game is
    /// disposed, brings back that machine with its saved progress. The five frames let the sync at
    /// boot finish or reach its question.
    /// </summary>
    private GameHarness Machine(string name)
    {
        var game = new GameHarness(dataDirectory: Path.Combine(root, name), cloudDirectory: CloudDir);
        game.Boot();
        game.Frames(5);
        return game;
    }

    /// <summary>
    /// Counts the calls this one game made to its host, so the number starts at 0 for each boot and
    /// has to be summed across machines.
    /// </summary>
    private static int Questions(GameHarness game) => game.HostExtension.Methods.Count(m => m == Question);

    private string CloudText() => File.ReadAllText(CloudFile);

    private Dictionary<string, string> CloudMap()
    {
        var text = CloudText();
        // Skips the two header lines: the inner IndexOf finds the first line break, the outer one
        // the second, and the payload starts one past it. With fewer than two breaks the outer
        // search gives -1, and -1 + 1 = 0 keeps the whole text.
        var payload = text[(text.IndexOf('\n', text.IndexOf('\n') + 1) + 1)..];
        return ZQPlayerPrefs.ParseDataString(payload).ToDictionary(e => e.Key, e => e.Value);
    }

    /// <summary>
    /// Writes to whichever game is current and starts a sync without waiting for it; run frames
    /// before looking at the outcome.
    /// </summary>
    private static void Win(string level, string value)
    {
        GameHarness.Store.SetString(level, value);
        GameServicesHook.Current.SyncCloud!.Invoke();
    }

    [Fact]
    public void AFirstSyncWithAnEmptyCloudAsksNothingAndWritesTheProgressThere()
    {
        using var game = Machine("a");

        Assert.Equal(0, Questions(game));
        Assert.True(GameHarness.Store.GetBool(Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG));
        Assert.True(GameHarness.Store.GetBool(Constants.WAS_SYNCED_ONCE_KEY));
        Assert.StartsWith("Pelmora saved game\nSaved game at ", CloudText());
        Assert.Equal("0#1", CloudMap()["level_1-1"]);
    }

    [Fact]
    public void TwoMachinesSharingOneCloudFolderEndWithTheProgressOfBothAndAskOnce()
    {
        using (var first = Machine("a"))
        {
            Win("level_1-1", "900#3");
            first.Frames(3);
        }
        int asked;
        using (var second = Machine("b"))
        {
            asked = Questions(second);
            Assert.Equal(1, asked);
            Assert.Equal("0#1", GameHarness.Store.GetString("level_1-1"));
            second.HostExtension.Answer("iCloudMessageOk");
            second.Frames(3);
            Assert.Equal("900#3", GameHarness.Store.GetString("level_1-1"));
            // Sets a lower score with a better state than the cloud's 900#3. Score and state merge
            // separately, so max(900, 500) and max(3, 5) give the 900#5 that both machines end
            // with.
            Win("level_1-1", "500#5");
            Win("level_1-2", "300#4");
            second.Frames(3);
        }
        using (var again = Machine("a"))
        {
            asked += Questions(again);
            Assert.Equal("900#5", GameHarness.Store.GetString("level_1-1"));
            Assert.Equal("300#4", GameHarness.Store.GetString("level_1-2"));
        }
        using (var secondAgain = Machine("b"))
        {
            asked += Questions(secondAgain);
            Assert.Equal("900#5", GameHarness.Store.GetString("level_1-1"));
        }
        Assert.Equal(1, asked);
        Assert.Equal("900#5", CloudMap()["level_1-1"]);
    }

    [Fact]
    public void TwoMachinesPlayingAtTheSameTimeMeetInTheCloud()
    {
        using var first = Machine("a");
        using var second = Machine("b");
        // the second found the first's fresh copy: a different progress, so it asks
        Assert.Equal(1, Questions(second));
        second.HostExtension.Answer("iCloudMessageOk");
        second.Frames(3);

        // Both games live in one process, so the one to play must be made current before its store
        // and hooks are used.
        first.Runtime.MakeCurrent();
        Win("level_1-1", "800#4");
        first.Frames(3);
        second.Runtime.MakeCurrent();
        Win("level_1-3", "200#3");
        second.Frames(3);
        Assert.Equal("800#4", GameHarness.Store.GetString("level_1-1"));
        // The first machine last synced before the second's win existed, so it needs another sync
        // to receive level_1-3.
        first.Runtime.MakeCurrent();
        GameServicesHook.Current.SyncCloud!.Invoke();
        first.Frames(3);
        Assert.Equal("200#3", GameHarness.Store.GetString("level_1-3"));
        Assert.Equal("800#4", GameHarness.Store.GetString("level_1-1"));
        Assert.Equal(0, Questions(first));
    }

    [Fact]
    public void NoSwitchesTheCloudOffAndKeepsTheLocalProgress()
    {
        using (var first = Machine("a"))
        {
            Win("level_1-1", "900#5");
            first.Frames(3);
        }
        using var second = Machine("b");
        second.HostExtension.Answer("iCloudMessageNo");
        second.Frames(3);

        Assert.False(GameHarness.Store.GetBool(Constants.CAN_SEND_ICLOUD_KEY));
        Assert.Equal("0#1", GameHarness.Store.GetString("level_1-1"));
        Assert.Empty(CloudController.Instance.storedCloudDataArrayList);
        Win("level_1-2", "100#3");
        second.Frames(3);
        Assert.Equal("900#5", CloudMap()["level_1-1"]);
        // The key may be missing from the cloud copy, hence the default; what matters is that the
        // win made after the no did not get there.
        Assert.NotEqual("100#3", CloudMap().GetValueOrDefault("level_1-2"));
        Assert.False(CloudController.Instance.isShowingIcloudMessage);
    }

    [Fact]
    public void SigningOutBeforeTheAnswerMakesTheYesApplyNothingAndKeepsTheWaitingCopy()
    {
        using (var first = Machine("a"))
        {
            Win("level_1-1", "900#5");
            first.Frames(3);
        }
        using var second = Machine("b");
        // Signs out while the question is still open, so the yes arrives without a sign-in: the
        // copy must stay queued rather than be merged or dropped.
        ZQGameServices.Instance!.SignOut();
        second.HostExtension.Answer("iCloudMessageOk");
        second.Frames(3);

        Assert.Equal("0#1", GameHarness.Store.GetString("level_1-1"));
        Assert.Single(CloudController.Instance.storedCloudDataArrayList);
        Assert.False(GameHarness.Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
    }

    [Fact]
    public void WithFailingServicesNothingIsAskedQueuedOrWritten()
    {
        FailingGameServices? failing = null;
        using var refused = new GameHarness(gameServices: runtime => failing = new FailingGameServices(runtime));
        refused.Boot();
        refused.Frames(5);
        GameServicesHook.Current.SyncCloud!.Invoke();
        CloudController.Instance.StoreCloudString("level_1-1$900#5");
        refused.Frames(3);

        Assert.Equal(0, Questions(refused));
        Assert.Empty(CloudController.Instance.storedCloudDataArrayList);
        Assert.False(CloudController.Instance.isSyncing);
        Assert.False(GameHarness.Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
        // Proves the services were really called, since the empty results above would also hold if
        // nothing had happened.
        Assert.True(failing!.Answered > 0);
    }

    [Fact]
    public void ResetDeletesTheCloudCopyAndLeavesTheLocalProgress()
    {
        using var game = Machine("a");
        Win("level_1-1", "900#5");
        game.Frames(3);
        Assert.True(File.Exists(CloudFile));

        JNIController.ResetCloudProgress();
        game.Frames(3);

        Assert.False(File.Exists(CloudFile));
        Assert.Equal("900#5", GameHarness.Store.GetString("level_1-1"));
    }

    [Fact]
    public void ADamagedCloudCopyIsMergedAroundItsBadValues()
    {
        Directory.CreateDirectory(CloudDir);
        // Writes entries as key$value joined by @, without the header lines. Two values are
        // unreadable, "lots" and "many"; the level result 400#4 and the counter 6 beside them must
        // still be merged.
        File.WriteAllBytes(CloudFile, Encoding.UTF8.GetBytes($"level_1-1$lots@level_1-2$400#4@{Constants.SAVED_ORANGES_KEY}$many@{Constants.TOTAL_ANIMAL_STARS_KEY}$6"));
        using var game = Machine("a");
        Assert.Equal(1, Questions(game));
        game.HostExtension.Answer("iCloudMessageOk");
        game.Frames(3);

        Assert.Equal("0#1", GameHarness.Store.GetString("level_1-1"));
        Assert.Equal("400#4", GameHarness.Store.GetString("level_1-2"));
        Assert.Equal(6, GameHarness.Store.GetInt(Constants.TOTAL_ANIMAL_STARS_KEY));
        Assert.Equal("400#4", CloudMap()["level_1-2"]);
    }
}
