namespace Pelmora.Game.Actors.Hazards;

/// <summary>A pane the player places: a still picture that cannot break until its release is accepted.</summary>
public class ZQGlassDrop : ZQGlass
{
    protected override void Start()
    {
        InitZQAinmation();
        _animation?.SetConcreteFrame(frameToReturn, 0);
    }

    /// <summary>Sent by the level when the release is accepted: the pane idles and may break from now on.</summary>
    public void StartIdleForDropMessage()
    {
        StartIdleAnimations();
        canBeBroken = true;
    }
}
