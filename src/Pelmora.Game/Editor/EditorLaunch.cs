using System.Globalization;
using System.Text.RegularExpressions;
using Pelmora.Engine;
using Pelmora.Game.Core;

namespace Pelmora.Game.Editor;

/// <summary>Opens the editor from the command line: a shipped level by its key, a level file by its path, or a new level.</summary>
public static partial class EditorLaunch
{
    /// <summary>What a new level starts as: a floor, one orange, one box and the usual cloud.</summary>
    public const string NewLevel = """
        {
          "level": { "ambientLevelName": "amb_world1", "starLimit1": 950 },
          "limitLine": { "y": 0 },
          "background": [
            { "sprite": "w1_bg_0" },
            { "sprite": "w1_bg_1" }
          ],
          "actors": [
            { "kind": "platform", "sprite": "w1_platform_floor", "position": [0, -4.3], "scale": [1.3, 1] },
            { "kind": "orange", "position": [0, -2.65], "customized": true }
          ],
          "drops": [
            { "kind": "box", "sprite": "drop_box_m" }
          ],
          "cloud": {
            "cloudObligatoryDelay": 60,
            "cloudDelay": 300,
            "speed": 400,
            "yCloud": 3.8,
            "shower": [[-0.6, -0.5], [0, -0.7], [0.6, -0.5]],
            "kakaDelay": 10
          }
        }
        """;

    [GeneratedRegex(@"^level_(\d+)-(\d+)$")]
    private static partial Regex LevelKeyPattern();

    /// <summary>
    /// Opens <paramref name="level"/> (empty: a new level of the first world) and returns the scene to load.
    /// </summary>
    /// <exception cref="GameDataException">The level file is missing or the game would refuse it.</exception>
    public static string Open(Runtime runtime, string contentDir, string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var levels = Path.Combine(contentDir, "levels");
        if (level.Length == 0)
        {
            var key = NextFreeKey(Directory.Exists(levels) ? Directory.EnumerateFiles(levels, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)) : [], 1);
            return EditorScene.Open(runtime, LevelDocument.Load(NewLevel, key), Path.Combine(levels, key + ".json"));
        }
        bool isPath = level.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || level.Contains('/') || level.Contains(Path.DirectorySeparatorChar);
        var path = isPath ? Path.GetFullPath(level) : Path.Combine(levels, level + ".json");
        var levelKey = Path.GetFileNameWithoutExtension(path);
        var shown = isPath ? level : "levels/" + levelKey;
        if (!LevelKeyPattern().IsMatch(levelKey)) throw new GameDataException(shown, "a level file is named after its level key, as in level_1-4.json");
        if (!File.Exists(path)) throw new GameDataException(shown, "there is no such level file");
        return EditorScene.Open(runtime, LevelDocument.Load(File.ReadAllText(path), levelKey), path);
    }

    /// <summary>The first level key of <paramref name="world"/> after the highest one in use.</summary>
    public static string NextFreeKey(IEnumerable<string> keys, int world)
    {
        int highest = 0;
        foreach (var key in keys)
        {
            var match = LevelKeyPattern().Match(key);
            if (match.Success && int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) == world)
                highest = Math.Max(highest, int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        return $"level_{world.ToString(CultureInfo.InvariantCulture)}-{(highest + 1).ToString(CultureInfo.InvariantCulture)}";
    }
}
