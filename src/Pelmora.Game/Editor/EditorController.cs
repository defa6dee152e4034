/*
 * Runs the level editor on top of a frozen level: each frame it reads the mouse and the keyboard,
 * hands edits to the session's document through EditorActions, and redraws the panels and the
 * selection marks. When an edit changes the document's revision, Update reloads the scene under
 * the document's key, and that builds the level and a fresh controller again. Whatever must
 * survive such a reload therefore lives in EditorSession, while the fields here start over. A
 * document has to be open in the session beforehand, since Start and Update both demand one.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Editor;

/// <summary>
/// Editing the level in its frozen scene: turns the mouse and the keys into <see cref="EditorActions"/>, marks the
/// selection on the level and shows the panels. After each change the scene is built again from the document.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>
    /// The rotation steps are degrees and LimitLineStep is a distance, but ScaleStep is a factor:
    /// the minus key applies 1 / 1.1, so one press of each scaling key cancels the other, apart
    /// from rounding.
    /// </summary>
    public const float RotateStep = 15f, FineRotateStep = 1f, ScaleStep = 1.1f, LimitLineStep = 0.1f;

    private static readonly Color SelectionColor = new(0.25f, 0.85f, 1f, 0.45f);
    private static readonly Color DragColor = new(1f, 1f, 1f, 0.45f);
    private static readonly Color PanelColor = new(0.12f, 0.08f, 0.2f, 0.82f);

    /// <summary>
    /// Nothing ties this text to the key handlers, so a changed key or step, such as the 15 degrees
    /// of RotateStep, must be changed here too.
    /// </summary>
    public const string HelpText =
        "Click: select   Shift+click: add to the selection   Drag: move   Mouse wheel: choose what to place   N: place it at the pointer\n" +
        "Q / E: rotate 15 degrees (Shift: 1)   - / =: scale   Delete: delete   Ctrl+D: duplicate   Ctrl+C / Ctrl+V: copy / paste at the pointer\n" +
        "G: snap to the grid   Ctrl+Z: undo   Ctrl+Shift+Z: redo   Ctrl+S: save   Tab: play-test and back   F1: this help\n" +
        "Queue: Left / Right choose a drop   Shift+Left / Right move it   Insert: add a drop   K: its kind   S: its size   Ctrl+Delete: remove it\n" +
        "PageUp / PageDown: limit line   Up / Down: the chosen cloud value   Shift+Up / Down: choose the cloud value   Escape: leave";

    [NonSerialized] private EditorSession _session = null!;
    [NonSerialized] private EditorActions _actions = null!;
    [NonSerialized] private IReadOnlyList<CatalogueEntry> _catalogue = [];
    /// <summary>
    /// Boxes reused from frame to frame: MarkSelection adds to the list when the selection outgrows
    /// it and hides the surplus.
    /// </summary>
    [NonSerialized] private readonly List<ShapeRenderer> _marks = new();
    [NonSerialized] private Text? _queuePanel, _infoPanel, _statusLine, _help;
    /// <summary>
    /// World position where the current drag began, or null while nothing is dragged; it also
    /// decides the colour and the offset of the marks.
    /// </summary>
    [NonSerialized] private Vector2? _dragFrom;
    /// <summary>
    /// The document revision this scene was built from. Update compares it with the current one to
    /// tell whether the scene is out of date.
    /// </summary>
    [NonSerialized] private int _builtRevision;
    /// <summary>
    /// Index into EditorActions.CloudFields, kept in range by the modulo in HandleKeys.
    /// </summary>
    [NonSerialized] private int _cloudField;
    [NonSerialized] private bool _leaveAsked;

    /// <summary>
    /// Runs anew for each built scene, so it takes the lasting state from the session and derives
    /// the rest. The panels must exist before the first Refresh, which writes into them.
    /// </summary>
    protected override void Start()
    {
        _session = EditorScene.Session(Runtime);
        _actions = new EditorActions(_session, EditorScene.SizeOf);
        var document = _session.RequireDocument();
        _builtRevision = document.Revision;
        int world = ZQUtils.GetLevelParseNum(document.Key).numRoom;
        _catalogue = EditorCatalogue.FromSprites(world, AnimationsStorage.Instance.ReadSpriteSet(LevelSpriteSets.WorldSet(LevelSpriteSets.WorldNumFive(world))).Select(s => s.Name));
        // The selection holds positions in the actor list and outlives a rebuild, while the list
        // may have become shorter. With 5 actors left, an index of 5 or more is dropped here,
        // before Refresh uses it to look up an actor.
        _session.Selection.RemoveAll(i => i >= document.List(EditorActions.Actors).Count);
        BuildPanels();
        Refresh();
    }

    private void BuildPanels()
    {
        var canvas = UiFactory.Canvas("EditorPanels", GameSortingLayers.BackToFront[^1], 100);
        var font = UiFonts.Body(Runtime);
        var left = UiFactory.Rect("queue panel", canvas.Transform, new Vector2(0f, 1f), new Vector2(8, -8), new Vector2(250, 230), new Vector2(0f, 1f));
        UiFactory.Fill("back", left.Transform, PanelColor);
        _queuePanel = UiFactory.Label("queue", left.Transform, "", font, 17, Color.White, TextAlignment.UpperLeft, UiFactory.Centre, Vector2.Zero, new Vector2(234, 218));
        var right = UiFactory.Rect("info panel", canvas.Transform, new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(300, 250), new Vector2(1f, 1f));
        UiFactory.Fill("back", right.Transform, PanelColor);
        _infoPanel = UiFactory.Label("info", right.Transform, "", font, 17, Color.White, TextAlignment.UpperLeft, UiFactory.Centre, Vector2.Zero, new Vector2(284, 238));
        var bottom = UiFactory.Rect("status bar", canvas.Transform, UiFactory.Bottom, new Vector2(0, 4), new Vector2(1120, 30), UiFactory.Bottom);
        UiFactory.Fill("back", bottom.Transform, PanelColor);
        _statusLine = UiFactory.Label("status", bottom.Transform, "", font, 17, Color.White, TextAlignment.MiddleLeft, UiFactory.Centre, Vector2.Zero, new Vector2(1104, 28));
        var help = UiFactory.Rect("help", canvas.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(1100, 140));
        UiFactory.Fill("back", help.Transform, new Color(0.05f, 0.03f, 0.1f, 0.92f));
        _help = UiFactory.Label("help text", help.Transform, HelpText, font, 17, Color.White, TextAlignment.MiddleLeft, UiFactory.Centre, Vector2.Zero, new Vector2(1080, 130));
        // HelpShown is kept in the session, so an open help box stays open when an edit rebuilds
        // the scene.
        help.GameObject.SetActive(_session.HelpShown);
    }

    protected override void Update()
    {
        // the level's own start sets the clock going: while editing it stands still
        Runtime.Clock.TimeScale = 0f;
        var input = Runtime.Input;
        bool ctrl = input.IsHeld(Key.Control), shift = input.IsHeld(Key.Shift);
        var pointer = Runtime.Camera.ScreenToWorld(input.PointerPosition);
        if (!input.WasPressed(Key.Escape)) _leaveAsked = false;

        // SwitchMode already loads a scene, so the rest of the frame is skipped and no other key
        // pressed with Tab edits the document.
        if (input.WasPressed(Key.Tab))
        {
            EditorScene.SwitchMode(Runtime);
            return;
        }
        HandlePointer(input, pointer, shift);
        // Scrolling up steps back, down steps forward, and both ends wrap. The count is added
        // because % keeps the sign in C#: from 0 of 12 entries, up gives -1 % 12 = -1, then -1 +
        // 12 = 11, the last entry.
        if (input.Scroll != 0 && _catalogue.Count > 0)
            _session.CatalogueIndex = ((_session.CatalogueIndex + (input.Scroll > 0 ? -1 : 1)) % _catalogue.Count + _catalogue.Count) % _catalogue.Count;

        // Control picks one of two separate key sets, so Ctrl+S saves without also running the
        // plain S, which cycles the drop's size; Delete and Ctrl+Delete are kept apart in the same
        // way.
        if (ctrl) HandleControlKeys(input, shift, pointer);
        else HandleKeys(input, shift, pointer);

        // Checked after all input, so several edits in one frame cost a single reload. Without a
        // change the existing scene stays and only the panels and marks are refreshed.
        if (_session.RequireDocument().Revision != _builtRevision) Runtime.Scenes.LoadScene(_session.RequireDocument().Key);
        else Refresh();
    }

    private void HandlePointer(InputState input, Vector2 pointer, bool shift)
    {
        if (input.PointerDown)
        {
            int hit = _actions.ActorAt(pointer);
            // Pressing on an actor that is already selected leaves the selection alone, so a group
            // can be dragged by any of its members. Otherwise the click changes the selection
            // first, and a drag starts only if it hit an actor without Shift.
            if (hit >= 0 && _session.Selection.Contains(hit) && !shift) _dragFrom = pointer;
            else
            {
                _actions.ClickAt(pointer, shift);
                if (hit >= 0 && !shift) _dragFrom = pointer;
            }
        }
        // The document is changed once per drag, on release, by the whole distance from the
        // starting point. Moving it during the drag would reload the scene, and the new controller
        // would have no _dragFrom.
        if (input.PointerUp && _dragFrom is { } from)
        {
            _dragFrom = null;
            _actions.MoveSelection(pointer - from);
        }
    }

    private void HandleControlKeys(InputState input, bool shift, Vector2 pointer)
    {
        var history = _session.RequireHistory();
        // Undo and Redo return whether there was a step to take, which picks the message: Shift
        // with nothing left gives "nothing to redo".
        if (input.WasPressed(Key.Z)) _session.Status = (shift ? history.Redo() : history.Undo()) ? (shift ? "redone" : "undone") : "nothing to " + (shift ? "redo" : "undo");
        if (input.WasPressed(Key.S)) _actions.Save();
        if (input.WasPressed(Key.C)) _actions.CopySelection();
        // The offset brings the first copied actor to the pointer, and the others keep their
        // distance from it. With the first at (2, 1) and the snapped pointer at (5, 3), the offset
        // is (3, 2). The count check protects the access to element 0.
        if (input.WasPressed(Key.V) && _session.Clipboard.Count > 0) _actions.Paste(_actions.Snapped(pointer) - LevelJson.Position(_session.Clipboard[0]));
        if (input.WasPressed(Key.D)) _actions.DuplicateSelection();
        if (input.WasPressed(Key.Delete)) _actions.RemoveDrop();
    }

    private void HandleKeys(InputState input, bool shift, Vector2 pointer)
    {
        if (input.WasPressed(Key.Q)) _actions.RotateSelection(shift ? FineRotateStep : RotateStep);
        if (input.WasPressed(Key.E)) _actions.RotateSelection(-(shift ? FineRotateStep : RotateStep));
        if (input.WasPressed(Key.Equal)) _actions.ScaleSelection(ScaleStep);
        if (input.WasPressed(Key.Minus)) _actions.ScaleSelection(1f / ScaleStep);
        if (input.WasPressed(Key.Delete)) _actions.DeleteSelection();
        if (input.WasPressed(Key.N) && _catalogue.Count > 0) _actions.Place(_catalogue[_session.CatalogueIndex], pointer);
        if (input.WasPressed(Key.G))
        {
            _session.Snap = !_session.Snap;
            _session.Status = _session.Snap ? "snapping to the grid" : "placing freely";
        }
        if (input.WasPressed(Key.F1) || input.WasPressed(Key.H))
        {
            _session.HelpShown = !_session.HelpShown;
            // The label's parent is the help box, so its background is switched together with the
            // text.
            _help?.Transform.Parent?.GameObject.SetActive(_session.HelpShown);
        }
        if (input.WasPressed(Key.Left)) { if (shift) _actions.MoveDrop(-1); else _actions.SelectDrop(-1); }
        if (input.WasPressed(Key.Right)) { if (shift) _actions.MoveDrop(1); else _actions.SelectDrop(1); }
        if (input.WasPressed(Key.Insert)) _actions.AddDrop(0);
        if (input.WasPressed(Key.K)) _actions.ChangeDropKind();
        if (input.WasPressed(Key.S)) _actions.CycleDropSize();
        if (input.WasPressed(Key.PageUp)) _actions.MoveLimitLine(LimitLineStep);
        if (input.WasPressed(Key.PageDown)) _actions.MoveLimitLine(-LimitLineStep);
        int fields = EditorActions.CloudFields.Count;
        // Shift+Up moves the marker one row up the panel's list and wraps; adding fields - 1
        // avoids a negative number. With 5 fields, 0 becomes (0 + 4) % 5 = 4.
        if (input.WasPressed(Key.Up)) { if (shift) _cloudField = (_cloudField + fields - 1) % fields; else _actions.ChangeCloud(_cloudField, 1); }
        if (input.WasPressed(Key.Down)) { if (shift) _cloudField = (_cloudField + 1) % fields; else _actions.ChangeCloud(_cloudField, -1); }
        if (input.WasPressed(Key.Escape)) Leave();
    }

    /// <summary>Escape goes back to the main menu; with changes not saved it asks for a second press first.</summary>
    private void Leave()
    {
        if (_session.RequireHistory().IsDirty && !_leaveAsked)
        {
            _leaveAsked = true;
            _session.Status = "the level has changes that are not saved: Ctrl+S saves, Escape again leaves without saving";
            return;
        }
        // Update holds the clock at 0 while editing, so it is set running again before the menu
        // loads.
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.LoadScene(MainFile.Instance.mainMenuScene);
    }

    /// <summary>
    /// Rewrites all panel text from the session and the document, so handlers only change state and
    /// need not update any label themselves.
    /// </summary>
    private void Refresh()
    {
        MarkSelection();
        var document = _session.RequireDocument();
        var queue = new StringBuilder("DROP QUEUE (in placing order)\n");
        var drops = document.List(EditorActions.Drops);
        for (int i = 0; i < drops.Count; i++)
        {
            var drop = drops[i]!.AsObject();
            // DropCursor counts from 0, while the number shown counts from 1.
            queue.Append(i == _session.DropCursor ? "> " : "   ").Append(i + 1).Append(". ").Append(LevelJson.Text(drop["kind"]))
                .Append(LevelJson.Text(drop["sprite"]) is { } sprite ? "  " + sprite : "").Append('\n');
        }
        queue.Append("\nLIMIT LINE  y ").Append(Format(_actions.LimitLineY)).Append("\n\nCLOUD\n");
        for (int i = 0; i < EditorActions.CloudFields.Count; i++)
        {
            var field = EditorActions.CloudFields[i].Field;
            queue.Append(i == _cloudField ? "> " : "   ").Append(field).Append("  ").Append(Format(_actions.CloudValue(field))).Append('\n');
        }
        _queuePanel!.Value = queue.ToString();

        var info = new StringBuilder(document.Key).Append(_session.RequireHistory().IsDirty ? "  (not saved)" : "").Append('\n');
        info.Append("grid ").Append(_session.Snap ? "on" : "off").Append("    F1: keys\n\nPLACE (mouse wheel, N)\n");
        if (_catalogue.Count > 0) info.Append("> ").Append(_catalogue[_session.CatalogueIndex].Label).Append('\n');
        info.Append("\nSELECTED ").Append(_session.Selection.Count).Append('\n');
        var actors = document.List(EditorActions.Actors);
        // Lists at most six actors, two lines each, to limit the text in a panel of fixed height;
        // the count above still covers the whole selection.
        foreach (int i in _session.Selection.Take(6))
        {
            var actor = actors[i]!.AsObject();
            var at = LevelJson.Position(actor);
            info.Append(LevelJson.Text(actor["kind"])).Append(' ').Append(LevelJson.Text(actor["sprite"]) ?? "")
                .Append("\n   at ").Append(Format(at.X)).Append(", ").Append(Format(at.Y))
                .Append("  turned ").Append(Format(LevelJson.Rotation(actor))).Append('\n');
        }
        // A level whose "solution" is missing or is not an array shows 0 moves.
        var solution = document.Root["solution"] is System.Text.Json.Nodes.JsonArray steps ? steps.Count : 0;
        info.Append("\nsolution: ").Append(solution).Append(" moves");
        _infoPanel!.Value = info.ToString();
        _statusLine!.Value = _session.Status.Length > 0 ? _session.Status : "Tab: play-test    Ctrl+S: save    F1: all keys";
    }

    /// <summary>A shaded box over each selected actor, where it will land while it is dragged.</summary>
    private void MarkSelection()
    {
        // The same pointer distance that HandlePointer passes on at release, used here only to
        // shift the marks; the actors themselves stay put until then.
        var drag = _dragFrom is { } from ? Runtime.Camera.ScreenToWorld(Runtime.Input.PointerPosition) - from : Vector2.Zero;
        while (_marks.Count < _session.Selection.Count)
        {
            var mark = new GameObject("selection", Runtime).AddComponent<ShapeRenderer>();
            mark.SortingLayerName = GameSortingLayers.BackToFront[^1];
            _marks.Add(mark);
        }
        for (int k = 0; k < _marks.Count; k++)
        {
            bool used = k < _session.Selection.Count;
            _marks[k].GameObject.SetActive(used);
            if (!used) continue;
            var (centre, half, rotation) = _actions.Bounds(_session.Selection[k]);
            // Bounds gives half extents, so they are doubled: a half size of (1, 0.5) makes a box
            // of 2 by 1.
            _marks[k].Size = half * 2f;
            _marks[k].Color = _dragFrom is null ? SelectionColor : DragColor;
            _marks[k].Transform.LocalPosition = new Vector3(centre + drag, 0f);
            _marks[k].Transform.LocalRotation = rotation;
        }
    }

    /// <summary>
    /// Rounds to two decimals and writes a decimal point whatever the system's language, so 1.256
    /// shows as 1.26 and 2 as plain 2.
    /// </summary>
    private static string Format(float value) => MathF.Round(value, 2).ToString(CultureInfo.InvariantCulture);
}
