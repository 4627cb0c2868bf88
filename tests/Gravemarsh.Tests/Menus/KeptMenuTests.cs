using System.Globalization;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Progress;

namespace Gravemarsh.Tests.Menus;

/// <summary>Menus and popups are built once and kept: one shown again looks and acts as a
/// freshly built one would in the same game state, and going round the menus again makes no
/// garbage.</summary>
public sealed class KeptMenuTests : IDisposable
{
    readonly MenuFixture f = new(realMenus: true);
    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-kept-" + Guid.NewGuid().ToString("N"));
    clProfileManager? profile;

    public KeptMenuTests()
    {
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
        clGameRefs.pShop = new clShop();
        f.manager.initializationMenuIndex = clMenuManager.SUB_IDX_NONE;
        f.manager.Initialize();
        f.world.Step(2);
    }

    public void Dispose()
    {
        f.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void WithProfile()
    {
        profile = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        clGameRefs.pProfileManager = profile;
    }

    // Frames after a request at which a menu is open and still sliding in.
    const int cEARLY = 6;

    void Open(int idx, int frames)
    {
        clDeal.lastDealIndex = -1;   // the same deal comes up at every opening
        f.manager.RequestMenuIndex(idx);
        f.world.Step(frames);
        Assert.Equal(idx, f.manager.activeSubMenuIndex);
    }

    /// <summary>Everything shown under the menu root: each visible sprite, text and button,
    /// with where it is, how big, its colour, its text and whether it takes a press.</summary>
    List<string> Shown(bool onScreen = false) => Shown(f.manager.gameObject, 0f, 0, onScreen);

    /// <summary>The same under one root, with depths and sorting orders taken from the given
    /// base (two popups open together sit at different depths); onScreen keeps only what lies
    /// on the screen (a fresh store fills its off-screen product page over its first frames,
    /// a kept one has it full).</summary>
    static List<string> Shown(GameObject root, float zBase, int sortBase, bool onScreen = false)
    {
        var sprites = new List<SpriteRenderer>();
        var labels = new List<TextLabel>();
        var buttons = new List<clMenuTouchComponent>();
        root.GetComponentsInChildren(sprites);
        root.GetComponentsInChildren(labels);
        root.GetComponentsInChildren(buttons);
        var inv = CultureInfo.InvariantCulture;
        var all = new List<string>();
        System.Numerics.Vector3 At(Transform t) => t.position - new System.Numerics.Vector3(0f, 0f, zBase);
        bool Seen(Component c)
        {
            if (!c.gameObject.activeInHierarchy) return false;
            var p = c.transform.position;
            return !onScreen || (p.X >= 0f && p.X <= clGameDefs.cSCREEN_VIRTUAL_WIDTH && p.Y >= 0f && p.Y <= clGameDefs.cSCREEN_VIRTUAL_HEIGHT);
        }
        foreach (var s in sprites.Where(Seen))
            all.Add(string.Format(inv, "S {0} {1:F2} {2:F2} {3} {4} {5}", s.gameObject.name, At(s.transform), s.transform.lossyScale(), s.color, s.icon, s.sortingOrder - sortBase));
        foreach (var t in labels.Where(Seen))
            all.Add(string.Format(inv, "T {0} {1:F2} {2:F2} {3} [{4}] {5}", t.gameObject.name, At(t.transform), t.transform.lossyScale(), t.color, t.text, t.sortingOrder - sortBase));
        foreach (var b in buttons.Where(Seen))
            all.Add(string.Format(inv, "B {0} {1} {2} {3}", b.gameObject.name, b.isInputEnabled, b.Shape?.enabled, b.touchUpNotification));
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    /// <summary>Fails naming only the lines that differ (the whole lists are too long to read).</summary>
    static void AssertSame(List<string> expected, List<string> actual)
    {
        var missing = expected.Except(actual).ToList();
        var extra = actual.Except(expected).ToList();
        if (missing.Count == 0 && extra.Count == 0 && expected.Count == actual.Count) return;
        Assert.Fail("expected " + expected.Count + " lines, shown " + actual.Count + "\n"
            + string.Join("\n", missing.Select(m => "- " + m)) + "\n" + string.Join("\n", extra.Select(x => "+ " + x)));
    }

    [Theory]
    [InlineData(clMenuManager.SUB_IDX_MAIN_MENU, clMenuManager.SUB_IDX_OPTIONS, 120)]
    [InlineData(clMenuManager.SUB_IDX_OPTIONS, clMenuManager.SUB_IDX_MAIN_MENU, 120)]
    [InlineData(clMenuManager.SUB_IDX_GAME_OVER, clMenuManager.SUB_IDX_MAIN_MENU, 240)]
    [InlineData(clMenuManager.SUB_IDX_PAUSE, clMenuManager.SUB_IDX_MAIN_MENU, 120)]
    [InlineData(clMenuManager.SUB_IDX_SHOP, clMenuManager.SUB_IDX_MAIN_MENU, 120)]
    [InlineData(clMenuManager.SUB_IDX_MISSIONS, clMenuManager.SUB_IDX_MAIN_MENU, 120)]
    public void A_menu_shown_again_shows_what_a_freshly_built_one_shows(int idx, int other, int frames)
    {
        WithProfile();
        profile!.mSetScore(40);
        Open(idx, frames);
        var first = Shown();
        var kept = f.manager.mKeptSubMenu(idx);
        Assert.NotNull(kept);

        // The game moves on (more coins, another score), then away and back.
        profile.mAddShopTokens(1234);
        profile.mSetScore(75);
        Open(other, 60);
        Open(idx, cEARLY);
        Assert.Same(kept, f.manager.mKeptSubMenu(idx));   // not built again
        var againEarly = Shown(onScreen: true);
        f.world.Step(frames - cEARLY);
        var again = Shown();

        // The same state in a menu built from nothing.
        Open(other, 60);
        GameObject.DestroyImmediate(kept);
        Open(idx, cEARLY);
        Assert.NotSame(kept, f.manager.mKeptSubMenu(idx));
        var freshEarly = Shown(onScreen: true);
        f.world.Step(frames - cEARLY);
        var fresh = Shown();

        AssertSame(freshEarly, againEarly);   // sliding in
        AssertSame(fresh, again);             // at rest
        if (idx == clMenuManager.SUB_IDX_MAIN_MENU || idx == clMenuManager.SUB_IDX_GAME_OVER || idx == clMenuManager.SUB_IDX_SHOP)
            Assert.NotEqual(first, again);   // the figures follow the game
    }

    [Theory]
    [InlineData(clPopupManager.POPUP_ID_OK_A)]
    [InlineData(clPopupManager.POPUP_ID_YES_NO_A)]
    [InlineData(clPopupManager.POPUP_ID_EARNED_STARS)]
    [InlineData(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER)]
    public void A_popup_opened_again_is_the_kept_one_and_shows_what_a_fresh_one_shows(int type)
    {
        var pm = f.popups;
        clPopupEarnedStars.rewardAmount = 50;
        int a = pm.RequestPopupYesNo(type, "first", "one", "yes", "no", null, true);
        f.world.Step(60);
        var p = pm.GetPopupInstanceByID(a)!;
        var shownFirst = Shown(p.gameObject, p.zOrder, p.pSortBase);
        pm.RequestDismissPopUp(a);
        f.world.Step(30);
        Assert.False(p.gameObject.activeSelf);
        Assert.Equal(0, clKeptShadows.FadingCount);   // its backdrop faded and went

        // The kept one comes back; with it taken, a second request of the type is built anew,
        // in the same frame, so that both have lived as long (a spinner turns with the clock).
        clPopupEarnedStars.rewardAmount = 1250;
        int b = pm.RequestPopupYesNo(type, "second", "two", "yes", "no", null, true);
        int c = pm.RequestPopupYesNo(type, "second", "two", "yes", "no", null, true);
        Assert.Same(p, pm.GetPopupInstanceByID(b));
        var fresh = pm.GetPopupInstanceByID(c)!;
        Assert.NotSame(p, fresh);
        // Mid-slide, then at rest.
        f.world.Step(4);
        AssertSame(Shown(fresh.gameObject, fresh.zOrder, fresh.pSortBase), Shown(p.gameObject, p.zOrder, p.pSortBase));
        f.world.Step(56);
        var shownAgain = Shown(p.gameObject, p.zOrder, p.pSortBase);
        AssertSame(Shown(fresh.gameObject, fresh.zOrder, fresh.pSortBase), shownAgain);
        Assert.NotEqual(shownFirst, shownAgain);   // the new request's words are shown
        if (p.btnA != null) Assert.Equal(b.ToString(CultureInfo.InvariantCulture), p.btnA.touchNotificationHash);
    }

    // Openings that did not reach their menu during a round (checked after it: an assertion
    // inside the round would count its own garbage).
    int pMissedOpens;

    void OpenInRound(int idx, int frames)
    {
        clDeal.lastDealIndex = -1;
        f.manager.RequestMenuIndex(idx);
        f.world.Step(frames);
        if (f.manager.activeSubMenuIndex != idx) pMissedOpens++;
    }

    void Cycle()
    {
        OpenInRound(clMenuManager.SUB_IDX_MAIN_MENU, 40);
        OpenInRound(clMenuManager.SUB_IDX_OPTIONS, 40);
        OpenInRound(clMenuManager.SUB_IDX_MAIN_MENU, 40);
        OpenInRound(clMenuManager.SUB_IDX_SHOP, 40);
        OpenInRound(clMenuManager.SUB_IDX_MISSIONS, 40);
        f.manager.RequestClearMenu();
        f.world.Step(40);
        OpenInRound(clMenuManager.SUB_IDX_PAUSE, 40);
        f.manager.RequestClearMenu();
        f.world.Step(40);
        OpenInRound(clMenuManager.SUB_IDX_GAME_OVER, 200);
        clPopupEarnedStars.rewardAmount = 100;
        int id = f.popups.RequestPopupOK(clPopupManager.POPUP_ID_EARNED_STARS, "c", "m", "ok", null, true);
        f.world.Step(30);
        clTouchAreas.mPost(f.popups.GetPopupInstanceByID(id)!.btnA!, false);
        f.world.Step(30);
        f.manager.RequestClearMenu();
        f.world.Step(40);
    }

    [Fact]
    public void A_second_round_of_every_menu_and_a_popup_allocates_nothing()
    {
        Cycle();   // the first round may build and size things
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, pMissedOpens);
        Assert.Equal(clMenuManager.STATE.OFFLINE, f.manager.pCurrentState);
        Assert.Equal(0, f.popups.OpenCount);
        Assert.Equal(0, bytes);
    }
    [Fact]
    public void The_main_menu_plays_one_kept_reward_burst_at_each_opening_with_rewards_waiting()
    {
        ProgressTestBase.ResetStatics();
        clMissionSystem.missionSlots = new clMissionSystem.stMissionData[clMissionDefs.MISSION_COUNT];
        for (int i = 0; i < clMissionSystem.missionSlots.Length; i++)
            clMissionSystem.missionSlots[i] = new clMissionSystem.stMissionData { missionID = i };
        clMissionSystem.missionSlots[2].displayEndGameAchievement = 1;
        WithProfile();
        var bursts = new List<clAutoDestructParticleSystem>();
        List<clAutoDestructParticleSystem> Bursts()
        {
            bursts.Clear();
            f.manager.mKeptSubMenu(clMenuManager.SUB_IDX_MAIN_MENU)!.GetComponentsInChildren(bursts);
            bursts.RemoveAll(b => b.IsDestroyed || b.gameObject.name != clGameDefs.cPARTICLE_MENU_REWARD_COLLECT);
            return bursts;
        }

        Open(clMenuManager.SUB_IDX_MAIN_MENU, 5);
        var burst = Assert.Single(Bursts());
        f.world.Step(120);                              // played out, and still there
        Assert.Same(burst, Assert.Single(Bursts()));

        Open(clMenuManager.SUB_IDX_OPTIONS, 60);
        Open(clMenuManager.SUB_IDX_MAIN_MENU, 5);
        Assert.Same(burst, Assert.Single(Bursts()));    // the same one...
        Assert.True(burst.gameObject.activeInHierarchy);
        Assert.Contains(burst.particles, p => p.particleSystem!.particleCount > 0);   // ...bursting again

        clMissionSystem.missionSlots[2].displayEndGameAchievement = 0;
        Open(clMenuManager.SUB_IDX_OPTIONS, 60);
        Open(clMenuManager.SUB_IDX_MAIN_MENU, 5);
        Assert.False(burst.gameObject.activeSelf);      // nothing waits: no burst
    }

    [Fact]
    public void The_first_press_of_a_kept_popup_button_allocates_nothing()
    {
        // The first deliveries ever (one inside another, as a press and its result are) size
        // the notification center's own lists; the menus' part starts after them.
        var sink = new GameObject("Sink").AddComponent<CountSink>();
        var relay = sink.gameObject.AddComponent<RelaySink>();
        clNotificationCenter.AddObserver(sink, "NTF_TEST_DOWN");
        clNotificationCenter.AddObserver(relay, "NTF_TEST_RELAY");
        clNotificationCenter.PostNotification(null, "NTF_TEST_RELAY");
        Assert.Equal(1, sink.count);

        int id = f.popups.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, "c", "m", "ok", "NTF_TEST_DOWN", true);
        f.world.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool pressed = clMenuTouchComponent.TryPressByKey(clPopupManager.NTF_BTN_A);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(pressed);
        Assert.Equal(2, sink.count);                       // the result reached its requester
        Assert.Null(f.popups.GetPopupInstanceByID(id));   // and the popup closed
        Assert.Equal(1, f.popups.IdleCount(clPopupManager.POPUP_ID_OK_A));
        Assert.Equal(0, bytes);
    }
}

/// <summary>Answers one notification by posting another from inside its delivery.</summary>
public sealed class RelaySink : Component
{
    public void NTF_TEST_RELAY() => clNotificationCenter.PostNotification(this, "NTF_TEST_DOWN");
}

static class TransformScale
{
    /// <summary>The scale as drawn: the product of the scales up the tree.</summary>
    public static System.Numerics.Vector3 lossyScale(this Transform t)
    {
        var s = t.localScale;
        for (var p = t.parent; p != null; p = p.parent) s *= p.localScale;
        return s;
    }
}
