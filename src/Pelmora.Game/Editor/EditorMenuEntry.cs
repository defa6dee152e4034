using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Input;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;

namespace Pelmora.Game.Editor;

/// <summary>The main menu's way into the editor in developer mode: F5 opens a new level of the first world.</summary>
public sealed class EditorMenuEntry : Component
{
    public const Key OpenKey = Key.F5;
    public const string Hint = "F5: level editor";

    protected override void Update()
    {
        if (!Runtime.Input.WasPressed(OpenKey)) return;
        // the editor saves beside the shipped levels, so it needs the content folder on disk
        if (Application.For(Runtime).Resources is not ContentResources content)
        {
            Log.Warning("the level editor needs the game's content folder on disk");
            return;
        }
        try
        {
            Runtime.Scenes.LoadScene(EditorLaunch.Open(Runtime, content.Root, ""));
        }
        catch (GameDataException e)
        {
            Log.Warning(e.Message);
        }
    }
}
