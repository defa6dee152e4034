/*
 * Checks the way of a level from text to an editable document and back: loading, writing, saving
 * to disk and changing it through commands with a history. The reader that the game uses serves as
 * the judge, both for levels that must stay the same and for those that must be refused. The
 * shipped levels are put through the round trip, while the small level in Small serves the tests
 * that need known contents. Snapshots of the document's text are what undo and redo are measured
 * against.
 */
using System.Text.Json.Nodes;
using Pelmora.Game.Editor;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Editor;

public sealed class LevelDocumentTests
{
    /// <summary>
    /// Holds things the writer has to tidy: comments, a comma after the last actor, and an actor
    /// with its position before its kind. The tests here and in EditorActionsTests count on its two
    /// actors and two drops, their order and their positions, so a change here changes their
    /// numbers too.
    /// </summary>
    internal const string Small = """
        {
          // A test level: one floor, one orange.
          // Second line.
          "level": { "ambientLevelName": "amb_world1", "starLimit1": 900 },
          "limitLine": { "y": 1.2 },
          "actors": [
            { "position": [0, -4.3], "kind": "platform", "sprite": "w1_platform_floor" },
            { "kind": "orange", "position": [1, -3] },
          ],
          "drops": [ { "kind": "box", "sprite": "drop_box_l" }, { "kind": "plank", "sprite": "drop_plank_l" } ],
          "cloud": { "cloudObligatoryDelay": 60, "cloudDelay": 300, "speed": 400, "yCloud": 3.8,
                     "shower": [[-0.6, -0.5], [0, -0.7], [0.6, -0.5]], "kakaDelay": 10 }
        }
        """;

    /// <summary>
    /// Takes the keys from the files in the content folder, so a new level is tested without being
    /// listed here.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameHarness.FindRepositoryContent(), "levels"), "level_*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_written_back_reads_as_the_same_level_and_writes_the_same_text_again(string key)
    {
        var json = File.ReadAllText(Path.Combine(GameHarness.FindRepositoryContent(), "levels", key + ".json"));
        // Read straight from the shipped text and not through LevelDocument, so anything lost
        // while loading the document shows up as a difference.
        var original = LevelFileReader.Read(json, key, "levels/" + key);

        var written = LevelFileWriter.Write(LevelDocument.Load(json, key));
        LevelAssert.Same(original, LevelFileReader.Read(written, key, "levels/" + key));
        // Writing must settle after one pass, or saving an unchanged level would alter its file
        // each time.
        Assert.Equal(written, LevelFileWriter.Write(LevelDocument.Load(written, key)));
        // the designer's opening comment survives
        var firstComment = json.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("//", StringComparison.Ordinal));
        if (firstComment is not null) Assert.Contains(firstComment, written, StringComparison.Ordinal);
    }

    [Fact]
    public void The_writer_puts_fields_in_a_fixed_order_one_item_per_line()
    {
        var written = LevelFileWriter.Write(LevelDocument.Load(Small, "level_9-1"));
        // The line breaks in this literal follow the source file, so they are turned into the
        // plain newlines of the writer. The empty line at the end stands for the newline that
        // closes the file.
        Assert.Equal("""
            {
              // A test level: one floor, one orange.
              // Second line.
              "level": { "ambientLevelName": "amb_world1", "starLimit1": 900 },
              "limitLine": { "y": 1.2 },
              "actors": [
                { "kind": "platform", "sprite": "w1_platform_floor", "position": [0, -4.3] },
                { "kind": "orange", "position": [1, -3] }
              ],
              "drops": [
                { "kind": "box", "sprite": "drop_box_l" },
                { "kind": "plank", "sprite": "drop_plank_l" }
              ],
              "cloud": {
                "cloudObligatoryDelay": 60,
                "cloudDelay": 300,
                "speed": 400,
                "yCloud": 3.8,
                "shower": [[-0.6, -0.5], [0, -0.7], [0.6, -0.5]],
                "kakaDelay": 10
              }
            }

            """.ReplaceLineEndings("\n"), written);
    }

    [Fact]
    public void A_file_the_game_refuses_is_refused_with_the_games_message()
    {
        // Only the first drop has this kind, so the message has to point at index 0. If the text
        // in Small changed and nothing was replaced, the level would load and the test would fail.
        var bad = Small.Replace("\"kind\": \"box\"", "\"kind\": \"crate\"", StringComparison.Ordinal);
        var fault = Assert.Throws<Pelmora.Game.Core.GameDataException>(() => LevelDocument.Load(bad, "level_9-1"));
        Assert.Contains("$.drops[0].kind", fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-editor-").FullName;
        try
        {
            var path = Path.Combine(folder, "level_9-1.json");
            File.WriteAllText(path, "old");
            var document = LevelDocument.Load(Small, "level_9-1");
            Assert.Equal(path, LevelFileStore.Save(document, folder));
            Assert.Equal(LevelFileWriter.Write(document), File.ReadAllText(path));
            // The folder may hold the saved level and nothing else; a temporary file left behind
            // would be a second entry.
            Assert.Equal([path], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_kind_of_change_undoes_back_to_the_loaded_text_and_redoes_to_the_edited_text()
    {
        var document = LevelDocument.Load(Small, "level_9-1");
        var history = new EditHistory(document);
        // The order matters, because each index counts in the list left by the steps before it.
        // The drops go from box, plank to box, plank, ball, then ball, box, plank, so index 1 is
        // the box when its sprite is set and index 2 is the plank when it is removed. With the
        // orange removed from the actors, index 1 is the decoration in the last step.
        var steps = new IEditCommand[]
        {
            new SetFieldCommand(new NodeAddress("actors", 1), "position", LevelFileWriter.Point(new(2.5f, -3f))),
            new SetFieldCommand(new NodeAddress("actors", 0), "rotation", LevelFileWriter.Number(15)),
            new SetFieldCommand(new NodeAddress("actors", 0), "scale", new JsonArray(1.5, 1)),
            new InsertItemCommand("actors", 2, new JsonObject { ["kind"] = "decoration", ["sprite"] = "w1_bush_round" }),
            new RemoveItemCommand("actors", 1),
            new InsertItemCommand("drops", 2, new JsonObject { ["kind"] = "ball", ["sprite"] = "drop_ball_m" }),
            new MoveItemCommand("drops", 2, 0),
            new SetFieldCommand(new NodeAddress("drops", 1), "sprite", "drop_box_s"),
            new RemoveItemCommand("drops", 2),
            new SetFieldCommand(new NodeAddress("limitLine"), "y", LevelFileWriter.Number(0.5f)),
            new SetFieldCommand(new NodeAddress("cloud"), "speed", LevelFileWriter.Number(320)),
            new SetFieldCommand(new NodeAddress("level"), "levelWithTutorial", true),
            new SetFieldCommand(new NodeAddress("actors", 0), "rotation", null),
            new CompositeCommand("move both", [
                new SetFieldCommand(new NodeAddress("actors", 0), "position", LevelFileWriter.Point(new(0, -4f))),
                new SetFieldCommand(new NodeAddress("actors", 1), "position", LevelFileWriter.Point(new(3, 1f))),
            ]),
        };
        // Entry i is the text after i steps, with the loaded text at 0, so there is one more entry
        // than there are steps.
        var texts = new List<string> { document.Snapshot() };
        foreach (var step in steps)
        {
            history.Execute(step);
            texts.Add(document.Snapshot());
            // A step that changed nothing would make its undo look right whatever it did.
            Assert.NotEqual(texts[^2], texts[^1]);
            Assert.Null(document.ReadFault());
        }

        // Undoing step i has to give entry i - 1, so a command that restores too little is caught
        // at its own step and not at the end.
        for (int i = steps.Length; i > 0; i--)
        {
            Assert.True(history.Undo());
            Assert.Equal(texts[i - 1], document.Snapshot());
        }
        Assert.False(history.Undo());
        // Being back at the loaded text counts as unchanged, even though edits were made on the
        // way.
        Assert.False(history.IsDirty);
        for (int i = 1; i <= steps.Length; i++)
        {
            Assert.True(history.Redo());
            Assert.Equal(texts[i], document.Snapshot());
        }
        Assert.False(history.Redo());

        var edited = document.ToLevelFile();
        Assert.Equal(["ball", "box"], edited.Drops.Select(d => d.Kind.ToString().ToLowerInvariant()));
        Assert.Equal(0.5f, edited.LimitLine.Y);
        Assert.Equal(320f, edited.Cloud.Speed);
        Assert.True(edited.Settings.LevelWithTutorial);
        Assert.Equal(["platform", "decoration"], edited.Actors.Select(a => a.Kind));
        Assert.Equal(new System.Numerics.Vector2(1.5f, 1), edited.Actors[0].Scale);
        // The rotation was set to 15 and later to null, which takes the field away, so the level
        // reads the default of 0.
        Assert.Equal(0f, edited.Actors[0].Rotation);

        // a new change after undoing drops what could be redone
        history.Undo();
        // The step undone just before is the composite move; this change takes its place, so the
        // move can't be redone.
        history.Execute(new SetFieldCommand(new NodeAddress("cloud"), "speed", LevelFileWriter.Number(500)));
        Assert.False(history.CanRedo);
        Assert.True(history.IsDirty);
    }
}
