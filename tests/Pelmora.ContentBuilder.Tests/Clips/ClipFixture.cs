using Pelmora.ContentBuilder.Clips;
using Pelmora.Game.Animation;

namespace Pelmora.ContentBuilder.Tests.Clips;

/// <summary>Small keyframe clips for the tests, expanded the way the content build does.</summary>
internal static class ClipFixture
{
    public const string File = "art/clips/test.json";

    /// <summary>A clip with parts 1 (at rest 1, 0), 2 and 3, a rest sequence, and the given further sequences.</summary>
    public static string Source(string sequences, string bones = "[]") => $$"""
        {
          "bones": {{bones}},
          "parts": [
            { "part": 1, "sprite": "one", "at": [1, 0] },
            { "part": 2, "sprite": "two" },
            { "part": 3, "sprite": "three" }
          ],
          "sequences": [
            { "name": "first", "frames": 1, "show": [1] }{{(sequences.Length > 0 ? "," : "")}}
            {{sequences}}
          ]
        }
        """;

    public static ClipSource Read(string source) => ClipSourceReader.Read(source, File, "test");

    public static MovieClipData Expand(string sequences, string bones = "[]") => ClipExpander.Expand(Read(Source(sequences, bones)));

    public static PartData Part(this FrameData frame, short number) => frame.parts.Single(p => p.name == number);
}
