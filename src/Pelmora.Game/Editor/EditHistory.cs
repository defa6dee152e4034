namespace Pelmora.Game.Editor;

/// <summary>The document's undo and redo stacks: every change goes through <see cref="Execute"/>.</summary>
public sealed class EditHistory(LevelDocument document)
{
    private readonly Stack<IEditCommand> undo = new();
    private readonly Stack<IEditCommand> redo = new();
    private int savedDepth;
    private IEditCommand? savedTop;

    public LevelDocument Document => document;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>True while the document differs from what was last saved (or loaded).</summary>
    public bool IsDirty => undo.Count != savedDepth || (undo.Count > 0 ? undo.Peek() : null) != savedTop;

    public void Execute(IEditCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.Apply(document);
        undo.Push(command);
        redo.Clear();
        document.Touch();
    }

    public bool Undo()
    {
        if (!undo.TryPop(out var command)) return false;
        command.Revert(document);
        redo.Push(command);
        document.Touch();
        return true;
    }

    public bool Redo()
    {
        if (!redo.TryPop(out var command)) return false;
        command.Apply(document);
        undo.Push(command);
        document.Touch();
        return true;
    }

    /// <summary>Forgets what could be redone (after a refused change was taken back).</summary>
    public void DropRedo() => redo.Clear();

    public void MarkSaved()
    {
        savedDepth = undo.Count;
        savedTop = undo.Count > 0 ? undo.Peek() : null;
    }
}
