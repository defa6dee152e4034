/*
 * Holds the texts of a tiny repository and writes them to a TempRepo in the constructor, ready for
 * ContentLint to run on. The pieces refer to each other: actor steps name sequences of the
 * animation file, actor and rig parts name sprites of both manifests, and the code names text keys
 * and sounds. Tests then change a file through Edit or overwrite it through Repo. Changing a
 * constant here can shift the counts, line numbers and JSON paths the tests expect.
 */
using Pelmora.ContentBuilder.Tests.Pipeline;

namespace Pelmora.ContentBuilder.Tests.Lint;

/// <summary>
/// A small repository whose content and code agree: an orange actor whose composites play the clip's
/// sequences, its rig, one sprite set, two languages, a sound description with a preloader, and game code
/// that uses a text key and plays sounds. Each test breaks one thing.
/// </summary>
public sealed class LintFixture : IDisposable
{
    public const string ActorFile = "content/actors/orange.json";
    public const string RigFile = "content/actors/orange_rig.json";
    public const string MenuCode = "src/Pelmora.Game/Menu.cs";
    public const string OrangeCode = "src/Pelmora.Game/actors/OrangeVoice.cs";
    public const string Preloader = "content/sounds/PM1/_soundsPreloader_0.json";

    public const string Actor = """
        { "clip": "orange",
          "groups": [ { "name": "unic", "delay": 0, "composites": [
            { "name": "bombFear", "random": 0, "freq": 0, "steps": [ { "sequence": "idle", "times": 1 }, { "sequence": "blink", "times": 2 } ] } ] } ],
          "parts": [ { "part": 100, "sprite": "orange_body" } ] }
        """;

    /// <summary>
    /// Part 1000 has no sprite and so needs none in the manifests. "orange_eyes" is used only here,
    /// not in the actor, which lets a test break the rig alone.
    /// </summary>
    public const string Rig = """
        { "clip": "orange", "parts": [ { "part": 100, "sprite": "orange_body" }, { "part": 110, "sprite": "orange_eyes" }, { "part": 1000 } ] }
        """;

    /// <summary>
    /// Neither name in the comment line exists in the content, so a scan that read comments would
    /// report them. The lone quote in the char literal would upset a scan that merely pairs quotes,
    /// and "_loc_world" comes after it on the same line. That key is a prefix: with n added it is
    /// met by "_loc_world1".
    /// </summary>
    public const string Menu = """
        namespace Pelmora.Game;
        // "_loc_inAComment" and PlaySound("ghost") in a comment are not used
        static class Menu { static string Title => Texts.Get("_loc_play"); static char Quote = '"'; static string World(int n) => "_loc_world" + n; }
        """;

    /// <summary>
    /// Shows the ways a sound name reaches a call: through a constant, as a prefix joined to one of
    /// two endings (giving "orange_laugh1" and "orange_laugh2"), and as a choice between two
    /// literals. Play takes a variable, so the names have to be found at its callers.
    /// </summary>
    public const string OrangeVoice = """
        namespace Pelmora.Game.Actors;
        public static class OrangeSounds
        {
            public const string Oy = "orange_oy";
            public const string LaughPrefix = "orange_laugh";
            public static void Play(string name) => SoundManager.Instance?.PlaySound(name);
        }
        static class Uses
        {
            static void Hit() => OrangeSounds.Play(OrangeSounds.Oy);
            static void Laugh(bool a) => OrangeSounds.Play(OrangeSounds.LaughPrefix + (a ? "1" : "2"));
            static void Drop(bool ok) => LevelSound.Play(ok ? "drop" : "cantDrop", false, false, true);
        }
        """;

    /// <summary>
    /// Describes every sound the code above plays. "amb" draws "drop" as a member, so renaming that
    /// member alone leaves it pointing at a sound nobody describes.
    /// </summary>
    public const string Sounds = """
        <sounds>
          <sound name="orange_oy" file="orange_oy.wav" path="sounds/sfx"/>
          <sound name="orange_laugh1" file="orange_laugh1.wav" path="sounds/sfx"/>
          <sound name="orange_laugh2" file="orange_laugh2.wav" path="sounds/sfx"/>
          <sound name="drop" file="drop.wav" path="sounds/sfx"/>
          <sound name="cantDrop" file="cantDrop.wav" path="sounds/sfx"/>
          <sound name="amb" file="amb.wav" path="sounds/amb" isAmbient="1"><member name="drop" freq="2"/></sound>
        </sounds>
        """;

    public TempRepo Repo { get; } = new();

    public LintFixture()
    {
        Repo.Write(ActorFile, Actor);
        Repo.Write(RigFile, Rig);
        // Gives the clip exactly the two sequences the actor plays, one frame each, both showing
        // part 100.
        Repo.Write("content/animations/animzq_orange.txt", "idle*1*1#100$0$0$0$1@blink*1*1#100$0$0$0$1");
        // Both resolutions get the same sprites, since a sprite missing from either one is a
        // finding.
        foreach (var resolution in new[] { "hd", "sd" })
            Repo.Write($"content/sprites/Actors/{resolution}/manifest.json", Manifest("orange_body", "orange_eyes"));
        Repo.Write("content/localization/English.xml", Language(("_loc_play", "Play"), ("_loc_world1", "Orchard")));
        Repo.Write("content/localization/German.xml", Language(("_loc_play", "Spielen"), ("_loc_world1", "Obstgarten")));
        Repo.Write("content/sounds/sounds.xml", Sounds);
        Repo.Write(Preloader, """{ "clips": [ "orange_oy", "drop" ] }""");
        Repo.Write(MenuCode, Menu);
        Repo.Write(OrangeCode, OrangeVoice);
    }

    /// <summary>
    /// Sprites are set side by side, 8 wide, at x = index * 8: the second starts at 8, and the
    /// 64-wide page has room for eight. In the $$ string only double braces are filled in, so the
    /// single braces stay as JSON.
    /// </summary>
    public static string Manifest(params string[] sprites) =>
        """{ "format": 1, "pages": [ { "file": "atlas_0.png", "width": 64, "height": 64 } ], "sprites": [ """
        + string.Join(", ", sprites.Select((name, i) =>
            $$"""{ "name": "{{name}}", "page": "atlas_0.png", "x": {{i * 8}}, "y": 0, "w": 8, "h": 8, "pivotX": 0.5, "pivotY": 0.5, "pixelsPerUnit": 128 }"""))
        + " ] }";

    /// <summary>
    /// Keys and texts go into the XML as they are, so they must not contain quotes, "&amp;" or
    /// "&lt;".
    /// </summary>
    public static string Language(params (string Key, string Text)[] entries) =>
        "<localization>" + string.Concat(entries.Select(e => $"<loc name=\"{e.Key}\" text=\"{e.Text}\"/>")) + "</localization>";

    /// <summary>Replaces one piece of text in a file of the fixture.</summary>
    public void Edit(string relative, string from, string to)
    {
        var text = File.ReadAllText(Repo.Path(relative));
        // Without this check a text that no longer matches would change nothing, and the test
        // would run on an unbroken repository. The replace below hits every occurrence, so the
        // text passed in must be specific enough.
        Assert.Contains(from, text);
        Repo.Write(relative, text.Replace(from, to, StringComparison.Ordinal));
    }

    public void Dispose() => Repo.Dispose();
}
