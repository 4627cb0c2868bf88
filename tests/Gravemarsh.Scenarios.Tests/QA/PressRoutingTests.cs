/*
 * Boots the whole game on a headless host, walks it into one named state, then asks the game's own
 * press routing which button a canvas point or key would reach and checks the answer against what
 * was drawn. Reach picks the helpers that lead to a state, and Fault judges one answer, giving
 * null for a proper one. Other tests play simulated clicks and keys through to their effect on
 * coins and carousel cards. The helpers read the live game through static references, so Boot has
 * to run before Flow, Menus or Popups is used.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.QA;

/// <summary>A press, by mouse or key, reaches only what the player sees in front: the whole
/// program in each menu and popup state, pressed at a grid of canvas points and with every
/// game key.</summary>
public sealed class PressRoutingTests : HeadlessHostTest
{
    public PressRoutingTests() : base("press") { }

    /// <summary>
    /// Simulated input is set through static calls, so a test that fails with the pointer held down
    /// must not leave it held for the next one.
    /// </summary>
    protected override void BeforeTeardown() => Input.StopSimulating();

    /// <summary>
    /// Looked up again at each use, so it follows a replaced manager; it holds nothing usable until
    /// the host has booted.
    /// </summary>
    static clGameManager Flow => clGameRefs.pGameManager!;
    static clMenuManager Menus => clGameRefs.pMenuManager!.pScript;
    static clPopupManager Popups => Menus.pPopupManager!;

    /// <summary>
    /// Sixty of these frames make one second of game time, so Frames(90) lets an animation run for
    /// a second and a half.
    /// </summary>
    void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(GameHost.cFIXED_DT); }

    /// <summary>
    /// The condition is tested before each frame: one that already holds costs no frame, and one
    /// that still fails after limit tests throws with the name of what was awaited.
    /// </summary>
    void Until(Func<bool> done, int limit, string what)
    {
        for (int n = 0; n < limit; n++)
        {
            if (done()) return;
            host.Frame(GameHost.cFIXED_DT);
        }
        throw new Xunit.Sdk.XunitException(what + ": not reached in " + limit + " frames");
    }

    /// <summary>
    /// The fixed seed and frame time make each boot repeatable. Waiting for the idle main menu
    /// matters because the helpers start a play or open the shop right afterwards.
    /// </summary>
    void Boot()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 7, saveDir = dir });
        host.Boot();
        Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 300, "the main menu");
        // Has to be set before a play is started, so that the run is a normal one and not the
        // tutorial.
        clGameRefs.pProfileManager!.mSetTutorial(false);
    }

    /// <summary>
    /// The key is held for two frames and then released for two, so the game sees both the press
    /// and the lift before the test goes on.
    /// </summary>
    void Tap(Key k)
    {
        Input.SimulateKey(k, true);
        Frames(2);
        Input.SimulateKey(k, false);
        Frames(2);
    }

    /// <summary>
    /// Calls the category handler directly rather than clicking it, then snaps the row to the card.
    /// The waits before and after let the menu and the row come to rest, since a button still
    /// moving would be judged at the wrong place.
    /// </summary>
    clSubStore OpenStoreProducts(int index)
    {
        Flow.mCreateMainMenuGoShop();
        Until(() => Menus.pSubMenu is clSubStore && Menus.IsMenuIdle(), 600, "the shop");
        var store = (clSubStore)Menus.pSubMenu!;
        Frames(60);
        store.NTF_CAT_POWER_PRESSED();
        store.swipeControl!.SnapToBlockIndex(index);
        Frames(90);
        return store;
    }

    /// <summary>
    /// Waits in two steps because the engine is read only once the flow is in the game, and the
    /// runner reaches its running state some frames after that.
    /// </summary>
    void StartRun()
    {
        Flow.mMenuPlay();
        Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 200, "a run");
        var j = clGameRefs.pEngine!.pScript.jumper;
        Until(() => j.currentState == clJumper.ePlayerState.RUN, 300, "running");
        Frames(20);
    }

    void GameOver()
    {
        StartRun();
        // Ends the run through the flow's event, without having to get the runner killed.
        Flow.mEventPlayerGameOver();
        Until(() => Menus.pSubMenu is clSubGameOver && Menus.IsMenuIdle(), 900, "the game-over menu");
        var sub = (clSubGameOver)Menus.pSubMenu!;
        // An idle menu is not enough: its buttons are enabled later, an ad card may still lie over
        // them and the main pivot may still be moving.
        Until(() => sub.hasEnabledButton && GameObject.Find("AdCard") == null && sub.pMainPivot!.IsIdle(), 1200, "its buttons");
    }

    /// <summary>Three rewards waiting, the first one handed out: its OK is held back a moment.</summary>
    clPopupMissionReward BetweenRewards()
    {
        // Marks the first three slots that hold a mission (an ID of zero or more) as having a
        // reward to show. Fewer than three would fail the count below, as the state needs rewards
        // left after the first.
        var slots = clMissionSystem.missionSlots;
        int n = 0;
        for (int i = 0; i < slots.Length && n < 3; i++)
            if (slots[i].missionID >= 0) { slots[i].displayEndGameAchievement = 1; n++; }
        Assert.Equal(3, n);
        Popups.RequestPopupOK(clPopupManager.POPUP_ID_MISSION_REWARD, "", "", "", null, true);
        Frames(80);
        var popup = (clPopupMissionReward)Popups.popupList[^1];
        Assert.True(popup.btnA!.gameObject.activeInHierarchy);
        // Press and lift are posted straight to the OK, without the routing under test. Three
        // frames later the button must be inactive, which is the gap this state is about.
        clTouchAreas.mPost(popup.btnA, true);
        clTouchAreas.mPost(popup.btnA, false);
        Frames(3);
        Assert.False(popup.btnA.gameObject.activeInHierarchy);
        return popup;
    }

    /// <summary>
    /// The names must match those in States; an unknown one throws rather than testing the bare
    /// main menu by mistake.
    /// </summary>
    void Reach(string state)
    {
        Boot();
        switch (state)
        {
            case "main menu": break;
            case "main menu under a popup without a backdrop":
                Popups.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, "title", "message", "ok", null, false);
                Frames(60);
                break;
            case "shop categories after a product card":
            {
                // The cards are shown first and then left by the back button, so that any card
                // still able to take a press would be found.
                var store = OpenStoreProducts(4);
                store.NTF_BACK_BTN_PRESSED();
                Frames(90);
                break;
            }
            case "shop carousel": OpenStoreProducts(4); break;
            case "running": StartRun(); break;
            case "weapon wheel open": StartRun(); Tap(Key.Down); Frames(30); break;
            case "paused": StartRun(); Flow.mSetPause(true); Frames(40); break;
            case "game over": GameOver(); break;
            case "game over between two rewards": GameOver(); BetweenRewards(); break;
            default: throw new ArgumentException(state);
        }
    }

    // ---- what the player sees ------------------------------------------------------------

    static bool In(Vector2 p, Vector3 centre, Vector2 size, float margin = 0f) =>
        MathF.Abs(p.X - centre.X) <= size.X * 0.5f + margin && MathF.Abs(p.Y - centre.Y) <= size.Y * 0.5f + margin;

    /// <summary>
    /// The root counts as under itself, so a sprite on the button's own object is accepted too.
    /// </summary>
    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// A mirrored sprite has a negative scale, hence the absolute values: a width of 100 at scale
    /// -0.5 is drawn 50 wide.
    /// </summary>
    static Vector2 Drawn(SpriteRenderer s)
    {
        var sc = s.transform.lossyScale;
        return new Vector2(MathF.Abs(s.size.X * sc.X), MathF.Abs(s.size.Y * sc.Y));
    }

    /// <summary>Why a press at p on the area would reach something the player cannot see or
    /// should not reach; null when it is a button shown in front.</summary>
    string? Fault(clMenuTouchComponent a, Vector2 p)
    {
        if (p.X < 0 || p.X > 768 || p.Y < 0 || p.Y > 1024) return "off the canvas";
        if (!a.gameObject.activeInHierarchy) return "hidden";
        var drawn = host.drawList.overlay;
        // Finds the highest sorting order among the area's own sprites near the point, with 14
        // units of slack around each. The starting value survives only if no such sprite was drawn
        // there.
        int ownTop = int.MinValue;
        foreach (var c in drawn)
            if (c is SpriteRenderer s && Under(s.transform, a.transform) && In(p, s.transform.position, Drawn(s), 14f))
                ownTop = Math.Max(ownTop, s.sortingOrder);
        if (ownTop == int.MinValue) return "nothing of it is drawn there";
        foreach (var c in drawn)
            if (c is SpriteRenderer s && !Under(s.transform, a.transform) && s.sortingOrder > ownTop
                && Drawn(s).X >= 700 && Drawn(s).Y >= 900 && In(p, s.transform.position, Drawn(s)))
                return "under the backdrop " + s.gameObject.name;
        if (Popups.popupList.Count > 0)
        {
            // The popup with the lowest zOrder is in front; on a tie the earlier one in the list
            // stays. While a popup is open, only buttons beneath its transform are acceptable.
            clPopup front = Popups.popupList[0];
            foreach (var q in Popups.popupList) if (q.zOrder < front.zOrder) front = q;
            if (!Under(a.transform, front.transform)) return "behind the popup " + front.gameObject.name;
        }
        // Looks for a carousel block among the area's ancestors. The carousel is the block's
        // grandparent and its touch shape is the visible window, so a card that has slid outside
        // it must not answer: a window 400 wide centred at 384 accepts x from 184 to 584.
        for (var t = a.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<clSwipeControlBlock>() == null) continue;
            var carousel = t.parent!.parent!;
            var window = carousel.gameObject.GetComponent<TouchShape>()!;
            if (!In(p, carousel.position, window.size) || carousel.position.X - window.size.X / 2 > 768 || carousel.position.X + window.size.X / 2 < 0)
                return "outside its carousel's window";
        }
        return null;
    }

    public static TheoryData<string, bool> States => new()
    {
        // (state, something in it takes a press)
        { "main menu", true },
        { "main menu under a popup without a backdrop", true },
        { "shop categories after a product card", true },
        { "shop carousel", true },
        { "running", true },
        { "weapon wheel open", true },
        { "paused", true },
        { "game over", true },
        { "game over between two rewards", false },
    };

    /// <summary>
    /// Keys that stand for no button in the current state give null from mButtonFor and are passed
    /// over.
    /// </summary>
    static readonly Key[] cGAME_KEYS =
    {
        Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Space, Key.Escape, Key.P, Key.Enter,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0,
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Presses_reach_only_buttons_shown_on_the_front_layer(string state, bool somethingTakes)
    {
        Reach(state);
        var faults = new List<string>();
        int reached = 0;
        // The grid runs to y 1016 and x 752, 43 rows of 32 points, so 1376 presses are asked about
        // in each state without changing the game.
        for (float y = 8; y < 1024; y += 24)
            for (float x = 8; x < 768; x += 24)
            {
                var p = new Vector2(x, y);
                var a = clPressRouting.mAreaAt(Scene.Current, p);
                if (a == null) continue;
                reached++;
                var why = Fault(a, p);
                if (why != null) faults.Add("click at " + p + " reaches " + a.gameObject.name + ": " + why);
            }
        foreach (var k in cGAME_KEYS)
        {
            // A key has no position of its own, so its button is judged at the point where a press
            // on it would land.
            var a = clKeyboardInput.mButtonFor(k);
            if (a == null) continue;
            reached++;
            var why = Fault(a, clTouchAreas.mPressPoint(a));
            if (why != null) faults.Add("key " + k + " reaches " + a.gameObject.name + ": " + why);
        }
        Assert.True(faults.Count == 0, state + ":\n" + string.Join("\n", faults.Take(12)));
        // Guards against an empty pass: with no button reached there are no faults either. Between
        // two rewards the opposite holds, and not one point or key may reach anything.
        Assert.Equal(somethingTakes, reached > 0);
    }

    [Fact]
    public void Enter_between_two_rewards_waits_for_the_popups_ok_and_never_presses_try_again()
    {
        Reach("game over between two rewards");
        var popup = (clPopupMissionReward)Popups.popupList[^1];
        Tap(Key.Enter);
        Frames(10);
        // Null is the flow's state while the game-over menu is open; a try again would have moved
        // it on.
        Assert.Equal(enPrgCtrl.Null, Flow.pPrgCtrl);
        // Read after the first Enter, so that only a reward paid by the second one can raise the
        // count.
        int coins = clGameRefs.pProfileManager!.mGetShopTokens();
        Until(() => popup.btnA!.gameObject.activeInHierarchy, 120, "the OK back");
        Tap(Key.Enter);
        Frames(3);
        // Enter is the popup's OK: the next reward is paid.
        Assert.True(clGameRefs.pProfileManager.mGetShopTokens() > coins);
        Assert.Equal(enPrgCtrl.Null, Flow.pPrgCtrl);
    }

    [Fact]
    public void Back_from_a_product_card_leaves_no_card_at_the_edge_to_buy_from()
    {
        Reach("shop categories after a product card");
        clGameRefs.pProfileManager!.mSetShopTokens(5000);
        var store = (clSubStore)Menus.pSubMenu!;
        // Hidden blocks are the first half of the proof; the presses below are the second.
        foreach (var b in store.swipeControl!.blocks) Assert.False(b.gameObject.activeInHierarchy);
        // Seventeen clicks down the right edge, from y 300 to 940, at x 740 of a canvas 768 wide.
        // Any purchase would change the balance of 5000.
        for (float y = 300; y < 960; y += 40)
        {
            var p = new Vector2(740, y);
            Input.Simulate(p, true);
            Frames(3);
            Input.Simulate(p, false);
            Frames(2);
        }
        Input.StopSimulating();
        Frames(10);
        Assert.Equal(5000, clGameRefs.pProfileManager.mGetShopTokens());
    }

    /// <summary>The carousel of the shop or of the missions, resting on a card.</summary>
    clSwipeControl CarouselAt(string menu, int index)
    {
        if (menu == "shop") return OpenStoreProducts(index).swipeControl!;
        Menus.RequestMenuIndex(clMenuManager.SUB_IDX_MISSIONS);
        Until(() => Menus.pSubMenu is clSubMissions && Menus.IsMenuIdle(), 600, "the missions menu");
        var missions = (clSubMissions)Menus.pSubMenu!;
        Frames(60);
        missions.swipeControl!.SnapToBlockIndex(index);
        Frames(90);
        return missions.swipeControl;
    }

    /// <summary>The side arrows look like something to press: a click on one glides the row one
    /// card its way (two quick clicks two cards), and never past the end.</summary>
    [Theory]
    [InlineData("shop", "HintR", 3, 1, 4)]
    [InlineData("shop", "HintL", 3, 1, 2)]
    [InlineData("shop", "HintR", 3, 2, 5)]
    [InlineData("shop", "HintL", 1, 3, 0)]
    [InlineData("missions", "HintR", 5, 1, 6)]
    [InlineData("missions", "HintL", 5, 1, 4)]
    [InlineData("missions", "HintR", 50, 4, 52)]
    public void A_click_on_a_carousel_arrow_glides_the_row_one_card_its_way(string menu, string arrow, int from, int clicks, int to)
    {
        Boot();
        var swipe = CarouselAt(menu, from);
        Assert.Equal(from, swipe.GetActiveIndex());
        var hint = Stepping.FindDeep(arrow);
        Assert.NotNull(hint);
        Assert.True(hint!.activeInHierarchy, arrow + " is not shown on card " + from);
        // Taken once, before the first click, so later clicks land on the same spot while the row
        // may still be gliding. A click takes six frames, a tenth of a second.
        var at = new Vector2(hint.transform.position.X, hint.transform.position.Y);
        for (int c = 0; c < clicks; c++)
        {
            Input.Simulate(at, true);
            Frames(3);
            Input.Simulate(at, false);
            Frames(3);
        }
        Input.StopSimulating();
        Frames(150);
        // At the ends the index is clamped: three clicks left from card 1 stop at 0, and four
        // clicks right from mission 50 stop at 52, not 54.
        Assert.Equal(to, swipe.GetActiveIndex());
        Assert.False(clSwipeControl.swipeControlHasGrip);
    }
}
