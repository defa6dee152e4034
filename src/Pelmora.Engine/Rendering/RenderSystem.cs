namespace Pelmora.Engine.Rendering;

/// <summary>
/// Draws the frame in the render phase: fits the world camera to the backend's size, sorts the runtime's
/// drawables and draws them in order. A drawable that throws is reported and skipped; the frame goes on.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    public RenderSystem(IRenderBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public IRenderBackend Backend { get; }
    public DrawList DrawList { get; } = new();

    public SystemPhase Phase => SystemPhase.Render;
    public int Order => 0;

    public void Run(Runtime runtime)
    {
        var camera = runtime.Camera;
        FitCamera(camera, Backend);
        Backend.BeginFrame(camera.Background);
        try
        {
            DrawList.Build(runtime.Drawables);
            for (int i = 0; i < DrawList.Count; i++)
            {
                var drawable = DrawList[i];
                try { drawable.Draw(Backend, camera); }
                catch (Exception e) { runtime.Report($"drawing {drawable}", e); }
            }
        }
        finally
        {
            Backend.EndFrame();
        }
    }

    /// <summary>Gives the camera the backend's pixel size (kept as it was while the window has no area, e.g. minimised).</summary>
    public static void FitCamera(Camera camera, IRenderBackend backend)
    {
        if (backend.Width <= 0 || backend.Height <= 0) return;
        camera.ScreenWidth = backend.Width;
        camera.ScreenHeight = backend.Height;
    }
}
