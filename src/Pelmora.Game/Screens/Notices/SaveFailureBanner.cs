using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Notices;

/// <summary>
/// Lives for the whole run and tells the player, in a strip over the top of whatever screen is shown,
/// when progress could not be saved and why. It shows once per run of failing saves, for
/// <see cref="ShowSeconds"/> of real time, and takes no input, so play goes on under it.
/// </summary>
public sealed class SaveFailureBanner : Component
{
    public const string ObjectName = "SaveFailureBanner";
    public const string CanvasName = "SaveFailureCanvas";
    public const float ShowSeconds = 8f;

    private static readonly Color StripColour = new(0.55f, 0.08f, 0.12f, 0.92f);

    [NonSerialized] private SaveFailureNotice? _notice;
    [NonSerialized] private GameObject? _shown;
    [NonSerialized] private double _hideAt;

    /// <summary>Makes the banner's object, kept across scenes (the one there already when start-up runs again).</summary>
    public static SaveFailureBanner Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.FindObject(ObjectName)?.GetComponent<SaveFailureBanner>() is { } existing) return existing;
        var holder = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<SaveFailureBanner>();
    }

    protected override void Awake() => _notice = GameContext.For(Runtime).Feature<SaveFailureNotice>();

    protected override void Update()
    {
        if (_shown is not null && Runtime.Clock.UnscaledTime >= _hideAt) Hide();
        if (_notice?.PendingReason is null) return;
        Show(_notice.Take()!);
    }

    protected override void OnDestroy() => Hide();

    private void Show(string reason)
    {
        Hide();
        var canvas = UiFactory.Canvas(CanvasName, PanelTemplates.SortingLayer, PanelTemplates.OverlayOrder + 200);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = UiFactory.Rect("strip", canvas.Transform, UiFactory.Top, Vector2.Zero, new Vector2(1136f, 96f), UiFactory.Top);
        var back = strip.AddComponent<Image>();
        back.Color = StripColour;
        back.RaycastTarget = false;
        var font = UiFonts.Body(Runtime);
        var told = UiFactory.LocalizedLabel("message", strip.Transform, SaveFailureNotice.CannotSaveKey, font, 24f, Color.White,
            TextAlignment.MiddleCenter, UiFactory.Top, new Vector2(0f, -28f), new Vector2(1080f, 50f));
        told.RaycastTarget = false;
        var why = UiFactory.Label("reason", strip.Transform, reason, font, 18f, new Color(1f, 0.86f, 0.8f, 1f),
            TextAlignment.MiddleCenter, UiFactory.Top, new Vector2(0f, -72f), new Vector2(1080f, 34f));
        why.RaycastTarget = false;
        _shown = canvas.GameObject;
        _hideAt = Runtime.Clock.UnscaledTime + ShowSeconds;
    }

    private void Hide()
    {
        if (_shown is { IsAlive: true } shown) GameObject.Destroy(shown);
        _shown = null;
    }
}
