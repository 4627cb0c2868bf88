using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Replays;

/// <summary>The board keeps the ten best runs in order, survives a round trip through its
/// file, and reads a damaged file as far as it goes without losing it.</summary>
public sealed class LeaderboardTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-board-" + Guid.NewGuid().ToString("N"));

    public LeaderboardTests()
    {
        GameStatics.ResetAll();
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static clLeaderboard.stEntry E(int d, int k = 0, int c = 0, long day = 1) =>
        new() { distance = d, kills = k, coins = c, dateTicks = new DateTime(2026, 1, (int)day).Ticks, replayable = true };

    static string Order()
    {
        var parts = new List<string>();
        for (int i = 0; i < clLeaderboard.Count; i++)
        {
            var e = clLeaderboard.Entry(i);
            parts.Add(e.distance + "/" + e.kills + "/" + e.coins + "/" + new DateTime(e.dateTicks).Day);
        }
        return string.Join(" ", parts);
    }

    [Theory]
    // farther first; then more kills; then more coins; of equal runs the earlier stays above
    [InlineData("10 30 20", "30/0/0/1 20/0/0/1 10/0/0/1")]
    [InlineData("10,5 10,9 10,7", "10/9/0/1 10/7/0/1 10/5/0/1")]
    [InlineData("10,5,1 10,5,3", "10/5/3/1 10/5/1/1")]
    [InlineData("10,5,3,4 10,5,3,2", "10/5/3/2 10/5/3/4")]
    public void The_board_orders_runs_by_distance_then_kills_then_coins_then_date(string runs, string expected)
    {
        foreach (var r in runs.Split(' '))
        {
            var f = r.Split(',').Select(int.Parse).ToArray();
            clLeaderboard.Add(E(f[0], f.Length > 1 ? f[1] : 0, f.Length > 2 ? f[2] : 0, f.Length > 3 ? f[3] : 1));
        }
        Assert.Equal(expected, Order());
    }

    [Fact]
    public void Only_ten_runs_are_kept_and_a_run_pushed_off_gives_its_replay_slot_to_the_newcomer()
    {
        for (int d = 1; d <= 10; d++) Assert.True(clLeaderboard.Add(E(d * 10)) >= 0);
        int lastSlot = clLeaderboard.Entry(9).slot;  // the 10 m run
        Assert.Equal(-1, clLeaderboard.Add(E(5)));  // not good enough
        Assert.Equal(4, clLeaderboard.Add(E(65)));
        Assert.Equal(10, clLeaderboard.Count);
        Assert.Equal(20, clLeaderboard.Entry(9).distance);
        Assert.Equal(lastSlot, clLeaderboard.Entry(4).slot);
        // every slot still names one entry
        var slots = Enumerable.Range(0, 10).Select(i => (int)clLeaderboard.Entry(i).slot).ToList();
        Assert.Equal(10, slots.Distinct().Count());
    }

    [Fact]
    public void The_board_comes_back_the_same_from_its_file()
    {
        clLeaderboard.Add(E(120, 30, 14, 3));
        clLeaderboard.Add(E(400, 80, 41, 5));
        var notKept = E(90, 2, 1, 7); notKept.replayable = false;
        clLeaderboard.Add(notKept);
        string before = Order();
        var flags = Enumerable.Range(0, 3).Select(i => clLeaderboard.Entry(i).replayable + ":" + clLeaderboard.Entry(i).slot).ToList();

        clLeaderboard.Unload();
        Assert.Equal(before, Order());
        Assert.Equal(flags, Enumerable.Range(0, 3).Select(i => clLeaderboard.Entry(i).replayable + ":" + clLeaderboard.Entry(i).slot));
        Assert.Equal(400, clLeaderboard.Best);
    }

    public static IEnumerable<object[]> Damage() => new[]
    {
        // cut inside the third entry: two are read
        new object[] { "cut", 2 },
        // a garbled distance in the second entry: the first is read
        new object[] { "garbled", 1 },
        // a version this game does not know: nothing is read, the file is kept aside
        new object[] { "version", 0 },
        // bytes after the last entry: every entry is read, the extra is said and kept aside
        new object[] { "long", 3 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_board_is_read_as_far_as_it_goes_logged_and_kept_aside(string damage, int kept)
    {
        clLeaderboard.Add(E(300)); clLeaderboard.Add(E(200)); clLeaderboard.Add(E(100));
        var path = Path.Combine(dir, clLeaderboard.cDATA_FILENAME);
        var bytes = File.ReadAllBytes(path);
        const int entry = 22;
        if (damage == "cut") bytes = bytes[..(8 + 2 * entry + 5)];
        else if (damage == "garbled") BitConverter.GetBytes(-7).CopyTo(bytes, 8 + entry);
        else if (damage == "long") bytes = bytes.Concat(new byte[] { 0xde, 0xad, 0xbe, 0xef, 7 }).ToArray();
        else BitConverter.GetBytes(99).CopyTo(bytes, 0);
        File.WriteAllBytes(path, bytes);
        var log = new List<string>();
        Log.LineWritten += log.Add;
        try
        {
            clLeaderboard.Unload();
            Assert.Equal(kept, clLeaderboard.Count);
        }
        finally { Log.LineWritten -= log.Add; }
        Assert.Contains(log, l => l.Contains("leaderboard.dat is damaged", StringComparison.Ordinal));
        if (kept > 0) Assert.Equal(300, clLeaderboard.Best);
        // the next run saved keeps the damaged file aside first
        clLeaderboard.Add(E(50));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(kept + 1, clLeaderboard.Count);
    }
}
