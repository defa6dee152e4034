using System.Numerics;
using Pelmora.Game.Level;
using Pelmora.Game.Screens;

namespace Pelmora.Game.Actors.Props;

/// <summary>
/// A one-shot dust puff ("pyl"). The level makes a pool of them when it starts (<see cref="InitPyl"/> leaves each
/// hidden and ready) and shows one where a falling object lands (<see cref="StartPyl"/>); a shown puff plays once and
/// is gone.
/// </summary>
public sealed class PylController : MovieClipBase, IDustPuff
{
    public const string Sequence = "singleAnimation";
    /// <summary>Seconds of game time per frame of the puff.</summary>
    public const float FrameDelay = 0.012f;

    [NonSerialized] private Action? _end;

    /// <summary>The puff starts up in <see cref="InitPyl"/>, while it is still hidden in the pool.</summary>
    protected override void Start() { }

    public void InitPyl()
    {
        InitMovieClipBase(0);
        GameObject.SetActive(false);
        foreach (var holder in GameObject.GetComponentsInChildren<HDSpriteHolder>(includeInactive: true)) holder.SetSprite();
        _end = Vanish;
    }

    public void StartPyl(Vector2 _position)
    {
        Transform.Position = new Vector3(_position, Transform.Position.Z);
        GameObject.SetActive(true);
        _animation?.PlayAnimation(Sequence, _end, false, false, 1, FrameDelay);
    }

    private void Vanish() => Engine.GameObject.Destroy(GameObject);
}
