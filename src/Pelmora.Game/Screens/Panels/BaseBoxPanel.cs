using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Actors;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// A message box: a panel that slides down from above the screen over a translucent backdrop, offers Yes and
/// No (or Close), runs the owner's actions when a button is pressed and when the box has closed, and answers the
/// back key. Slides advance one step per frame at the end of the frame, so boxes move while the game is paused.
/// Every pop-up of the game is one of these or carries one; a box lives until it has closed.
/// </summary>
public class BaseBoxPanel : Component
{
    /// <summary>Downward step of the opening slide, canvas units per frame.</summary>
    public const float OpeningStep = Constants.speedPanelOpening;

    /// <summary>Upward step of the closing slide, canvas units per frame.</summary>
    public const float ClosingStep = 1.34f * Constants.speedPanelOpening;

    /// <summary>The box's canvas, bound to the main camera by <see cref="InitBox"/>.</summary>
    public Canvas? canvas;

    /// <summary>The sliding panel; its anchored vertical position is animated (0 open, 610 hidden).</summary>
    public UIRect? panel;

    /// <summary>The translucent backdrop behind the panel.</summary>
    public Image? panelBackImage;

    /// <summary>Where the Yes button goes when the box has only one button; may be absent.</summary>
    public UIRect? middleButtonPosition;

    /// <summary>The title; may be absent.</summary>
    public Text? titleText;

    /// <summary>The message; may be absent.</summary>
    public Text? text;

    /// <summary>Yes / OK; its click is bound to <see cref="YesHandler"/>.</summary>
    public Button? YesButton;

    /// <summary>No / Close; its click is bound to <see cref="NoBoxHandler"/>; may be absent.</summary>
    public Button? CloseButton;

    /// <summary>A figure animated in real time once the box has opened; may be absent.</summary>
    public ZQAnimation? animationForBox;

    /// <summary>Objects making up the page's content, for owners that clear the page but keep the box (tutorials).</summary>
    public List<GameObject> gameObjects = new();

    /// <summary>When true the box ignores the back key.</summary>
    public bool noBackButton;

    [NonSerialized] public Action? actionWhenYes;
    [NonSerialized] public Action? actionWhenNo;
    [NonSerialized] public Action? actionByPressYes;
    [NonSerialized] public Action? actionByPressNo;
    [NonSerialized] public Action? actionWhenShowed;

    /// <summary>The box reacts to the back key; an owner clears it while another box lies over this one.</summary>
    [NonSerialized] public bool canBackButton = true;

    /// <summary>The answer given; <see cref="StateActionMessageBox.YES"/> until someone answers.</summary>
    [NonSerialized] public StateActionMessageBox stateBox = StateActionMessageBox.YES;

    [NonSerialized] public bool destroyAfterClose;
    [NonSerialized] public bool shiftUpByClose;
    [NonSerialized] public bool onlyOneButton;

    [NonSerialized] private Routine? openingRoutine;
    [NonSerialized] private Routine? closingRoutine;
    [NonSerialized] private bool answered;
    [NonSerialized] private bool buttonsBound;

    /// <summary>The panel's anchored vertical position (0 when the box has no panel).</summary>
    public float PanelY => panel?.AnchoredPosition.Y ?? 0f;

    /// <summary>True from the first answer (or a close from outside) until the box is gone.</summary>
    public bool IsAnsweredOrClosing => answered;

    /// <summary>
    /// Prepares a box just made from its template and starts its opening slide (or opens it at once when
    /// <paramref name="fast"/>). Empty texts empty the widgets; absent widgets are skipped.
    /// </summary>
    public void InitBox(
        LocalizationItem pLi,
        LocalizationItem pLiTitle,
        Action? pActionYes,
        Action? pActionNo,
        Action? pActionByPressYes,
        bool pDestroyAfterClose = true,
        bool pShiftUpByClose = true,
        bool onlyOneYesButton = false,
        Action? pActionWhenBoxShowed = null,
        bool hideBlackPanel = false,
        bool fast = false,
        Action? pActionByPressNo = null)
    {
        BindButtons();
        if (canvas is not null) canvas.WorldCamera = Runtime.Camera;
        if (text is not null) text.Value = pLi.text ?? "";
        if (!string.IsNullOrEmpty(pLiTitle.text))
        {
            if (titleText is not null) titleText.Value = pLiTitle.text;
        }
        else if (titleText is not null)
        {
            titleText.Value = "";
        }

        actionWhenYes = pActionYes;
        actionWhenNo = pActionNo;
        actionByPressNo = pActionByPressNo;
        actionWhenShowed = pActionWhenBoxShowed;
        destroyAfterClose = pDestroyAfterClose;
        shiftUpByClose = pShiftUpByClose;
        actionByPressYes = pActionByPressYes;

        SetPanelY(Constants.topPosPanelY);

        if (pLi.arial && text is not null && GameManager.Instance?.arialFont is { } arialFont) text.Font = arialFont;

        if (onlyOneYesButton)
        {
            if (CloseButton is not null) CloseButton.GameObject.SetActive(false);
            if (middleButtonPosition is not null && YesButton?.GetComponent<UIRect>() is { } yesRect)
                yesRect.AnchoredPosition = middleButtonPosition.AnchoredPosition;
        }
        onlyOneButton = onlyOneYesButton;

        if (hideBlackPanel && panelBackImage is not null) panelBackImage.Enabled = false;

        if (fast) EndOpening();
        else openingRoutine = StartCoroutine(OpeningRoutine());

        canBackButton = true;
    }

    /// <summary>Yes pressed: click, buttons off, answer YES, slide up when asked, then the press action.</summary>
    public void YesHandler() => Answer(StateActionMessageBox.YES, actionByPressYes);

    /// <summary>No pressed: click, buttons off, answer NO, slide up when asked, then the press action.</summary>
    public void NoBoxHandler() => Answer(StateActionMessageBox.NO, actionByPressNo);

    /// <summary>Starts the closing slide; the answer's after-close action runs when the panel is out of sight.</summary>
    public void CloseBox()
    {
        answered = true;
        StopCoroutine(openingRoutine);
        StopCoroutine(closingRoutine);
        closingRoutine = StartCoroutine(ClosingRoutine());
    }

    /// <summary>Puts the panel at rest, starts the box figure and runs <see cref="actionWhenShowed"/>.</summary>
    public void EndOpening()
    {
        SetPanelY(0f);
        if (animationForBox is not null) StartBoxAnimation();
        actionWhenShowed?.Invoke();
    }

    /// <summary>Plays the figure's "school" animation of group "unic" in real time, back to its first frame after.</summary>
    public void StartBoxAnimation()
    {
        animationForBox?.StartNonIdleAnimation("unic", "school", null, true, true);
    }

    /// <summary>Plays the common button click.</summary>
    public void SoundClickButton() => ButtonClickSound.Play();

    protected override void Awake() => BindButtons();

    protected override void LateUpdate()
    {
        if (answered) return;
        // Enter answers with the button under the mouse, else with Yes, the box's own choice
        if (Runtime.Input.WasPressed(Engine.Input.Key.Enter) && YesButton is { Interactable: true })
        {
            if (!onlyOneButton && CloseButton is { Interactable: true } no
                && ReferenceEquals(Engine.UI.EventSystem.For(Runtime).HoverTarget, no)) NoBoxHandler();
            else YesHandler();
            return;
        }
        if (noBackButton || !canBackButton || !Runtime.Input.BackPressed) return;
        if (onlyOneButton) YesHandler();
        else NoBoxHandler();
    }

    private void BindButtons()
    {
        if (buttonsBound) return;
        buttonsBound = true;
        if (YesButton is not null) YesButton.Clicked += YesHandler;
        if (CloseButton is not null) CloseButton.Clicked += NoBoxHandler;
    }

    private void Answer(StateActionMessageBox state, Action? pressAction)
    {
        ButtonClickSound.Play();
        if (YesButton is not null) YesButton.Interactable = false;
        if (CloseButton is not null) CloseButton.Interactable = false;
        stateBox = state;
        answered = true;
        if (shiftUpByClose) CloseBox();
        pressAction?.Invoke();
    }

    private IEnumerator OpeningRoutine()
    {
        while (PanelY > OpeningStep)
        {
            SetPanelY(PanelY - OpeningStep);
            yield return Wait.EndOfFrame;
        }
        EndOpening();
    }

    private IEnumerator ClosingRoutine()
    {
        while (PanelY < Constants.topPosPanelY)
        {
            SetPanelY(PanelY + ClosingStep);
            yield return Wait.EndOfFrame;
        }
        SetPanelY(Constants.topPosPanelY);
        if (stateBox == StateActionMessageBox.YES) actionWhenYes?.Invoke();
        else actionWhenNo?.Invoke();
        if (destroyAfterClose) GameObject.Destroy(GameObject);
    }

    private void SetPanelY(float y)
    {
        if (panel is null) return;
        var position = panel.AnchoredPosition;
        panel.AnchoredPosition = new System.Numerics.Vector2(position.X, y);
    }
}
