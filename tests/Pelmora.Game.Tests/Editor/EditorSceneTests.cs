/*
 * Runs the level editor in a headless game and works it through pointer and key events, frame by
 * frame. Open loads a shipped level, points its saving at a temporary folder and returns the
 * session that the tests inspect. The tests cover dragging with undo, redo and save, the way into
 * a play-test and back, and a whole won play-test whose placements become the solution. Input
 * takes effect when frames run, so each event is followed by frames before anything is checked.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Input;
using Pelmora.Game.Editor;
using Pelmora.Game.Level;
using Pelmora.Game.Tests.Level;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Editor;

/// <summary>The editor in its scene, driven by the scripted mouse and keys as a designer would.</summary>
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// Saves go here, which keeps the shipped levels in the content folder as they are.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pelmora-editor-").FullName;
    private readonly string _content = GameHarness.FindRepositoryContent();
    private readonly GameHarness _harness;

    public EditorSceneTests()
    {
        _harness = new GameHarness(resources: ShippedLevelTests.ContentTexts(_content), spriteSets: new SpriteSetLoader(_content).Load);
    }

    /// <summary>
    /// The harness goes first, so the game is shut down before its save folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _harness.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The editor scene is prepared on the runtime before the boot and opened after it. The frames
    /// after each step let the scene load and its objects start, so the session can be asked for at
    /// the end.
    /// </summary>
    private EditorSession Open(string key)
    {
        var document = LevelDocument.Load(File.ReadAllText(Path.Combine(_content, "levels", key + ".json")), key);
        var scene = EditorScene.Open(_harness.Runtime, document, Path.Combine(_folder, key + ".json"));
        _harness.Boot();
        _harness.Frames(2);
        _harness.Open(scene);
        _harness.Frames(2);
        return EditorScene.Session(_harness.Runtime);
    }

    private Vector2 Screen(Vector2 world) => _harness.Runtime.Camera.WorldToScreen(world);

    /// <summary>
    /// The modifiers go down before the key and stay down for the frame that reads it; otherwise
    /// Ctrl+Z would arrive as a plain Z. The frames after their release let the command take effect
    /// before the caller checks it.
    /// </summary>
    private void Press(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) _harness.Host.Input.KeyHold(m);
        _harness.Host.Input.KeyDown(key);
        _harness.Frames(1);
        foreach (var m in modifiers) _harness.Host.Input.KeyUp(m);
        _harness.Frames(2);
    }

    private T? Find<T>(string objectName) where T : Component => _harness.Runtime.FindObject(objectName)?.GetComponent<T>();

    [Fact]
    public void Dragging_an_actor_moves_it_on_the_grid_and_the_keys_undo_redo_and_save_the_change()
    {
        var session = Open("level_1-3");
        var document = session.RequireDocument();
        var loaded = document.Snapshot();
        Assert.NotNull(Find<EditorController>("LevelEditor"));
        // Game time stands still while editing and runs again in a play-test, where the scale is
        // 1.
        Assert.Equal(0f, _harness.Runtime.Clock.TimeScale);

        // Finds the orange by its kind, not by a fixed index, and fails unless the level has
        // exactly one.
        int orange = document.List("actors").Select((a, i) => (a, i)).Single(p => LevelJson.Text(p.a!["kind"]) == "orange").i;
        var from = LevelJson.Position(document.List("actors")[orange]!.AsObject());
        var press = Screen(from);
        var release = Screen(from + new Vector2(1.1f, 0.3f));
        // Press, move and release each get a frame of their own, so the editor sees a drag and not
        // one event that overwrites another.
        _harness.Host.Input.PointerDown(press.X, press.Y);
        _harness.Frames(1);
        Assert.Equal([orange], session.Selection);
        _harness.Host.Input.PointerMove(release.X, release.Y);
        _harness.Frames(1);
        _harness.Host.Input.PointerUp(release.X, release.Y);
        _harness.Frames(3);

        // the orange lands on the grid point nearest to where it was let go: (-2.2, -2.65) + (1.1, 0.3) -> (-1, -2.25)
        var moved = LevelJson.Position(document.List("actors")[orange]!.AsObject());
        // Holds the starting point that the numbers here rest on: if the shipped level moves its
        // orange, this fails and the expected landing point has to be worked out again.
        Assert.Equal(new Vector2(-2.2f, -2.65f), from);
        Assert.Equal(-1f, moved.X, 3);
        Assert.Equal(-2.25f, moved.Y, 3);
        Assert.NotNull(Find<EditorController>("LevelEditor"));
        var edited = document.Snapshot();

        Press(Key.Z, Key.Control);
        Assert.Equal(loaded, document.Snapshot());
        Press(Key.Z, Key.Control, Key.Shift);
        Assert.Equal(edited, document.Snapshot());

        Press(Key.S, Key.Control);
        // The saved file must hold the same text as the snapshot, so snapshots can stand for what
        // a save writes.
        Assert.Equal(edited, File.ReadAllText(Path.Combine(_folder, "level_1-3.json")));
        Assert.False(session.RequireHistory().IsDirty);
    }

    [Fact]
    public void A_play_test_runs_the_level_and_coming_back_leaves_the_edited_level_as_it_was()
    {
        var session = Open("level_1-3");
        var document = session.RequireDocument();
        Press(Key.Q);
        Assert.Empty(session.Selection);
        // an edit not saved yet is what the play-test plays
        Press(Key.PageUp);
        var before = document.Snapshot();

        Press(Key.Tab);
        Assert.Equal(EditorMode.Play, session.Mode);
        Assert.NotNull(Find<PlayTestController>("PlayTest"));
        Assert.Equal(1f, _harness.Runtime.Clock.TimeScale);
        _harness.Host.RunGameSeconds(3);
        Assert.Equal(LevelState.DROPS, LevelControllerPM2.Instance!.levelState);
        // The height of the running level's limit line shows that the unsaved edit reached the
        // play-test.
        Assert.Equal(-0.3f, LevelControllerPM2.Instance!.lineLimitController!.Transform.Position2D.Y, 3);

        Press(Key.Tab);
        Assert.Equal(EditorMode.Edit, session.Mode);
        Assert.NotNull(Find<EditorController>("LevelEditor"));
        // Three seconds of play have moved things in the scene, but the document must not take any
        // of that over. The edit also still counts as unsaved.
        Assert.Equal(before, document.Snapshot());
        Assert.True(session.RequireHistory().IsDirty);
    }

    [Fact]
    public void A_won_play_test_records_the_placements_and_K_keeps_them_as_the_solution()
    {
        var session = Open("level_1-1");
        var document = session.RequireDocument();
        // Read before the field is removed, since it is the script for the play below. With the
        // field gone, a solution found at the end can only come from the recording.
        var solution = document.ToLevelFile().Solution;
        document.Root.Remove("solution");
        Press(Key.Tab);

        var controller = LevelControllerPM2.Instance!;
        var camera = _harness.Runtime.Camera;
        foreach (var step in solution)
        {
            // Tutorial pages are closed on each check, because one may open while the loop waits
            // for the next drop to be ready.
            _harness.Host.RunUntil(() =>
            {
                CloseTutorials(controller);
                return controller.bigDropState == BigDropState.DROP_READY_AND_WAITING && controller.levelState == LevelState.DROPS;
            }, 2000);
            if (step.Wait > 0) _harness.Host.RunGameSeconds(step.Wait);
            // The drag starts where the waiting drop is now, so its place is read anew for each
            // step. A move of one pixel comes before the long one, each in its own frame.
            var placing = camera.WorldToScreen(controller.currentBigDropController!.Transform.Position2D);
            var release = camera.WorldToScreen(step.Release);
            _harness.Host.Input.PointerDown(placing.X, placing.Y);
            _harness.Frames(1);
            _harness.Host.Input.PointerMove(placing.X + 1, placing.Y);
            _harness.Frames(1);
            _harness.Host.Input.PointerMove(release.X, release.Y);
            _harness.Frames(1);
            _harness.Host.Input.PointerUp(release.X, release.Y);
            _harness.Frames(2);
        }
        Assert.Equal(LevelState.NO_MORE_DROPS, controller.levelState);
        Assert.Equal(solution.Count, session.LastRecording.Count);
        // Stops at the orange's death as well as at a win, so a lost run fails at the next
        // assertion without using up the whole limit.
        _harness.Host.RunUntil(() =>
        {
            CloseTutorials(controller);
            return session.LastPlayWon || controller.orangeIsDead;
        }, 240 * 60);
        Assert.True(session.LastPlayWon);
        Assert.Equal(solution.Count, session.LastRecording.Count);
        for (int i = 0; i < solution.Count; i++)
        {
            // The release point goes from world to screen and back, so it may be off by up to
            // 0.05. The wait may be longer than planned, because the drag itself takes frames, but
            // hardly shorter: for a planned 1 second, 0.96 passes and 0.9 fails.
            Assert.True(Vector2.Distance(solution[i].Release, session.LastRecording[i].Release) < 0.05f, $"move {i}: {session.LastRecording[i].Release}");
            Assert.True(session.LastRecording[i].Wait >= solution[i].Wait - 0.05f);
        }
        // the win is the designer's: nothing is scored
        _harness.Host.RunGameSeconds(LevelControllerPM2.WinWaitSeconds + 1);
        // Runs past the usual wait after a win, so a win screen would have had time to appear. The
        // check also holds if the controller is already gone.
        Assert.False(controller.IsAlive && controller.winScreenController is { IsAlive: true });

        Press(Key.K);
        Assert.Equal(EditorMode.Edit, session.Mode);
        var kept = document.ToLevelFile().Solution;
        Assert.Equal(session.LastRecording.Select(s => s.Release), kept.Select(s => s.Release), new PointComparer());
    }

    /// <summary>The first level opens with its tutorial pages and shows the star's page later: the player reads and closes them.</summary>
    private static void CloseTutorials(LevelControllerPM2 controller)
    {
        // Passes over a box that is missing, gone or already answered, so it can be called again
        // and again without answering a page twice.
        foreach (var box in new[] { controller.help1Controller, controller.help2Controller, controller.help3Controller })
            if (box is { IsAlive: true, IsAnsweredOrClosing: false }) box.YesHandler();
    }

    /// <summary>
    /// Points closer than 0.002 count as equal, which allows for rounding when the solution is
    /// written. Two such points may differ in their bits, so they all share one hash code; a hash
    /// made from the coordinates could tell equal points apart.
    /// </summary>
    private sealed class PointComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.002f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
