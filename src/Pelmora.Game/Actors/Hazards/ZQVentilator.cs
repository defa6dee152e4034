using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>One wind ray of a machine: from <see cref="start"/> towards <see cref="end"/>, in world units.</summary>
public struct VentilatorRay
{
    public Vector2 start;
    public Vector2 end;

    public VentilatorRay(Vector2 start, Vector2 end)
    {
        this.start = start;
        this.end = end;
    }
}

/// <summary>
/// A wind machine. Every physics step each of its five rays is cast from its start towards its end, and the first
/// movable body it meets (on the physics layer "dynamic", not tagged "heavy") is pushed along the ray with a
/// constant force. Puffs from a pool of 60 fly along the rays to where they are blocked and fade. All machines of
/// a level share one looped machine sound.
/// </summary>
public class ZQVentilator : ZQAnimation
{
    public const int RayCount = 5;
    public const int PoolSize = 60;
    public const string UnicGroup = "unic";
    public const string StaticComposite = "static";
    public const string HeavyTag = "heavy";
    public static readonly Vector3 PoolPlace = new(600f, -650f, 0f);

    /// <summary>The wind rays; the machine blows along the first five.</summary>
    public VentilatorRay[] rays = Array.Empty<VentilatorRay>();
    public float windForce;
    public float koeffVeter = 0.07f;
    /// <summary>The sorting layer the puffs draw on.</summary>
    public string zVeter = "Blobs";
    /// <summary>Sorting order of the puffs of ray 0; ray k's puffs get zSopli + k.</summary>
    public int zSopli;
    public GameObject? veterPrefab;

    [NonSerialized] public int layerDynamic;
    [NonSerialized] public int veterLayer;
    /// <summary>Where each ray's puffs fly to: the point the ray was last blocked at, or its end.</summary>
    [NonSerialized] public Vector3[] raysArray = new Vector3[RayCount];
    [NonSerialized] public List<ZQVeter> soplyasArray = new(PoolSize);
    [NonSerialized] public AudioClipData? ventilatorSound;
    [NonSerialized] public bool addedNotifyForSound;
    [NonSerialized] private Action<object?>? _onStopLooped;
    [NonSerialized] private bool _blowing;

    private static WindSoundShare Share => GameContext.Current.Feature<WindSoundShare>();

    /// <summary>The machine that owns the shared machine sound, or null.</summary>
    public static GameObject? whoSounding
    {
        get => Share.whoSounding;
        set => Share.whoSounding = value;
    }

    protected override void Start()
    {
        if (rays.Length < RayCount)
            throw new InvalidOperationException($"the wind machine \"{GameObject.Name}\" has {rays.Length} rays; it blows along {RayCount}");
        InitZQAinmation();
        Spin();
        layerDynamic = Layers.NameToLayer("dynamic");
        veterLayer = Layers.GetMask("dynamic", "static", "bombStatic");
        Array.Clear(raysArray);
        InitSoply();
        if (whoSounding is not { IsAlive: true })
        {
            whoSounding = GameObject;
            addedNotifyForSound = true;
            ventilatorSound = HazardSounds.PlayLooped(HazardSounds.WindMachine, withFade: true);
            _onStopLooped ??= OnStopLoopedSound;
            NotificationCenter.mgr.addCallback(Constants.STOP_LOOPED_SOUND_NOTIFY, _onStopLooped);
        }
        _blowing = true;
    }

    private void Spin() => StartNonIdleAnimation(UnicGroup, StaticComposite, Spin, true, false);

    /// <summary>Fills the pool: 60 idle puffs, far out of sight.</summary>
    public void InitSoply()
    {
        if (veterPrefab is null) return;
        veterPrefab.GetComponent<ZQVeter>()?.InitSpriteSoplya();
        for (int i = 0; i < PoolSize; i++)
        {
            var puff = GameObject.Instantiate(veterPrefab).GetComponent<ZQVeter>()
                ?? throw new InvalidOperationException($"the puff template \"{veterPrefab.Name}\" of \"{GameObject.Name}\" has no ZQVeter");
            puff.ventilatorRef = this;
            puff.InitSpriteSoplya();
            puff.Park();
            soplyasArray.Add(puff);
        }
    }

    protected override void FixedUpdate()
    {
        if (!_blowing || isPaused) return;
        var world = PhysicsWorld.Install(Runtime);
        var random = Runtime.Random;
        for (int k = 0; k < RayCount; k++)
        {
            var s = rays[k].start;
            var e = rays[k].end;
            var along = e - s;
            float length = along.Length();
            Vector2 target = e;
            if (length > 0f)
            {
                var u = along / length;
                if (world.Raycast(s, u, length, out var hit, veterLayer))
                {
                    target = hit.Point;
                    var go = hit.Collider.GameObject;
                    if (go.Layer == layerDynamic && !go.CompareTag(HeavyTag))
                        hit.Collider.AttachedRigidBody?.AddForce(u * koeffVeter * windForce);
                }
            }
            if (random.Range(0, 3) != 0) continue;
            raysArray[k] = new Vector3(target, 0f);
            if (soplyasArray.Count == 0) continue;
            var puff = soplyasArray[0];
            soplyasArray.RemoveAt(0);
            puff.numVeter = k;
            puff.Init(zVeter, zSopli + k, s, target, random.Range(0.4f, 1.4f));
            puff.Transform.Rotation = Transform.Rotation;
        }
    }

    /// <summary>A puff has faded: it waits at the end of the pool.</summary>
    public void ReturnPuff(ZQVeter puff) => soplyasArray.Add(puff);

    private void OnStopLoopedSound(object? sender)
    {
        HazardSounds.Stop(ventilatorSound, withFade: false);
        ventilatorSound = null;
    }

    public override void PauseActorHandler(object? sender)
    {
        base.PauseActorHandler(sender);
        if (!addedNotifyForSound) return;
        HazardSounds.Stop(ventilatorSound, withFade: true);
        ventilatorSound = null;
    }

    public override void ResumeActorHandler(object? sender)
    {
        base.ResumeActorHandler(sender);
        if (addedNotifyForSound) ventilatorSound = HazardSounds.PlayLooped(HazardSounds.WindMachine, withFade: true);
    }

    protected override void OnDestroy()
    {
        if (GameContext.CurrentOrNull is { } context && ReferenceEquals(context.Feature<WindSoundShare>().whoSounding, GameObject))
            context.Feature<WindSoundShare>().whoSounding = null;
        if (_onStopLooped is not null) NotificationCenter.mgr.removeCallback(Constants.STOP_LOOPED_SOUND_NOTIFY, _onStopLooped);
        base.OnDestroy();
    }
}
