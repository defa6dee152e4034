using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level.Hud;

/// <summary>
/// The HUD's time star as a template: the clip object "starIndicator" with one part per draining frame,
/// part N showing the picture "star_indicator_N". The clip shows one part a frame.
/// </summary>
public static class StarIndicatorTemplate
{
    public const int FrameCount = 37;
    public const string SpritePrefix = "star_indicator_";
    public const string SortingLayer = "Cannon";
    public const int SortingOrder = 500;

    public static void Register(Runtime runtime) =>
        runtime.Templates.Register(HudBuilder.StarIndicatorTemplate, () => Build(runtime));

    private static GameObject Build(Runtime runtime)
    {
        var clip = new GameObject(HudBuilder.StarIndicatorTemplate, runtime);
        for (int i = 0; i < FrameCount; i++)
        {
            var part = new GameObject(i.ToString(CultureInfo.InvariantCulture), runtime);
            part.Transform.SetParent(clip.Transform, false);
            var sr = part.AddComponent<SpriteRenderer>();
            sr.Sprite = UiArt.Get(UiArt.CommonLevelsSet, SpritePrefix + i.ToString(CultureInfo.InvariantCulture));
            sr.SortingLayerName = SortingLayer;
            sr.Enabled = i == 0;
        }
        var player = clip.AddComponent<AnimationMovieClipController>();
        player.spriteOrderForAnimation = SortingOrder;
        return clip;
    }
}
