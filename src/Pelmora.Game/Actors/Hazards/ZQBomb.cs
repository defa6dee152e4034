using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Core;
using Pelmora.Game.Level;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// A bomb (with a body) or a stick of dynamite (fixed in place, no body). The first contact with anything but
/// debris lights its fuse; while it burns, the oranges it can see within its blast circle are frightened; when the
/// fuse clip ends it explodes: it kills the oranges it sees within the circle, sets off the bombs it sees, pushes
/// the other bodies away, shatters the glass it sees and scatters its own debris.
/// </summary>
public class ZQBomb : ZQAnimation
{
    public const string BombTag = "bomb";
    public const string GlassTag = "glass";
    public const string UnicGroup = "unic";
    public const string FuseSequence = "vzryvaetsy";
    public const string FuseComposite = "fitil";
    public const string BoomComposite = "boom";
    public const float FuseAllowedAfter = 0.5f;
    public const float ThreatPeriod = 0.4f;
    private const string ThreatTimer = "bombThreat";
    private const string AllowFuseTimer = "bombAllowFuse";

    /// <summary>Blast radius factor: the circle's radius is this times <see cref="BaseActor.heightPhysics"/>.</summary>
    public float radius = 4f;
    /// <summary>Extra fuse length, in frames of the fuse sequence.</summary>
    public float delay;
    /// <summary>Blast strength as set; divided by <see cref="koeffForce"/> at start-up.</summary>
    public float force = 2810f;
    /// <summary>Pieces of debris; 0 means 5.</summary>
    public int pieceCount;
    public GameObject? bombPiecePrefab;
    public int pieceOrder;
    /// <summary>The debris draws on the sorting layer "z_" and this number.</summary>
    public int zkaka = 20;
    public float koeffForce = 28.1f;
    public float maksimum = 900f;
    public float step = 640f;
    public float additionalFixForDelay = 1.5f;

    [NonSerialized] public bool isBlowed;
    [NonSerialized] public bool isFitiled;
    [NonSerialized] public bool canFitil;
    [NonSerialized] public bool useHelmet;
    [NonSerialized] public List<ZQPiece> bombPieces = new();
    [NonSerialized] public float xmlForce;
    [NonSerialized] public int bombRayCastLayer;

    [NonSerialized] private bool _bombInited;
    [NonSerialized] private ZQMCProp? _samplePoints;
    [NonSerialized] private Action<object?>? _onHelmet;
    [NonSerialized] private Action? _threat;
    [NonSerialized] private Action? _allowFuse;
    [NonSerialized] private readonly List<Collider> _inCircle = new();
    [NonSerialized] private readonly List<GameObject> _pushed = new();
    [NonSerialized] private readonly Vector2[] _samples = new Vector2[16];

    /// <summary>Dynamite has no body: it stays where it is, even when it explodes.</summary>
    public bool IsDynamite => _rigidBody is null && GetComponent<RigidBody>() is null;

    /// <summary>The blast circle's radius in world units.</summary>
    public float BlastRadius => radius * heightPhysics;

    protected override void Start()
    {
        InitBomb();
        StartIdleAnimations();
        _allowFuse ??= AllowFuse;
        Invoke(_allowFuse, FuseAllowedAfter, AllowFuseTimer);
    }

    /// <summary>Initialises the actor and its values and prepares the debris, once.</summary>
    public void InitBomb()
    {
        if (_bombInited) return;
        _bombInited = true;
        InitZQAinmation();
        xmlForce = force;
        radius *= Edition.Current.BombRadiusFactor;
        force /= koeffForce;
        if (pieceCount == 0) pieceCount = 5;
        bombRayCastLayer = Layers.AllMask & ~Layers.GetMask("kaka", "piece", "kakaKiller", "laserBeam", "drop");
        _samplePoints = GetComponent<ZQMCProp>();
        PrepareDebris();
        _onHelmet ??= OnHelmet;
        NotificationCenter.mgr.addCallback(Constants.USE_HELMET_NOTIFY, _onHelmet);
    }

    private void PrepareDebris()
    {
        if (bombPiecePrefab is null) return;
        for (int i = 0; i < pieceCount; i++)
        {
            var go = GameObject.Instantiate(bombPiecePrefab);
            var piece = go.GetComponent<ZQPiece>()
                ?? throw new InvalidOperationException($"the debris template \"{bombPiecePrefab.Name}\" of \"{GameObject.Name}\" has no ZQPiece");
            piece.Init(zkaka, pieceOrder + i);
            go.Transform.Position = new Vector3(-700f, 800f, 1f);
            if (piece.rb is { } body) body.BodyType = RigidBodyType.Kinematic;
            go.SetActive(false);
            bombPieces.Add(piece);
        }
    }

    private void AllowFuse() => canFitil = true;

    private void OnHelmet(object? sender)
    {
        useHelmet = true;
        if (_rigidBody is not null) _rigidBody.BodyType = RigidBodyType.Static;
    }

    // ---- the fuse ------------------------------------------------------------------------------------------------
    protected override void OnCollisionEnter(Collision collision)
    {
        if (isFitiled || isBlowed || !canFitil || useHelmet) return;
        if (collision.OtherObject.Layer == GameLayers.Piece) return;
        LightFuse();
    }

    /// <summary>Lights the fuse: the fuse clip runs, scaled so the whole burn lasts (delay + fuse frames) fuse frames, and ends in the explosion.</summary>
    public void LightFuse()
    {
        if (isFitiled || isBlowed) return;
        isFitiled = true;
        StopFinalAnimation(true, null);
        int frames = _animation?.GetFrameCountOfAnimation(FuseSequence) ?? 0;
        if (frames > 0)
        {
            float total = (delay + frames) * Edition.Current.FuseFrameSeconds(MainFile.Instance.frameDelay, additionalFixForDelay);
            delayBetweenFrames = total / frames;
        }
        StartNonIdleAnimation(UnicGroup, FuseComposite, Blow, false, false);
        _threat ??= Threaten;
        InvokeRepeating(_threat, 0f, ThreatPeriod, ThreatTimer);
        HazardSounds.Play(IsDynamite && Edition.Current.HasDynamiteSounds ? HazardSounds.DynamiteFuse : HazardSounds.BombFuse);
    }

    /// <summary>Every orange in sight within the circle freezes in fear.</summary>
    private void Threaten()
    {
        var world = PhysicsWorld.Install(Runtime);
        world.OverlapCircleAll(Transform.Position2D, BlastRadius, _inCircle);
        for (int i = 0; i < _inCircle.Count; i++)
        {
            var c = _inCircle[i];
            if (c.IsTrigger || !c.GameObject.CompareTag(OrangeFactory.OrangeTag) || !IsInSight(c)) continue;
            c.GameObject.GetComponent<ZQOrange>()?.ScareBombAnimationHandler();
        }
        _inCircle.Clear();
    }

    // ---- sight ---------------------------------------------------------------------------------------------------
    /// <summary>
    /// A ray from the bomb's centre towards the collider's position meets that collider first; failing that, a ray
    /// towards one of the sample points, placed on the collider, does. The bomb's own collider never blocks a ray.
    /// </summary>
    public bool IsInSight(Collider target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = PhysicsWorld.Install(Runtime);
        Vector2 from = Transform.Position2D;
        if (RayMeets(world, from, target.Transform.Position2D, target)) return true;
        if (_samplePoints is null) return false;
        int count = _samplePoints.WorldPointsOn(target.Transform, _samples);
        for (int i = 0; i < count; i++)
            if (RayMeets(world, from, _samples[i], target)) return true;
        return false;
    }

    private bool RayMeets(PhysicsWorld world, Vector2 from, Vector2 to, Collider target)
    {
        var towards = to - from;
        float distance = towards.Length();
        return world.Raycast(from, towards, distance, out var hit, bombRayCastLayer) && ReferenceEquals(hit.Collider, target);
    }

    // ---- the explosion -------------------------------------------------------------------------------------------
    /// <summary>Explodes (once): the explosion clip plays, the blast goes off at its blast frame, and the bomb is gone when it ends.</summary>
    public void Blow()
    {
        if (isBlowed) return;
        isBlowed = true;
        isFitiled = true;
        if (_rigidBody is not null)
        {
            _rigidBody.Velocity = Vector2.Zero;
            _rigidBody.AngularVelocity = 0f;
            _rigidBody.BodyType = RigidBodyType.Kinematic;
        }
        CancelInvoke(ThreatTimer);
        var edition = Edition.Current;
        delayBetweenFrames = edition.BoomActorFrameSeconds(MainFile.Instance.frameDelay);
        StopFinalAnimation(true, null);
        StartNonIdleAnimation(UnicGroup, BoomComposite, RemoveBomb, false, false);
        if (_animation is { isPlaying: true } clip)
        {
            clip.ChangeDelayBetweenFrames(edition.BoomClipFrameSeconds(delayBetweenFrames));
            clip.frameNumberAction = edition.BlastFrame;
            clip.actionToPlayAfterFrame = Blast;
            clip.isActionFrameExecuted = false;
        }
        else
        {
            // without an explosion clip the blast still goes off, and the bomb goes with it
            Blast();
            RemoveBomb();
        }
        HazardSounds.Play(IsDynamite && edition.HasDynamiteSounds ? HazardSounds.DynamiteExplosion : HazardSounds.BombExplosion);
    }

    /// <summary>The blast: kills, chains, pushes, shatters, scatters the debris and shakes the level.</summary>
    public void Blast()
    {
        var world = PhysicsWorld.Install(Runtime);
        Vector2 centre = Transform.Position2D;
        world.OverlapCircleAll(centre, BlastRadius, _inCircle);
        bool shieldByWalls = Edition.Current.WallsShieldFromBlasts;
        _pushed.Clear();
        for (int i = 0; i < _inCircle.Count; i++)
        {
            var c = _inCircle[i];
            if (!c.IsAlive) continue;
            var go = c.GameObject;
            if (ReferenceEquals(go, GameObject)) continue;
            bool shielded = shieldByWalls && !IsInSight(c);
            if (shielded) continue;
            bool isOrange = go.CompareTag(OrangeFactory.OrangeTag);
            if (isOrange && !c.IsTrigger) go.GetComponent<ZQOrange>()?.DeadOrange(false);
            if (go.CompareTag(BombTag) && !c.IsTrigger)
            {
                go.GetComponent<ZQBomb>()?.Blow();
                continue;
            }
            if (c.AttachedRigidBody is not { } body || _pushed.Contains(go)) continue;
            var away = c.Transform.Position2D - centre;
            var u = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.UnitY;
            float magnitude = BlastImpulse(xmlForce, body.Mass, koeffForce, maksimum, step) * CollidersOf(go);
            if (isOrange) magnitude *= 0.1f;
            _pushed.Add(go);
            body.AddImpulse(u * magnitude, body.WorldCenterOfMass);
        }
        for (int i = 0; i < _inCircle.Count; i++)
        {
            var c = _inCircle[i];
            if (!c.IsAlive || !c.GameObject.CompareTag(GlassTag) || !IsInSight(c)) continue;
            c.GameObject.GetComponent<ZQGlass>()?.FullBreak(true);
        }
        _inCircle.Clear();
        _pushed.Clear();

        if (_collider is not null) _collider.IsTrigger = true;
        GameObject.Layer = GameLayers.Piece;
        ScatterDebris(centre);
        LevelControllerPM2.Instance?.ShakeBackground();
    }

    /// <summary>
    /// The blast's impulse on a body of <paramref name="mass"/>: the force as set divided by the divisor, but for a
    /// light body (force per unit mass above <paramref name="maksimum"/>) the part above is damped by <paramref name="step"/>.
    /// </summary>
    public static float BlastImpulse(float xmlForce, float mass, float koeffForce, float maksimum, float step)
    {
        if (!(mass > 0f)) return xmlForce / koeffForce;
        float perMass = xmlForce / mass;
        return perMass > maksimum ? (mass * maksimum + (perMass - maksimum) / step) / koeffForce : xmlForce / koeffForce;
    }

    /// <summary>How many of the object's colliders the blast caught: a body caught twice is pushed twice as hard.</summary>
    private int CollidersOf(GameObject go)
    {
        int k = 0;
        for (int i = 0; i < _inCircle.Count; i++)
            if (ReferenceEquals(_inCircle[i].GameObject, go)) k++;
        return k;
    }

    private void ScatterDebris(Vector2 centre)
    {
        var random = Runtime.Random;
        float a = force * 0.02f;
        var parent = Transform.Parent;
        foreach (var piece in bombPieces)
        {
            if (!piece.IsAlive) continue;
            var go = piece.GameObject;
            go.SetActive(true);
            go.Transform.SetParent(parent, worldPositionStays: true);
            go.Transform.Position = new Vector3(centre, 0f);
            if (piece.rb is { } body)
            {
                body.BodyType = RigidBodyType.Dynamic;
                body.AddImpulse(new Vector2(random.Range(-5f * a, 5f * a), random.Range(4f * a, 7f * a)));
                body.AddAngularImpulse(random.Range(-a, a) / random.Range(5f * a, 15f * a));
            }
            piece.StartDisappear();
        }
        bombPieces.Clear();
    }

    private void RemoveBomb() => GameObject.Destroy(GameObject);

    protected override void OnDestroy()
    {
        CancelInvoke(ThreatTimer);
        if (_onHelmet is not null) NotificationCenter.mgr.removeCallback(Constants.USE_HELMET_NOTIFY, _onHelmet);
        base.OnDestroy();
    }
}
