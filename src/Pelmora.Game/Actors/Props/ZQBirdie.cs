using System.Numerics;
using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Level;

namespace Pelmora.Game.Actors.Props;

/// <summary>
/// A bird that now and then flies across the top of the level, from one turning point to the other (± the x of the
/// HUD's bird marker), beating its wings all the while. It starts no flight once the cloud has set off or an orange
/// has died; when the cloud sets off it beats its wings fast and, if in the air, flees to the right at three and a
/// half times its speed.
/// </summary>
public sealed class ZQBirdie : ZQAnimation
{
    public const string Group = "unic", Flap = "static";
    public const float FirstTry = 10f, TryPeriod = 9f;
    public const float FleeSpeedFactor = 3.5f;
    /// <summary>Seconds per frame of the wing beat once the cloud has come.</summary>
    public const float FleeFrameDelay = 0.012f;
    private const string FlightTimer = "flight";

    /// <summary>World units per flight step (one step every <see cref="MovieClipBase.delayBetweenFrames"/> seconds).</summary>
    public float speed = 0.05f;
    /// <summary>+1 flies to the left (the way the art faces), −1 to the right.</summary>
    public int sign = 1;
    [NonSerialized] public float xLimit;
    [NonSerialized] public bool flying;
    /// <summary>The cloud has come: the wings beat fast from now on.</summary>
    [NonSerialized] public bool fleeing;

    /// <summary>What the bird reads of the running level; the level controller by default.</summary>
    [NonSerialized] public IBirdLevel? level;

    [NonSerialized] private Action<object?>? _onScare;
    [NonSerialized] private Action? _flap, _step;

    private IBirdLevel? Level => level ??= LevelControllerPM2.Instance is { } controller ? new ControllerBirdLevel(controller) : null;

    protected override void Start()
    {
        InitZQAinmation();
        delayBetweenFrames = MainFile.Instance.frameDelay * Edition.Current.BirdFrameDelayFactor;
        _flap = FlapForEver;
        _step = FlightStep;
        FlapForEver();
        if (Runtime.Random.Range(0, 2) == 0) sign = -1;
        Turn();
        xLimit = -(Level?.BirdMarkerX ?? 0f);
        var p = Transform.Position;
        Transform.Position = new Vector3(xLimit * sign, p.Y, 0f);
        InvokeRepeating(TryFlight, FirstTry, TryPeriod, nameof(TryFlight));
        _onScare = ScareAnimationHandler;
        NotificationCenter.mgr.addCallback(Constants.SCARE_ANIMATION_NOTIFY, _onScare);
    }

    private void FlapForEver()
    {
        StartNonIdleAnimation(Group, Flap, _flap, false, false);
        if (fleeing) _animation?.ChangeDelayBetweenFrames(FleeFrameDelay);
    }

    /// <summary>Faces the way it flies.</summary>
    public void Turn()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(s.X) * sign, s.Y, s.Z);
    }

    /// <summary>One chance in four, while nothing has happened in the level yet.</summary>
    public void TryFlight()
    {
        if (flying || Runtime.Random.Range(0, 4) != 0) return;
        if (Level is { } lvl && (lvl.orangeIsDead || lvl.cloudGoes || lvl.cloudDone)) return;
        flying = true;
        InvokeRepeating(_step!, delayBetweenFrames, delayBetweenFrames, FlightTimer);
    }

    private bool PassedLimit(float x) => sign > 0 ? x <= -xLimit : x >= xLimit;

    private void FlightStep()
    {
        var p = Transform.Position;
        if (!PassedLimit(p.X))
        {
            Transform.Position = new Vector3(p.X - speed * sign, p.Y, p.Z);
            return;
        }
        CancelInvoke(FlightTimer);
        flying = false;
        sign = -sign;
        Turn();
    }

    public void ScareAnimationHandler(object? sender)
    {
        fleeing = true;
        speed *= FleeSpeedFactor;
        sign = -1;
        Turn();
        _animation?.ChangeDelayBetweenFrames(FleeFrameDelay);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onScare is not null) NotificationCenter.mgr.removeCallback(Constants.SCARE_ANIMATION_NOTIFY, _onScare);
    }
}

/// <summary>What a bird reads of the running level.</summary>
public interface IBirdLevel
{
    bool orangeIsDead { get; }
    bool cloudGoes { get; }
    bool cloudDone { get; }
    /// <summary>The x of the HUD's bird marker; the bird turns back at minus it and at it.</summary>
    float BirdMarkerX { get; }
}

/// <summary>The running level controller and its HUD, as the bird sees them.</summary>
public sealed class ControllerBirdLevel(LevelControllerPM2 controller) : IBirdLevel
{
    public bool orangeIsDead => controller.orangeIsDead;
    public bool cloudGoes => controller.cloud is { cloudGoes: true };
    public bool cloudDone => controller.cloud is { cloudDone: true };

    public float BirdMarkerX => (controller.levelUIController?.birdiePosition
        ?? throw new InvalidOperationException("the level's HUD has no bird marker (birdiePosition); the bird cannot know where to turn back")).Position.X;
}
