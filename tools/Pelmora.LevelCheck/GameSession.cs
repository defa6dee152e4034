using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game;
using Pelmora.Game.Level;

namespace Pelmora.LevelCheck;

/// <summary>
/// The whole game headless on a content folder, with a fresh store in memory and recorded analytics, started
/// through its start-up scene and then put into one level. One session plays one level once.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Frames the start-up scene gets before the level is opened.</summary>
    public const int StartUpFrames = 2;

    public GameSession(ContentFiles content, int edition, ulong seed = 1)
    {
        ArgumentNullException.ThrowIfNull(content);
        var resources = new ContentResources(content.Directory);
        Host = new HeadlessHost(seed);
        Host.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
        Analytics = new RecordingAnalytics();
        Game = GameSetup.Configure(Host.Runtime, new GameSetupOptions
        {
            Edition = edition,
            ContentDirectory = content.Directory,
            Resources = content.LevelsElsewhere ? new LevelFolderResources(resources, content.LevelsDirectory) : resources,
            Preferences = new MemoryPreferences(),
            Analytics = Analytics,
            Language = "English",
            Device = new DeviceInfo(),
            UrlOpener = new NoUrlOpener(),
        });
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ConfiguredGame Game { get; }

    public RecordingAnalytics Analytics { get; }

    /// <summary>Boots the game and opens the level; returns its controller once the level scene runs.</summary>
    /// <exception cref="InvalidOperationException">The level has no scene in this build, or its scene made no level controller.</exception>
    public LevelControllerPM2 OpenLevel(string levelKey)
    {
        if (!Runtime.Scenes.Exists(levelKey))
            throw new InvalidOperationException($"the level \"{levelKey}\" has no scene: it is not in the build's scenes, or it has no level file");
        Host.LoadScene(Game.StartScene);
        Host.Frames(StartUpFrames);
        Runtime.Scenes.LoadScene(levelKey);
        Host.Frame();
        var level = LevelControllerPM2.Instance;
        if (level is null || level.LevelKey != levelKey)
            throw new InvalidOperationException($"the scene \"{levelKey}\" made no running level controller");
        return level;
    }

    public void Dispose() => Host.Dispose();

    private sealed class NoUrlOpener : IUrlOpener
    {
        public bool Open(Uri address) => false;
    }
}
