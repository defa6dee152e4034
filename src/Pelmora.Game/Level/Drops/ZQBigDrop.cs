using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Actors;

namespace Pelmora.Game.Level.Drops;

/// <summary>A plain placeable object (box, plank, ball): its sprite renderer sits on the object itself and it has no behaviour of its own.</summary>
public sealed class ZQBigDrop : BaseActor
{
}
