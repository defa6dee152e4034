/*
 * Prepares a game that uses the repository's wardrobe files and hands the tests the open screen's
 * controller. The constructor fills the resources, boots, waits for the main menu, runs
 * beforeOpening and only then opens the wardrobe. Disposing the fixture disposes the game.
 */
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Garderob;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Screens.Garderob;

/// <summary>The game booted headless with its own clips, catalogue and art, with the wardrobe open.</summary>
internal sealed class GarderobFixture : IDisposable
{
    public GarderobFixture(MemoryPreferences? preferences = null, Action? beforeOpening = null, string? catalogue = null)
    {
        var content = GameHarness.FindRepositoryContent();
        var resources = GameHarness.RepositoryResources();
        // Clips are keyed without their extension, so animzq_a.txt would become
        // "animations/animzq_a".
        foreach (var clip in Directory.GetFiles(Path.Combine(content, "animations"), "animzq_*.txt"))
            resources.Set("animations/" + Path.GetFileNameWithoutExtension(clip), File.ReadAllText(clip));
        resources.Set(GarderobCatalogue.ResourceName, catalogue ?? File.ReadAllText(Path.Combine(content, "garderob.xml")));
        Game = new GameHarness(preferences: preferences, resources: resources, spriteSets: new SpriteSetLoader(content).Load);
        Game.Boot();
        // The menu has to be loaded first, so that what beforeOpening stores is in place after
        // start-up but before the wardrobe reads it.
        Game.Host.RunUntil(() => Game.LoadedScenes.Contains(MainFile.Instance.mainMenuScene), 600);
        beforeOpening?.Invoke();
        Open();
    }

    public GameHarness Game { get; }

    public GarderobController Screen { get; private set; } = null!;

    /// <summary>
    /// Loads the scene and replaces Screen with the new controller, so a reference taken from an
    /// earlier opening is out of date afterwards.
    /// </summary>
    public void Open()
    {
        Game.Runtime.Scenes.LoadScene(MainFile.Instance.garderobScene);
        Game.Frames(2);
        Screen = Game.Runtime.FindObject("Garderob")?.GetComponent<GarderobController>() ?? throw new InvalidOperationException("the wardrobe did not open");
    }

    public void Dispose() => Game.Dispose();
}
