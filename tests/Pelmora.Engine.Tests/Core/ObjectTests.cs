/*
 * Covers the life of engine objects: cloning a tree, keeping templates that never run, destroying
 * at three different moments, and converting between local and world poses. The first three tests
 * build their objects inside a registered scene or template function, which runs only when the
 * scene is loaded or the template is asked for; locals filled there are null until then. Frames
 * are run by hand, so each test decides when deferred work such as Start or a destroy takes place.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// A plain serializable object held by a component. A clone gets its own instance, with the
    /// references inside it remapped.
    /// </summary>
    [Serializable]
    public sealed class Slot { public GameObject? Item; public int Count; }

    /// <summary>
    /// Carries one field for each kind of value the cloner treats in its own way: references into
    /// and out of the tree, a component, an array, a list, a nested object, a delegate and a field
    /// that is not to be copied.
    /// </summary>
    public sealed class Holder : Component
    {
        public GameObject? Inside;
        public GameObject? Outside;
        public Holder? Peer;
        public Transform[] Parts = Array.Empty<Transform>();
        public List<GameObject> Listed = new();
        public Slot Slot = new();
        public Action? Callback;
        [NonSerialized] public int Scratch;
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void Clone_CopiesTheTree_RemapsInsideReferences_KeepsOutsideOnes_NamesTheRoot()
    {
        using var host = new HeadlessHost();
        GameObject? template = null, outside = null;
        host.Runtime.Scenes.Register("s", _ =>
        {
            outside = new GameObject("outside");
            template = new GameObject("box");
            var body = new GameObject("body");
            body.Transform.SetParent(template.Transform, false);
            body.Transform.LocalPosition = new Vector3(1, 2, 3);
            var h = template.AddComponent<Holder>();
            var peer = body.AddComponent<Holder>();
            h.Inside = body; h.Outside = outside; h.Peer = peer;
            h.Parts = new[] { body.Transform };
            h.Listed = new List<GameObject> { body, outside };
            h.Slot = new Slot { Item = body, Count = 3 };
            // The delegate is bound to the template's own component. After cloning it has to be
            // bound to the copy, or calling it would count a hit on the template.
            h.Callback = h.Hit;
            h.Scratch = 9;
        });
        host.LoadScene("s");
        var copy = GameObject.Instantiate(template!);
        var ch = copy.GetComponent<Holder>()!;
        var copyBody = copy.Transform.Find("body")!.GameObject;

        Assert.Equal("box(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copyBody.Transform.LocalPosition);
        Assert.Same(copyBody, ch.Inside);
        Assert.Same(outside, ch.Outside);
        Assert.Same(copyBody.GetComponent<Holder>(), ch.Peer);
        Assert.Same(copyBody.Transform, ch.Parts[0]);
        // The container must be new as well as its content. With a shared array, a change in the
        // copy would show up in the template.
        Assert.NotSame(template!.GetComponent<Holder>()!.Parts, ch.Parts);
        // One list mixes both rules: the body inside the tree becomes the copied body, while the
        // outside object stays the same instance.
        Assert.Equal(new[] { copyBody, outside! }, ch.Listed);
        Assert.Same(copyBody, ch.Slot.Item);
        Assert.NotSame(template.GetComponent<Holder>()!.Slot, ch.Slot);
        // The template had 9 here; the field is marked as not serialized, so the copy starts from
        // the default.
        Assert.Equal(0, ch.Scratch);
        ch.Callback!();
        Assert.Equal(1, ch.Hits);
        Assert.Equal(0, template.GetComponent<Holder>()!.Hits);
    }

    [Fact]
    public void Clone_OfAMutatedTemplate_SeesTheChange_AndTemplatesNeverRun()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Templates.Register("drop", () =>
        {
            var go = new GameObject("drop");
            go.AddComponent(new Probe { Label = "drop", Journal = journal });
            return go;
        });
        host.Runtime.Scenes.Register("s", _ => { });
        host.LoadScene("s");
        var template = host.Runtime.Templates.Get("drop");
        // Changes the kept template itself. The tag turning up on the copy shows that each
        // instance is cloned from this object and not built afresh by the function above.
        template.Tag = "spark";
        host.Frames(2);
        Assert.Empty(journal);
        var copy = host.Runtime.Templates.Instantiate("drop");
        Assert.Equal("spark", copy.Tag);
        var copyJournal = copy.GetComponent<Probe>()!.Journal!; // lists are copied with the object
        // Awake has run by the time the instantiate call returns, while Start waits for the next
        // frame.
        Assert.Equal(new[] { "drop.Awake" }, copyJournal);
        host.Frame();
        Assert.Equal("drop.Start", copyJournal[^1]);
        // Still empty because the copy writes to its own list; anyone checking a clone's journal
        // has to read it from the clone.
        Assert.Empty(journal);
        Assert.Null(GameObject.Find("drop")); // templates are not found
    }

    [Fact]
    public void DestroyedReferencesReadAsEmpty_DeferredDelayedAndImmediate()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? a = null, b = null, c = null;
        host.Runtime.Scenes.Register("s", _ =>
        {
            a = Build.Probe("a", journal);
            Build.Probe("a-child", journal, a.GameObject);
            b = Build.Probe("b", journal);
            c = Build.Probe("c", journal);
        });
        host.LoadScene("s");
        host.Frame();
        // Drops what was written while the objects came to life, so only the destroy calls are
        // compared below.
        journal.Clear();

        GameObject.Destroy(a!.GameObject);
        Assert.True(EngineObject.Exists(a.GameObject)); // deferred to the flush
        GameObject.Destroy(b!.GameObject, 0.5f);
        // This takes away just the component, at once. Its game object lives on, and looking the
        // component up there gives null.
        GameObject.DestroyImmediate(c);
        Assert.Equal(new[] { "c.OnDestroy" }, journal);
        Assert.False(EngineObject.Exists(c));
        Assert.True(EngineObject.Exists(c!.GameObject));
        Assert.Null(c.GameObject.GetComponent<Probe>());

        // The end of one frame carries out the deferred destroy for the whole tree, child
        // included. The object with the 0.5 s delay outlives it and goes during the 0.6 s run
        // further down.
        host.Frame();
        Assert.False(EngineObject.Exists(a.GameObject));
        Assert.False(EngineObject.Exists(a));
        Assert.Contains("a-child.OnDestroy", journal);
        Assert.True(EngineObject.Exists(b.GameObject));
        host.RunGameSeconds(0.6);
        Assert.False(EngineObject.Exists(b.GameObject));
        Assert.False(EngineObject.Exists(null));
    }

    [Fact]
    public void Transform_WorldPoseAndReparenting()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p", host.Runtime);
        parent.Transform.LocalPosition = new Vector3(2, 0, 1);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", host.Runtime);
        child.Transform.LocalPosition = new Vector3(5, 5, 0);

        // The parent is moved, turned and scaled, so keeping the world pose means working out new
        // local values; the child must still be at (5, 5) with rotation 0.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Assert.Equal(5f, child.Transform.Position.X, 4);
        Assert.Equal(5f, child.Transform.Position.Y, 4);
        Assert.Equal(0f, child.Transform.Rotation, 3);

        // Detaching and attaching again without keeping the world pose leaves the local values
        // alone, so the ones set next are measured from the parent.
        child.Transform.SetParent(null, false);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);
        child.Transform.LocalRotation = 0;
        var world = child.Transform.Position;
        // Scale comes first, then rotation, then offset: (1, 0) doubles to (2, 0), turns 90
        // degrees to (0, 2) and moves by (2, 0) to (2, 2). Z is 2 x 1 + 1 = 3.
        Assert.Equal(2f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(3f, world.Z, 4);
        Assert.Equal(90f, child.Transform.Rotation, 3);
        var back = child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector2(0.3f, -0.7f)));
        Assert.Equal(0.3f, back.X, 4);
        Assert.Equal(-0.7f, back.Y, 4);
        Assert.Equal(1, parent.Transform.ChildCount);

        parent.Transform.LocalScale = new Vector3(-1, 1, 1); // mirrored parent turns the child's rotation the other way
        child.Transform.LocalRotation = 30;
        // The mirror flips the sign of the local angle: 90 - 30 = 60. The setter has to undo the
        // same flip, so a world angle of 100 needs a local one of -10.
        Assert.Equal(60f, child.Transform.Rotation, 3);
        child.Transform.Rotation = 100;
        Assert.Equal(100f, child.Transform.Rotation, 3);
    }
}
