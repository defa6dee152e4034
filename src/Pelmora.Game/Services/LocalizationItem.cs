namespace Pelmora.Game.Services;

/// <summary>One entry of the language table: its text, its line spacing (0 when not given) and whether it wants the second font.</summary>
public readonly record struct LocalizationItem(string text, float lineSpacing, bool arial);

/// <summary>The languages with a table, in this order; <see cref="System"/> stands for following the machine and has no file.</summary>
public enum LanguagesList
{
    System,
    English,
    German,
    Spanish,
    French,
    Italian,
    Japanese,
    Korean,
    Dutch,
    Portuguese,
    Russian,
    ChineseSimplified,
}
