using System.Globalization;
using System.Text;
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Clips;

/// <summary>
/// The hand-written rigs that sit beside the generated actor files (content/actors/&lt;kind&gt;_rig.json),
/// from which the game builds a clip object's children. They are kept byte for byte, and checked
/// against their clip: the rig must hold every part of the clip with the same sprite, and nothing else,
/// or the frames would drive children that do not exist or show the wrong pictures.
/// </summary>
public static class RigFileCheck
{
    public const string Suffix = "_rig.json";

    public static IReadOnlyList<(string Path, byte[] Bytes)> KeepAndCheck(BuildContext context, IReadOnlyDictionary<string, ClipSource> clips)
    {
        var folder = context.FullPath(ActorFileBuilder.OutputFolder);
        if (!Directory.Exists(folder)) return [];
        var kept = new List<(string Path, byte[] Bytes)>();
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Suffix).Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            var path = context.RelativePath(file);
            Check(Encoding.UTF8.GetString(bytes), path, clips);
            kept.Add((path, bytes));
        }
        return kept;
    }

    public static void Check(string text, string path, IReadOnlyDictionary<string, ClipSource> clips)
    {
        using var document = SourceValue.Open(text, path);
        var root = new SourceValue(document.RootElement, "$", path);
        var clipNode = Property(root, "clip");
        var clipName = clipNode.Text();
        if (!clips.TryGetValue(clipName, out var clip)) throw clipNode.Fail($"there is no clip \"{clipName}\" in {ClipBuild.SourceFolder}");

        var expected = clip.Parts.ToDictionary(p => p.Number, p => p.Sprite);
        var seen = new HashSet<short>();
        foreach (var entry in Property(root, "parts").Array())
        {
            var numberNode = Property(entry, "part");
            var number = numberNode.PartNumber();
            if (!expected.TryGetValue(number, out var sprite)) throw numberNode.Fail($"the clip \"{clipName}\" has no part {number}");
            if (!seen.Add(number)) throw numberNode.Fail($"part {number} is listed twice");
            var rigSprite = entry.Element.TryGetProperty("sprite", out var s) ? entry.Property("sprite", s).Text() : "";
            if (rigSprite != sprite)
                throw entry.Fail($"part {number} shows \"{rigSprite}\" here but \"{sprite}\" in {clip.File}");
        }
        var missing = clip.Parts.Select(p => p.Number).Where(n => !seen.Contains(n)).ToList();
        if (missing.Count > 0)
            throw Property(root, "parts").Fail(string.Create(CultureInfo.InvariantCulture,
                $"the rig lacks parts of the clip \"{clipName}\": {string.Join(", ", missing)}"));
    }

    private static SourceValue Property(SourceValue node, string name)
    {
        if (node.Element.ValueKind != System.Text.Json.JsonValueKind.Object) throw node.Fail("must be an object");
        return node.Element.TryGetProperty(name, out var value) ? node.Property(name, value) : throw node.Fail($"\"{name}\" is missing");
    }
}
