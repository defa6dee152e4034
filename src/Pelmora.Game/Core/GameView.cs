using Pelmora.Engine;

namespace Pelmora.Game.Core;

/// <summary>
/// The shapes of picture the game is drawn at. Levels are laid out for a 16:9 view ten units high: that is their
/// play area, all of which must show. Their ground slabs are 19.5 units wide, so a view wider than 1.9 times its
/// height would come near the slabs' ends and show what waits off stage. A window of another shape shows the nearest allowed
/// picture between bars: above and below in a 4:3 window, at the sides in a 21:9 one.
/// </summary>
public static class GameView
{
    public const float MinAspect = 16f / 9f;
    public const float MaxAspect = 1.9f;

    /// <summary>The bars around the picture: the deep plum of the game's frames.</summary>
    public static readonly Color BarColor = new(0.09f, 0.05f, 0.14f);
}
