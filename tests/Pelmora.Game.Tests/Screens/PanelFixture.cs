using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Screens;

/// <summary>A screen that counts the back key in its idle state, as every screen of the game does.</summary>
internal sealed class IdleScreen : BasePanel
{
    public int backKeysTaken;

    public override void AndroidBackButtonPressed()
    {
        if (GameManager.gameState == GameState.LEVEL) backKeysTaken++;
    }
}

/// <summary>The game headless with the repository's sprite sets, and one scene holding an <see cref="IdleScreen"/> with the shared templates.</summary>
internal sealed class PanelFixture : IDisposable
{
    public const string SceneName = "panel_test_screen";

    public PanelFixture(int edition = 2, string sceneName = SceneName, Action? buildMore = null)
    {
        Game = new GameHarness(edition, spriteSets: new SpriteSetLoader(GameHarness.FindRepositoryContent()).Load);
        Runtime.Scenes.Register(sceneName, _ =>
        {
            Screen = new GameObject("screen").AddComponent<IdleScreen>();
            buildMore?.Invoke();
        });
        Game.Open(sceneName);
        PanelTemplates.Apply(Screen!);
        TutorialTemplates.Register(Runtime);
        GameManager.gameState = GameState.LEVEL;
    }

    public GameHarness Game { get; }

    public Runtime Runtime => Game.Runtime;

    public IdleScreen? Screen { get; private set; }

    public void Frames(int count) => Game.Frames(count);

    /// <summary>A box made from a template, as screens make them.</summary>
    public BaseBoxPanel NewBox(string template) =>
        Runtime.Templates.Instantiate(template).GetComponent<BaseBoxPanel>()!;

    /// <summary>Frames until <paramref name="done"/> holds; how many it took.</summary>
    public int FramesUntil(Func<bool> done, int limit = 200)
    {
        for (int frames = 1; frames <= limit; frames++)
        {
            Game.Frames(1);
            if (done()) return frames;
        }
        throw new Xunit.Sdk.XunitException($"not done after {limit} frames");
    }

    public void Dispose() => Game.Dispose();
}
