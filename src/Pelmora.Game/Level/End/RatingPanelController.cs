using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Level.End;

/// <summary>
/// The rating box: the player gives the game one to five stars, then presses the rate button. One to three stars
/// are thanked at once; four or five open the game's rating page, and the thanks come when the game window has the
/// focus again. The rate button waits for a star and wobbles once it may be pressed.
/// </summary>
public sealed class RatingPanelController : Component
{
    public const string ShakeTweenName = "rateMeShake";
    public const float ShakeDegrees = 2f;
    public const float ShakeCycleSeconds = 1f;

    /// <summary>The label of an inactive rate button has this alpha.</summary>
    public const float InactiveLabelAlpha = 0.298f;

    public static readonly Color InactiveButtonColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Ratings from this number of stars on are sent to the rating page.</summary>
    public const int StarsForRatingPage = 4;

    /// <summary>The five filled star marks, in order.</summary>
    public GameObject[] starsArray = [];

    /// <summary>The five star buttons, bound to <see cref="PressStar1"/> to <see cref="PressStar5"/>.</summary>
    public Button[] starButtons = [];

    /// <summary>Hidden when the player rates.</summary>
    public GameObject[] objectsToHide = [];

    public Button? rateMeButton;
    public Text? rateMeText;
    public Image? reteMeButtonImage;

    /// <summary>The stars chosen, 0 to 5.</summary>
    [NonSerialized] public int currentStars;

    /// <summary>Set once the player has rated; a second press does nothing.</summary>
    [NonSerialized] public bool rated;

    [NonSerialized] private bool bound;

    protected override void Awake()
    {
        Bind();
        SetRateMeNowButton(false);
        ChangeStars(0);
    }

    public void PressStar1() => PressStar(1);
    public void PressStar2() => PressStar(2);
    public void PressStar3() => PressStar(3);
    public void PressStar4() => PressStar(4);
    public void PressStar5() => PressStar(5);

    private void PressStar(int stars)
    {
        if (rated) return;
        ButtonClickSound.Play();
        bool wasActive = currentStars > 0;
        ChangeStars(stars);
        if (!wasActive) SetRateMeNowButton(true);
    }

    /// <summary>Shows the first <paramref name="stars"/> star marks and hides the others.</summary>
    public void ChangeStars(int stars)
    {
        currentStars = Math.Clamp(stars, 0, starsArray.Length);
        for (int i = 0; i < starsArray.Length; i++) starsArray[i].SetActive(i < currentStars);
    }

    /// <summary>The rate button can be pressed and wobbles, or is greyed out with a faint label.</summary>
    public void SetRateMeNowButton(bool active)
    {
        if (rateMeButton is null) return;
        rateMeButton.Interactable = active;
        var tweens = Runtime.Tweens;
        tweens.Stop(rateMeButton.GameObject, ShakeTweenName);
        if (active)
        {
            if (reteMeButtonImage is not null) reteMeButtonImage.Color = Color.White;
            if (rateMeText is not null) rateMeText.Color = rateMeText.Color.WithAlpha(1f);
            tweens.ShakeRotation(rateMeButton.GameObject, ShakeDegrees, ShakeCycleSeconds)
                .SetLoops(LoopType.Restart).SetRealTime().SetName(ShakeTweenName);
        }
        else
        {
            if (reteMeButtonImage is not null) reteMeButtonImage.Color = InactiveButtonColor;
            if (rateMeText is not null) rateMeText.Color = rateMeText.Color.WithAlpha(InactiveLabelAlpha);
            rateMeButton.Transform.LocalRotation = 0f;
        }
    }

    /// <summary>The player rates with the stars chosen.</summary>
    public void RateMeNowHandler()
    {
        if (rated || currentStars == 0) return;
        rated = true;
        ButtonClickSound.Play();
        foreach (var go in objectsToHide) go.SetActive(false);
        ZQUtils.SendAnalytic("Rated with " + currentStars.ToString(CultureInfo.InvariantCulture) + " stars");
        var level = LevelControllerPM2.Instance;
        if (currentStars < StarsForRatingPage)
        {
            level?.ThanksForRating();
            return;
        }
        LevelControllerPM2.returnInGameToShowThanksForRating = true;
        if (!Application.For(Runtime).OpenURL(MainFile.Instance.ratingLink))
        {
            // no page opened, so no return from it will come: thank the player now
            Log.Warning($"the rating page \"{MainFile.Instance.ratingLink}\" could not be opened");
            level?.ThanksForRating();
        }
    }

    private void Bind()
    {
        if (bound) return;
        bound = true;
        if (rateMeButton is not null) rateMeButton.Clicked += RateMeNowHandler;
        Action[] presses = [PressStar1, PressStar2, PressStar3, PressStar4, PressStar5];
        for (int i = 0; i < starButtons.Length && i < presses.Length; i++) starButtons[i].Clicked += presses[i];
    }
}
