using Gravemarsh.Desktop;
using Change = Gravemarsh.Desktop.WinClicks.Change;

namespace Gravemarsh.Tests.Desktop;

public class WinClicksTests
{
    const int cW = 576, cH = 768; // the window's client area

    /// <summary>A mouse message's lParam: two 16-bit client coordinates, as the window system packs them.</summary>
    static nint Pos(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));

    [Theory]
    // message, client x, y -> what it says of the left button
    [InlineData(WinClicks.cWM_LBUTTONDOWN, 10, 20, Change.Press)]
    [InlineData(WinClicks.cWM_LBUTTONDOWN, 0, 0, Change.Press)]                 // the client area's first pixel
    [InlineData(WinClicks.cWM_LBUTTONDOWN, cW - 1, cH - 1, Change.Press)]       // and its last
    [InlineData(WinClicks.cWM_LBUTTONDOWN, cW, 10, Change.PressAway)]           // one past the right edge
    [InlineData(WinClicks.cWM_LBUTTONDOWN, 10, cH, Change.PressAway)]           // one past the bottom
    [InlineData(WinClicks.cWM_LBUTTONDOWN, -1, 300, Change.PressAway)]          // left of the window: a negative x
    [InlineData(WinClicks.cWM_LBUTTONDOWN, 300, -25, Change.PressAway)]         // above it, on the title bar, while held
    [InlineData(WinClicks.cWM_LBUTTONDOWN, -2000, -2000, Change.PressAway)]     // on another screen to the left
    [InlineData(WinClicks.cWM_LBUTTONDBLCLK, 200, 300, Change.Press)]           // a double-click's second press
    [InlineData(WinClicks.cWM_LBUTTONDBLCLK, -5, 300, Change.PressAway)]
    [InlineData(WinClicks.cWM_LBUTTONUP, 200, 300, Change.Release)]
    [InlineData(WinClicks.cWM_LBUTTONUP, -40, 2000, Change.Release)]            // a press dragged off the window ends too
    [InlineData(WinClicks.cWM_KILLFOCUS, 0, 0, Change.Release)]                 // the window library lets go of the button
    [InlineData(WinClicks.cWM_RBUTTONDOWN, 200, 300, Change.None)]
    [InlineData(WinClicks.cWM_RBUTTONUP, 200, 300, Change.None)]
    [InlineData(WinClicks.cWM_MOUSEMOVE, 200, 300, Change.None)]
    [InlineData(WinClicks.cWM_NCLBUTTONDOWN, 200, 300, Change.None)]            // on the frame: the window system's, not ours
    [InlineData(WinClicks.cWM_NCDESTROY, 0, 0, Change.None)]
    public void A_window_message_says_what_it_means_for_the_left_button(uint msg, int x, int y, Change change)
        => Assert.Equal(change, WinClicks.Decode(msg, Pos(x, y), cW, cH));

    [Theory]
    // lParam as it arrives in a 64-bit register -> the press is inside the client area
    [InlineData(0x0000_0000_0064_00C8L, true)]              // x 200, y 100
    [InlineData(unchecked((long)0xFFFF_FFFF_FFF6_00C8UL), false)] // y -10, sign-extended into the high half
    [InlineData(0x7FFF_0000_0064_00C8L, true)]              // stray high bits are no part of the position
    [InlineData(0x0000_0000_0064_FF38L, false)]             // x -200: the low word is signed
    [InlineData(0x0000_0000_8000_0010L, false)]             // y -32768
    public void Only_the_low_two_signed_words_of_lParam_are_the_position(long lParam, bool inside)
        => Assert.Equal(inside ? Change.Press : Change.PressAway, WinClicks.Decode(WinClicks.cWM_LBUTTONDOWN, (nint)lParam, cW, cH));

    /// <summary>Frames of window messages through the queue: each frame's messages ('d' a press
    /// inside, 'o' a press outside, 'c' a double-click's press, 'u' a release, 'k' the focus
    /// lost, 'r'/'R' the right button down/up, 'm' a move) split by '|', with the window
    /// library's sample per frame; answers what the game saw, one digit a frame.</summary>
    static string Play(string messages, string sampled)
    {
        var q = new ClickQueue();
        var frames = messages.Split('|');
        Assert.Equal(frames.Length, sampled.Length);
        var seen = new char[frames.Length];
        for (int f = 0; f < frames.Length; f++)
        {
            foreach (char c in frames[f])
            {
                var (msg, x, y) = c switch
                {
                    'd' => (WinClicks.cWM_LBUTTONDOWN, 100, 100),
                    'o' => (WinClicks.cWM_LBUTTONDOWN, -30, 100),
                    'c' => (WinClicks.cWM_LBUTTONDBLCLK, 100, 100),
                    'u' => (WinClicks.cWM_LBUTTONUP, 100, 100),
                    'k' => (WinClicks.cWM_KILLFOCUS, 0, 0),
                    'r' => (WinClicks.cWM_RBUTTONDOWN, 100, 100),
                    'R' => (WinClicks.cWM_RBUTTONUP, 100, 100),
                    'm' => (WinClicks.cWM_MOUSEMOVE, 100, 100),
                    _ => throw new ArgumentException("no message '" + c + "'"),
                };
                WinClicks.Apply(q, WinClicks.Decode(msg, Pos(x, y), cW, cH));
            }
            seen[f] = q.Next(sampled[f] == '1') ? '1' : '0';
        }
        return new string(seen);
    }

    [Theory]
    // messages per frame, the library's sample per frame -> the button the game sees per frame
    [InlineData("du||", "000", "100")]                 // down and up in one pump: the tap the sample loses
    [InlineData("dudcu|||", "0000", "1010")]           // a double-click inside one frame is two presses
    [InlineData("d|mmm|u|", "1110", "1100")]           // held while moving, released
    [InlineData("ou||", "000", "000")]                 // a press outside while the window held the pointer
    [InlineData("rduR||", "000", "100")]               // the right button's messages change nothing
    [InlineData("r|R|", "000", "000")]
    [InlineData("d|k||", "1000", "1000")]              // the focus lost while held: up at once
    public void Every_left_click_the_window_receives_reaches_the_game(string messages, string sampled, string seen)
        => Assert.Equal(seen, Play(messages, sampled));

    [Fact]
    public void Decoding_a_stream_of_messages_allocates_nothing()
    {
        var q = new ClickQueue();
        uint[] msgs = { WinClicks.cWM_LBUTTONDOWN, WinClicks.cWM_MOUSEMOVE, WinClicks.cWM_LBUTTONUP, WinClicks.cWM_LBUTTONDBLCLK, WinClicks.cWM_LBUTTONUP, WinClicks.cWM_KILLFOCUS };
        for (int i = 0; i < 100; i++) { WinClicks.Apply(q, WinClicks.Decode(msgs[i % msgs.Length], Pos(i, i), cW, cH)); q.Next(false); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        int downs = 0;
        for (int i = 0; i < 10000; i++)
        {
            WinClicks.Apply(q, WinClicks.Decode(msgs[i % msgs.Length], Pos(i % 700 - 50, i % 900 - 50), cW, cH));
            if (i % 3 == 0 && q.Next(false)) downs++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(downs > 0);
    }

    [Theory]
    // system, X raw events read, window messages read, why they were not -> the log line
    [InlineData(WinClicks.Os.Linux, true, false, "", "short clicks: read from the X input extension")]
    [InlineData(WinClicks.Os.Linux, false, false, "", "short clicks: raylib's button state alone")]
    [InlineData(WinClicks.Os.Windows, false, true, "", "short clicks: read from the window's messages")]
    [InlineData(WinClicks.Os.Windows, false, false, "no window handle", "short clicks: raylib's button state alone (the window's messages could not be read: no window handle)")]
    [InlineData(WinClicks.Os.MacOS, false, false, "", "short clicks: raylib's button state alone (not read from the window system on macOS)")]
    [InlineData(WinClicks.Os.Other, false, false, "", "short clicks: raylib's button state alone")]
    public void The_log_names_where_short_clicks_are_read_from(WinClicks.Os os, bool xRaw, bool winActive, string failure, string line)
        => Assert.Equal(line, WinClicks.SourceLine(os, xRaw, winActive, failure));
}
