/*
 * Checks how the program finds out, before it opens a window, whether the display can be used. The
 * pieces come first: the plan made from the system and its display variables, the verdict on an
 * answer, and the extension match. Then WindowGate.Start is run as a whole, with the look at the
 * display and the question to the child passed in as functions, and Wait gives null for a usable
 * display or else an error line. The last two tests use the real DisplayCheck.LookAt, on a display
 * nobody serves and on a listener that stays silent.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Gravemarsh.Desktop;

namespace Gravemarsh.Tests.Desktop;

public class WindowGateTests
{
    [Theory]
    // system is Linux, DISPLAY set, WAYLAND_DISPLAY set -> how the program finds out
    [InlineData(true, true, false, WindowGate.Way.LookAtX)]
    [InlineData(true, true, true, WindowGate.Way.LookAtX)]
    [InlineData(true, false, true, WindowGate.Way.Child)]
    [InlineData(true, false, false, WindowGate.Way.Refuse)]
    [InlineData(false, false, false, WindowGate.Way.Child)]
    [InlineData(false, true, true, WindowGate.Way.Child)]
    public void Only_an_X_display_is_looked_at_in_process_and_no_display_at_all_is_refused_at_once(bool linux, bool x, bool wayland, WindowGate.Way way)
    {
        // X wins when both variables are set, and off Linux they change nothing: (false, false,
        // false) and (false, true, true) both give Child.
        Assert.Equal(way, WindowGate.Plan(linux, x, wayland));
    }

    [Theory]
    [InlineData(DisplayAnswer.Works, null, false)]
    [InlineData(DisplayAnswer.Unknown, null, true)]
    [InlineData(DisplayAnswer.NoDisplay, "the display :77 cannot be opened", false)]
    [InlineData(DisplayAnswer.NoGlx, "no OpenGL (GLX)", false)]
    [InlineData(DisplayAnswer.NoGlConfig, "no OpenGL window format", false)]
    [InlineData(DisplayAnswer.NoGlContext, "OpenGL 3.3", false)]
    [InlineData(DisplayAnswer.NoAnswer, "did not answer", false)]
    public void Each_answer_is_a_window_an_error_line_that_says_why_or_a_question_for_the_child(DisplayAnswer a, string? says, bool askChild)
    {
        string? line = WindowGate.Verdict(a, ":77", out bool child);
        Assert.Equal(askChild, child);
        // A null line has two meanings, a working display and a look that could not tell. The
        // child flag alone separates them, so it is checked first.
        if (says == null) { Assert.Null(line); return; }
        Assert.NotNull(line);
        Assert.StartsWith("could not open a window (", line);
        Assert.Contains(says, line);
        Assert.EndsWith("run with --headless, or under xvfb-run", line);
    }

    /// <summary>
    /// One extension name is the beginning of another, so a plain substring search would wrongly
    /// find GLX_ARB_create_context in the second row. The fourth row has the same trap with one
    /// letter too many.
    /// </summary>
    [Theory]
    [InlineData("GLX_ARB_create_context GLX_ARB_create_context_profile GLX_EXT_visual_info", "GLX_ARB_create_context", true)]
    [InlineData("GLX_ARB_create_context_profile GLX_EXT_visual_info", "GLX_ARB_create_context", false)]
    [InlineData("GLX_ARB_create_context_profile", "GLX_ARB_create_context_profile", true)]
    [InlineData("GLX_ARB_create_context_profilex", "GLX_ARB_create_context_profile", false)]
    [InlineData("", "GLX_ARB_create_context", false)]
    public void An_extension_counts_only_when_listed_by_its_whole_name(string list, string name, bool has)
    {
        Assert.Equal(has, DisplayCheck.HasExtension(list, name));
    }

    /// <summary>
    /// Throws instead of returning null, because null would read as a usable window.
    /// </summary>
    static string? NoChild(int timeoutMs) => throw new InvalidOperationException("the child was not to be asked");

    [Fact]
    public void Linux_gates_follow_the_look_and_ask_the_child_only_when_the_look_cannot_tell()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(WindowGate.Start(5000, ":1", null, _ => DisplayAnswer.Works, NoChild).Wait());
        Assert.Contains("GLX", WindowGate.Start(5000, ":1", null, _ => DisplayAnswer.NoGlx, NoChild).Wait());
        Assert.Equal(WindowGate.cNO_DISPLAY, WindowGate.Start(5000, null, "", _ => throw new InvalidOperationException(), NoChild).Wait());

        int asked = 0;
        string? Child(int _) { asked++; return "from the child"; }
        Assert.Equal("from the child", WindowGate.Start(5000, ":1", null, _ => DisplayAnswer.Unknown, Child).Wait());
        // A look that throws because the library is missing counts as one that could not tell, so
        // the child decides.
        Assert.Equal("from the child", WindowGate.Start(5000, ":1", null, _ => throw new DllNotFoundException("libX11"), Child).Wait());
        // The look would say Works, yet the child's line comes back: without an X display the
        // look's answer is not used.
        Assert.Equal("from the child", WindowGate.Start(5000, null, "wayland-0", _ => DisplayAnswer.Works, Child).Wait());
        Assert.Equal(3, asked);
    }

    [Fact]
    public void A_look_that_never_comes_back_is_a_display_that_did_not_answer_within_the_limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var never = new ManualResetEventSlim();
        var t0 = System.Diagnostics.Stopwatch.StartNew();
        string? line = WindowGate.Start(300, ":1", null, _ => { never.Wait(); return DisplayAnswer.Works; }, NoChild).Wait();
        Assert.Contains("did not answer", line);
        // The lower bound sits a little under the 300 ms limit to allow for timer rounding, and
        // the upper one leaves room for a busy machine.
        Assert.InRange(t0.ElapsedMilliseconds, 250, 5000);
        // Releases the blocked look, which would otherwise keep its thread waiting.
        never.Set();
    }

    static bool HasX11 => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out _);

    [Fact]
    public void A_display_name_with_nothing_behind_it_cannot_be_opened()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A unix socket name no server has: answered at once, without a server.
        Assert.Equal(HasX11 ? DisplayAnswer.NoDisplay : DisplayAnswer.Unknown, DisplayCheck.LookAt(":31999"));
    }

    [Fact]
    public void A_server_that_takes_the_connection_and_stays_silent_is_reported_as_not_answering()
    {
        if (!HasX11) return;
        // X over TCP listens on 6000 + the display number; this one accepts and never speaks.
        TcpListener? listener = null;
        int number = 0;
        // Tries ports 6190 to 6259. A port already in use throws in Start, and the null put back
        // in listener sends the loop on to the next one; number is set after Start has succeeded.
        for (int n = 190; n < 260 && listener == null; n++)
        {
            try { listener = new TcpListener(IPAddress.Loopback, 6000 + n); listener.Start(); number = n; }
            catch (SocketException) { listener = null; }
        }
        Assert.NotNull(listener);
        try
        {
            // A host before the colon makes X connect over TCP, so display 190 leads to port 6190.
            string display = "127.0.0.1:" + number;
            string? line = WindowGate.Start(400, display, null, DisplayCheck.LookAt, NoChild).Wait();
            Assert.Contains("did not answer", line);
        }
        finally { listener!.Stop(); }
    }
}
