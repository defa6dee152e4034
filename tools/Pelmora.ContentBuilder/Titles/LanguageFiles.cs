using System.Text;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.ContentBuilder.Titles;

/// <summary>One language file as the game reads it: the language it is named after and its entries by key.</summary>
public sealed record LanguageTable(string Language, string RelativePath, IReadOnlyDictionary<string, LocalizationItem> Entries);

/// <summary>
/// The language files of content/localization (one "&lt;Language&gt;.xml" per translated language), read with
/// the game's own reader so that a file the game would refuse stops the build at the same place.
/// </summary>
public static class LanguageFiles
{
    public const string Folder = "content/localization";
    public const string Extension = ".xml";

    /// <summary>Every language file, ordered by language name; none when the folder does not exist.</summary>
    /// <exception cref="ContentBuildException">A file is named after no language the game lists, or the game cannot read it.</exception>
    public static IReadOnlyList<LanguageTable> ReadAll(string repoRoot)
    {
        var folder = Path.Combine(repoRoot, Folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*" + Extension)
            .Select(file => Read($"{Folder}/{Path.GetFileName(file)}", File.ReadAllText(file, Encoding.UTF8)))
            .OrderBy(t => t.Language, StringComparer.Ordinal)
            .ToList();
    }

    public static LanguageTable Read(string relativePath, string xml)
    {
        var language = Path.GetFileNameWithoutExtension(relativePath);
        if (!LocalizationController.IsListed(language))
            throw new ContentBuildException(relativePath, null,
                $"\"{language}\" is not a language of the game (they are {string.Join(", ", ListedLanguages())}); the game would never load this file");
        try
        {
            return new LanguageTable(language, relativePath, LanguageFile.Read(xml, relativePath));
        }
        catch (GameDataException e)
        {
            throw new ContentBuildException(relativePath, null, $"the game cannot read the language file: {WithoutFile(e, relativePath)}", e);
        }
    }

    private static IEnumerable<string> ListedLanguages() =>
        Enum.GetNames<LanguagesList>().Where(LocalizationController.IsListed);

    private static string WithoutFile(GameDataException e, string relativePath) =>
        e.Message.StartsWith(relativePath + ": ", StringComparison.Ordinal) ? e.Message[(relativePath.Length + 2)..] : e.Message;
}
