using Gravemarsh.Desktop;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Desktop;

public class InputAndFiguresTests
{
    [Fact]
    public void Every_game_key_has_one_keyboard_key_of_its_own()
    {
        var b = InputMap.Bindings;
        var keys = b.Select(x => x.key).ToList();
        var board = b.Select(x => x.keyboard).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(board.Count, board.Distinct().Count());
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.Contains(k, keys);
        var pads = b.Where(x => x.pad != Raylib_cs.GamepadButton.Unknown).Select(x => x.pad).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
    }

    [Fact]
    public void Frame_figures_skip_the_warm_up_and_read_median_and_slow_frames()
    {
        // 8 frames expected: the first 1 is warm-up.
        var s = new FrameStats(8);
        long[] t = { 9000, 10, 10, 10, 20, 10, 10, 30 };
        foreach (var x in t) s.Add(x);
        Assert.Equal(7, s.Count);
        // 7 frames of 100 ticks total at 1000 ticks a second: 70 fps; median 10 ticks = 10 ms.
        Assert.Equal("fps=70.0 median_frame_ms=10.00 p99_frame_ms=30.00", s.Line(1000));
        Assert.Equal("fps=0 median_frame_ms=0 p99_frame_ms=0", new FrameStats(4).Line(1000));
    }
}

public class FramePaceTests
{
    [Theory]
    // frame seconds, frames fed -> too slow for the smoothed picture
    [InlineData(1.0 / 60.0, 400, false)]
    [InlineData(1.0 / 30.0, 400, true)]
    [InlineData(1.0 / 30.0, FramePace.cWARMUP + FramePace.cWINDOW - 1, false)] // not judged before a full window
    [InlineData(double.NaN, 400, false)]
    public void Slow_machines_are_told_apart_after_the_warm_up(double seconds, int frames, bool slow)
    {
        var p = new FramePace();
        for (int i = 0; i < frames; i++) p.Add(seconds);
        Assert.Equal(slow, p.TooSlow);
    }

    [Theory]
    // every n-th frame takes this long, the others this long -> too slow
    [InlineData(10, 0.5, 1.0 / 60.0, false)]       // a long hitch now and then: the picture holds its pace
    [InlineData(2, 0.1, 1.0 / 60.0, false)]        // half the frames slow is not most of them
    [InlineData(3, 1.0 / 60.0, 1.0 / 40.0, true)]  // two frames in three slow: the machine cannot keep up
    public void Most_frames_slow_not_a_few_long_ones_turn_the_smoothing_off(int every, double odd, double usual, bool slow)
    {
        var p = new FramePace();
        for (int i = 0; i < FramePace.cWARMUP + 4 * FramePace.cWINDOW; i++) p.Add(i % every == 0 ? odd : usual);
        Assert.Equal(slow, p.TooSlow);
    }

    [Fact]
    public void Only_the_recent_window_counts()
    {
        var p = new FramePace();
        // A slow start (shader compiles, the first loads) is forgiven once frames are quick again.
        for (int i = 0; i < FramePace.cWARMUP + FramePace.cWINDOW; i++) p.Add(0.05);
        Assert.True(p.TooSlow);
        for (int i = 0; i < FramePace.cWINDOW; i++) p.Add(1.0 / 60.0);
        Assert.False(p.TooSlow);
    }
}

public class PadMapTests
{
    [Fact]
    public void Every_pad_button_of_the_game_has_one_gamepad_button_of_its_own()
    {
        var p = InputMap.PadBindings;
        for (var b = PadButton.None + 1; b < PadButton.Count; b++) Assert.Single(p, x => x.button == b);
        Assert.Equal(p.Length, p.Select(x => x.pad).Distinct().Count());
    }
}

public class BootClockTests
{
    [Theory]
    // frame lengths in ms, the frame (1-based) from which the menu takes presses (0: never),
    // clock step per frame in ms -> first frame, menu ready, boot frames, slowest
    [InlineData(new[] { 30.0, 10.0, 12.0, 8.0 }, 3, 100.0, 100.0, 300.0, 3, 30.0)]
    [InlineData(new[] { 5.0, 40.0 }, 1, 50.0, 50.0, 50.0, 1, 5.0)]
    [InlineData(new[] { 5.0, 40.0, 7.0 }, 0, 10.0, 10.0, -1.0, 3, 40.0)]
    public void The_boot_is_timed_to_its_first_frame_and_to_the_menu_taking_presses_and_stops_there(
        double[] frames, int readyFrom, double step, double first, double ready, int bootFrames, double slowest)
    {
        double now = 0;
        var b = new BootClock(() => now);
        int readyAnswers = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            now += step;
            if (b.Frame(frames[i], readyFrom > 0 && i + 1 >= readyFrom)) readyAnswers++;
        }
        Assert.Equal(first, b.firstFrameMs);
        Assert.Equal(ready, b.menuReadyMs);
        Assert.Equal(bootFrames, b.frames);
        Assert.Equal(slowest, b.slowestFrameMs);
        Assert.Equal(readyFrom > 0 ? 1 : 0, readyAnswers); // said once, on the frame it happened
        Assert.StartsWith(FormattableString.Invariant($"boot: first_frame_ms={first:0} menu_ready_ms={ready:0} "), b.Line());
    }

    [Fact]
    public void The_profile_names_each_boot_frame_over_the_limit_with_its_logic_share_and_nothing_after_the_menu()
    {
        var b = new BootClock(() => 0);
        double[] frames = { 80.0, 12.0, BootClock.cSLOW_FRAME_MS, 30.5, 16.0 };
        double[] logic = { 20.0, 1.0, 2.0, 25.25, 0.5 };
        for (int i = 0; i < frames.Length; i++) b.Frame(frames[i], i == frames.Length - 1, logic[i]);
        b.Frame(99.0, true, 99.0); // after the menu is up: not a boot frame
        Assert.Equal("boot frames over 25 ms: #1 80.0 (logic 20.0) #4 30.5 (logic 25.3)", b.SlowFramesLine());

        var quick = new BootClock(() => 0);
        quick.Frame(10.0, true, 1.0);
        Assert.Equal("boot frames over 25 ms: none", quick.SlowFramesLine());
    }

    [Fact]
    public void Start_up_steps_are_listed_in_the_order_they_ended_with_rising_times()
    {
        BootClock.Mark("test_step_a");
        Thread.Sleep(5);
        BootClock.Mark("test_step_b");
        string line = BootClock.StepsLine();
        Assert.StartsWith("boot steps:", line);
        var parts = line["boot steps:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int a = Array.FindIndex(parts, p => p.StartsWith("test_step_a=")), bIx = Array.FindIndex(parts, p => p.StartsWith("test_step_b="));
        Assert.True(a >= 0 && bIx > a);
        Assert.True(double.Parse(parts[bIx].Split('=')[1]) >= double.Parse(parts[a].Split('=')[1]) + 4);
    }

    [Theory]
    // /proc/self/stat as the kernel writes it -> the start in seconds after boot (field 22, 1/100 s), or unreadable
    [InlineData("4242 (Gravemarsh) S 1 4242 4242 0 -1 4194304 900 0 0 0 12 3 0 0 20 0 18 0 123456 2000000 5000", true, 1234.56)]
    [InlineData("4242 (a (b) c) S 1 4242 4242 0 -1 4194304 900 0 0 0 12 3 0 0 20 0 18 0 99 2000000 5000", true, 0.99)]
    [InlineData("4242 (Gravemarsh) S 1 4242 4242 0 -1 4194304 900 0 0 0 12 3 0 0 20 0 18 0", false, 0.0)]
    [InlineData("4242 (Gravemarsh) S 1 4242 4242 0 -1 4194304 900 0 0 0 12 3 0 0 20 0 18 0 -5 2000000", false, 0.0)]
    [InlineData("no brackets at all", false, 0.0)]
    public void The_process_start_is_read_from_the_kernels_stat_line_whatever_the_command_name(string stat, bool readable, double seconds)
    {
        Assert.Equal(readable, BootClock.ProcStatStart(stat, out double s));
        Assert.Equal(seconds, s, 6);
    }

    [Fact]
    public void A_step_told_after_the_fact_is_listed_at_the_time_it_ended()
    {
        long endedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        Thread.Sleep(20);
        BootClock.Mark("test_step_later");
        BootClock.Mark("test_step_earlier", endedAt);
        var parts = BootClock.StepsLine()["boot steps:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int early = Array.FindIndex(parts, p => p.StartsWith("test_step_earlier=")), late = Array.FindIndex(parts, p => p.StartsWith("test_step_later="));
        Assert.True(early >= 0 && late > early);
        Assert.True(double.Parse(parts[late].Split('=')[1]) >= double.Parse(parts[early].Split('=')[1]) + 15);
    }
}
