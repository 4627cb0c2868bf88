/*
 * Exercises the static notification centre, which delivers by method name: an observer registers
 * under a name such as NTF_PAUSE, and a post calls the method of that name on the components of
 * the observer's game object. Each test opens a TestWorld, adds one or more of the small nested
 * components, posts, and then reads their counters, the centre's ObserverCount or the lines
 * gathered in Log. The payload test at the end needs no observer and works on a clNotification
 * directly.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

public class NotificationCenterTests
{
    sealed class Listener : Component
    {
        public int pauses, skips;
        public clNotification? last;
        public void NTF_PAUSE(clNotification n) { pauses++; last = n; }
        /// <summary>
        /// Takes no argument, unlike NTF_PAUSE above, so the centre has to cope with handlers of
        /// either shape.
        /// </summary>
        public void NTF_SKIP_TUTORIAL() { skips++; }
    }

    /// <summary>
    /// Shares the NTF_PAUSE handler with Listener but is not registered by any test; a call that
    /// reaches it shows that delivery goes by the observer's game object, not by the registered
    /// component alone.
    /// </summary>
    sealed class Second : Component
    {
        public int pauses;
        public void NTF_PAUSE(clNotification n) { pauses++; }
    }

    /// <summary>
    /// Posts from inside a handler. If posts were queued rather than delivered on the spot, the
    /// list would read outer-begin, outer-end, inner.
    /// </summary>
    sealed class Reentrant : Component
    {
        public List<string> order = new();
        public void NTF_GO_PREVIOUS(clNotification n)
        {
            order.Add("outer-begin");
            clNotificationCenter.PostNotification(this, "NTF_GO_MAIN_MENU");
            order.Add("outer-end");
        }
        public void NTF_GO_MAIN_MENU(clNotification n) => order.Add("inner");
    }

    /// <summary>
    /// Unregisters while its own name is being delivered, so the observer list changes during the
    /// walk over it.
    /// </summary>
    sealed class SelfRemover : Component
    {
        public int calls;
        public void NTF_PAUSE(clNotification n) { calls++; clNotificationCenter.RemoveObserver(this, "NTF_PAUSE"); }
    }

    [Fact]
    public void Registering_twice_delivers_once_and_payload_arrives()
    {
        using var w = new TestWorld();
        var l = new GameObject("a").AddComponent<Listener>();
        clNotificationCenter.AddObserver(l, "NTF_PAUSE");
        // The same pair again must change nothing; a second entry would make pauses 2 after the
        // single post.
        clNotificationCenter.AddObserver(l, "NTF_PAUSE");
        var data = new Dictionary<string, object> { ["dataStr"] = "7" };
        clNotificationCenter.PostNotification(l, "NTF_PAUSE", data);
        Assert.Equal(1, l.pauses);
        Assert.Same(l, l.last!.pSender);
        Assert.Equal("NTF_PAUSE", l.last.pName);
        Assert.Equal("7", l.last.GetString("dataStr"));
    }

    /// <summary>
    /// Null and the empty string share one message, while a name without a list gets its own with
    /// the name appended. None of them throws, and a null sender is accepted.
    /// </summary>
    [Theory]
    [InlineData(null, "Null name sent to PostNotification.")]
    [InlineData("", "Null name sent to PostNotification.")]
    [InlineData("NTF_NOBODY", "Notify list not found in PostNotification: NTF_NOBODY")]
    public void Bad_or_unknown_names_are_logged(string? name, string line)
    {
        using var w = new TestWorld();
        clNotificationCenter.PostNotification(null, name);
        Assert.Contains(line, Log.Lines);
    }

    [Fact]
    public void Adding_with_empty_name_is_logged_and_ignored()
    {
        using var w = new TestWorld();
        var l = new GameObject("a").AddComponent<Listener>();
        clNotificationCenter.AddObserver(l, "");
        Assert.Contains("Null name specificed for notification in AddObserver.", Log.Lines);
        // -1 means that no list exists for the name, whereas 0 means a list without observers; the
        // refused call must not have created one.
        Assert.Equal(-1, clNotificationCenter.ObserverCount(""));
    }

    [Fact]
    public void Destroyed_observers_are_dropped_but_the_list_stays()
    {
        using var w = new TestWorld();
        var o = new GameObject("a");
        var l = o.AddComponent<Listener>();
        clNotificationCenter.AddObserver(l, "NTF_PAUSE");
        GameObject.Destroy(o);
        // A frame runs after Destroy, so nothing is claimed here about a post made before that
        // frame.
        w.Step();
        // Emptied here so that the last assertion judges the two posts alone.
        Log.Clear();
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Assert.Equal(0, l.pauses);
        // The dead observer is gone but its list remains, hence 0 and not -1. The second post
        // therefore finds a list and logs nothing.
        Assert.Equal(0, clNotificationCenter.ObserverCount("NTF_PAUSE"));
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Removing_the_last_observer_drops_the_name()
    {
        using var w = new TestWorld();
        var l = new GameObject("a").AddComponent<Listener>();
        clNotificationCenter.AddObserver(l, "NTF_PAUSE");
        // Removal by hand differs from destruction: taking out the last observer drops the list
        // too, so the post below logs the not-found line.
        clNotificationCenter.RemoveObserver(l, "NTF_PAUSE");
        clNotificationCenter.RemoveObserver(l, "NTF_NEVER"); // ignored
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Assert.Contains("Notify list not found in PostNotification: NTF_PAUSE", Log.Lines);
        Assert.Equal(0, l.pauses);
    }

    [Fact]
    public void Every_component_with_the_handler_on_the_observer_object_is_called()
    {
        using var w = new TestWorld();
        var o = new GameObject("a");
        var a = o.AddComponent<Listener>();
        var b = o.AddComponent<Second>();
        // Only a is registered, yet b must be called too, because it sits on the same object.
        clNotificationCenter.AddObserver(a, "NTF_PAUSE");
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Assert.Equal(1, a.pauses);
        Assert.Equal(1, b.pauses);
        // A component without that handler is passed over silently.
        clNotificationCenter.AddObserver(a, "NTF_SKIP_TUTORIAL");
        clNotificationCenter.PostNotification(null, "NTF_SKIP_TUTORIAL");
        Assert.Equal(1, a.skips);
    }

    [Fact]
    public void Delivery_is_synchronous_and_nested_posts_finish_first()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Reentrant>();
        clNotificationCenter.AddObserver(r, "NTF_GO_PREVIOUS");
        clNotificationCenter.AddObserver(r, "NTF_GO_MAIN_MENU");
        clNotificationCenter.PostNotification(null, "NTF_GO_PREVIOUS");
        Assert.Equal(new[] { "outer-begin", "inner", "outer-end" }, r.order);
    }

    [Fact]
    public void A_handler_removing_itself_does_not_skip_the_next_observer()
    {
        using var w = new TestWorld();
        var s = new GameObject("s").AddComponent<SelfRemover>();
        var l = new GameObject("l").AddComponent<Listener>();
        clNotificationCenter.AddObserver(s, "NTF_PAUSE");
        clNotificationCenter.AddObserver(l, "NTF_PAUSE");
        // The first post reaches both observers and the second only l, giving 1 and 2. If the
        // removal shifted the list under the walk, l would miss the first post and end at 1.
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Assert.Equal(1, s.calls);
        Assert.Equal(2, l.pauses);
    }

    /// <summary>
    /// Both bounds are inclusive, as -1 with a minimum of -1 shows. 9 is a number but lies above 5,
    /// so it fails just as x does: the out value is 0 and a WARNING line is logged. A success must
    /// log no warning.
    /// </summary>
    [Theory]
    [InlineData("3", 0, 5, true, 3)]
    [InlineData("9", 0, 5, false, 0)]
    [InlineData("x", 0, 5, false, 0)]
    [InlineData("-1", -1, 5, true, -1)]
    public void Payload_integers_are_parsed_and_range_checked(string text, int min, int max, bool ok, int value)
    {
        using var w = new TestWorld();
        var n = new clNotification(null, "NTF_X", new Dictionary<string, object> { ["dataStr"] = text });
        Assert.Equal(ok, n.TryGetInt("dataStr", min, max, out int v));
        Assert.Equal(value, v);
        Assert.Equal(!ok, Log.Lines.Any(l => l.StartsWith("WARNING: ")));
    }
}
