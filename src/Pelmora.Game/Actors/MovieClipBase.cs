using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine.Physics;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors;

/// <summary>An actor whose main child is a movie clip played by a clip player.</summary>
public class MovieClipBase : BaseActor
{
    [NonSerialized] protected AnimationMovieClipController? _animation;
    [NonSerialized] protected Collider? _collider;
    [NonSerialized] protected RigidBody? _rigidBody;
    /// <summary>Seconds between frames of this actor's clip; 0 takes the build's default.</summary>
    public float delayBetweenFrames;

    /// <summary>Actors without a start-up of their own initialise with order 0 when they start.</summary>
    protected override void Start() => InitMovieClipBase(0);

    public void InitMovieClipBase(int __order)
    {
        InitMainChildAndBaseNotify();
        _animation = GetMainChild()?.GetComponent<AnimationMovieClipController>();
        _animation?.Init(__order);
        _collider = GetComponent<Collider>();
        _rigidBody = GetComponent<RigidBody>();
    }

    public AnimationMovieClipController? GetAnimationOfMovieClip() => _animation;
}
