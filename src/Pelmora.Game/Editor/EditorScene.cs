using System.Numerics;
using System.Text.Json.Nodes;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Build;

namespace Pelmora.Game.Editor;

/// <summary>
/// The editor's scene: the edited level built as the game builds it, frozen while editing, running for a play-test.
/// It is registered under the level's key, so the level's own restart (Space, a lost orange) plays the edited level.
/// </summary>
public static class EditorScene
{
    /// <summary>Opens <paramref name="document"/> in the editor; Save writes <paramref name="savePath"/>. Returns the scene to load.</summary>
    public static string Open(Runtime runtime, LevelDocument document, string? savePath)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(document);
        GameContext.For(runtime).Feature<EditorSession>().Open(document, savePath);
        runtime.Scenes.Register(document.Key, _ => Build(runtime));
        return document.Key;
    }

    public static EditorSession Session(Runtime runtime) => GameContext.For(runtime).Feature<EditorSession>();

    private static void Build(Runtime runtime)
    {
        var session = Session(runtime);
        var document = session.RequireDocument();
        var level = document.ToLevelFile();
        var resources = Application.For(runtime).Resources;
        var guides = resources.LoadText(DropGuideTable.Resource) is { } table ? DropGuideTable.Read(table, DropGuideTable.Resource) : DropGuideTable.Empty;
        var controller = LevelBuilder.Build(runtime, level, guides);
        if (session.Mode == EditorMode.Edit)
        {
            // the level stands still while it is edited, and its HUD is the editor's panels
            runtime.Clock.TimeScale = 0f;
            controller.levelUIController?.GameObject.SetActive(false);
            new GameObject("LevelEditor", runtime).AddComponent<EditorController>();
        }
        else
        {
            runtime.Clock.TimeScale = 1f;
            new GameObject("PlayTest", runtime).AddComponent<PlayTestController>();
        }
    }

    /// <summary>Starts a play-test of the edited level, or goes back to editing it; the document is not touched either way.</summary>
    public static void SwitchMode(Runtime runtime)
    {
        var session = Session(runtime);
        session.Mode = session.Mode == EditorMode.Edit ? EditorMode.Play : EditorMode.Edit;
        if (session.Mode == EditorMode.Play)
        {
            session.LastRecording = [];
            session.LastPlayWon = false;
        }
        runtime.Scenes.LoadScene(session.RequireDocument().Key);
    }

    /// <summary>How big an actor is drawn, unscaled: its sprite's size, or the size of its kind's art.</summary>
    public static Vector2 SizeOf(JsonObject actor)
    {
        if (LevelJson.Text(actor["sprite"]) is { } name && AnimationsStorage.Instance.GetSpriteFromDict(name) is { } sprite) return sprite.WorldSize;
        return LevelJson.Text(actor["kind"]) switch
        {
            "glass" => new Vector2(2f, 0.25f),
            "orange" => new Vector2(0.9f),
            "laser" or "ventilator" => new Vector2(1.2f, 0.8f),
            _ => new Vector2(0.8f),
        };
    }
}
