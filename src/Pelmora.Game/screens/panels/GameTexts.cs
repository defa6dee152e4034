namespace Pelmora.Game.Screens.Panels;

/// <summary>The one place screens and boxes read localized texts through.</summary>
public static class GameTexts
{
    /// <summary>The text of a localization key; a key the table does not hold reads as the key itself.</summary>
    public static LocalizationItem Get(string key) => new(key);
}
