/*
 * Sets up a single-sprite actor once, from Start or an earlier direct call to InitStaticMovieClip.
 * The sprite is looked up on the main child, then layered, ordered and, if asked, hidden. The draw
 * order comes from a counter held by the game context and shared by its static clips, so it
 * depends on the order in which they initialise.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Actors;

/// <summary>An actor drawn by one sprite, given a sorting order above every static clip initialised before it.</summary>
public class StaticMovieClip : BaseActor
{
    private sealed class Counter
    {
        public int Count;
    }

    /// <summary>How many static clips this game has initialised; never reset.</summary>
    public static int orderStatic
    {
        get => GameContext.Current.Feature<Counter>().Count;
        set => GameContext.Current.Feature<Counter>().Count = value;
    }

    public bool isInvisible;
    public bool useAutomaticOrder = true;
    [NonSerialized] private bool _inited;
    [NonSerialized] protected Collider? _collider;
    [NonSerialized] protected RigidBody? _rigidBody;

    protected SpriteRenderer? spriteRenderer { get; set; }

    protected override void Start() => InitStaticMovieClip(false);

    /// <param name="__withShiftOut">Kept for callers; it changes nothing.</param>
    public void InitStaticMovieClip(bool __withShiftOut)
    {
        if (_inited) return;
        _inited = true;
        InitMainChildAndBaseNotify();
        spriteRenderer = GetMainChild()?.GetComponent<SpriteRenderer>();
        if (useAutomaticOrder && spriteRenderer is not null)
        {
            var prop = GetComponent<MovieClipProp>();
            var layer = prop?.sortingLayerMovieClip ?? SortingLayersMovieClip.Default;
            spriteRenderer.SortingLayerName = layer.ToString();
            var counter = GameContext.For(Runtime).Feature<Counter>();
            // The count is added to the order the sprite already has: 2 with three clips counted
            // before gives 5, and the count becomes 4. Clips without a sprite or with automatic
            // order off do not advance it.
            spriteRenderer.SortingOrder += counter.Count;
            counter.Count++;
        }
        if (isInvisible && spriteRenderer is not null) spriteRenderer.Enabled = false;
        _collider = GetComponent<Collider>();
        _rigidBody = GetComponent<RigidBody>();
    }
}
