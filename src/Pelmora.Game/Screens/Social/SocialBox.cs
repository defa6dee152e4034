/*
 * Shows any list of SocialRow values in a framed box, five at a time. Open creates the frame, has
 * Build lay out one fixed set of row slots, stores the rows, fills the first page and only then
 * initialises the base box. Turning a page creates nothing: ShowPage writes the new rows into the
 * same slots. The arrow buttons and the arrow keys both go through TurnPage, which keeps the page
 * in range.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Social;

/// <summary>One line of a list box: an optional icon, a title, a line under it and a note on the right.</summary>
public sealed record SocialRow(Sprite? Icon, string Title, string Line, string Note, bool Dimmed);

/// <summary>
/// The large framed box the achievements and the leaderboard are shown in, over whatever screen is open:
/// a title, a page of rows, arrows to turn the pages and the button that closes it. The backdrop takes
/// every press, so the screen under it stays still until the box closes.
/// </summary>
public sealed class SocialBox : Component
{
    public const int RowsPerPage = 5;
    private static readonly Color DimInk = new(0.45f, 0.42f, 0.48f, 1f);
    private static readonly Color DimIcon = new(0.35f, 0.35f, 0.38f, 0.55f);

    /// <summary>
    /// Filled once by Build, top to bottom; slot i shows the i-th row of the current page,
    /// whichever page that is.
    /// </summary>
    private readonly List<(Image Icon, Text Title, Text Line, Text Note)> slots = [];
    private IReadOnlyList<SocialRow> rows = [];
    private Text? pageText;
    private Button? previous, next;

    public BaseBoxPanel? box;

    /// <summary>
    /// Zero-based; only the page label adds one.
    /// </summary>
    public int Page { get; private set; }

    /// <summary>
    /// Division rounded up: 11 rows give (11 + 4) / 5 = 3 pages. An empty list gives 4 / 5 = 0,
    /// raised to 1 so that TurnPage's upper clamp bound does not fall below its lower one.
    /// </summary>
    public int PageCount => Math.Max(1, (rows.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>The rows of every page, as shown.</summary>
    public IReadOnlyList<SocialRow> Rows => rows;

    /// <summary>Builds and opens a box with the rows; the box goes away when closed.</summary>
    public static SocialBox Open(Runtime runtime, string name, string title, IReadOnlyList<SocialRow> rows)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var baseBox = PanelTemplates.BuildEmptyBox(runtime, name, "box_middle", 1.25f, out var size);
        PanelTemplates.AddAnswerButtons(baseBox, withNo: false);
        if (baseBox.panelBackImage is { } back) back.RaycastTarget = true;
        // A scene load does not remove the box; it stays until it is closed.
        GameObject.DontDestroyOnLoad(baseBox.GameObject);
        var panel = baseBox.panel!.Transform;
        baseBox.titleText = UiFactory.Label("title", panel, "", UiFonts.Title(runtime), 36f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(0f, -size.Y * 0.115f), new Vector2(size.X * 0.8f, size.Y * 0.1f));
        // The component sits on the box's own object, so it is destroyed together with the box.
        var social = baseBox.AddComponent<SocialBox>();
        social.box = baseBox;
        social.Build(runtime, panel, size);
        // ShowPage reads both the slots and the rows, so Build and this assignment have to come
        // before it.
        social.rows = rows;
        social.ShowPage(0);
        baseBox.InitBox(default, new Services.LocalizationItem(title, 1f, false), null, null, null, onlyOneYesButton: true);
        return social;
    }

    /// <summary>
    /// Positions are offsets from the panel's centre and scale with its size: the rows use 80% of
    /// its width and 60% of its height.
    /// </summary>
    private void Build(Runtime runtime, Transform panel, Vector2 size)
    {
        var body = UiFonts.Body(runtime);
        float width = size.X * 0.8f, areaHeight = size.Y * 0.6f, rowHeight = areaHeight / RowsPerPage;
        float top = areaHeight / 2f + size.Y * 0.02f;
        for (int i = 0; i < RowsPerPage; i++)
        {
            // The half step gives the row's middle. With H as the panel height, a row is 0.12H
            // high and top is 0.32H, so the first row sits at 0.26H and the fifth at -0.22H, above
            // the arrows at -0.36H.
            float y = top - rowHeight * (i + 0.5f);
            var icon = UiFactory.Rect("icon" + i, panel, UiFactory.Centre, new Vector2(-width / 2f + rowHeight * 0.45f, y), new Vector2(rowHeight * 0.86f, rowHeight * 0.86f)).AddComponent<Image>();
            // Middle of a text column 0.6 of the width wide, whose left edge lies one row height
            // in, just past the square icon.
            float textX = -width / 2f + rowHeight + width * 0.3f;
            var title = UiFactory.Label("rowTitle" + i, panel, "", body, 24f, UiFactory.Ink, TextAlignment.MiddleLeft,
                UiFactory.Centre, new Vector2(textX, y + rowHeight * 0.2f), new Vector2(width * 0.6f, rowHeight * 0.45f));
            var line = UiFactory.Label("rowLine" + i, panel, "", body, 18f, UiFactory.Ink, TextAlignment.MiddleLeft,
                UiFactory.Centre, new Vector2(textX, y - rowHeight * 0.2f), new Vector2(width * 0.6f, rowHeight * 0.45f));
            line.BestFit = true;
            title.BestFit = true;
            var note = UiFactory.Label("rowNote" + i, panel, "", body, 20f, UiFactory.Ink, TextAlignment.MiddleRight,
                UiFactory.Centre, new Vector2(width / 2f - width * 0.1f, y), new Vector2(width * 0.22f, rowHeight * 0.6f));
            note.BestFit = true;
            slots.Add((icon, title, line, note));
        }
        var arrow = UiArt.Get(UiArt.CommonGameSet, "btn_round");
        float arrowY = -size.Y * 0.36f;
        previous = UiFactory.Button("previousPage", panel, arrow, UiFactory.Centre, new Vector2(-width * 0.42f, arrowY), 0.55f);
        next = UiFactory.Button("nextPage", panel, arrow, UiFactory.Centre, new Vector2(width * 0.42f, arrowY), 0.55f);
        UiFactory.Label("glyph", previous.Transform, "<", UiFonts.Title(runtime), 34f, Color.White, TextAlignment.MiddleCenter, UiFactory.Centre, Vector2.Zero, new Vector2(40f, 40f));
        UiFactory.Label("glyph", next.Transform, ">", UiFonts.Title(runtime), 34f, Color.White, TextAlignment.MiddleCenter, UiFactory.Centre, Vector2.Zero, new Vector2(40f, 40f));
        previous.Clicked += () => TurnPage(-1);
        next.Clicked += () => TurnPage(1);
        pageText = UiFactory.Label("page", panel, "", body, 20f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, arrowY), new Vector2(90f, 30f));
    }

    /// <summary>Shows the next (+1) or previous (-1) page, if there is one.</summary>
    public void TurnPage(int step)
    {
        // At either end the clamp returns the current page, so the press is ignored without a
        // click sound.
        int page = Math.Clamp(Page + step, 0, PageCount - 1);
        if (page == Page) return;
        ButtonClickSound.Play();
        ShowPage(page);
    }

    private void ShowPage(int page)
    {
        Page = page;
        for (int i = 0; i < slots.Count; i++)
        {
            // Slot 2 of page 1 shows row 1 * 5 + 2 = 7; on a short last page the index runs past
            // the rows and the slot is hidden.
            int index = page * RowsPerPage + i;
            var (icon, title, line, note) = slots[i];
            bool shown = index < rows.Count;
            // A row without an icon keeps its text where it is and only hides the image, as
            // leaderboard rows do.
            icon.GameObject.SetActive(shown && rows[index].Icon is not null);
            title.GameObject.SetActive(shown);
            line.GameObject.SetActive(shown);
            note.GameObject.SetActive(shown);
            if (!shown) continue;
            var row = rows[index];
            if (row.Icon is { } sprite)
            {
                icon.Sprite = sprite;
                // Colours are set for undimmed rows too, since the slot may still carry the grey
                // of a dimmed row from the page shown before.
                icon.Color = row.Dimmed ? DimIcon : Color.White;
            }
            title.Value = row.Title;
            line.Value = row.Line;
            note.Value = row.Note;
            var ink = row.Dimmed ? DimInk : UiFactory.Ink;
            title.Color = ink;
            line.Color = ink;
            note.Color = ink;
        }
        // A list that fits on one page hides the arrows and the page number.
        bool paged = PageCount > 1;
        previous?.GameObject.SetActive(paged);
        next?.GameObject.SetActive(paged);
        pageText?.GameObject.SetActive(paged);
        if (pageText is not null) pageText.Value = string.Create(CultureInfo.InvariantCulture, $"{page + 1}/{PageCount}");
    }

    protected override void Update()
    {
        // Once the box is answered or closing, the keys no longer turn pages. If both keys are
        // pressed in one frame, Right wins.
        if (box is null || box.IsAnsweredOrClosing) return;
        if (Runtime.Input.WasPressed(Engine.Input.Key.Right)) TurnPage(1);
        else if (Runtime.Input.WasPressed(Engine.Input.Key.Left)) TurnPage(-1);
    }

    /// <summary>A date as the player's machine writes dates.</summary>
    public static string DateText(DateTimeOffset at) => at.ToLocalTime().ToString("d", CultureInfo.CurrentCulture);
}
