/*
 * Checks how scenes replace one another and what outlives them, along with queued messages and
 * shutdown. A scene is a named builder registered with the runtime. host.LoadScene carries a load
 * through, whereas Scenes.LoadScene called from a hook is a request that is carried out later. The
 * order of OnDestroy and Awake entries in the journal shows how one scene hands over to the next.
 */
using Pelmora.Engine;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadDuringAFrameHappensAtItsEnd_OldObjectsDestroyed_PersistentOnesSurvive()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? keeper = null;
        host.Runtime.Scenes.Register("one", _ =>
        {
            keeper = Build.Probe("keeper", journal);
            GameObject.DontDestroyOnLoad(keeper.GameObject);
            // Updates is raised before this hook runs, so the request is made in the second frame.
            Build.Probe("local", journal).OnUpdate = p => { if (p.Updates == 2) p.Runtime.Scenes.LoadScene("two"); };
        });
        host.Runtime.Scenes.Register("two", _ => Build.Probe("next", journal));
        host.LoadScene("one");
        host.Frame();
        host.Frame(); // "local" asks for "two" in its Update
        Assert.Equal("two", host.Runtime.Scenes.ActiveScene!.Name);
        int iLoad = journal.IndexOf("local.OnDestroy");
        Assert.True(iLoad >= 0);
        // The old scene is taken down before the new one wakes; next.Start has to wait for the
        // following frame.
        Assert.Equal("next.Awake", journal[iLoad + 1]);
        Assert.True(EngineObject.Exists(keeper!.GameObject));
        host.Frame();
        Assert.Contains("next.Start", journal);
        // Three frames, three updates: the load costs the persistent object none.
        Assert.Equal(3, keeper.Updates);
    }

    [Fact]
    public void ASceneSupersededDuringItsAwakePass_IsAbandoned_NothingOfItStarts()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("startup", _ => Build.Probe("manager", journal));
        // OnAwake is set after Build.Probe has returned and still runs, because the Awake pass of
        // a load begins once the builder is done.
        host.Runtime.Scenes.Register("level", _ =>
        {
            // the first object of the level finds the manager missing and hands over to start-up
            Build.Probe("controller", journal).OnAwake = p =>
            {
                if (GameObject.Find("manager") is null) p.Runtime.Scenes.LoadScene("startup");
            };
            Build.Probe("actor", journal);
        });
        host.LoadScene("level");
        Assert.Equal("startup", host.Runtime.Scenes.ActiveScene!.Name);
        host.Frames(2);
        // "actor" has no entry at all: it was not woken, so it gets no OnDestroy either.
        // "controller" did wake, and is destroyed without a Start.
        Assert.Equal(new[] { "controller.Awake", "controller.OnDestroy", "manager.Awake", "manager.Start" }, journal);
    }

    [Fact]
    public void LoadingAnUnknownSceneFailsClearly()
    {
        using var host = new HeadlessHost();
        // The name is checked at the call, not when the load would be carried out.
        var e = Assert.Throws<KeyNotFoundException>(() => host.Runtime.Scenes.LoadScene("nowhere"));
        Assert.Contains("nowhere", e.Message);
    }

    [Fact]
    public void QueuedAnswersAreDeliveredOnALaterFrameByMethodName()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("s", _ => Build.Probe("GameManager", journal));
        host.LoadScene("s");
        // The target is found by the name of its game object. Posting just queues the message, so
        // the entry is missing until a frame has run.
        host.Runtime.PostMessage("GameManager", "Answer", "NoOldSaves");
        Assert.DoesNotContain("GameManager.Answer(NoOldSaves)", journal);
        host.Frame();
        Assert.Contains("GameManager.Answer(NoOldSaves)", journal);
    }

    [Fact]
    public void ShutdownDestroysPersistentObjectsToo()
    {
        var journal = new List<string>();
        // Dispose is the step under test, so it is called by hand, and the journal and the object
        // count are read after it.
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("s", _ => GameObject.DontDestroyOnLoad(Build.Probe("gm", journal).GameObject));
        host.LoadScene("s");
        host.Dispose();
        Assert.Contains("gm.OnDestroy", journal);
        Assert.Equal(0, host.Runtime.LiveObjectCount);
    }
}
