using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Core;
using Pelmora.Game.Level;

namespace Pelmora.Game.Actors.Animals;

/// <summary>
/// A little animal of the level (tagged "animalWithCoin"): it idles, shares the oranges' moods in the second
/// edition, and never dies. The level may give it the level's star (its clip's part "9000"), which it holds up while
/// the cloud passes; a click on the star then catches it.
/// </summary>
public sealed class ZQAnimationWithCoin : ZQAnimation, IStarAnimal
{
    public const string Tag = "animalWithCoin";
    public const string StarPartName = "9000";
    public const string ReactionGroup = "unic";
    public const string ShowStar = "animal_coin", ShowStarSlowly = "animal_coin_slow";
    public const string Scare = "scare", Sorrow = "sorrow", Joy = "joy";
    public const string StarCaughtSound = "animalStarCatching";

    /// <summary>The animal looks up in fear when the cloud comes.</summary>
    public bool canScare = true;
    [NonSerialized] public bool crying;
    [NonSerialized] public StarController? starController;

    /// <summary>What the animal reads of the running level; the level controller by default.</summary>
    [NonSerialized] public IStarAnimalLevel? level;

    [NonSerialized] private Action<object?>? _onCry, _onJoy, _onScare, _onStopScare;
    [NonSerialized] private Action? _endOfShowing, _idle;
    [NonSerialized] private bool _subscribed;

    internal IStarAnimalLevel? Level => level ??= LevelControllerPM2.Instance is { } controller ? new ControllerStarAnimalLevel(controller) : null;

    protected override void Start()
    {
        InitZQAinmation();
        _endOfShowing = EndOfShowing;
        _idle = StartIdleAnimations;
        StartIdleAnimations();
        if (!Edition.Current.AnimalsShareMoods) return;
        _onCry = CryAnimationHandler;
        _onJoy = JoyAnimationHandler;
        _onScare = ScareAnimationHandler;
        _onStopScare = StopScareAnimationHandler;
        var bus = NotificationCenter.mgr;
        bus.addCallback(Constants.CRY_ANIMATION_NOTIFY, _onCry);
        bus.addCallback(Constants.JOY_ANIMATION_NOTIFY, _onJoy);
        bus.addCallback(Constants.SCARE_ANIMATION_NOTIFY, _onScare);
        bus.addCallback(Constants.STOP_SCARE_ANIMATION_NOTIFY, _onStopScare);
        _subscribed = true;
    }

    // ---- the star ----------------------------------------------------------------------------------------
    /// <summary>Turns the clip's part "9000" into the level's star; an animal without that part has no star.</summary>
    public void FindAndProcessStar(float pRadius)
    {
        if (Transform.ChildCount == 0) return;
        var parts = Transform.GetChild(0);
        Transform? star = null;
        for (int i = 0; i < parts.ChildCount; i++)
        {
            if (parts.GetChild(i).Name != StarPartName) continue;
            star = parts.GetChild(i);
            break;
        }
        if (star is null) return;
        star.GameObject.Layer = GameLayers.Piece;
        var controller = new StarController
        {
            starRadius = pRadius,
            animalWithStar = this,
            scaleForCollider = MathF.Abs(Transform.LossyScale.X),
        };
        star.GameObject.AddComponent(controller);
        starController = controller;
    }

    /// <summary>The cloud passes the star point: hold the star up (slowly on tutorial levels), touchable until the showing ends.</summary>
    public void ShowCoinAnimation(bool pSlow)
    {
        StartNonIdleAnimation(ReactionGroup, pSlow ? ShowStarSlowly : ShowStar, _endOfShowing, true, false);
        if (starController is not null) starController.showed = true;
    }

    /// <summary>The star was clicked while held up: it goes, the animal lowers its arms, and the level counts the star.</summary>
    public void CallBackFromStar_Collected()
    {
        starController?.HideStar();
        StopFinalAnimation(false, _endOfShowing);
        Level?.StarCollected();
        LevelSound.Play(StarCaughtSound, false, false, true);
    }

    private void EndOfShowing()
    {
        if (starController is not null) starController.showed = false;
        var lvl = Level;
        if (lvl is not { cloudGoes: true } || !canScare)
        {
            StartIdleAnimations();
            return;
        }
        StartNonIdleAnimation(ReactionGroup, Scare, _idle, true, false);
    }

    // ---- moods (second edition) ----------------------------------------------------------------------------
    public void CryAnimationHandler(object? sender)
    {
        StopFinalAnimation(false, () =>
        {
            if (crying || !HasAnimation(ReactionGroup, Sorrow))
            {
                StartIdleAnimations();
                return;
            }
            crying = true;
            StartNonIdleAnimation(ReactionGroup, Sorrow, _idle, true, false);
        });
    }

    public void JoyAnimationHandler(object? sender)
    {
        StopFinalAnimation(false, () =>
        {
            if (!HasAnimation(ReactionGroup, Joy)) StartIdleAnimations();
            else StartNonIdleAnimation(ReactionGroup, Joy, _idle, true, false);
        });
    }

    public void ScareAnimationHandler(object? sender)
    {
        if (!canScare)
        {
            StartIdleAnimations();
            return;
        }
        StopFinalAnimation(false, () =>
        {
            if (canScare) StartNonIdleAnimation(ReactionGroup, Scare, _idle, true, false);
            else StartIdleAnimations();
        });
    }

    public void StopScareAnimationHandler(object? sender) => StopFinalAnimation(false, _idle);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_subscribed) return;
        var bus = NotificationCenter.mgr;
        bus.removeCallback(Constants.CRY_ANIMATION_NOTIFY, _onCry!);
        bus.removeCallback(Constants.JOY_ANIMATION_NOTIFY, _onJoy!);
        bus.removeCallback(Constants.SCARE_ANIMATION_NOTIFY, _onScare!);
        bus.removeCallback(Constants.STOP_SCARE_ANIMATION_NOTIFY, _onStopScare!);
    }
}
