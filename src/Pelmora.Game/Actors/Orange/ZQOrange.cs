using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;

namespace Pelmora.Game.Actors.Orange;

/// <summary>
/// The orange the player keeps alive: a round body resting in the level whose face is the "orange" clip. It looks
/// up in fear when the cloud comes, cries for a dead orange, rejoices at a win, yelps when bumped, dies from a toxic
/// drop, a blast, a laser or a fall, tells the level of its death, and in edition 2 bursts, drops its items and rises
/// as an angel. Under the helmet it cannot move or die.
/// </summary>
public class ZQOrange : ZQAnimation
{
    public const string TailFirstPart = "1001";
    public const int TailPartsFrom = 1001, TailPartsTo = 1999;
    public const float BumpSpeed = 4f;
    public const float AngelCeiling = 6f;
    public const float AngelStepSeconds = 0.03f;
    public const float AngelSpeedMin = 0.06f, AngelSpeedMax = 0.07f;
    public const float LoseDelayEdition1 = 3f;
    public const float UprightThreshold = 0.2f;
    public const float UprightSeconds = 1.5f;
    public const string RotationTween = "orangeRotation";

    private const string RestCheckTimer = "orangeRestCheck";
    private const string FallCheckTimer = "orangeFallCheck";
    private const string BumpTimer = "orangeBump";
    private const string LoseTimer = "orangeLose";
    private const string AngelTimer = "orangeAngel";
    private const string UnicGroup = "unic";
    private const string SubjectSuffix = "_subject";

    // ---- set on the level's objects ----------------------------------------------------------------------
    public string capFromLevel = "", bodyFromLevel = "", glassesFromLevel = "", subjectFromLevel = "";
    public int zAngel;
    public int zParts;
    public bool gutsCreated = true;
    public GameObject? gutsPrefab;

    // ---- run time --------------------------------------------------------------------------------------------
    [NonSerialized] public OrangeState orangeState = OrangeState.IDLE;
    [NonSerialized] public GameObject? itemCap, itemBody, itemGlasses, itemSubject;
    [NonSerialized] public List<GameObject> tailParts = new();
    [NonSerialized] public bool getsLaserBeam;
    [NonSerialized] public float angelSpeed;
    [NonSerialized] public float radiusCollider;
    [NonSerialized] public Vector2 beforeDeadVelocity;
    [NonSerialized] public bool dyingFromLaser;
    [NonSerialized] public bool canOy;
    [NonSerialized] public bool rotatingToZero;

    /// <summary>Shared by the oranges of a level, cleared whenever an orange starts: each of these sounds plays once a level.</summary>
    private sealed class SharedSounds
    {
        public bool Scare, Whew, Joy;
    }

    private static SharedSounds Shared => GameContext.Current.Feature<SharedSounds>();

    public static bool isWasScareSound
    {
        get => Shared.Scare;
        set => Shared.Scare = value;
    }

    public static bool isPlayedWhew
    {
        get => Shared.Whew;
        set => Shared.Whew = value;
    }

    public static bool wasPlayedJoySound
    {
        get => Shared.Joy;
        set => Shared.Joy = value;
    }

    [NonSerialized] private readonly List<Collider> _overlaps = new();
    [NonSerialized] private Action? _idleLoop, _burst, _angelFlight, _levelLose, _allowBump;
    [NonSerialized] private Action<object?>? _onScare, _onStopScare, _onCry, _onJoy, _onHelmet;

    private static Edition Edition => Edition.Current;

    // ---- creation and start-up -------------------------------------------------------------------------------
    protected override void Awake()
    {
        _idleLoop = StartIdleAnimations;
        _burst = Burst;
        _angelFlight = AngelFlight;
        _levelLose = LoseLevel;
        _allowBump = AllowBump;
        InitGuts();
    }

    /// <summary>Creates the visual body from <see cref="gutsPrefab"/> when the orange has none yet.</summary>
    public void InitGuts()
    {
        if (gutsCreated || gutsPrefab is null) return;
        var guts = GameObject.Instantiate(gutsPrefab, Transform);
        guts.Name = OrangeFactory.ClipName;
        guts.Transform.LocalScale = Vector3.One;
        guts.Transform.LocalPosition = Vector3.Zero;
        gutsCreated = true;
        string layer = GameSortingLayers.ZLayerName(zParts);
        foreach (var sr in guts.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sr.SortingLayerName = layer;
    }

    protected override void Start() => StartOrange();

    public virtual void StartOrange()
    {
        InitOrange();
        WearOrange(OrangeLevel.ColliderTemplates);
        StartIdleAnimations();
    }

    public void InitOrange()
    {
        InitZQAinmation();
        angelSpeed = Runtime.Random.Range(AngelSpeedMin, AngelSpeedMax);
        orangeState = OrangeState.IDLE;
        InvokeRepeating(CheckOrangeRoutines, 1f, 1f, RestCheckTimer);
        InvokeRepeating(CheckDeadYAndLaser, 1f, 0.1f, FallCheckTimer);
        canOy = false;
        Invoke(_allowBump!, 2f, BumpTimer);
        radiusCollider = GetComponent<CircleCollider>() is { } circle ? circle.Radius * MathF.Abs(Transform.LossyScale.X) : 0f;
        Subscribe();
        isWasScareSound = false;
        isPlayedWhew = false;
        wasPlayedJoySound = false;
    }

    private void Subscribe()
    {
        _onScare ??= ScareAnimationHandler;
        _onStopScare ??= StopScareAnimationHandler;
        _onCry ??= CryAnimationHandler;
        _onJoy ??= JoyAnimationHandler;
        _onHelmet ??= UseHelmetHandler;
        var bus = NotificationCenter.mgr;
        bus.addCallback(Constants.SCARE_ANIMATION_NOTIFY, _onScare);
        bus.addCallback(Constants.STOP_SCARE_ANIMATION_NOTIFY, _onStopScare);
        bus.addCallback(Constants.CRY_ANIMATION_NOTIFY, _onCry);
        bus.addCallback(Constants.JOY_ANIMATION_NOTIFY, _onJoy);
        bus.addCallback(Constants.USE_HELMET_NOTIFY, _onHelmet);
    }

    private void Unsubscribe()
    {
        var bus = NotificationCenter.mgr;
        if (_onScare is not null) bus.removeCallback(Constants.SCARE_ANIMATION_NOTIFY, _onScare);
        if (_onStopScare is not null) bus.removeCallback(Constants.STOP_SCARE_ANIMATION_NOTIFY, _onStopScare);
        if (_onCry is not null) bus.removeCallback(Constants.CRY_ANIMATION_NOTIFY, _onCry);
        if (_onJoy is not null) bus.removeCallback(Constants.JOY_ANIMATION_NOTIFY, _onJoy);
        if (_onHelmet is not null) bus.removeCallback(Constants.USE_HELMET_NOTIFY, _onHelmet);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
        CancelInvoke();
        StopAllCoroutines();
        if (GetMainChild() is { } visual) Runtime.Tweens.Stop(visual, RotationTween);
    }

    private void AllowBump() => canOy = true;

    // ---- items -----------------------------------------------------------------------------------------------
    /// <summary>Puts on the level's items, picks the idle group and rest pose that suit them, and readies the loose parts to fall.</summary>
    public void WearOrange(IReadOnlyList<GameObject> polygonObjects)
    {
        ArgumentNullException.ThrowIfNull(polygonObjects);
        WearAnimation(capFromLevel, CapPart, bodyFromLevel, BodyPart, glassesFromLevel, GlassesPart, subjectFromLevel, SubjectPart, true);
        var parts = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        OrangeWardrobe.KeepWornState(parts);

        itemCap = parts?.Find(CapPart)?.GameObject;
        itemBody = parts?.Find(BodyPart)?.GameObject;
        itemGlasses = parts?.Find(GlassesPart)?.GameObject;
        itemSubject = parts?.Find(SubjectPart)?.GameObject;

        bool subject = HoldsSubject;
        frameToReturn = subject ? "first_subject" : "first";
        FillIdleAnimationsArray(subject ? "regular_subject" : "regular");
        _animation?.SetConcreteFrame(frameToReturn, 0);

        PhysicTailParts(polygonObjects);
    }

    /// <summary>Gives the cap, the subject and the tail parts a switched-off collider and a resting body, so they can fall off later.</summary>
    public void PhysicTailParts(IReadOnlyList<GameObject> polygonObjects)
    {
        ArgumentNullException.ThrowIfNull(polygonObjects);
        tailParts.Clear();
        var parts = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (parts is not null)
        {
            for (int i = 0; i < parts.ChildCount; i++)
            {
                var child = parts.GetChild(i);
                if (int.TryParse(child.Name, out int n) && n >= TailPartsFrom && n <= TailPartsTo) tailParts.Add(child.GameObject);
            }
        }
        OrangeWardrobe.PrepareToFall(itemCap, polygonObjects);
        OrangeWardrobe.PrepareToFall(itemSubject, polygonObjects);
        foreach (var tail in tailParts) OrangeWardrobe.PrepareToFall(tail, polygonObjects);
    }

    /// <summary>Edition 2, while the subject part is shown: the orange holds something and plays the "_subject" twins.</summary>
    public bool HoldsSubject => Edition.OrangesHoldSubjects && OrangeWardrobe.IsShown(itemSubject);

    private bool WearsCap => OrangeWardrobe.IsShown(itemCap);

    private string Group(string group) => HoldsSubject ? group + SubjectSuffix : group;

    // ---- idle and rest -----------------------------------------------------------------------------------------
    public override void StartIdleAnimations()
    {
        orangeState = OrangeState.IDLE;
        base.StartIdleAnimations();
    }

    public override void ChooseAndPlayIdleAnimation()
    {
        if (orangeState == OrangeState.DEAD || !BodyAsleep) return;
        base.ChooseAndPlayIdleAnimation();
    }

    private bool BodyAsleep => _rigidBody is null || _rigidBody.IsSleeping;

    /// <summary>Once a second: a resting body with a tilted face gets its face turned upright, the body staying as it lies.</summary>
    public void CheckOrangeRoutines()
    {
        if (orangeState == OrangeState.DEAD || rotatingToZero || !BodyAsleep) return;
        if (GetMainChild() is not { } visual || _rigidBody is null) return;
        if (visual.Transform.Rotation <= UprightThreshold) return;
        rotatingToZero = true;
        Runtime.Tweens.Rotate(visual, 360f - _rigidBody.Rotation, UprightSeconds)
            .SetName(RotationTween)
            .OnUpdate(StopTurningIfWoken)
            .OnComplete(() => rotatingToZero = false);
    }

    private void StopTurningIfWoken(Engine.Tweening.Tween tween)
    {
        if (_rigidBody is null || _rigidBody.IsSleeping) return;
        tween.Stop();
        rotatingToZero = false;
    }

    /// <summary>A fall out of the level is the orange's own check, not the level's sweep.</summary>
    public override void LowerDeadlyY() { }

    // ---- contacts and deaths -----------------------------------------------------------------------------------
    private bool IsPastHarm =>
        orangeState is OrangeState.DEAD or OrangeState.DROPORANGE or OrangeState.HELMET || dyingFromLaser;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsPastHarm) return;
        var other = collision.OtherObject;
        bool toxic = other.CompareTag(OrangeFactory.ToxicDropTag);
        if (orangeState == OrangeState.IDLE && canOy && !toxic && !other.CompareTag(OrangeFactory.BombTag)
            && collision.RelativeSpeed > BumpSpeed)
        {
            StartNonIdleAnimation(Group(UnicGroup), "hit", _idleLoop, false, false);
            OrangeSounds.Play(OrangeSounds.Oy);
            canOy = false;
            Invoke(_allowBump!, 3f, BumpTimer);
        }
        if (toxic) DeadOrange(false);
    }

    /// <summary>Death by a toxic drop or a blast: the death composite then the burst, or in edition 2 with <paramref name="fast"/> the burst at once.</summary>
    public void DeadOrange(bool fast)
    {
        if (IsPastHarm || OrangeLevel.IsOver) return;
        orangeState = OrangeState.DEAD;
        ScheduleDelayedLoss();
        if (Edition.FastDeathBursts && fast)
        {
            Burst();
            OrangeSounds.Play(OrangeSounds.FastDead);
            OrangeLevel.Current?.OrangeIsDead();
            return;
        }
        StartNonIdleAnimation(Group(UnicGroup), "death", _burst, false, false);
        OrangeSounds.Play(OrangeSounds.Dead);
        OrangeLevel.Current?.OrangeIsDead();
    }

    /// <summary>Death in a laser beam: the burst at once.</summary>
    public void DeadOrangeFromlaser()
    {
        if (IsPastHarm || OrangeLevel.IsOver) return;
        orangeState = OrangeState.DEAD;
        ScheduleDelayedLoss();
        StopFinalAnimation(true, null);
        Burst();
        OrangeSounds.Play(OrangeSounds.FastDead);
        OrangeLevel.Current?.OrangeIsDead();
    }

    /// <summary>Where the edition says so, the first death of the level loses it 3 s later.</summary>
    private void ScheduleDelayedLoss()
    {
        if (Edition.LoseDelayAfterFirstDeath && !OrangeLevel.AnOrangeDied) Invoke(_levelLose!, LoseDelayEdition1, LoseTimer);
    }

    private void LoseLevel() => OrangeLevel.Current?.LevelLose();

    /// <summary>Every 0.1 s: has the orange fallen out of the level, and is a held orange over a laser beam?</summary>
    public void CheckDeadYAndLaser()
    {
        if (orangeState == OrangeState.DROPORANGE)
        {
            getsLaserBeam = TouchesLaserBeam();
            return;
        }
        if (IsPastHarm || OrangeLevel.IsOverOrMourning) return;
        if (Transform.Position.Y >= Constants.DEAD_Y) return;
        OrangeSounds.Play(OrangeSounds.Mama);
        if (Edition.HasAngelFlight) AngelFlight();
        else Invoke(_levelLose!, LoseDelayEdition1, LoseTimer);
        EndLife();
        OrangeLevel.Current?.OrangeIsDead();
    }

    private bool TouchesLaserBeam()
    {
        var world = PhysicsWorld.Install(Runtime);
        int count = world.OverlapCircleAll(Transform.Position2D, radiusCollider, _overlaps);
        bool found = false;
        for (int i = 0; i < count && !found; i++)
        {
            var c = _overlaps[i];
            found = !ReferenceEquals(c, _collider) && !c.IsTrigger && c.GameObject.CompareTag(OrangeFactory.LaserBeamTag);
        }
        _overlaps.Clear();
        return found;
    }

    /// <summary>The end every death goes through: no more checks, and in edition 2 the body leaves play and stands still.</summary>
    private void EndLife()
    {
        orangeState = OrangeState.DEAD;
        dyingFromLaser = true;
        if (Edition.DeadOrangeLeavesPlay)
        {
            GameObject.Layer = GameLayers.Piece;
            if (_collider is not null) _collider.IsTrigger = true;
            if (_rigidBody is not null)
            {
                // read before the body changes kind, so the loose items fly on with the orange's last speed
                beforeDeadVelocity = _rigidBody.Velocity;
                _rigidBody.BodyType = RigidBodyType.Kinematic;
                if (GetMainChild() is { } visual)
                {
                    Runtime.Tweens.Stop(visual, RotationTween);
                    visual.Transform.LocalRotation = 360f - _rigidBody.Rotation;
                }
                _rigidBody.FreezeRotation = true;
                _rigidBody.Velocity = Vector2.Zero;
                _rigidBody.AngularVelocity = 0f;
            }
        }
        CancelInvoke(RestCheckTimer);
        CancelInvoke(FallCheckTimer);
    }

    private void Burst()
    {
        EndLife();
        if (!Edition.FastDeathBursts) return;
        DropItems();
        StartNonIdleAnimation(UnicGroup, "vzryv", _angelFlight, false, false);
    }

    private void DropItems()
    {
        bool capShown = WearsCap;
        DropPart(itemCap);
        DropPart(itemSubject);
        if (capShown) return;
        foreach (var tail in tailParts) DropPart(tail);
    }

    private void DropPart(GameObject? part)
    {
        if (part is null || !part.IsAlive || !OrangeWardrobe.IsShown(part)) return;
        OrangeWardrobe.FallOff(part, Transform, beforeDeadVelocity);
        _animation?.ExtrudeChildFromAnimation(part.Name);
    }

    private void AngelFlight()
    {
        ReZorderParts(GameSortingLayers.ZLayerName(zAngel));
        StartNonIdleAnimation(UnicGroup, "angel", null, true, false);
        InvokeRepeating(RiseAsAngel, AngelStepSeconds, AngelStepSeconds, AngelTimer);
    }

    private void RiseAsAngel()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + angelSpeed, p.Z);
        if (Transform.Position.Y < AngelCeiling) return;
        CancelInvoke(AngelTimer);
        OrangeLevel.Current?.LevelLose();
    }

    // ---- moods ------------------------------------------------------------------------------------------------
    /// <summary>The cloud starts to move: look up in fear.</summary>
    public void ScareAnimationHandler(object? sender)
    {
        if (orangeState is OrangeState.DEAD or OrangeState.JOY or OrangeState.SCARE or OrangeState.DROPORANGE or OrangeState.HELMET) return;
        orangeState = OrangeState.SCARE;
        if (!isWasScareSound)
        {
            isWasScareSound = true;
            OrangeSounds.Play(Runtime.Random.Range(0, 3) == 0 ? OrangeSounds.Oo : OrangeSounds.LookUp);
        }
        StopFinalAnimation(false, () => PlayRandomOf("cloudHere", AfterFear));
    }

    private void AfterFear()
    {
        orangeState = OrangeState.IDLE;
        IdleOrJoy();
    }

    private void IdleOrJoy()
    {
        if (OrangeLevel.IsWon) JoyAnimationHandler(null);
        else StartIdleAnimations();
    }

    public void StopScareAnimationHandler(object? sender)
    {
        if (orangeState is OrangeState.DEAD or OrangeState.DROPORANGE) return;
        orangeState = OrangeState.IDLE;
        IdleOrJoy();
    }

    /// <summary>Another orange died: cry for it.</summary>
    public void CryAnimationHandler(object? sender)
    {
        if (orangeState is OrangeState.DEAD or OrangeState.CRY or OrangeState.DROPORANGE) return;
        orangeState = OrangeState.CRY;
        StopFinalAnimation(false, () => PlayRandomOf("orangeDead", _idleLoop));
    }

    /// <summary>The level is won: sometimes a sigh of relief first, then sunshine.</summary>
    public void JoyAnimationHandler(object? sender)
    {
        if (orangeState is OrangeState.DEAD or OrangeState.JOY or OrangeState.DROPORANGE) return;
        orangeState = OrangeState.JOY;
        if (Edition.OrangesLaughWhenTheyRejoice && !wasPlayedJoySound)
        {
            wasPlayedJoySound = true;
            OrangeSounds.Play(OrangeSounds.LaughPrefix + (Runtime.Random.Range(0, 2) == 0 ? "1" : "2"));
        }
        StopFinalAnimation(false, StartJoy);
    }

    private void StartJoy()
    {
        Action sunshine = () => PlayRandomOf("sunshine", _idleLoop);
        if (Runtime.Random.Range(0, 2) != 0)
        {
            sunshine();
            return;
        }
        if (!isPlayedWhew)
        {
            isPlayedWhew = true;
            OrangeSounds.Play(OrangeSounds.Whew);
        }
        StartNonIdleAnimation(Group(UnicGroup), "sweat", sunshine, true, false);
    }

    /// <summary>
    /// The helmet: the body turns immovable and the helmet composite plays; the orange cannot die until it ends, and a
    /// helmet composite whose last step repeats without end keeps it safe until the level ends. A dead orange stays dead.
    /// </summary>
    public void UseHelmetHandler(object? sender)
    {
        if (orangeState == OrangeState.DEAD) return;
        orangeState = OrangeState.HELMET;
        if (_rigidBody is not null) _rigidBody.BodyType = RigidBodyType.Static;
        StopFinalAnimation(false, () =>
        {
            string name = Edition.HelmetsGoOverCaps && WearsCap ? "toHelmetCap" : "toHelmet";
            StartNonIdleAnimation(Group(UnicGroup), name, _idleLoop, false, false);
        });
    }

    /// <summary>A burning bomb nearby: freeze in fear until something else happens.</summary>
    public void ScareBombAnimationHandler()
    {
        if (orangeState is not (OrangeState.JOY or OrangeState.IDLE) || OrangeLevel.IsOverOrMourning) return;
        orangeState = OrangeState.SCARE_BOMB;
        StopFinalAnimation(false, () => StartNonIdleAnimation(Group(UnicGroup), "bombFear", AfterBombFear, true, false));
    }

    private void AfterBombFear()
    {
        if (orangeState == OrangeState.SCARE_BOMB) return;
        StartIdleAnimations();
    }

    /// <summary>One composite drawn uniformly from the group (its "_subject" twin while holding something), back to rest at its end.</summary>
    private void PlayRandomOf(string group, Action? after)
    {
        string name = Group(group);
        var all = GetAnimationFinalArray(name);
        if (all is null || all.Length == 0) return;
        StartNonIdleAnimation(name, all[Runtime.Random.Range(0, all.Length)].name, after, true, false);
    }
}
