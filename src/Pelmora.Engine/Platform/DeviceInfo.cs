namespace Pelmora.Engine.Platform;

/// <summary>What the game reads about the machine it runs on. The window host keeps the screen size current.</summary>
public sealed class DeviceInfo
{
    /// <summary>The largest texture side the graphics device takes, when the host cannot ask the device.</summary>
    public const int DefaultMaxTextureSize = 16384;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The largest texture side in pixels: a setting on the desktop, where the device is not asked.</summary>
    public int MaxTextureSize { get; set; } = DefaultMaxTextureSize;

    /// <summary>The language of the system as its English name ("English", "Russian", "ChineseSimplified").</summary>
    public string SystemLanguage { get; set; } = SystemLanguageName.English;
}
