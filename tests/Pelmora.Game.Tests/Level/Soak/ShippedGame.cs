using Pelmora.Engine.Assets;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level.Soak;

/// <summary>The game as shipped: every text of the repository's content folder, its sprite sets, and its level files.</summary>
public static class ShippedGame
{
    private static readonly string[] TextExtensions = [".json", ".txt", ".xml"];

    public static string Content => GameHarness.FindRepositoryContent();

    /// <summary>A whole game headless over the shipped content, not yet booted.</summary>
    public static GameHarness NewHarness(ulong seed) =>
        new(resources: Texts(Content), spriteSets: new SpriteSetLoader(Content).Load, seed: seed);

    /// <summary>The keys of every level file shipped, in order ("level_1-1", "level_1-2", ...).</summary>
    public static IReadOnlyList<string> LevelKeys() =>
        Directory.EnumerateFiles(Path.Combine(Content, "levels"), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>Every text resource of the content folder by resource name, over the harness's build configurations.</summary>
    private static MemoryResources Texts(string content)
    {
        var resources = GameHarness.RepositoryResources();
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var extension = Path.GetExtension(file);
            if (!TextExtensions.Contains(extension)) continue;
            var name = Path.GetRelativePath(content, file).Replace(Path.DirectorySeparatorChar, '/');
            resources.Set(name[..^extension.Length], File.ReadAllText(file));
        }
        return resources;
    }
}
