/*
 * Checks the level's pool of dust puffs through LevelFixture: CreatePyl takes waiting puffs out of
 * pylControllers and shows them where asked. An exhausted pool and an edition without dust must
 * both let the call pass quietly.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Game.Actors.Props;
using Pelmora.Game.Tests.Level;

namespace Pelmora.Game.Tests.Actors.Props;

public sealed class DustPuffTests
{
    [Fact]
    public void The_level_shows_its_23_pooled_puffs_in_order_and_a_24th_request_shows_nothing()
    {
        using var f = new LevelFixture();
        f.Harness.Frames(1);
        var level = f.Level;
        // A copy of the list, because CreatePyl removes puffs from the level's own one and the
        // test needs them afterwards.
        var pool = level.pylControllers.Cast<PylController>().ToList();
        Assert.Equal(23, pool.Count);
        Assert.All(pool, puff => Assert.False(puff.GameObject.ActiveSelf));

        for (int i = 0; i < 23; i++) level.CreatePyl(new Vector2(i * 0.1f, -3f));
        Assert.Empty(level.pylControllers);
        Assert.All(pool, puff => Assert.True(puff.GameObject.ActiveSelf));
        // Puffs are handed out from the front: request 5 was for x = 5 * 0.1 = 0.5, and pool[5]
        // stands there.
        Assert.Equal(new Vector2(0.5f, -3f), pool[5].Transform.Position2D);
        int puffs = f.Harness.Runtime.AllObjects().Count(o => o.GetComponent<PylController>() is not null);

        level.CreatePyl(new Vector2(1f, 1f));
        // The count of puff objects is unchanged, so the extra request did not create a new one
        // either.
        Assert.Equal(puffs, f.Harness.Runtime.AllObjects().Count(o => o.GetComponent<PylController>() is not null));

        // a shown puff plays once, 30 frames at 0.012 s, and is gone
        f.Harness.Host.RunGameSeconds(0.5);
        Assert.All(pool, puff => Assert.False(puff.IsAlive));
    }

    [Fact]
    public void The_first_edition_raises_no_dust()
    {
        using var f = new LevelFixture(edition: 1);
        f.Harness.Frames(1);
        Assert.Empty(f.Level.pylControllers);
        // There is no assertion after this call; the test passes if it does not throw with an
        // empty pool.
        f.Level.CreatePyl(Vector2.Zero);
    }
}
