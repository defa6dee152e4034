namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// A localized text as the message boxes take it: the text, its line spacing (0 when not given) and whether it
/// is drawn with the second font. Gives way to the localization service's own item once that is in the game.
/// </summary>
public readonly record struct LocalizationItem(string? text, float lineSpacing = 0f, bool arial = false)
{
    /// <summary>No text: the box shows an empty message and an empty title.</summary>
    public static LocalizationItem Empty => default;
}
