using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// One segment of a laser beam: a picture stretched between two traced points that flickers between two images,
/// and a solid collider on the physics layer "laserBeam" that burns whatever touches it (toxic drops splash).
/// </summary>
public sealed class ZQBeam : Component
{
    public const string KillMessage = "KillFromLaserMessage";

    public string beam1SpriteName = "beam_laser___1";
    public string beam2SpriteName = "beam_laser___2";
    public Sprite? beam1;
    public Sprite? beam2;
    public SpriteRenderer? sr;
    /// <summary>The picture's length along its first axis at scale 1, in world units; a segment is stretched from it.</summary>
    public float unitLength = 1f;
    [NonSerialized] public string layerForBeam = "";
    [NonSerialized] public int order;
    [NonSerialized] public bool isPaused;
    public int initCounterBeam = 3;
    [NonSerialized] public int counterBeam;
    [NonSerialized] private Vector2 _laidFrom, _laidTo;
    [NonSerialized] private bool _laid;
    [NonSerialized] private Action<object?>? _pause;
    [NonSerialized] private Action<object?>? _resume;

    /// <summary>The segment draws on the sorting layer "z_" + (<paramref name="zLayer"/> + 1) and joins the pause pair.</summary>
    public void Init(int zLayer)
    {
        layerForBeam = GameSortingLayers.ZLayerName(zLayer + 1);
        _pause ??= _ => isPaused = true;
        _resume ??= _ => isPaused = false;
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_PAUSE_NOTIFY, _pause);
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_RESUME_NOTIFY, _resume);
        if (sr is not null) sr.SortingLayerName = layerForBeam;
    }

    /// <summary>On the template: find the two images by name where they are not set, and show the first.</summary>
    public void InitOrigin()
    {
        sr ??= GetComponent<SpriteRenderer>();
        var sprites = AnimationsStorage.Instance;
        beam1 ??= sprites.GetSpriteFromDict(beam1SpriteName);
        beam2 ??= sprites.GetSpriteFromDict(beam2SpriteName);
        if (sr is not null && beam1 is not null) sr.Sprite = beam1;
    }

    /// <summary>Called once a frame while the segment is drawn: every <see cref="initCounterBeam"/> calls the image flips.</summary>
    public void StartRay(bool play)
    {
        if (!play) return;
        if (counterBeam == initCounterBeam)
        {
            ChangeImage();
            counterBeam = 0;
        }
        counterBeam++;
    }

    private void ChangeImage()
    {
        if (isPaused || sr is null) return;
        sr.Sprite = ReferenceEquals(sr.Sprite, beam2) ? beam1 : beam2;
        sr.SortingLayerName = layerForBeam;
        sr.SortingOrder = order;
    }

    /// <summary>Shows the segment from <paramref name="from"/> to <paramref name="to"/>, drawn at <paramref name="pOrder"/>.</summary>
    public void Lay(Vector2 from, Vector2 to, int pOrder)
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            _laid = false;
        }
        StartRay(true);
        order = pOrder;
        // a beam that did not move leaves its transform alone, so its collider is not brought up to date for nothing
        if (_laid && from == _laidFrom && to == _laidTo) return;
        _laid = true;
        _laidFrom = from;
        _laidTo = to;
        var t = Transform;
        var d = to - from;
        t.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(d.Length() / unitLength, scale.Y, scale.Z);
        t.Position = new Vector3((from + to) * 0.5f, 0f);
    }

    protected override void OnCollisionEnter(Collision collision) => collision.OtherObject.SendMessage(KillMessage);

    protected override void OnTriggerEnter(Collider other) => other.GameObject.SendMessage(KillMessage);

    protected override void OnDestroy()
    {
        if (_pause is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_PAUSE_NOTIFY, _pause);
        if (_resume is not null) NotificationCenter.mgr.removeCallback(Constants.ANIMATION_RESUME_NOTIFY, _resume);
    }
}
