using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.LevelSelector;
using Pelmora.Game.Screens.MainMenu;
using Pelmora.Game.Screens.RoomSelector;

namespace Pelmora.Game.Tests.Screens.Menus;

/// <summary>
/// Whatever the saved progress, the player can always get from the menu into a level and back: through the world
/// selector to a world that has a level to play, pressing its buttons, then back one screen at a time with Escape.
/// </summary>
public sealed class MenuFlowTests
{
    public static TheoryData<int, string> States()
    {
        var data = new TheoryData<int, string>();
        foreach (int edition in new[] { 1, 2 })
        foreach (var state in new[] { "first run", "some levels won", "first world finished", "every level won", "current level unknown" })
            data.Add(edition, state);
        return data;
    }

    private static void Prepare(string state)
    {
        switch (state)
        {
            case "some levels won":
                for (int n = 1; n <= 4; n++) MenuFixture.Level(ZQUtils.LevelKey(1, n), 800, LevelSaveState.STAR_2);
                MenuFixture.Current("level_1-5");
                break;
            case "first world finished":
                MenuFixture.WinWorld(1);
                MenuFixture.Current("level_2-1");
                break;
            case "every level won":
                for (int w = 1; w <= 3; w++) MenuFixture.WinWorld(w, LevelSaveState.STAR_1);
                MenuFixture.Current("level_3-20");
                break;
            case "current level unknown":
                MenuFixture.Prefs.SetString(Constants.CURRENT_LEVEL_KEY, "");
                MenuFixture.Prefs.SetBool(Constants.IS_CURRENT_LEVEL_WAS_SET_KEY, false);
                break;
        }
        MenuFixture.Prefs.SetBool(Constants.FIRST_PRESS_PLAY_BUTTON, true);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void FromEveryStateTheMenuLeadsIntoALevelAndBack(int edition, string state)
    {
        using var menu = new MenuFixture(edition, beforeMenu: () => Prepare(state));

        menu.Tap(MainMenuController.Instance!.playButton!);
        menu.WaitFor("roomSelector");

        // the world to play: the one the selector opened on when it has a level to play, else the first that has one
        var selector = RoomSelectorController.Instance!;
        var playable = Enumerable.Range(1, MainFile.Instance.openedRooms).Where(HasPlayableLevel).ToList();
        Assert.NotEmpty(playable);
        int shown = selector.snapper!.CurrentPage + 1;
        int world = playable.Contains(shown) ? shown : playable[0];
        while (selector.snapper.CurrentPage + 1 != world)
        {
            menu.Key(selector.snapper.CurrentPage + 1 < world ? Key.Right : Key.Left);
            menu.Game.RunRealSeconds(0.8);
        }
        menu.MouseAway();
        menu.Key(Key.Enter);
        menu.WaitFor("levelSelector");
        Assert.Equal(world, LevelSelectorController.numRoom);

        var levels = menu.Find<LevelSelectorController>();
        var press = levels.LevelButtons.First(b => !b.locked && b.GameObject.ActiveSelf);
        Assert.True(menu.Runtime.Scenes.Exists(press.levelScene));
        menu.Tap(press);
        menu.WaitFor(press.levelScene);

        // the level's own ways out belong to the level; from the selectors Escape goes back one screen at a time
        menu.Open("levelSelector");
        menu.Key(Key.Escape);
        menu.WaitFor("roomSelector");
        Assert.Equal(world - 1, RoomSelectorController.Instance!.snapper!.CurrentPage);
        menu.Key(Key.Escape);
        menu.WaitFor("mainMenu");
        Assert.Empty(menu.Runtime.Errors);
    }

    /// <summary>A level of the world that is open (or won) and has a scene.</summary>
    private static bool HasPlayableLevel(int world)
    {
        for (int n = 1; MenuFixture.Prefs.HasKey(ZQUtils.LevelKey(world, n)); n++)
        {
            var key = ZQUtils.LevelKey(world, n);
            if (ZQUtils.GetLevelFromPrefs(key).state != LevelSaveState.CLOSED && Runtime.Require().Scenes.Exists(key)) return true;
        }
        return false;
    }
}
