using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services.Social;

namespace Pelmora.Game.Screens.Social;

/// <summary>
/// The achievements list: every achievement in the order of the resource, unlocked ones with their date,
/// locked ones greyed with what earns them.
/// </summary>
public static class AchievementsScreen
{
    public const string ObjectName = "AchievementsBox";
    public const string TitleKey = "_loc_achievementsTitle";
    public const string LockedKey = "_loc_achievementLocked";

    public static SocialBox Open(Runtime runtime) =>
        SocialBox.Open(runtime, ObjectName, GameTexts.Get(TitleKey).text, Rows());

    /// <summary>The rows the list shows now.</summary>
    public static IReadOnlyList<SocialRow> Rows()
    {
        var platform = ZQGameServices.Instance?.platform;
        var rows = new List<SocialRow>();
        foreach (var achievement in AchievementsController.Instance.achievementArray)
        {
            var unlocked = platform?.UnlockedAt(achievement.id);
            rows.Add(new SocialRow(Icon(achievement), GameTexts.Get(achievement.TitleKey).text, GameTexts.Get(achievement.TextKey).text,
                unlocked is { } at ? SocialBox.DateText(at) : GameTexts.Get(LockedKey).text, Dimmed: unlocked is null));
        }
        return rows;
    }

    /// <summary>The achievement's icon, or null (logged) when the art has none of that name.</summary>
    public static Sprite? Icon(ZQAchievement achievement)
    {
        try
        {
            return UiArt.Get(UiArt.CommonGameSet, achievement.Icon);
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning($"achievement {achievement.id}: {e.Message}");
            return null;
        }
    }
}
