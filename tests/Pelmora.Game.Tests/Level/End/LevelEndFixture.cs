using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.End;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Level.End;

/// <summary>
/// The fixture level with the scenes its exits lead to standing by (the next level, both selectors, a comic), each
/// an empty scene, so a test sees which one loads and what was left for it. The reports to the game services are counted.
/// </summary>
public sealed class LevelEndFixture : IDisposable
{
    public const string NextKey = "level_1-3";
    /// <summary>A comic scene; world 1's, whose music the game has (the comic plays its world's music).</summary>
    public const string ComicScene = "comix_1";
    public const int FadeFrames = 120;

    public LevelEndFixture(int edition = 2, string stored = "0#1")
    {
        Level = new LevelFixture(edition: edition);
        // empty stand-ins: the real screens would read and clear what the level leaves for them
        var scenes = Level.Harness.Runtime.Scenes;
        scenes.Register(NextKey, _ => new GameObject("next level"));
        scenes.Register(MainFile.Instance.levelSelectorScene, _ => new GameObject("level selector"));
        scenes.Register(MainFile.Instance.roomSelectorScene, _ => new GameObject("world selector"));
        scenes.Register(ComicScene, _ => new GameObject("comic"));
        Store.SetString(LevelFixture.Key, stored);
        Store.SetString(NextKey, "0#1");
        var hook = GameServicesHook.Current;
        hook.CheckAchievements = () => AchievementChecks++;
        hook.SendTotalScore = () => ScoreReports++;
        hook.SyncCloud = () => CloudSyncs++;
    }

    public LevelFixture Level { get; }

    public int AchievementChecks { get; private set; }
    public int ScoreReports { get; private set; }
    public int CloudSyncs { get; private set; }

    public static ZQPlayerPrefs Store => ZQPlayerPrefs.Instance;

    public LevelControllerPM2 Controller => Level.Level;

    public Support.GameHarness Harness => Level.Harness;

    public string LastScene => Harness.LoadedScenes[^1];

    /// <summary>Wins the level now with <paramref name="score"/> (the time star from 951) and the animal star when asked.</summary>
    public void Win(int score, bool animalStar = false, bool helmet = false)
    {
        Level.RunUntilDropWaits();
        var level = Controller;
        level.starCollected = animalStar;
        level.helmetUsed = helmet;
        level.CloudStoppedAndNoMoreKaka();
        level.scorelevel = score;
        level._ActualWinLevel();
    }

    public WinScreenController WinScreen => Controller.WinScreen ?? throw new InvalidOperationException("no win screen is open");

    /// <summary>Runs frames until <paramref name="scene"/> has loaded.</summary>
    public void RunUntilLoaded(string scene) => Harness.Host.RunUntil(() => LastScene == scene, FadeFrames);

    public void Dispose() => Level.Dispose();
}
