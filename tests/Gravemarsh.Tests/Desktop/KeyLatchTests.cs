using Gravemarsh.Desktop;
using Gravemarsh.Engine;
using Raylib_cs;

namespace Gravemarsh.Tests.Desktop;

public class KeyLatchTests
{
    /// <summary>Plays frames of one key through a latch. A frame is letters: each "q" a press in
    /// the window's queue, "d" the key held at the frame's look, "T" the window takes the
    /// frame's press; "-" nothing. Answers per frame "P" (pressed) or "." for the window, the
    /// game's presses and the game's held key alike.</summary>
    static (string window, string gamePressed, string gameDown) Play(string script)
    {
        var latch = new KeyLatch(3);
        var down = new bool[3];
        string w = "", gp = "", gd = "";
        foreach (var frame in script.Split(','))
        {
            foreach (char c in frame) if (c == 'q') latch.Queue(1);
            down[1] = frame.Contains('d');
            latch.Look(down);
            w += latch.Pressed(1) ? "P" : ".";
            if (frame.Contains('T')) latch.Take(1);
            gp += latch.GamePressed(1) ? "P" : ".";
            gd += latch.GameDown(1) ? "D" : ".";
            // The other keys never moved.
            Assert.False(latch.Pressed(0) || latch.Pressed(2) || latch.Down(0) || latch.Down(2));
        }
        return (w, gp, gd);
    }

    [Theory]
    // frames -> pressed per frame
    [InlineData("q,-,-", "P..")]                    // a tap between two frames: down and up before the look
    [InlineData("qd,d,d,-", "P...")]                // held across frames: one press
    [InlineData("d,d,-", "P..")]                    // the queue was full: the held key still shows its press
    [InlineData("qq,-,-", "PP.")]                   // two taps in one frame: the second waits a frame
    [InlineData("qq,q,-,-", "PPP.")]                // taps in a row all count, none twice
    [InlineData("qd,d,d,d,d,-", "P.....")]          // a held key repeating: its repeats never enter the queue
    [InlineData("qd,d,q,-", "P.P.")]                // let go and tapped again between two frames
    [InlineData("qd,qd,-", "PP.")]                  // let go and pressed again before the next look (a slow frame)
    [InlineData("qd,-,qd,-", "P.P.")]               // pressed, let go, pressed again
    [InlineData("qd,qqqqqd,d,-,-,-,-,-", "PPPPPP..")] // taps during a slow frame all count, one a frame
    [InlineData("-,-", "..")]
    public void Each_press_is_handed_out_once_whether_tapped_within_a_frame_held_or_repeated(string frames, string pressed)
    {
        Assert.Equal(pressed, Play(frames).window);
    }

    [Fact]
    public void A_flood_of_taps_is_kept_only_as_far_as_one_frame_of_the_queue_holds()
    {
        string frames = new string('q', 40) + string.Concat(Enumerable.Repeat(",-", 20));
        Assert.Equal(KeyLatch.cMAX_CARRIED, Play(frames).window.Count(c => c == 'P'));
    }

    [Theory]
    // frames (T: the window takes the press) -> the game's presses, the game's held key
    [InlineData("q,-", "P.", "..")]                  // a tap nobody takes is the game's
    [InlineData("qT,-,q", "..P", "...")]             // a taken tap is not; the next one is
    [InlineData("qdT,d,d,-,qd", "....P", "....D")]  // a taken key reads up until let go, then is the game's again
    [InlineData("qd,d,-", "P..", "DD.")]
    [InlineData("qqT,T,-", "...", "...")]            // both taps of one frame taken, the carried one too
    public void A_press_the_window_takes_never_reaches_the_game_until_the_key_is_let_go(string frames, string gamePressed, string gameDown)
    {
        var (_, gp, gd) = Play(frames);
        Assert.Equal(gamePressed, gp);
        Assert.Equal(gameDown, gd);
    }

    [Fact]
    public void Any_key_counts_for_the_card_also_one_without_a_place_and_taking_all_hides_them_from_the_game()
    {
        var latch = new KeyLatch(2);
        var down = new bool[2];
        latch.QueueOther();
        latch.Look(down);
        Assert.True(latch.AnyPressed);
        Assert.False(latch.Pressed(0) || latch.Pressed(1));
        latch.Look(down);
        Assert.False(latch.AnyPressed);

        latch.Queue(0);
        latch.Look(down);
        Assert.True(latch.TakeAll());
        Assert.False(latch.GamePressed(0));
        Assert.False(latch.TakeAll());
        latch.Queue(7); // out of range: still a key
        latch.Look(down);
        Assert.True(latch.AnyPressed);
    }
}

/// <summary>The latch handed to the game's input the way the window does it each frame.</summary>
public class WindowKeysToGameTests : IDisposable
{
    public WindowKeysToGameTests() => Input.Reset();
    public void Dispose() => Input.Reset();

    static int Slot(KeyboardKey k)
    {
        int s = InputMap.SlotOf(k);
        Assert.True(s >= 0, k + " has no slot");
        return s;
    }

    /// <summary>One window frame: taps (queued, up again), keys held, then the window may take
    /// some presses before the game is handed the rest; then the game's frame.</summary>
    static void Frame(KeyLatch latch, KeyboardKey[] taps, KeyboardKey[] held, KeyboardKey[] taken)
    {
        var down = new bool[InputMap.Bindings.Length];
        foreach (var k in taps) latch.Queue(Slot(k));
        foreach (var k in held) down[Slot(k)] = true;
        latch.Look(down);
        foreach (var k in taken) latch.Take(Slot(k));
        InputMap.Hand(latch);
        Input.BeginFrame();
    }

    static readonly KeyboardKey[] none = Array.Empty<KeyboardKey>();

    public static TheoryData<KeyboardKey, Key> WindowKeys => new()
    {
        { KeyboardKey.F11, Key.F11 },
        { KeyboardKey.F12, Key.F12 },
    };

    [Theory]
    [MemberData(nameof(WindowKeys))]
    public void Fullscreen_and_screenshot_keys_never_reach_the_game_nor_its_recorded_keys(KeyboardKey board, Key key)
    {
        var latch = new KeyLatch(InputMap.Bindings.Length);
        Frame(latch, new[] { board }, none, none);
        Assert.True(latch.Pressed(Slot(board))); // the window still sees it
        Assert.False(Input.GetKeyDown(key));
        Frame(latch, new[] { board }, new[] { board }, none);
        Assert.False(Input.GetKey(key) || Input.HostPressed);
        Input.KeyBits(out ulong lo, out ulong hi);
        Assert.Equal((0UL, 0UL), (lo, hi));
    }

    [Fact]
    public void Esc_taken_by_the_replay_viewer_does_not_also_press_the_game_and_an_untaken_tap_does_once()
    {
        var latch = new KeyLatch(InputMap.Bindings.Length);
        var esc = new[] { KeyboardKey.Escape };
        // Held while the viewer leaves on it: the game under it never sees Esc.
        Frame(latch, esc, esc, esc);
        Assert.False(Input.GetKeyDown(Key.Escape) || Input.GetKey(Key.Escape) || Input.GetHostKeyDown(Key.Escape));
        Frame(latch, none, esc, none);
        Assert.False(Input.GetKeyDown(Key.Escape) || Input.GetKey(Key.Escape));
        Frame(latch, none, none, none);
        Assert.False(Input.GetKeyDown(Key.Escape));

        // Nobody takes the next tap, shorter than a frame: the game sees it once.
        Frame(latch, esc, none, none);
        Assert.True(Input.GetKeyDown(Key.Escape));
        Frame(latch, none, none, none);
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_game_key_tapped_twice_in_one_frame_is_pressed_once_and_a_held_one_keeps_its_bit()
    {
        var latch = new KeyLatch(InputMap.Bindings.Length);
        var d = new[] { KeyboardKey.D };
        Frame(latch, new[] { KeyboardKey.D, KeyboardKey.D }, none, none);
        Assert.True(Input.GetKeyDown(Key.D));
        // The second tap is carried into this frame, but the key read down just before: no new press.
        Frame(latch, none, none, none);
        Assert.False(Input.GetKeyDown(Key.D));
        Frame(latch, d, d, none);
        Frame(latch, none, d, none);
        Assert.True(Input.GetKey(Key.D));
        Input.KeyBits(out ulong lo, out _);
        Assert.Equal(1UL << (int)Key.D, lo);
    }
}
