using System.Globalization;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;

namespace Pelmora.Game.Level;

/// <summary>
/// The sprite sets a level needs: its world's art (edition 2 on a high-class device; worlds 6 to 10 reuse the art
/// of 1 to 5) and the common level art in the device's resolution. Loading twice changes nothing.
/// </summary>
public static class LevelSpriteSets
{
    public const string MenuSetPrefix = "spritesHolderMenu";
    public const string WorldSetPrefix = "spritesHolderW";

    /// <summary>The world's art slot: the world number, less 5 above 5.</summary>
    public static int WorldNumFive(int numRoom) => numRoom > 5 ? numRoom - 5 : numRoom;

    public static string WorldSet(int worldNumFive) =>
        WorldSetPrefix + worldNumFive.ToString(CultureInfo.InvariantCulture) + "_HD";

    public static string CommonLevelSet(bool highDevice) =>
        highDevice ? "spritesHolderCommonLevels_HD" : "spritesHolderCommonLevels_SD";

    /// <summary>Loads the sets for the world <paramref name="numRoom"/>; returns the art slot used (0 when the world has no art of its own here).</summary>
    public static int Load(int numRoom)
    {
        var storage = AnimationsStorage.Instance;
        int worldNumFive = 0;
        if (GameManager.highDevice && Edition.Current.HasWorldArt)
        {
            DropAllWithPrefix(storage, MenuSetPrefix);
            worldNumFive = WorldNumFive(numRoom);
            string world = WorldSet(worldNumFive);
            if (!storage.IsSpritesPrefabAlreadyLoaded(world))
            {
                DropAllWithPrefix(storage, WorldSetPrefix);
                storage.LoadSprites(world, false);
            }
        }
        storage.LoadSprites(CommonLevelSet(GameManager.highDevice), true);
        return worldNumFive;
    }

    private static void DropAllWithPrefix(AnimationsStorage storage, string prefix)
    {
        string[] prefixes = [prefix];
        while (storage.LoadedSpriteSets.Any(name => name.StartsWith(prefix, StringComparison.Ordinal)))
            storage.ClearPrefabsWithPrefixes(prefixes);
    }
}
