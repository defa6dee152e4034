using Pelmora.Game.Actors.Orange;
using System.Numerics;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>Decorative rain: its clip's "rain" composite plays over and over, slanted and a little enlarged.</summary>
public sealed class ZQRain : ZQAnimation
{
    public const string RainGroup = "unic";
    public const string RainComposite = "rain";
    public const float Slant = 21f;
    public const float Enlargement = 1.19f;

    [NonSerialized] private Action? _again;

    protected override void Start()
    {
        InitZQAinmation();
        PlayRain();
        Transform.Rotation = Slant;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale.X * Enlargement, scale.Y * Enlargement, 1f);
    }

    /// <summary>Plays the rain once, with itself as what follows, so it never ends.</summary>
    private void PlayRain() => StartNonIdleAnimation(RainGroup, RainComposite, _again ??= PlayRain, true, false);
}
