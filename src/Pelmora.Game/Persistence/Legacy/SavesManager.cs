/*
 * Turns an old save text into changes to the store in two steps: a Read method parses the text
 * into a LegacyImport, and Apply writes that plan only after the reader has returned. The public
 * Apply methods pair a reader with the rules Layout takes from the running build; the XML reader
 * expects text that has already been through DecryptAndroidSaves. Readers hand every level to
 * AddLevel and every wardrobe item to Cloth, which check the values before they enter the plan.
 * Any check reports trouble by throwing LegacySaveException, which Apply turns into a logged
 * warning, so the half-built plan is dropped and the store stays as it was.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using Pelmora.Game.Core;

namespace Pelmora.Game.Persistence.Legacy;

/// <summary>
/// Reads the saves of the older editions into the store, once per installation: the handheld edition's text (a
/// character substitution over XML) and the two text formats of the other platform's editions. Each is read whole
/// into a <see cref="LegacyImport"/> before anything is written; a text that is cut short, garbled or hostile
/// (numbers out of range, deep or external XML) is refused with its reason and imports nothing.
/// </summary>
public static class SavesManager
{
    /// <summary>Every character of the handheld edition's save was raised by this much.</summary>
    public const int AndroidOffset = 5;

    /// <summary>A substituted character below this code stood for a line break.</summary>
    public const int AndroidLineBreakBelow = 37;

    /// <summary>The largest older save read; a real one is a few kilobytes.</summary>
    public const int MostCharacters = 1 << 20;

    /// <summary>
    /// Counted from the root as 0, so elements up to 16 levels below the root pass and a 17th is
    /// refused.
    /// </summary>
    private const int MostXmlDepth = 16;
    /// <summary>
    /// Inclusive limit for the counters read through Counter; scores are held to
    /// BuildRules.MaxScore instead.
    /// </summary>
    private const int MostCounter = 1_000_000;

    // ---- the handheld edition ----------------------------------------------------------------------------
    public static string DecryptAndroidSaves(string? pTxt)
    {
        // Trimming has to come before the substitution: a space of the save is stored as code 37,
        // which Trim does not touch, while plain whitespace around the text would otherwise turn
        // into line breaks. Null becomes an empty text, which ReadXml later refuses for having no
        // root element.
        var text = (pTxt ?? "").Trim();
        var plain = new StringBuilder(text.Length);
        // 'F' (70) becomes 'A' (65), and code 37 becomes a space (32), the lowest code that is
        // shifted instead of replaced by a line break.
        foreach (char c in text) plain.Append(c < AndroidLineBreakBelow ? '\n' : (char)(c - AndroidOffset));
        return plain.ToString();
    }

    /// <summary>Applies the handheld edition's XML to the store; a text that cannot be read changes nothing.</summary>
    public static void ApplyAndroidSaves(string txt) => Apply(() => ReadAndroid(txt, Layout()));

    /// <summary>
    /// Builds the plan without touching the store. Star and orange counters are added to what the
    /// store holds, whereas ReadIosPm2 replaces them.
    /// </summary>
    public static LegacyImport ReadAndroid(string txt, BuildRules build)
    {
        var plan = new LegacyImport();
        var root = ReadXml(txt);
        // The path finds "s" elements at any depth. Only the first attribute of each is read, its
        // name being the setting and its value the content, so attribute order matters.
        foreach (XmlNode node in root.SelectNodes("//s")!)
        {
            if (node.Attributes is not { Count: > 0 } attributes) continue;
            var attribute = attributes[0];
            string name = attribute.Name, value = attribute.Value;
            // A lower-case "y" anywhere in the value means on: "yes" is true, "no" is false.
            bool yes = value.Contains('y', StringComparison.Ordinal);
            // Names not listed here are passed over and do not spoil the import.
            switch (name)
            {
                case "music": plan.SetBool(Constants.MUSIC_OPTION_KEY, yes); break;
                case "sounds": plan.SetBool(Constants.SOUNDS_OPTION_KEY, yes); break;
                case "frstPlay": plan.SetBool(Constants.FIRST_PRESS_PLAY_BUTTON, yes); break;
                case "useInLevelKey": plan.SetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, yes); break;
                case "COUNT_OF_GOTTEN_ANIMAL_STARS_KEY": plan.Add(Constants.TOTAL_ANIMAL_STARS_KEY, Counter(value, name)); break;
                case "COUNT_OF_GOTTEN_TIME_STARS_KEY": plan.Add(Constants.TOTAL_TIME_STARS_KEY, Counter(value, name)); break;
                case "COUNT_OF_SAVED_ORANGES_KEY": plan.Add(Constants.SAVED_ORANGES_KEY, Counter(value, name)); break;
                case "countHelmetsKey":
                    int balance = Number(value, name);
                    // The save holds helmets left, the store holds helmets spent. With 10 initial
                    // helmets, a balance of 4 adds 6 spent and a balance of -2 counts as 0 and
                    // adds 10; a balance of 12 adds nothing, since spending cannot be negative.
                    if (balance <= build.InitialHelmets) plan.Add(Constants.SPENT_HELMETS_KEY, build.InitialHelmets - Math.Max(0, balance));
                    break;
                case "grdrCap": Cloth(plan, Constants.CAP_FOR_ORANGE_KEY, value, "_staticMovieClip"); break;
                case "grdrBody": Cloth(plan, Constants.BODY_FOR_ORANGE_KEY, value, "_staticMovieClip"); break;
                case "grdrGlasses": Cloth(plan, Constants.GLASSES_FOR_ORANGE_KEY, value, "_staticMovieClip"); break;
                case "grdrSubject": Cloth(plan, Constants.SUBJECT_FOR_ORANGE_KEY, value, "_staticMovieClip"); break;
            }
        }
        // The level list is required: without it the settings already gathered above are thrown
        // away with the plan.
        var levels = root.SelectSingleNode("//gp") ?? throw new LegacySaveException("the save has no \"gp\" element of levels");
        foreach (XmlNode level in levels.ChildNodes)
        {
            if (level.NodeType != XmlNodeType.Element) continue;
            string where = level.Attributes?["l"]?.Value ?? throw new LegacySaveException("a level of the save has no \"l\"");
            string record = level.Attributes?["w"]?.Value ?? throw new LegacySaveException($"the level {where} of the save has no \"w\"");
            // A record such as "1200$2$1" is score 1200, 2 stars, code 1. Fields after the third
            // are ignored, but the first three must all be whole numbers even where the edition
            // does not use them.
            var fields = record.Split('$');
            if (fields.Length < 3) throw new LegacySaveException($"the level {where} of the save has fewer than three fields: \"{Excerpt(record)}\"");
            int score = Number(fields[0], where), stars = Number(fields[1], where), code = Number(fields[2], where);
            // Edition 1 goes by the code alone and stores its code 2 as three stars. Otherwise a
            // star count of 1 to 3 wins over the code, so "1200$2$3" gives STAR_1 + 1 and not
            // HELMET; this relies on the three star states being consecutive.
            var state = build.Edition == 1
                ? code == 2 ? LevelSaveState.STAR_3 : FromCode(code)
                : stars is >= 1 and <= 3 ? LevelSaveState.STAR_1 + (stars - 1) : FromCode(code);
            AddLevel(plan, build, build.PrefixLevel + where, score, state);
        }
        return plan;

        // A code without a meaning here gives a closed level instead of refusing the save.
        static LevelSaveState FromCode(int code) => code switch { 1 => LevelSaveState.OPENED, 3 => LevelSaveState.HELMET, _ => LevelSaveState.CLOSED };
    }

    // ---- the other platform, edition 1 ---------------------------------------------------------------------
    public static void ApplyIOSPM1Saves(string? pTxt)
    {
        // A blank text means there is nothing to import, so it returns without the warning that an
        // unreadable text gets.
        if (string.IsNullOrWhiteSpace(pTxt)) return;
        Apply(() => ReadIosPm1(pTxt, Layout()));
    }

    /// <summary>
    /// A level's state, score and helmet arrive as separate pieces in any order, so they are
    /// collected per level number first and judged only once the whole text is read.
    /// </summary>
    public static LegacyImport ReadIosPm1(string text, BuildRules build)
    {
        var plan = new LegacyImport();
        var levels = new SortedDictionary<int, IOSData>();
        foreach (var (name, value) in Pieces(text))
        {
            if (TryLevel(name, "LevelState_", out int n)) ProceedNumLevelPM1IOS(levels, n).state = Number(value, name);
            else if (TryLevel(name, "LevelScore_", out n)) ProceedNumLevelPM1IOS(levels, n).scores = Number(value, name);
            else if (TryLevel(name, "LevelHel_", out n)) ProceedNumLevelPM1IOS(levels, n).helmet = Number(value, name) != 0;
            else if (name.StartsWith("musicOn", StringComparison.Ordinal)) plan.SetBool(Constants.MUSIC_OPTION_KEY, value != "0");
            else if (name.StartsWith("soundOn", StringComparison.Ordinal)) plan.SetBool(Constants.SOUNDS_OPTION_KEY, value != "0");
            else if (name == "systemError") Helmets(plan, build, Number(value, name));
            else if (name.StartsWith("rateThis", StringComparison.Ordinal) && value == "no") plan.SetBool(Constants.WAS_RATED, true);
        }
        foreach (var (number, data) in levels)
        {
            var (world, level) = WorldAndLevelOf(number);
            var key = LevelKey(build, world, level);
            // A helmet is looked at first and outranks the recorded score and state; the level
            // then gets the fixed score 500.
            if (data.helmet) AddLevel(plan, build, key, 500, LevelSaveState.HELMET);
            else if (data.scores >= 0) AddLevel(plan, build, key, data.scores, LevelSaveState.STAR_3);
            else if (data.state == 0) AddLevel(plan, build, key, 0, LevelSaveState.OPENED);
            else AddLevel(plan, build, key, 0, LevelSaveState.CLOSED);
        }
        return plan;
    }

    /// <summary>A global level number of edition 1 (20 levels a world) as its world and level: 40 is 2-20, 41 is 3-1.</summary>
    public static (int World, int Level) WorldAndLevelOf(int number)
    {
        if (number < 1) throw new LegacySaveException($"there is no level number {number}");
        // Multiples of 20 need their own case: the general formula would turn 40 into world 3,
        // level 0.
        return number % 20 == 0 ? (number / 20, 20) : (number / 20 + 1, number % 20);
    }

    private static IOSData ProceedNumLevelPM1IOS(SortedDictionary<int, IOSData> levels, int number)
    {
        // Called only for its range check, so that number 0 is refused before a record is made for
        // it.
        WorldAndLevelOf(number);
        if (!levels.TryGetValue(number, out var data)) levels[number] = data = new IOSData();
        return data;
    }

    // ---- the other platform, edition 2 ---------------------------------------------------------------------
    public static void ApplyIOSPM2Saves(string? pTxt)
    {
        if (string.IsNullOrWhiteSpace(pTxt)) return;
        Apply(() => ReadIosPm2(pTxt, Layout()));
    }

    /// <summary>
    /// Differs from ReadIosPm1 in that levels are named by world and level, and in that counters
    /// overwrite the stored totals through SetInt, so applying the same text again gives the same
    /// totals.
    /// </summary>
    public static LegacyImport ReadIosPm2(string text, BuildRules build)
    {
        var plan = new LegacyImport();
        var levels = new SortedDictionary<string, IOSData>(StringComparer.Ordinal);
        // Holds the on/off flag of each wardrobe slot until the end, because a flag may come
        // before or after its picture.
        var slotInUse = new Dictionary<string, bool>(StringComparer.Ordinal);
        var slots = new (string Flag, string Picture, string Key)[]
        {
            ("enableCapBtnStateKey", "bigOrangeCap", Constants.CAP_FOR_ORANGE_KEY),
            ("enableBodyBtnStateKey", "bigOrangeBody", Constants.BODY_FOR_ORANGE_KEY),
            ("enableGlassesBtnStateKey", "bigOrangeGlasses", Constants.GLASSES_FOR_ORANGE_KEY),
            ("enableSubjectBtnStateKey", "bigOrangeSubject", Constants.SUBJECT_FOR_ORANGE_KEY),
        };
        foreach (var (name, value) in Pieces(text))
        {
            // Only the exact word "yes" is true here. The helmet piece below is judged the other
            // way round: anything but "no" counts as used.
            bool yes = value == "yes";
            if (name.StartsWith("stateOfLevel_", StringComparison.Ordinal)) ProceedNumLevelPM2IOS(levels, name, "stateOfLevel_").stateSTR = value;
            else if (name.StartsWith("starsOfLevel_", StringComparison.Ordinal)) ProceedNumLevelPM2IOS(levels, name, "starsOfLevel_").stars = Number(value, name);
            else if (name.StartsWith("scoresOfLevel_", StringComparison.Ordinal)) ProceedNumLevelPM2IOS(levels, name, "scoresOfLevel_").scores = Number(value, name);
            else if (name.StartsWith("levelUsedHelmet_", StringComparison.Ordinal)) ProceedNumLevelPM2IOS(levels, name, "levelUsedHelmet_").helmet = value != "no";
            else switch (name)
            {
                case "isFirstPlayOfGameKey": plan.SetBool(Constants.FIRST_PRESS_PLAY_BUTTON, yes); break;
                case "isAskedRateMeKey": plan.SetBool(Constants.WAS_RATED, yes); break;
                case "countOfGottenTimeStars": plan.SetInt(Constants.TOTAL_TIME_STARS_KEY, Counter(value, name)); break;
                case "countOfGottenAnimalStars": plan.SetInt(Constants.TOTAL_ANIMAL_STARS_KEY, Counter(value, name)); break;
                case "countofSavedOranges": plan.SetInt(Constants.SAVED_ORANGES_KEY, Counter(value, name)); break;
                case "isAskedAboutICloudKey": plan.SetBool(Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG, yes); break;
                case "isUseCustomOrangeInLevelsKey": plan.SetBool(Constants.USE_GARDEROB_ORANGE_IN_LEVELS_KEY, yes); break;
                case "isSoundCanPlay": plan.SetBool(Constants.SOUNDS_OPTION_KEY, yes); break;
                case "isMusicCanPlay": plan.SetBool(Constants.MUSIC_OPTION_KEY, yes); break;
                case "countOfAvailableHelmets": Helmets(plan, build, Number(value, name)); break;
                default:
                    if (name.StartsWith("isIcloudEnableKey", StringComparison.Ordinal)) plan.SetBool(Constants.CAN_SEND_ICLOUD_KEY, yes);
                    foreach (var slot in slots)
                    {
                        // The suffix differs from the one ReadAndroid appends: "cap3" becomes
                        // "cap3_garderob_staticMovieClip" here.
                        if (name == slot.Picture) Cloth(plan, slot.Key, value, "_garderob_staticMovieClip");
                        else if (name == slot.Flag) slotInUse[slot.Key] = yes;
                    }
                    break;
            }
        }
        // ApplyTo writes settings in list order and the last one wins, so adding these after the
        // loop lets a switched-off slot override its picture. A slot with no flag in the text
        // keeps its picture.
        foreach (var slot in slots)
            if (slotInUse.TryGetValue(slot.Key, out bool used) && !used) plan.Set(slot.Key, "");
        foreach (var (where, data) in levels)
        {
            string key = build.PrefixLevel + where;
            // The order decides: a helmet, then the words "closed" and "opened", outrank the
            // stars, and those levels get score 0. The recorded score is used, and range-checked,
            // only for a level with 1 to 3 stars. A level that matches no case is not put in the
            // plan.
            if (data.helmet) AddLevel(plan, build, key, 0, LevelSaveState.HELMET);
            else if (data.stateSTR == "closed") AddLevel(plan, build, key, 0, LevelSaveState.CLOSED);
            else if (data.stateSTR == "opened") AddLevel(plan, build, key, 0, LevelSaveState.OPENED);
            else if (data.stars is >= 1 and <= 3) AddLevel(plan, build, key, data.scores, LevelSaveState.STAR_1 + (data.stars - 1));
        }
        return plan;
    }

    private static IOSData ProceedNumLevelPM2IOS(SortedDictionary<string, IOSData> levels, string name, string prefix)
    {
        // "stateOfLevel_2_7" leaves "2_7", which becomes the key "2-7". NumberStyles.None admits
        // digits only, without signs or spaces.
        var parts = name[prefix.Length..].Split('_');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int world) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || world < 1 || level < 1)
            throw new LegacySaveException($"\"{Excerpt(name)}\" names no level as world_level");
        // Rebuilt from the parsed numbers, so "02_7" and "2_7" share one record.
        var key = string.Create(CultureInfo.InvariantCulture, $"{world}-{level}");
        if (!levels.TryGetValue(key, out var data)) levels[key] = data = new IOSData();
        return data;
    }

    /// <summary>
    /// Must match the form of the scene names, since AddLevel looks the key up among them: world 2,
    /// level 20 gives the prefix followed by "2-20".
    /// </summary>
    private static string LevelKey(BuildRules build, int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{build.PrefixLevel}{world}-{level}");

    // ---- shared ---------------------------------------------------------------------------------------------
    /// <summary>The working record of one level while the other platform's text is read.</summary>
    public sealed class IOSData
    {
        public int scores;
        /// <summary>
        /// Filled by ReadIosPm2 only. It stays 0 when no star piece is read, which is outside 1 to
        /// 3 and so earns no star state.
        /// </summary>
        public int stars;
        public bool helmet;
        /// <summary>
        /// The numeric state belongs to ReadIosPm1; ReadIosPm2 uses the word in stateSTR.
        /// </summary>
        public int state;
        public string stateSTR = "";
    }

    /// <summary>What the import needs to know of the running build.</summary>
    public sealed record BuildRules(int Edition, string PrefixLevel, int InitialHelmets, int MaxScore, IReadOnlySet<string> LevelKeys);

    /// <summary>
    /// The levels this build knows are its scenes whose names start with the level prefix, so a
    /// scene renamed away from that prefix makes its saved progress be skipped.
    /// </summary>
    private static BuildRules Layout()
    {
        var build = MainFile.Instance;
        var levels = build.scenes.Where(s => s.StartsWith(build.prefixLevel, StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        return new BuildRules(build.part, build.prefixLevel, build.initialHelmets, build.maxScores, levels);
    }

    /// <summary>
    /// Returns normally after a refused save, which lets OldSavesImport go on with start-up. Only
    /// LegacySaveException is caught, so a reader must convert other parsing errors to it, as
    /// ReadXml does.
    /// </summary>
    private static void Apply(Func<LegacyImport> read)
    {
        LegacyImport plan;
        try
        {
            plan = read();
        }
        catch (LegacySaveException e)
        {
            Engine.Log.Warning($"the older edition's save is not imported: {e.Message}");
            return;
        }
        // Unknown levels are reported but do not stop the rest of the plan from being written.
        foreach (var skipped in plan.SkippedLevels)
            Engine.Log.Warning($"the older edition's save holds {skipped}, which this edition has no level for; it is left out");
        plan.ApplyTo(ZQPlayerPrefs.Instance);
    }

    private static void AddLevel(LegacyImport plan, BuildRules build, string key, int score, LevelSaveState state)
    {
        // Checked before the lookup, so a bad score refuses the whole save even when it belongs to
        // a level this build lacks. Both 0 and MaxScore are allowed.
        if (score < 0 || score > build.MaxScore) throw new LegacySaveException($"the score {score} of {key} is out of range");
        if (!build.LevelKeys.Contains(key))
        {
            plan.SkipLevel(key);
            return;
        }
        plan.Level(key, new LevelFromSave(score, state));
    }

    /// <summary>
    /// Same conversion from helmets left to helmets spent as in ReadAndroid, but the result
    /// replaces the stored count: with 10 initial helmets and 4 left, spent becomes 6. A balance
    /// above the initial number changes nothing.
    /// </summary>
    private static void Helmets(LegacyImport plan, BuildRules build, int balance)
    {
        if (balance <= build.InitialHelmets) plan.SetInt(Constants.SPENT_HELMETS_KEY, build.InitialHelmets - Math.Max(0, balance));
    }

    private static void Cloth(LegacyImport plan, string key, string value, string suffix)
    {
        // An empty value leaves the slot as the store has it.
        if (value.Length == 0) return;
        // The name becomes part of a stored sprite name, so only ASCII letters, digits and
        // underscores pass. The limit of 64 applies before the suffix is added.
        if (value.Length > 64 || value.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '_')))
            throw new LegacySaveException($"\"{Excerpt(value)}\" is not the name of a wardrobe item");
        plan.Set(key, value + suffix);
    }

    private static IEnumerable<(string Name, string Value)> Pieces(string text)
    {
        if (text.Length > MostCharacters) throw new LegacySaveException($"the save is {text.Length} characters long, more than any real one");
        foreach (var piece in text.Trim().Split("@&@"))
        {
            // Separators at either end or doubled give empty pieces, which are skipped.
            if (piece.Length == 0) continue;
            int dollar = piece.IndexOf('$');
            if (dollar < 0) throw new LegacySaveException($"the piece \"{Excerpt(piece)}\" has no \"$\"");
            // Only the first "$" divides, so a value may contain further ones.
            yield return (piece[..dollar], piece[(dollar + 1)..]);
        }
    }

    /// <summary>
    /// False means the name has another prefix and the caller should try the next one. A matching
    /// prefix followed by anything but digits, or by a number too large for an int, throws instead.
    /// </summary>
    private static bool TryLevel(string name, string prefix, out int number)
    {
        number = 0;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        if (!int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out number))
            throw new LegacySaveException($"\"{Excerpt(name)}\" names no level number");
        return true;
    }

    /// <summary>
    /// Accepts surrounding spaces and a leading sign, but no separators or decimals; a value beyond
    /// the int range is refused like any other bad text.
    /// </summary>
    private static int Number(string text, string what)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw new LegacySaveException($"\"{Excerpt(text)}\" of {Excerpt(what)} is not a whole number");
        return value;
    }

    /// <summary>
    /// Use this in place of Number for totals, which may be neither negative nor above MostCounter.
    /// </summary>
    private static int Counter(string text, string what)
    {
        int value = Number(text, what);
        if (value is < 0 or > MostCounter) throw new LegacySaveException($"the count {value} of {what} is out of range");
        return value;
    }

    private static XmlElement ReadXml(string text)
    {
        // Checked before parsing, so an oversized text never reaches the XML reader.
        if (text.Length > MostCharacters) throw new LegacySaveException($"the save is {text.Length} characters long, more than any real one");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MostCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
        };
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
            // This exception is not an XmlException, so it passes the catch below and reaches
            // Apply with its own message.
            if (Depth(document.DocumentElement!, 0) > MostXmlDepth) throw new LegacySaveException($"the save nests deeper than {MostXmlDepth} elements");
            return document.DocumentElement!;
        }
        catch (XmlException e)
        {
            // A prohibited DTD and a missing root element also end up here, so the caller sees one
            // kind of failure.
            throw new LegacySaveException($"the save is not well-formed XML: {e.Message}", e);
        }
    }

    private static int Depth(XmlNode node, int depth)
    {
        // Stops one step past the limit, which bounds the recursion however deep the document is:
        // a chain of 100 nested elements returns 17, enough for ReadXml to refuse it.
        if (depth > MostXmlDepth) return depth;
        int deepest = depth;
        foreach (XmlNode child in node.ChildNodes)
            if (child.NodeType == XmlNodeType.Element) deepest = Math.Max(deepest, Depth(child, depth + 1));
        return deepest;
    }

    /// <summary>
    /// Keeps save text quoted in messages short: 50 characters become the first 40 and three dots.
    /// </summary>
    private static string Excerpt(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
