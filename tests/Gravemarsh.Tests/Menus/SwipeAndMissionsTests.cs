/*
 * Tests touch input from the carousel up to the missions menu that uses it. The carousel tests
 * place the pointer with Input.SetPointer, step the world and read the cursor, the momentum and
 * the active index; the touch area tests count the notifications of a button in a CountSink; the
 * missions tests open the real menu on prepared mission data and read its cards. A new pointer
 * position takes effect when the world is next stepped. The button registry and the mission data
 * are static, so tests that depend on them reset them first.
 */
using System.Numerics;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Progress;

namespace Gravemarsh.Tests.Menus;

/// <summary>
/// Blocks are 100 wide with gaps of 20, so one step is 120 and block i is centred when the cursor
/// stands at -120 * i. The positions -240, -360 and -480 below are blocks 2, 3 and 4.
/// </summary>
public class SwipeControlTests
{
    /// <summary>A horizontal carousel centred at (384, 500), blocks 100 wide with 20 between.</summary>
    static clSwipeControl Carousel(int blocks, int hintMin = 0, int hintMax = 0, bool vertical = false)
    {
        var o = new GameObject("Carousel");
        o.transform.localPosition = new Vector3(384, 500, 0);
        var shape = o.AddComponent<TouchShape>();
        shape.size = new Vector2(768, 300);
        var s = o.AddComponent<clSwipeControl>();
        s.verticalControl = vertical;
        s.blockSize = new Vector2(100, 100);
        s.blockSpacing = new Vector2(20, 20);
        s.screenToSwipeRatio = 1f;   // set after creation: one canvas pixel of drag per pixel
        s.overSwipeTolerance = 50f;
        s.autoControlSnapDistance = 0.5f;
        s.scaleDownDistance = 120f;
        s.scaleInvisibleDistance = 250f;
        s.hintMinIndex = hintMin;
        s.hintMaxIndex = hintMax;
        for (int i = 0; i < blocks; i++) s.AppendBlock();
        return s;
    }

    /// <summary>
    /// Moves in equal steps from fromX to toX, both included, so it takes frames + 1 steps: 600 to
    /// 300 in 5 gives 600, 540, 480, 420, 360, 300. The release is set but not stepped, which lets
    /// the caller read the momentum and the nearest block before the carousel reacts to it.
    /// </summary>
    static void Drag(TestWorld w, float fromX, float toX, int frames)
    {
        for (int i = 0; i <= frames; i++)
        {
            Input.SetPointer(new Vector2(fromX + (toX - fromX) * i / frames, 500), true);
            w.Step();
        }
        Input.SetPointer(new Vector2(toX, 500), false);
    }

    [Theory]
    [InlineData(0.24f, 0)]
    [InlineData(0.25f, 0)]    // 0.5 rounds to even: 0
    [InlineData(0.75f, 2)]    // 1.5 rounds to even: 2
    [InlineData(1.25f, 2)]    // 2.5 rounds to even: 2
    [InlineData(-0.75f, -2)]
    [InlineData(-1.76f, -4)]
    public void A_horizontal_fling_rounds_twice_the_momentum_half_to_even(float momentum, int expectedBlocks)
    {
        using var w = new TestWorld();
        var s = Carousel(10);
        s.momentum = momentum;
        // The sign turns round: a drag to the left has negative momentum and leads to higher
        // indices. For -1.76, twice is -3.52, rounded -4, so FlingBlocks gives 4.
        Assert.Equal(-expectedBlocks, s.FlingBlocks());
    }

    [Theory]
    [InlineData(10f, 0)]      // 10 x 10 x 0.005 = 0.5 -> 0
    [InlineData(30f, 2)]      // 1.5 -> 2
    [InlineData(-30f, -2)]
    public void A_vertical_fling_counts_with_its_multiplier(float momentum, int expected)
    {
        using var w = new TestWorld();
        var s = Carousel(10, vertical: true);
        s.momentum = momentum;
        Assert.Equal(expected, s.FlingBlocks());
    }

    /// <summary>
    /// The arguments are the count, both hints, then the maximum and the minimum. With 5 blocks the
    /// last one is at -480; a lower hint of 2 brings the maximum to -240 and an upper hint of 1 the
    /// minimum to -360. Hints of 9 are held to the last index, 4, each limit by itself, which gives
    /// -480 and 0. Without blocks both are 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 0f, -480f)]
    [InlineData(5, 2, 0, -240f, -480f)]
    [InlineData(5, 0, 1, 0f, -360f)]
    [InlineData(5, 9, 9, -480f, 0f)]
    [InlineData(0, 0, 0, 0f, 0f)]
    public void The_limits_follow_the_hints(int n, int hintMin, int hintMax, float max, float min)
    {
        using var w = new TestWorld();
        var s = Carousel(n, hintMin, hintMax);
        Assert.Equal(max, s.cursorMax, 3);
        Assert.Equal(min, s.cursorMin, 3);
    }

    [Fact]
    public void A_fresh_carousel_glides_to_the_nearest_block_and_rests()
    {
        using var w = new TestWorld();
        var s = Carousel(5);
        w.Step(120);
        Assert.True(s.isIdle);
        Assert.Equal(0, s.GetActiveIndex());
        Assert.Equal(0f, s.cursor.localPosition.X, 3);
    }

    [Fact]
    public void A_slow_drag_glides_back_to_the_nearest_block_and_a_fast_fling_goes_further()
    {
        using var w = new TestWorld();
        var s = Carousel(10);
        w.Step(60);
        // 50 px is less than half a step of 120, so block 0 stays nearest, and a momentum below
        // 0.25 rounds to no extra blocks.
        Drag(w, 500, 450, 60);     // 50 px over a second: stays near block 0
        Assert.True(System.Math.Abs(s.momentum) < 0.25f, "m=" + s.momentum + " u=" + s.cursor.localPosition.X);
        w.Step(200);
        Assert.Equal(0, s.GetActiveIndex());
        Assert.Equal(0f, s.cursor.localPosition.X, 2);

        Drag(w, 600, 300, 5);      // 300 px in 0.08 s: a fling to the left
        float m = s.momentum;
        int nearest = s.NearestIndex();
        Assert.True(m < 0f);
        w.Step(300);
        // Repeats the fling rule by hand and keeps it within the ten blocks. With a momentum of
        // -1.6 and nearest block 3, 3.2 rounds to 3, the target is 6 and the cursor comes to rest
        // at -720.
        int expected = Math.Clamp(nearest + (int)Math.Round(Math.Abs(m) * 2f, MidpointRounding.ToEven), 0, 9);
        Assert.True(s.isIdle);
        Assert.True(expected > nearest, "the fling goes past the nearest block");
        Assert.Equal(expected, s.GetActiveIndex());
        Assert.Equal(-expected * 120f, s.cursor.localPosition.X, 2);
    }

    [Fact]
    public void Dragging_past_the_first_block_stops_at_the_tolerance_kills_momentum_and_returns()
    {
        using var w = new TestWorld();
        var s = Carousel(5);
        w.Step(60);
        // Pulls 400 px to the right from the first block. The cursor may go only
        // overSwipeTolerance, 50, past its maximum of 0, and at that stop the momentum is exactly
        // 0, so the release starts no fling.
        for (int i = 0; i <= 10; i++) { Input.SetPointer(new Vector2(300 + i * 40, 500), true); w.Step(); }
        Assert.Equal(50f, s.cursor.localPosition.X, 2);
        Assert.Equal(0f, s.momentum);
        Input.SetPointer(new Vector2(700, 500), false);
        w.Step(200);
        Assert.Equal(0, s.GetActiveIndex());
        Assert.Equal(0f, s.cursor.localPosition.X, 2);
    }

    [Fact]
    public void With_hint_max_1_the_last_block_is_never_centred()
    {
        using var w = new TestWorld();
        var s = Carousel(4, hintMax: 1);
        // Block 3 is asked for, but the upper hint takes one off the end: the last reachable index
        // is 4 - 1 - 1 = 2, at -240.
        s.TravelToBlockIndex(3);
        w.Step(300);
        Assert.Equal(2, s.GetActiveIndex());
        Assert.Equal(-240f, s.cursor.localPosition.X, 2);
    }

    [Fact]
    public void An_empty_carousel_has_no_nearest_block_and_ignores_travel_and_snap()
    {
        using var w = new TestWorld();
        var s = Carousel(0);
        // -1 stands for no block. Travel and snap have nothing to aim at, so they leave auto
        // control off and the cursor at its origin.
        Assert.Equal(-1, s.NearestIndex());
        s.TravelToBlockIndex(0);
        s.SnapToBlockIndex(2);
        Assert.False(s.cursorAutoControl);
        w.Step(5);
        Assert.Equal(Vector3.Zero, s.cursor.localPosition);
    }

    /// <summary>
    /// In default mode the scale drops evenly from 1 at the centre to 0.5 at 120 and on towards 0
    /// at 250: 60 gives 0.75, and 185, midway between 120 and 250, gives 0.25. At 251 the answer is
    /// -1, which can't be mistaken for a scale. Border mode still has 1 at 100 and then falls to 0
    /// at 250, with 0.5 at 185.
    /// </summary>
    [Theory]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_DEFAULT, 0f, 1f)]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_DEFAULT, 60f, 0.75f)]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_DEFAULT, 120f, 0.5f)]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_DEFAULT, 185f, 0.25f)]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_DEFAULT, 251f, -1f)]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_BORDER, 100f, 1f)]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_BORDER, 185f, 0.5f)]
    [InlineData(clSwipeControl.SCALE_MODE.SCALE_BORDER, 250f, 0f)]
    public void Block_scales_fall_with_distance(clSwipeControl.SCALE_MODE mode, float c, float expected)
    {
        using var w = new TestWorld();
        var s = Carousel(3);
        s.scaleMode = mode;
        Assert.Equal(expected, s.BlockScale(c), 3);
    }

    [Fact]
    public void Far_blocks_hide_while_moving_and_scale_none_leaves_scales_alone()
    {
        using var w = new TestWorld();
        var s = Carousel(6);
        w.Step(2);
        Assert.False(s.blocks[3].gameObject.activeSelf);   // 360 px away
        Assert.True(s.blocks[1].gameObject.activeSelf);
        Assert.Equal(0.5f, s.blocks[1].transform.localScale.X, 2);

        var n = Carousel(6);
        n.scaleMode = clSwipeControl.SCALE_MODE.SCALE_NONE;
        w.Step(2);
        Assert.True(n.blocks[5].gameObject.activeSelf);
        Assert.Equal(1f, n.blocks[5].transform.localScale.X);
    }

    [Fact]
    public void While_the_carousel_is_held_a_button_under_the_finger_does_not_react()
    {
        using var w = new TestWorld();
        clMenuTouchComponent.ResetRegistry();
        var s = Carousel(3);
        var b = new GameObject("Button");
        b.transform.localPosition = new Vector3(384, 600, 0);
        var shape = b.AddComponent<TouchShape>();
        shape.size = new Vector2(200, 200);
        // The button covers y 500 to 700 and the carousel 350 to 650. The higher order puts the
        // button in front where they overlap, so it's the input lock that must keep it from
        // reacting there.
        shape.order = 10;
        var t = b.AddComponent<clMenuTouchComponent>();
        t.touchDownNotification = "NTF_TEST_DOWN";
        t.soundOnTouchDown = false;
        var sink = new GameObject("Sink").AddComponent<CountSink>();
        clNotificationCenter.AddObserver(sink, "NTF_TEST_DOWN");
        w.Step();
        Input.SetPointer(new Vector2(384, 450), true);   // grab the carousel
        w.Step();
        Assert.True(clSwipeControl.SwipeControlHasInputLock());
        Input.SetPointer(new Vector2(384, 600), true);   // slide onto the button
        w.Step(3);
        Assert.Equal(0, sink.count);
        Input.SetPointer(new Vector2(384, 600), false);
        w.Step(2);
        Assert.False(clSwipeControl.SwipeControlHasInputLock());
        Input.SetPointer(new Vector2(384, 600), true);
        w.Step();
        Assert.Equal(1, sink.count);
    }
    [Theory]
    [InlineData(false)]   // its menu closed and was put away hidden
    [InlineData(true)]    // its menu was removed
    public void A_carousel_put_away_while_held_leaves_the_buttons_working(bool destroy)
    {
        using var w = new TestWorld();
        clMenuTouchComponent.ResetRegistry();
        var menu = new GameObject("Menu");
        var s = Carousel(3);
        s.transform.SetParent(menu.transform, true);
        var b = new GameObject("Button");
        // This button spans y 700 to 900, clear of the carousel, so a lock left behind is what
        // would keep it silent.
        b.transform.localPosition = new Vector3(384, 800, 0);
        b.AddComponent<TouchShape>().size = new Vector2(200, 200);
        var t = b.AddComponent<clMenuTouchComponent>();
        t.touchDownNotification = "NTF_TEST_DOWN";
        t.soundOnTouchDown = false;
        var sink = new GameObject("Sink").AddComponent<CountSink>();
        clNotificationCenter.AddObserver(sink, "NTF_TEST_DOWN");
        w.Step();
        Input.SetPointer(new Vector2(384, 450), true);   // the finger holds the carousel...
        w.Step();
        Assert.True(clSwipeControl.SwipeControlHasInputLock());
        // The carousel goes before the finger is lifted and may not see the release, so it has to
        // give up the lock as it's hidden or destroyed. The lock is static, and one left held
        // would stop buttons of other menus too.
        if (destroy) GameObject.Destroy(menu); else menu.SetActive(false);   // ...as its menu goes
        w.Step();
        Input.SetPointer(new Vector2(384, 450), false);
        w.Step();
        Assert.False(clSwipeControl.SwipeControlHasInputLock());
        Input.SetPointer(new Vector2(384, 800), true);
        w.Step();
        Assert.Equal(1, sink.count);
    }
}

/// <summary>
/// A down counts 1 and an up 100, so a single number tells both apart: 102 is two downs and one up.
/// </summary>
public sealed class CountSink : Component
{
    public int count;
    public void NTF_TEST_DOWN() => count++;
    public void NTF_TEST_UP() => count += 100;
}

public class TouchAreaTests
{
    /// <summary>
    /// Each area gets the same place and size, so two made in one test lie exactly on top of each
    /// other.
    /// </summary>
    static clMenuTouchComponent Area(bool enabled = true)
    {
        var b = new GameObject("Button");
        b.transform.localPosition = new Vector3(200, 200, 0);
        var shape = b.AddComponent<TouchShape>();
        shape.size = new Vector2(100, 100);
        var t = b.AddComponent<clMenuTouchComponent>();
        t.touchDownNotification = "NTF_TEST_DOWN";
        t.touchUpNotification = "NTF_TEST_UP";
        t.soundOnTouchDown = false;
        t.isInputEnabled = enabled;
        return t;
    }

    [Fact]
    public void A_tap_within_one_frame_posts_down_but_no_up_and_a_held_press_posts_both()
    {
        using var w = new TestWorld();
        clMenuTouchComponent.ResetRegistry();
        Input.deviceType = DeviceType.Handheld;
        var t = Area();
        var sink = new GameObject("Sink").AddComponent<CountSink>();
        clNotificationCenter.AddObserver(sink, "NTF_TEST_DOWN");
        clNotificationCenter.AddObserver(sink, "NTF_TEST_UP");
        w.Step();
        Touch[] tap = { new() { position = new Vector2(200, 200), phase = TouchPhase.Ended } };
        // The frame is driven by hand, so that the touches go in after BeginFrame and before the
        // scene's frame.
        Time.Advance(1f / 60f); Input.BeginFrame(); Input.SetTouches(tap); w.scene.Frame();
        Assert.Equal(1, sink.count);                 // down only: the release came with the press
        Time.Advance(1f / 60f); Input.BeginFrame(); w.scene.Frame();
        Assert.Equal(1, sink.count);
        Assert.False(t.isRollOverStateOn);

        Touch[] began = { new() { position = new Vector2(200, 200), phase = TouchPhase.Began } };
        Touch[] ended = { new() { position = new Vector2(200, 200), phase = TouchPhase.Ended } };
        Time.Advance(1f / 60f); Input.BeginFrame(); Input.SetTouches(began); w.scene.Frame();
        Assert.Equal(t.pRolloverScale, t.transform.localScale);
        Time.Advance(1f / 60f); Input.BeginFrame(); Input.SetTouches(ended); w.scene.Frame();
        Assert.Equal(102, sink.count);
        Time.Advance(1f / 60f); Input.BeginFrame(); w.scene.Frame();
        Assert.Equal(t.pOriginalScale, t.transform.localScale);
    }

    [Fact]
    public void A_disabled_area_ignores_touches_and_no_longer_blocks_the_point_query()
    {
        using var w = new TestWorld();
        clMenuTouchComponent.ResetRegistry();
        var under = Area();
        // The lower button posts the up name on its down, so its press counts 100 where the upper
        // one would count 1.
        under.touchDownNotification = "NTF_TEST_UP";
        var top = Area();
        top.GetComponent<TouchShape>()!.order = 5;
        top.SetInputEnabled(false);
        var sink = new GameObject("Sink").AddComponent<CountSink>();
        clNotificationCenter.AddObserver(sink, "NTF_TEST_DOWN");
        clNotificationCenter.AddObserver(sink, "NTF_TEST_UP");
        // Order 5 would put the upper shape first, but a disabled area drops out of the point
        // query, which then finds the one below.
        Assert.Same(under.Shape, w.scene.physics.OverlapPoint(new Vector2(200, 200)));
        Input.SetPointer(new Vector2(200, 200), true);
        w.Step();
        Assert.Equal(100, sink.count);               // only the one underneath
        top.RestorePreviousInputState();
        Assert.True(top.isInputEnabled);
    }

    [Fact]
    public void A_key_presses_a_shown_button_and_not_a_switched_off_one()
    {
        using var w = new TestWorld();
        clMenuTouchComponent.ResetRegistry();
        var on = Area();
        var sink = new GameObject("Sink").AddComponent<CountSink>();
        clNotificationCenter.AddObserver(sink, "NTF_TEST_DOWN");
        clNotificationCenter.AddObserver(sink, "NTF_TEST_UP");
        w.Step();
        // The key finds the button by its up notification and posts both down and up within the
        // call, 1 + 100, without a frame in between.
        Assert.True(clMenuTouchComponent.TryPressByKey("NTF_TEST_UP"));
        Assert.Equal(101, sink.count);
        on.SetInputEnabled(false);
        Assert.False(clMenuTouchComponent.TryPressByKey("NTF_TEST_UP"));
        Assert.Equal(101, sink.count);
    }
}

public class MissionsMenuTests : IDisposable
{
    public MissionsMenuTests() => ProgressTestBase.ResetStatics();
    /// <summary>
    /// The jump target outlives a test, and a value left behind would move the next test's
    /// carousel.
    /// </summary>
    public void Dispose() => clSubMissions.jumpToLastUnlockedMission = -1;

    /// <summary>
    /// Looks a mission up by its properties, so that tests don't depend on fixed ids in the table;
    /// the first match wins and no match throws.
    /// </summary>
    static int Find(Func<clMissionDefs.stMissionDefinition, bool> pred)
    {
        for (int i = 0; i < clMissionDefs.MISSION_COUNT; i++) if (pred(clMissionDefs.missionDefinitions[i])) return i;
        throw new InvalidOperationException("no such mission");
    }

    /// <summary>
    /// Mission data must be prepared before this call, since the cards are read right after it.
    /// Index 6 is the missions menu.
    /// </summary>
    static clSubMissions Open(MenuFixture f)
    {
        f.manager.initializationMenuIndex = 6;
        f.manager.Initialize();
        f.world.Step(3);
        return (clSubMissions)f.manager.pSubMenu!;
    }

    /// <summary>
    /// Shares are cut, not rounded: 499 of 1000 is 49.9 % and shows 49%. At exactly 50 the upper
    /// colour already applies, and a completed mission shows 100% even with a stored amount of 0.
    /// </summary>
    public static IEnumerable<object[]> Percentages()
    {
        // executed share of the target (x 1000), completed, expected text, expected colour
        yield return new object[] { 499, false, "49%", "less50" };
        yield return new object[] { 500, false, "50%", "more50" };
        yield return new object[] { 0, false, "0%", "less0" };
        yield return new object[] { 0, true, "100%", "done" };
    }

    [Theory]
    [MemberData(nameof(Percentages))]
    public void A_mission_over_several_runs_shows_its_share_in_its_colour(int perMille, bool completed, string text, string colour)
    {
        using var f = new MenuFixture(realMenus: true);
        // A target divisible by 1000 keeps the division below exact: for 5000 and 499 it's 5 * 499
        // = 2495, which is 49.9 %.
        int id = Find(d => d.overTime && d.targetAmount >= 1000 && d.targetAmount % 1000 == 0);
        var def = clMissionDefs.missionDefinitions[id];
        clMissionSystem.pProfilesMissionData.pStatus[id].pExecutedAmount = def.targetAmount / 1000 * perMille;
        clMissionSystem.pProfilesMissionData.pStatus[id].pCompleted = completed ? 1 : 0;
        var menu = Open(f);
        var block = (clSWBMission)menu.swipeControl!.blocks[id];
        Assert.Equal(text, block.txtPercentage!.text);
        var want = colour switch { "less0" => menu.colorLess0p, "less50" => menu.colorLess50p, "more50" => menu.colorMore50p, _ => menu.color100p };
        Assert.Equal(want, block.spritePercentageGauge!.color);
        Assert.Equal(want, block.spritePercentageBase!.color);
    }

    [Fact]
    public void A_single_run_mission_shows_0_until_completed()
    {
        using var f = new MenuFixture(realMenus: true);
        int id = Find(d => !d.overTime);
        // An amount is stored, but a mission to be done in a single run has no share to carry
        // over, so the card must not show it.
        clMissionSystem.pProfilesMissionData.pStatus[id].pExecutedAmount = 7;
        var menu = Open(f);
        var block = (clSWBMission)menu.swipeControl!.blocks[id];
        Assert.Equal("0%", block.txtPercentage!.text);
        Assert.Equal(menu.colorLess0p, block.spritePercentageGauge!.color);
    }

    [Fact]
    public void The_menu_has_53_blocks_counts_progress_and_opens_on_the_last_rewarded_mission_once()
    {
        using var f = new MenuFixture(realMenus: true);
        // 27 is the smallest count above half of 53 (26.5), so the progress colour is tested just
        // over its 50% bound.
        for (int i = 0; i < 27; i++) clMissionSystem.pProfilesMissionData.pStatus[i].pCompleted = 1;
        clSubMissions.jumpToLastUnlockedMission = 20;
        var menu = Open(f);
        Assert.Equal(53, menu.swipeControl!.blocks.Count);
        Assert.True(((clSWBMission)menu.swipeControl.blocks[52]).isLastBlock);
        Assert.Equal("27/53 MISSIONS", menu.txtMissionProgress!.text);
        Assert.Equal(27f / 53f, menu.gaugeMissionsProgress!.value, 4);
        Assert.Equal(menu.colorMore50p, menu.spritePercentageGauge!.color);
        // The target is used up on opening; that's why the second opening further down starts at
        // block 0.
        Assert.Equal(-1, clSubMissions.jumpToLastUnlockedMission);
        f.world.Step(120);
        Assert.Equal(20, menu.swipeControl.GetActiveIndex());

        // Back to the main menu and in again: it starts at the first block.
        clNotificationCenter.PostNotification(null, "NTF_BACK_BTN_PRESSED");
        f.world.Step(3);
        Assert.Equal(0, f.manager.activeSubMenuIndex);
        f.manager.RequestMenuIndex(6);
        f.world.Step(3);
        var again = (clSubMissions)f.manager.pSubMenu!;
        f.world.Step(120);
        Assert.Equal(0, again.swipeControl!.GetActiveIndex());
    }

    [Fact]
    public void After_several_rewards_collected_in_one_session_every_card_shows_the_missions_as_they_stand()
    {
        using var f = new MenuFixture(realMenus: true);
        clMissionSystem.missionSlots = new clMissionSystem.stMissionData[clMissionDefs.MISSION_COUNT];
        for (int i = 0; i < clMissionSystem.missionSlots.Length; i++)
            clMissionSystem.missionSlots[i] = new clMissionSystem.stMissionData { missionID = i, slotActive = 1 };
        clGameRefs.pProfileManager = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        int[] done = { 0, 3, 7, 12, 20, 30 };
        // Picks a mission that's not among the six, counts over several runs and has an even
        // target, so that half of it is a whole number and shows as 50%.
        int partial = Enumerable.Range(0, clMissionDefs.MISSION_COUNT).First(i => Array.IndexOf(done, i) < 0
            && clMissionDefs.missionDefinitions[i].overTime && clMissionDefs.missionDefinitions[i].targetAmount % 2 == 0);
        // Every menu is built when the game starts; the missions menu is first opened later.
        f.manager.initializationMenuIndex = 0;
        // Builds the cards while nothing is done yet, so later they can only be right if the menu
        // takes in the missions again after this.
        f.manager.Initialize();
        f.world.Step(3);

        // Six missions done in a run, one more half way; the run's end stores them.
        foreach (var m in done) { clMissionSystem.missionSlots[m].missionDone = 1; clMissionSystem.missionSlots[m].displayEndGameAchievement = 1; }
        clMissionSystem.missionSlots[partial].executedAmount = clMissionDefs.missionDefinitions[partial].targetAmount / 2;
        clMissionSystem.EvaluateMissionSlotsCompletion();
        int id = f.popups.RequestPopupOK(clPopupManager.POPUP_ID_MISSION_REWARD, "", "", "", "NTF_BTN_MISSIONS", true);
        var p = (clPopupMissionReward)f.popups.GetPopupInstanceByID(id)!;
        // The 50 frames before each press cover the 0.75 s until the button shows. In the popup
        // tests three rewards take three presses, the closing one included, so one press more than
        // there are missions is enough here.
        for (int i = 0; i <= done.Length; i++) { f.world.Step(50); clTouchAreas.mPost(p.btnA!, false); }
        f.world.Step(40);
        Assert.Equal(0, f.popups.OpenCount);

        f.manager.RequestMenuIndex(6);
        f.world.Step(60);
        var menu = (clSubMissions)f.manager.pSubMenu!;
        var blocks = menu.swipeControl!.blocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = (clSWBMission)blocks[i];
            var st = clMissionSystem.pProfilesMissionData.pStatus[b.missionID];
            var def = clMissionDefs.missionDefinitions[b.missionID];
            // The card's rule written out: 100 once completed, the cut share for missions over
            // several runs, otherwise 0.
            int want = st.pCompleted == 1 ? 100 : def.overTime ? (int)(st.pExecutedAmount / (float)def.targetAmount * 100f) : 0;
            Assert.Equal(want + "%", b.txtPercentage!.text);
        }
        Assert.Equal("100%", ((clSWBMission)blocks[20]).txtPercentage!.text);
        Assert.Equal("50%", ((clSWBMission)blocks[partial]).txtPercentage!.text);
        Assert.Equal("6/53 MISSIONS", menu.txtMissionProgress!.text);
    }

    [Fact]
    public void An_unknown_mission_id_is_reported()
    {
        using var f = new MenuFixture(realMenus: true);
        var menu = Open(f);
        Assert.Equal(-1, menu.GetSwipeBlockIndexForMissionID(77));
        Assert.Contains("ERROR: Requested block with mission ID:77 was not found in the swipe control!", Log.Lines);
    }
}
