/*
 * Reads the sprite sets once, in the constructor, and answers lookups by exact name. A null root,
 * an absent set or an unreadable one only leaves names out, and callers draw shapes for those.
 */
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Showcase;

/// <summary>The sample sprites of the common game set, when the content has been built; otherwise none.</summary>
internal sealed class ShowcaseSprites
{
    private static readonly string[] SetNames = { "spritesHolderCommonGame_HD", "spritesHolderCommonLevels_HD" };
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public ShowcaseSprites(string? contentRoot)
    {
        if (contentRoot is null) return;
        var loader = new SpriteSetLoader(contentRoot);
        foreach (var set in SetNames)
        {
            if (!loader.Exists(set)) continue;
            try
            {
                // Sets are read in the order of SetNames, so a name found in both keeps the later
                // sprite.
                foreach (var sprite in loader.Load(set)) _byName[sprite.Name] = sprite;
            }
            catch (Exception e) when (e is IOException or SpriteManifestException)
            {
                Log.Warning($"the showcase draws shapes instead: {set} could not be read: {e.Message}");
            }
        }
    }

    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);
}
