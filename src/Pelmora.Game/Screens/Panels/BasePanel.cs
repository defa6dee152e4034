using System.Collections;
using Pelmora.Engine;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// The base of every full screen: the dark overlay the screen fades in from and out to, the global pause of
/// every animated actor together with the time scale, the click sound, and the back key. Fades advance one
/// step per frame at the end of the frame, so they run while the game is paused.
/// </summary>
public class BasePanel : Component
{
    /// <summary>Alpha taken off the overlay per frame while fading in.</summary>
    public const float FadeInStep = Constants.fadingSpeed;

    /// <summary>Alpha added to the overlay per frame while fading out.</summary>
    public const float FadeOutStep = 1.1f * Constants.fadingSpeed;

    /// <summary>Template of the dark overlay (carries a <see cref="DarkPanelController"/> whose image starts opaque).</summary>
    public GameObject? darkPanelPrefab;

    /// <summary>Template of the medium message box (carries a <see cref="BaseBoxPanel"/>).</summary>
    public GameObject? middleMessageBoxPrefab;

    /// <summary>Template of the small message box (carries a <see cref="BaseBoxPanel"/>).</summary>
    public GameObject? smallMessageBoxPrefab;

    /// <summary>The overlay made by <see cref="InitPanel"/>; owned by the screen.</summary>
    [NonSerialized] public DarkPanelController? panelController;

    /// <summary>True from <see cref="PauseAll"/> until <see cref="ResumeAll"/>.</summary>
    [NonSerialized] public bool isPaused;

    /// <summary>True while a fade-in or fade-out runs.</summary>
    [NonSerialized] public bool isFading;

    /// <summary>Runs once each time a fade-out completes (typically: load the next scene).</summary>
    [NonSerialized] public Action? actionAfterFadeOut;

    /// <summary>Runs once each time a fade-in completes.</summary>
    [NonSerialized] public Action? actionAfterFadeIn;

    [NonSerialized] private Routine? fadeInRoutine;
    [NonSerialized] private Routine? fadeOutRoutine;

    /// <summary>Creates the overlay from <see cref="darkPanelPrefab"/>, binds it to the main camera and hides it.</summary>
    public void InitPanel()
    {
        if (darkPanelPrefab is null)
            throw new InvalidOperationException($"{GetType().Name} on \"{Name}\" has no dark overlay template (darkPanelPrefab)");
        var overlay = GameObject.Instantiate(darkPanelPrefab);
        panelController = overlay.GetComponent<DarkPanelController>()
            ?? throw new InvalidOperationException($"the dark overlay template \"{darkPanelPrefab.Name}\" carries no DarkPanelController");
        if (panelController.canvas is not null) panelController.canvas.WorldCamera = Runtime.Camera;
        panelController.SetVisible(false);
    }

    /// <summary>Fades the overlay away from where its alpha stands, showing the loading label or not.</summary>
    public void FadeIn(bool withLoadingLabel = true)
    {
        var overlay = StartFade(withLoadingLabel);
        fadeInRoutine = StartCoroutine(FadeInRoutine(overlay));
    }

    /// <summary>Fades the overlay up to opaque, then runs <see cref="actionAfterFadeOut"/>; set the action first.</summary>
    public void FadeOut(bool withLoadingLabel = true)
    {
        var overlay = StartFade(withLoadingLabel);
        fadeOutRoutine = StartCoroutine(FadeOutRoutine(overlay));
    }

    /// <summary>Pauses every actor (they listen to the pause notification) and stops game time.</summary>
    public void PauseAll()
    {
        NotificationCenter.mgr.postNotification(Constants.ANIMATION_PAUSE_NOTIFY, this);
        isPaused = true;
        Runtime.Clock.TimeScale = 0f;
    }

    /// <summary>Resumes every actor and game time. Pauses are not counted: one call ends them all.</summary>
    public void ResumeAll()
    {
        NotificationCenter.mgr.postNotification(Constants.ANIMATION_RESUME_NOTIFY, this);
        isPaused = false;
        Runtime.Clock.TimeScale = 1f;
    }

    /// <summary>Plays the common button click.</summary>
    public void SoundClickButton() => ButtonClickSound.Play();

    /// <summary>The back key went down; each screen decides what it means in its own idle state.</summary>
    public virtual void AndroidBackButtonPressed()
    {
    }

    protected override void LateUpdate()
    {
        if (Runtime.Input.BackPressed) AndroidBackButtonPressed();
    }

    private DarkPanelController StartFade(bool withLoadingLabel)
    {
        var overlay = panelController
            ?? throw new InvalidOperationException($"{GetType().Name} on \"{Name}\" fades before InitPanel made its overlay");
        isFading = true;
        overlay.SetVisible(true);
        overlay.SetLoadingLabelVisible(withLoadingLabel);
        StopCoroutine(fadeInRoutine);
        StopCoroutine(fadeOutRoutine);
        return overlay;
    }

    private IEnumerator FadeInRoutine(DarkPanelController overlay)
    {
        while (overlay.Alpha > 0f)
        {
            overlay.ChangeAlpha(-FadeInStep);
            yield return Wait.EndOfFrame;
        }
        FinishFade(overlay, actionAfterFadeIn);
    }

    private IEnumerator FadeOutRoutine(DarkPanelController overlay)
    {
        while (overlay.Alpha < 1f)
        {
            overlay.ChangeAlpha(FadeOutStep);
            yield return Wait.EndOfFrame;
        }
        FinishFade(overlay, actionAfterFadeOut);
    }

    private void FinishFade(DarkPanelController overlay, Action? after)
    {
        isFading = false;
        overlay.SetVisible(false);
        after?.Invoke();
    }
}
