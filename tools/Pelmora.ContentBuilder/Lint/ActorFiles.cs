using System.Text.Json;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>The actor files of content/actors: the composite animations of each kind ("orange.json") and the rigs ("orange_rig.json").</summary>
public static class ActorFiles
{
    public const string Folder = LintContext.ContentFolder + "/actors";
    public const string RigSuffix = "_rig.json";

    public static IReadOnlyList<string> All(LintContext context) => context.Files(Folder, "*.json");

    public static bool IsRig(string path) => path.EndsWith(RigSuffix, StringComparison.Ordinal);

    /// <summary>The clip an actor file is made for (its "clip"), or null when it names none.</summary>
    public static string? ClipName(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("clip", out var clip) && clip.ValueKind == JsonValueKind.String
            ? clip.GetString() : null;
}
