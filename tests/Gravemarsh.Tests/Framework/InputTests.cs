/*
 * Exercises the ways from a key, a button or a touch to the notification or action that the game
 * responds to. For the keyboard tests, ButtonBoard sets up a menu camera, the keyboard component
 * and a listener; a test places buttons on it, taps keys through simulated input and compares what
 * was heard. A key works by pressing an on-screen button, so the buttons shown decide what it
 * does. The other tests drive clInputManager, clRelativeTouch, Input and the button search of
 * clTouchAreas directly. A ButtonBoard creates its objects in the current world, so the
 * FrameworkWorld has to be made first.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.clInputManager;

namespace Gravemarsh.Tests.Framework;

/// <summary>A small run HUD and pause menu: buttons that post what the real panels post.</summary>
internal sealed class ButtonBoard
{
    /// <summary>
    /// AddObserver is given just the listener and a notification name, so a handler of that very
    /// name has to exist here. A new notification needs both a method in this class and an entry in
    /// the constructor's list.
    /// </summary>
    public sealed class Listener : Component
    {
        /// <summary>
        /// Kept in order of arrival and not cleared between taps, so tests compare the whole
        /// history.
        /// </summary>
        public readonly List<string> heard = new();
        /// <summary>
        /// Records the name, followed by a colon and dataStr when the notification carries one: the
        /// button with hash 0 is heard as NTF_HUD_WEAPON_SELECT:0.
        /// </summary>
        public void Hear(clNotification n) => heard.Add(n.pName + (n.GetString("dataStr") is { } d ? ":" + d : ""));
        public void NTF_GAME_DOWN(clNotification n) => Hear(n);
        public void NTF_GAME_DASH(clNotification n) => Hear(n);
        public void NTF_GAME_WEAPONSELECT(clNotification n) => Hear(n);
        public void NTF_HUD_WEAPON_SELECT(clNotification n) => Hear(n);
        public void NTF_PAUSE(clNotification n) => Hear(n);
        public void NTF_CONTINUE_BTN(clNotification n) => Hear(n);
        public void NTF_BTN_PLAY(clNotification n) => Hear(n);
        public void NTF_BTN_RELEASED(clNotification n) => Hear(n);
        public void NTF_SKIP_TUTORIAL(clNotification n) => Hear(n);
        public void NTF_BACK_BTN_PRESSED(clNotification n) => Hear(n);
        public void NTF_POPUP_BTN_PRESSED_SELF_CANCEL(clNotification n) => Hear(n);
        public void NTF_POPUP_BTN_PRESSED_A(clNotification n) => Hear(n);
        public void NTF_HUD_CANCEL(clNotification n) => Hear(n);
        public void NTF_HUD_CANCEL_LOCKED(clNotification n) => Hear(n);
        public void NTF_GAME_LANE_LEFT(clNotification n) => Hear(n);
        public void NTF_GAME_LANE_RIGHT(clNotification n) => Hear(n);
    }

    public readonly Listener listener;

    public ButtonBoard()
    {
        Resources.Instantiate("Menus/MenuCamera");
        new GameObject("Keys").AddComponent<clKeyboardInput>();
        listener = new GameObject("Ears").AddComponent<Listener>();
        // A name left out here is not heard, and a test that expects silence would then pass for
        // the wrong reason.
        foreach (var name in new[] { "NTF_GAME_DOWN", "NTF_GAME_DASH", "NTF_GAME_WEAPONSELECT", "NTF_HUD_WEAPON_SELECT",
                     "NTF_PAUSE", "NTF_CONTINUE_BTN", "NTF_BTN_PLAY", "NTF_BTN_RELEASED", "NTF_SKIP_TUTORIAL",
                     "NTF_BACK_BTN_PRESSED", "NTF_POPUP_BTN_PRESSED_SELF_CANCEL", "NTF_POPUP_BTN_PRESSED_A", "NTF_HUD_CANCEL",
                     "NTF_GAME_LANE_LEFT", "NTF_GAME_LANE_RIGHT", "NTF_HUD_CANCEL_LOCKED" })
            clNotificationCenter.AddObserver(listener, name);
    }

    /// <summary>
    /// Places a button of 130 by 130 centred on a canvas position. The hash tells apart buttons
    /// that post the same notification and arrives as dataStr. A higher order lies further in
    /// front, which matters where several buttons could answer. Without an up name the release
    /// posts nothing that the tests hear.
    /// </summary>
    public clMenuTouchComponent Button(string down, Vector2 at, string up = "", string hash = "", int order = 0)
    {
        var o = new GameObject("Button " + down + hash);
        o.transform.position = new Vector3(at.X, at.Y, 0f);
        var s = o.AddComponent<TouchShape>();
        s.size = new Vector2(130, 130);
        s.order = order;
        var b = o.AddComponent<clMenuTouchComponent>();
        b.touchDownNotification = down;
        b.touchUpNotification = up;
        b.touchNotificationHash = hash;
        b.soundOnTouchDown = false;
        return b;
    }
}

public class InputTests
{
    /// <summary>
    /// Gives the press and the release a frame each, so that both edges are seen and a release
    /// notification would be heard too.
    /// </summary>
    static void Tap(FrameworkWorld fw, Key k)
    {
        Input.SimulateKey(k, true);
        fw.Step();
        Input.SimulateKey(k, false);
        fw.Step();
    }

    /// <summary>
    /// The number keys count from one and the hashes from zero: Alpha1 gives 0, Alpha9 gives 8, and
    /// Alpha0 comes last with 9.
    /// </summary>
    public static TheoryData<Key, string> KeyCases => new()
    {
        // (key, what its button posts on the press; Left and Right press the lane button as a lane each)
        { Key.Left, "NTF_GAME_LANE_LEFT" }, { Key.Right, "NTF_GAME_LANE_RIGHT" }, { Key.A, "NTF_GAME_LANE_LEFT" }, { Key.D, "NTF_GAME_LANE_RIGHT" },
        { Key.Up, "NTF_GAME_DASH" }, { Key.W, "NTF_GAME_DASH" }, { Key.Space, "NTF_GAME_DASH" },
        { Key.Down, "NTF_GAME_WEAPONSELECT" }, { Key.S, "NTF_GAME_WEAPONSELECT" },
        { Key.Escape, "NTF_PAUSE" }, { Key.P, "NTF_PAUSE" },
        { Key.Alpha1, "NTF_HUD_WEAPON_SELECT:0" }, { Key.Alpha9, "NTF_HUD_WEAPON_SELECT:8" }, { Key.Alpha0, "NTF_HUD_WEAPON_SELECT:9" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_presses_its_on_screen_button_and_posts_what_the_button_posts(Key key, string heard)
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        // No button on this board carries a lane notification. Left, Right, A and D need this one,
        // yet the lane name is heard in place of its own.
        board.Button("NTF_GAME_DOWN", new(110, 930));
        board.Button("NTF_GAME_DASH", new(658, 930));
        board.Button("NTF_GAME_WEAPONSELECT", new(384, 930));
        board.Button("NTF_PAUSE", new(700, 60));
        // The buttons stand 70 apart but are 130 wide, so neighbours overlap, and the right one
        // has to be found by its hash and not by its place.
        for (int i = 0; i < 10; i++)
            board.Button("NTF_HUD_WEAPON_SELECT", new(60 + 70 * i, 700), hash: i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        fw.Step();
        Tap(fw, key);
        Assert.Equal(new[] { heard }, board.listener.heard);
    }

    [Fact]
    public void The_release_posts_the_buttons_release_notification_and_holding_posts_nothing_more()
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        board.Button("NTF_GAME_DASH", new(658, 930), up: "NTF_BTN_RELEASED");
        fw.Step();
        Input.SimulateKey(Key.Space, true);
        // Ten frames with the key down yield a single entry: the press is taken once, on its edge,
        // and does not repeat.
        fw.Step(10);
        Assert.Equal(new[] { "NTF_GAME_DASH" }, board.listener.heard);
        Input.SimulateKey(Key.Space, false);
        fw.Step();
        Assert.Equal(new[] { "NTF_GAME_DASH", "NTF_BTN_RELEASED" }, board.listener.heard);
    }

    /// <summary>
    /// Different routes to the same silence: the object switched off, its input disabled, its
    /// position moved beyond the canvas, or no such button at all.
    /// </summary>
    public static TheoryData<string> HiddenCases => new() { "inactive", "input off", "off screen", "none" };

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void A_key_whose_button_is_not_shown_does_nothing(string how)
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        if (how != "none")
        {
            var b = board.Button("NTF_GAME_DASH", new(658, 930));
            // The button is shown for a frame before it is hidden, so the key has to notice the
            // change and cannot pass just because the button was never known.
            fw.Step();
            switch (how)
            {
                case "inactive": b.gameObject.SetActive(false); break;
                case "input off": b.SetInputEnabled(false); break;
                case "off screen": b.transform.position = new Vector3(658, 2000, 0); break;
            }
        }
        fw.Step();
        Tap(fw, Key.Space);
        Assert.Empty(board.listener.heard);
    }

    [Fact]
    public void Escape_pauses_in_a_run_and_continues_from_the_pause_menu()
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        var pause = board.Button("NTF_PAUSE", new(700, 60));
        fw.Step();
        Tap(fw, Key.Escape);
        // The test swaps the buttons itself, with no flow or real pause menu behind them. What the
        // second Escape does therefore depends on the buttons shown and not on a remembered pause.
        pause.gameObject.SetActive(false);
        board.Button("NTF_CONTINUE_BTN", new(384, 500));
        fw.Step();
        Tap(fw, Key.Escape);
        Assert.Equal(new[] { "NTF_PAUSE", "NTF_CONTINUE_BTN" }, board.listener.heard);
    }

    /// <summary>
    /// Where several buttons could answer, the rows fix an order: pause goes before skip, the
    /// locked wheel cancel before skip, and a popup's own cancel before the back button beneath it.
    /// Play buttons and popup choices are not pressed, since Escape must not start or confirm
    /// anything.
    /// </summary>
    public static TheoryData<string, string[], string> EscapeCases => new()
    {
        // (screen, the buttons shown, what Esc presses; "" for nothing)
        { "tutorial", new[] { "NTF_SKIP_TUTORIAL", "NTF_GAME_DASH" }, "NTF_SKIP_TUTORIAL" },
        { "run", new[] { "NTF_PAUSE", "NTF_GAME_DASH", "NTF_SKIP_TUTORIAL" }, "NTF_PAUSE" },
        { "weapon wheel", new[] { "NTF_HUD_CANCEL", "NTF_HUD_WEAPON_SELECT" }, "NTF_HUD_CANCEL" },
        { "the tutorial's weapon wheel", new[] { "NTF_SKIP_TUTORIAL", "NTF_HUD_CANCEL_LOCKED", "NTF_HUD_WEAPON_SELECT" }, "NTF_HUD_CANCEL_LOCKED" },
        { "store", new[] { "NTF_BACK_BTN_PRESSED", "NTF_BTN_PLAY" }, "NTF_BACK_BTN_PRESSED" },
        { "popup over a menu", new[] { "NTF_POPUP_BTN_PRESSED_SELF_CANCEL", "NTF_BACK_BTN_PRESSED" }, "NTF_POPUP_BTN_PRESSED_SELF_CANCEL" },
        { "main menu", new[] { "NTF_BTN_PLAY" }, "" },
        { "popup with a choice", new[] { "NTF_POPUP_BTN_PRESSED_A" }, "" },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_presses_the_screens_pause_skip_or_back_button_and_nothing_else(string screen, string[] shown, string pressed)
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        // A spacing of 140 leaves a gap of 10 between buttons 130 wide, so none covers its
        // neighbour.
        for (int i = 0; i < shown.Length; i++) board.Button(shown[i], new(100 + 140 * i, 500));
        fw.Step();
        Tap(fw, Key.Escape);
        Assert.True(pressed == "" ? board.listener.heard.Count == 0 : board.listener.heard.SequenceEqual(new[] { pressed }),
            screen + ": " + string.Join(",", board.listener.heard));
    }

    [Fact]
    public void Enter_presses_the_frontmost_focusable_button()
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        board.Button("NTF_BTN_PLAY", new(384, 600), order: 1);
        // Both buttons could answer Enter, and they overlap by 30 in height. The higher order
        // decides, 5 over 1.
        board.Button("NTF_CONTINUE_BTN", new(384, 500), order: 5);
        fw.Step();
        Tap(fw, Key.Enter);
        Assert.Equal(new[] { "NTF_CONTINUE_BTN" }, board.listener.heard);
    }

    /// <summary>
    /// The names do not line up with the directions: NTF_GAME_DOWN gives SWIPE_RIGHT, and it is the
    /// weapon selection that gives SWIPE_DOWN.
    /// </summary>
    public static TheoryData<string, eAction> ActionCases => new()
    {
        { "NTF_GAME_DASH", eAction.SWIPE_UP },
        { "NTF_GAME_DOWN", eAction.SWIPE_RIGHT },
        { "NTF_GAME_WEAPONSELECT", eAction.SWIPE_DOWN },
    };

    [Theory]
    [MemberData(nameof(ActionCases))]
    public void A_run_button_leaves_one_pending_action_that_lapses_after_a_quarter_second(string notification, eAction action)
    {
        using var fw = new FrameworkWorld();
        var im = new GameObject("Player").AddComponent<clInputManager>();
        im.RegisterEvents();
        clNotificationCenter.PostNotification(null, notification);
        Assert.Equal(action, im.action);
        Assert.Equal(DEFAULT_ACTION_TTL, im.actionTimeToLive);
        // The life runs down in Process, which the test calls once a frame. A quarter second is 15
        // frames at 60 a second, so the action still stands after 14 and is gone after 16;
        // skipping the check at 15 leaves room for rounding.
        for (int i = 0; i < 14; i++) { fw.Step(); im.Process(); }
        Assert.Equal(action, im.action);
        for (int i = 0; i < 2; i++) { fw.Step(); im.Process(); }
        Assert.Equal(eAction.NONE, im.action);
        Assert.Equal(0f, im.actionTimeToLive);

        // Once unregistered, the manager must ignore the same notification that set an action
        // above.
        im.UnregisterEvents();
        clNotificationCenter.PostNotification(null, notification);
        Assert.Equal(eAction.NONE, im.action);
    }

    [Fact]
    public void A_second_press_replaces_the_pending_action_with_a_fresh_life_and_consuming_clears_it()
    {
        using var fw = new FrameworkWorld();
        var im = new GameObject("Player").AddComponent<clInputManager>();
        im.RegisterEvents();
        clNotificationCenter.PostNotification(null, "NTF_GAME_DOWN");
        // Ten frames use up about two thirds of the first action's life, so the full time found
        // below shows that the second press does not inherit what was left.
        for (int i = 0; i < 10; i++) { fw.Step(); im.Process(); }
        clNotificationCenter.PostNotification(null, "NTF_GAME_DASH");
        Assert.Equal(eAction.SWIPE_UP, im.action);
        Assert.Equal(DEFAULT_ACTION_TTL, im.actionTimeToLive);
        // Consuming clears the remaining time along with the action, so both end in the same state
        // as after a lapse.
        im.ConsumeAction();
        Assert.Equal(eAction.NONE, im.action);
        Assert.Equal(0f, im.actionTimeToLive);
    }

    [Fact]
    public void The_relative_touch_takes_contacts_strictly_inside_and_keeps_the_last_position_after_lifting()
    {
        using var fw = new FrameworkWorld();
        var rt = new GameObject("Aim").AddComponent<clRelativeTouch>();
        rt.minX = 100; rt.maxX = 300; rt.minY = 100; rt.maxY = 300;
        fw.Step();

        // x equals minX here, and the bounds themselves count as outside.
        Input.Simulate(new Vector2(100, 200), true);   // on the edge
        fw.Step(); rt.Process();
        Assert.False(rt.hasInput);

        // The pointer has not been lifted since the edge contact, so the touch begins where it is
        // first found inside, and touchDownPos is this point and not the earlier one.
        Input.Simulate(new Vector2(150, 200), true);
        fw.Step(); rt.Process();
        Assert.True(rt.hasInput);
        Assert.Equal(new Vector2(150, 200), rt.touchDownPos);

        // The delta is the position less the touch-down point: (180, 240) - (150, 200) = (30, 40).
        Input.Simulate(new Vector2(180, 240), true);
        fw.Step(); rt.Process();
        Assert.Equal(new Vector2(30, 40), rt.touchDelta);

        // Lifting clears hasInput but leaves the last delta readable, so a non-zero delta alone
        // does not mean that a finger is down.
        Input.Simulate(new Vector2(180, 240), false);
        fw.Step(); rt.Process();
        Assert.False(rt.hasInput);
        Assert.False(rt.hadInputLastFrame);
        Assert.Equal(new Vector2(180, 240), rt.touchUpPos);
        Assert.Equal(new Vector2(30, 40), rt.touchDelta);
    }

    [Theory]
    // (the wheel is open, the pause button is shown, key, what is heard)
    [InlineData(false, true, Key.Down, "NTF_GAME_WEAPONSELECT")]
    [InlineData(true, true, Key.Down, "NTF_HUD_CANCEL")]
    [InlineData(true, true, Key.S, "NTF_HUD_CANCEL")]
    [InlineData(true, true, Key.Escape, "NTF_HUD_CANCEL")]
    [InlineData(false, true, Key.Escape, "NTF_PAUSE")]
    public void Down_closes_the_open_wheel_again_and_Esc_closes_it_before_it_pauses(bool wheelOpen, bool pauseShown, Key key, string heard)
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        // This button stays shown while the wheel is open, so Down then has both it and the cancel
        // disc to choose from and must take the disc. That makes the key a toggle.
        board.Button("NTF_GAME_WEAPONSELECT", new(664, 724));
        if (pauseShown) board.Button("NTF_PAUSE", new(700, 60));
        // The wheel's cancel disc lies below the canvas while the wheel is put away.
        board.Button("NTF_HUD_CANCEL", new(384, wheelOpen ? 600 : 1444), order: 5);
        fw.Step();
        Tap(fw, key);
        Assert.Equal(new[] { heard }, board.listener.heard);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_reads_as_down_for_one_frame_then_up_and_a_held_key_is_not_pressed_anew()
    {
        // No FrameworkWorld is made here, so the test clears the static key state itself, before
        // and after.
        Input.Reset();
        try
        {
            Input.LatchKeyPress(Key.D);   // down and up again between two frames
            // BeginFrame spreads the latched tap over frames: the first reads it as down, the
            // second as up, and by the third the key is idle.
            Input.BeginFrame();
            Assert.True(Input.GetKeyDown(Key.D));
            Input.BeginFrame();
            Assert.True(Input.GetKeyUp(Key.D));
            Input.BeginFrame();
            Assert.False(Input.GetKey(Key.D));

            Input.SetKey(Key.A, true);
            Input.BeginFrame();
            Assert.True(Input.GetKeyDown(Key.A));
            // A second down edge here would make a held key press its button again, so the latch
            // must add nothing while the key is down.
            Input.LatchKeyPress(Key.A);   // a press seen again while the key is held
            Input.BeginFrame();
            Assert.True(Input.GetKey(Key.A));
            Assert.False(Input.GetKeyDown(Key.A));
        }
        finally { Input.Reset(); }
    }
}

/// <summary>
/// Asks mFindShown by notification name, without any key, to pin down the two rules the search
/// keeps: everything above a button must be switched on, and among those left the highest order
/// wins.
/// </summary>
public class TouchAreaSearchTests
{
    /// <summary>
    /// The button's own object stays switched on in every row; only what lies above it changes.
    /// </summary>
    public static TheoryData<string, bool> Parents => new()
    {
        // what happens to the button's parent (or grandparent) -> found
        { "on", true },
        { "parent off", false },
        { "grandparent off", false },
        { "parent off, then on again", true },
        { "moved from a switched-off branch to a live one", true },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_button_is_found_only_while_every_object_above_it_is_switched_on(string change, bool found)
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        var grand = new GameObject("grand");
        var parent = new GameObject("parent");
        parent.transform.SetParent(grand.transform);
        var live = new GameObject("live");
        var b = board.Button("NTF_BTN_PLAY", new Vector2(300, 500));
        b.transform.SetParent(parent.transform);
        switch (change)
        {
            case "parent off": parent.SetActive(false); break;
            case "grandparent off": grand.SetActive(false); break;
            // A frame passes while the parent is off, so the search has to recover from a state
            // that really took hold.
            case "parent off, then on again": parent.SetActive(false); fw.Step(); parent.SetActive(true); break;
            // The old branch stays off, so moving the button is all that makes it findable again.
            case "moved from a switched-off branch to a live one": grand.SetActive(false); fw.Step(); b.transform.SetParent(live.transform); break;
        }
        fw.Step();
        Assert.Equal(found ? b : null, clTouchAreas.mFindShown("NTF_BTN_PLAY"));
    }

    [Fact]
    public void Of_several_shown_buttons_the_frontmost_is_found_whatever_branch_it_sits_in()
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        var off = new GameObject("parked");
        off.SetActive(false);
        var front = board.Button("NTF_BTN_PLAY", new Vector2(300, 500), order: 5);
        var back = board.Button("NTF_BTN_PLAY", new Vector2(300, 700), order: 1);
        // Order 9 would win on order alone, but the parked parent is off, so this button has to
        // drop out before the orders are compared.
        var hidden = board.Button("NTF_BTN_PLAY", new Vector2(300, 300), order: 9);
        hidden.transform.SetParent(off.transform);
        var holder = new GameObject("holder");
        // The front button now sits one level deeper than the back one, which shows that order
        // decides and not depth in the tree.
        front.transform.SetParent(holder.transform);
        fw.Step();
        Assert.Same(front, clTouchAreas.mFindShown("NTF_BTN_PLAY"));
        // With the holder off the button of order 5 drops out, and the search falls back to order
        // 1, still passing over the hidden 9.
        holder.SetActive(false);
        fw.Step();
        Assert.Same(back, clTouchAreas.mFindShown("NTF_BTN_PLAY"));
    }
}
