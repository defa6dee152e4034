using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// A laser emitter. Every frame it traces its beam from <see cref="start"/>: the beam stops at the first body it
/// meets, bounces off glass, burns an orange and sets off a bomb. The path is drawn with a pool of beam segments
/// (whose colliders splash toxic drops) and a spark at every point where the beam ends or bounces. All lasers of
/// a level share one looped spark sound, sounding while any beam meets something.
/// </summary>
public class ZQLaser : ZQAnimation
{
    public const float maxMultiplierForBeam = 15f;
    public const int MaxPoints = 20;
    public const string UnicGroup = "unic";
    public const string StaticComposite = "static";
    public const string GlassTag = "glass";
    /// <summary>A bounced ray starts this far off the pane, so that it does not meet the pane it leaves.</summary>
    public const float BounceClearance = 1e-4f;

    /// <summary>The point the beam starts from, in world units.</summary>
    public Vector2 start;
    /// <summary>The beam's direction in the laser's own orientation.</summary>
    public Vector2 end = Vector2.UnitX;
    /// <summary>The segments draw on the sorting layer "z_" + (zBeam + 1).</summary>
    public int zBeam = 20;
    /// <summary>Sorting order of the first segment; segment j gets beamZ + j.</summary>
    public int beamZ;
    public GameObject? beamPrefab;
    public GameObject? laserSparklePrefab;

    [NonSerialized] public Vector2 firstDirection;
    [NonSerialized] public Vector2 oldDirection;
    [NonSerialized] public List<ZQBeam> beams = new(MaxPoints);
    [NonSerialized] public List<GameObject> sparkles = new(MaxPoints);
    [NonSerialized] public int laserLayer;
    [NonSerialized] public bool needSparkSound;
    [NonSerialized] public bool addedNotifyForSound;
    [NonSerialized] public AudioClipData? sparklesAudio;

    [NonSerialized] private readonly Vector2[] _points = new Vector2[MaxPoints];
    [NonSerialized] private int _pointCount;
    [NonSerialized] private Action<object?>? _onStopLooped;
    [NonSerialized] private bool _laserStarted;

    private static LaserSoundShare Share => GameContext.Current.Feature<LaserSoundShare>();

    /// <summary>The laser that owns the shared spark sound, or null.</summary>
    public static GameObject? whoSounding
    {
        get => Share.whoSounding;
        set => Share.whoSounding = value;
    }

    /// <summary>The lasers that need the spark sound in the current frame.</summary>
    public static List<GameObject> whoNeedSparkSoundArray => Share.whoNeedSparkSoundArray;

    /// <summary>This laser owns the spark sound and has it on.</summary>
    public bool SparkSoundOn => sparklesAudio is not null;

    /// <summary>The points of the beam traced in the last frame: where it bounced, and where it ends.</summary>
    public ReadOnlySpan<Vector2> TracedPoints => _points.AsSpan(0, _pointCount);

    protected override void Start()
    {
        InitZQAinmation();
        StartNonIdleAnimation(UnicGroup, StaticComposite, KeepGlowing, true, false);
        firstDirection = RotateBy(end, Transform.Rotation);
        laserLayer = Layers.GetMask("static", "dynamic", "bombStatic");
        beamPrefab?.GetComponent<ZQBeam>()?.InitOrigin();
        laserSparklePrefab?.GetComponent<ZQLaserSpark>()?.InitOrigin();
        if (beamPrefab is not null)
        {
            for (int i = 0; i < MaxPoints; i++)
            {
                var beam = GameObject.Instantiate(beamPrefab).GetComponent<ZQBeam>()
                    ?? throw new InvalidOperationException($"the beam template \"{beamPrefab.Name}\" of \"{GameObject.Name}\" has no ZQBeam");
                beam.Init(zBeam);
                beam.GameObject.SetActive(false);
                beam.StartRay(false);
                beams.Add(beam);
            }
        }
        if (whoSounding is not { IsAlive: true })
        {
            whoSounding = GameObject;
            addedNotifyForSound = true;
        }
        _onStopLooped ??= OnStopLoopedSound;
        NotificationCenter.mgr.addCallback(Constants.STOP_LOOPED_SOUND_NOTIFY, _onStopLooped);
        _laserStarted = true;
    }

    private void KeepGlowing() => StartNonIdleAnimation(UnicGroup, StaticComposite, KeepGlowing, true, false);

    private static Vector2 RotateBy(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    protected override void Update()
    {
        if (!_laserStarted || isPaused) return;
        Trace();
        Redraw();
    }

    /// <summary>Traces the beam: at most <see cref="MaxPoints"/> points, each a bounce off glass or the beam's end.</summary>
    public void Trace()
    {
        var world = PhysicsWorld.Install(Runtime);
        _pointCount = 0;
        oldDirection = firstDirection;
        bool hit = world.Raycast(start, firstDirection, maxMultiplierForBeam, out var found, laserLayer);
        needSparkSound = hit;
        while (_pointCount < MaxPoints)
        {
            if (!hit)
            {
                var from = _pointCount == 0 ? start : _points[_pointCount - 1];
                _points[_pointCount++] = from + Vector2.Normalize(oldDirection) * maxMultiplierForBeam;
                return;
            }
            var go = found.Collider.GameObject;
            if (go.CompareTag(GlassTag))
            {
                _points[_pointCount++] = found.Point;
                var d = Vector2.Normalize(oldDirection);
                var n = found.Normal;
                float along = Vector2.Dot(d, n);
                // head-on: the beam goes straight back into itself, so it stops at the pane
                if (along <= -1f + 1e-6f) return;
                oldDirection = d - 2f * along * n;
                hit = world.Raycast(found.Point + oldDirection * BounceClearance, oldDirection, maxMultiplierForBeam, out found, laserLayer);
                continue;
            }
            if (go.CompareTag(OrangeFactory.OrangeTag)) go.GetComponent<ZQOrange>()?.DeadOrangeFromlaser();
            else if (go.CompareTag(ZQBomb.BombTag)) go.GetComponent<ZQBomb>()?.Blow();
            _points[_pointCount++] = found.Point;
            return;
        }
    }

    /// <summary>Lays the segments along the traced points and a spark on each point; the sparks are made anew only when their number changes.</summary>
    private void Redraw()
    {
        if (sparkles.Count != _pointCount && laserSparklePrefab is not null)
        {
            foreach (var spark in sparkles) GameObject.Destroy(spark);
            sparkles.Clear();
            for (int i = 0; i < _pointCount; i++) sparkles.Add(GameObject.Instantiate(laserSparklePrefab));
        }
        var p = start;
        for (int j = 0; j < _pointCount; j++)
        {
            var q = _points[j];
            if (j < sparkles.Count) sparkles[j].Transform.Position = new Vector3(q, 0f);
            if (j < beams.Count) beams[j].Lay(p, q, beamZ + j);
            p = q;
        }
        for (int j = _pointCount; j < beams.Count; j++)
        {
            if (beams[j].GameObject.ActiveSelf) beams[j].GameObject.SetActive(false);
            beams[j].StartRay(false);
        }
        if (needSparkSound) AddMeInSparkNeed(GameObject);
        else RemoveMeFromSparkNeed(GameObject);
    }

    public static void AddMeInSparkNeed(GameObject obj)
    {
        var need = whoNeedSparkSoundArray;
        if (!need.Contains(obj)) need.Add(obj);
    }

    public static void RemoveMeFromSparkNeed(GameObject obj) => whoNeedSparkSoundArray.Remove(obj);

    /// <summary>After every laser has traced: the owner plays the spark sound while any beam needs it.</summary>
    protected override void LateUpdate()
    {
        if (!_laserStarted || !ReferenceEquals(whoSounding, GameObject) || isPaused) return;
        var need = whoNeedSparkSoundArray;
        if (need.Count > 0) PlaySparkleSound();
        else StopSparkleSound();
        need.Clear();
    }

    public void PlaySparkleSound()
    {
        if (sparklesAudio is not null && HazardSounds.IsSounding(sparklesAudio)) return;
        if (sparklesAudio is not null && SoundManager.Instance is null) return;
        sparklesAudio = HazardSounds.PlayLooped(HazardSounds.LaserSparks, withFade: false) ?? NoManagerHandle;
    }

    public void StopSparkleSound()
    {
        if (sparklesAudio is null) return;
        HazardSounds.Stop(sparklesAudio, withFade: false);
        sparklesAudio = null;
    }

    // Without a sound manager the laser still remembers that its sound is on, so it asks for it once, not every frame.
    private static readonly AudioClipData NoManagerHandle = new(HazardSounds.LaserSparks, 0f);

    private void OnStopLoopedSound(object? sender)
    {
        if (!addedNotifyForSound || sparklesAudio is null) return;
        HazardSounds.Stop(sparklesAudio, withFade: true);
        sparklesAudio = null;
    }

    public override void PauseActorHandler(object? sender)
    {
        base.PauseActorHandler(sender);
        if (!addedNotifyForSound) return;
        if (sparklesAudio is not null) HazardSounds.Stop(sparklesAudio, withFade: true);
        sparklesAudio = null;
    }

    protected override void OnDestroy()
    {
        if (_onStopLooped is not null) NotificationCenter.mgr.removeCallback(Constants.STOP_LOOPED_SOUND_NOTIFY, _onStopLooped);
        if (GameContext.CurrentOrNull is { } context)
        {
            var share = context.Feature<LaserSoundShare>();
            if (ReferenceEquals(share.whoSounding, GameObject)) share.whoSounding = null;
            share.whoNeedSparkSoundArray.Remove(GameObject);
        }
        base.OnDestroy();
    }
}
