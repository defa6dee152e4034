/*
 * Checks SoundReadBack.Verify, which takes the sound build's files as pairs of path and bytes and
 * throws a ContentBuildException when the game could not use them. Output assembles a consistent
 * set: three WAV files, the XML that describes them and a preloader list. The theory picks a fault
 * by its label, changes one aspect of that set, and compares the file and message of the failure.
 * Everything stays in memory, so no repository is needed.
 */
using System.Text;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sound;

namespace Pelmora.ContentBuilder.Tests.Lint;

/// <summary>The sound build's output is read back as the game reads it before anything is written.</summary>
public sealed class SoundReadBackTests
{
    /// <summary>
    /// Path and file together give the place of each WAV under content: "sounds/sfx" and "drop.wav"
    /// lead to content/sounds/sfx/drop.wav. These must match the paths listed in Output.
    /// </summary>
    private const string Xml = """
        <sounds>
          <sound name="drop" file="drop.wav" path="sounds/sfx"/>
          <sound name="amb_world1" file="amb_world1.wav" path="sounds/amb" isAmbient="1"><member name="drop" freq="2"/></sound>
          <music name="music_0" file="music_0.wav" path="sounds/music"/>
        </sounds>
        """;

    /// <summary>
    /// One encoded WAV serves for all the sounds, because the tests differ in names and paths and
    /// not in what is heard. It is shared, so a test that needs other bytes must make a copy.
    /// </summary>
    private static readonly byte[] Wav = WavEncoder.Encode([[0.0, 0.5, -0.5, 0.25]]);

    /// <summary>
    /// Each call builds a new list, so a fault can add or replace entries without affecting other
    /// cases. The defaults form the set that passes.
    /// </summary>
    private static List<(string, byte[])> Output(string xml = Xml, string preloader = """{ "clips": [ "drop", "music_0" ] }""") =>
    [
        ("content/sounds/sfx/drop.wav", Wav),
        ("content/sounds/amb/amb_world1.wav", Wav),
        ("content/sounds/music/music_0.wav", Wav),
        (SoundBuild.XmlPath, Encoding.UTF8.GetBytes(xml)),
        ("content/sounds/PM1/_soundsPreloader_0.json", Encoding.UTF8.GetBytes(preloader)),
    ];

    /// <summary>
    /// Passes when Verify returns without throwing.
    /// </summary>
    [Fact]
    public void Output_the_game_reads_as_meant_passes() => SoundReadBack.Verify(Output());

    /// <summary>
    /// The first column is only a label; the switch in the test below turns it into broken output,
    /// so both must use the same words.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // what breaks, the file the failure names, a piece of its message
        { "wav truncated", "content/sounds/sfx/drop.wav", "the game cannot read the WAV" },
        { "wav not described", "content/sounds/sfx/spare.wav", "no name of content/sounds/sounds.xml finds this file" },
        { "name without file", SoundBuild.XmlPath, "\"drop\" is found at content/sounds/sfx/dropped.wav, which was not built" },
        { "music named otherwise", SoundBuild.XmlPath, "the music \"music_0\" lies in a file of another name" },
        { "member not described", SoundBuild.XmlPath, "draws \"drip\", which is not described" },
        { "preloader lists unknown", "content/sounds/PM1/_soundsPreloader_0.json", "lists \"plop\"" },
        { "bad xml", SoundBuild.XmlPath, "the game cannot read the sound description" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Output_the_game_would_misread_fails_naming_the_file(string fault, string file, string message)
    {
        // Some faults need care to leave the intended error. The cut to 30 bytes is shorter than
        // the 44-byte header of a plain PCM WAV. For "music named otherwise" the XML and the built
        // file are both renamed, so the file is found and only its name differs from "music_0".
        // For "name without file" drop.wav also loses its description, yet the failure must name
        // the XML.
        var output = fault switch
        {
            "wav truncated" => Output().Select(f => f.Item1.EndsWith("drop.wav", StringComparison.Ordinal) ? (f.Item1, f.Item2[..30]) : f).ToList(),
            "wav not described" => [.. Output(), ("content/sounds/sfx/spare.wav", Wav)],
            "name without file" => Output(Xml.Replace("file=\"drop.wav\"", "file=\"dropped.wav\"", StringComparison.Ordinal)),
            "music named otherwise" => Output(Xml.Replace("file=\"music_0.wav\"", "file=\"menu.wav\"", StringComparison.Ordinal))
                .Select(f => f.Item1.EndsWith("music_0.wav", StringComparison.Ordinal) ? ("content/sounds/music/menu.wav", f.Item2) : f).ToList(),
            "member not described" => Output(Xml.Replace("<member name=\"drop\"", "<member name=\"drip\"", StringComparison.Ordinal)),
            "preloader lists unknown" => Output(preloader: """{ "clips": [ "drop", "plop" ] }"""),
            "bad xml" => Output("<sounds><sound name=\"drop\"></sounds>"),
            _ => throw new ArgumentException(fault),
        };

        var error = Assert.Throws<ContentBuildException>(() => SoundReadBack.Verify(output));

        Assert.Equal(file, error.File);
        Assert.Contains(message, error.Problem);
    }
}
