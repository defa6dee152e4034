/*
 * Pins the order in which the engine calls component hooks, and who receives messages and pause
 * changes. Tests register a scene whose builder makes probes, load it through a HeadlessHost and
 * step frames by hand. The probes write into a journal shared with the test, and comparing the
 * whole list catches extra and misplaced calls as well as missing ones. LoadScene already runs the
 * Awake pass, while Start waits for the next Frame.
 */
using Pelmora.Engine;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void EveryAwakeOfASceneRunsBeforeAnyStart_AndStartsFollowCreationOrder()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("s", _ =>
        {
            var a = Build.Probe("a", journal);
            Build.Probe("b", journal, a.GameObject);
            Build.Probe("c", journal);
        });
        host.LoadScene("s");
        Assert.Equal(new[] { "a.Awake", "b.Awake", "c.Awake" }, journal);
        host.Frame();
        Assert.Equal(new[] { "a.Awake", "b.Awake", "c.Awake", "a.Start", "b.Start", "c.Start" }, journal);
    }

    [Fact]
    public void ObjectCreatedDuringPlay_WakesAtOnce_StartsAtTheNextStartPass_UpdatesAfterThat()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? spawned = null;
        host.Runtime.Scenes.Register("s", _ =>
        {
            var spawner = Build.Probe("spawner", journal);
            spawner.OnUpdate = p =>
            {
                // Without this guard the spawner would create a second "late" in the next frame,
                // and the last journal entry would no longer be late.Start.
                if (spawned is not null) return;
                spawned = Build.Probe("late", journal);
                journal.Add("after-create");
            };
        });
        host.LoadScene("s");
        host.Frame(); // spawner starts, updates, creates "late"
        Assert.Equal(new[] { "spawner.Awake", "spawner.Start", "late.Awake", "after-create" }, journal);
        // The new object misses the update pass it was created in, because its Start has to come
        // first.
        Assert.Equal(0, spawned!.Updates);
        host.Frame();
        Assert.Equal("late.Start", journal[^1]);
        Assert.Equal(1, spawned.Updates);
    }

    [Fact]
    public void InactiveObjectsGetNothing_UntilActivated()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? child = null;
        GameObject? parent = null;
        host.Runtime.Scenes.Register("s", _ =>
        {
            parent = new GameObject("parent");
            // Switched off before the child exists, so the child is not active during the load and
            // its Awake is held back.
            parent.SetActive(false);
            child = Build.Probe("child", journal, parent);
        });
        host.LoadScene("s");
        host.Frames(3);
        Assert.Empty(journal);
        Assert.Equal(0, child!.Updates);
        child!.GameObject.SendMessage("Ping"); // inactive: no delivery
        Assert.Empty(journal);

        parent!.SetActive(true);
        // Awake runs inside SetActive(true), before any frame; Start and the first Update follow
        // together in the next frame.
        Assert.Equal(new[] { "child.Awake" }, journal);
        host.Frame();
        Assert.Equal(new[] { "child.Awake", "child.Start" }, journal);
        Assert.Equal(1, child.Updates);

        parent.SetActive(false);
        host.Frames(2);
        Assert.Equal(1, child.Updates);
        // Switching off the parent leaves the child's own flag set; ActiveInHierarchy also takes
        // the parent into account.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnExceptionEndsOnlyThatCallback_TheLoopGoesOn_AndTheHeadlessHostRethrowsAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? good = null;
        host.Runtime.Scenes.Register("s", _ =>
        {
            Build.Probe("bad", journal).OnUpdate = _ => throw new InvalidOperationException("boom");
            good = Build.Probe("good", journal);
        });
        host.LoadScene("s");
        // The throw comes once the frame has run its course: "good" was created after "bad" and
        // still got its Update.
        var e = Assert.Throws<CallbackFailedException>(() => host.Frame());
        Assert.Contains("boom", e.Message);
        Assert.Contains("Probe.Update on 'bad'", e.Message);
        Assert.Equal(1, good!.Updates);

        host.RethrowErrors = false;
        host.Frame();
        Assert.Equal(2, good.Updates);
        // One error, not two: the one from the first frame left the runtime when the host rethrew
        // it. It also shows that "bad" goes on being updated after it has failed.
        Assert.Single(host.Runtime.TakeErrors());
    }

    [Fact]
    public void SendMessage_ReachesEveryComponentWithTheMethod_AndIsIgnoredWithoutOne()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.Runtime.Scenes.Register("s", _ =>
        {
            go = new GameObject("x");
            // Label and Journal are set after AddComponent here; the clear below drops whatever
            // was logged during the load.
            var p1 = go.AddComponent<Probe>(); p1.Label = "p1"; p1.Journal = journal;
            var p2 = go.AddComponent<Probe>(); p2.Label = "p2"; p2.Journal = journal;
            new GameObject("silent").AddComponent<Plain>();
        });
        host.LoadScene("s");
        journal.Clear();
        go!.SendMessage("Ping");
        go.SendMessage("Answer", "ok");
        GameObject.Find("silent")!.SendMessage("Ping");
        GameObject.Find("silent")!.SendMessage("NoSuchMethod", "x");
        // Both probes answer the first message before the second is sent, in the order they were
        // added. The two messages to "silent" leave no entry and raise no error.
        Assert.Equal(new[] { "p1.Ping", "p2.Ping", "p1.Answer(ok)", "p2.Answer(ok)" }, journal);
    }

    [Fact]
    public void ApplicationPauseEdgesReachActiveComponents()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("s", _ =>
        {
            Build.Probe("on", journal);
            var off = Build.Probe("off", journal);
            // Switched off while the scene is still being built, before the Awake pass, so this
            // probe gets neither pause call.
            off.GameObject.SetActive(false);
        });
        host.LoadScene("s");
        host.Frame();
        journal.Clear();
        host.Input.SendToBackground();
        host.Frame();
        host.Input.BringToForeground();
        host.Frame();
        Assert.Equal(new[] { "on.Pause(True)", "on.Pause(False)" }, journal);
    }

    private sealed class Plain : Component { }
}
