using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Panels;

/// <summary>The one place screens and boxes read localized texts through.</summary>
public static class GameTexts
{
    /// <summary>The entry of a localization key; a key without an entry (or before the table is made) stands for itself.</summary>
    public static LocalizationItem Get(string key) =>
        LocalizationController.Instance?.GetLocalizedString(key) ?? new LocalizationItem(key, 0f, false);
}
