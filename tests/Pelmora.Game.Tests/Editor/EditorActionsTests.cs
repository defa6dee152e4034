/*
 * Drives EditorActions without a scene, on a small level held in a string, and checks the
 * resulting level document, selection, status text and undo history. Open gives each test a new
 * session together with the actions that work on it, so a call on the actions can be judged
 * through the session. The tests pick actors by clicking at world positions, which ties them to
 * where the actors of LevelDocumentTests.Small stand. The last test needs no session and checks
 * how the key for a new level is chosen.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Pelmora.Game.Editor;

namespace Pelmora.Game.Tests.Editor;

public sealed class EditorActionsTests
{
    /// <summary>Every actor is a unit square in these tests, whatever its sprite.</summary>
    private static (EditorSession Session, EditorActions Actions) Open()
    {
        var session = new EditorSession();
        session.Open(LevelDocument.Load(LevelDocumentTests.Small, "level_9-1"), null);
        // A fixed size of one unit makes hits easy to work out: an actor at (1, -3) covers x from
        // 0.5 to 1.5 and y from -3.5 to -2.5.
        return (session, new EditorActions(session, _ => Vector2.One));
    }

    /// <summary>
    /// Looks the actor up again on each call, so the answer follows the list as it stands after an
    /// edit.
    /// </summary>
    private static JsonObject Actor(EditorSession session, int i) => session.RequireDocument().List("actors")[i]!.AsObject();

    /// <summary>
    /// These names must match the cases of the switch below. A name without a case would edit
    /// nothing, and the test would fail where it expects a changed snapshot.
    /// </summary>
    public static TheoryData<string> Edits() => new()
    {
        "move", "rotate", "scale", "delete", "duplicate", "paste", "place", "add drop", "remove drop", "reorder drops", "drop size", "drop kind", "limit line", "cloud",
    };

    /// <summary>Each edit changes the level into one the game reads, and one undo gives back the loaded level exactly.</summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_changes_a_readable_level_and_one_undo_takes_it_back(string edit)
    {
        var (session, actions) = Open();
        var document = session.RequireDocument();
        var loaded = document.Snapshot();
        // The point is 0.2 and 0.1 away from the orange's centre at (1, -3), so it hits actor 1
        // and misses the floor at (0, -4.3).
        actions.ClickAt(new Vector2(1.2f, -3.1f), additive: false);
        Assert.Equal([1], session.Selection);
        switch (edit)
        {
            case "move": actions.MoveSelection(new Vector2(0.6f, 0.1f)); break;
            case "rotate": actions.RotateSelection(15); break;
            case "scale": actions.ScaleSelection(1.1f); break;
            case "delete": actions.DeleteSelection(); break;
            case "duplicate": actions.DuplicateSelection(); break;
            case "paste": actions.CopySelection(); actions.Paste(new Vector2(2, 0)); break;
            case "place": actions.Place(new CatalogueEntry("decoration", "w1_bush_round"), new Vector2(3.1f, -3.4f)); break;
            case "add drop": actions.AddDrop(2); break;
            case "remove drop": actions.RemoveDrop(); break;
            case "reorder drops": actions.MoveDrop(1); break;
            case "drop size": actions.CycleDropSize(); break;
            case "drop kind": actions.ChangeDropKind(); break;
            case "limit line": actions.MoveLimitLine(0.1f); break;
            case "cloud": actions.ChangeCloud(2, -1); break;
        }
        Assert.NotEqual(loaded, document.Snapshot());
        Assert.Null(document.ReadFault());
        Assert.True(session.RequireHistory().Undo());
        Assert.Equal(loaded, document.Snapshot());
        // Nothing may be left to undo after one step. For paste this also means that the copy
        // before it must not enter the history.
        Assert.False(session.RequireHistory().CanUndo);
    }

    [Fact]
    public void Edits_land_on_the_grid_and_keep_the_files_short_forms()
    {
        var (session, actions) = Open();
        actions.ClickAt(new Vector2(1f, -3f), additive: false);
        actions.ClickAt(new Vector2(0f, -4.3f), additive: true);
        // The selection keeps the order of the clicks, not of the list, and the move below depends
        // on it: actor 1 is the one brought to the grid.
        Assert.Equal([1, 0], session.Selection);

        // the first selected lands on the grid; the other keeps its distance to it
        actions.MoveSelection(new Vector2(0.6f, 0.1f));
        // (1, -3) + (0.6, 0.1) is (1.6, -2.9), which lands on (1.5, -3). The move really made is
        // therefore (0.5, 0), and it takes the other actor from (0, -4.3) to (0.5, -4.3), off the
        // grid.
        Assert.Equal(new Vector2(1.5f, -3f), LevelJson.Position(Actor(session, 1)));
        Assert.Equal(new Vector2(0.5f, -4.3f), LevelJson.Position(Actor(session, 0)));

        // a full turn leaves no rotation behind; a scale alike on both sides is one number
        for (int i = 0; i < 24; i++) actions.RotateSelection(15);
        // 24 turns of 15 degrees make 360, and the field has to go rather than stay as 0 or 360.
        Assert.False(Actor(session, 1).ContainsKey("rotation"));
        actions.ScaleSelection(2f);
        Assert.Equal("2", Actor(session, 1)["scale"]!.ToJsonString());

        // Shift+click on a selected actor takes it out of the selection
        actions.ClickAt(new Vector2(1.5f, -3f), additive: true);
        Assert.Equal([0], session.Selection);

        session.Snap = false;
        // A click that isn't additive replaces the selection, so actor 0 is dropped and the next
        // move touches actor 1 alone.
        actions.ClickAt(new Vector2(1.5f, -3f), additive: false);
        actions.MoveSelection(new Vector2(0.13f, 0f));
        Assert.Equal(1.63f, LevelJson.Position(Actor(session, 1)).X, 3);
    }

    [Fact]
    public void The_queue_keeps_one_to_six_drops_and_a_new_length_takes_the_solution_away_until_undone()
    {
        var (session, actions) = Open();
        var document = session.RequireDocument();
        // Written straight into the root, past the history, so the solution belongs to the state
        // that undo returns to. It has two steps because the level has two drops.
        document.Root["solution"] = new JsonArray(
            new JsonObject { ["wait"] = 1, ["release"] = new JsonArray(0, 1) },
            new JsonObject { ["wait"] = 1, ["release"] = new JsonArray(1, 1) });
        var withSolution = document.Snapshot();

        actions.RemoveDrop();
        Assert.Equal(1, actions.DropCount);
        Assert.Null(document.Root["solution"]);
        Assert.Contains("solution is taken away", session.Status, StringComparison.Ordinal);
        session.RequireHistory().Undo();
        Assert.Equal(withSolution, document.Snapshot());

        actions.RemoveDrop();
        actions.RemoveDrop();
        // The first removal goes from two drops to one; the second is refused and explains itself
        // in the status.
        Assert.Equal(1, actions.DropCount);
        Assert.Contains("one drop at least", session.Status, StringComparison.Ordinal);
        // Starting from one drop, five calls fill the queue to six and the sixth is refused.
        for (int i = 0; i < 6; i++) actions.AddDrop(i);
        Assert.Equal(6, actions.DropCount);
        Assert.Contains("six drops at most", session.Status, StringComparison.Ordinal);
        Assert.Null(document.ReadFault());
    }

    [Fact]
    public void Only_a_won_play_test_with_every_drop_placed_becomes_the_solution()
    {
        var (session, actions) = Open();
        // One recorded placement for two drops: even a win is not enough to keep it.
        session.LastRecording = [new(1.5f, new Vector2(0.5f, 2f))];
        session.LastPlayWon = true;
        Assert.False(actions.KeepRecordingAsSolution());
        // Now both drops are placed but the play-test is not won, so each condition is shown to
        // matter by itself.
        session.LastRecording = [new(1.5f, new Vector2(0.5f, 2f)), new(0.25f, new Vector2(-1f, 1.75f))];
        session.LastPlayWon = false;
        Assert.False(actions.KeepRecordingAsSolution());
        session.LastPlayWon = true;
        Assert.True(actions.KeepRecordingAsSolution());
        // These short numbers come through the document unchanged, so the comparison can be exact.
        Assert.Equal(session.LastRecording, session.RequireDocument().ToLevelFile().Solution);
    }

    /// <summary>
    /// The second case holds three rules: 10 counts as higher than 2, the gap after level_1-2 is
    /// not filled, and keys of other worlds or of another form are passed over. A world without
    /// levels starts at 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, "level_1-1")]
    [InlineData(new[] { "level_1-1", "level_1-10", "level_1-2", "level_2-30", "notes" }, 1, "level_1-11")]
    [InlineData(new[] { "level_1-4" }, 2, "level_2-1")]
    public void A_new_level_takes_the_next_free_key_of_its_world(string[] keys, int world, string expected) =>
        Assert.Equal(expected, EditorLaunch.NextFreeKey(keys, world));
}
