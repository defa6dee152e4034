using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services.Social;

namespace Pelmora.Game.Screens.Social;

/// <summary>
/// A short card that slides down at the top right corner when the game services confirm an achievement: its
/// badge, "Achievement unlocked!" and its name. Cards for several achievements follow one another. It runs
/// in real time, so a paused level does not hold it. A new scene takes it down with the cards still waiting
/// (the player has moved on), and once the last card has gone up nothing of it is left.
/// </summary>
public sealed class AchievementToast : Component
{
    public const string ObjectName = "AchievementToast";
    public const string HeaderKey = "_loc_achievementUnlocked";
    public const float SlideSeconds = 0.35f;
    public const float ShowSeconds = 2.6f;

    private readonly Queue<ZQAchievement> waiting = new();
    private AchievementsController? achievements;
    private Canvas? canvas;
    private UIRect? card;
    private Image? icon;
    private Text? header, title;
    private float shownFor;
    private float hiddenY, restingY, cardX;

    /// <summary>The achievement on the card now, or null while it is hidden.</summary>
    public ZQAchievement? Showing { get; private set; }

    /// <summary>How far the card has come down, 0 hidden to 1 resting.</summary>
    public float Shown { get; private set; }

    /// <summary>Makes the toast of the runtime once and lets it follow the achievements.</summary>
    public static AchievementToast Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.FindObject(ObjectName)?.GetComponent<AchievementToast>() is { } existing) return existing;
        var holder = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(holder);
        var toast = holder.AddComponent<AchievementToast>();
        toast.achievements = AchievementsController.Instance;
        toast.achievements.Unlocked += toast.Enqueue;
        runtime.Scenes.SceneLoaded += toast.SceneLoaded;
        return toast;
    }

    // the card goes once nothing waits: unlocking is rare, and nothing of it stays between toasts
    private void TakeDown()
    {
        if (canvas is not null) Runtime.Destroy(canvas.GameObject);
        canvas = null;
        card = null;
        icon = null;
        header = null;
        title = null;
    }

    private void SceneLoaded(Scene scene)
    {
        waiting.Clear();
        Showing = null;
        Shown = 0f;
        TakeDown();
    }

    protected override void OnDestroy()
    {
        Runtime.Scenes.SceneLoaded -= SceneLoaded;
        if (achievements is not null) achievements.Unlocked -= Enqueue;
        TakeDown();
    }

    // the card is made when the first achievement comes, once the fonts and art of the language are there
    private void Build()
    {
        canvas = UiFactory.Canvas(ObjectName + "Canvas", PanelTemplates.SortingLayer, PanelTemplates.OverlayOrder + 10);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var parent = canvas.Transform;
        var size = new Vector2(380f, 96f);
        restingY = -size.Y / 2f - 12f;
        hiddenY = size.Y / 2f + 10f;
        cardX = -size.X / 2f - 12f;
        // in the corner, clear of the title of a box that may be open
        card = UiFactory.Rect("card", parent, new Vector2(1f, 1f), new Vector2(cardX, hiddenY), size);
        var back = UiFactory.Stretched("back", card.Transform).AddComponent<Image>();
        back.Sprite = UiArt.Get(UiArt.CommonGameSet, "box_small");
        icon = UiFactory.Rect("icon", card.Transform, UiFactory.Centre, new Vector2(-size.X / 2f + 52f, 0f), new Vector2(72f, 72f)).AddComponent<Image>();
        header = UiFactory.Label("header", card.Transform, "", UiFonts.Body(Runtime), 17f, new Color(0.85f, 0.4f, 0.05f, 1f), TextAlignment.MiddleLeft,
            UiFactory.Centre, new Vector2(44f, 17f), new Vector2(size.X - 120f, 28f));
        title = UiFactory.Label("title", card.Transform, "", UiFonts.Title(Runtime), 24f, UiFactory.Ink, TextAlignment.MiddleLeft,
            UiFactory.Centre, new Vector2(44f, -14f), new Vector2(size.X - 120f, 36f));
        title.BestFit = true;
        card.GameObject.SetActive(false);
    }

    /// <summary>Shows the achievement's card after the cards before it.</summary>
    public void Enqueue(ZQAchievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        waiting.Enqueue(achievement);
    }

    protected override void Update()
    {
        if (Showing is null)
        {
            if (!waiting.TryDequeue(out var next)) return;
            Show(next);
        }
        if (card is null) return;
        shownFor += Runtime.Clock.UnscaledDeltaTime;
        float total = SlideSeconds * 2f + ShowSeconds;
        if (shownFor >= total)
        {
            Showing = null;
            Shown = 0f;
            card.GameObject.SetActive(false);
            if (waiting.Count == 0) TakeDown();
            return;
        }
        float t = shownFor < SlideSeconds ? shownFor / SlideSeconds
            : shownFor > total - SlideSeconds ? (total - shownFor) / SlideSeconds
            : 1f;
        Shown = 1f - (1f - t) * (1f - t);
        card.AnchoredPosition = new Vector2(cardX, hiddenY + (restingY - hiddenY) * Shown);
    }

    private void Show(ZQAchievement achievement)
    {
        if (card is null) Build();
        Showing = achievement;
        shownFor = 0f;
        Shown = 0f;
        var badge = AchievementsScreen.Icon(achievement);
        if (icon is not null)
        {
            icon.Sprite = badge;
            icon.Enabled = badge is not null;
        }
        if (header is not null) header.Value = GameTexts.Get(HeaderKey).text;
        if (title is not null) title.Value = GameTexts.Get(achievement.TitleKey).text;
        card!.AnchoredPosition = new Vector2(cardX, hiddenY);
        card.GameObject.SetActive(true);
    }
}
