/*
 * Checks both sides of LevelFileReader's contract: the values it supplies when the JSON leaves a
 * field out, and the GameDataException it throws when the JSON is wrong. The tests hand their text
 * to the Read helper, which fixes the level key and file name, so a fault can be compared with
 * that same name. Only the fixture's constant key is used, so no game is started. Schema faults
 * must lead to a JSON path, while a syntax fault must lead to a line number.
 */
using System.Numerics;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Tests.Level;

public sealed class LevelFileReaderTests
{
    /// <summary>
    /// Inside this class the simple name File means this text and hides System.IO.File. It is the
    /// label passed to the reader, which a fault has to hand back unchanged.
    /// </summary>
    private const string File = "levels/level_1-2";

    private static LevelFile Read(string json) => LevelFileReader.Read(json, LevelFixture.Key, File);

    [Fact]
    public void A_level_file_reads_with_the_defaults_of_its_drop_kinds()
    {
        // The text gives no tutorial flag, guide line frames, drop icons or drop tags, so the
        // values asserted for them must come from the reader. It has two moves for two drops,
        // because the reader rejects a solution whose move count differs from the drop count.
        var level = Read("""
            {
              "level": { "ambientLevelName": "amb_world1", "starLimit1": 950 },
              "limitLine": { "y": 0.5 },
              "actors": [ { "kind": "orange", "position": [1, 2] }, { "kind": "bomb", "radius": 2 } ],
              "drops": [ { "kind": "ball", "sprite": "drop_ball" }, { "kind": "heavyBox", "sprite": "drop_box_heavy", "collider": { "box": [1, 1] } } ],
              "cloud": { "cloudObligatoryDelay": 1, "cloudDelay": 2, "speed": 3, "yCloud": 4, "shower": [[0, 0], [1, 1], [2, 2]], "kakaDelay": 5 },
              "solution": [ { "wait": 0, "release": [0, 3] }, { "wait": 1, "release": [1, 3] } ]
            }
            """);
        Assert.Equal(1, level.Settings.OrangeCount);
        Assert.False(level.Settings.LevelWithTutorial);
        Assert.Equal(LevelFileReader.DefaultGuideLineFrames, level.GuideLineFrames);
        // A tuple element needs a type, hence the cast on null. A ball has no tag, while the heavy
        // box below must get one from its kind alone.
        Assert.Equal((ZQShape.CIRCLE, "icon_ball", (string?)null), (level.Drops[0].Shape, level.Drops[0].Icon, level.Drops[0].Tag));
        Assert.Equal((ZQShape.POLYGON, "heavy"), (level.Drops[1].Shape, level.Drops[1].Tag));
        Assert.IsType<ColliderShape.Box>(level.Drops[1].Collider);
        Assert.Equal(5, level.Cloud.KakaDelay);
    }

    [Fact]
    public void The_cloud_and_bird_markers_come_from_the_level_or_stand_where_the_hud_puts_them()
    {
        // HUD is a bare word that makes the text invalid JSON until Replace swaps it out. Replace
        // is case-sensitive and changes each match, so the capitals must not occur elsewhere in
        // the text. The inserted part brings its own leading comma, since it follows the closed
        // cloud object.
        const string Level = """
            { "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "drops": [ { "kind": "box", "sprite": "s" } ],
              "cloud": { "cloudObligatoryDelay": 1, "cloudDelay": 2, "speed": 3, "yCloud": 4, "shower": [[0, 0], [0, 0], [0, 0]], "kakaDelay": 5 } HUD }
            """;
        Assert.Equal(HudMarkers.Default, Read(Level.Replace("HUD", "")).Markers);
        var placed = Read(Level.Replace("HUD", """, "hud": { "cloudPosition": [-12, 3], "birdiePosition": [-9.5, 2.5] }""")).Markers;
        Assert.Equal(new HudMarkers(new Vector2(-12f, 3f), new Vector2(-9.5f, 2.5f)), placed);
    }

    /// <summary>
    /// Pairs a JSON text with the start of the message expected after the file name. Several rows
    /// leave the cloud empty and still expect the fault in the level, limit line, actors or drops,
    /// so changing the order in which the reader checks sections can break them. The solution and
    /// hud rows need a complete cloud to reach their own fault.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "drops": [], "cloud": {} }""", "$.drops: a level needs at least one drop" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "drops": [ { "kind": "crate", "sprite": "s" } ], "cloud": {} }""", "$.drops[0].kind: \"crate\" is not one of" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 1200 }, "limitLine": { "y": 0 }, "drops": [ { "kind": "box", "sprite": "s" } ], "cloud": {} }""", "$.level.starLimit1:" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": "low" }, "drops": [ { "kind": "box", "sprite": "s" } ], "cloud": {} }""", "$.limitLine.y: expected a number, found the text \"low\"" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "actors": [ { "kind": "platfrom" } ], "drops": [ { "kind": "box", "sprite": "s" } ], "cloud": {} }""", "$.actors[0].kind: there is no actor kind \"platfrom\"" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "actors": [ { "kind": "platform", "sprite": "s", "colider": "none" } ], "drops": [ { "kind": "box", "sprite": "s" } ], "cloud": {} }""", "$.actors[0].colider: unknown field" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "drops": [ { "kind": "box", "sprite": "s", "collider": { "box": [1, 0] } } ], "cloud": {} }""", "$.drops[0].collider.box: a box needs a width and a height above 0" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "drops": [ { "kind": "box", "sprite": "s" } ], "cloud": { "cloudObligatoryDelay": 1, "cloudDelay": 2, "speed": 3, "yCloud": 4, "shower": [[0, 0]], "kakaDelay": 5 } }""", "$.cloud.shower: a shower is three drops" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "drops": [ { "kind": "box", "sprite": "s" } ], "cloud": { "cloudObligatoryDelay": 1, "cloudDelay": 2, "speed": 3, "yCloud": 4, "shower": [[0, 0], [0, 0], [0, 0]], "kakaDelay": 5 }, "solution": [] }""", "$.solution: the solution has 0 moves for 1 drops" },
        { """{ "level": { "ambientLevelName": "a", "starLimit1": 950 }, "limitLine": { "y": 0 }, "drops": [ { "kind": "box", "sprite": "s" } ], "cloud": { "cloudObligatoryDelay": 1, "cloudDelay": 2, "speed": 3, "yCloud": 4, "shower": [[0, 0], [0, 0], [0, 0]], "kakaDelay": 5 }, "hud": { "birdiePosition": [11, 3] } }""", "$.hud.birdiePosition: the bird's marker stands on the left" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_the_json_path(string json, string expected)
    {
        var fault = Assert.Throws<GameDataException>(() => Read(json));
        Assert.Equal(File, fault.File);
        // Only the start is compared, so a row may stop before wording that is free to change. The
        // first row expects "levels/level_1-2: $.drops: a level needs at least one drop".
        Assert.StartsWith(File + ": " + expected, fault.Message);
    }

    [Fact]
    public void A_syntax_fault_names_the_line()
    {
        var fault = Assert.Throws<GameDataException>(() => Read("{\n  \"level\": { ,\n}"));
        Assert.Equal(2L, fault.Line);
    }
}
