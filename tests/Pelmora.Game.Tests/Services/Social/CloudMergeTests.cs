/*
 * Tests the merge of a cloud copy into local progress directly on string dictionaries, first with
 * fixed examples, then with random ones from CsCheck. Apply changes the first dictionary in place
 * and counts in Skipped the cloud values it could not use. The generators build on one another:
 * keys and values make Store, which may hold damage, and SoundStore filters it down to readable
 * values for the local side. The properties then check that progress is not lost and that
 * repeating a merge changes nothing.
 */
using System.Globalization;
using CsCheck;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Services.Social;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Services.Social;

public sealed class CloudMergeTests : IDisposable
{
    private readonly GameHarness game = new();
    /// <summary>
    /// xUnit creates the class anew for each case, so no count leaks from one case into another.
    /// Field initialisers run in textual order: the game exists before MainFile.Instance is read.
    /// </summary>
    private readonly CloudMerge merge = CloudMerge.ForBuild(MainFile.Instance);

    public void Dispose() => game.Dispose();

    private static Dictionary<string, string> Map(params (string Key, string Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);

    /// <summary>
    /// Covers the kinds of rule: a level takes the higher score and the higher state separately, so
    /// 900#3 and 500#5 give 900#5 from either side; a counter takes the larger number; the rated
    /// flag becomes 1 when the cloud has it; music and current level keep the local value.
    /// </summary>
    [Theory]
    [InlineData("level_1-1", "900#3", "500#5", "900#5")]
    [InlineData("level_1-1", "500#5", "900#3", "900#5")]
    [InlineData("level_1-1", null, "120#4", "120#4")]
    [InlineData("level_1-1", "300#2", "0#0", "300#2")]
    [InlineData(Constants.SAVED_ORANGES_KEY, "12", "7", "12")]
    [InlineData(Constants.SAVED_ORANGES_KEY, "7", "12", "12")]
    [InlineData(Constants.SAVED_ORANGES_KEY, null, "3", "3")]
    [InlineData(Constants.WAS_RATED, "0", "1", "1")]
    [InlineData(Constants.MUSIC_OPTION_KEY, "1", "0", "1")]
    [InlineData(Constants.CURRENT_LEVEL_KEY, "level_1-2", "level_3-1", "level_1-2")]
    public void EachKeyMergesByItsRule(string key, string? local, string cloud, string expected)
    {
        var store = local is null ? Map() : Map((key, local));
        merge.Apply(store, Map((key, cloud)), takeWardrobeSwitch: true);
        Assert.Equal(expected, store[key]);
    }

    /// <summary>
    /// Puts one unusable entry in each row: text that is no number, a number beyond int, a
    /// negative, a state or score out of range, or a level the game does not have. Where the level
    /// or counter is known, the store holds a sound value that a wrongly taken one would replace.
    /// </summary>
    [Theory]
    [InlineData(Constants.SAVED_ORANGES_KEY, "many")]
    [InlineData(Constants.SAVED_ORANGES_KEY, "99999999999")]
    [InlineData(Constants.SAVED_ORANGES_KEY, "-4")]
    [InlineData(Constants.TOTAL_TIME_STARS_KEY, "")]
    [InlineData("level_1-2", "lots")]
    [InlineData("level_1-2", "5#9")]
    [InlineData("level_1-2", "999999999#5")]
    [InlineData("level_9-9", "100#3")]
    public void AnUnusableCloudValueIsSkippedAndTheRestIsMerged(string badKey, string badValue)
    {
        var store = Map((Constants.SAVED_ORANGES_KEY, "5"), ("level_1-2", "100#3"), (Constants.TOTAL_TIME_STARS_KEY, "1"));
        var cloud = Map((badKey, badValue), ("level_1-1", "700#5"), (Constants.TOTAL_ANIMAL_STARS_KEY, "9"));

        merge.Apply(store, cloud, takeWardrobeSwitch: true);

        Assert.Equal(1, merge.Skipped);
        Assert.Equal("700#5", store["level_1-1"]);
        Assert.Equal("9", store[Constants.TOTAL_ANIMAL_STARS_KEY]);
        Assert.Equal("5", store[Constants.SAVED_ORANGES_KEY]);
        Assert.Equal("100#3", store["level_1-2"]);
        Assert.Equal("1", store[Constants.TOTAL_TIME_STARS_KEY]);
        Assert.False(store.ContainsKey("level_9-9"));
    }

    [Fact]
    public void TheWardrobeSwitchFollowsTheCloudOnlyWhenAsked()
    {
        var store = Map((Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, "0"));
        merge.Apply(store, Map((Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, "1")), takeWardrobeSwitch: false);
        Assert.Equal("0", store[Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY]);
        merge.Apply(store, Map((Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, "1")), takeWardrobeSwitch: true);
        Assert.Equal("1", store[Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY]);
    }

    // Values as a cloud copy may hold them: mostly sound, some damaged.
    private static readonly Gen<string> LevelValue = Gen.OneOf(
        Gen.Select(Gen.Int[0, 3000], Gen.Int[0, 5], (score, state) => string.Create(CultureInfo.InvariantCulture, $"{score}#{state}")),
        Gen.OneOf<string>("", "#", "12", "5#9", "-1#2", "1#2#3", "x#1"),
        Gen.String);

    private static readonly Gen<string> CounterValue = Gen.OneOf(
        Gen.Int[0, 500].Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("", "-3", "1.5", "99999999999", "0x10"),
        Gen.String);

    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.Int[1, 3].SelectMany(w => Gen.Int[1, 20].Select(l => string.Create(CultureInfo.InvariantCulture, $"level_{w}-{l}"))),
        Gen.OneOf<string>([.. CloudMerge.CounterKeys, Constants.MUSIC_OPTION_KEY, "level_x", "level_"]));

    /// <summary>
    /// Picks the kind of value by the key, for up to 25 entries. Keys may repeat in the list, and
    /// ToDictionary would throw on that, so they are grouped first and the last value wins.
    /// </summary>
    private static readonly Gen<Dictionary<string, string>> Store =
        Gen.Select(Key, Gen.Bool).SelectMany((key, _) => (key.StartsWith("level_", StringComparison.Ordinal) ? LevelValue : CounterValue)
            .Select(value => (key, value)))
        .List[0, 25].Select(entries => entries.GroupBy(e => e.key).ToDictionary(g => g.Key, g => g.Last().value, StringComparer.Ordinal));

    /// <summary>
    /// Keeps entries whose value can be read back, since the property below parses the local values
    /// before comparing and would throw on damaged ones.
    /// </summary>
    private static readonly Gen<Dictionary<string, string>> SoundStore = Store.Select(map =>
        map.Where(e => e.Key.StartsWith("level_", StringComparison.Ordinal)
                ? IsLevel(e.Value)
                : int.TryParse(e.Value, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            .ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal));

    /// <summary>
    /// Lets CreateStruct decide what reads as a level and turns its FormatException into false; any
    /// other exception escapes and fails the test.
    /// </summary>
    private static bool IsLevel(string text)
    {
        try
        {
            var level = LevelFromSave.CreateStruct(text);
            return level.score >= 0;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    [Fact]
    public void MergingNeverLowersALevelOrACounterAndTwiceChangesNothing()
    {
        Gen.Select(SoundStore, Store).Sample((local, cloud) =>
        {
            // Merges into a copy, as Apply writes into its first argument and local is needed
            // unchanged for the comparison.
            var merged = new Dictionary<string, string>(local, StringComparer.Ordinal);
            merge.Apply(merged, cloud, takeWardrobeSwitch: true);
            foreach (var (key, before) in local)
            {
                var after = merged[key];
                if (key.StartsWith("level_", StringComparison.Ordinal) && IsLevel(before))
                {
                    var was = LevelFromSave.CreateStruct(before);
                    var now = LevelFromSave.CreateStruct(after);
                    Assert.True(now.score >= was.score && now.state >= was.state, $"{key}: {before} became {after}");
                }
                else if (CloudMerge.CounterKeys.Contains(key))
                {
                    Assert.True(int.Parse(after, CultureInfo.InvariantCulture) >= int.Parse(before, CultureInfo.InvariantCulture), $"{key}: {before} became {after}");
                }
            }
            // Repeating the merge with the same cloud must change nothing, because a sync may meet
            // the same copy more than once.
            var again = new Dictionary<string, string>(merged, StringComparer.Ordinal);
            merge.Apply(again, cloud, takeWardrobeSwitch: true);
            Assert.Equal(merged, again);
        }, iter: 3000);
    }

    [Fact]
    public void AnyCloudTextParsesToAMapTheMergeTakesWithoutThrowing()
    {
        // Mixes arbitrary text with properly joined stores. Entries holding the separators $ or @
        // in their values are left out of the latter, because they would split in the wrong place
        // when parsed.
        Gen.OneOf(Gen.String, Store.Select(map => ZQPlayerPrefs.GetStringForSaveFromDict(
                map.Where(e => !e.Key.Contains('$') && !e.Value.Contains('$') && !e.Value.Contains('@')))))
            .Sample(text =>
            {
                var map = ZQPlayerPrefs.ParseDataString(text);
                // Plants a known score, so that no text, however damaged, may bring level_1-1
                // below 10.
                var store = new Dictionary<string, string>(StringComparer.Ordinal) { ["level_1-1"] = "10#3" };
                merge.Apply(store, map, takeWardrobeSwitch: true);
                Assert.True(LevelFromSave.CreateStruct(store["level_1-1"]).score >= 10);
            }, iter: 3000);
    }
}
