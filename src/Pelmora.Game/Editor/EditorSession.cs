using System.Text.Json.Nodes;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Editor;

public enum EditorMode { Edit, Play }

/// <summary>
/// The editor's state for the whole run (it outlives the scene, which is built again after every change and for
/// each play-test): the document and its history, the selection, the clipboard and the editor's settings.
/// </summary>
public sealed class EditorSession
{
    public const float GridStep = 0.25f;

    public LevelDocument? Document { get; private set; }
    public EditHistory? History { get; private set; }

    /// <summary>Where Save writes the level.</summary>
    public string? SavePath { get; set; }

    public EditorMode Mode { get; set; }
    public List<int> Selection { get; } = new();
    public List<JsonObject> Clipboard { get; } = new();
    public bool Snap { get; set; } = true;
    public bool HelpShown { get; set; }
    public int CatalogueIndex { get; set; }

    /// <summary>The drop of the queue the drop keys work on.</summary>
    public int DropCursor { get; set; }

    /// <summary>The placements of the last play-test, and whether it was won.</summary>
    public IReadOnlyList<SolutionStep> LastRecording { get; set; } = [];
    public bool LastPlayWon { get; set; }

    /// <summary>One line telling what the last action did (saved, refused, kept...).</summary>
    public string Status { get; set; } = "";

    public void Open(LevelDocument document, string? savePath)
    {
        ArgumentNullException.ThrowIfNull(document);
        Document = document;
        History = new EditHistory(document);
        SavePath = savePath;
        Mode = EditorMode.Edit;
        Selection.Clear();
        LastRecording = [];
        LastPlayWon = false;
        Status = "";
    }

    public LevelDocument RequireDocument() => Document ?? throw new InvalidOperationException("the editor has no level open");

    public EditHistory RequireHistory() => History ?? throw new InvalidOperationException("the editor has no level open");
}
