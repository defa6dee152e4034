using System.Collections;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Level.Drops;

/// <summary>
/// A drop's icon in the HUD's queue. It starts raised above its resting place (the lower its number, the higher),
/// waits 0.3 s, slides down 2.1 canvas units a frame, and the icon numbered 1 starts the level 0.09 s after it lands.
/// </summary>
public sealed class ZQSmallDrop : Component
{
    public const float RaiseStep = 15f;
    public const float SlideStep = 2.1f;
    public const float WaitBeforeSlide = 0.3f;
    public const float WaitBeforeStart = 0.09f;

    public int num;
    public UIRect? rectTransform;
    [NonSerialized] public Vector2 oldPosition;

    protected override void Start()
    {
        var rect = Rect;
        oldPosition = rect.AnchoredPosition;
        var level = LevelControllerPM2.Instance;
        float dropUp = level?.levelUIController?.dropupPosition?.AnchoredPosition.Y ?? oldPosition.Y;
        int count = level?.smallDrops.Length ?? 0;
        rect.AnchoredPosition = new Vector2(oldPosition.X, dropUp + (count - num - 1) * RaiseStep);
        Invoke(StartShiftDown, WaitBeforeSlide, nameof(StartShiftDown));
    }

    private UIRect Rect => rectTransform ?? throw new InvalidOperationException($"the queue icon {num} has no rectangle");

    public void StartShiftDown() => StartCoroutine(ShiftDown());

    private IEnumerator ShiftDown()
    {
        var rect = Rect;
        while (true)
        {
            yield return Wait.EndOfFrame;
            var position = rect.AnchoredPosition;
            if (!(position.Y > oldPosition.Y)) break;
            rect.AnchoredPosition = new Vector2(position.X, position.Y - SlideStep);
        }
        rect.AnchoredPosition = oldPosition;
        if (num == 1) Invoke(StartLevel, WaitBeforeStart, nameof(StartLevel));
    }

    public void StartLevel() => LevelControllerPM2.Instance?.StartLevel();
}
