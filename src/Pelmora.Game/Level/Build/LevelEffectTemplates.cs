using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Actors.Props;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Level.Build;

/// <summary>
/// The level's effect templates, made again for every level so that they draw with the sprites loaded for it: the
/// sparkle of a caught star, the win screen's star sparkle (it plays while the game is paused) and the dust puff.
/// </summary>
public static class LevelEffectTemplates
{
    public const string StarEffect = "levelStarEffect";
    public const string StarEffectWinScreen = "levelStarEffectWinScreen";
    public const string DustPuff = LevelBuilder.DustPuffTemplate;
    public const string DustPuffClip = "pyl";
    public const string StarSprite = "fx_star";
    public const string EffectLayer = "Cannon";
    /// <summary>The dust rises in front of the scenery and behind the falling things.</summary>
    public const string DustLayer = "Static";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        templates.Register(StarEffect, () => BuildStarEffect(runtime, unscaled: false));
        templates.Register(StarEffectWinScreen, () => BuildStarEffect(runtime, unscaled: true));
        templates.Register(DustPuff, () => BuildDustPuff(runtime));
    }

    private static GameObject BuildStarEffect(Runtime runtime, bool unscaled)
    {
        var go = new GameObject(unscaled ? StarEffectWinScreen : StarEffect, runtime);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SortingLayerName = EffectLayer;
        ps.SortingOrder = 100;
        ps.Sprite = AnimationsStorage.Instance.GetSpriteFromDict(StarSprite);
        ps.MaxParticles = 32;
        ps.BurstCount = 18;
        ps.LifeMin = 0.45f;
        ps.LifeMax = 0.9f;
        ps.SpeedMin = 1.6f;
        ps.SpeedMax = 3.8f;
        ps.EmitRadius = 0.15f;
        ps.Gravity = new Vector2(0f, -4f);
        ps.StartSize = 0.42f;
        ps.EndSize = 0.08f;
        ps.StartColor = new Color(1f, 0.98f, 0.8f, 1f);
        ps.EndColor = new Color(1f, 0.8f, 0.2f, 0f);
        if (unscaled) go.AddComponent<UnscaledTimeParticle>().ps = ps;
        return go;
    }

    private static GameObject BuildDustPuff(Runtime runtime)
    {
        var rig = ClipRig.Load(Application.For(runtime).Resources, DustPuffClip);
        var go = new GameObject(DustPuffClip, runtime);
        rig.BuildClip(runtime, DustLayer, 200).Transform.SetParent(go.Transform, false);
        go.AddComponent<PylController>();
        return go;
    }
}
