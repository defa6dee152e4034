namespace Pelmora.Game.Actors.Hazards;

/// <summary>A bomb the player places: a still picture that cannot be lit until its release is accepted.</summary>
public class ZQBombDrop : ZQBomb
{
    public const string StillSequence = "oneFrameForDrop";

    protected override void Start()
    {
        InitBomb();
        _animation?.SetConcreteFrame(StillSequence, 0);
    }

    /// <summary>Sent by the level when the release is accepted: the bomb idles and its fuse may be lit from now on.</summary>
    public void StartIdleForDropMessage()
    {
        StartIdleAnimations();
        canFitil = true;
    }
}
