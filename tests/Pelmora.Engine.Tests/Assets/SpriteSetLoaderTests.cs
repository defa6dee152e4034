/*
 * Checks how a sprite set name such as spritesHolderW1_HD leads to a manifest on disk and then to
 * sprites. SpriteSetName splits the name into set and resolution, and SpriteSetLoader reads the
 * manifest in the matching folder under the content root. The tests write small manifests into a
 * temporary folder of their own. A malformed name and a well-formed name that was never built fail
 * with different exceptions.
 */
using System.Numerics;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Assets;

public sealed class SpriteSetLoaderTests : IDisposable
{
    private readonly string _contentRoot = Directory.CreateTempSubdirectory("pelmora-sprites-").FullName;

    public void Dispose() => Directory.Delete(_contentRoot, recursive: true);

    /// <summary>
    /// Writes only the manifest and no atlas image, so loading a set has to work without opening
    /// the textures.
    /// </summary>
    private void WriteManifest(string relativeFolder, string spriteName)
    {
        var folder = Path.Combine(_contentRoot, relativeFolder);
        Directory.CreateDirectory(folder);
        var manifest = new SpriteAtlasManifest(
            [new SpriteAtlasPage("atlas_0.png", 64, 64)],
            [new SpriteAtlasEntry(spriteName, "atlas_0.png", new RectI(2, 2, 10, 10), new Vector2(0.5f, 0.5f), 128, null)]);
        File.WriteAllBytes(Path.Combine(folder, SpriteAtlasManifest.FileName), manifest.ToJsonBytes());
    }

    [Fact]
    public void Each_set_name_finds_its_own_resolution_folder()
    {
        WriteManifest("sprites/CommonLevels/hd", "trampoline_hd");
        WriteManifest("sprites/CommonLevels/sd", "trampoline_sd");
        var loader = new SpriteSetLoader(_contentRoot);

        // Assert.Single also proves that the two resolutions are not mixed, as each folder holds
        // one sprite.
        var hd = Assert.Single(loader.Load("spritesHolderCommonLevels_HD"));
        var sd = Assert.Single(loader.Load("spritesHolderCommonLevels_SD"));

        Assert.Equal(("trampoline_hd", "sprites/CommonLevels/hd/atlas_0.png"), (hd.Name, hd.TexturePath));
        Assert.Equal(("trampoline_sd", "sprites/CommonLevels/sd/atlas_0.png"), (sd.Name, sd.TexturePath));
        Assert.True(loader.Exists("spritesHolderCommonLevels_SD"));
        // Exists answers false for a set that was not built, where Load would throw.
        Assert.False(loader.Exists("spritesHolderW3_HD"));
    }

    [Fact]
    public void A_set_that_was_never_built_names_itself_in_the_error()
    {
        var e = Assert.Throws<FileNotFoundException>(() => new SpriteSetLoader(_contentRoot).Load("spritesHolderW2_HD"));
        Assert.Contains("spritesHolderW2_HD", e.Message);
    }

    [Theory]
    [InlineData("spritesHolderW1_HD", "W1", SpriteResolution.HD, "sprites/W1/hd/manifest.json")]
    [InlineData("spritesHolderGarderob_SD", "Garderob", SpriteResolution.SD, "sprites/Garderob/sd/manifest.json")]
    public void Set_names_map_to_the_built_folders(string holder, string set, SpriteResolution resolution, string manifest)
    {
        // The set keeps its capitals in the path, while the resolution becomes a lower-case
        // folder: W1 and HD give sprites/W1/hd. HolderName gives back the full name that was
        // parsed.
        var name = SpriteSetName.Parse(holder);
        Assert.Equal((set, resolution, manifest, holder), (name.Set, name.Resolution, name.ManifestPath, name.HolderName));
    }

    /// <summary>
    /// In order: no resolution, an empty set, a resolution in lower case, a wrong prefix, and a set
    /// with path characters that would lead out of the sprites folder.
    /// </summary>
    [Theory]
    [InlineData("spritesHolderW1")]
    [InlineData("spritesHolder_HD")]
    [InlineData("spritesHolderW1_hd")]
    [InlineData("holderW1_HD")]
    [InlineData("spritesHolder../x_HD")]
    public void Names_that_are_not_set_names_are_refused(string holder)
    {
        Assert.False(SpriteSetName.TryParse(holder, out _));
        // An ArgumentException means the name itself is wrong; a valid name without a manifest
        // gives FileNotFoundException instead.
        Assert.Throws<ArgumentException>(() => new SpriteSetLoader(_contentRoot).Load(holder));
    }
}
