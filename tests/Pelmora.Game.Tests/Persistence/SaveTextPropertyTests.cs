using CsCheck;
using Pelmora.Game.Persistence;
using Pelmora.Game.Persistence.Legacy;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>The save string and the older editions' formats on any text: they read it, or refuse it with their own error.</summary>
public sealed class SaveTextPropertyTests
{
    private static readonly HashSet<string> Levels = Enumerable.Range(1, 3).SelectMany(w => Enumerable.Range(1, 20).Select(l => $"level_{w}-{l}")).ToHashSet();
    private static readonly SavesManager.BuildRules Rules = new(2, "level_", 3, 1000, Levels);

    /// <summary>Text made of the formats' own separators and words, which reaches deeper than random characters.</summary>
    private static readonly Gen<string> SaveLike = Gen.String[Gen.Char["$@#&<>/=\"_-0123456789 lLevlsgpwyno\n"], 0, 120];

    private static readonly Gen<string> Keys = Gen.String[Gen.Char["ABCabc_-123 .é"], 1, 12];
    private static readonly Gen<string> Values = Gen.String[Gen.Char["abc#123 -_é\u3042"], 0, 12];

    [Fact]
    public void Any_store_of_keys_and_values_without_separators_reads_back_from_its_save_string_as_it_was() =>
        Gen.Dictionary(Keys, Values)[0, 20].Sample(map =>
        {
            var text = ZQPlayerPrefs.GetStringForSaveFromDict(map);
            var read = ZQPlayerPrefs.ParseDataString(text);
            Assert.Equal(map.OrderBy(p => p.Key, StringComparer.Ordinal), read.OrderBy(p => p.Key, StringComparer.Ordinal));
        });

    [Fact]
    public void The_three_older_formats_read_any_text_or_refuse_it_with_their_own_error() =>
        Gen.OneOf(SaveLike, Gen.String).Sample(text =>
        {
            foreach (var read in new Func<string, LegacyImport>[]
                     {
                         t => SavesManager.ReadAndroid(SavesManager.DecryptAndroidSaves(t), Rules),
                         t => SavesManager.ReadIosPm1(t, Rules with { Edition = 1 }),
                         t => SavesManager.ReadIosPm2(t, Rules),
                     })
            {
                try
                {
                    var plan = read(text);
                    // whatever was read stays within what a store may hold
                    Assert.All(plan.Levels, level => Assert.InRange(level.Value.score, 0, 1000));
                    Assert.All(plan.Levels.Keys, key => Assert.Contains(key, Levels));
                }
                catch (LegacySaveException)
                {
                }
            }
        });
}
