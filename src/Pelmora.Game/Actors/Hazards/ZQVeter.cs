using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// A puff of wind: it flies from its ray's start towards the point its machine last stored for that ray, starts
/// to fade at seven tenths of the way, and goes back to its machine's pool once clear.
/// </summary>
public sealed class ZQVeter : Component
{
    public const float FadeStart = 0.7f;
    public const float FadeStepSeconds = 0.03f;
    public const float FadeStep = 0.1f;
    private const string FadeTimer = "puffFade";

    public string veterSpriteName = "wind_puff";
    public SpriteRenderer? sr;
    [NonSerialized] public ZQVentilator? ventilatorRef;
    [NonSerialized] public int numVeter;
    [NonSerialized] public bool disappearing;
    [NonSerialized] private Vector2 _from;
    [NonSerialized] private float _travel;
    [NonSerialized] private float _progress;
    [NonSerialized] private bool _moving;
    [NonSerialized] private Action? _fade;

    /// <summary>Gives the puff its picture from the loaded sprite sets.</summary>
    public void InitSpriteSoplya()
    {
        sr ??= GetComponent<SpriteRenderer>();
        if (sr is not null && AnimationsStorage.Instance.GetSpriteFromDict(veterSpriteName) is { } sprite) sr.Sprite = sprite;
    }

    /// <summary>Sends the puff on its way; <paramref name="endPoint"/> is not used: it flies to its ray's current end.</summary>
    public void Init(string layerPiece, int order, Vector2 startPoint, Vector2 endPoint, float time)
    {
        GameObject.SetActive(true);
        if (sr is not null)
        {
            sr.SortingLayerName = layerPiece;
            sr.SortingOrder = order;
            var c = sr.Color;
            c.A = 1f;
            sr.Color = c;
        }
        disappearing = false;
        _from = startPoint;
        _travel = time > 0f ? time : 1f;
        _progress = 0f;
        _moving = true;
        Transform.Position = new Vector3(startPoint, 0f);
    }

    protected override void Update()
    {
        if (!_moving || ventilatorRef is null) return;
        if (_progress > FadeStart && !disappearing) StartFading();
        _progress += Runtime.Clock.DeltaTime / _travel;
        var target = ventilatorRef.raysArray[numVeter];
        var to = new Vector2(target.X, target.Y);
        Transform.Position = new Vector3(Vector2.Lerp(_from, to, MathF.Min(_progress, 1f)), 0f);
        if (_progress < 1f) return;
        _moving = false;
        if (!disappearing) StartFading();
    }

    private void StartFading()
    {
        disappearing = true;
        _fade ??= FadeOnce;
        InvokeRepeating(_fade, FadeStepSeconds, FadeStepSeconds, FadeTimer);
    }

    private void FadeOnce()
    {
        if (sr is null) return;
        var c = sr.Color;
        c.A -= FadeStep;
        sr.Color = c;
        if (c.A > 0f) return;
        CancelInvoke(FadeTimer);
        _moving = false;
        GameObject.SetActive(false);
        ventilatorRef?.ReturnPuff(this);
    }
}
