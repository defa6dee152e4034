/*
 * Checks when the customised orange of a shipped level wears the items chosen in the wardrobe. The
 * test stores the choices, loads the level again so that they are read, and looks at the sprites
 * in the cap and subject slots of the orange's first child.
 */
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level;

public sealed class DressedOrangeTests
{
    private static string ShippedLevel(string key) =>
        File.ReadAllText(Path.Combine(GameHarness.FindRepositoryContent(), "levels", key + ".json"));

    /// <summary>
    /// Gives null both for a part that doesn't exist and for one without a renderer, so the caller
    /// has to allow for either.
    /// </summary>
    private static SpriteRenderer? Slot(ZQOrange orange, string part) =>
        orange.Transform.GetChild(0).Find(part)?.GameObject.GetComponent<SpriteRenderer>();

    /// <summary>
    /// The last two cases each change one condition of the first, which shows that neither the
    /// edition nor the switch is enough alone.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    public void The_levels_customised_orange_wears_the_wardrobe_items_only_in_the_second_edition_with_the_switch_on(int edition, bool useInLevels, bool dressed)
    {
        using var f = new LevelFixture(ShippedLevel("level_1-1"), edition, realClips: true);
        var store = ZQPlayerPrefs.Instance;
        store.SetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, useInLevels);
        store.SetString(Constants.CAP_FOR_ORANGE_KEY, "strawHat_garderob_staticMovieClip");
        store.SetString(Constants.SUBJECT_FOR_ORANGE_KEY, "magicWand_garderob_staticMovieClip");
        // The fixture has already loaded the level before the choices were stored, so it is loaded
        // once more for the orange to pick them up.
        f.Harness.Runtime.Scenes.LoadScene(LevelFixture.Key);
        f.Harness.Frames(3);

        var orange = f.Level.customizedOrange ?? throw new InvalidOperationException("level 1-1 has no customised orange");
        var cap = Slot(orange, ZQAnimation.CapPart);
        var subject = Slot(orange, ZQAnimation.SubjectPart);
        if (dressed)
        {
            // The stored name and the worn sprite differ: strawHat_garderob_staticMovieClip
            // becomes strawHat_staticMovieClip, without the middle part.
            Assert.Equal("strawHat_staticMovieClip", cap?.Sprite?.Name);
            Assert.Equal("magicWand_staticMovieClip", subject?.Sprite?.Name);
            Assert.True(cap!.GameObject.ActiveSelf);
            Assert.Equal("first_subject", orange.frameToReturn);
        }
        else
        {
            // A bare head can come about in several ways: no slot, no sprite, an inactive object
            // or a disabled renderer. One of them is enough.
            Assert.False(cap is { Sprite: not null } && cap.GameObject.ActiveSelf && cap.Enabled);
        }
    }
}
