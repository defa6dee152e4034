using System.Globalization;
using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Services.Social;

/// <summary>
/// Merges one map read from the cloud copy into the local progress: counters and one-way switches take the
/// higher number, each level takes the best state and, on its own, the best score of the two sides, the
/// wardrobe switch follows the cloud on the first merge of a run, and every other key stays local. A cloud
/// value the store would refuse is skipped with a log line; the rest of the merge goes on. Nothing the
/// merge does can lower a level's state or score, or a counter.
/// </summary>
public sealed class CloudMerge
{
    /// <summary>The counters and one-way switches the cloud may raise.</summary>
    public static IReadOnlyList<string> CounterKeys { get; } =
    [
        Constants.TOTAL_ANIMAL_STARS_KEY, Constants.TOTAL_TIME_STARS_KEY, Constants.SAVED_ORANGES_KEY, Constants.WAS_RATED,
        Constants.FACEBOOK_PRESSED_KEY, Constants.FIRST_PRESS_PLAY_BUTTON, Constants.CREATED_ORANGE_KEY,
        Constants.WAS_SHOWED_TUTOR_ABOUT_STAR_KEY, Constants.CLOTH_WAS_CHANGED_KEY,
    ];

    private readonly string prefixLevel;
    private readonly StoredProgressCheck check;
    private readonly HashSet<string> levels;

    /// <param name="prefixLevel">What every level key starts with.</param>
    /// <param name="check">The store's own check of a value.</param>
    /// <param name="levels">The level keys of the build; the cloud's other level keys are skipped.</param>
    public CloudMerge(string prefixLevel, StoredProgressCheck check, IEnumerable<string> levels)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefixLevel);
        ArgumentNullException.ThrowIfNull(levels);
        this.prefixLevel = prefixLevel;
        this.check = check ?? throw new ArgumentNullException(nameof(check));
        this.levels = new HashSet<string>(levels, StringComparer.Ordinal);
    }

    /// <summary>The merge of the current build.</summary>
    public static CloudMerge ForBuild(MainFile build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var layout = build.ToBuildLayout();
        return new(build.prefixLevel, new StoredProgressCheck(layout, build.maxScores),
            layout.Scenes.Where(scene => scene.StartsWith(build.prefixLevel, StringComparison.Ordinal)));
    }

    /// <summary>How many cloud values were skipped as unusable since this merge was made.</summary>
    public int Skipped { get; private set; }

    /// <summary>Merges <paramref name="cloud"/> into <paramref name="store"/>; with <paramref name="takeWardrobeSwitch"/> the wardrobe switch follows the cloud.</summary>
    public void Apply(IDictionary<string, string> store, IReadOnlyDictionary<string, string> cloud, bool takeWardrobeSwitch)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(cloud);
        foreach (var key in CounterKeys)
        {
            if (!cloud.TryGetValue(key, out var text) || !Usable(key, text)) continue;
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                SkipValue(key, text, "it is not a whole number");
                continue;
            }
            if (!store.TryGetValue(key, out var local)
                || !int.TryParse(local, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var localValue)
                || localValue < value)
            {
                store[key] = value.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (takeWardrobeSwitch && cloud.TryGetValue(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, out var wardrobe)
            && Usable(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, wardrobe))
        {
            store[Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY] = wardrobe;
        }

        foreach (var (key, text) in cloud)
        {
            if (!key.StartsWith(prefixLevel, StringComparison.Ordinal) || !Usable(key, text)) continue;
            if (!levels.Contains(key))
            {
                SkipValue(key, text, "this game has no such level");
                continue;
            }
            LevelFromSave incoming;
            try
            {
                incoming = LevelFromSave.CreateStruct(text);
            }
            catch (FormatException e)
            {
                SkipValue(key, text, e.Message);
                continue;
            }
            if (!store.TryGetValue(key, out var local) || !TryLevel(local, out var kept))
            {
                store[key] = LevelFromSave.CreateString(incoming);
                continue;
            }
            var best = new LevelFromSave(Math.Max(kept.score, incoming.score), kept.state >= incoming.state ? kept.state : incoming.state);
            if (best != kept) store[key] = LevelFromSave.CreateString(best);
        }
    }

    private bool Usable(string key, string text)
    {
        if (check.ValueProblem(key, text) is not { } problem) return true;
        SkipValue(key, text, problem);
        return false;
    }

    private void SkipValue(string key, string text, string why)
    {
        Skipped++;
        var shown = text.Length > 40 ? text[..40] + "..." : text;
        Log.Warning($"cloud copy: \"{key}\" = \"{shown}\" was skipped ({why}); the rest of the copy is merged");
    }

    private static bool TryLevel(string text, out LevelFromSave result)
    {
        try
        {
            result = LevelFromSave.CreateStruct(text);
            return true;
        }
        catch (FormatException)
        {
            result = default;
            return false;
        }
    }
}
