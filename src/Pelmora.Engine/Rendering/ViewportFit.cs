namespace Pelmora.Engine.Rendering;

/// <summary>
/// Where the game's picture goes in a window of any shape: the largest centred rectangle whose aspect lies
/// between a narrowest and a widest one. A window narrower than that gets bars above and below, a wider one
/// bars at the sides; a window in between is used whole.
/// </summary>
public static class ViewportFit
{
    /// <summary>The viewport in window pixels (origin top left). An aspect bound of 0 leaves that side open.</summary>
    public static RectI For(int windowWidth, int windowHeight, float minAspect, float maxAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new RectI(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        if (minAspect < 0 || maxAspect < 0 || (maxAspect > 0 && minAspect > maxAspect))
            throw new ArgumentOutOfRangeException(nameof(minAspect), $"aspect bounds {minAspect} to {maxAspect} do not make a range");
        float aspect = (float)windowWidth / windowHeight;
        if (minAspect > 0 && aspect < minAspect)
        {
            int height = Math.Min(windowHeight, (int)MathF.Round(windowWidth / minAspect));
            return new RectI(0, (windowHeight - height) / 2, windowWidth, height);
        }
        if (maxAspect > 0 && aspect > maxAspect)
        {
            int width = Math.Min(windowWidth, (int)MathF.Round(windowHeight * maxAspect));
            return new RectI((windowWidth - width) / 2, 0, width, windowHeight);
        }
        return new RectI(0, 0, windowWidth, windowHeight);
    }
}
