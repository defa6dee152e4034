/*
 * Compares three sources of sound names with the entries of the sound description: names found in
 * code, members of ambient groups and clips listed by preloaders. The description is read once
 * into a set of names that all three comparisons use, matching case exactly. If it is missing or
 * unreadable, that single problem is reported and the comparisons are skipped. Findings gather in
 * a local list and reach the report on either exit.
 */
using System.Globalization;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>
/// Every sound name the game plays is described in the sound description (content/sounds/sounds.xml): the names
/// in the code, the members of the ambient groups and the clips the sound preloaders list. A family the code
/// completes at run time ("cloud_" + n) needs at least one described member.
/// </summary>
public sealed class SoundNameRule : ILintRule
{
    public const string PreloaderFolders = LintContext.ContentFolder + "/sounds";

    public void Check(LintContext context, LintReport report)
    {
        var findings = new List<LintFinding>();
        var playedNames = SoundNameScanner.Find(context.Sources);
        var preloaders = context.Files(PreloaderFolders, "_soundsPreloader_*.json", SearchOption.AllDirectories);
        // Both counts are recorded before the early returns, so the summary has them even when the
        // description cannot be read. Repeated uses of a name count separately here.
        report.Checked(playedNames.Count, "sound names in code");
        report.Checked(preloaders.Count, "sound preloaders");
        // With nothing to look up, the description is not opened, so its absence is no finding.
        if (playedNames.Count == 0 && preloaders.Count == 0) return;

        var descriptionFile = context.ContentFile(SoundManager.DescriptionResource);
        var entries = ReadDescription(context, descriptionFile, findings);
        // Null means ReadDescription has already added the reason; going on would flag every name
        // as undescribed.
        if (entries is null)
        {
            report.AddRange(findings);
            return;
        }
        var described = entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);

        // a name is reported once, where it is first written: at its constant when it has one
        foreach (var played in playedNames.DistinctBy(p => (p.Name, p.IsPrefix)))
        {
            // A prefix needs a strictly longer name: "cloud_" is met by "cloud_1", but not by an
            // entry named just "cloud_".
            bool known = played.IsPrefix
                ? described.Any(n => n.Length > played.Name.Length && n.StartsWith(played.Name, StringComparison.Ordinal))
                : described.Contains(played.Name);
            if (known) continue;
            var what = played.IsPrefix ? $"sounds named \"{played.Name}...\", but none is" : $"the sound \"{played.Name}\", but it is not";
            findings.Add(new LintFinding(played.File, string.Create(CultureInfo.InvariantCulture, $"line {played.Line}"),
                $"the code plays {what} described in {descriptionFile}"));
        }

        // A missing member repeated within one group is reported once, but again for each other
        // group that draws it.
        foreach (var group in entries.Where(e => e.IsAmbient))
            foreach (var member in group.GroupArray.Distinct(StringComparer.Ordinal).Where(m => !described.Contains(m)))
                findings.Add(new LintFinding(descriptionFile, $"<{group.Element} name=\"{group.Name}\">",
                    $"the ambient group draws \"{member}\", which is not described"));

        foreach (var preloader in preloaders)
            findings.AddRange(CheckPreloader(context, preloader, described, descriptionFile));
        report.AddRange(findings);
    }

    /// <summary>
    /// Returns null, after adding one finding, both when the resource is absent and when it cannot
    /// be parsed.
    /// </summary>
    private static IReadOnlyList<SoundEntry>? ReadDescription(LintContext context, string file, List<LintFinding> findings)
    {
        var text = context.Content.LoadText(SoundManager.DescriptionResource);
        if (text is null)
        {
            findings.Add(new LintFinding(file, "", $"there is no sound description \"{SoundManager.DescriptionResource}\", so every sound the game plays fails"));
            return null;
        }
        try
        {
            return SoundDescription.Read(text, file);
        }
        catch (GameDataException e)
        {
            findings.Add(new LintFinding(file, Place(e), $"the game cannot read the sound description: {Problem(e)}"));
            return null;
        }
    }

    private static IEnumerable<LintFinding> CheckPreloader(LintContext context, string path, HashSet<string> described, string descriptionFile)
    {
        List<string> clips;
        try
        {
            clips = SoundPreloader.ReadClips(context.ReadText(path), path);
        }
        catch (GameDataException e)
        {
            // An unreadable preloader yields this one finding, and the remaining preloaders are
            // still checked.
            return [new LintFinding(path, Place(e), $"the game cannot read the sound preloader: {Problem(e)}")];
        }
        // The index is attached before filtering, so it is the clip's position in the whole list:
        // if only the third clip is undescribed, the place is $.clips[2].
        return clips.Select((clip, i) => (clip, i))
            .Where(c => !described.Contains(c.clip))
            .Select(c => new LintFinding(path, string.Create(CultureInfo.InvariantCulture, $"$.clips[{c.i}]"),
                $"the preloader lists \"{c.clip}\", which is not described in {descriptionFile}"))
            .ToList();
    }

    /// <summary>The message without the file and position the finding already names.</summary>
    private static string Problem(GameDataException e)
    {
        var message = e.Message.StartsWith(e.File + ": ", StringComparison.Ordinal) ? e.Message[(e.File.Length + 2)..] : e.Message;
        if (e.Line is not null && message.StartsWith("line ", StringComparison.Ordinal) && message.IndexOf(": ", StringComparison.Ordinal) is var end and > 0)
            message = message[(end + 2)..];
        return message;
    }

    /// <summary>
    /// Without a line the place is empty, and the finding names only the file.
    /// </summary>
    private static string Place(GameDataException e) =>
        e.Line is { } line ? string.Create(CultureInfo.InvariantCulture, $"line {line}") : "";
}
