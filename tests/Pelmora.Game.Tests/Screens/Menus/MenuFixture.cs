using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Input;
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Screens.Menus;

/// <summary>
/// The whole game headless with the repository's art and levels, booted into the main menu; the player presses,
/// taps, drags and types, and the fixture waits for screens to fade and scenes to load.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(int edition = 2, MemoryResources? resources = null, DeviceInfo? device = null, Action? beforeMenu = null)
    {
        Game = new GameHarness(edition, resources: WithLevels(resources ?? GameHarness.RepositoryResources(), edition), device: device,
            spriteSets: new SpriteSetLoader(GameHarness.FindRepositoryContent()).Load);
        Game.Boot();
        beforeMenu?.Invoke();
        Settle();
    }

    public GameHarness Game { get; }

    public Runtime Runtime => Game.Runtime;

    public ScriptedInput Input => Game.Host.Input;

    public static ZQPlayerPrefs Prefs => ZQPlayerPrefs.Instance;

    /// <summary>The scene shown now.</summary>
    public string Scene => Runtime.Scenes.ActiveScene?.Name ?? "";

    /// <summary>Long enough for any fade to end.</summary>
    public void Settle() => Game.Frames(30);

    public void Frames(int count) => Game.Frames(count);

    /// <summary>Opens a scene as another screen would, and lets it fade in.</summary>
    public void Open(string scene)
    {
        Runtime.Scenes.LoadScene(scene);
        Settle();
    }

    /// <summary>Frames until <paramref name="scene"/> is shown and has faded in; fails after a few seconds.</summary>
    public void WaitFor(string scene)
    {
        for (int i = 0; i < 300 && Scene != scene; i++) Game.Frames(1);
        Assert.Equal(scene, Scene);
        Settle();
    }

    /// <summary>A tap of the mouse on the middle of a widget.</summary>
    public void Tap(Component widget)
    {
        var at = widget.GetComponent<UIRect>()!.ScreenCenter();
        Input.PointerMove(at.X, at.Y);
        Game.Frames(1);
        Input.Tap(at.X, at.Y);
        Game.Frames(1);
    }

    public void Key(Key key)
    {
        Input.KeyDown(key);
        Game.Frames(1);
    }

    /// <summary>The mouse rests away from every widget (so Enter takes the screen's own choice).</summary>
    public void MouseAway()
    {
        Input.PointerMove(1, 1);
        Game.Frames(1);
    }

    public T Find<T>() where T : Component =>
        Runtime.AllComponents<T>().FirstOrDefault(c => c.IsAlive) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on the screen");

    /// <summary>The shipped levels, the game's own clips and the sounds a level preloads, so a level can be entered.</summary>
    private static MemoryResources WithLevels(MemoryResources resources, int edition)
    {
        var content = GameHarness.FindRepositoryContent();
        foreach (var clip in Directory.GetFiles(Path.Combine(content, "animations"), "animzq_*.txt"))
            resources.Set("animations/" + Path.GetFileNameWithoutExtension(clip), File.ReadAllText(clip));
        foreach (var level in Directory.GetFiles(Path.Combine(content, "levels"), "level_*.json"))
            resources.Set(Pelmora.Game.Level.Build.LevelScenes.ResourceOf(Path.GetFileNameWithoutExtension(level)), File.ReadAllText(level));
        resources.Set(Pelmora.Game.Level.Build.DropGuideTable.Resource, File.ReadAllText(Path.Combine(content, "levels", "shared", "drop_guides.json")));
        foreach (var number in new[] { 0, 1 })
        {
            var name = Pelmora.Game.Services.SoundPreloader.ResourceName(edition, number);
            var file = Path.Combine(content, name + ".json");
            if (File.Exists(file)) resources.Set(name, File.ReadAllText(file));
        }
        return resources;
    }

    /// <summary>A saved level value: the score and the state.</summary>
    public static void Level(string key, int score, LevelSaveState state) =>
        Prefs.SetString(key, LevelFromSave.CreateString(new LevelFromSave(score, state)));

    /// <summary>Every level of the world won with <paramref name="state"/>.</summary>
    public static void WinWorld(int world, LevelSaveState state = LevelSaveState.STAR_3)
    {
        for (int n = 1; Prefs.HasKey(ZQUtils.LevelKey(world, n)); n++) Level(ZQUtils.LevelKey(world, n), 1000, state);
    }

    public static void Current(string level)
    {
        Prefs.SetString(Constants.CURRENT_LEVEL_KEY, level);
        Prefs.SetBool(Constants.IS_CURRENT_LEVEL_WAS_SET_KEY, true);
    }

    /// <summary>The repository's resources with the build configuration of <paramref name="edition"/> changed by <paramref name="edit"/>.</summary>
    public static MemoryResources Build(int edition, Func<string, string> edit)
    {
        var resources = GameHarness.RepositoryResources();
        string name = MainFile.ResourceNameFor(edition);
        resources.Set(name, edit(resources.LoadText(name)!));
        return resources;
    }

    public void Dispose() => Game.Dispose();
}
