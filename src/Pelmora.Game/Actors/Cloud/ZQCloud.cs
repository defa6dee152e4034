using Pelmora.Game.Actors.Orange;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>
/// The toxic cloud of a level. It rests beyond the left edge while the drops are placed, waits a fixed number of
/// frames after the last one and then until the watched bodies rest or a second count runs out, crosses the level
/// at a constant distance per physics step letting three toxic drops fall every few steps, and tells the level
/// when it has left and the last drop is gone. Its drops come from a pool made when the level starts.
/// </summary>
public sealed class ZQCloud : ZQAnimation, ILevelCloud
{
    /// <summary>Drops made when the level starts; a shower needs three left, so at most 288 fall.</summary>
    public const int KakaPoolSize = 290;
    public const int DropsPerShower = 3;
    public const string FlightGroup = "unic";
    public const string FlightComposite = "static";
    /// <summary>Edition 1 plays the flight at this frame delay.</summary>
    public const float Edition1FrameDelay = 0.06f;
    /// <summary>The star point of a level with a tutorial.</summary>
    public const float TutorialStarPointX = -1.5f;
    /// <summary>Where pooled drops wait, far from the level.</summary>
    public static readonly Vector3 PoolPlace = new(-300f, 700f, 0f);

    // ---- set per level ----------------------------------------------------------------------------------
    /// <summary>Frames the cloud always waits after the last drop was placed.</summary>
    public int cloudObligatoryDelay;
    /// <summary>Further frames the cloud waits at most for the watched bodies to rest.</summary>
    public int cloudDelay;
    /// <summary>The editor's speed; at start it becomes the distance per physics step (÷100 ÷114).</summary>
    public float speed;
    public float yCloud;
    /// <summary>The toxic drop template (carries a <see cref="ZQKaka"/>).</summary>
    public GameObject? kakaOrigin;
    /// <summary>Offsets from the cloud's position of the three drops of a shower.</summary>
    public float x1, y1, x2, y2, x3, y3;
    /// <summary>Physics steps between two showers.</summary>
    public int kakaDelay;
    /// <summary>The running level.</summary>
    public ICloudLevel? level;

    // ---- run time ---------------------------------------------------------------------------------------
    [NonSerialized] public float limitFlying;
    [NonSerialized] public float xWhenCoinMustBeShow;
    [NonSerialized] public bool coinLimitReached;
    [NonSerialized] public float ipadPredel = CloudFlight.Gate;
    [NonSerialized] public bool ipadPredelPassed;
    [NonSerialized] public int ii;
    [NonSerialized] public int kakaPointer;
    [NonSerialized] public List<ZQKaka> kakaPrerenderArray = new();
    [NonSerialized] public List<ZQKaka> kakaArray = new();
    [NonSerialized] private CloudPhase _phase;
    [NonSerialized] private long _lastFrameWorked = -1;
    [NonSerialized] private Edition _edition = Edition.Second;

    private static readonly Predicate<ZQKaka> IsGone = static kaka => !kaka.IsAlive;

    /// <summary>The cloud is crossing the level.</summary>
    public bool cloudGoes { get; private set; }

    /// <summary>The cloud has left the level.</summary>
    public bool cloudDone { get; private set; }

    /// <summary>Where the cloud is in its life.</summary>
    public CloudPhase Phase => _phase;

    protected override void Start()
    {
        InitZQAinmation();
        var lvl = Level;
        _edition = Edition.Current;
        limitFlying = MathF.Abs(lvl.CloudMarkerX);
        Transform.Position = new Vector3(-limitFlying, yCloud, 0f);
        speed = CloudFlight.StepDistance(speed);
        xWhenCoinMustBeShow = lvl.levelWithTutorial ? TutorialStarPointX : DrawStarPoint();
        BuildPool();
    }

    /// <summary>On a screen w pixels wide the star point lies anywhere within ±(w / 2.8 − w) / 228.</summary>
    private float DrawStarPoint()
    {
        float w = Runtime.Camera.ScreenWidth;
        float c = (w / 2.8f - w) / 228f;
        return Runtime.Random.Range(c, -c);
    }

    private void BuildPool()
    {
        var template = kakaOrigin ?? throw new InvalidOperationException($"the cloud '{GameObject.Name}' has no toxic drop template (kakaOrigin)");
        var origin = template.GetComponent<ZQKaka>()
            ?? throw new InvalidOperationException($"the toxic drop template '{template.Name}' carries no ZQKaka");
        // copies share what the template shows, so swapping its sprites once serves the whole pool
        if (GameManager.highDevice) origin.UseRegistrySprites(AnimationsStorage.Instance);
        kakaPrerenderArray = new List<ZQKaka>(KakaPoolSize);
        kakaArray = new List<ZQKaka>(KakaPoolSize);
        for (int i = 0; i < KakaPoolSize; i++)
        {
            var copy = GameObject.Instantiate(template);
            copy.Transform.Position = PoolPlace;
            copy.SetActive(false);
            kakaPrerenderArray.Add(copy.GetComponent<ZQKaka>()!);
        }
    }

    // ---- waiting ----------------------------------------------------------------------------------------
    /// <summary>The last drop has been placed: the cloud starts its waits.</summary>
    public void CloudIsWaiting()
    {
        if (_phase != CloudPhase.Resting) return;
        _phase = CloudPhase.ObligatoryWait;
        WorkThisFrame();
    }

    protected override void Update() => WorkThisFrame();

    /// <summary>The waits and the final watch advance once per displayed frame, from the frame they begin in.</summary>
    private void WorkThisFrame()
    {
        long frame = Runtime.Clock.FrameCount;
        if (frame == _lastFrameWorked) return;
        switch (_phase)
        {
            case CloudPhase.ObligatoryWait or CloudPhase.OptionalWait:
                _lastFrameWorked = frame;
                WaitOneFrame();
                break;
            case CloudPhase.Watching:
                _lastFrameWorked = frame;
                WatchOneFrame();
                break;
        }
    }

    private void WaitOneFrame()
    {
        var lvl = Level;
        if (_phase == CloudPhase.ObligatoryWait)
        {
            if (cloudObligatoryDelay > 0)
            {
                if (!lvl.isPaused) cloudObligatoryDelay--;
                return;
            }
            _phase = CloudPhase.OptionalWait;
        }
        if (cloudDelay <= 0 || (!lvl.isPaused && lvl.IsAllObjectsSleeping()))
        {
            _phase = CloudPhase.WaitOver;
            GoCloud();
            return;
        }
        if (!lvl.isPaused) cloudDelay--;
    }

    // ---- flight -----------------------------------------------------------------------------------------
    /// <summary>Starts the flight at once, unless the cloud already flies or has flown, or an orange has died.</summary>
    public void GoCloud()
    {
        if (_phase >= CloudPhase.Flying || Level.orangeIsDead) return;
        StartNonIdleAnimation(FlightGroup, FlightComposite, null, false, false);
        if (_edition.CloudFlightAtFixedFrameDelay) _animation?.ChangeDelayBetweenFrames(Edition1FrameDelay);
        cloudGoes = true;
        _phase = CloudPhase.Flying;
        Level.CloudEndsWaiting();
        StartCoroutine(Flight());
        CloudSounds.PlayFlight(Runtime.Random);
    }

    // The flight moves after each physics step, so a shower's drops stand where they were let go at the end of
    // that step and fall from the next one on, and the final watch's first look comes after the step too.
    private System.Collections.IEnumerator Flight()
    {
        while (_phase == CloudPhase.Flying)
        {
            yield return Wait.FixedStep;
            if (_phase != CloudPhase.Flying) yield break;
            FlyOneStep();
        }
    }

    private void FlyOneStep()
    {
        var at = Transform.Position;
        if (at.X >= limitFlying)
        {
            cloudGoes = false;
            cloudDone = true;
            _phase = CloudPhase.Watching;
            _lastFrameWorked = Runtime.Clock.FrameCount;
            WatchOneFrame();
            return;
        }
        float x = CloudFlight.Advance(at.X, speed, ipadPredel, ref ipadPredelPassed, out bool atGate);
        if (atGate) ii = kakaDelay;
        var now = new Vector3(x, at.Y, at.Z);
        Transform.Position = now;
        if (ii == kakaDelay)
        {
            ReleaseKaka(now, x1, y1);
            ReleaseKaka(now, x2, y2);
            ReleaseKaka(now, x3, y3);
            ii = 0;
        }
        ii++;
        if (_edition.CloudRevealsStar && !coinLimitReached && x > xWhenCoinMustBeShow)
        {
            coinLimitReached = true;
            Level.ShowCoin();
        }
    }

    /// <summary>Lets the next pooled drop fall from the cloud's position plus an offset; nothing once fewer than three are left.</summary>
    private void ReleaseKaka(Vector3 cloud, float dx, float dy)
    {
        if (kakaPointer + DropsPerShower > kakaPrerenderArray.Count) return;
        var kaka = kakaPrerenderArray[kakaPointer];
        kaka.GameObject.SetActive(true);
        kaka.Init();
        kaka.Transform.Position = new Vector3(cloud.X + dx, cloud.Y + dy, cloud.Z);
        kakaPointer++;
        kakaArray.Add(kaka);
    }

    // ---- the end of the rain ----------------------------------------------------------------------------
    private void WatchOneFrame()
    {
        if (kakaArray.Count == 0)
        {
            _phase = CloudPhase.Over;
            Level.CloudStoppedAndNoMoreKaka();
            return;
        }
        kakaArray.RemoveAll(IsGone);
    }

    private ICloudLevel Level => level
        ?? throw new InvalidOperationException($"the cloud '{GameObject.Name}' was not given its level (ZQCloud.level)");
}

/// <summary>The cloud's life, in order.</summary>
public enum CloudPhase
{
    /// <summary>Beyond the left edge while the drops are placed.</summary>
    Resting,
    ObligatoryWait,
    OptionalWait,
    /// <summary>The waits have ended; the flight did not start because an orange had died.</summary>
    WaitOver,
    Flying,
    /// <summary>Gone from the level; waiting for the last drop to vanish.</summary>
    Watching,
    /// <summary>The level has been told the rain is over.</summary>
    Over,
}
