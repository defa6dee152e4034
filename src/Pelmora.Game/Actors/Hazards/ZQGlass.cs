using Pelmora.Game.Core;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// A pane of glass. A heavy object striking it cracks it (the crack chosen by where it was struck) and the pane
/// then shatters into its prepared pieces; a bomb shatters it at once. A laser beam bounces off it.
/// </summary>
public class ZQGlass : ZQAnimation
{
    public const string GlassTag = "glass";
    public const string HeavyTag = "heavy";
    public const string UnicGroup = "unic";
    public const string PiecesSequence = "pieces";
    public const string DefaultCrack = "crack_1";
    public const float BreakableAfter = 0.5f;
    private const string BreakableTimer = "glassBreakable";

    /// <summary>The pane's prepared pieces (see <see cref="CreateGlass"/>).</summary>
    public ZQPiece[] glassPieces = Array.Empty<ZQPiece>();
    /// <summary>When not empty, the only crack composite this pane plays.</summary>
    public string onlyOneAnimationForGlass = "";
    [NonSerialized] public bool canBeBroken;
    [NonSerialized] public bool breaking;
    [NonSerialized] public bool broken;
    [NonSerialized] private Action? _allowBreaking;

    private static readonly string[] CrackNames = Enumerable.Range(1, 12).Select(n => "crack_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected override void Start()
    {
        InitZQAinmation();
        StartIdleAnimations();
        _allowBreaking ??= AllowBreaking;
        Invoke(_allowBreaking, BreakableAfter, BreakableTimer);
    }

    private void AllowBreaking() => canBeBroken = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (breaking || broken || !canBeBroken || !collision.OtherCollider.GameObject.CompareTag(HeavyTag)) return;
        string crack = onlyOneAnimationForGlass.Length > 0 ? onlyOneAnimationForGlass : CrackFor(StrikeInPane(collision.Point));
        Break(crack);
    }

    /// <summary>A world point in the pane's own coordinates, scaled to world units along the pane.</summary>
    private Vector2 StrikeInPane(Vector2 world) => Transform.InverseTransformPoint(world) * MathF.Abs(Transform.LocalScale.X);

    /// <summary>
    /// The crack composite for a strike at <paramref name="p"/> (pane coordinates in world units) on a pane
    /// <paramref name="w"/> wide and <paramref name="h"/> high: "crack_6" and "crack_7" at the left and right
    /// edges, else one of five bands across, "crack_1" to "crack_5" above the centre line and "crack_8" to
    /// "crack_12" below it; "crack_1" for anything else.
    /// </summary>
    public static string CrackFor(Vector2 p, float w, float h)
    {
        if (p.Y <= h / 2f && p.Y >= -h / 2f)
        {
            if (p.X <= -w / 2f) return CrackNames[5];
            if (p.X >= w / 2f) return CrackNames[6];
        }
        int band = p.X >= -w / 2f && p.X < -0.3f * w ? 1
            : p.X >= -0.3f * w && p.X < -0.2f * w ? 2
            : p.X >= -0.2f * w && p.X < 0.1f * w ? 3
            : p.X >= 0.1f * w && p.X < 0.3f * w ? 4
            : p.X >= 0.3f * w && p.X < w / 2f ? 5
            : 0;
        if (band == 0 || p.Y == 0f) return DefaultCrack;
        return CrackNames[p.Y > 0f ? band - 1 : band + 6];
    }

    private string CrackFor(Vector2 p) => CrackFor(p, widthMovieClip, heightMovieClip);

    /// <summary>Cracks the pane with the composite <paramref name="pAnimation"/>; at its end the pane shatters. A missing composite never ends.</summary>
    public void Break(string pAnimation)
    {
        breaking = true;
        StopFinalAnimation(true, null);
        StartNonIdleAnimation(UnicGroup, pAnimation, ShatterWithForce, false, false);
        HazardSounds.Play(HazardSounds.GlassCracking);
    }

    private void ShatterWithForce() => FullBreak(true);

    /// <summary>Shatters the pane into its pieces (thrown about when <paramref name="pWithForse"/>) and removes it; once, and only once breakable.</summary>
    public void FullBreak(bool pWithForse)
    {
        if (broken || !canBeBroken) return;
        broken = true;
        StopFinalAnimation(true, null);
        HazardSounds.Play(HazardSounds.GlassBreaking);
        var random = Runtime.Random;
        var parent = Transform.Parent;
        foreach (var piece in glassPieces)
        {
            if (piece is null || !piece.IsAlive) continue;
            piece.Transform.SetParent(parent, worldPositionStays: true);
            piece.ActivePhysics();
            piece.StartDisappear();
            if (pWithForse && piece.rb is { } body)
            {
                body.AddImpulse(new Vector2(random.Range(-5.5f, 5.5f), random.Range(-5.1f, 5.1f)));
                body.AddAngularImpulse(random.Range(-0.13f, 0.15f));
            }
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Prepares the pane's pieces from its clip: every part numbered 5001 to 5999 shown in frame 0 of "pieces"
    /// becomes a piece with a switched-off polygon collider taken from <paramref name="polygonArray"/> (the outline
    /// named like the part's sprite), a kinematic body of mass 1.3, on the physics layer "piece".
    /// </summary>
    public void CreateGlass(IReadOnlyDictionary<string, Vector2[]> polygonArray)
    {
        ArgumentNullException.ThrowIfNull(polygonArray);
        InitMovieClipBase(0);
        var clip = _animation ?? throw new InvalidOperationException($"the pane \"{GameObject.Name}\" has no clip to take its pieces from");
        clip.SetConcreteFrame(PiecesSequence, 0);
        var pieces = new List<ZQPiece>();
        var parts = clip.Transform;
        for (int i = 0; i < parts.ChildCount; i++)
        {
            var part = parts.GetChild(i);
            if (!int.TryParse(part.Name, out int n) || n <= 5000 || n >= 6000) continue;
            var go = part.GameObject;
            var piece = go.AddComponent<ZQPiece>();
            var sprite = go.GetComponent<Engine.Rendering.SpriteRenderer>()?.Sprite;
            if (sprite is not null && polygonArray.TryGetValue(sprite.Name, out var outline))
            {
                var polygon = go.AddComponent<PolygonCollider>();
                polygon.Points = outline;
                polygon.Enabled = false;
            }
            var body = go.AddComponent<RigidBody>();
            body.BodyType = RigidBodyType.Kinematic;
            body.UseAutoMass = false;
            body.Mass = 1.3f;
            body.AngularDrag = 0.01f;
            piece.Init(GameObject.Layer, 10000 + i);
            go.Layer = GameLayers.Piece;
            pieces.Add(piece);
        }
        glassPieces = pieces.ToArray();
        clip.SetConcreteFrame(frameToReturn, 0);
    }

    protected override void OnDestroy()
    {
        CancelInvoke(BreakableTimer);
        base.OnDestroy();
    }
}
