using System.Globalization;
using System.Text;
using Pelmora.Engine.Physics;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Tests.Level.Soak;

namespace Pelmora.Game.Tests.Level;

/// <summary>
/// Each game keeps its state in its own context, so two games in one process never touch each other: played on two
/// threads at once, each plays its level exactly as it does alone, body for body.
/// </summary>
public sealed class SideBySideGamesTests
{
    private const float FrameSeconds = 1f / 30f;

    [Fact]
    public void Two_games_on_two_threads_play_two_levels_side_by_side_exactly_as_each_plays_alone()
    {
        (string Key, ulong Seed)[] games = [("level_1-1", 3), ("level_1-2", 8)];
        var alone = games.Select(g => Play(g.Key, g.Seed)).ToArray();
        Assert.NotEqual(alone[0], alone[1]);

        var together = new string?[games.Length];
        var failures = new Exception?[games.Length];
        using var start = new Barrier(games.Length);
        var threads = games.Select((game, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = Play(game.Key, game.Seed);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(3)), "a game did not finish");

        for (int i = 0; i < games.Length; i++)
        {
            Assert.Null(failures[i]);
            Assert.Equal(alone[i], together[i]);
        }
    }

    /// <summary>Plays the level with random drops to its end; says how it went and where every body came to rest.</summary>
    private static string Play(string key, ulong seed)
    {
        using var harness = ShippedGame.NewHarness(seed);
        harness.Host.FrameSeconds = FrameSeconds;
        harness.Boot();
        harness.Frames(2);
        harness.Runtime.Scenes.LoadScene(key);
        harness.Frames(1);
        var level = LevelControllerPM2.Instance ?? throw new InvalidOperationException($"the scene {key} made no level");
        var play = new RandomLevelPlayer(harness.Host, seed).Play(level);

        var print = new StringBuilder(play.ToString());
        print.Append(CultureInfo.InvariantCulture, $" score {level.scorelevel}");
        foreach (var body in harness.Runtime.AllComponents<RigidBody>().OrderBy(b => b.GameObject.Name, StringComparer.Ordinal).ThenBy(b => b.Transform.Position2D.X))
        {
            var p = body.Transform.Position2D;
            print.Append(CultureInfo.InvariantCulture, $" | {body.GameObject.Name} {p.X:0.0000} {p.Y:0.0000} {body.Transform.Rotation:0.00}");
        }
        return print.ToString();
    }
}
