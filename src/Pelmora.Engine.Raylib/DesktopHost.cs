using System.Diagnostics;
using Pelmora.Engine.Input;
using Pelmora.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib;

/// <summary>
/// Runs a runtime in a raylib window: opens it (resizable, 60 frames per second by default), wires raylib input
/// and drawing into the runtime, feeds it real frame time, and on close shuts the runtime down so every
/// OnDestroy (and the saves they make) runs before the window goes. Escape never closes the window (it is the
/// game's back key); F11 switches between the window and full screen. No sound device is opened here.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code when callbacks failed during a run of a fixed number of frames, or the loop itself failed.</summary>
    public const int FailedExitCode = 1;
    /// <summary>Exit code when no window could be opened (no display).</summary>
    public const int NoWindowExitCode = 3;

    private static readonly Color ClearColor = new(0, 0, 0);
    private readonly DesktopHostOptions _options;

    /// <summary>The window as the game changes it (full screen, size); hand it to the game before <see cref="Run"/>.</summary>
    public RaylibWindowControl Window { get; } = new();

    public DesktopHost(DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _options = options;
    }

    /// <summary>
    /// Opens the window, loads <paramref name="firstScene"/> and runs until the window is closed (or the frame count
    /// is reached). Returns the process exit code: 0, or <see cref="FailedExitCode"/> when a callback failed during
    /// a run of a fixed number of frames or the screenshot could not be saved.
    /// </summary>
    private void SetIcon()
    {
        if (_options.IconFile is not { } icon) return;
        var file = Path.Combine(_options.ContentRoot, icon);
        if (!File.Exists(file))
        {
            Log.Warning($"the window icon {file} is missing; the window shows the desktop's default");
            return;
        }
        var image = RL.LoadImage(file);
        if (image.Width <= 0) return;
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    public int Run(Runtime runtime, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(firstScene);
        if (!runtime.Scenes.Exists(firstScene)) throw new ArgumentException($"no scene named \"{firstScene}\" is registered", nameof(firstScene));

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("no window could be opened (is there a display?)");
            return NoWindowExitCode;
        }
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            SetIcon();
            RL.SetWindowMinSize(Platform.WindowSizes.MinimumSize.Width, Platform.WindowSizes.MinimumSize.Height);
            Window.SetWindowedSize(_options.Width, _options.Height);
            Window.WindowOpened();
            if (_options.TargetFps > 0) RL.SetTargetFPS(_options.TargetFps);
            using var backend = new RaylibRenderBackend(_options.ContentRoot);
            using var audio = _options.Audio ? Audio.RaylibAudio.Install(runtime, _options.ContentRoot) : null;
            return RunLoop(runtime, firstScene, backend);
        }
        finally
        {
            Window.WindowClosing();
            RL.CloseWindow();
        }
    }

    private int RunLoop(Runtime runtime, string firstScene, RaylibRenderBackend backend)
    {
        backend.BarColor = _options.BarColor;
        FitViewport(backend);
        runtime.InputSource = _options.Input?.Invoke(runtime) ?? new RaylibInput { Viewport = () => backend.Viewport };
        runtime.RenderingEnabled = true;
        runtime.AddSystem(new RenderSystem(backend));
        if (_options.Seed is ulong seed) runtime.Random = new Rng(seed);
        runtime.MakeCurrent();

        var stats = new FrameStats();
        int errors = 0;
        bool loopFailed = false;
        bool reachedEnd = false;
        try
        {
            runtime.Scenes.LoadScene(firstScene);
            runtime.Scenes.ProcessPendingLoad();
            errors += TakeErrors(runtime);

            var clock = Stopwatch.StartNew();
            double last = 0;
            while (!RL.WindowShouldClose())
            {
                if (_options.MaxFrames is int max && stats.Frames >= max) { reachedEnd = true; break; }
                if (_options.ScreenshotPath is { } shot && stats.Frames + 1 == _options.MaxFrames) backend.SaveScreenshot(shot);

                double now = clock.Elapsed.TotalSeconds;
                float delta = stats.Frames == 0 ? 1f / Math.Max(1, _options.TargetFps) : (float)(now - last);
                last = now;

                FitViewport(backend);
                RenderSystem.FitCamera(runtime.Camera, backend);
                long presented = backend.FramesPresented;
                runtime.Frame(delta);
                if (backend.FramesPresented == presented) backend.PresentEmptyFrame(ClearColor);
                errors += TakeErrors(runtime);

                if (runtime.Input.WasPressed(Key.F11)) Window.FullScreen = !Window.FullScreen;
                if (_options.QuitRequested?.Invoke() == true) break;
                if (stats.Frames > 0) stats.Add(delta);
                else stats.Add(clock.Elapsed.TotalSeconds);
            }
            if (_options.MaxFrames is int limit && stats.Frames >= limit) reachedEnd = true;
        }
        catch (Exception e)
        {
            loopFailed = true;
            Log.Error($"the game loop stopped: {e}");
        }
        finally
        {
            runtime.Shutdown();
            errors += TakeErrors(runtime);
            runtime.RenderingEnabled = false;
        }

        Log.Info(stats.Describe(RL.GetScreenWidth(), RL.GetScreenHeight()));
        if (loopFailed) return FailedExitCode;
        if (_options.ScreenshotPath is not null && reachedEnd && !backend.LastScreenshotSaved) return FailedExitCode;
        if (_options.MaxFrames is not null && errors > 0)
        {
            Log.Error($"{errors} error(s) during the run");
            return FailedExitCode;
        }
        return 0;
    }

    /// <summary>The picture's place in the window as it is now (it may have been resized or made full screen).</summary>
    private void FitViewport(RaylibRenderBackend backend) =>
        backend.Viewport = ViewportFit.For(RL.GetScreenWidth(), RL.GetScreenHeight(), _options.MinAspect, _options.MaxAspect);

    private static int TakeErrors(Runtime runtime)
    {
        int count = runtime.Errors.Count;
        if (count > 0) runtime.TakeErrors();
        return count;
    }
}
