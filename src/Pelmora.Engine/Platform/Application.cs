using System.Runtime.CompilerServices;
using Pelmora.Engine.Assets;

namespace Pelmora.Engine.Platform;

/// <summary>The kinds of platform the game knows.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>
/// The application as the game sees it: which platform it runs on, its version, the device, the platform
/// services (preferences, resources, analytics, host extension), web pages and quitting. One belongs to each
/// runtime: the set-up attaches it with <see cref="Attach"/> and game code reaches it through
/// <see cref="Current"/> (the application of the runtime running on the calling thread).
/// </summary>
public sealed class Application
{
    private static readonly ConditionalWeakTable<Runtime, Application> Attached = new();

    public Application(IPreferences preferences, IResources resources, IAnalyticsSink analytics, IHostExtension? hostExtension = null)
    {
        Preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        Resources = resources ?? throw new ArgumentNullException(nameof(resources));
        Analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        HostExtension = hostExtension;
    }

    /// <summary>The platform the game runs on.</summary>
    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    /// <summary>
    /// The handheld platform whose services the desktop stands in for; the game takes that platform's
    /// branches wherever it tells the handhelds apart.
    /// </summary>
    public PlatformKind ServicesLike { get; init; } = PlatformKind.Android;

    /// <summary>The version shown to the player (credits).</summary>
    public string Version { get; init; } = "1.0";

    public DeviceInfo Device { get; init; } = new();

    /// <summary>The engine's key-value storage.</summary>
    public IPreferences Preferences { get; }

    public IResources Resources { get; }

    public IAnalyticsSink Analytics { get; }

    /// <summary>The platform-side extension; null when it cannot be reached (calls then do nothing).</summary>
    public IHostExtension? HostExtension { get; }

    /// <summary>Frames per second the window host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public IUrlOpener UrlOpener { get; init; } = new DesktopUrlOpener();

    /// <summary>The game window; the window host puts in the real one before the first frame.</summary>
    public IWindowControl Window { get; set; } = new WindowlessControl();

    /// <summary>Set once <see cref="Quit"/> was called; the host ends its loop and shuts the runtime down.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised by the first <see cref="Quit"/>.</summary>
    public event Action? Quitting;

    /// <summary>The application of the runtime running on this thread, or null when there is none.</summary>
    public static Application? Current => Runtime.Current is { } runtime ? Find(runtime) : null;

    /// <summary>Makes <paramref name="application"/> the application of <paramref name="runtime"/>.</summary>
    public static void Attach(Runtime runtime, Application application)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(application);
        Attached.AddOrUpdate(runtime, application);
    }

    public static Application? Find(Runtime runtime) => Attached.TryGetValue(runtime, out var app) ? app : null;

    /// <exception cref="InvalidOperationException">No application was attached to the runtime.</exception>
    public static Application For(Runtime runtime) =>
        Find(runtime) ?? throw new InvalidOperationException("no application is attached to this runtime; the game set-up attaches one");

    /// <summary>Opens an http or https address in the browser; anything else is refused (logged, false).</summary>
    public bool OpenURL(string url)
    {
        if (!WebAddress.TryParse(url, out var address))
        {
            Log.Warning($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        return UrlOpener.Open(address);
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
