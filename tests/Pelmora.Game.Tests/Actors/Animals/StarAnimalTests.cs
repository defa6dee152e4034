/*
 * Plays the fixture level with real pointer input and checks when the star can be caught, what the
 * win then saves, when the star page opens and how the animal reacts to the level's moods.
 * OpenLevel prepares the saved state and the level; tests that need the cloud then call
 * PlaceTheCrate, which waits for the drop to be ready and places the crate. From there RunUntil
 * steps frames until a condition holds. Preferences, the lost-level counter, the game state and
 * the notification centre are reached through statics, so a test must set up the values it depends
 * on.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Game.Actors.Animals;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Level;

namespace Pelmora.Game.Tests.Actors.Animals;

/// <summary>The hedgehog holding up the level's star while the cloud passes, in the fixture level played through the game.</summary>
public sealed class StarAnimalTests
{
    /// <summary>
    /// The trailing comma belongs to the fragment: it is spliced into the level's JSON, and a
    /// second animal can be appended straight after it.
    /// </summary>
    private const string Hedgehog = """{ "kind": "animal", "position": [4, -2.6] },""";
    /// <summary>
    /// The limit, in frames, for one wait in RunUntil; reaching it fails the test.
    /// </summary>
    private const int Frames = 6000;

    private static LevelFixture OpenLevel(string actors = Hedgehog, bool tutorial = false, int edition = 2)
    {
        var f = new LevelFixture(LevelFixture.LevelJson(drops: 1, actors: actors, tutorial: tutorial), edition);
        // The saved level and the lost counter are written before the first frame runs, so the
        // level does not play a frame without them. The counter is static and would otherwise
        // carry over from an earlier test.
        ZQPlayerPrefs.Instance.SetString(LevelFixture.Key, "0#1");
        LevelControllerPM2.levelWasLostTimes = 0;
        f.Harness.Frames(1);
        return f;
    }

    /// <summary>Places the one crate and lets the cloud come, closing the tutorial pages as they open.</summary>
    private static void PlaceTheCrate(LevelFixture f)
    {
        // Pages are closed inside the condition because they can open at any frame of the wait.
        // Both the level state and the big drop's state must be right before the crate is placed.
        f.Harness.Host.RunUntil(() =>
        {
            CloseTutorials(f.Level);
            return f.Level.levelState == LevelState.DROPS && f.Level.bigDropState == BigDropState.DROP_READY_AND_WAITING;
        }, 2000);
        f.Place(new Vector2(0f, 3f), new Vector2(-3f, 2.5f));
    }

    private static void CloseTutorials(LevelControllerPM2 level)
    {
        // The pattern skips a box that is null, no longer alive, or already answered or closing,
        // so this can be called on each frame without answering a page twice.
        foreach (var box in new[] { level.help1Controller, level.help2Controller, level.help3Controller })
            if (box is { IsAlive: true, IsAnsweredOrClosing: false }) box.YesHandler();
    }

    /// <summary>
    /// Needs a level with an animal, since the cast result is used without a null check. An animal
    /// that was given no star raises an exception with its own message.
    /// </summary>
    private static StarController Star(LevelFixture f) =>
        ((ZQAnimationWithCoin)f.Level.animalWithCoinMC!).starController ?? throw new InvalidOperationException("the animal has no star");

    /// <summary>
    /// The host returns the number of frames it ran, so a count equal to the limit means the
    /// condition never held.
    /// </summary>
    private static void RunUntil(LevelFixture f, Func<bool> done) => Assert.True(f.Harness.Host.RunUntil(done, Frames) < Frames, "waited in vain");

    /// <summary>
    /// levelWon alone is too early: the tests read the saved result, so they also wait until
    /// levelWinning has gone back to false.
    /// </summary>
    private static bool WinScored(LevelFixture f) => f.Level.levelWon && !f.Level.levelWinning;

    [Fact]
    public void A_click_on_the_star_held_up_catches_it_and_the_win_counts_a_third_star()
    {
        using var f = OpenLevel();
        var star = Star(f);
        Assert.Equal(GameLayers.Piece, star.GameObject.Layer);
        Assert.NotNull(f.Level.levelStarEffectPrefab);
        Assert.NotNull(f.Level.levelStarEffectWinScreenPrefab);
        // Before the showing just the renderer is off, so the star still has a position that can
        // be clicked.
        Assert.False(star.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Enabled);

        // a click on the star's place before it is held up is ignored
        f.Press(star.Transform.Position2D);
        f.Release(star.Transform.Position2D);
        PlaceTheCrate(f);
        RunUntil(f, () => star.showed);
        Assert.False(f.Level.starCollected);
        Assert.True(star.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Enabled);
        Assert.True(f.Level.cloud!.cloudGoes);

        // the touch area is the star's radius in world units around the star
        f.Press(star.Transform.Position2D + new Vector2(f.Level.radiusOfStar * 0.9f, 0f));

        // No release has been sent yet, so the press alone collects the star.
        Assert.True(f.Level.starCollected);
        Assert.True(star.isStarCollected);
        Assert.False(star.GameObject.ActiveSelf);
        Assert.True(star.startParticleSystem!.GameObject.ActiveSelf);
        Assert.True(star.startParticleSystem.AliveCount > 0);

        RunUntil(f, () => WinScored(f));
        var saved = ZQUtils.GetLevelFromPrefs(LevelFixture.Key);
        // The test that misses the star plays the same level the same way and ends with STAR_2, so
        // the caught star makes the difference.
        Assert.Equal(LevelSaveState.STAR_3, saved.state);
        Assert.Equal(1, ZQPlayerPrefs.Instance.GetInt(Constants.TOTAL_ANIMAL_STARS_KEY));
    }

    [Fact]
    public void A_click_once_the_showing_has_ended_misses_the_star_and_the_win_has_no_animal_star()
    {
        using var f = OpenLevel();
        var star = Star(f);
        PlaceTheCrate(f);
        RunUntil(f, () => star.showed);
        // Vector2 is a value, so this keeps the place where the star was held up even if the star
        // moves later.
        var heldAt = star.Transform.Position2D;
        // a click beside the star misses it
        f.Press(heldAt + new Vector2(f.Level.radiusOfStar * 1.5f, 0f));
        // The release lands on the star itself and still must not collect it, because the press
        // was outside. With the hit at 0.9 of the radius in the test above, the miss at 1.5
        // brackets the touch area.
        f.Release(heldAt);
        Assert.False(f.Level.starCollected);
        RunUntil(f, () => !star.showed);

        // This press is right on the star, so the ended showing is the one reason left for it to
        // be ignored.
        f.Press(star.Transform.Position2D);

        Assert.False(f.Level.starCollected);
        Assert.False(star.isStarCollected);
        RunUntil(f, () => WinScored(f));
        Assert.Equal(LevelSaveState.STAR_2, ZQUtils.GetLevelFromPrefs(LevelFixture.Key).state);
        Assert.Equal(0, ZQPlayerPrefs.Instance.GetInt(Constants.TOTAL_ANIMAL_STARS_KEY));
    }

    [Fact]
    public void On_a_tutorial_level_the_star_tutorial_opens_and_the_star_is_held_up_slowly()
    {
        using var f = OpenLevel(tutorial: true);
        var animal = (ZQAnimationWithCoin)f.Level.animalWithCoinMC!;
        PlaceTheCrate(f);
        // PlaceTheCrate has already dealt with earlier pages, so this waits for the star page,
        // which opens after the crate is placed. While it is open the star must not be held up;
        // closing it lets the showing begin.
        RunUntil(f, () => f.Level.help3Controller is not null);
        Assert.Equal(GameState.LEVEL_TUTORIAL_STAR, GameManager.gameState);
        Assert.False(Star(f).showed);
        CloseTutorials(f.Level);

        RunUntil(f, () => Star(f).showed);

        Assert.Equal(ZQAnimationWithCoin.ShowStarSlowly, animal.currentAnimation.name);
        Assert.True(ZQPlayerPrefs.Instance.GetBool(Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY));
    }

    [Theory]
    // once read, the star page is not shown again after a reset; never read, a reset shows it again
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_a_reset_the_star_tutorial_shows_only_if_it_was_never_read(bool readBefore, bool shownAfterReset)
    {
        using var f = OpenLevel(tutorial: true);
        ZQPlayerPrefs.Instance.SetBool(Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY, readBefore);
        f.Level.ResetLevel();
        // The level is read afresh from the fixture on each check, and the pattern also accepts a
        // null level while the reset is under way.
        RunUntil(f, () => f.Level is { wasLevelReset: true });
        // The reset has run frames since the flag was first written, so the unread case writes
        // false again and starts from a known state.
        if (!readBefore) ZQPlayerPrefs.Instance.SetBool(Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY, false);

        PlaceTheCrate(f);
        bool pageOpened = false;
        RunUntil(f, () =>
        {
            // The page is looked for before it is closed, and the flag keeps a sighting from any
            // frame. In the other order a page could be closed without having been noticed.
            pageOpened |= f.Level.help3Controller is not null;
            CloseTutorials(f.Level);
            return Star(f).showed;
        });

        Assert.Equal(shownAfterReset, pageOpened);
    }

    [Fact]
    public void A_tutorial_level_without_an_animal_never_opens_the_star_tutorial()
    {
        using var f = OpenLevel(actors: "", tutorial: true);
        Assert.Null(f.Level.animalWithCoinMC);
        PlaceTheCrate(f);
        // The test plays on to the scored win, so the stage at which the star page would open has
        // passed before its absence is checked.
        RunUntil(f, () => WinScored(f));
        Assert.Null(f.Level.help3Controller);
        Assert.False(f.Level.starCollected);
    }

    [Fact]
    public void The_level_gives_its_star_to_one_of_its_animals()
    {
        using var f = OpenLevel(actors: Hedgehog + """{ "kind": "animal", "name": "w1_animal_left", "position": [-5, -2.6], "scale": [-1, 1] },""");
        f.Harness.Frames(1);
        var animals = GameObject.FindGameObjectsWithTag(ZQAnimationWithCoin.Tag).Select(a => a.GetComponent<ZQAnimationWithCoin>()!).ToList();
        Assert.Equal(2, animals.Count);
        // Exactly one of the two animals may have a star controller. Which one is left open, so
        // the test checks only that the level's own animal is among them.
        Assert.Single(animals, a => a.starController is not null);
        Assert.Contains(f.Level.animalWithCoinMC, animals);
        // a mirrored animal keeps its star's touch area at the level's radius
        var star = Star(f);
        // The trigger's radius is in scaled units, so it is multiplied by the scale before
        // comparing. With a scale of 0.5, for example, the trigger would need twice the level's
        // radius.
        Assert.Equal(f.Level.radiusOfStar, star.starTrigger!.Radius * star.scaleForCollider, 3);
    }

    [Fact]
    public void In_the_first_edition_the_animal_only_idles_whatever_the_level_feels()
    {
        using var f = OpenLevel(edition: 1);
        var animal = (ZQAnimationWithCoin)f.Level.animalWithCoinMC!;
        Assert.NotNull(animal.starController);
        // The moods are posted one after another to the same animal, with 120 frames each for a
        // reaction to appear. The mood is passed as the assert message so that a failure names it.
        foreach (var mood in new[] { Constants.SCARE_ANIMATION_NOTIFY, Constants.CRY_ANIMATION_NOTIFY, Constants.JOY_ANIMATION_NOTIFY })
        {
            NotificationCenter.mgr.postNotification(mood, null);
            f.Harness.Frames(120);
            Assert.True(animal.idleAnimating, mood);
            Assert.DoesNotContain(animal.currentAnimation.name, new[] { ZQAnimationWithCoin.Scare, ZQAnimationWithCoin.Sorrow, ZQAnimationWithCoin.Joy });
        }
    }

    [Fact]
    public void The_animal_looks_up_at_the_cloud_and_cries_once_for_a_dead_orange()
    {
        using var f = OpenLevel();
        var animal = (ZQAnimationWithCoin)f.Level.animalWithCoinMC!;
        PlaceTheCrate(f);
        RunUntil(f, () => f.Level.cloud!.cloudGoes);
        RunUntil(f, () => animal.currentAnimation.name == ZQAnimationWithCoin.Scare);

        NotificationCenter.mgr.postNotification(Constants.CRY_ANIMATION_NOTIFY, null);
        RunUntil(f, () => animal.currentAnimation.name == ZQAnimationWithCoin.Sorrow);
        Assert.True(animal.crying);
        // The first cry has to finish before the second is posted; otherwise a Sorrow still
        // playing could not be told from a new one.
        RunUntil(f, () => animal.idleAnimating);
        NotificationCenter.mgr.postNotification(Constants.CRY_ANIMATION_NOTIFY, null);
        f.Harness.Frames(200);
        Assert.NotEqual(ZQAnimationWithCoin.Sorrow, animal.currentAnimation.name);
    }
}
