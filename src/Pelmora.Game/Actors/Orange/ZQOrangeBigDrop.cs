using Pelmora.Game.Actors.Cloud;
namespace Pelmora.Game.Actors.Orange;

/// <summary>A spare orange the player places: a still picture until its release is accepted, then an ordinary orange.</summary>
public class ZQOrangeBigDrop : ZQOrange
{
    public const string StillSequence = "oneFrameForDrop";

    public override void StartOrange()
    {
        InitOrange();
        WearOrange(OrangeLevel.ColliderTemplates);
        _animation?.SetConcreteFrame(StillSequence, 0);
        orangeState = OrangeState.DROPORANGE;
    }

    /// <summary>Sent by the level when the release is accepted.</summary>
    public void StartIdleForDropMessage() => StartIdleAnimations();
}
