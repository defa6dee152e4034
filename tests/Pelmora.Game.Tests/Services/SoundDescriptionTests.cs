/*
 * Checks the reading of the sound description, an XML list of sounds, music and ambient groups,
 * and of the JSON preloaders that name clips to load. Small inline inputs cover the parsing rules
 * and the errors, which have to arrive as GameDataException. One test reads the repository's own
 * content instead and follows its references: names used by the game, sound files, group members
 * and preloaded clips.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Services;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Services;

public sealed class SoundDescriptionTests
{
    [Fact]
    public void Names_are_read_at_any_depth_with_paths_volumes_and_weighted_groups()
    {
        // Building the dictionary would throw if a name came twice, so this also relies on the
        // reader's names being unique.
        var entries = SoundDescription.Read(SoundRig.Description, "sounds/sounds").ToDictionary(e => e.Name);

        Assert.Equal("sfx/drop", entries["drop"].ResourcePath);
        Assert.Equal(0.8f, entries["drop"].Volume);
        Assert.Equal(1f, entries["kakaHit"].Volume);
        Assert.Equal("music/music_0", entries["music_0"].ResourcePath);
        Assert.Equal("music", entries["music_0"].Element);
        Assert.True(entries["amb_world1"].IsAmbient);
        // A weight is stored by repetition: bird1 twice and bird2 once make bird1 twice as likely
        // when a member is picked evenly from the array.
        Assert.Equal(["bird1", "bird1", "bird2"], entries["amb_world1"].GroupArray);
        Assert.Equal(8, entries.Count);
    }

    /// <summary>
    /// The line reported is that of the faulty element, which for a bad freq is the member's line
    /// and not the one where its group starts. Names must be unique across sound and music elements
    /// alike. Broken XML, as in the last row, also has to surface as GameDataException with the
    /// resource and line, not as the XML reader's own exception.
    /// </summary>
    [Theory]
    [InlineData("<s>\n<sound name=\"a\" file=\"a.wav\" volume=\"0,5\"/></s>", "line 2", "\"volume\" is \"0,5\"")]
    [InlineData("<s><sound name=\"g\" file=\"g.wav\" isAmbient=\"\">\n<member name=\"a\" freq=\"two\"/></sound></s>", "line 2", "\"freq\" is \"two\"")]
    [InlineData("<s><sound name=\"a\"/></s>", "line 1", "no \"file\"")]
    [InlineData("<s><sound name=\"a\" file=\"a\"/>\n<music name=\"a\" file=\"b\"/></s>", "line 2", "described twice")]
    [InlineData("<s><sound name=\"a\"", "line 1", "")]
    public void A_faulty_description_fails_naming_the_resource_and_line(string xml, string place, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => SoundDescription.Read(xml, "sounds/sounds"));
        Assert.StartsWith("sounds/sounds: " + place, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_description_and_preloaders_name_every_sound_the_game_plays()
    {
        var content = GameHarness.FindRepositoryContent();
        var entries = SoundDescription.Read(File.ReadAllText(Path.Combine(content, "sounds", "sounds.xml")), "sounds/sounds").ToDictionary(e => e.Name);
        // A hand-kept list of names; a sound newly played by the game is covered only once it is
        // added here.
        string[] played =
        [
            "anyButtonsPressure", "drop", "cantDrop", "kakaHit", "kaka_dead_laser", "cloud_1", "cloud_2", "cloud_3",
            "orange_dead", "orange_fast_dead", "orange_mama", "orange_oy", "orange_oo", "orange_lookUp", "orange_whew",
            "orange_laugh1", "orange_laugh2", "orange_laugh3", "glassesCracking", "glassesBreaking", "bombsFitil",
            "dynamitsFitil", "bombsExplosion", "dynamitsExplosion", "laser_sparks_sound", "windMakersCycle",
            "animalStarCatching", "trampoline", "winScreenFirstStar", "winScreenSecondStar", "winScreenThirdStar", "music_0",
        ];
        Assert.All(played, name => Assert.Contains(name, entries.Keys));
        foreach (var entry in entries.Values)
        {
            // Resource paths carry no extension, so ".wav" is added to find the file on disk.
            Assert.True(File.Exists(Path.Combine(content, entry.ResourcePath + ".wav")), $"{entry.Name}: {entry.ResourcePath}.wav");
            // Group members are names of other entries, not files, so each has to be described
            // itself.
            Assert.All(entry.GroupArray, member => Assert.Contains(member, entries.Keys));
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "sounds"), "_soundsPreloader_*.json", SearchOption.AllDirectories))
            Assert.All(SoundPreloader.ReadClips(File.ReadAllText(file), file), clip => Assert.Contains(clip, entries.Keys));
        // The loop above would pass with no preloader found, so these two are also looked up by
        // the name the code builds for them.
        Assert.True(File.Exists(Path.Combine(content, SoundPreloader.ResourceName(1, 0) + ".json")));
        Assert.True(File.Exists(Path.Combine(content, SoundPreloader.ResourceName(2, 0) + ".json")));
    }

    [Fact]
    public void A_preloader_that_is_not_a_list_of_names_is_refused()
    {
        // The first input is valid JSON with a number where a name belongs, the second is cut off;
        // both have to end in the same exception type, so a caller needs to handle just one.
        Assert.Throws<GameDataException>(() => SoundPreloader.ReadClips("{\"clips\": [1]}", "sounds/PM2/_soundsPreloader_1"));
        Assert.Throws<GameDataException>(() => SoundPreloader.ReadClips("{\"clips\": ", "sounds/PM2/_soundsPreloader_1"));
        Assert.Equal(["drop"], SoundPreloader.ReadClips("{\"clips\": [\"drop\"]}", "p"));
    }
}
