using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>Lines put together in a buffer are written without a string, and read back,
/// searched and heard exactly as a string line would be.</summary>
public sealed class LogLineTests : IDisposable
{
    public LogLineTests() { Log.Echo = false; Log.Clear(); }
    public void Dispose() => Log.Clear();

    static string Last => Log.Lines[^1];

    [Theory]
    [InlineData(736, 426, "ID 736 GUID 426 death by Explosion")]
    [InlineData(0, 0, "ID 0 GUID 0 death by Explosion")]
    [InlineData(-1, 1_000_000, "ID -1 GUID 1000000 death by Explosion")]
    [InlineData(int.MinValue, int.MaxValue, "ID -2147483648 GUID 2147483647 death by Explosion")]
    public void Integers_and_texts_make_the_exact_line_without_garbage(int id, int guid, string expected)
    {
        Span<char> buf = stackalloc char[64];
        Log.Write(new LineBuffer(buf).Append("ID ").Append(7).Text); // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        Log.Write(new LineBuffer(buf).Append("ID ").Append(id).Append(" GUID ").Append(guid).Append(" death by Explosion").Text);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(expected, Last);
        Assert.True(Log.Contains(expected));
    }

    [Theory]
    [InlineData(9, "ID 12345!")]
    [InlineData(8, "ID 12345")]
    [InlineData(7, "ID ")]      // a number that does not fit is left out, not cut
    [InlineData(2, "ID")]
    public void What_does_not_fit_the_buffer_is_cut_off_and_nothing_after_it_is_added(int size, string expected)
    {
        Span<char> buf = stackalloc char[size];
        var line = new LineBuffer(buf).Append("ID ").Append(12345).Append("!");
        Assert.Equal(expected, line.Text.ToString());
    }

    [Fact]
    public void Listeners_hear_the_line_and_a_line_wider_than_a_slot_is_kept_whole()
    {
        var heard = new List<string>();
        Log.LineWritten += heard.Add;
        try
        {
            string wide = new string('x', Log.cCHARS_WIDTH + 30);
            Log.Write("ID 5 GUID 9".AsSpan());
            Log.Write(wide.AsSpan());
            Assert.Equal(new[] { "ID 5 GUID 9", wide }, heard);
            Assert.Equal(new[] { "ID 5 GUID 9", wide }, Log.Lines);
        }
        finally { Log.LineWritten -= heard.Add; }
    }

    [Fact]
    public void Lines_of_both_kinds_keep_their_order_when_the_kept_lines_wrap()
    {
        // One full lap of the kept lines: the oldest is still the first written.
        Span<char> buf = stackalloc char[16];
        Log.Write("first".AsSpan());
        for (int i = 1; i < 4096; i++)
        {
            if (i % 2 == 0) Log.Write("s" + i);
            else Log.Write(new LineBuffer(buf).Append("c").Append(i).Text);
        }
        var lines = Log.Lines;
        Assert.Equal(4096, lines.Count);
        Assert.Equal("first", lines[0]);
        Assert.Equal("c1", lines[1]);
        Assert.Equal("s4094", lines[^2]);
        Assert.Equal("c4095", lines[^1]);

        // The next lines take the oldest slots: a string over a character line, characters
        // over characters, characters over a string.
        Log.Write("s-over");
        Log.Write(new LineBuffer(buf).Append("c-over").Text);
        Log.Write(new LineBuffer(buf).Append("c-").Append(2).Text);
        lines = Log.Lines;
        Assert.Equal(4096, lines.Count);
        Assert.Equal("c3", lines[0]);
        Assert.Equal(new[] { "s-over", "c-over", "c-2" }, lines.Skip(4093));
        Assert.False(Log.Contains("first"));
        Assert.DoesNotContain("s2", lines);
        Assert.True(Log.Contains("c-over"));
    }
}
