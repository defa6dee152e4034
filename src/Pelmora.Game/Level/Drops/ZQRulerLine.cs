using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;

namespace Pelmora.Game.Level.Drops;

/// <summary>
/// One of the two guide lines drawn under a dragged drop: a sprite whose first scale axis points down along the
/// line, animated through its frames every 0.05 s of game time.
/// </summary>
public sealed class ZQRulerLine : Component
{
    public const float FramePeriod = 0.05f;

    /// <summary>World length of a line at the scale it was authored with.</summary>
    public const float FullLength = 6.5789475f;

    public SpriteRenderer? sr;
    public Sprite[] sprites = [];
    [NonSerialized] public int s;

    public void Init()
    {
        if (GameManager.highDevice)
        {
            for (int i = 0; i < sprites.Length; i++)
            {
                if (AnimationsStorage.Instance.GetSpriteFromDict(sprites[i].Name) is { } registered) sprites[i] = registered;
            }
        }
        CancelInvoke(nameof(ShowNextFrame));
        if (sprites.Length > 0) InvokeRepeating(ShowNextFrame, FramePeriod, FramePeriod, nameof(ShowNextFrame));
    }

    private void ShowNextFrame()
    {
        if (sr is not null) sr.Sprite = sprites[s];
        s = s + 1 >= sprites.Length ? 0 : s + 1;
    }
}
