using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// Where a sprite lands in render pixels for a world pose: the pivot's render position, the pixel size, the
/// pivot as an offset from the rectangle's top left, the clockwise screen rotation and the mirroring. Negative
/// scales and mirrored parents become texture flips about the pivot. A shear (a parent scaled unevenly with a
/// turned child) cannot be drawn as a turned rectangle: the sprite keeps the lengths of its two axes and the
/// direction of its x axis.
/// </summary>
public readonly record struct SpritePlacement(Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation, bool FlipX, bool FlipY)
{
    /// <summary>
    /// Places a <paramref name="worldSize"/> rectangle whose <paramref name="pivot"/> (fraction, from the bottom left)
    /// sits at the origin of <paramref name="localToWorld"/>. False when the pose squashes it to nothing.
    /// </summary>
    public static bool TryPlace(in Matrix3x2 localToWorld, Vector2 worldSize, Vector2 pivot, bool flipX, bool flipY, Camera camera, out SpritePlacement placement)
    {
        var xAxis = new Vector2(localToWorld.M11, localToWorld.M12);
        var yAxis = new Vector2(localToWorld.M21, localToWorld.M22);
        float scaleX = xAxis.Length();
        float scaleY = yAxis.Length();
        if (scaleX <= 0 || scaleY <= 0 || !float.IsFinite(scaleX) || !float.IsFinite(scaleY))
        {
            placement = default;
            return false;
        }

        // an odd number of mirrors turns the sprite over about its own x axis once it is rotated into place
        bool mirrored = localToWorld.M11 * localToWorld.M22 - localToWorld.M12 * localToWorld.M21 < 0;
        bool drawFlipY = flipY ^ mirrored;
        float worldDegrees = MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);

        float pixelsPerUnit = camera.PixelsPerUnit;
        var size = new Vector2(worldSize.X * scaleX * pixelsPerUnit, worldSize.Y * scaleY * pixelsPerUnit);
        var origin = new Vector2(
            (flipX ? 1 - pivot.X : pivot.X) * size.X,
            (drawFlipY ? pivot.Y : 1 - pivot.Y) * size.Y);
        var position = camera.WorldToRender(new Vector2(localToWorld.M31, localToWorld.M32));
        placement = new SpritePlacement(position, size, origin, -worldDegrees, flipX, drawFlipY);
        return true;
    }
}
