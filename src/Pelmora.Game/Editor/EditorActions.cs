using System.Numerics;
using System.Text.Json.Nodes;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Editor;

/// <summary>
/// What the editor's keys and mouse do to the level, each as one undoable command. The scene only turns input into
/// these calls, so every edit can be tried without a window.
/// </summary>
public sealed class EditorActions(EditorSession session, Func<JsonObject, Vector2> sizeOf)
{
    public const string Actors = "actors", Drops = "drops";

    /// <summary>Drop kinds in the order the add key cycles them, with the sprite a new drop of that kind gets.</summary>
    public static readonly IReadOnlyList<(string Kind, string? Sprite)> DropKinds =
    [
        ("box", "drop_box_m"), ("plank", "drop_plank_l"), ("ball", "drop_ball_m"), ("heavyBox", "drop_box_m"), ("orange", null), ("bomb", null), ("glass", null),
    ];

    /// <summary>Sizes a drop's sprite comes in, by the sprite's last part.</summary>
    public static readonly IReadOnlyList<string> DropSizes = ["_s", "_m", "_l"];

    private LevelDocument Document => session.RequireDocument();
    private EditHistory History => session.RequireHistory();
    private JsonArray ActorList => Document.List(Actors);
    private JsonObject Actor(int i) => (JsonObject)ActorList[i]!;

    /// <summary>The topmost actor under <paramref name="world"/> (the last in the file draws last), or -1.</summary>
    public int ActorAt(Vector2 world)
    {
        for (int i = ActorList.Count - 1; i >= 0; i--)
        {
            if (Contains(Actor(i), world)) return i;
        }
        return -1;
    }

    /// <summary>The actor's box in the world: centre, half size (scaled) and rotation in degrees.</summary>
    public (Vector2 Centre, Vector2 Half, float Rotation) Bounds(int index)
    {
        var actor = Actor(index);
        var scale = LevelJson.Scale(actor);
        var half = sizeOf(actor) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / 2f;
        return (LevelJson.Position(actor), half, LevelJson.Rotation(actor));
    }

    private bool Contains(JsonObject actor, Vector2 world)
    {
        int index = ActorList.IndexOf(actor);
        var (centre, half, rotation) = Bounds(index);
        float r = -rotation * MathF.PI / 180f;
        var d = world - centre;
        var local = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    /// <summary>A click: selects the actor under the pointer; with <paramref name="additive"/> (Shift) adds or takes it away.</summary>
    public void ClickAt(Vector2 world, bool additive)
    {
        int hit = ActorAt(world);
        if (!additive) session.Selection.Clear();
        if (hit < 0) return;
        if (additive && session.Selection.Remove(hit)) return;
        if (!session.Selection.Contains(hit)) session.Selection.Add(hit);
    }

    public Vector2 Snapped(Vector2 p) =>
        session.Snap ? new Vector2(MathF.Round(p.X / EditorSession.GridStep) * EditorSession.GridStep, MathF.Round(p.Y / EditorSession.GridStep) * EditorSession.GridStep) : p;

    /// <summary>Moves the selection by <paramref name="delta"/>; with the grid on, the first selected actor lands on it and the rest keep their distance.</summary>
    public void MoveSelection(Vector2 delta)
    {
        if (session.Selection.Count == 0 || delta == Vector2.Zero) return;
        var lead = LevelJson.Position(Actor(session.Selection[0]));
        var shift = Snapped(lead + delta) - lead;
        if (shift == Vector2.Zero) return;
        Execute("move", session.Selection.Select(i => (IEditCommand)new SetFieldCommand(new NodeAddress(Actors, i), "position",
            LevelFileWriter.Point(LevelJson.Position(Actor(i)) + shift))));
    }

    public void RotateSelection(float degrees) =>
        Execute("rotate", session.Selection.Select(i =>
        {
            float turned = LevelJson.Rotation(Actor(i)) + degrees;
            turned -= 360f * MathF.Round(turned / 360f);
            return (IEditCommand)new SetFieldCommand(new NodeAddress(Actors, i), "rotation", MathF.Abs(turned) < 1e-3f ? null : LevelFileWriter.Number(turned));
        }));

    public void ScaleSelection(float factor) =>
        Execute("scale", session.Selection.Select(i =>
            (IEditCommand)new SetFieldCommand(new NodeAddress(Actors, i), "scale", LevelJson.ScaleNode(LevelJson.Scale(Actor(i)) * factor))));

    public void DeleteSelection()
    {
        Execute("delete", session.Selection.OrderDescending().Select(i => (IEditCommand)new RemoveItemCommand(Actors, i)).ToList());
        session.Selection.Clear();
    }

    public void CopySelection()
    {
        session.Clipboard.Clear();
        session.Clipboard.AddRange(session.Selection.Order().Select(i => (JsonObject)Actor(i).DeepClone()));
        session.Status = $"copied {session.Clipboard.Count}";
    }

    /// <summary>Puts the clipboard's actors in, shifted by <paramref name="offset"/>, and selects them.</summary>
    public void Paste(Vector2 offset)
    {
        if (session.Clipboard.Count == 0) return;
        int first = ActorList.Count;
        Execute("paste", session.Clipboard.Select((item, k) =>
        {
            var copy = (JsonObject)item.DeepClone();
            copy["position"] = LevelFileWriter.Point(LevelJson.Position(item) + offset);
            return (IEditCommand)new InsertItemCommand(Actors, first + k, copy);
        }).ToList());
        session.Selection.Clear();
        session.Selection.AddRange(Enumerable.Range(first, session.Clipboard.Count));
    }

    public void DuplicateSelection()
    {
        CopySelection();
        Paste(new Vector2(EditorSession.GridStep * 2, -EditorSession.GridStep * 2));
    }

    /// <summary>Places a new actor of the catalogue at <paramref name="world"/> and selects it.</summary>
    public void Place(CatalogueEntry entry, Vector2 world)
    {
        int index = ActorList.Count;
        Execute("place " + entry.Label, [new InsertItemCommand(Actors, index, entry.NewActor(Snapped(world)))]);
        session.Selection.Clear();
        session.Selection.Add(index);
    }

    // ---- the drop queue ------------------------------------------------------------------------------------
    public int DropCount => Document.List(Drops).Count;

    /// <summary>Adds a drop of the next kind after the cursor (a queue holds six at most).</summary>
    public void AddDrop(int kindIndex)
    {
        if (DropCount >= 6)
        {
            session.Status = "a queue holds six drops at most";
            return;
        }
        var (kind, sprite) = DropKinds[((kindIndex % DropKinds.Count) + DropKinds.Count) % DropKinds.Count];
        var drop = new JsonObject { ["kind"] = kind };
        if (sprite is not null) drop["sprite"] = sprite;
        int at = Math.Min(session.DropCursor + 1, DropCount);
        Execute("add drop", [new InsertItemCommand(Drops, at, drop), .. ForgetSolution()]);
        session.DropCursor = at;
    }

    public void RemoveDrop()
    {
        if (DropCount <= 1)
        {
            session.Status = "a queue keeps one drop at least";
            return;
        }
        Execute("remove drop", [new RemoveItemCommand(Drops, session.DropCursor), .. ForgetSolution()]);
        session.DropCursor = Math.Min(session.DropCursor, DropCount - 1);
    }

    /// <summary>
    /// A solution has one move per drop: a queue of another length takes the solution away in the same change (undo
    /// brings both back), and the status says so; a won play-test gives the level a new one.
    /// </summary>
    private IEnumerable<IEditCommand> ForgetSolution()
    {
        if (Document.Root["solution"] is null) yield break;
        session.Status = "the queue changed: the reference solution is taken away until a won play-test is kept";
        yield return new SetFieldCommand(new NodeAddress(NodeAddress.RootName), "solution", null);
    }

    /// <summary>Moves the drop under the cursor one place earlier (-1) or later (+1) in the queue.</summary>
    public void MoveDrop(int direction)
    {
        int to = session.DropCursor + direction;
        if (to < 0 || to >= DropCount) return;
        Execute("reorder drops", [new MoveItemCommand(Drops, session.DropCursor, to)]);
        session.DropCursor = to;
    }

    /// <summary>Changes the drop's sprite to its next size (drop_box_s, _m, _l); kinds drawn by their actor's art have one size.</summary>
    public void CycleDropSize()
    {
        var drop = (JsonObject)Document.List(Drops)[session.DropCursor]!;
        if (LevelJson.Text(drop["sprite"]) is not { } sprite) return;
        int size = DropSizes.ToList().FindIndex(s => sprite.EndsWith(s, StringComparison.Ordinal));
        if (size < 0) return;
        var next = sprite[..^DropSizes[size].Length] + DropSizes[(size + 1) % DropSizes.Count];
        Execute("drop size", [new SetFieldCommand(new NodeAddress(Drops, session.DropCursor), "sprite", next)]);
    }

    /// <summary>Turns the drop under the cursor into the next kind of <see cref="DropKinds"/>, with that kind's sprite.</summary>
    public void ChangeDropKind()
    {
        var drop = (JsonObject)Document.List(Drops)[session.DropCursor]!;
        var kind = LevelJson.Text(drop["kind"]);
        int now = DropKinds.ToList().FindIndex(k => k.Kind == kind);
        var (nextKind, sprite) = DropKinds[(now + 1) % DropKinds.Count];
        var address = new NodeAddress(Drops, session.DropCursor);
        Execute("drop kind", [new SetFieldCommand(address, "kind", nextKind), new SetFieldCommand(address, "sprite", sprite)]);
    }

    public void SelectDrop(int direction) => session.DropCursor = Math.Clamp(session.DropCursor + direction, 0, Math.Max(0, DropCount - 1));

    // ---- the limit line and the cloud ----------------------------------------------------------------------
    public float LimitLineY => LevelJson.Number(Document.Section("limitLine")["y"], 0f);

    public void MoveLimitLine(float delta) =>
        Execute("limit line", [new SetFieldCommand(new NodeAddress("limitLine"), "y", LevelFileWriter.Number(LimitLineY + delta))]);

    /// <summary>The cloud's values the editor changes, with the step of one key press and their lowest value.</summary>
    public static readonly IReadOnlyList<(string Field, float Step, float Minimum)> CloudFields =
    [
        ("cloudObligatoryDelay", 10, 0), ("cloudDelay", 30, 0), ("speed", 20, 20), ("yCloud", 0.1f, -5), ("kakaDelay", 1, 1),
    ];

    public float CloudValue(string field) => LevelJson.Number(Document.Section("cloud")[field], 0f);

    public void ChangeCloud(int fieldIndex, int steps)
    {
        var (field, step, minimum) = CloudFields[fieldIndex];
        float value = MathF.Max(minimum, CloudValue(field) + step * steps);
        // the waits are counted in frames and the shower steps in whole numbers
        JsonNode node = field == "yCloud" || field == "speed" ? LevelFileWriter.Number(value) : JsonValue.Create((int)MathF.Round(value));
        Execute("cloud " + field, [new SetFieldCommand(new NodeAddress("cloud"), field, node)]);
    }

    // ---- the reference solution ----------------------------------------------------------------------------
    /// <summary>Keeps the placements of a won play-test as the level's reference solution.</summary>
    public bool KeepRecordingAsSolution()
    {
        if (!session.LastPlayWon || session.LastRecording.Count != DropCount)
        {
            session.Status = "only a won play-test that placed every drop can be kept";
            return false;
        }
        var steps = new JsonArray();
        foreach (var step in session.LastRecording)
            steps.Add(new JsonObject { ["wait"] = LevelFileWriter.Number(step.Wait), ["release"] = LevelFileWriter.Point(step.Release) });
        Execute("keep solution", [new SetFieldCommand(new NodeAddress(NodeAddress.RootName), "solution", steps)]);
        session.Status = "the play-test's placements are the level's solution";
        return true;
    }

    /// <summary>Saves the level where it came from; a level the game would refuse is not written.</summary>
    public bool Save()
    {
        if (session.SavePath is not { } path) return false;
        if (Document.ReadFault() is { } fault)
        {
            session.Status = "not saved: " + fault;
            return false;
        }
        LevelFileStore.SaveAtomically(path, LevelFileWriter.Write(Document));
        History.MarkSaved();
        session.Status = "saved " + Path.GetFileName(path);
        return true;
    }

    private void Execute(string name, IEnumerable<IEditCommand> steps)
    {
        var list = steps.ToList();
        if (list.Count == 0) return;
        IEditCommand command = list.Count == 1 ? list[0] : new CompositeCommand(name, list);
        History.Execute(command);
        // an edit that makes the level unreadable is taken back at once, with the reason
        if (Document.ReadFault() is { } fault)
        {
            History.Undo();
            History.DropRedo();
            session.Status = "refused: " + fault;
        }
    }
}
