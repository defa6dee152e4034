using Pelmora.Game.Actors.Orange;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>
/// One toxic drop. It waits in the cloud's pool until released, then falls as a small dynamic body that kills
/// an orange it touches, lives a fixed number of physics steps and splashes away frame by frame. A laser or a
/// drop killer makes it splash at once.
/// </summary>
public sealed class ZQKaka : Component
{
    /// <summary>Seconds per splash frame when a drop's life runs out.</summary>
    public const float UsualSplashFrameSeconds = 0.09f;
    public const float KillerSplashFrameSeconds = 0.001f;
    public const float LaserSplashFrameSeconds = 0.01f;

    public const string DynamicLayerName = "dynamic";
    public const string StaticLayerName = "static";
    public const string PieceLayerName = "piece";

    /// <summary>The splash, shown frame by frame when the drop dies.</summary>
    public Sprite[] kakaFrames = Array.Empty<Sprite>();
    /// <summary>Physics steps a released drop lives.</summary>
    public int timeLive;
    public RigidBody? kakaRigidBody;
    public Collider? colliderKaka;
    public SpriteRenderer? kakaSR;
    /// <summary>Given to the collider on release.</summary>
    public float density;

    [NonSerialized] public int framePoint;
    [NonSerialized] public int frameCount;
    [NonSerialized] public float _delayFramesWhenUsual = UsualSplashFrameSeconds;
    [NonSerialized] public bool dying;
    /// <summary>The first-contact sound has been played.</summary>
    [NonSerialized] public bool sounded;
    [NonSerialized] private int _dynamicLayer = -1;
    [NonSerialized] private int _staticLayer = -1;
    [NonSerialized] private bool _living;
    [NonSerialized] private bool _splashing;
    [NonSerialized] private double _nextSplashFrameAt;

    /// <summary>The drop counts its life down.</summary>
    public bool IsLiving => _living;

    /// <summary>The drop is showing its splash.</summary>
    public bool IsSplashing => _splashing;

    /// <summary>Released from the pool: the drop becomes a falling body and starts to count its life.</summary>
    public void Init()
    {
        Body.BodyType = RigidBodyType.Dynamic;
        (colliderKaka ?? throw Missing(nameof(colliderKaka))).Density = density;
        frameCount = kakaFrames.Length;
        _dynamicLayer = Layers.NameToLayer(DynamicLayerName);
        _staticLayer = Layers.NameToLayer(StaticLayerName);
        _living = true;
    }

    /// <summary>Swaps the splash frames and the shown sprite for the registry's sprites of the same names.</summary>
    public void UseRegistrySprites(AnimationsStorage registry)
    {
        for (int i = 0; i < kakaFrames.Length; i++)
            kakaFrames[i] = registry.GetSpriteFromDict(kakaFrames[i].Name) ?? kakaFrames[i];
        if (kakaSR?.Sprite is { } shown) kakaSR.Sprite = registry.GetSpriteFromDict(shown.Name) ?? shown;
    }

    protected override void FixedUpdate()
    {
        if (!_living) return;
        if (timeLive <= 0)
        {
            _living = false;
            StartSplash(UsualSplashFrameSeconds);
        }
        else timeLive--;
    }

    protected override void Update()
    {
        if (_splashing && Runtime.Clock.Time + 1e-7 >= _nextSplashFrameAt) ShowNextSplashFrame();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sounded) return;
        int layer = collision.OtherCollider.Layer;
        if (layer != _dynamicLayer && layer != _staticLayer) return;
        sounded = true;
        CloudSounds.Play(CloudSounds.KakaHit);
    }

    /// <summary>A drop killer caught the drop: it leaves play and splashes at once.</summary>
    public void KillFromKakaKillerMessage()
    {
        if (dying) return;
        dying = true;
        GameObject.Layer = Layers.NameToLayer(PieceLayerName);
        _living = false;
        StartSplash(KillerSplashFrameSeconds);
    }

    /// <summary>A laser beam burnt the drop: it stops where it is, leaves play and splashes.</summary>
    public void KillFromLaserMessage()
    {
        if (dying) return;
        dying = true;
        var body = Body;
        body.BodyType = RigidBodyType.Kinematic;
        // a kinematic body would keep drifting at the speed it had
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        GameObject.Layer = Layers.NameToLayer(PieceLayerName);
        _living = false;
        StartSplash(LaserSplashFrameSeconds);
        CloudSounds.Play(CloudSounds.KakaDeadLaser);
    }

    /// <summary>Shows the splash frames, each for the given seconds of game time, then the drop goes. A drop already splashing goes on at the new pace.</summary>
    private void StartSplash(float secondsPerFrame)
    {
        _delayFramesWhenUsual = secondsPerFrame;
        if (_splashing) return;
        _splashing = true;
        framePoint = 0;
        ShowNextSplashFrame();
    }

    private void ShowNextSplashFrame()
    {
        if (framePoint >= frameCount)
        {
            _splashing = false;
            GameObject.Destroy(GameObject);
            return;
        }
        if (kakaSR is not null) kakaSR.Sprite = kakaFrames[framePoint];
        framePoint++;
        _nextSplashFrameAt = Runtime.Clock.Time + _delayFramesWhenUsual;
    }

    private RigidBody Body => kakaRigidBody ?? throw Missing(nameof(kakaRigidBody));

    private InvalidOperationException Missing(string field) =>
        new($"the toxic drop '{GameObject.Name}' has no {field}; its template must set it");
}
