/*
 * Cross-checks the sprite names in actor JSON files against the names held by the built sprite
 * manifests. The manifests are read first into one name set per resolution, then each actor file
 * is parsed and its part sprites are looked up in every set. Unreadable manifests, unreadable
 * actor files and missing sprites go into one shared list, which reaches the report at the end.
 */
using System.Globalization;
using System.Text.Json;
using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>Every part sprite named in content/actors (actor files and rigs) is held by a built sprite set, in HD and in SD.</summary>
public sealed class PartSpriteRule : ILintRule
{
    public const string SpritesFolder = LintContext.ContentFolder + "/sprites";

    public void Check(LintContext context, LintReport report)
    {
        var findings = new List<LintFinding>();
        int sprites = 0;
        var built = BuiltSprites(context, findings);
        foreach (var path in ActorFiles.All(context))
        {
            JsonDocument document;
            try { document = JsonDocument.Parse(context.ReadText(path)); }
            catch (JsonException e)
            {
                findings.Add(new LintFinding(path, string.Create(CultureInfo.InvariantCulture, $"line {e.LineNumber + 1}"), $"not valid JSON: {e.Message}"));
                continue;
            }
            // PartSprites is lazy and reads elements backed by this document, so the loop has to
            // finish before the document is disposed.
            using (document)
            {
                foreach (var (place, sprite) in PartSprites(document.RootElement))
                {
                    sprites++;
                    // Holds the resolutions lacking the sprite, in ordinal order: a sprite only in
                    // HD gives "SD", one in neither gives "HD or SD".
                    var missing = built.Where(r => !r.Value.Contains(sprite)).Select(r => r.Key).ToList();
                    if (missing.Count > 0)
                        findings.Add(new LintFinding(path, place,
                            $"no built {string.Join(" or ", missing)} sprite set holds the sprite \"{sprite}\""));
                }
            }
        }
        report.AddRange(findings);
        report.Checked(sprites, "part sprites");
    }

    /// <summary>"$.parts[3].sprite" and the name, for every part that names a sprite.</summary>
    private static IEnumerable<(string Place, string Sprite)> PartSprites(JsonElement root)
    {
        // TryGetProperty throws on anything but an object, so the kind is tested first.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("parts", out var parts) || parts.ValueKind != JsonValueKind.Array)
            yield break;
        int i = 0;
        foreach (var part in parts.EnumerateArray())
        {
            if (part.ValueKind == JsonValueKind.Object && part.TryGetProperty("sprite", out var sprite)
                && sprite.ValueKind == JsonValueKind.String && sprite.GetString() is { Length: > 0 } name)
                yield return (string.Create(CultureInfo.InvariantCulture, $"$.parts[{i}].sprite"), name);
            // Counts skipped parts too, so the index in the place matches the position in the
            // file.
            i++;
        }
    }

    /// <summary>The sprite names of every built set, by resolution ("HD", "SD").</summary>
    private static SortedDictionary<string, HashSet<string>> BuiltSprites(LintContext context, List<LintFinding> findings)
    {
        var names = new SortedDictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var resolution in Enum.GetValues<SpriteResolution>())
        {
            // The set is registered before any manifest is read, so a resolution without manifests
            // still has an empty set and counts as lacking every sprite.
            var set = names[resolution.ToString()] = new HashSet<string>(StringComparer.Ordinal);
            var folder = resolution.ToString().ToLowerInvariant();
            foreach (var manifest in context.Files(SpritesFolder, SpriteAtlasManifest.FileName, SearchOption.AllDirectories)
                         .Where(p => p.EndsWith($"/{folder}/{SpriteAtlasManifest.FileName}", StringComparison.Ordinal)))
            {
                try
                {
                    var manifestData = SpriteAtlasManifest.Parse(File.ReadAllBytes(context.FullPath(manifest)), manifest);
                    set.UnionWith(manifestData.Sprites.Select(s => s.Name));
                }
                catch (SpriteManifestException e)
                {
                    // A manifest that fails to parse adds no names, so sprites held only there are
                    // also reported as missing by the actor files that use them.
                    findings.Add(new LintFinding(manifest, e.Entry ?? "$", $"the game cannot read the sprite manifest: {e.Problem}"));
                }
            }
        }
        return names;
    }
}
