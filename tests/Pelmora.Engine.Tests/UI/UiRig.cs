using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

/// <summary>
/// A headless game with a window of a given size, the event system, a drawing render system on the fixed-width
/// backend and one canvas; pointer helpers go through the scripted input, so every gesture takes the real path.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Backend = new FixedWidthBackend(width, height);
        Runtime.AddSystem(new RenderSystem(Backend));
        Runtime.RenderingEnabled = true;
        Runtime.Camera.ScreenWidth = width;
        Runtime.Camera.ScreenHeight = height;
        Events = EventSystem.For(Runtime);
        Canvas = NewCanvas("canvas");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public FixedWidthBackend Backend { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static UIRect Element(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rect = UIRect.Create(name, parent.Transform);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image Panel(string name, Component parent, Vector2 position, Vector2 size) =>
        Element(name, parent, position, size).AddComponent<Image>();

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/> under its name.</summary>
    public static Button Button(string name, Component parent, Vector2 position, Vector2 size, List<string> clicks)
    {
        var rect = Element(name, parent, position, size);
        rect.AddComponent<Image>();
        var button = rect.AddComponent<Button>();
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    public static Vector2 At(Component element) => element.GetComponent<UIRect>()!.ScreenCenter();

    public void Tap(Vector2 screen)
    {
        Host.Input.Tap(screen.X, screen.Y);
        Host.Frame();
    }

    public void Press(Vector2 screen)
    {
        Host.Input.PointerDown(screen.X, screen.Y);
        Host.Frame();
    }

    public void MoveTo(Vector2 screen)
    {
        Host.Input.PointerMove(screen.X, screen.Y);
        Host.Frame();
    }

    public void Release(Vector2 screen)
    {
        Host.Input.PointerUp(screen.X, screen.Y);
        Host.Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps over <paramref name="frames"/> frames and releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        for (int i = 1; i < frames; i++) MoveTo(Vector2.Lerp(from, to, (float)i / frames));
        Release(to);
    }

    public void Dispose() => Host.Dispose();
}
