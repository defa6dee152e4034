using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>
/// The root of a screen of UI elements, drawn as one block in the sorted draw list (its sorting layer and order
/// place it among the sprites). The canvas is a world object kept in front of its camera: it sits at the
/// camera's centre, scaled so that one canvas unit covers <see cref="ScaleFactor"/> screen pixels, so every UI
/// element has a true world position that world objects can be put at.
/// <para>
/// Scaling: the window is matched against <see cref="ReferenceResolution"/> (1136 x 640) by height by default
/// (<see cref="MatchWidthOrHeight"/> = 1), so the canvas is always 640 units high and as wide as the window's
/// aspect makes it: 1137.8 at 16:9, 853.3 at 4:3, 1517 at 21:9. The game's vertical slides (boxes hidden at 610,
/// HUD panel between 230 and 300) depend on a fixed height; elements anchored to the sides follow the width.
/// A factor between 0 (match width) and 1 (match height) blends the two in log space.
/// </para>
/// Canvases are expected at the root of the hierarchy; elements are its child objects with a <see cref="UIRect"/>.
/// </summary>
public sealed class Canvas : Renderer
{
    public static Vector2 DefaultReferenceResolution => new(1136f, 640f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match = 1f;
    [NonSerialized] private CanvasPainter? _painter;

    /// <summary>The window size the canvas numbers are designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the reference resolution needs a positive width and height");
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by the window's width, 1 (the default) by its height; values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "the match factor must be a number from 0 to 1");
    }

    /// <summary>The camera the canvas is bound to; the runtime's world camera when null.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera in use: <see cref="WorldCamera"/> or the world camera.</summary>
    public Camera CameraInUse => WorldCamera ?? Runtime.Camera;

    /// <summary>Screen pixels per canvas unit, from the last fit to the window.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, from the last fit to the window.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    /// <summary>Screen pixels per canvas unit for a window of <paramref name="screenWidth"/> x <paramref name="screenHeight"/> pixels.</summary>
    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (!(screenWidth > 0) || !(screenHeight > 0)) throw new ArgumentOutOfRangeException(nameof(screenWidth), "the window needs a positive size");
        float byWidth = screenWidth / referenceResolution.X;
        float byHeight = screenHeight / referenceResolution.Y;
        if (matchWidthOrHeight <= 0f) return byWidth;
        if (matchWidthOrHeight >= 1f) return byHeight;
        float logWidth = MathF.Log2(byWidth);
        float logHeight = MathF.Log2(byHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }

    /// <summary>Fits the canvas to its camera's window and lays out every element under it.</summary>
    public void Refresh() => Refresh(CameraInUse);

    internal void Refresh(Camera camera)
    {
        Fit(camera);
        LayoutTree(Transform, isRoot: true);
    }

    /// <summary>A screen point (pixels, origin bottom left) in canvas units relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Transform.InverseTransformPoint(CameraInUse.ScreenToWorld(screenPoint));

    public override void Draw(IRenderBackend backend, Camera camera)
    {
        var cameraInUse = WorldCamera ?? camera;
        Refresh(cameraInUse);
        (_painter ??= new CanvasPainter()).Paint(this, backend, cameraInUse);
    }

    protected internal override void Awake() => Refresh();

    private void Fit(Camera camera)
    {
        if (camera.ScreenWidth <= 0 || camera.ScreenHeight <= 0) return;
        float scale = ComputeScaleFactor(camera.ScreenWidth, camera.ScreenHeight, _referenceResolution, _match);
        ScaleFactor = scale;
        Size = new Vector2(camera.ScreenWidth / scale, camera.ScreenHeight / scale);

        float worldPerUnit = scale / camera.PixelsPerUnit;
        var t = Transform;
        var position = t.Position;
        if (position.X != camera.Center.X || position.Y != camera.Center.Y)
            t.Position = new Vector3(camera.Center, position.Z);

        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var wanted = new Vector3(Divide(worldPerUnit, parentScale.X), Divide(worldPerUnit, parentScale.Y), t.LocalScale.Z);
        if (t.LocalScale != wanted) t.LocalScale = wanted;
        if (t.Parent is null && t.LocalRotation != 0f) t.LocalRotation = 0f;
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private static void LayoutTree(Transform t, bool isRoot)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (!isRoot && c is Canvas) return; // a canvas further down lays itself out
            if (c is UIRect rect) rect.Sync();
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i], isRoot: false);
    }
}
