using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Notices;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Core;

/// <summary>
/// Progress that cannot be written (the data folder gone, a file where it was, a full or read-only disk)
/// never stops the game: the player is told once in the window, play goes on, and the next save tries again.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pelmora-cannot-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (File.Exists(dataDir)) File.Delete(dataDir);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsToldOnceThePlayGoesOnAndTheNextSaveTriesAgain()
    {
        using var game = new GameHarness(dataDirectory: dataDir);
        game.Boot();
        game.Frames(10);
        var notice = GameContext.For(game.Runtime).Feature<SaveFailureNotice>();
        var told = GameTexts.Get(SaveFailureNotice.CannotSaveKey).text;

        BlockTheDataFolder();
        GameHarness.Store.SetInt(Constants.SAVED_ORANGES_KEY, 7);
        GameHarness.Store.Save();
        GameHarness.Store.Save();
        game.Frames(2);

        Assert.Empty(game.Runtime.Errors);
        Assert.Equal(2, notice.FailedSaves);
        Assert.Single(ShownTexts(game.Runtime), t => t == told);
        Assert.Single(ShownTexts(game.Runtime), t => t.Contains(dataDir, StringComparison.Ordinal));

        game.RunRealSeconds(SaveFailureBanner.ShowSeconds + 0.5);
        GameHarness.Store.Save();
        game.Frames(2);
        Assert.DoesNotContain(told, ShownTexts(game.Runtime));

        // the way is clear again: the next save writes the progress, and a new failure is told again
        File.Delete(dataDir);
        GameHarness.Store.Save();
        Assert.False(notice.Failing);
        Assert.Equal(7, ReadSavedOranges());
        BlockTheDataFolder();
        GameHarness.Store.Save();
        game.Frames(2);
        Assert.Single(ShownTexts(game.Runtime), t => t == told);
    }

    // Nothing can be written under the data folder's name once a plain file stands there (this works for any
    // user, where a read-only folder does not stop the superuser).
    private void BlockTheDataFolder()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        File.WriteAllText(dataDir, "not a folder");
    }

    private int ReadSavedOranges()
    {
        var stored = new FilePreferences(dataDir).GetString(GameHarness.Build.nameGame);
        return int.Parse(Pelmora.Game.Persistence.ZQPlayerPrefs.ParseDataString(stored)[Constants.SAVED_ORANGES_KEY], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static List<string> ShownTexts(Runtime runtime) =>
        runtime.AllComponents<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();
}
