/*
 * Registers a builder for each comic scene in the main file's list and lays the comic out when its
 * controller asks for it. RegisterAll only stores the builders; each one, when run, creates a
 * ComixController and hands it a buildScreen callback bound to its scene name. Build then gets the
 * parsed comic from Describe, creates the pictures and the button, and leaves frames, timing and
 * button in the controller's fields. A comic that is missing or faulty is logged, and the page
 * still gets its button.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Comix;

/// <summary>
/// The comics' scenes: one for every "comix_N" the build lists, laid out from its file "comix/comix_N" on a dark
/// page, each picture with its caption, and the button that goes on in the lower right corner.
/// </summary>
public static class ComixScene
{
    private static readonly Color Page = new(0.16f, 0.1f, 0.22f, 1f);
    private static readonly Color CaptionPlate = new(1f, 0.97f, 0.88f, 1f);

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var scene in MainFile.Instance.GetScenesAsList())
        {
            if (!scene.StartsWith(ComixController.ScenePrefix, StringComparison.Ordinal)) continue;
            var name = scene;
            runtime.Scenes.Register(name, _ =>
            {
                var screen = new GameObject("Comix").AddComponent<ComixController>();
                screen.buildScreen = s => Build(s, name);
            });
        }
    }

    /// <summary>Lays the comic <paramref name="scene"/> out onto <paramref name="screen"/>; a comic that cannot be read shows only its button.</summary>
    public static void Build(ComixController screen, string scene)
    {
        var runtime = screen.Runtime;
        runtime.Camera.Background = Page;
        var canvas = UiFactory.Canvas("ComixCanvas", GameSortingLayers.DropLayerName, 20);
        var description = Describe(runtime, scene);
        var frames = new List<ComixFrameData>();
        // Without a description the controller keeps its own delayBeforeCloseButton and gets an
        // empty frame list.
        if (description is not null)
        {
            var title = UiFonts.Title(runtime);
            foreach (var picture in description.Frames)
            {
                var sprite = AnimationsStorage.Instance.GetSpriteFromDict(picture.Picture);
                if (sprite is null)
                {
                    Log.Error($"comic \"{scene}\": there is no picture \"{picture.Picture}\" in {ComixController.ComixSetPrefix}; the frame is left out");
                    // Skipping the frame also drops its delay and speed, so comixData can be
                    // shorter than the file's list and later pictures move up one place.
                    continue;
                }
                var image = UiFactory.Picture(picture.Picture, canvas.Transform, sprite, UiFactory.Centre, picture.Position, picture.Scale);
                // ComixFile.Read gives "" for a frame without a caption, so no plate is made for
                // it.
                if (picture.Caption.Length > 0)
                {
                    var plate = UiFactory.Rect("caption", image.Transform, UiFactory.Centre, picture.CaptionPosition, picture.CaptionSize).AddComponent<Image>();
                    plate.Color = CaptionPlate;
                    plate.RaycastTarget = false;
                    // The label is 20 by 8 units smaller than its plate: the default 480 by 64
                    // leaves 460 by 56, a margin of 10 at each side and 4 above and below.
                    var text = UiFactory.LocalizedLabel("text", plate.Transform, picture.Caption, title, 26f, UiFactory.Ink,
                        TextAlignment.MiddleCenter, UiFactory.Centre, Vector2.Zero, picture.CaptionSize - new Vector2(20f, 8f));
                    text.BestFit = true;
                    text.MaxFontSize = 26;
                    text.MinFontSize = 14;
                }
                frames.Add(new ComixFrameData { delayBeforeShow = picture.DelayBeforeShow, showingSpeed = picture.ShowingSpeed, frame = image });
            }
            screen.delayBeforeCloseButton = description.DelayBeforeCloseButton;
        }
        // Set outside the branch above, so an unreadable comic gives an empty array rather than
        // leaving the field untouched.
        screen.comixData = frames.ToArray();
        var close = UiFactory.Button("closeComixButton", canvas.Transform, UiArt.Get(UiArt.CommonGameSet, "btn_round"), UiFactory.BottomRight, new Vector2(-36f, 34f), 0.8f);
        UiFactory.Picture("glyph", close.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_next"), UiFactory.Centre, Vector2.Zero, 0.8f);
        screen.closeComixButton = close.GameObject;
    }

    /// <summary>
    /// Gives null both for a missing file and for a GameDataException, which ComixFile.Read also
    /// throws for malformed JSON; other exceptions pass through to the caller.
    /// </summary>
    private static ComixDescription? Describe(Runtime runtime, string scene)
    {
        var resource = ComixFile.Folder + scene;
        var text = Application.For(runtime).Resources.LoadText(resource);
        if (text is null)
        {
            Log.Error($"comic \"{scene}\" has no file \"{resource}\"; it shows only its button");
            return null;
        }
        try { return ComixFile.Read(text, resource); }
        catch (GameDataException e)
        {
            Log.Error($"comic \"{scene}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
