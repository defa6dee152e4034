using System.Collections;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.MainMenu;

/// <summary>
/// One orange that now and then flies across the main menu, flapping its wings: it starts somewhere along one edge
/// of the area given by the corner markers and flies straight on, in game time, until it has passed the far edge.
/// </summary>
public sealed class MeinMenuOranges : Component
{
    public const string FlyGroup = "unic";
    public const string FlyAnimation = "fly";

    public MainMenuOrangeDirection direction;

    /// <summary>World units moved each 0.03 seconds of game time.</summary>
    public float speed = 0.02f;

    public Transform? leftTopLimit, rightTopLimit, leftBottomLimit, rightBottomLimit;
    public Transform? upLimit, downLimit, leftLimit, rightLimit;

    [NonSerialized] public ZQAnimation? animationController;
    [NonSerialized] public Vector2 directionVector;
    [NonSerialized] private Routine? _flight;
    [NonSerialized] private readonly WaitSeconds _step = Wait.Seconds(Constants.DELAY_BETWEEN_FRAMES);

    public bool isFlying { get; set; }

    protected override void Awake() => animationController = GetComponent<ZQAnimation>();

    protected override void Start() => animationController?.InitZQAinmation();

    /// <summary>Hides the orange until its first flight.</summary>
    public void Hide() => SetVisible(false);

    /// <summary>Sends the orange across from its start edge.</summary>
    public void Fly()
    {
        isFlying = true;
        SetVisible(true);
        if (animationController is { } animation && animation.HasAnimation(FlyGroup, FlyAnimation))
            animation.StartNonIdleAnimation(FlyGroup, FlyAnimation, null, true, false);
        var random = Runtime.Random;
        float speedNow = speed;
        Vector2 start;
        switch (direction)
        {
            case MainMenuOrangeDirection.UP:
                start = new Vector2(random.Range(X(leftBottomLimit), X(rightBottomLimit)), Y(downLimit));
                directionVector = new Vector2(0f, speedNow);
                break;
            case MainMenuOrangeDirection.DOWN:
                start = new Vector2(random.Range(X(leftTopLimit), X(rightTopLimit)), Y(upLimit));
                directionVector = new Vector2(0f, -speedNow);
                break;
            case MainMenuOrangeDirection.RIGHT:
                start = new Vector2(X(leftLimit), random.Range(Y(leftTopLimit), Y(leftBottomLimit)));
                directionVector = new Vector2(speedNow, 0f);
                break;
            default:
                start = new Vector2(X(rightLimit), random.Range(Y(rightTopLimit), Y(rightBottomLimit)));
                directionVector = new Vector2(-speedNow, 0f);
                break;
        }
        Transform.Position = new Vector3(start, 1f);
        StopCoroutine(_flight);
        _flight = StartCoroutine(Flight());
    }

    /// <summary>Ends the flight at once and hides the orange.</summary>
    public void StopFly()
    {
        isFlying = false;
        StopCoroutine(_flight);
        _flight = null;
        animationController?.StopFinalAnimation(true, null);
        SetVisible(false);
    }

    /// <summary>True once the orange is past the far edge of its way.</summary>
    public bool HasPassedTheFarEdge()
    {
        var p = Transform.Position;
        return direction switch
        {
            MainMenuOrangeDirection.UP => p.Y > Y(upLimit),
            MainMenuOrangeDirection.DOWN => p.Y < Y(downLimit),
            MainMenuOrangeDirection.RIGHT => p.X > X(rightLimit),
            _ => p.X < X(leftLimit),
        };
    }

    private IEnumerator Flight()
    {
        while (true)
        {
            yield return _step;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + directionVector.X, p.Y + directionVector.Y, p.Z);
            if (HasPassedTheFarEdge())
            {
                StopFly();
                yield break;
            }
        }
    }

    private void SetVisible(bool visible)
    {
        foreach (var child in Transform.Children) child.GameObject.SetActive(visible);
    }

    private static float X(Transform? marker) => marker?.Position.X ?? 0f;

    private static float Y(Transform? marker) => marker?.Position.Y ?? 0f;
}
