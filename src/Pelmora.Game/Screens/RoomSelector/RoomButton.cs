using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Screens.RoomSelector;

/// <summary>
/// One world of the world selector, on the object named by its world number: its picture open or closed, its lock,
/// its complete sign and helmet, its orange and its stars; pressing it opens the world's level selector.
/// </summary>
public sealed class RoomButton : Component
{
    public Image? helmet;
    public Image? completeSign;
    public Image? shadow;
    public Image? orange;
    public Image? star;
    public Image? zamok;
    public Text? stars;
    public Image? roomClosed;
    public Image? roomOpened;
    public Button? button;
    public Actors.ZQAnimation? animationController;
    [NonSerialized] public RoomState roomState;

    [NonSerialized] private bool _bound;

    /// <summary>The world number: the object's name.</summary>
    public int World => int.Parse(Name, NumberStyles.None, CultureInfo.InvariantCulture);

    protected override void Awake() => Bind();

    protected override void Start()
    {
        // only the world's picture shows; the button's own image is the hit area
        if (button?.TargetGraphic is Image hitArea) hitArea.Color = new Color(0f, 0f, 0f, 0f);
        if (Edition.Current.CountsStarsInMenus) animationController?.InitZQAinmation();
    }

    private void Bind()
    {
        if (_bound || button is null) return;
        _bound = true;
        button.Clicked += RoomPressed;
    }

    /// <summary>Opens the world named by the object above the button.</summary>
    public void RoomPressed()
    {
        var holder = button?.Transform.Parent?.GameObject ?? GameObject;
        RoomSelectorController.Instance?.OpenRoom(holder.Name);
    }

    /// <summary>Shows the world's state from the saved progress.</summary>
    public void UpdateButton()
    {
        Bind();
        int n = World;
        roomState = ZQUtils.GetRoomState(n);
        SetShown(helmet, false);
        bool complete = false, open = false, closed = false;
        switch (roomState)
        {
            case RoomState.CLOSED: closed = true; break;
            case RoomState.OPENED_WITH_HELMET: SetShown(helmet, true); open = true; break;
            case RoomState.OPENED_WITHOUT_HELMET: open = true; break;
            case RoomState.COMPLETE_WITH_HELMET: SetShown(helmet, true); complete = true; open = true; break;
            case RoomState.COMPLETE_WITHOUT_HELMET: complete = true; open = true; break;
        }
        SetShown(completeSign, complete);
        bool second = Edition.Current.CountsStarsInMenus;
        if (second)
        {
            SetShown(shadow, open);
            SetShown(orange, open);
            SetShown(star, open);
            SetShown(stars, open);
            SetShown(zamok, closed);
        }
        if (roomClosed is not null)
        {
            SetShown(roomClosed, closed);
            SetShown(roomOpened, open);
        }
        if (!second) return;
        int collected = ZQUtils.GetTotalCollectedStarsForRoom(n);
        int total = ZQUtils.GetTotalStarsForRoom(n);
        if (stars is not null)
        {
            stars.Value = string.Create(CultureInfo.InvariantCulture, $"{collected}/{total}");
            stars.Color = collected == total ? Constants.FULL_STAR_COLOR : Color.White;
        }
        if (animationController is not null)
        {
            animationController.StopFinalAnimation(true, null);
            if (roomState != RoomState.CLOSED) animationController.StartIdleAnimations();
        }
    }

    /// <summary>Enables or disables the press.</summary>
    public void SetActive(bool pActive)
    {
        if (button is not null) button.Interactable = pActive;
    }

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget is not null && widget.IsAlive) widget.GameObject.SetActive(shown);
    }
}
