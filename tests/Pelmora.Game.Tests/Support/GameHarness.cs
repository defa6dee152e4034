using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Platform.Services;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Support;

/// <summary>
/// The whole game, headless: a <see cref="HeadlessHost"/> set up by <see cref="GameSetup.Configure"/> with
/// preferences in memory, recorded analytics, a host extension the test answers, and resources in memory
/// holding the repository's build configurations plus whatever the test adds. Construct, adjust
/// <see cref="Services"/> or <see cref="Resources"/> if needed, then <see cref="Boot"/> or <see cref="Open"/>.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly List<string> loadedScenes = [];

    public GameHarness(
        int edition = 2,
        MemoryPreferences? preferences = null,
        DeviceInfo? device = null,
        MemoryResources? resources = null,
        Func<string, IReadOnlyList<Sprite>>? spriteSets = null,
        ulong seed = 1,
        string? dataDirectory = null,
        string? language = "English",
        Func<Runtime, IGameServices>? gameServices = null,
        string? cloudDirectory = null)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(seed);
        Host.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
        Preferences = preferences ?? new MemoryPreferences();
        Analytics = new RecordingAnalytics();
        HostExtension = new FakeHostExtension(Host.Runtime);
        Resources = resources ?? RepositoryResources();
        Game = GameSetup.Configure(Host.Runtime, new GameSetupOptions
        {
            Edition = edition,
            // with a data folder the game keeps its progress in the real file store there
            Preferences = dataDirectory is null ? Preferences : null,
            DataDirectory = dataDirectory,
            Resources = Resources,
            HostExtension = HostExtension,
            Analytics = Analytics,
            Device = device ?? new DeviceInfo(),
            Language = language,
            ContentDirectory = FindRepositoryContent(),
            SpriteSets = spriteSets ?? new SpriteSetLoader(FindRepositoryContent()).Load,
            UrlOpener = UrlOpener,
            GameServices = gameServices?.Invoke(Host.Runtime),
            CloudDirectory = cloudDirectory,
        });
        Host.Runtime.Scenes.SceneLoaded += scene => loadedScenes.Add(scene.Name);
    }

    public HeadlessHost Host { get; }

    /// <summary>Records the web pages the game opens; it opens none unless the test says it succeeds.</summary>
    public RecordingUrlOpener UrlOpener { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public MemoryPreferences Preferences { get; }

    public RecordingAnalytics Analytics { get; }

    public FakeHostExtension HostExtension { get; }

    public MemoryResources Resources { get; }

    public ConfiguredGame Game { get; }

    public GameManagerServices Services => Game.Services;

    public Application Application => Game.Application;

    /// <summary>The scenes that finished loading, in order (scenes handed over while waking are not listed).</summary>
    public IReadOnlyList<string> LoadedScenes => loadedScenes;

    public static ZQPlayerPrefs Store => ZQPlayerPrefs.Instance;

    public static MainFile Build => MainFile.Instance;

    /// <summary>The preference storage the game uses (the file store when a data folder was given).</summary>
    public IPreferences Storage => Application.Preferences;

    /// <summary>Starts the game through its start-up scene.</summary>
    public void Boot() => Host.LoadScene(Game.StartScene);

    /// <summary>Opens a scene directly, as the executable's --scene does.</summary>
    public void Open(string scene) => Host.LoadScene(scene);

    public void Frames(int count) => Host.Frames(count);

    /// <summary>Runs frames of real time (whatever the time scale).</summary>
    public void RunRealSeconds(double seconds)
    {
        double end = Runtime.Clock.UnscaledTime + seconds - 1e-9;
        do Host.Frame(); while (Runtime.Clock.UnscaledTime < end);
    }

    /// <summary>Resources in memory: both build configurations of the repository, and the clips start-up loads.</summary>
    public static MemoryResources RepositoryResources()
    {
        var content = FindRepositoryContent();
        var resources = new MemoryResources();
        resources.Set(MainFile.ResourceName, File.ReadAllText(Path.Combine(content, "mainFile.json")));
        resources.Set(MainFile.Edition1ResourceName, File.ReadAllText(Path.Combine(content, "mainFile_PM1.json")));
        resources.Set("sounds/sounds", File.ReadAllText(Path.Combine(content, "sounds", "sounds.xml")));
        resources.Set("achievements", File.ReadAllText(Path.Combine(content, "achievements.xml")));
        resources.Set("credits", File.ReadAllText(Path.Combine(content, "credits.xml")));
        resources.Set(Pelmora.Game.Services.LanguageFonts.ResourceName, File.ReadAllText(Path.Combine(content, "fonts", "languages.xml")));
        foreach (var language in Directory.GetFiles(Path.Combine(content, "localization"), "*.xml"))
            resources.Set("localization/" + Path.GetFileNameWithoutExtension(language), File.ReadAllText(language));
        foreach (var actor in Directory.GetFiles(Path.Combine(content, "actors"), "*.json"))
            resources.Set("actors/" + Path.GetFileNameWithoutExtension(actor), File.ReadAllText(actor));
        foreach (var clip in Directory.GetFiles(Path.Combine(content, "animations"), "animzq_*.txt"))
            resources.Set("animations/" + Path.GetFileNameWithoutExtension(clip), File.ReadAllText(clip));
        // start-up tests read small stand-ins for the orange and the combined file
        resources.Set(ClipTextFormat.ClipResource(GameManager.OrangeClip), "idle*0");
        resources.Set(ClipTextFormat.CombinedResource, "orange_str%_idle*0_mc%_cloud_str%_fly*0");
        return resources;
    }

    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    public static string FindRepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "mainFile.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content folder with mainFile.json above the test binaries");
    }

    public void Dispose() => Host.Dispose();

    public sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        /// <summary>Whether an address counts as opened; false (nothing opens) unless the test sets it.</summary>
        public bool Succeeds { get; set; }

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return Succeeds;
        }
    }
}
