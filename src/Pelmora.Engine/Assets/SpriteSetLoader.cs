using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Assets;

/// <summary>
/// Loads a built sprite set by the name the game asks for ("spritesHolderW1_HD",
/// "spritesHolderCommonLevels_SD") from &lt;content root&gt;/sprites/&lt;set&gt;/&lt;hd|sd&gt;/manifest.json.
/// </summary>
public sealed class SpriteSetLoader
{
    public SpriteSetLoader(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    public bool Exists(string holderName) =>
        SpriteSetName.TryParse(holderName, out var name) && File.Exists(ManifestFile(name));

    /// <summary>The set's sprites; texture paths are relative to the content root.</summary>
    public IReadOnlyList<Sprite> Load(string holderName)
    {
        var name = SpriteSetName.Parse(holderName);
        var path = ManifestFile(name);
        if (!File.Exists(path))
            throw new FileNotFoundException($"Sprite set \"{holderName}\" has no manifest at {path}.", path);
        return SpriteAtlasManifest.Load(path).ToSprites(name.ContentFolder);
    }

    private string ManifestFile(SpriteSetName name) =>
        Path.Combine(ContentRoot, name.ManifestPath.Replace('/', Path.DirectorySeparatorChar));
}
