using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine;

namespace Pelmora.Game.Actors;

/// <summary>Which sorting layer a static clip beside it draws on.</summary>
public sealed class MovieClipProp : Component
{
    public SortingLayersMovieClip sortingLayerMovieClip = SortingLayersMovieClip.Static;
}
