using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine;
using Pelmora.Game.Actors;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Level.Drops;

/// <summary>
/// Added to a drop when it leaves the queue: tells, every 0.07 s of game time and whenever the level asks,
/// whether the drop may be released where it is (it overlaps nothing solid).
/// </summary>
public sealed class ZQDropTrigger : Component
{
    public const float CheckPeriod = 0.07f;

    public bool canBeDropped = true;

    [NonSerialized] public BaseActor? _body;

    protected override void Awake()
    {
        _body = GetComponent<BaseActor>();
        InvokeRepeating(CheckTrigger, CheckPeriod, CheckPeriod, nameof(CheckTrigger));
    }

    public void CheckTrigger()
    {
        canBeDropped = _body is null || !ZQUtils.CheckIfBodyToichingAnotherBody(_body);
    }
}
