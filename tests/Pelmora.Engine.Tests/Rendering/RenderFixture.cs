/*
 * Wires a null backend, a render system and a headless host into one running setup for rendering
 * tests. Tests add sprites, call Frame, then read the recorded calls from Backend or the object
 * names from DrawnNames. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

/// <summary>A headless runtime that draws each frame into a null backend.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(int width = 1280, int height = 720)
    {
        // The host comes first because Runtime is read through it, and the system needs the
        // backend it draws into.
        Host = new HeadlessHost();
        Backend = new NullRenderBackend(width, height);
        System = new RenderSystem(Backend);
        Runtime.AddSystem(System);
        Runtime.RenderingEnabled = true;
    }

    public HeadlessHost Host { get; }
    public NullRenderBackend Backend { get; }
    public RenderSystem System { get; }
    public Runtime Runtime => Host.Runtime;
    public Camera Camera => Runtime.Camera;

    public void Frame() => Host.Frame();

    /// <summary>Names of the objects drawn in the last frame, in drawing order.</summary>
    public List<string> DrawnNames()
    {
        var names = new List<string>();
        // The cast means a drawable that is not a Component makes this throw.
        for (int i = 0; i < System.DrawList.Count; i++) names.Add(((Component)System.DrawList[i]).GameObject.Name);
        return names;
    }

    public static Sprite TestSprite(Vector2 pivot, int width = 64, int height = 32, float pixelsPerUnit = 32) =>
        new("test", "sprites/test.png", new RectI(10, 20, width, height), pivot, pixelsPerUnit);

    public SpriteRenderer AddSprite(string name, string layer = "Default", int order = 0, float z = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parenting comes before the position is set, so z is a depth relative to the parent.
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = TestSprite(new Vector2(0.5f, 0.5f));
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    public void Dispose() => Host.Dispose();
}
