/*
 * Feeds faulty JSON to the three sound source readers and checks the exception they raise. Each
 * recipe, score or manifest is passed as text together with a path, so no file has to exist. The
 * error must carry that path in File and explain the fault in Problem, led by a JSON path for
 * recipes and scores. A syntax error must give the line instead.
 */
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sound;

namespace Pelmora.ContentBuilder.Tests.Sound;

public class SoundSourceErrorTests
{
    /// <summary>
    /// Each row has one fault, and the expected path points as deep as the fault allows. In the
    /// fourth row the second curve point's time, 0.1, comes before 0.5, so the path ends in
    /// freq[1][0]. A missing key has no place of its own, so its enclosing object is named.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [{ "source": "sine", "freq": 440, "env": [[0, 1]], "cutof": 3 }] }""", "$.layers[0].cutof", "unknown key")]
    [InlineData("""{ "layers": [{ "source": "sine", "env": [[0, 1]] }] }""", "$.layers[0]", "needs \"freq\"")]
    [InlineData("""{ "layers": [{ "source": "organ", "freq": 440 }] }""", "$.layers[0].source", "\"organ\" is not one of")]
    [InlineData("""{ "layers": [{ "source": "sine", "freq": [[0.5, 440], [0.1, 220]], "env": [[0, 1]] }] }""", "$.layers[0].freq[1][0]", "time order")]
    [InlineData("""{ "layers": [{ "source": "sine", "freq": 440, "env": [[0, 1]], "filters": [{ "type": "lowpass", "cutoff": 0 }] }] }""", "$.layers[0].filters[0].cutoff", "outside")]
    [InlineData("""{ "layers": [{ "source": "voice", "freq": 300, "vowels": [[0, "y"]], "env": [[0, 1]] }] }""", "$.layers[0].vowels[0][1]", "\"y\" is not one of")]
    [InlineData("""{ "loop": true, "layers": [{ "source": "noise" }] }""", "$", "a loop needs its \"length\"")]
    [InlineData("""{ "layers": [{ "source": "noise" }] }""", "$.layers[0]", "needs a \"length\"")]
    [InlineData("""{ "layers": [] }""", "$.layers", "at least one layer")]
    public void Bad_effect_recipes_name_the_file_and_the_place(string recipe, string path, string problem)
    {
        var error = Assert.Throws<ContentBuildException>(() => EffectRecipeReader.Read("art/sounds/effects/pop.json", recipe));

        Assert.Equal("art/sounds/effects/pop.json", error.File);
        // The colon makes the match exact: "$.layers[0]:" does not accept an error reported at
        // "$.layers[0].source".
        Assert.StartsWith(path + ":", error.Problem);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        // The colon after "source" is missing on the third line of the text, and lines count from
        // 1.
        var error = Assert.Throws<ContentBuildException>(() => EffectRecipeReader.Read("art/sounds/effects/pop.json", "{\n  \"layers\": [\n    { \"source\" \"sine\" }\n  ]\n}"));

        Assert.Equal("art/sounds/effects/pop.json", error.File);
        Assert.Equal(3, error.Line);
    }

    /// <summary>
    /// The piece is one bar of four beats. Three one-beat notes last 3, and a four-beat pattern
    /// played twice lasts 8, so both miss the required length. The other rows break the note
    /// syntax, name an unknown pattern and garble a reference.
    /// </summary>
    [Theory]
    [InlineData("C5:1 Q5:1", """["tune"]""", "$.patterns.tune", "\"Q5:1\" is not a note")]
    [InlineData("C5:1 E5:1 G5:1", """["tune"]""", "$.tracks[0]", "lasts 3 beats but the piece lasts 4")]
    [InlineData("C5:2 G5:2", """["tune*2"]""", "$.tracks[0]", "lasts 8 beats but the piece lasts 4")]
    [InlineData("C5:2 G5:2", """["missing"]""", "$.tracks[0].notes[0]", "no pattern \"missing\"")]
    [InlineData("C5:2 G5:2", """["tune+x"]""", "$.tracks[0].notes[0]", "not a pattern reference")]
    public void Bad_scores_name_the_file_and_the_place(string pattern, string references, string path, string problem)
    {
        // With two dollar signs single braces stay literal JSON and double braces insert a value.
        // The references go in unquoted because they already form a JSON array.
        var score = $$"""
            {
              "tempo": 120, "bars": 1,
              "instruments": { "lead": { "layers": [{ "source": "sine", "env": { "attack": 0.01, "release": 0.1 } }] } },
              "patterns": { "tune": "{{pattern}}" },
              "tracks": [{ "instrument": "lead", "notes": {{references}} }]
            }
            """;

        var error = Assert.Throws<ContentBuildException>(() => MusicScoreReader.Read("art/sounds/music/music_9.json", score));

        Assert.Equal("art/sounds/music/music_9.json", error.File);
        Assert.StartsWith(path + ":", error.Problem);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// An empty music argument yields an empty music list. In the last row the sound is valid and
    /// the fault is the track, whose file tune.wav does not match the name music_1.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "amb", "file": "amb.wav", "path": "sounds/amb", "members": [{ "name": "nobody", "freq": 1 }] }""", "", "member \"nobody\", which is not a described sound")]
    [InlineData("""{ "name": "pop", "file": "pop.wav", "path": "sounds/sfx", "volume": "loud" }""", "", "$.sounds[0].volume: expected a number")]
    [InlineData("""{ "name": "pop", "file": "pop.mp3", "path": "sounds/sfx" }""", "", "$.sounds[0].file")]
    [InlineData("""{ "name": "pop", "file": "pop.wav", "path": "/abs/sfx" }""", "", "$.sounds[0].path")]
    [InlineData("""{ "name": "pop", "file": "pop.wav", "path": "sounds/sfx" }""", """{ "name": "music_1", "file": "tune.wav", "path": "sounds/music" }""", "named like their music")]
    public void Bad_manifests_are_refused_with_the_reason(string sound, string music, string problem)
    {
        // The preloader lists "pop" even in the row that describes only "amb", so there the
        // unknown group member has to be the fault reported.
        var manifest = $$"""
            { "sounds": [{{sound}}], "music": [{{music}}], "preloaders": [{ "resource": "sounds/PM1/_soundsPreloader_0", "clips": ["pop"] }] }
            """;

        var error = Assert.Throws<ContentBuildException>(() => SoundManifestReader.Read("art/sounds/sounds.json", manifest));

        Assert.Equal("art/sounds/sounds.json", error.File);
        // The expected text may be a JSON path or part of the message, so its position is left
        // open.
        Assert.Contains(problem, error.Problem);
    }
}
