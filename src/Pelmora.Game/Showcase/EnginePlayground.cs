/*
 * Fills the showcase with physics objects and a small interface. Start lays down the static ground
 * and plank, schedules four crates and a ball, then builds a canvas whose button calls the same
 * DropCrate as the timers. Pictures come from the sprites field, and a name it lacks is drawn as a
 * plain shape instead. Whichever picture is used also sizes the collider, so what is seen and what
 * collides agree.
 */
using Pelmora.Game.Core;
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Showcase;

/// <summary>
/// The engine at work on the showcase screen: crates and a ball tumble onto a tilted plank under real physics,
/// a button drops another crate, and a paged panel of notes can be dragged from page to page.
/// </summary>
public sealed class EnginePlayground : Component
{
    /// <summary>
    /// The number of notes sets the number of pages and dots, and their text is handed to the font
    /// loader. Dot centres its row for exactly three entries, so a fourth note needs a change there
    /// too.
    /// </summary>
    private static readonly string[] Notes =
    {
        "Physics: crates and balls fall, collide and come to rest on the plank.",
        "Sprites: every picture is drawn from our own vector art, packed into atlases.",
        "Interface: drag this panel sideways; the button drops another crate.",
    };

    private const float PageWidth = 400, PageHeight = 150;

    /// <summary>
    /// Must be assigned before Start, which reads it for the plank; null or a missing name leads to
    /// the shape fallback.
    /// </summary>
    internal ShowcaseSprites? sprites;
    /// <summary>
    /// Raised before each crate is made, so it is both the crate's number and the pick of its
    /// sprite.
    /// </summary>
    [NonSerialized] private int _dropped;

    protected override void Start()
    {
        BuildScenery();
        // Crates fall at 0.4, 0.9, 1.4 and 1.9 seconds, so the ball at 2.6 lands on a plank that
        // is already busy.
        for (int i = 0; i < 4; i++) Invoke(DropCrate, 0.4f + 0.5f * i, $"drop{i}");
        Invoke(DropBall, 2.6f, "ball");
        BuildInterface();
    }

    private void BuildScenery()
    {
        // Only a collider: the visible ground is the rectangle StartScene draws at the same centre
        // and size. Its top lies at -4.6 + 0.6 = -4.0, and moving one without the other would make
        // crates float or sink.
        var ground = new GameObject("ground collider") { Layer = GameLayers.Static };
        ground.Transform.LocalPosition = new Vector3(0, -4.6f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector2(40, 1.2f);

        var plank = new GameObject("tilted plank") { Layer = GameLayers.Static };
        plank.Transform.LocalPosition = new Vector3(-0.5f, -2.3f, 0);
        // Negative angles turn clockwise, so the right end is the lower one and things slide that
        // way.
        plank.Transform.LocalRotation = -9;
        var sprite = sprites?.Find("drop_plank_l");
        if (sprite is not null)
        {
            var sr = plank.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingLayerName = "Static";
            plank.Transform.LocalScale = new Vector3(1.7f, 1.3f, 1);
            // The collider gets the sprite's unscaled size; the 1.7 by 1.3 stretch stands on the
            // transform alone.
            plank.AddComponent<BoxCollider>().Size = sprite.WorldSize;
        }
        else
        {
            // Without the sprite the transform keeps its scale of one, and the size is given
            // directly to both the shape and the collider.
            var shape = plank.AddComponent<ShapeRenderer>();
            shape.Kind = ShapeKind.RoundedRectangle;
            shape.Size = new Vector2(6.8f, 0.45f);
            shape.Color = new Color(0.76f, 0.52f, 0.3f);
            shape.SortingLayerName = "Static";
            plank.AddComponent<BoxCollider>().Size = shape.Size;
        }
    }

    /// <summary>Drops a crate from above the screen at a random place over the plank.</summary>
    public void DropCrate()
    {
        _dropped++;
        string[] kinds = { "drop_box_s", "drop_box_m", "drop_box_l" };
        // The counter was raised just above, so the first crate takes index 1, drop_box_m, then
        // come l, s and m again.
        var sprite = sprites?.Find(kinds[_dropped % kinds.Length]);
        var crate = new GameObject($"crate {_dropped}") { Layer = GameLayers.Dynamic };
        // The range reaches 3 units to either side of the plank's centre at x = -0.5.
        crate.Transform.LocalPosition = new Vector3(Runtime.Random.Range(-3.5f, 2.5f), 6f, 0);
        crate.Transform.LocalRotation = Runtime.Random.Range(-30f, 30f);
        var size = AddPicture(crate, sprite, new Vector2(1f, 1f), ShapeKind.RoundedRectangle, new Color(0.8f, 0.55f, 0.3f));
        var box = crate.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0.5f;
        crate.AddComponent<RigidBody>();
    }

    private void DropBall()
    {
        var ball = new GameObject("ball") { Layer = GameLayers.Dynamic };
        ball.Transform.LocalPosition = new Vector3(2.2f, 6f, 0);
        var size = AddPicture(ball, sprites?.Find("drop_ball"), new Vector2(1f, 1f), ShapeKind.Circle, new Color(0.95f, 0.3f, 0.35f));
        var circle = ball.AddComponent<CircleCollider>();
        // The radius is half the width of the picture, so a ball sprite is taken to be round and
        // to fill its width.
        circle.Radius = size.X / 2;
        circle.Bounciness = 0.45f;
        ball.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Adds the sprite or, when it is null, the fallback shape, and returns the world size of what
    /// was added so that the caller can fit its collider to it.
    /// </summary>
    private static Vector2 AddPicture(GameObject owner, Sprite? sprite, Vector2 fallbackSize, ShapeKind fallbackKind, Color fallbackColor)
    {
        if (sprite is not null)
        {
            var sr = owner.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingLayerName = "Dynamic_1";
            return sprite.WorldSize;
        }
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Kind = fallbackKind;
        shape.Size = fallbackSize;
        // Size and Radius are both set because the caller chooses the kind, and circles are
        // measured by their radius.
        shape.Radius = fallbackSize.X / 2;
        shape.Color = fallbackColor;
        shape.SortingLayerName = "Dynamic_1";
        return fallbackSize;
    }

    private void BuildInterface()
    {
        var backend = Runtime.GetSystem<RenderSystem>()?.Backend;
        var font = FontHandle.Default;
        if (backend is not null)
        {
            // The texts passed are those shown in this font, so a new label should be added to
            // them. A failed load is only logged, and the default font chosen above stays in use.
            try { font = new FontLibrary(backend).Load(FontLibrary.BodyFont, 48, Notes.Append("Drop a crate")); }
            catch (Exception e) when (e is IOException or InvalidOperationException) { Log.Warning($"showcase: {e.Message}"); }
        }
        var canvas = new GameObject("showcase canvas").AddComponent<Canvas>();
        canvas.SortingLayerName = GameSortingLayers.DropLayerName;
        canvas.SortingOrder = 10;

        var button = UIRect.Create("drop button", canvas.Transform);
        button.AnchorMin = button.AnchorMax = new Vector2(1, 0);
        // With pivot and anchors all at the bottom right corner, the offset of (-28, 28) is the
        // margin to the screen's edges.
        button.Pivot = new Vector2(1, 0);
        button.SizeDelta = new Vector2(250, 76);
        button.AnchoredPosition = new Vector2(-28, 28);
        var face = button.AddComponent<Image>();
        face.Color = new Color(0.97f, 0.58f, 0.13f);
        button.AddComponent<Button>().Clicked += DropCrate;
        Label(button.Transform, new Vector2(240, 70), "Drop a crate", font, 30, Color.White);

        var viewport = UIRect.Create("notes", canvas.Transform);
        viewport.AnchorMin = viewport.AnchorMax = new Vector2(0, 0);
        viewport.SizeDelta = new Vector2(PageWidth, PageHeight);
        // The position is that of the panel's centre, hence the half sizes: (228, 103) leaves 28
        // units free at the left and below.
        viewport.AnchoredPosition = new Vector2(28 + PageWidth / 2, 28 + PageHeight / 2);
        viewport.AddComponent<Image>().Color = new Color(1, 1, 1, 0.82f);
        viewport.AddComponent<RectMask>();
        var content = UIRect.Create("pages", viewport.Transform);
        content.SizeDelta = new Vector2(PageWidth, PageHeight);
        for (int i = 0; i < Notes.Length; i++)
        {
            var page = UIRect.Create(i.ToString(CultureInfo.InvariantCulture), content.Transform);
            page.SizeDelta = new Vector2(PageWidth, PageHeight);
            // The text box is 102 high and raised by 10, so it ends 41 below the page's centre,
            // clear of the dots, which begin 55 below it.
            Label(page.Transform, new Vector2(PageWidth - 28, PageHeight - 48), Notes[i], font, 22, new Color(0.25f, 0.16f, 0.4f))
                .GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 10);
        }
        var view = viewport.AddComponent<PagedScrollView>();
        view.Content = content;
        var dots = new List<UIRect>();
        for (int i = 0; i < Notes.Length; i++) dots.Add(Dot(viewport.Transform, i, new Color(0.6f, 0.55f, 0.7f)));
        // The marker dot is created after the grey ones and starts at index 0, the same page that
        // Init opens. Content and dots are handed over before Init is called.
        view.SetPageDots(dots, Dot(viewport.Transform, 0, new Color(0.97f, 0.58f, 0.13f)));
        view.Init(Notes.Length, 0);
    }

    private static Text Label(Transform parent, Vector2 box, string value, FontHandle font, float size, Color color)
    {
        var rect = UIRect.Create("label", parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = box;
        rect.AnchoredPosition = Vector2.Zero;
        var text = rect.AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }

    private static UIRect Dot(Transform parent, int index, Color color)
    {
        var dot = UIRect.Create($"dot {index}", parent);
        dot.AnchorMin = dot.AnchorMax = new Vector2(0.5f, 0);
        dot.SizeDelta = new Vector2(12, 12);
        // Offsets are -22, 0 and 22 for indexes 0 to 2, which is centred only for three dots.
        dot.AnchoredPosition = new Vector2((index - 1) * 22, 14);
        dot.AddComponent<Image>().Color = color;
        return dot;
    }
}
