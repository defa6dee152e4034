using System.Collections;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Credits;

/// <summary>
/// The credits box's column of texts: built from the credits entries with a template per entry type, showing only
/// its heading (the first four texts) for four seconds after the box has opened, then scrolling upwards in real
/// time and starting again from below once it has passed the top; a click pauses and resumes it.
/// </summary>
public sealed class CreditsController : Component
{
    public const float speedScrolling = 60f;
    public const int HeadingTexts = 4;
    public const float PauseBeforeScrolling = 4f;
    public const float ScrollTick = 0.03f;

    /// <summary>The parsed entries of the run, filled once and shared by every opening of the credits.</summary>
    public static List<InfoData> creditsData => GameContext.Current.Feature<ParsedCredits>().entries;

    public Text? titleBigPrefab;
    public Text? titlePrefab;
    public Text? subTitlePrefab;
    public Text? textPrefab;
    public Text? linkPrefab;

    /// <summary>The scrolling column; its anchored position moves.</summary>
    public UIRect? parentForText;

    /// <summary>The visible area the column scrolls through.</summary>
    public UIRect? creditsRect;

    [NonSerialized] public Vector3 initPosition;
    [NonSerialized] public bool isScrolling;
    [NonSerialized] public bool wasStarted;
    [NonSerialized] public float frontierForScroll;

    [NonSerialized] private List<GameObject> _texts = [];
    [NonSerialized] private Routine? _scroll;

    /// <summary>Parses the credits file into <see cref="creditsData"/> unless it already holds entries.</summary>
    public static void FillCreditData(string creditsFileString)
    {
        var parsed = creditsData;
        if (parsed.Count > 0) return;
        var version = Engine.Platform.Application.Current?.Version ?? "1.0";
        parsed.AddRange(CreditsFile.Read(creditsFileString, "credits", key => Panels.GameTexts.Get(key).text, version));
    }

    /// <summary>Hands the credits file to the credits (the game manager calls it once at start-up).</summary>
    public static void Connect(GameManagerServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.CreditsText = text =>
        {
            // bad credits must not stop the game: the credits then stay empty
            try { FillCreditData(text); }
            catch (GameDataException e) { Log.Error($"the credits cannot be read: {e.Message}"); }
        };
    }

    /// <summary>The column's texts in order (heading first).</summary>
    public IReadOnlyList<GameObject> Texts => _texts ?? [];

    protected override void Start()
    {
        if (parentForText is null) throw new InvalidOperationException($"the credits on \"{Name}\" have no column (parentForText)");
        initPosition = Vector3.Zero;
        _texts = [];
        foreach (var entry in creditsData)
        {
            var template = TemplateFor(entry.type);
            var copy = GameObject.Instantiate(template.GameObject, parentForText.Transform);
            copy.SetActive(true);
            var text = copy.GetComponent<Text>()!;
            text.Value = entry.text;
            text.Transform.LocalScale = Vector3.One;
            var rect = text.Rect;
            rect.AnchoredPosition = new Vector2(initPosition.X, initPosition.Y);
            initPosition.Y -= MathF.Max(rect.SizeDelta.Y, text.PreferredHeight);
            if (entry.color != CreditsFile.NoColor) text.Color = entry.color;
            _texts.Add(copy);
        }
        for (int i = HeadingTexts; i < _texts.Count; i++) _texts[i].SetActive(false);
    }

    public void StartCredits()
    {
        var area = creditsRect ?? parentForText;
        frontierForScroll = (area?.Size.Y ?? 0f) / 2f + 50f;
        Runtime.Timers.After(this, PauseBeforeScrolling, BeginScrolling, nameof(BeginScrolling), TimeKind.Real);
        StopCoroutine(_scroll);
        _scroll = StartCoroutine(Scroll());
    }

    public void HideCredits()
    {
        isScrolling = false;
        parentForText?.GameObject.SetActive(false);
    }

    // a click is looked for every frame: the scroll step runs only every 0.03 s and would miss half of them
    protected override void Update()
    {
        if (wasStarted && Runtime.Input.PointerUp) isScrolling = !isScrolling;
    }

    private void BeginScrolling()
    {
        foreach (var text in _texts) text.SetActive(true);
        isScrolling = true;
        wasStarted = true;
    }

    private IEnumerator Scroll()
    {
        var tick = Wait.RealSeconds(ScrollTick);
        while (true)
        {
            if (isScrolling && parentForText is not null)
            {
                var at = parentForText.AnchoredPosition;
                float y = at.Y + speedScrolling * Runtime.Clock.UnscaledDeltaTime;
                parentForText.AnchoredPosition = y + initPosition.Y > frontierForScroll
                    ? new Vector2(0f, -frontierForScroll)
                    : new Vector2(at.X, y);
            }
            yield return tick;
        }
    }

    private Text TemplateFor(string type) => type switch
    {
        "titleBig" => titleBigPrefab,
        "title" => titlePrefab,
        "subTitle" => subTitlePrefab,
        "link" => linkPrefab,
        _ => textPrefab,
    } ?? throw new InvalidOperationException($"the credits on \"{Name}\" have no text template for entries of type \"{type}\"");

    private sealed class ParsedCredits
    {
        public readonly List<InfoData> entries = [];
    }
}
