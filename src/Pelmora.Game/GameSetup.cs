using Pelmora.Engine;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Platform.Services;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Services;
using Pelmora.Game.Services.Social;

namespace Pelmora.Game;

/// <summary>
/// How the game is put together on a runtime. Every service left null is made from the folders:
/// preferences in the data folder (FilePreferences), resources and sprite sets from the content folder,
/// the desktop host extension and JSON-lines analytics in the data folder.
/// </summary>
public sealed record GameSetupOptions
{
    /// <summary>1 or 2; chooses the build configuration ("mainFile_PM1" or "mainFile").</summary>
    public int Edition { get; init; } = 2;

    /// <summary>The player's data folder (preferences, analytics, older saves).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The folder the game's content is read from.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Play in this language (an English name such as "Russian") instead of the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Developer mode (frame-rate display, developer-only objects, the developer console).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The version shown to the player.</summary>
    public string Version { get; init; } = "1.0";

    public IPreferences? Preferences { get; init; }

    public IResources? Resources { get; init; }

    public IHostExtension? HostExtension { get; init; }

    public IAnalyticsSink? Analytics { get; init; }

    /// <summary>The in-game two-button dialog the desktop host extension asks its questions through.</summary>
    public ITwoButtonDialog? Dialog { get; init; }

    /// <summary>Screen and graphics values; the window host keeps the screen size current.</summary>
    public DeviceInfo? Device { get; init; }

    /// <summary>Loads a sprite set by its name; by default from the content folder.</summary>
    public Func<string, IReadOnlyList<Sprite>>? SpriteSets { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The game services; by default the local ones, kept in the data folder (in memory without one).</summary>
    public IGameServices? GameServices { get; init; }

    /// <summary>The folder of the saved games that hold the cloud copy; remembered by the local game services for later runs.</summary>
    public string? CloudDirectory { get; init; }
}

/// <summary>What the set-up made: the application of the runtime, the services the game manager calls, and the scene to load first.</summary>
public sealed record ConfiguredGame(Application Application, GameManagerServices Services, string StartScene);

/// <summary>The single entry point that makes a runtime into the game.</summary>
public static class GameSetup
{
    /// <summary>
    /// Attaches the application and its services to <paramref name="runtime"/>, reads the build
    /// configuration of the edition, prepares the preference store and the clip registry, and registers
    /// the start-up scene and the main menu. Load <see cref="ConfiguredGame.StartScene"/> (or any scene:
    /// one opened directly goes through the start-up scene first).
    /// </summary>
    /// <exception cref="ArgumentException">The edition is not 1 or 2, or a folder needed for a default service is missing.</exception>
    /// <exception cref="GameDataException">The build configuration is malformed.</exception>
    public static ConfiguredGame Configure(Runtime runtime, GameSetupOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Edition is not (1 or 2))
            throw new ArgumentException($"The game has editions 1 and 2, not {options.Edition}.", nameof(options));
        // the game's state lives in the context of this runtime: from here on it is the current one
        runtime.MakeCurrent();

        var resources = options.Resources ?? new ContentResources(RequireFolder(options.ContentDirectory, "content", "resources"));
        MainFile.Configure(resources, options.Edition);
        var build = MainFile.Instance;

        var preferences = options.Preferences ?? OpenFilePreferences(RequireFolder(options.DataDirectory, "data", "preferences"), build);
        var hostExtension = options.HostExtension
            ?? (options.DataDirectory is { } dataDir ? new DesktopHostExtension(runtime, dataDir) : null);
        if (hostExtension is DesktopHostExtension desktop) desktop.Dialog = options.Dialog ?? new Screens.Panels.MessageBoxDialog(runtime);
        if (hostExtension is IEngineSystem system) runtime.AddSystem(system);
        var analytics = options.Analytics
            ?? (options.DataDirectory is { } analyticsDir ? new JsonLinesAnalytics(analyticsDir) : new NoAnalytics());

        var device = options.Device ?? new DeviceInfo();
        var languages = GameContext.For(runtime).Feature<Screens.Options.LanguageSetting.Sources>();
        languages.Machine = SystemLanguageName.FromEnvironment();
        languages.CommandLine = string.IsNullOrWhiteSpace(options.Language) ? null : options.Language.Trim();
        device.SystemLanguage = languages.CommandLine ?? languages.Machine;
        var application = new Application(preferences, resources, analytics, hostExtension)
        {
            Version = options.Version,
            Device = device,
            UrlOpener = options.UrlOpener ?? new DesktopUrlOpener(),
        };
        Application.Attach(runtime, application);

        Constants.DEBUG = options.DeveloperMode;
        ZQPlayerPrefs.Configure(preferences, build.ToBuildLayout());
        AnimationsStorage.Instance = new AnimationsStorage(resources.LoadText, SpriteSetSource(options), UnreferencedMemory.Release);

        Engine.UI.EventSystem.For(runtime);
        var services = new GameManagerServices();
        InstallGameServices(runtime, options, services);
        Persistence.Legacy.OldSavesImport.Connect(services);
        string? contentForAudio = options.ContentDirectory;
        runtime.Scenes.Register(build.initScene, _ => BuildStartUpScene(runtime, services, contentForAudio));
        runtime.Scenes.Register(build.mainMenuScene, _ => BuildMainMenuScene());
        runtime.Scenes.Register(build.roomSelectorScene, _ => Screens.RoomSelector.RoomSelectorLayout.BuildScene());
        runtime.Scenes.Register(build.levelSelectorScene, _ => Screens.LevelSelector.LevelSelectorLayout.BuildScene());
        Screens.Panels.PanelTemplates.Register(runtime);
        Screens.Panels.TutorialTemplates.Register(runtime);
        Level.End.LevelEndTemplates.Register(runtime);
        Level.Hud.StarIndicatorTemplate.Register(runtime);
        GameLayers.Install(runtime);
        GameContext.For(runtime).SetFeature(CreateLevelKinds());
        Level.Build.LevelScenes.RegisterAll(runtime, resources);
        Screens.Panels.PanelsPreview.Register(runtime);
        Level.End.LevelEndPreview.Register(runtime);
        Screens.Options.OptionsPreview.Register(runtime);
        Screens.Social.SocialPreview.Register(runtime);
        Screens.Garderob.GarderobScene.Register(runtime);
        Screens.Comix.ComixScene.RegisterAll(runtime);
        Screens.Notices.ContentErrorScreen.Register(runtime, build.mainMenuScene);
        Screens.Notices.ContentErrorScreen.Watch(runtime);
        return new ConfiguredGame(application, services, build.initScene);
    }

    private static void InstallGameServices(Runtime runtime, GameSetupOptions options, GameManagerServices services)
    {
        var platform = options.GameServices;
        if (platform is null)
        {
            var local = options.DataDirectory is { } dataDir
                ? new LocalGameServices(runtime, dataDir)
                : new LocalGameServices(runtime, new MemoryPreferences());
            if (!string.IsNullOrWhiteSpace(options.CloudDirectory)) local.CloudFolder = options.CloudDirectory;
            platform = local;
        }
        var installed = ZQGameServices.Install(runtime, platform, services);
        installed.openAchievementsScreen = () => Screens.Social.AchievementsScreen.Open(runtime);
        installed.openLeaderboardScreen = () => Screens.Social.LeaderboardScreen.Open(runtime);
    }

    /// <summary>Every actor, drop and cloud kind of the game's levels, in a registry of their own.</summary>
    public static Level.Build.LevelKinds CreateLevelKinds()
    {
        var kinds = new Level.Build.LevelKinds();
        Actors.Cloud.CloudLevelKinds.Install(kinds);
        Actors.Animals.AnimalLevelKinds.Install(kinds);
        Actors.Props.PropLevelKinds.Install(kinds);
        Actors.Hazards.HazardLevelKinds.Install(kinds);
        return kinds;
    }

    private static void BuildStartUpScene(Runtime runtime, GameManagerServices services, string? contentDirectory)
    {
        if (runtime.GetSystem<AudioSystem>() is null)
        {
            // the window host opens the sound device before the first scene; anything else plays silently
            IAudioFiles files = contentDirectory is null ? new MemoryAudioFiles() : new ContentAudioFiles(contentDirectory);
            FakeAudioBackend.Install(runtime, files, keepSamples: false);
        }
        Screens.Notices.SaveFailureBanner.Create(runtime);
        Screens.Social.AchievementToast.Create(runtime);
        var holder = new GameObject(GameManager.ObjectName);
        var sounds = SoundManagerBuilder.Build(holder);
        SoundManagerBuilder.Connect(services, sounds);
        LocalizationController.Connect(services, LanguagesList.System);
        var createTable = services.CreateLocalization!;
        services.CreateLocalization = (common, arial) =>
        {
            // the player's choice in the options wins over the machine's language (the command line over both)
            Application.For(runtime).Device.SystemLanguage = Screens.Options.LanguageSetting.Effective(runtime);
            createTable(common, arial);
            if (LocalizationController.Instance is { } table) Screens.Panels.UiFonts.ChooseLanguageFonts(runtime, table);
        };
        Screens.Credits.CreditsController.Connect(services);
        holder.AddComponent<BuildSetterController>();
        var manager = holder.AddComponent<GameManager>();
        manager.services = services;
        manager.creditsFile = "credits";
    }

    private static void BuildMainMenuScene() => Screens.MainMenu.MainMenuScreen.Build();

    private static Func<string, IReadOnlyList<Sprite>> SpriteSetSource(GameSetupOptions options)
    {
        if (options.SpriteSets is { } given) return given;
        if (options.ContentDirectory is { } content) return new SpriteSetLoader(content).Load;
        return name => throw new InvalidOperationException($"Sprite set \"{name}\" was asked for, but the game was set up without a content folder or a sprite-set source.");
    }

    private static FilePreferences OpenFilePreferences(string dataDirectory, MainFile build)
    {
        var check = new StoredProgressCheck(build.ToBuildLayout(), build.maxScores);
        var preferences = new FilePreferences(dataDirectory, check.Problem);
        SaveRecoveryNotice.Record(preferences.LoadOutcome);
        foreach (var problem in preferences.LoadProblems) Log.Warning($"preferences: {problem}");
        if (preferences.LoadOutcome == PreferencesLoadOutcome.RecoveredFromBackup)
            Log.Warning("preferences: the last save was damaged; the one before it was restored");
        else if (preferences.LoadOutcome == PreferencesLoadOutcome.StartedFreshAfterDamage)
            Log.Warning("preferences: the saves were damaged and were set aside; starting afresh");
        return preferences;
    }

    private static string RequireFolder(string? folder, string kind, string purpose) =>
        string.IsNullOrWhiteSpace(folder)
            ? throw new ArgumentException($"The {purpose} need a {kind} folder: set GameSetupOptions.{(kind == "data" ? "DataDirectory" : "ContentDirectory")} or pass the service itself.")
            : folder;
}
