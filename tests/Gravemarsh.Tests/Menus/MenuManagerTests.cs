/*
 * Checks how clMenuManager turns requests into menu changes, by stepping the world a counted
 * number of frames and reading its state, indexes, log lines and the calls its sub-menus recorded.
 * Requests are buffered and acted on in later frames, so the step counts are part of what is
 * tested. Each test owns a MenuFixture; OpenOn supplies one with a menu already open and its call
 * log emptied, so that only the calls the test causes are seen.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Menus;

public class MenuManagerTests
{
    static void Ping() => clNotificationCenter.PostNotification(null, "NTF_TEST_PING");

    [Fact]
    public void Initialisation_opens_the_first_menu_and_a_swap_takes_three_frames()
    {
        using var f = new MenuFixture();
        var m = f.manager;
        // A frame before Initialize must leave the manager untouched.
        f.world.Step();
        Assert.Equal(clMenuManager.STATE.NOT_INITIALIZED, m.pCurrentState);
        m.Initialize();
        f.world.Step();                       // INITIALIZE -> IDLE with request 0
        Assert.Equal(clMenuManager.STATE.IDLE, m.pCurrentState);
        f.world.Step();                       // created, TRANSITION_IN
        Assert.Equal(clMenuManager.STATE.TRANSITION_IN, m.pCurrentState);
        Assert.Equal(new[] { "A.in", "A.reg" }, RecordingSubMenu.calls);
        // The index still reads -1 because a menu is recorded one frame after it is created.
        Assert.Equal(-1, m.activeSubMenuIndex);
        f.world.Step();
        Assert.Equal(0, m.activeSubMenuIndex);
        Assert.Equal(clMenuManager.STATE.IDLE, m.pCurrentState);
        Assert.Equal(m.transform, m.pSubMenu!.transform.parent);

        // Held here because pSubMenu will refer to B after the swap, while A's pings and
        // visibility are still to be checked.
        var a = (RecordingSubMenu)m.pSubMenu;
        RecordingSubMenu.calls.Clear();
        m.RequestMenuIndex(1);
        f.world.Step();                       // frame 1: spring out, observers gone
        Assert.Equal(new[] { "A.out", "A.unreg" }, RecordingSubMenu.calls);
        // A has already unregistered although it is still sliding out, so the ping must not reach
        // it.
        Ping();
        Assert.Equal(0, a.pings);
        f.world.Step();                       // frame 2: the new menu is created
        Assert.Equal(new[] { "A.out", "A.unreg", "B.in", "B.reg" }, RecordingSubMenu.calls);
        Assert.Equal(0, m.activeSubMenuIndex);
        Assert.Equal(0, m.previousSubMenuIndex);
        f.world.Step();                       // frame 3: its index is recorded
        Assert.Equal(1, m.activeSubMenuIndex);
        // The old menu keeps sliding out for half a second, then is hidden and kept.
        Assert.True(a.gameObject.activeSelf);
        // At 60 frames a second the half-second slide takes 30 frames; 32 leaves a little to
        // spare.
        f.world.Step(32);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(a.IsDestroyed);
        Assert.Same(a.gameObject, m.mKeptSubMenu(0));
    }

    [Fact]
    public void Building_one_at_a_time_makes_the_popups_then_the_sub_menus_in_order_passing_over_a_missing_one()
    {
        using var f = new MenuFixture();
        var m = f.manager;
        var p = f.popups;
        int types = p.pPopupDefinitions.Length;
        for (int t = 0; t < types; t++)
        {
            Assert.True(m.mBuildNext());
            // Each call builds exactly one popup: after the second call (t = 1) types 0 and 1 have
            // one idle popup each and the others none.
            for (int u = 0; u < types; u++) Assert.Equal(u <= t ? 1 : 0, p.IdleCount(u));
            Assert.Null(m.mKeptSubMenu(0));
        }
        // Then A, B, C and the bare one; the missing template (index 3) is passed over.
        foreach (int idx in new[] { 0, 1, 2, 4 })
        {
            Assert.True(m.mBuildNext());
            // For idx 2 the kept menus are 0, 1 and 2; for idx 4 they are 0, 1, 2 and 4, so the
            // call that meets the missing index 3 goes straight on to build the next.
            for (int j = 0; j < m.pSubMenus.Length; j++)
                Assert.Equal(j <= idx && j != 3, m.mKeptSubMenu(j) != null);
            Assert.False(m.mKeptSubMenu(idx)!.activeSelf);
        }
        Assert.False(m.mBuildNext());
        // Asked again once everything is built, it keeps answering false and builds nothing more.
        Assert.False(m.mBuildNext());
        Assert.Equal(types, Enumerable.Range(0, types).Sum(p.IdleCount));
        Assert.Empty(RecordingSubMenu.calls);   // built hidden, nothing sprung in

        // The start finds them built: the first menu is the kept one, nothing is built twice.
        var a = m.mKeptSubMenu(0);
        // Counted before the start, so that a second copy of a menu or popup would show as an
        // extra child.
        int children = m.transform.childCount, popupChildren = p.transform.childCount;
        m.Initialize();
        f.world.Step(3);
        Assert.Same(a, m.pSubMenu!.gameObject);
        Assert.True(a!.activeSelf);
        Assert.Equal(children, m.transform.childCount);
        Assert.Equal(popupChildren, p.transform.childCount);
        Assert.Equal(types, Enumerable.Range(0, types).Sum(p.IdleCount));
    }

    /// <summary>
    /// Returns a started fixture with the given menu open; the caller disposes it. The three steps
    /// are the move to IDLE, the creation of the menu and the recording of its index. The index
    /// needs a registered template: 3 would fail the assertion here.
    /// </summary>
    static MenuFixture OpenOn(int idx)
    {
        var f = new MenuFixture();
        f.manager.initializationMenuIndex = idx;
        f.manager.Initialize();
        f.world.Step(3);
        Assert.Equal(idx, f.manager.activeSubMenuIndex);
        RecordingSubMenu.calls.Clear();
        return f;
    }

    [Fact]
    public void Requesting_the_open_menu_again_does_nothing()
    {
        using var f = OpenOn(0);
        f.manager.RequestMenuIndex(0);
        f.world.Step(3);
        Assert.Empty(RecordingSubMenu.calls);
        Assert.Equal(clMenuManager.STATE.IDLE, f.manager.pCurrentState);
        // The request is consumed, not left waiting: the buffer is back to -1.
        Assert.Equal(-1, f.manager.requestedMenuIndexBuffer);
    }

    [Fact]
    public void A_close_without_an_open_menu_is_dropped()
    {
        using var f = new MenuFixture();
        f.manager.initializationMenuIndex = -1;
        f.manager.Initialize();
        f.world.Step(2);
        // No menu is open, so a single frame must drop the flag and leave the manager in IDLE
        // rather than take it OFFLINE.
        f.manager.RequestClearMenu();
        f.world.Step();
        Assert.False(f.manager.requestedClearMenus);
        Assert.Equal(clMenuManager.STATE.IDLE, f.manager.pCurrentState);
    }

    [Fact]
    public void Request_then_close_in_one_frame_closes_and_keeps_the_request_until_the_next()
    {
        using var f = OpenOn(0);
        var m = f.manager;
        m.RequestMenuIndex(2);
        // The close is handled first: two frames later menu 0 is gone, while the request for 2
        // stays in the buffer.
        m.RequestClearMenu();
        f.world.Step(2);
        Assert.Equal(clMenuManager.STATE.OFFLINE, m.pCurrentState);
        Assert.Equal(-1, m.activeSubMenuIndex);
        Assert.Equal(0, m.previousSubMenuIndex);
        Assert.Equal(2, m.requestedMenuIndexBuffer);
        f.world.Step(5);
        Assert.Null(m.pSubMenu);               // nothing opens while offline
        Assert.DoesNotContain("C.in", RecordingSubMenu.calls);

        // "go previous" returns to the menu that was closed.
        clNotificationCenter.PostNotification(null, "NTF_GO_PREVIOUS");
        // Going back wakes the manager with index 0, which takes the place of the buffered 2.
        f.world.Step(3);
        Assert.Equal(0, m.activeSubMenuIndex);
    }

    [Fact]
    public void Close_then_request_in_one_frame_swaps_instead()
    {
        using var f = OpenOn(0);
        f.manager.RequestClearMenu();
        // In this order the later request overrides the close, so the three frames are those of an
        // ordinary swap from 0 to 1.
        f.manager.RequestMenuIndex(1);
        f.world.Step(3);
        Assert.Equal(1, f.manager.activeSubMenuIndex);
    }

    [Fact]
    public void Go_previous_right_after_initialisation_does_nothing()
    {
        using var f = OpenOn(0);
        // Menu 0 is the first one opened, so there is no earlier menu to return to.
        clNotificationCenter.PostNotification(null, "NTF_GO_PREVIOUS");
        f.world.Step(3);
        Assert.Equal(0, f.manager.activeSubMenuIndex);
        Assert.Empty(RecordingSubMenu.calls);
    }

    [Fact]
    public void A_missing_template_is_retried_every_frame_and_logged_each_time()
    {
        using var f = OpenOn(0);
        f.manager.RequestClearMenu();
        f.world.Step(2);
        // Emptied so that the count below covers only the four frames that follow, one line for
        // each.
        Log.Clear();
        f.manager.RequestMenuIndex(3);
        f.world.Step(4);
        Assert.Equal(4, Log.Lines.Count(l => l == "Unable to instantiate requested sub menu with index: 3"));
        Assert.Equal(3, f.manager.requestedMenuIndexBuffer);
        Assert.Equal(clMenuManager.STATE.IDLE, f.manager.pCurrentState);

        // From a swap the other line is logged and the manager waits in TRANSITION_OUT.
        f.manager.RequestMenuIndex(1);
        // Menu 1 replaces the failing request for 3 and opens fully, which gives the next request
        // an open menu to swap from.
        f.world.Step(3);
        Log.Clear();
        f.manager.RequestMenuIndex(3);
        // The first frame springs menu 1 out; the other two each try to create menu 3 and fail,
        // hence two lines.
        f.world.Step(3);
        Assert.Equal(clMenuManager.STATE.TRANSITION_OUT, f.manager.pCurrentState);
        Assert.Equal(2, Log.Lines.Count(l => l == "Unable to transition in requested sub menu with index: 3"));
        f.manager.RequestMenuIndex(2);   // a later request replaces the pending one
        f.world.Step(2);
        Assert.Equal(2, f.manager.activeSubMenuIndex);
    }

    [Fact]
    public void A_template_without_a_sub_menu_is_still_placed_and_recorded()
    {
        using var f = OpenOn(0);
        // Index 4 is TestBare, an object without a clSubMenu component. The manager logs the error
        // but still parents the object and records its index.
        f.manager.RequestMenuIndex(4);
        f.world.Step(3);
        Assert.Contains(Log.Lines, l => l == "ERROR: unable to retrieve submenu component class: TestBare");
        Assert.Equal(4, f.manager.activeSubMenuIndex);
        Assert.NotNull(f.manager.transform.Find("TestBare"));
        // There is no sub-menu to spring out, so the first frame logs the failure, yet the close
        // still completes in the second.
        f.manager.RequestClearMenu();
        f.world.Step();
        Assert.Contains(Log.Lines, l => l == "Request to clear menu has failed beacuse there is no submenu object instantiated!");
        f.world.Step();
        Assert.Equal(clMenuManager.STATE.OFFLINE, f.manager.pCurrentState);
    }

    [Fact]
    public void Initialize_reports_empty_table_entries_and_a_missing_popup_manager()
    {
        using var f = new MenuFixture();
        // One usable entry and two unassigned ones, an empty name and a null, so two lines are
        // expected.
        f.manager.pSubMenus = new[] { "TestA", "", null! };
        f.manager.pPopupManager = null;
        f.manager.Initialize();
        Assert.Contains("ERROR: PopupManager not assigned!", Log.Lines);
        Assert.Equal(2, Log.Lines.Count(l => l.Contains("is not assigned! Check the menu manager's sub menu table")));
    }

    [Fact]
    public void A_request_from_offline_wakes_the_manager()
    {
        using var f = OpenOn(0);
        f.manager.RequestClearMenu();
        f.world.Step(2);
        // OFFLINE counts as idle too, so IsMenuIdle does not tell whether a menu is open.
        Assert.True(f.manager.IsMenuIdle());
        f.manager.RequestMenuIndex(1);
        // The state changes inside RequestMenuIndex, before any step, so two frames are enough:
        // one to create the menu and one to record it.
        Assert.Equal(clMenuManager.STATE.IDLE, f.manager.pCurrentState);
        f.world.Step(2);
        Assert.Equal(1, f.manager.activeSubMenuIndex);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(333, false)]
    public void The_news_result_opens_the_store_link_only_for_button_A(int result, bool opens)
    {
        using var f = OpenOn(0);
        DeviceServices.Opened.Clear();
        // A do-nothing opener keeps the test from launching a real link; the Opened list still
        // records the attempt.
        DeviceServices.Opener = _ => { };
        var news = new GameObject("News").AddComponent<clNewsManager>();
        news.pStoreURL = "https://example.com/app";
        clGameRefs.pNewsManager = news;
        // The notification is delivered during the post, so the result can be checked without
        // stepping a frame.
        clNotificationCenter.PostNotification(null, "NTF_NEWSFEED_RESULT", new Dictionary<string, object> { ["result"] = result });
        Assert.Equal(opens, DeviceServices.Opened.Count == 1);
    }

    /// <summary>
    /// The result arrives as text here: one that is no number, one beyond the int maximum of
    /// 2147483647, and one that parses but is negative.
    /// </summary>
    [Theory]
    [InlineData("zero")]
    [InlineData("99999999999")]
    [InlineData("-4")]
    public void A_garbled_news_result_is_a_warning_not_an_exception(string result)
    {
        using var f = OpenOn(0);
        DeviceServices.Opened.Clear();
        // An exception thrown by the handler would fail the test at this call, so reaching the
        // assertions is part of the check.
        clNotificationCenter.PostNotification(null, "NTF_NEWSFEED_RESULT", new Dictionary<string, object> { ["result"] = result });
        Assert.Empty(DeviceServices.Opened);
        Assert.Contains(Log.Lines, l => l.StartsWith("WARNING: "));
    }
}
