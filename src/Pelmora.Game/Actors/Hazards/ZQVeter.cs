using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// A puff of wind: it flies from its ray's start towards the point its machine last stored for that ray, starts
/// to fade at seven tenths of the way, and goes back to its machine's pool once clear. A puff in the pool stays
/// an active object with its picture hidden: puffs come and go many times a second, and switching whole objects
/// on and off would cost more than hiding one picture.
/// </summary>
public sealed class ZQVeter : Component
{
    public const float FadeStart = 0.7f;
    public const float FadeStepSeconds = 0.03f;
    public const float FadeStep = 0.1f;

    public string veterSpriteName = "wind_puff";
    public SpriteRenderer? sr;
    [NonSerialized] public ZQVentilator? ventilatorRef;
    [NonSerialized] public int numVeter;
    [NonSerialized] public bool disappearing;
    [NonSerialized] private bool _inFlight;
    [NonSerialized] private Vector2 _from;
    [NonSerialized] private float _travel;
    [NonSerialized] private float _progress;
    [NonSerialized] private bool _moving;
    /// <summary>Game time gathered towards the next fading step; the fading runs in the frame so no timer is made per puff.</summary>
    [NonSerialized] private float _fadeClock;

    /// <summary>The puff flies or fades; false while it waits in its machine's pool.</summary>
    public bool InFlight => _inFlight;

    /// <summary>Out of sight in the pool: its picture hidden, far from the level.</summary>
    public void Park()
    {
        _inFlight = false;
        if (sr is not null) sr.Enabled = false;
        Transform.Position = ZQVentilator.PoolPlace;
    }

    /// <summary>Gives the puff its picture from the loaded sprite sets.</summary>
    public void InitSpriteSoplya()
    {
        sr ??= GetComponent<SpriteRenderer>();
        if (sr is not null && AnimationsStorage.Instance.GetSpriteFromDict(veterSpriteName) is { } sprite) sr.Sprite = sprite;
    }

    /// <summary>Sends the puff on its way; <paramref name="endPoint"/> is not used: it flies to its ray's current end.</summary>
    public void Init(string layerPiece, int order, Vector2 startPoint, Vector2 endPoint, float time)
    {
        _inFlight = true;
        if (sr is not null)
        {
            sr.Enabled = true;
            sr.SortingLayerName = layerPiece;
            sr.SortingOrder = order;
            var c = sr.Color;
            c.A = 1f;
            sr.Color = c;
        }
        disappearing = false;
        _fadeClock = 0f;
        _from = startPoint;
        _travel = time > 0f ? time : 1f;
        _progress = 0f;
        _moving = true;
        Transform.Position = new Vector3(startPoint, 0f);
    }

    protected override void Update()
    {
        if (!_inFlight || ventilatorRef is null) return;
        float dt = Runtime.Clock.DeltaTime;
        if (disappearing)
        {
            _fadeClock += dt;
            while (_fadeClock >= FadeStepSeconds && _inFlight)
            {
                _fadeClock -= FadeStepSeconds;
                FadeOnce();
            }
        }
        if (!_moving) return;
        if (_progress > FadeStart && !disappearing) disappearing = true;
        _progress += dt / _travel;
        var target = ventilatorRef.raysArray[numVeter];
        var to = new Vector2(target.X, target.Y);
        Transform.Position = new Vector3(Vector2.Lerp(_from, to, MathF.Min(_progress, 1f)), 0f);
        if (_progress < 1f) return;
        _moving = false;
        disappearing = true;
    }

    private void FadeOnce()
    {
        if (sr is null) return;
        var c = sr.Color;
        c.A -= FadeStep;
        sr.Color = c;
        if (c.A > 0f) return;
        _moving = false;
        Park();
        ventilatorRef?.ReturnPuff(this);
    }
}
