/*
 * Drives the wardrobe through its controller and compares three things that must agree: the
 * pointers and toggles, the sprites shown, and the values in the saved preferences. Each test
 * opens its own GarderobFixture, then calls the handlers or flips the toggles on its Screen. Store
 * and Cap read the saved side. A test that needs a restart gives the same MemoryPreferences to two
 * fixtures, one after the other.
 */
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Garderob;

namespace Pelmora.Game.Tests.Screens.Garderob;

public sealed class GarderobTests
{
    /// <summary>
    /// Looks up the instance on each use, so after a second fixture has booted it reads the store
    /// that is current then.
    /// </summary>
    private static ZQPlayerPrefs Store => ZQPlayerPrefs.Instance;

    private static string Cap => Store.GetString(Constants.CAP_FOR_ORANGE_KEY);


    [Fact]
    public void The_wardrobe_opens_with_six_items_a_slot_every_background_and_frame_and_nothing_worn()
    {
        using var f = new GarderobFixture();
        var s = f.Screen;
        Assert.Equal(GameState.GARDEROB, GameManager.gameState);
        // Six is a lower limit for every slot, not an exact count.
        Assert.All([GarderobController.hatSprites, GarderobController.itemSprites, GarderobController.glassesSprites, GarderobController.subjectSprites],
            list => Assert.True(list.Count >= 6));
        Assert.All(s.backgroundSprites, Assert.NotNull);
        Assert.All(s.frameSprites, Assert.NotNull);
        Assert.Equal(4, s.backgroundSprites.Length);
        Assert.Same(s.backgroundSprites[0], s.backgroundImg!.Sprite);
        Assert.False(s.hatToggle!.IsOn);
        Assert.Null(s.capHolder!.sr!.Sprite);
        // every catalogue item has its wardrobe picture and its level picture
        var storage = Pelmora.Game.Animation.AnimationsStorage.Instance;
        // A name in the catalogue without a sprite in the storage would leave an empty picture
        // when worn, so each list is checked in full and the failure names the item.
        foreach (var item in GarderobController.hatSprites.Concat(GarderobController.itemSprites).Concat(GarderobController.glassesSprites).Concat(GarderobController.subjectSprites))
            Assert.True(storage.GetSpriteFromDict(item) is not null, $"no wardrobe sprite {item}");
        // Nothing was chosen, yet the background key already holds "0", the index of the
        // background shown.
        Assert.Equal("0", Store.GetString(Constants.BG_GARDEROB_KEY));
    }

    /// <summary>
    /// The expected values rest on a hat list of exactly six: down from 0 gives 5 and up from 5
    /// gives 0. A catalogue with more or fewer hats needs new numbers here.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 5)]
    [InlineData(5, 1, 0)]
    [InlineData(2, 1, 3)]
    public void Up_and_Down_wrap_round_the_slot_and_always_wear_the_item(int from, int step, int expected)
    {
        using var f = new GarderobFixture();
        var s = f.Screen;
        // Moving the pointer directly wears nothing, so the toggle is still off and the handler
        // itself has to switch it on.
        s.hatPoint = from;
        Assert.False(s.hatToggle!.IsOn);
        if (step > 0) s.UpHatHandler(); else s.DownHatHandler();

        Assert.Equal(expected, s.hatPoint);
        Assert.Equal(GarderobController.hatSprites[expected], Cap);
        Assert.True(s.hatToggle.IsOn);
        Assert.Equal(Cap, s.capHolder!.sr!.Sprite?.Name);
        Assert.True(s.wasChanged);
        Assert.True(Store.GetBool(Constants.CREATED_ORANGE_KEY));
    }

    [Fact]
    public void A_slot_switched_off_and_on_wears_its_item_again_and_after_a_reset_the_old_pointer_counts()
    {
        using var f = new GarderobFixture();
        var s = f.Screen;
        // Two steps take the pointer away from its starting item, so the checks below can tell a
        // pointer that was kept from one that went back to the start.
        s.UpHatHandler();
        s.UpHatHandler();
        string cap = Cap;

        s.hatToggle!.IsOn = false;
        Assert.Equal("", Cap);
        Assert.Null(s.capHolder!.sr!.Sprite);
        s.hatToggle.IsOn = true;
        Assert.Equal(cap, Cap);

        s.UpGlassesHandler();
        // The reset empties every clothes key and switches the toggles off but leaves hatPoint
        // alone, which is why switching the hat on again brings back the same cap.
        s.ResetClothesHandler();
        Assert.All(Constants.ClothesKeys, key => Assert.Equal("", Store.GetString(key)));
        Assert.False(s.hatToggle.IsOn);
        Assert.False(s.glassesToggle!.IsOn);
        s.hatToggle.IsOn = true;
        Assert.Equal(cap, Cap);
    }

    [Fact]
    public void A_subject_put_on_while_the_orange_animates_restarts_it_in_the_subject_idle_group_and_taking_it_off_lets_it_run()
    {
        using var f = new GarderobFixture();
        var s = f.Screen;
        var clip = s.orange!.GetAnimationOfMovieClip()!;
        // Starts the first animation of the regular group by hand, because the case under test
        // needs the orange to be moving when the subject is put on.
        s.orange.StartNonIdleAnimation("regular", s.orange.GetAnimationFinalArray("regular")![0].name, null, true, false);
        Assert.True(s.OrangeAnimates);

        // Putting the subject on changes the idle group and the return frame to their subject
        // versions and stops the running clip, which belongs to the group without a subject.
        s.subjectToggle!.IsOn = true;
        Assert.Equal("regular_subject", s.orange.nameOfIdleGroup);
        Assert.Equal("first_subject", s.orange.frameToReturn);
        Assert.False(clip.isPlaying);

        // The other direction differs: taking the subject off changes the group and the return
        // frame back, but the clip already running is left to play on.
        s.orange.StartNonIdleAnimation("regular_subject", s.orange.GetAnimationFinalArray("regular_subject")![0].name, null, true, false);
        s.subjectToggle.IsOn = false;
        Assert.True(clip.isPlaying);
        Assert.Equal("regular", s.orange.nameOfIdleGroup);
        Assert.Equal("first", s.orange.frameToReturn);
    }

    [Fact]
    public void Choices_survive_a_restart_and_a_saved_background_3_steps_on_to_the_first_of_four()
    {
        // These preferences outlive the first game and are all that the second one inherits from
        // it.
        var preferences = new MemoryPreferences();
        string cap, held;
        using (var first = new GarderobFixture(preferences))
        {
            var s = first.Screen;
            s.UpHatHandler();
            s.DownSubjectHandler();
            // Three steps up take the background from 0 to 3, the last of four. The single step
            // down below brings the frame to 3 as well.
            for (int i = 0; i < 3; i++) s.UpBgHandler();
            s.DownFrameHandler();
            s.useInLevelToggle!.IsOn = true;
            cap = Cap;
            held = Store.GetString(Constants.SUBJECT_FOR_ORANGE_KEY);
            s.BackToMainMenu();
            // The main menu was loaded once at boot, so a count of 2 means that leaving the
            // wardrobe has loaded it again. Waiting here lets the exit finish before the first
            // game is disposed.
            first.Game.Host.RunUntil(() => first.Game.LoadedScenes.Count(n => n == MainFile.Instance.mainMenuScene) == 2, 300);
            Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);
        }
        using var second = new GarderobFixture(preferences);
        var again = second.Screen;
        Assert.Equal(cap, Cap);
        Assert.Equal(held, Store.GetString(Constants.SUBJECT_FOR_ORANGE_KEY));
        Assert.Equal(cap, again.capHolder!.sr!.Sprite?.Name);
        Assert.True(again.hatToggle!.IsOn);
        Assert.True(again.useInLevelToggle!.IsOn);
        Assert.True(Store.GetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY));
        Assert.True(Store.GetBool(Constants.CLOTH_WAS_CHANGED_KEY));
        Assert.Equal(3, again.backgroundPoint);
        Assert.Equal(3, again.framePoint);
        Assert.Same(again.frameSprites[3], again.frameImg!.Sprite);

        again.UpBgHandler();
        Assert.Equal(0, again.backgroundPoint);
        Assert.Same(again.backgroundSprites[0], again.backgroundImg!.Sprite);
    }

    /// <summary>
    /// A background is not clothing: stepping it must leave both the changed mark and the created
    /// mark unset, even after the wardrobe has been left.
    /// </summary>
    [Fact]
    public void Leaving_without_a_change_does_not_mark_the_clothes_changed()
    {
        using var f = new GarderobFixture();
        f.Screen.UpBgHandler();
        f.Screen.BackToMainMenu();
        // Gives the exit time to run, since a mark set late would otherwise be missed.
        f.Game.Frames(60);
        Assert.False(Store.GetBool(Constants.CLOTH_WAS_CHANGED_KEY));
        Assert.False(Store.GetBool(Constants.CREATED_ORANGE_KEY));
    }

    [Fact]
    public void Worn_items_missing_from_the_catalogue_or_marked_broken_are_taken_off_when_the_wardrobe_opens()
    {
        // The three values cover the three outcomes. The sombrero is not in the catalogue, the
        // scarf carries the leading underscore that marks an item as broken, and the monocle is
        // valid. The first two are emptied, while the monocle stays worn and moves glassesPoint to
        // its index.
        using var f = new GarderobFixture(beforeOpening: () =>
        {
            Store.SetString(Constants.CAP_FOR_ORANGE_KEY, "sombrero_garderob_staticMovieClip");
            Store.SetString(Constants.BODY_FOR_ORANGE_KEY, "_scarf_garderob_staticMovieClip");
            Store.SetString(Constants.GLASSES_FOR_ORANGE_KEY, "monocle_garderob_staticMovieClip");
        });
        Assert.Equal("", Cap);
        Assert.Equal("", Store.GetString(Constants.BODY_FOR_ORANGE_KEY));
        Assert.Equal("monocle_garderob_staticMovieClip", Store.GetString(Constants.GLASSES_FOR_ORANGE_KEY));
        Assert.Equal(GarderobController.glassesSprites.IndexOf("monocle_garderob_staticMovieClip"), f.Screen.glassesPoint);
        Assert.True(f.Screen.glassesToggle!.IsOn);
    }

    [Fact]
    public void The_back_key_leaves_for_the_main_menu()
    {
        using var f = new GarderobFixture();
        // The game state changes within one frame of the key, but the menu scene arrives later, so
        // the test waits for its second load.
        f.Game.Host.Input.KeyDown(Engine.Input.Key.Escape);
        f.Game.Frames(1);
        Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);
        f.Game.Host.RunUntil(() => f.Game.LoadedScenes.Count(n => n == MainFile.Instance.mainMenuScene) == 2, 300);
    }
}
