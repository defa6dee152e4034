using Pelmora.Engine.Assets;
using Pelmora.Game.Level.Hud;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level.Hud;

/// <summary>The level side of the HUD: the score it counts down and the button presses it receives.</summary>
internal sealed class LevelScore : IHudLevel
{
    public readonly List<string> calls = [];

    public int scorelevel { get; set; } = 999;

    public void UseHelmet() => calls.Add("helmet");

    public void ResetLevel() => calls.Add("reset");

    public void PauseLevel(bool fast) => calls.Add(fast ? "pause fast" : "pause");

    public void _CheatNextLevel() => calls.Add("next");
}

/// <summary>A level scene "level_2-1" holding only the HUD built from code, with the repository's art.</summary>
internal sealed class HudFixture : IDisposable
{
    public const string LevelKey = "level_2-1";

    public HudFixture(int edition = 2, int starLimit1 = 900, LevelFromSave? stored = null, int screenWidth = 1280, int screenHeight = 720)
    {
        Game = new GameHarness(edition, spriteSets: new SpriteSetLoader(GameHarness.FindRepositoryContent()).Load);
        Game.Runtime.Camera.ScreenWidth = screenWidth;
        Game.Runtime.Camera.ScreenHeight = screenHeight;
        if (stored is { } result) GameHarness.Store.SetString(LevelKey, LevelFromSave.CreateString(result));
        Game.Runtime.Scenes.Register(LevelKey, _ =>
        {
            Hud = HudBuilder.Build(Level, withStarIndicator: false);
            Hud.starLimit1 = starLimit1;
        });
        Game.Open(LevelKey);
    }

    public GameHarness Game { get; }

    public LevelScore Level { get; } = new();

    public LevelUIController Hud { get; private set; } = null!;

    public void Frames(int count) => Game.Frames(count);

    /// <summary>Runs frames until the physics has stepped <paramref name="steps"/> more times.</summary>
    public void Steps(long steps)
    {
        long end = Game.Runtime.Clock.FixedStepCount + steps;
        while (Game.Runtime.Clock.FixedStepCount < end) Game.Frames(1);
        Assert.Equal(end, Game.Runtime.Clock.FixedStepCount);
    }

    public void Dispose() => Game.Dispose();
}
