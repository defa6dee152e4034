/*
 * Boots the game without a window several times over one temporary data directory, and checks what
 * the next start does with a save that was cut short and with one left whole. Boot configures a
 * host on that directory, loads the start scene and runs a few frames. Each test closes one
 * session before it starts the next, so what passes between them is read back from the files.
 * ShownTexts then reads the texts on active objects to see whether the player was told.
 */
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Core;

public sealed class SaveRecoveryTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance a directory of its own, so saves from one test
    /// can't reach another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "pelmora-recovery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    private static List<string> ShownTexts(Runtime runtime) =>
        runtime.AllComponents<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();

    /// <summary>
    /// The caller owns the returned host and has to dispose it before booting again on the same
    /// directory.
    /// </summary>
    private (HeadlessHost host, ConfiguredGame game) Boot()
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost();
        host.Runtime.AddSystem(new Engine.Rendering.RenderSystem(new Engine.Rendering.NullRenderBackend()));
        var content = GameHarness.FindRepositoryContent();
        var game = GameSetup.Configure(host.Runtime, new GameSetupOptions
        {
            DataDirectory = data,
            ContentDirectory = content,
            Resources = GameHarness.RepositoryResources(),
            SpriteSets = new SpriteSetLoader(content).Load,
            Language = "English",
        });
        host.LoadScene(game.StartScene);
        host.Frames(10);
        return (host, game);
    }

    [Fact]
    public void ADamagedSaveIsReplacedByTheOneBeforeIt_AndThePlayerIsTold()
    {
        // two sessions leave a save and its backup; then the save is cut short, as by a crash of the disk
        using (var first = Boot().host) { ZQPlayerPrefs.Instance.SetInt("TIMES_GAME_STARTED_KEY", 41); ZQPlayerPrefs.Instance.Save(); }
        using (var second = Boot().host) { ZQPlayerPrefs.Instance.Save(); }
        var file = Path.Combine(data, FilePreferences.FileName);
        // Twenty characters leave the text broken off in the middle; a save shorter than that
        // would make the range throw.
        File.WriteAllText(file, File.ReadAllText(file)[..20]);

        var (host, _) = Boot();
        using (host)
        {
            Assert.Equal("mainMenu", host.Runtime.Scenes.ActiveScene!.Name);
            // A lower bound is enough: the boots in between may raise the count, while a store
            // that began afresh would fall short of 41.
            Assert.True(ZQPlayerPrefs.Instance.GetInt("TIMES_GAME_STARTED_KEY") >= 41);
            var told = Pelmora.Game.Services.LocalizationController.Instance!.GetLocalizedString(SaveRecoveryNotice.RecoveredKey).text;
            Assert.Contains(told, ShownTexts(host.Runtime));
            Assert.Single(Directory.GetFiles(data, FilePreferences.FileName + ".damaged-*"));
        }
    }

    [Fact]
    public void AnIntactSaveShowsNoMessage()
    {
        using (var first = Boot().host) { ZQPlayerPrefs.Instance.Save(); }
        var (host, _) = Boot();
        using (host)
        {
            Assert.Null(SaveRecoveryNotice.Pending);
            var recovered = Pelmora.Game.Services.LocalizationController.Instance!.GetLocalizedString(SaveRecoveryNotice.RecoveredKey).text;
            Assert.DoesNotContain(recovered, ShownTexts(host.Runtime));
        }
    }
}
