/*
 * Checks the visible side of a level: tints, blinking, sorting layers, the limit line, queue icons
 * and on-screen notices. Most tests boot the whole game through LevelFixture, wait until a drop
 * can be placed, act through the pointer or a controller, run some frames or seconds, and then
 * read the renderers and HUD objects. Those waits matter because a release is judged a frame later
 * and fades or slides need time. After a scene reload the fixture's Level returns a different
 * controller, so it has to be read again.
 */
using Pelmora.Game.Core;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Drops;
using Pelmora.Game.Level.Hud;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Tests.Level;

/// <summary>What the player sees of the drops, the HUD and the limit line while a level runs.</summary>
public sealed class LevelLooksTests
{
    /// <summary>
    /// Puts the orange at the front of the queue, which makes it the first drop to wait. The search
    /// text must match the fixture's JSON down to the spaces; otherwise nothing is inserted and the
    /// test's tag check fails on a crate.
    /// </summary>
    private static string SpareOrangeLevel() => LevelFixture.LevelJson().Replace(
        "\"drops\": [ ", "\"drops\": [ { \"kind\": \"orange\" }, ", StringComparison.Ordinal);

    [Fact]
    public void A_spare_orange_held_as_a_drop_tints_blinks_and_layers_as_one_rig()
    {
        using var f = new LevelFixture(SpareOrangeLevel(), realClips: true);
        f.RunUntilDropWaits();
        var drop = f.Level.currentBigDropController!;
        Assert.Equal("orange", drop.GameObject.Tag);
        // The renderers are collected while the drop is still held, because an accepted drop loses
        // its blinker and the list is needed after the release.
        var blinker = drop.GetComponent<ZQDropBlinker>()!;
        var rig = blinker.RigRenderers;
        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // with no parts.
        Assert.True(rig.Count > 3, $"the orange's parts all follow the blink, {rig.Count} do");
        Assert.All(rig, r => Assert.Equal(GameSortingLayers.DropLayerName, r.SortingLayerName));

        f.Harness.Frames(20);
        // One renderer's alpha is the reference. Exact equality with it shows that the parts
        // receive the same value and do not blink on timers of their own.
        float alpha = blinker.spriteRenderersToChangeColorAndBlink!.Color.A;
        Assert.True(alpha < 1f, "the drop blinks while it waits");
        Assert.All(rig, r => Assert.Equal(alpha, r.Color.A));

        // The shelf is solid, so the release is refused and the same drop goes on waiting. Place
        // already runs the frame that judges it; the red tint is read after one more.
        f.Place(new Vector2(0f, 3f), LevelFixture.Shelf);
        Assert.Equal(BigDropState.DROP_READY_AND_WAITING, f.Level.bigDropState);
        f.Harness.Frames(1);
        Assert.All(rig, r => Assert.Equal((1f, 0f, 0f), (r.Color.R, r.Color.G, r.Color.B)));

        // The refused drop stayed on the shelf, so it is picked up there. The nudge takes up the
        // snap of the first movement before the real drag.
        f.Press(LevelFixture.Shelf);
        f.MoveTo(LevelFixture.Shelf + LevelFixture.Nudge);
        f.MoveTo(new Vector2(2f, 2.5f));
        // The drop needs some game time away from the shelf before it counts as clear; releasing
        // it at once could be judged on the old contact.
        f.Harness.Host.RunGameSeconds(0.2);
        f.Release(new Vector2(2f, 2.5f));
        // Release runs only its own frame, unlike Place, so the frame that judges the drop is
        // added by hand.
        f.Harness.Frames(1);
        // A different current drop shows that the release was accepted, so the white tint and the
        // new layers below belong to a drop that was let go.
        Assert.NotSame(drop, f.Level.currentBigDropController);
        Assert.All(rig, r => Assert.Equal(new Color(1, 1, 1, 1), r.Color));
        Assert.DoesNotContain(rig, r => r.SortingLayerName == GameSortingLayers.DropLayerName);
    }

    [Fact]
    public void The_hud_draws_over_everything_the_level_shows_and_the_empty_tray_slides_away()
    {
        using var f = new LevelFixture();
        var hud = f.Level.levelUIController!;
        var canvas = hud.GetComponent<Canvas>()!;
        // Kept from the start, because the test later asks this same object whether it is still
        // alive.
        var tray = hud.panelForDrops!;
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(-2f, 2.5f));
        // The next drop has to fly in before it can be placed. The fixture queues two crates, so
        // the second placement empties the tray.
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(2f, 2.5f));
        f.Harness.Host.RunGameSeconds(3);

        Assert.False(tray.IsAlive, "the empty tray went once the last drop was let go");
        var world = f.Harness.Runtime.AllObjects().Select(go => go.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToList();
        // Makes sure the cloud is among the collected renderers, so the loop really compares it
        // with the HUD.
        Assert.Contains(world, r => r.SortingLayerName == Pelmora.Game.Actors.Cloud.CloudFactory.CloudSortingLayer);
        foreach (var r in world)
        {
            // The layer index decides first, and the order counts only within one layer. On the
            // canvas's own layer, with a canvas order of 10, a sprite at 9 is under it, while one
            // at 10 fails because a tie is not accepted.
            bool under = r.SortingLayerIndex < canvas.SortingLayerIndex
                || (r.SortingLayerIndex == canvas.SortingLayerIndex && r.SortingOrder < canvas.SortingOrder);
            Assert.True(under, $"{r.GameObject.Name} on {r.SortingLayerName}/{r.SortingOrder} draws over the HUD");
        }
        // an angel rises on the orange's own numbered layer, under the HUD too
        Assert.True(SortingLayers.IndexOf(GameSortingLayers.ZLayerName(GameSortingLayers.ZBandLast)) < canvas.SortingLayerIndex);
    }

    [Fact]
    public void The_limit_line_fades_out_once_the_helmet_ends_the_drops()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        var level = f.Level;
        level.UseHelmet();
        // UseHelmet opens a question box and the helmet is spent on its yes answer, so the two
        // calls must come in this order.
        level.messageBoxController!.YesHandler();
        f.Harness.RunRealSeconds(1);
        Assert.True(level.helmetUsed);
        Assert.True(level.lineLimitController!.Alpha <= 0f, $"the limit line is gone, alpha {level.lineLimitController.Alpha}");
    }

    /// <summary>
    /// For boxes and planks the icon follows the size in the sprite name. The last row gives a
    /// heavy box a sprite with an unrelated name and still expects the heavy icon, so there the
    /// kind decides.
    /// </summary>
    [Theory]
    [InlineData(DropKind.Box, "drop_box_s", "icon_box_s")]
    [InlineData(DropKind.Box, "drop_box_m", "icon_box_m")]
    [InlineData(DropKind.Box, "drop_box_l", "icon_box_l")]
    [InlineData(DropKind.HeavyBox, "drop_box_heavy", "icon_box_heavy")]
    [InlineData(DropKind.Plank, "drop_plank_m", "icon_plank_m")]
    [InlineData(DropKind.Plank, "drop_plank_l", "icon_plank_l")]
    [InlineData(DropKind.Ball, "drop_ball", "icon_ball")]
    [InlineData(DropKind.Orange, "", "icon_orange")]
    [InlineData(DropKind.Bomb, "bomb_body", "icon_bomb")]
    [InlineData(DropKind.HeavyBox, "iron_chest", "icon_box_heavy")]
    public void Each_drop_kind_and_size_has_its_own_queue_icon(DropKind kind, string sprite, string icon) =>
        Assert.Equal(icon, DropKinds.DefaultIcon(kind, sprite));

    [Fact]
    public void Queue_icons_fill_their_slot_and_every_icon_a_shipped_level_asks_for_is_drawn()
    {
        using var f = new LevelFixture();
        foreach (var icon in f.Level.smallDrops)
        {
            var size = icon.rectTransform!.Size;
            // Only the longer side has to equal the slot size, so a long, thin plank icon can keep
            // its proportions.
            Assert.Equal(HudBuilder.DropIconSize, MathF.Max(size.X, size.Y), 3);
        }
        var content = Tests.Support.GameHarness.FindRepositoryContent();
        var art = Path.Combine(content, "..", "art", "sprites", "CommonLevels");
        // The loop reads the repository's own level files, so a new level whose drop icon has no
        // SVG fails here, with the level and sprite named in the message.
        foreach (var file in Directory.GetFiles(Path.Combine(content, "levels"), "level_*.json"))
        {
            var key = Path.GetFileNameWithoutExtension(file);
            var level = LevelFileReader.Read(File.ReadAllText(file), key, "levels/" + key);
            foreach (var drop in level.Drops)
                Assert.True(File.Exists(Path.Combine(art, drop.Icon + ".svg")), $"{key}: the icon {drop.Icon} of {drop.Sprite} is drawn");
        }
    }

    [Fact]
    public void A_refused_release_pulses_the_limit_line_and_says_why_the_first_three_times()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        var hud = f.Level.levelUIController!;
        var line = f.Level.lineLimitController!;
        var said = new List<bool>();
        // Runs one refusal more than the number of hints. The expected list below has three shown
        // and one silent, so changing RefusalHints means changing that list too.
        for (int i = 0; i < LevelHints.RefusalHints + 1; i++)
        {
            // Hidden before each try, so a notice that shows afterwards was raised by this refusal
            // and is not left over from the one before.
            hud.notice!.Hide();
            // Starts from the drop's present position, since after the first refusal it waits on
            // the shelf. The drag then goes from about x -5 to -4.99 and ends at -5.01, still
            // touching.
            f.Place(f.DropPosition, LevelFixture.Shelf);
            Assert.Equal(BigDropState.DROP_READY_AND_WAITING, f.Level.bigDropState);
            Assert.True(line.IsPulsing, "the limit line flashes");
            said.Add(hud.notice.IsShowing);
            if (hud.notice.IsShowing)
            {
                Assert.Equal("It is touching something:\nmove it to a clear spot, then let go.", hud.notice.Shown);
                AssertOnScreen(f, hud.notice);
            }
            f.Harness.RunRealSeconds(1);
            Assert.False(line.IsPulsing);
            Assert.Equal(LineLimitController.RestAlpha, line.Alpha, 3);
        }
        Assert.Equal([true, true, true, false], said);
        f.Harness.RunRealSeconds(HudNotice.FadeSeconds + LevelUIController.HintSeconds);
        Assert.False(hud.notice!.IsShowing);
    }

    [Fact]
    public void A_lost_level_comes_back_saying_which_orange_was_hit()
    {
        using var f = new LevelFixture(OrangesLevel(2), realClips: true);
        f.RunUntilDropWaits();
        var level = f.Level;
        // Sorting by x makes index 1 the orange at x 4, which is the one the message must call the
        // right one.
        var oranges = LevelHints.OrangesInPlay(f.Harness.Runtime).OrderBy(o => o.Transform.Position.X).ToList();
        Assert.Equal(2, oranges.Count);
        // The state is set by hand before the level is told, because the loss message looks for
        // the dead orange among those in play.
        oranges[1].orangeState = Pelmora.Game.Actors.Orange.OrangeState.DEAD;
        level.OrangeIsDead();
        level.LevelLose();
        // Counted after LevelLose, so the wait below depends on the reload coming in a later
        // frame.
        int loads = f.Harness.LoadedScenes.Count;
        f.Harness.Host.RunUntil(() => f.Harness.LoadedScenes.Count > loads, 200);
        f.Harness.Frames(2);

        var notice = f.Level.levelUIController!.notice!;
        Assert.NotSame(level, f.Level);
        Assert.True(notice.IsShowing);
        Assert.Equal("The orange on the right was hit!\nTry again.", notice.Shown);
        AssertOnScreen(f, notice);
    }

    /// <summary>
    /// The second argument is an index into the positions, and -1 means no orange is dead, which
    /// falls back to the message for a single orange. In the fourth row index 2 stands at 0.5,
    /// between -3 and 4, so it is the middle one although it comes last in the list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 0, LevelHints.LostOneKey)]
    [InlineData(new[] { -3f, 4f }, 0, LevelHints.LostLeftKey)]
    [InlineData(new[] { -3f, 4f }, 1, LevelHints.LostRightKey)]
    [InlineData(new[] { -3f, 4f, 0.5f }, 2, LevelHints.LostMiddleKey)]
    [InlineData(new[] { -3f, 4f }, -1, LevelHints.LostOneKey)]
    public void The_loss_message_names_the_orange_by_where_it_stood(float[] xs, int dead, string key)
    {
        using var f = new LevelFixture(OrangesLevel(3), realClips: true);
        // The level has three oranges in each case, and only as many as the row has positions are
        // passed on. Their original order does not matter, since each gets a new position below.
        var all = LevelHints.OrangesInPlay(f.Harness.Runtime).Take(xs.Length).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            // No frame runs between this and the check, so physics cannot move the oranges from
            // the given places.
            all[i].Transform.Position = new Vector3(xs[i], 0f, 0f);
            if (i == dead) all[i].orangeState = Pelmora.Game.Actors.Orange.OrangeState.DEAD;
        }
        Assert.Equal(key, LevelHints.LossKey(all));
    }

    private static void AssertOnScreen(LevelFixture f, HudNotice notice)
    {
        var centre = notice.rect!.ScreenCenter(f.Camera);
        Assert.InRange(centre.X, 0f, f.Camera.ScreenWidth);
        // Only the notice's centre is tested. On a screen 1000 pixels high it must have a y from
        // 300 to 1000.
        Assert.InRange(centre.Y, f.Camera.ScreenHeight * 0.3f, f.Camera.ScreenHeight);
    }

    /// <summary>The fixture level with oranges standing on its floor at x = -4, 4 and 0.</summary>
    private static string OrangesLevel(int count) => LevelFixture.LevelJson().Replace(
        "\"actors\": [",
        "\"actors\": [ " + string.Concat(new[] { -4, 4, 0 }.Take(count).Select(x => $"{{ \"kind\": \"orange\", \"position\": [{x}, -3] }}, ")),
        StringComparison.Ordinal);
}
