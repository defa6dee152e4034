/*
 * Pins down how the notification bus registers, removes and calls its observers. Each test adds
 * callbacks under a name, posts to it and compares a journal that the callbacks write to, so both
 * the calls and their order are checked. The bus comes from the HeadlessHost created with the test
 * class, which has to exist before NotificationCenter.mgr is used and is disposed after each test.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Game.Core;

namespace Pelmora.Game.Tests.Core;

public sealed class NotificationCenterTests : IDisposable
{
    // each test's game has a bus of its own, empty at first
    private readonly HeadlessHost game = new();

    private static NotificationCenter Bus => NotificationCenter.mgr;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Writes its name and the sender to the shared journal; a null sender leaves nothing after the
    /// colon, as in "first:".
    /// </summary>
    private sealed class Observer(string name, List<string> journal)
    {
        public void Handle(object? sender) => journal.Add($"{name}:{sender}");
    }

    [Fact]
    public void SameReceiverAndHandlerRegisteredTwiceIsCalledOnceAndOneRemovalRemovesIt()
    {
        var journal = new List<string>();
        var observer = new Observer("a", journal);

        Bus.addCallback("N", observer.Handle);
        // Each use of observer.Handle makes a new delegate, so the bus has to compare receiver and
        // method, not references, to see the duplicate.
        Bus.addCallback("N", observer.Handle);
        Bus.postNotification("N", "s1");
        // a callback built anew for the same receiver and method unregisters the first
        Bus.removeCallback("N", new Action<object?>(observer.Handle));
        Bus.postNotification("N", "s2");

        Assert.Equal(["a:s1"], journal);
        // Removing the last observer empties the list but leaves it in place, so HasList stays
        // true while CountOf is 0.
        Assert.True(Bus.HasList("N"));
        Assert.Equal(0, Bus.CountOf("N"));
    }

    [Fact]
    public void DeliversInRegistrationOrderAndIgnoresNamesWithoutObservers()
    {
        var journal = new List<string>();
        var first = new Observer("first", journal);
        var second = new Observer("second", journal);
        var other = new Observer("other", journal);
        Bus.addCallback("N", first.Handle);
        Bus.addCallback("N", second.Handle);
        Bus.addCallback("M", other.Handle);
        Bus.removeCallback("M", other.Handle);
        // Removing from a name that was never registered must pass quietly.
        Bus.removeCallback("never registered", other.Handle);

        Bus.postNotification("N", null);
        Bus.postNotification("M", "x");
        Bus.postNotification(Constants.PAUSE_LEVEL_NOTIFY, "x");

        Assert.Equal(["first:", "second:"], journal);
        // Posting to an unknown name must not create a list for it.
        Assert.False(Bus.HasList(Constants.PAUSE_LEVEL_NOTIFY));
    }

    [Fact]
    public void DeliveryWalksTheLiveList()
    {
        var journal = new List<string>();
        var c = new Observer("c", journal);
        var late = new Observer("late", journal);
        // Declared before it is assigned so that the lambda can name itself when it asks to be
        // removed.
        Action<object?>? selfRemoving = null;
        selfRemoving = sender =>
        {
            journal.Add("b");
            Bus.removeCallback("N", selfRemoving!);
        };
        Bus.addCallback("N", sender =>
        {
            journal.Add("a");
            // Runs in both posts, but the second registration is a duplicate and is ignored, so
            // late is called once in the second post.
            Bus.addCallback("N", late.Handle);
        });
        Bus.addCallback("N", selfRemoving);
        Bus.addCallback("N", c.Handle);

        // The list starts as a, b, c. a appends late, then b at index 1 removes itself, leaving a,
        // c, late; index 2 is now late.
        Bus.postNotification("N", 1);
        journal.Add("|");
        Bus.postNotification("N", 2);

        // b removed itself, so c moved into its place and was passed over in that post only;
        // the observer added during the first post was reached in it.
        Assert.Equal(["a", "b", "late:1", "|", "a", "c:2", "late:2"], journal);
    }

    [Fact]
    public void AFailingObserverEndsTheDeliveryAndReachesThePoster()
    {
        var journal = new List<string>();
        var after = new Observer("after", journal);
        Bus.addCallback("N", _ => throw new InvalidOperationException("broken observer"));
        Bus.addCallback("N", after.Handle);

        // The exception leaves postNotification unchanged, and the observer registered after the
        // failing one is not called.
        var error = Assert.Throws<InvalidOperationException>(() => Bus.postNotification("N", null));

        Assert.Equal("broken observer", error.Message);
        Assert.Empty(journal);
    }
}
