/*
 * Checks how the game is put together from plain folders and how its build configuration is read.
 * The first test fills a temporary content folder, lets GameSetup.Configure wire the game to a
 * HeadlessHost, loads the start scene and then reads the files left in the data folder. The others
 * call MainFile directly, once with faulty JSON and once with the repository's two editions.
 */
using Pelmora.Engine.Assets;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Core;

public sealed class GameSetupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a folder of its own,
    /// which Dispose deletes with all that was written in it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("pelmora-setup-").FullName;

    public GameSetupTests() => Log.WriteToConsole = false;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void WithOnlyFoldersTheGameRunsOnTheDesktopServices()
    {
        var content = Path.Combine(root, "content");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(content, "animations"));
        File.Copy(Path.Combine(GameHarness.FindRepositoryContent(), "mainFile.json"), Path.Combine(content, "mainFile.json"));
        // A minimal clip for the orange, enough for start-up to register it, as checked below.
        File.WriteAllText(Path.Combine(content, "animations", "animzq_orange.txt"), "idle*0");
        CopyFolder(Path.Combine(GameHarness.FindRepositoryContent(), "sounds"), Path.Combine(content, "sounds"));
        CopyFolder(Path.Combine(GameHarness.FindRepositoryContent(), "localization"), Path.Combine(content, "localization"));

        // The block ends before the files are read, so the game has closed and written its data by
        // then.
        using (var host = new HeadlessHost())
        {
            // No preferences, analytics or host extension are given, so Configure has to supply
            // the desktop ones. Sprite sets come from the repository because the temporary folder
            // has none.
            var game = GameSetup.Configure(host.Runtime, new GameSetupOptions
            {
                DataDirectory = data, ContentDirectory = content, Language = "German",
                SpriteSets = new SpriteSetLoader(GameHarness.FindRepositoryContent()).Load,
            });
            // Configure alone does not start the game; loading its start scene sets start-up
            // going.
            host.LoadScene(game.StartScene);
            host.Frames(2);

            Assert.Equal("German", game.Application.Device.SystemLanguage);
            Assert.IsType<DesktopHostExtension>(game.Application.HostExtension);
            Assert.Equal("mainMenu", host.Runtime.Scenes.ActiveScene!.Name);
            Assert.True(AnimationsStorage.Instance.GetMovieClips().ContainsKey("orange"));
        }

        Assert.True(File.Exists(Path.Combine(data, FilePreferences.FileName)));
        // A new FilePreferences reads the folder afresh, which proves the values are on disk and
        // not just in the game's memory.
        var saved = new FilePreferences(data);
        Assert.Equal(1, saved.GetInt("INITED_KEY559"));
        Assert.Contains("level_1-1$0#1", saved.GetString("PM2_Android"));
        var events = File.ReadAllLines(Path.Combine(data, JsonLinesAnalytics.FileName));
        Assert.Contains("\"event\":\"Device Screen\"", events[0]);
    }

    [Theory]
    [InlineData("{\"nameGame\": \"PM2_Android\",\n \"part\": \"two\"}", "mainFile: line 2")]
    [InlineData("{\"nameGame\": \"PM2_Android\", \"part\": 3}", "\"part\" is 3")]
    [InlineData("{\"nameGame\": \"PM2_Android\", \"part\": 2, \"openedRooms\": 3, \"prefixLevel\": \"lev_el_\"}", "\"prefixLevel\" is \"lev_el_\"")]
    [InlineData("[1, 2]", "mainFile: line 1")]
    public void AMalformedBuildConfigurationIsNamedWithThePlaceOfTheFault(string json, string expected)
    {
        var error = Assert.Throws<GameDataException>(() => MainFile.Parse(json, "mainFile"));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void TheRepositoryConfigurationsListEveryLevelOfThreeWorlds()
    {
        foreach (var (edition, name, part) in new[] { (2, "PM2_Android", 2), (1, "PM1_Android", 1) })
        {
            using var game = new HeadlessHost();
            var resources = GameHarness.RepositoryResources();
            MainFile.Configure(resources, edition);
            var build = MainFile.Instance;

            Assert.Equal(name, build.nameGame);
            Assert.Equal(part, build.part);
            Assert.Equal(3, build.openedRooms);
            // The scene list also holds the init and menu scenes, so levels are picked out by
            // prefix. Three worlds of 20 make 60, and at 999 for each level maxScores is 59940.
            var levels = build.GetScenesAsList().Where(s => s.StartsWith(build.prefixLevel, StringComparison.Ordinal)).ToList();
            Assert.Equal(60, levels.Count);
            Assert.Equal("level_1-1", levels[0]);
            Assert.Equal("level_3-20", levels[^1]);
            Assert.Equal(999 * 60, build.maxScores);
            Assert.Contains(build.initScene, build.GetScenesAsList());
            Assert.Contains(build.mainMenuScene, build.GetScenesAsList());
        }
    }

    /// <summary>
    /// Copies a folder with its subfolders by calling itself for each one. File.Copy throws if a
    /// file already exists, so the target must not hold the same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
