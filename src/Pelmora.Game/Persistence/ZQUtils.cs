using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;

namespace Pelmora.Game.Persistence;

/// <summary>
/// The level progress model over the preference store: level keys and values, the totals shown in menus,
/// and the rules that open levels and worlds. None of these functions saves; their callers do. Also a
/// few small helpers the whole game uses (analytics, text markers, the installation id, shuffling).
/// </summary>
public static partial class ZQUtils
{
    /// <summary>The marker of localized texts that stands for a line break.</summary>
    public const string LineBreakMarker = "jopajopa";

    /// <summary>How many closed levels of a world the opening rule keeps open and not yet won.</summary>
    public const int LevelsKeptOpen = 5;

    private static ZQPlayerPrefs Prefs => ZQPlayerPrefs.Instance;

    private static string Prefix => MainFile.Instance.prefixLevel;

    /// <summary>The key (and scene name) of a level: the level prefix, the world, "-", the level.</summary>
    public static string LevelKey(int room, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix}{room}-{level}");

    /// <summary>Takes a level key apart; a text without the level prefix gives an empty text and zeros.</summary>
    /// <exception cref="FormatException">The text holds the prefix but no "world-level" after the "_".</exception>
    public static LevelParseNum GetLevelParseNum(string pString)
    {
        ArgumentNullException.ThrowIfNull(pString);
        if (!pString.Contains(Prefix, StringComparison.Ordinal)) return LevelParseNum.None;
        var pieces = pString.Split('_');
        var roomLevel = pieces.Length > 1 ? pieces[1] : "";
        var numbers = roomLevel.Split('-');
        if (numbers.Length < 2
            || !int.TryParse(numbers[0], NumberStyles.None, CultureInfo.InvariantCulture, out var room)
            || !int.TryParse(numbers[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            throw new FormatException($"\"{pString}\" holds the level prefix but is not a level key (world-level after the \"_\").");
        }
        return new LevelParseNum(roomLevel, room, level);
    }

    /// <summary>The stored result of a level; score 0 and closed when the store has no such key.</summary>
    public static LevelFromSave GetLevelFromPrefs(string pLevelKey)
    {
        var prefs = Prefs;
        if (!prefs.HasKey(pLevelKey)) return new LevelFromSave(0, LevelSaveState.CLOSED);
        try
        {
            return LevelFromSave.CreateStruct(prefs.GetString(pLevelKey));
        }
        catch (FormatException e)
        {
            throw new FormatException($"Preference \"{pLevelKey}\": {e.Message}", e);
        }
    }

    /// <summary>The key of the next level number in the same world, or null when the store has none.</summary>
    public static string? GetNextByCountLevelNameInRoom(string pCurrentLevel)
    {
        var parsed = GetLevelParseNum(pCurrentLevel);
        var next = LevelKey(parsed.numRoom, parsed.numLevel + 1);
        return Prefs.HasKey(next) ? next : null;
    }

    /// <summary>How many level keys of the world the store holds.</summary>
    public static int GetLevelCountInRoom(int pRoom)
    {
        var marker = WorldMarker(pRoom);
        int count = 0;
        foreach (var key in Prefs.GetData().Keys)
        {
            if (key.Contains(marker, StringComparison.Ordinal)) count++;
        }
        return count;
    }

    /// <summary>How many level keys the store holds.</summary>
    public static int GetTotalLevels()
    {
        var prefix = Prefix;
        int count = 0;
        foreach (var key in Prefs.GetData().Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) count++;
        }
        return count;
    }

    public static int GetTotalStars() => 3 * GetTotalLevels();

    public static int GetTotalStarsForRoom(int pRoom) => 3 * GetLevelCountInRoom(pRoom);

    /// <summary>The stars of all levels together.</summary>
    public static int GetTotalCollectedStars()
    {
        int stars = 0;
        foreach (var (_, result) in AllLevels()) stars += result.Stars;
        return stars;
    }

    /// <summary>The stars of the levels of one world together.</summary>
    public static int GetTotalCollectedStarsForRoom(int pRoom)
    {
        int stars = 0;
        foreach (var result in LevelsOfRoom(pRoom)) stars += result.Stars;
        return stars;
    }

    /// <summary>How many levels were won, with the helmet or with stars.</summary>
    public static int GetPassedLevels()
    {
        int passed = 0;
        foreach (var (_, result) in AllLevels())
        {
            if (result.IsPassed) passed++;
        }
        return passed;
    }

    /// <summary>The scores of all levels together; 0 when that sum is above the build's credible maximum.</summary>
    public static int GetTotalScores()
    {
        // Summed wide so that a store holding huge scores cannot wrap round into a credible total.
        long sum = 0;
        foreach (var (_, result) in AllLevels()) sum += result.score;
        return sum > MainFile.Instance.maxScores ? 0 : (int)sum;
    }

    /// <summary>The scores of the levels of one world together; 0 when that sum is above the build's credible maximum.</summary>
    public static int GetTotalScoresForRoom(int pRoom)
    {
        long sum = 0;
        foreach (var result in LevelsOfRoom(pRoom)) sum += result.score;
        return sum > MainFile.Instance.maxScores ? 0 : (int)sum;
    }

    /// <summary>The state of a world from the states of its levels.</summary>
    public static RoomState GetRoomState(int pNumRoom)
    {
        bool any = false, allClosed = true, allPassed = true, anyHelmet = false;
        foreach (var result in LevelsOfRoom(pNumRoom))
        {
            any = true;
            if (result.state != LevelSaveState.CLOSED) allClosed = false;
            if (!result.IsPassed) allPassed = false;
            if (result.state == LevelSaveState.HELMET) anyHelmet = true;
        }
        if (!any || allClosed) return RoomState.CLOSED;
        if (allPassed) return anyHelmet ? RoomState.COMPLETE_WITH_HELMET : RoomState.COMPLETE_WITHOUT_HELMET;
        return anyHelmet ? RoomState.OPENED_WITH_HELMET : RoomState.OPENED_WITHOUT_HELMET;
    }

    /// <summary>A world is complete when every level of it is passed.</summary>
    public static bool IsRoomComplete(int pNumRoom) => GetRoomState(pNumRoom) > RoomState.OPENED_WITHOUT_HELMET;

    /// <summary>True when every level of the world has exactly the state (and for a world without levels).</summary>
    public static bool IsLevelsOrWorldWithState(int pRoom, LevelSaveState pState)
    {
        foreach (var result in LevelsOfRoom(pRoom))
        {
            if (result.state != pState) return false;
        }
        return true;
    }

    /// <summary>The lowest open, never won level number of the world, trying 1, 2, ... up to the first missing key; 0 when none.</summary>
    public static int FindOpenedLevelInRoom(int pRoom)
    {
        for (int level = 1; ; level++)
        {
            var key = LevelKey(pRoom, level);
            if (!Prefs.HasKey(key)) return 0;
            if (GetLevelFromPrefs(key).state == LevelSaveState.OPENED) return level;
        }
    }

    /// <summary>The key of the first open, never won level, world by world; the build's first level when none is open.</summary>
    public static string FIndFirstOpenedLevel()
    {
        var build = MainFile.Instance;
        for (int room = 1; room <= build.openedRooms; room++)
        {
            int count = GetLevelCountInRoom(room);
            for (int level = 1; level <= count; level++)
            {
                var key = LevelKey(room, level);
                if (GetLevelFromPrefs(key).state == LevelSaveState.OPENED) return key;
            }
        }
        return build.firstLevel;
    }

    /// <summary>
    /// Counting from the start of the world, opens closed levels until five are open and not yet won;
    /// won levels do not count.
    /// </summary>
    public static void KeepSomeLevelsOpened(int room)
    {
        int count = GetLevelCountInRoom(room);
        int open = 0;
        for (int level = 1; level <= count; level++)
        {
            var key = LevelKey(room, level);
            var state = GetLevelFromPrefs(key).state;
            if (state == LevelSaveState.OPENED)
            {
                open++;
            }
            else if (state == LevelSaveState.CLOSED && open < LevelsKeptOpen)
            {
                Prefs.SetString(key, LevelFromSave.CreateString(new LevelFromSave(0, LevelSaveState.OPENED)));
                open++;
            }
        }
    }

    /// <summary>For every complete world that has a next world, keeps some levels of the next world open.</summary>
    public static void CheckAllRoomsAndOpenNextsIfPreviousCompleted()
    {
        for (int room = 1; Prefs.HasKey(LevelKey(room, 1)); room++)
        {
            if (IsRoomComplete(room) && Prefs.HasKey(LevelKey(room + 1, 1))) KeepSomeLevelsOpened(room + 1);
        }
    }

    /// <summary>Opens level 1 of every world from the second on that is still closed.</summary>
    public static void OpenFirstLevelOfEveryWorld()
    {
        for (int room = 2; ; room++)
        {
            var key = LevelKey(room, 1);
            if (!Prefs.HasKey(key)) return;
            if (GetLevelFromPrefs(key).state == LevelSaveState.CLOSED)
            {
                Prefs.SetString(key, LevelFromSave.CreateString(new LevelFromSave(0, LevelSaveState.OPENED)));
            }
        }
    }

    // ---- helpers used across the game -------------------------------------------------------------
    /// <summary>Sends an analytics event; fire and forget.</summary>
    public static void SendAnalytic(string name) => SendAnalytic(name, null);

    /// <summary>Sends an analytics event with parameters (numbers or texts); fire and forget.</summary>
    public static void SendAnalytic(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        Application.Current?.Analytics.Send(name, parameters);
    }

    /// <summary>Replaces every line-break marker of a localized text by a line break.</summary>
    public static string ProcessString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);
    }

    /// <summary>The identifier of this installation, made (not saved) the first time it is asked for.</summary>
    public static string DeviceID()
    {
        var prefs = Prefs;
        if (!prefs.HasKey(Constants.DEVICE_ID_KEY))
        {
            prefs.SetString(Constants.DEVICE_ID_KEY, Guid.NewGuid().ToString("D"));
        }
        return prefs.GetString(Constants.DEVICE_ID_KEY);
    }

    /// <summary>Shuffles a list in place with the running game's random source.</summary>
    public static void ShuffleArray<T>(IList<T> list) => ShuffleArray(list, Runtime.Require().Random);

    /// <summary>
    /// Shuffles a list in place: from the last position down to 1, the element there swaps with one at a
    /// uniformly chosen earlier position, so with two or more elements every element leaves its place.
    /// </summary>
    public static void ShuffleArray<T>(IList<T> list, Rng random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = random.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Clamps a point component by component (the lower bound first, so an empty range gives its minimum).</summary>
    public static Vector2 Clamp(Vector2 value, Vector2 min, Vector2 max) =>
        new(ClampComponent(value.X, min.X, max.X), ClampComponent(value.Y, min.Y, max.Y));

    private static float ClampComponent(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    private static string WorldMarker(int room) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix}{room}-");

    private static IEnumerable<(string Key, LevelFromSave Result)> AllLevels()
    {
        var prefix = Prefix;
        foreach (var (key, _) in Prefs.GetData())
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) yield return (key, GetLevelFromPrefs(key));
        }
    }

    private static IEnumerable<LevelFromSave> LevelsOfRoom(int room)
    {
        var marker = WorldMarker(room);
        foreach (var (key, _) in Prefs.GetData())
        {
            if (key.Contains(marker, StringComparison.Ordinal)) yield return GetLevelFromPrefs(key);
        }
    }
}
