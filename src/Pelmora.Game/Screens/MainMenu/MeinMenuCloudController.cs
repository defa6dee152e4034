using System.Collections;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.MainMenu;

/// <summary>The cloud that drifts from right to left across the main menu, in game time, and starts over at the right.</summary>
public sealed class MeinMenuCloudController : Component
{
    /// <summary>World units moved each 0.03 seconds of game time.</summary>
    public float speed = 0.01f;

    public Transform? leftLimit;
    public Transform? rightLimit;

    [NonSerialized] private readonly WaitSeconds _step = Wait.Seconds(Constants.DELAY_BETWEEN_FRAMES);

    protected override void Start() => StartCoroutine(Drift());

    private IEnumerator Drift()
    {
        while (true)
        {
            yield return _step;
            var p = Transform.Position;
            if (p.X > (leftLimit?.Position.X ?? float.NegativeInfinity)) Transform.Position = new Vector3(p.X - speed, p.Y, p.Z);
            else Transform.Position = new Vector3(rightLimit?.Position.X ?? p.X, p.Y, p.Z);
        }
    }
}
