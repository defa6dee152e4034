/*
 * Boots the game in Japanese with a two-entry text table and checks that the language's two fonts
 * are set on the game manager, that the localization controller holds the same second font, and
 * that localizing a text by its key picks between them.
 */
using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Services;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Services;

public sealed class LanguageFontChoiceTests
{
    [Fact]
    public void The_game_manager_gets_both_fonts_of_the_language_and_an_entry_asking_for_the_second_font_switches_to_it()
    {
        var resources = GameHarness.RepositoryResources();
        // Carries the arial attribute on one entry alone, so the two keys localized below must end
        // with different fonts.
        resources.Set("localization/Japanese", """
            <localization><loc name="_loc_play" text="プレイ"/><loc name="_loc_cr_libraries" text="Raylib" arial=""/></localization>
            """);
        using var game = new GameHarness(resources: resources, language: "Japanese");
        game.Boot();
        game.Frames(2);

        var manager = GameManager.Instance!;
        Assert.NotNull(manager.commonFont);
        Assert.NotNull(manager.arialFont);
        Assert.NotEqual(manager.commonFont, manager.arialFont);
        Assert.Equal(manager.arialFont, LocalizationController.Instance!.arialFont);
        Assert.Equal("Japanese", LocalizationController.Instance.gameLanguage);

        Text Localized(string key)
        {
            var text = UIRect.Create(key, new GameObject("holder").Transform).AddComponent<Text>();
            text.Value = key;
            // Starting from the common font makes the switch visible: a text that ends on the
            // arial font can have got it from Localize alone.
            text.Font = manager.commonFont!.Value;
            text.AddComponent<UITextLocalizator>().Localize();
            return text;
        }
        var second = Localized("_loc_cr_libraries");
        var main = Localized("_loc_play");
        Assert.Equal(manager.arialFont, second.Font);
        Assert.Equal(manager.commonFont, main.Font);
        Assert.Equal("プレイ", main.Value);
    }
}
