/*
 * Builds the leaderboard as rows for a SocialBox and opens it. Rows puts the overall total first,
 * then goes through the worlds up to openedRooms; Row looks up each board's best result and turns
 * a missing one into a dimmed line.
 */
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services.Social;

namespace Pelmora.Game.Screens.Social;

/// <summary>The player's totals: the best total score ever reported, then the best of each world, each with its date.</summary>
public static class LeaderboardScreen
{
    public const string ObjectName = "LeaderboardBox";
    public const string TitleKey = "_loc_leaderboardTitle";
    public const string TotalKey = "_loc_bestTotal";
    public const string NoScoreKey = "_loc_noScoreYet";

    public static SocialBox Open(Runtime runtime) =>
        SocialBox.Open(runtime, ObjectName, GameTexts.Get(TitleKey).text, Rows());

    public static IReadOnlyList<SocialRow> Rows()
    {
        var services = ZQGameServices.Instance;
        var build = MainFile.Instance;
        var player = services?.platform.PlayerName ?? "";
        var rows = new List<SocialRow> { Row(services, GameTexts.Get(TotalKey).text, player, build.leaderboardID) };
        for (int world = 1; world <= build.openedRooms; world++)
        {
            // A world without levels gets no row, so a row's position in the list need not match
            // its world number.
            if (ZQUtils.GetLevelCountInRoom(world) == 0) continue;
            var title = GameTexts.Get("_loc_world" + world.ToString(CultureInfo.InvariantCulture)).text;
            rows.Add(Row(services, title, "", ZQGameServices.WorldLeaderboardId(world)));
        }
        return rows;
    }

    // the line under the title: who set the best (for the total) and when
    private static SocialRow Row(ZQGameServices? services, string title, string who, string board)
    {
        // An empty board id is not looked up, and absent services also give null; both end in the
        // dimmed no-score row.
        var best = board.Length == 0 ? null : services?.platform.Best(board);
        if (best is null) return new SocialRow(null, title, GameTexts.Get(NoScoreKey).text, "", Dimmed: true);
        var date = SocialBox.DateText(best.At);
        // Only the total passes a name; world rows pass "" and show the date alone.
        return new SocialRow(null, title, who.Length > 0 ? $"{who} \u00b7 {date}" : date,
            best.Score.ToString("N0", CultureInfo.CurrentCulture), Dimmed: false);
    }
}
