namespace Pelmora.Engine.Raylib;

/// <summary>How the desktop window is opened and how long it runs.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Pelmora";
    /// <summary>The window's icon, a PNG relative to <see cref="ContentRoot"/>; the window keeps the desktop's default when it is missing.</summary>
    public string? IconFile { get; init; } = "icon/pelmora_256.png";
    /// <summary>Folder that texture and font paths are relative to.</summary>
    public string ContentRoot { get; init; } = "content";
    /// <summary>When set, the runtime's random source is reseeded with it before the first scene is built.</summary>
    public ulong? Seed { get; init; }
    /// <summary>Run this many frames, then close (null: until the window is closed).</summary>
    public int? MaxFrames { get; init; }
    /// <summary>With <see cref="MaxFrames"/>: save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames per second the loop is held to; 0 runs as fast as it can (for measuring).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Opens the sound device (the game runs silent when there is none).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Where input comes from instead of the mouse and keyboard (a recorded play-through); made once the window is open.</summary>
    public Func<Runtime, Pelmora.Engine.Input.IInputSource>? Input { get; init; }
    /// <summary>
    /// The narrowest and widest shape of the picture (width over height; 0 leaves a side open): a window beyond
    /// them shows the picture at the nearest allowed shape, centred between bars of <see cref="BarColor"/>.
    /// </summary>
    public float MinAspect { get; init; }
    public float MaxAspect { get; init; }
    public Color BarColor { get; init; } = new(0f, 0f, 0f);
    /// <summary>Asked after every frame: true ends the run as if the window were closed (the game's quit button).</summary>
    public Func<bool>? QuitRequested { get; init; }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first option that cannot work.</summary>
    public void Validate()
    {
        if (Width <= 0 || Height <= 0) throw new ArgumentException($"the window needs a positive size, not {Width} x {Height}");
        if (string.IsNullOrWhiteSpace(Title)) throw new ArgumentException("the window needs a title");
        if (string.IsNullOrWhiteSpace(ContentRoot)) throw new ArgumentException("the content root must be a folder path");
        if (MaxFrames is <= 0) throw new ArgumentException($"the frame count must be positive, not {MaxFrames}");
        if (ScreenshotPath is not null && MaxFrames is null) throw new ArgumentException("a screenshot needs a frame count: it is taken of the last frame");
        if (ScreenshotPath is not null && !ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"screenshots are saved as PNG; \"{ScreenshotPath}\" should end in .png");
        if (MinAspect < 0 || MaxAspect < 0 || (MaxAspect > 0 && MinAspect > MaxAspect))
            throw new ArgumentException($"the picture's shape must lie between a narrowest and a widest aspect, not {MinAspect} to {MaxAspect}");
        if (TargetFps < 0) throw new ArgumentException($"the frame rate must be 0 (unlimited) or positive, not {TargetFps}");
    }
}
