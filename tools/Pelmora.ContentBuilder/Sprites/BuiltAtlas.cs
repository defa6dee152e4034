using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Sprites;

public sealed record BuiltAtlasPage(string File, RgbaImage Image, byte[] Png);

/// <summary>One sprite set in one resolution, ready to write: its manifest and its encoded pages.</summary>
public sealed record BuiltAtlas(SpriteSetName Name, SpriteAtlasManifest Manifest, byte[] ManifestJson, IReadOnlyList<BuiltAtlasPage> Pages)
{
    /// <summary>Repository-relative path of a file of this atlas.</summary>
    public string OutputPath(string file) => $"{SpriteStage.ContentFolder}/{Name.ContentFolder}/{file}";
}
