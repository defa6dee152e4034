using System.Globalization;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;

namespace Pelmora.Game.Persistence;

/// <summary>
/// Decides whether what a preference file holds is progress this game could have written: the save
/// string made of whole key-value entries, every known key's value of its kind and in its range, level
/// entries holding a score and a known state, and, once the first-run marker is set, every entry the
/// first run writes. The file store treats a file this check refuses as damaged and recovers it from
/// the backup, so a damaged value is never taken for progress or for a first run.
/// </summary>
public sealed class StoredProgressCheck
{
    private static readonly string[] BooleanKeys =
    [
        Constants.IS_CURRENT_LEVEL_WAS_SET_KEY, Constants.FIRST_PRESS_PLAY_BUTTON, Constants.MUSIC_OPTION_KEY,
        Constants.SOUNDS_OPTION_KEY, Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY, Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY,
        Constants.CLOTH_WAS_CHANGED_KEY, Constants.CREATED_ORANGE_KEY, Constants.FACEBOOK_PRESSED_KEY, Constants.WAS_RATED,
        Constants.OLD_SAVES_IMPORTED_KEY, Constants.WAS_TRIED_TO_LOGIN_IN_SOCIAL_KEY, Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY,
        Constants.CAN_SEND_ICLOUD_KEY, Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG, Constants.WAS_SYNCED_ONCE_KEY,
    ];

    private static readonly string[] CountKeys =
    [
        Constants.TIMES_GAME_STARTED_KEY, Constants.SAVED_ORANGES_KEY, Constants.TOTAL_ANIMAL_STARS_KEY,
        Constants.TOTAL_TIME_STARS_KEY, Constants.SPENT_HELMETS_KEY, Constants.TUTOR_ABOUT_HELMETS_WAS_SHOWED_KEY,
        Constants.FRAME_GARDEROB_KEY, Constants.BG_GARDEROB_KEY,
    ];

    private readonly ZQPlayerPrefs.BuildLayout build;
    private readonly int maxScore;

    /// <param name="build">The build whose progress is checked.</param>
    /// <param name="maxScore">The highest score a level value may hold.</param>
    public StoredProgressCheck(ZQPlayerPrefs.BuildLayout build, int maxScore)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfNegative(maxScore);
        this.build = build;
        this.maxScore = maxScore;
    }

    /// <summary>The entries the first run writes; a store marked as this build's is damaged without any of them.</summary>
    public static IReadOnlyList<string> FirstRunKeys { get; } =
    [
        Constants.CURRENT_LEVEL_KEY, Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, Constants.FIRST_PRESS_PLAY_BUTTON,
        Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY, Constants.WAS_RATED, Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG,
        Constants.WAS_SYNCED_ONCE_KEY, Constants.CLOTH_WAS_CHANGED_KEY, .. Constants.ClothesKeys,
        Constants.MUSIC_OPTION_KEY, Constants.SOUNDS_OPTION_KEY, Constants.CAN_SEND_ICLOUD_KEY,
        Constants.TOTAL_ANIMAL_STARS_KEY, Constants.TOTAL_TIME_STARS_KEY, Constants.SPENT_HELMETS_KEY,
        Constants.TIMES_GAME_STARTED_KEY,
    ];

    /// <summary>Null when the stored preferences are sound; else what is wrong, naming the entry.</summary>
    public string? Problem(MemoryPreferences stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var marker = ReadMarker(stored);
        if (marker == Marker.Damaged) return $"the first-run marker \"{Constants.INITED_MARKER}\" is damaged";

        if (!stored.HasKey(build.NameGame))
        {
            return marker == Marker.ThisBuild ? $"the first-run marker is there but the progress \"{build.NameGame}\" is missing" : null;
        }

        const string notText = "\u0000";
        var text = stored.GetString(build.NameGame, notText);
        if (text == notText) return $"the progress \"{build.NameGame}\" is not a text";

        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var pieces = text.Length == 0 ? [] : text.Split(ZQPlayerPrefs.EntrySeparator);
        for (var index = 0; index < pieces.Length; index++)
        {
            var parts = pieces[index].Split(ZQPlayerPrefs.KeyValueSeparator);
            if (parts.Length != 2 || parts[0].Length == 0)
            {
                return string.Create(CultureInfo.InvariantCulture,
                    $"entry {index + 1} of the progress, \"{Shorten(pieces[index])}\", is not one key and one value joined by \"$\"");
            }

            if (!entries.TryAdd(parts[0], parts[1])) return $"the progress holds \"{Shorten(parts[0])}\" twice";
            if (ValueProblem(parts[0], parts[1]) is { } valueProblem) return valueProblem;
        }

        switch (marker)
        {
            case Marker.None:
                // Before the first run's defaults are written the progress holds the build's scenes
                // only; anything more without a marker is a marker that was lost, not a first run.
                foreach (var (key, value) in entries)
                {
                    if (!IsUntouchedSceneEntry(key, value))
                        return $"the progress holds \"{Shorten(key)}\" but the first-run marker \"{Constants.INITED_MARKER}\" is missing";
                }

                return null;
            case Marker.ThisBuild:
                foreach (var key in FirstRunKeys)
                {
                    if (!entries.ContainsKey(key)) return $"the progress has no \"{key}\", which every start after the first has";
                }

                return null;
            default:
                // another build's progress: the game starts afresh on purpose
                return null;
        }
    }

    /// <summary>What is wrong with one entry of the progress, or null.</summary>
    public string? ValueProblem(string key, string value)
    {
        if (key.StartsWith(build.PrefixLevel, StringComparison.Ordinal)) return LevelProblem(key, value);
        if (key.StartsWith(Constants.ACHIEVEMENT_PREFIX, StringComparison.Ordinal) || Array.IndexOf(BooleanKeys, key) >= 0)
        {
            return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? null
                : $"\"{key}\" holds \"{Shorten(value)}\", which is not a switch (a whole number, 0 for off)";
        }

        if (Array.IndexOf(CountKeys, key) >= 0)
        {
            return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _)
                ? null
                : $"\"{key}\" holds \"{Shorten(value)}\", which is not a count (a whole number from 0)";
        }

        return key switch
        {
            Constants.CURRENT_LEVEL_KEY when !IsLevelKey(value) =>
                $"\"{key}\" holds \"{Shorten(value)}\", which is not a level",
            Constants.DEVICE_ID_KEY when !Guid.TryParseExact(value, "D", out _) =>
                $"\"{key}\" holds \"{Shorten(value)}\", which is not an installation id",
            _ => null,
        };
    }

    private static Marker ReadMarker(MemoryPreferences stored)
    {
        var found = Marker.None;
        foreach (var key in stored.Keys)
        {
            if (!key.StartsWith(Constants.INITED_KEY, StringComparison.Ordinal)) continue;
            var number = key.AsSpan(Constants.INITED_KEY.Length);
            if (number.Length == 0 || number.ContainsAnyExceptInRange('0', '9') || stored.GetInt(key, 0) != 1) return Marker.Damaged;
            if (key == Constants.INITED_MARKER) return Marker.ThisBuild;
            found = Marker.OtherBuild;
        }

        return found;
    }

    private string? LevelProblem(string key, string value)
    {
        if (!IsLevelKey(key)) return $"\"{Shorten(key)}\" starts like a level but is not one (world-level)";
        var pieces = value.Split(LevelFromSave.Separator);
        if (pieces.Length == 2
            && int.TryParse(pieces[0], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
            && score <= maxScore
            && int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out var state)
            && Enum.IsDefined((LevelSaveState)state))
        {
            return null;
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"level \"{key}\" holds \"{Shorten(value)}\", which is not a score from 0 to {maxScore} and a state from 0 to 5 joined by \"#\"");
    }

    private bool IsBuildScene(string key)
    {
        foreach (var scene in build.Scenes)
        {
            if (string.Equals(scene.Trim(), key, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    private bool IsLevelKey(string text)
    {
        if (!text.StartsWith(build.PrefixLevel, StringComparison.Ordinal)) return false;
        var numbers = text.AsSpan(build.PrefixLevel.Length);
        var dash = numbers.IndexOf('-');
        return dash > 0
            && int.TryParse(numbers[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var world) && world > 0
            && int.TryParse(numbers[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level > 0;
    }

    private bool IsUntouchedSceneEntry(string key, string value)
    {
        return IsBuildScene(key) && (value == ZQPlayerPrefs.ScenePresentValue || value == ZQPlayerPrefs.ClosedLevelValue);
    }

    private enum Marker
    {
        None,
        ThisBuild,
        OtherBuild,
        Damaged,
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
