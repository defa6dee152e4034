/*
 * Turns the manifest text into a SoundManifest or stops at the first problem with an error that
 * names its place. Read collects the sounds and the music through ReadEntry, then checks ambience
 * members, resolves the clip sets and builds the preloaders. The order matters: members may name
 * entries listed later, and clips are checked against the complete set of names. Clip sets serve
 * only to build preloaders and don't appear in the result.
 */
using System.Text.RegularExpressions;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>Reads art/sounds/sounds.json and checks that its names, files and references hold together.</summary>
public static partial class SoundManifestReader
{
    public static SoundManifest Read(string file, string text)
    {
        var root = SoundJson.Parse(file, text).Object("comment", "sounds", "music", "clipSets", "preloaders");
        var entries = new List<SoundEntry>();
        // Shared by both lists, so a sound and a music can't have the same name.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var outputs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in root.Required("sounds").Items()) Add(ReadEntry(item, isMusic: false));
        foreach (var item in root.Required("music").Items()) Add(ReadEntry(item, isMusic: true));

        // A second pass, so that a group may name a sound described after it. Groups don't nest: a
        // member must be a plain effect.
        foreach (var entry in entries.Where(e => e.IsAmbient))
        {
            foreach (var member in entry.Members)
            {
                var described = entries.FirstOrDefault(e => e.Name == member.Name);
                if (described is null || described.IsMusic)
                    throw root.Error($"ambience \"{entry.Name}\" has member \"{member.Name}\", which is not a described sound");
                if (described.IsAmbient)
                    throw root.Error($"ambience \"{entry.Name}\" has member \"{member.Name}\", which is itself a group");
            }
        }

        // Set names are case-sensitive, and if a key occurs twice the later list wins.
        var sets = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (root.Optional("clipSets") is { } clipSets)
        {
            foreach (var (key, value) in clipSets.Properties())
                sets[key] = value.Items().Select(c => DescribedName(c, names)).ToList();
        }
        var preloaders = root.Required("preloaders").Items().Select(p => ReadPreloader(p, sets, names)).ToList();
        // Two preloaders with one resource would produce the same output path.
        var duplicate = preloaders.GroupBy(p => p.Resource).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw root.Required("preloaders").Error($"preloader \"{duplicate.Key}\" is listed twice");
        return new SoundManifest(entries, preloaders);

        // HashSet.Add returns false for a value already there, so test and insertion are one step.
        // Entries keep file order, sounds before music.
        void Add((SoundEntry Entry, SoundJson Json) read)
        {
            if (!names.Add(read.Entry.Name)) throw read.Json.Error($"the name \"{read.Entry.Name}\" is described twice");
            if (!outputs.Add(read.Entry.OutputPath)) throw read.Json.Error($"the file {read.Entry.Path}/{read.Entry.File} is used twice");
            entries.Add(read.Entry);
        }
    }

    /// <summary>
    /// Returns the JSON wrapper as well, so Add can report a duplicate at the entry's own path.
    /// </summary>
    private static (SoundEntry, SoundJson) ReadEntry(SoundJson json, bool isMusic)
    {
        var o = isMusic
            ? json.Object("name", "file", "path", "volume")
            : json.Object("name", "file", "path", "volume", "members");
        var name = o.Required("name").Text();
        if (!NamePattern().IsMatch(name)) throw o.Required("name").Error($"\"{name}\" is not a sound name (letters, digits, \"_\")");
        var fileName = o.Required("file").Text();
        if (!FilePattern().IsMatch(fileName)) throw o.Required("file").Error($"\"{fileName}\" is not a plain .wav file name");
        // An effect's file may differ from its name, a music's may not: music "menu" requires
        // menu.wav.
        if (isMusic && Path.GetFileNameWithoutExtension(fileName) != name)
            throw o.Required("file").Error($"music files are named like their music: expected \"{name}.wav\"");
        var path = o.Required("path").Text();
        if (!PathPattern().IsMatch(path)) throw o.Required("path").Error($"\"{path}\" is not a resource folder under sounds/");
        var members = new List<GroupMember>();
        // For music, "members" is not a declared key and Optional would throw
        // InvalidOperationException, so the isMusic test must come first.
        if (!isMusic && o.Optional("members") is { } list)
        {
            foreach (var m in list.Items())
            {
                var mo = m.Object("name", "freq");
                members.Add(new GroupMember(mo.Required("name").Text(), mo.Required("freq").Integer(1, 100)));
            }
            // IsAmbient is derived from the member count, so an empty list would silently turn the
            // group into a plain sound.
            if (members.Count == 0) throw list.Error("an ambience group needs at least one member");
        }
        return (new SoundEntry(name, fileName, path, o.Number("volume", 1, 0, 1), isMusic, members), o);
    }

    private static PreloaderEntry ReadPreloader(SoundJson json, IReadOnlyDictionary<string, IReadOnlyList<string>> sets, HashSet<string> names)
    {
        var o = json.Object("resource", "sets", "clips");
        var resource = o.Required("resource").Text();
        if (!PreloaderPattern().IsMatch(resource))
            throw o.Required("resource").Error($"\"{resource}\" is not a preloader resource like sounds/PM2/_soundsPreloader_1");
        var clips = new List<string>();
        if (o.Optional("sets") is { } setNames)
        {
            foreach (var s in setNames.Items())
            {
                var key = s.Text();
                if (!sets.TryGetValue(key, out var set)) throw s.Error($"no clip set \"{key}\" in \"clipSets\"");
                clips.AddRange(set);
            }
        }
        if (o.Optional("clips") is { } extra) clips.AddRange(extra.Items().Select(c => DescribedName(c, names)));
        // Sets come first, then the extra clips, and repeats are dropped: sets a,b and b,c with
        // extra a give a,b,c.
        var unique = clips.Distinct(StringComparer.Ordinal).ToList();
        if (unique.Count == 0) throw o.Error("a preloader lists at least one clip");
        return new PreloaderEntry(resource, unique);
    }

    /// <summary>
    /// Music names pass too, since the set holds both kinds.
    /// </summary>
    private static string DescribedName(SoundJson json, HashSet<string> names)
    {
        var name = json.Text();
        return names.Contains(name) ? name : throw json.Error($"\"{name}\" is not a described sound");
    }

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex NamePattern();

    [GeneratedRegex("^[A-Za-z0-9_]+\\.wav$")]
    private static partial Regex FilePattern();

    /// <summary>
    /// At least one folder below sounds is needed: sounds/fx passes, sounds alone doesn't.
    /// </summary>
    [GeneratedRegex("^sounds(/[A-Za-z0-9_]+)+$")]
    private static partial Regex PathPattern();

    [GeneratedRegex("^sounds/PM[12]/_soundsPreloader_[0-9]+$")]
    private static partial Regex PreloaderPattern();
}
