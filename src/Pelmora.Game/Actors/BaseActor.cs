using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine;
using Pelmora.Game.Core;

namespace Pelmora.Game.Actors;

/// <summary>
/// The root of everything that lives in a level and takes part in its physics or animation: finds the main child
/// (the object that carries the visuals), joins the pause and resume of animations, and carries the sizes that
/// placement and explosions use.
/// </summary>
public class BaseActor : Component
{
    public short numDrop;
    public float widthMovieClip;
    public float heightMovieClip;
    public float widthPhysics;
    public float heightPhysics;
    public ZQShape shape;
    [NonSerialized] public bool isPaused;
    [NonSerialized] public GameObject? __mainChild;
    [NonSerialized] private Action<object?>? _pauseHandler;
    [NonSerialized] private Action<object?>? _resumeHandler;

    /// <summary>Finds the main child (the first direct child whose name occurs in this object's name) and joins the bus.</summary>
    public void InitMainChildAndBaseNotify()
    {
        __mainChild = null;
        string own = GameObject.Name;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.Name.Length > 0 && own.Contains(child.Name, StringComparison.Ordinal))
            {
                __mainChild = child.GameObject;
                break;
            }
        }
        _pauseHandler ??= PauseActorHandler;
        _resumeHandler ??= ResumeActorHandler;
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_PAUSE_NOTIFY, _pauseHandler);
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_RESUME_NOTIFY, _resumeHandler);
    }

    public GameObject? GetMainChild() => __mainChild;

    public virtual void PauseActorHandler(object? sender) { }
    public virtual void ResumeActorHandler(object? sender) { }

    /// <summary>The body fell below the level's floor of death: by default the actor goes at once.</summary>
    public virtual void LowerDeadlyY() => GameObject.DestroyImmediate(GameObject);

    protected override void OnDestroy()
    {
        if (_pauseHandler is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_PAUSE_NOTIFY, _pauseHandler);
        if (_resumeHandler is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_RESUME_NOTIFY, _resumeHandler);
    }
}
