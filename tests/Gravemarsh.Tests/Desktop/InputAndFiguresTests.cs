using Gravemarsh.Desktop;
using Gravemarsh.Platform;

namespace Gravemarsh.Tests.Desktop;

public class InputAndFiguresTests
{
    [Fact]
    public void EveryGameKeyHasOneKeyboardKeyOfItsOwn()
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
    public void FrameFiguresSkipTheWarmUpAndReadMedianAndSlowFrames()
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
