using System.Xml.Linq;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Services.Social;

/// <summary>
/// The achievements of the game, read from the "achievements" resource, and their rules over the saved
/// progress. A check reports every achieved, not yet confirmed achievement to the game services; once they
/// confirm, its flag is stored, the analytics event is sent and <see cref="Unlocked"/> tells the toast.
/// </summary>
public sealed class AchievementsController
{
    public const string ResourceName = "achievements";
    public const string GotAchievementEvent = "Got Achievement";

    // the parameters each rule reads as numbers; they are checked when the resource is read
    private static readonly string[] NumericParameters = ["scores", "oranges", "levels", "helmets", "stars", "world"];

    public readonly List<ZQAchievement> achievementArray;

    public AchievementsController(IEnumerable<ZQAchievement> achievements) => achievementArray = [.. achievements];

    /// <summary>The controller of the running game; reads the resource on first use (none when it is missing).</summary>
    public static AchievementsController Instance => GameContext.Current.Feature(Load);

    /// <summary>Raised when the game services confirmed an achievement for the first time.</summary>
    public event Action<ZQAchievement>? Unlocked;

    /// <summary>Reads the achievements of an XML text; bad data names the resource, line and column.</summary>
    /// <exception cref="GameDataException">The text is not XML, or an achievement lacks its id or holds a non-number where a number belongs.</exception>
    public static AchievementsController Parse(string text, string resourceName = ResourceName)
    {
        var document = GameXml.Parse(text, resourceName);
        var list = new List<ZQAchievement>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in document.Descendants("achievement"))
        {
            var id = GameXml.Required(element, "id", resourceName);
            if (id.Length == 0 || id.AsSpan().IndexOfAny('$', '@') >= 0)
                throw GameXml.Fault(resourceName, element, $"achievement id \"{id}\" is empty or holds \"$\" or \"@\"");
            if (!seen.Add(id)) throw GameXml.Fault(resourceName, element, $"achievement \"{id}\" is listed twice");
            var typeAttribute = element.Attribute("type") ?? throw GameXml.Fault(resourceName, element, $"achievement \"{id}\" has no \"type\"");
            int type = GameXml.Integer(typeAttribute, resourceName);
            var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var attribute in element.Attributes())
            {
                if (attribute.Name.LocalName == "id") continue;
                if (Array.IndexOf(NumericParameters, attribute.Name.LocalName) >= 0) GameXml.Integer(attribute, resourceName);
                parameters[attribute.Name.LocalName] = attribute.Value;
            }
            list.Add(new ZQAchievement(id, element.Attribute("desc")?.Value ?? "", parameters) { Type = type });
        }
        return new AchievementsController(list);
    }

    private static AchievementsController Load()
    {
        if (Application.Current?.Resources.LoadText(ResourceName) is not { } text)
        {
            Log.Warning($"there is no \"{ResourceName}\" resource; the game has no achievements");
            return new AchievementsController([]);
        }
        return Parse(text);
    }

    /// <summary>Whether the progress meets the achievement's rule; an unknown type never does.</summary>
    public static bool IsAchieved(ZQAchievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        var prefs = ZQPlayerPrefs.Instance;
        switch (achievement.Type)
        {
            case 1: return ZQUtils.GetTotalScores() >= achievement.Number("scores");
            case 2: return prefs.GetInt(Constants.SAVED_ORANGES_KEY) >= achievement.Number("oranges");
            case 3: return Level(achievement) is { } passed && passed.state > LevelSaveState.OPENED;
            case 4: return Level(achievement) is { } scored && scored.score >= achievement.Number("scores");
            case 5: return ZQUtils.GetPassedLevels() >= achievement.Number("levels");
            case 6: return prefs.GetInt(Constants.SPENT_HELMETS_KEY) >= achievement.Number("helmets");
            case 7: return prefs.GetInt(Constants.TOTAL_ANIMAL_STARS_KEY) >= achievement.Number("stars");
            case 8: return prefs.GetInt(Constants.TOTAL_TIME_STARS_KEY) >= achievement.Number("stars");
            case 9: return ZQUtils.GetTotalCollectedStars() >= achievement.Number("stars");
            case 10: return ZQUtils.GetRoomState(achievement.Number("world")) > RoomState.OPENED_WITHOUT_HELMET;
            case 11: return Level(achievement) is { } starred && starred.state == LevelSaveState.STAR_3;
            case 12: return ZQUtils.IsLevelsOrWorldWithState(achievement.Number("world"), LevelSaveState.STAR_3);
            case 13: return prefs.GetBool(Constants.CREATED_ORANGE_KEY);
            default: return false;
        }
    }

    private static LevelFromSave? Level(ZQAchievement achievement)
    {
        var key = achievement.Text("level");
        return key.Length > 0 && ZQPlayerPrefs.Instance.HasKey(key) ? ZQUtils.GetLevelFromPrefs(key) : null;
    }

    /// <summary>The store flag of an achievement the game services confirmed.</summary>
    public static string FlagKey(ZQAchievement achievement) => Constants.ACHIEVEMENT_PREFIX + achievement.id;

    public void CheckAchievements()
    {
        var prefs = ZQPlayerPrefs.Instance;
        var platform = ZQGameServices.Instance?.platform;
        foreach (var achievement in achievementArray)
        {
            if (prefs.GetBool(FlagKey(achievement))) continue;
            if (!IsAchieved(achievement)) continue;
            if (platform is not { IsSignedIn: true }) continue;
            var reported = achievement;
            platform.ReportAchievement(reported.id, 100.0, confirmed =>
            {
                if (!confirmed) return;
                var store = ZQPlayerPrefs.Instance;
                bool first = !store.GetBool(FlagKey(reported));
                store.SetBool(FlagKey(reported), true);
                store.Save();
                if (!first) return;
                ZQUtils.SendAnalytic(GotAchievementEvent, new Dictionary<string, object> { ["achievement"] = reported.desc });
                Unlocked?.Invoke(reported);
            });
        }
    }

    /// <summary>The achievement of that id, or null.</summary>
    public ZQAchievement? Find(string id) => achievementArray.Find(a => a.id == id);
}
