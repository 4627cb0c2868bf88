/*
 * Checks the replay format at three levels: bytes in memory, a path on disk, and the command line.
 * A sample with varied values in its frame tracks is encoded and decoded for the round trip, and
 * the same bytes are then spoiled in one way at a time to see which reason comes back. The path
 * tests put things other than a regular file where a replay is expected. A refusal gives null data
 * and a reason, a success gives data and a null error.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Replays;

/// <summary>A replay file comes back as it was written, and a damaged, cut or foreign one is
/// refused with a reason instead of being played.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Builds a replay of 40 frames in room for 64, so used length and capacity differ and mixing
    /// them up would show.
    /// </summary>
    static clReplayData Sample()
    {
        var d = new clReplayData(64)
        {
            seed = -12345, clock = new Time.Clock(12.5f, 13.25f, 0.016f, 0.017f, 1f, 777), startTicks = new DateTime(2026, 2, 3).Ticks,
            distance = 321, kills = 45, coins = 67, frames = 40,
        };
        // The byte blocks sit in larger arrays, and the length beside each says how much of it
        // counts, so it has to be set along with the bytes.
        d.profileLength = 5; new byte[] { 1, 2, 3, 4, 5 }.CopyTo(d.profile, 0);
        d.missionsLength = 3; new byte[] { 9, 8, 7 }.CopyTo(d.missions, 0);
        d.worldLength = 2; new byte[] { 42, 43 }.CopyTo(d.world, 0);
        // The second value is far beyond 32 bits, so a clock read stored too narrow would not come
        // back.
        d.clockReadCount = 2; d.clockReads[0] = 5; d.clockReads[1] = long.MaxValue / 3;
        for (int f = 0; f < d.frames; f++)
        {
            // uneven steps, a pointer that moves now and then, keys that change
            d.dt[f] = f % 7 == 0 ? 0.031f : f % 3 == 0 ? 0.0042f : 1f / 60f;
            // The pointer rests for 20 frames and then moves on every frame, 320.5 at frame 20 and
            // 321.5 at 21, so both unchanged and changing values are encoded.
            d.mouseX[f] = f < 20 ? 100.25f : 300.5f + f;
            d.mouseY[f] = 900.75f;
            d.keysLo[f] = f % 10 < 3 ? 1UL << (int)Key.Left : 0UL;
            // Held keys are bits in two 64-bit words: numbers below 64 go in keysLo, and the rest
            // in keysHi at their number less 64.
            d.keysHi[f] = f % 5 == 0 ? 1UL << ((int)Key.Grave - 64) : 0UL;
            d.pad[f] = (byte)(f % 4 == 0 ? clReplayData.cBUTTON_BIT | (1 << (int)PadButton.A) : 0);
        }
        return d;
    }

    /// <summary>
    /// Encodes into a buffer of the largest allowed size and returns a copy cut to the length
    /// Encode reports.
    /// </summary>
    static byte[] Bytes(clReplayData d)
    {
        var buf = new byte[clReplayData.cMAX_FILE_BYTES];
        return buf[..d.Encode(buf)];
    }

    [Fact]
    public void A_replay_comes_back_from_its_bytes_frame_for_frame()
    {
        var a = Sample();
        var b = clReplayData.Decode(Bytes(a), out var error);
        Assert.Null(error);
        Assert.NotNull(b);
        Assert.Equal((a.seed, a.clock, a.startTicks, a.distance, a.kills, a.coins, a.frames), (b!.seed, b.clock, b.startTicks, b.distance, b.kills, b.coins, b.frames));
        Assert.Equal(a.profile[..5], b.profile[..b.profileLength]);
        Assert.Equal(a.missions[..3], b.missions[..b.missionsLength]);
        Assert.Equal(a.world[..2], b.world[..b.worldLength]);
        Assert.Equal(a.clockReads[..2], b.clockReads[..b.clockReadCount]);
        // Floats are compared with == and no tolerance, because playback has to be fed exactly the
        // recorded steps and pointer positions.
        for (int f = 0; f < a.frames; f++)
            Assert.True(a.dt[f] == b.dt[f] && a.mouseX[f] == b.mouseX[f] && a.mouseY[f] == b.mouseY[f] && a.keysLo[f] == b.keysLo[f] && a.keysHi[f] == b.keysHi[f] && a.pad[f] == b.pad[f], "frame " + f);
    }

    [Theory]
    [InlineData("flip", "damaged")]
    [InlineData("cut", "damaged")]
    [InlineData("tag", "not a replay")]
    [InlineData("format", "format 7")]
    [InlineData("version", "game version 0.9")]
    [InlineData("empty", "not a replay")]
    public void A_damaged_or_foreign_replay_is_refused_with_its_reason(string damage, string reason)
    {
        var d = Sample();
        // The version is changed before encoding, so the file is whole in itself and only its
        // version is foreign. The other cases spoil bytes that are already encoded.
        if (damage == "version") d.gameVersion = "0.9";
        var b = Bytes(d);
        // A changed tag or format must be named as such and not just called damaged, so those have
        // to be recognised whatever state the rest is in. The format is the int at offset 4.
        switch (damage)
        {
            case "flip": b[b.Length / 2] ^= 0x40; break;
            case "cut": b = b[..(b.Length - 9)]; break;
            case "tag": b[0] = (byte)'X'; break;
            case "format": BitConverter.GetBytes(7).CopyTo(b, 4); break;
            case "empty": b = Array.Empty<byte>(); break;
        }
        // a file with its check sum made good again still has to be read sanely
        var read = clReplayData.Decode(b, out var error);
        Assert.Null(read);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_command_line_refuses_a_bad_replay_with_a_message_and_exit_code_1()
    {
        GameStatics.ResetAll();
        var dir = Path.Combine(Path.GetTempPath(), "gm-badreplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "x.replay");
        // A right tag and format followed by six bytes of junk: it gets past the first checks and
        // has to be refused as damaged.
        File.WriteAllBytes(file, new byte[] { (byte)'G', (byte)'M', (byte)'R', (byte)'P', clReplayData.cFORMAT_VERSION, 0, 0, 0, 1, 2, 3, 4, 5, 6 });
        var err = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is kept and put back in
        // the finally block even when an assert throws.
        var was = Console.Error;
        Console.SetError(err);
        try
        {
            var h = new GameHost(new GameOptions { headless = true, saveDir = dir, frames = 600 }.WithGameFlag(clReplay.cFLAG, file));
            Assert.Equal(1, h.RunHeadless());
            // The host was given 600 frames, so a lower count shows that the refusal ended the run
            // and not the frame limit.
            Assert.True(h.frame < 600, "it stopped at once");
        }
        finally
        {
            Console.SetError(was);
            GameStatics.ResetAll();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.Contains("error: cannot play the replay " + file + ": the replay is damaged", err.ToString());
    }
    [Theory]
    [InlineData("/dev/null", "it is a character device")]
    [InlineData("fifo", "it is a FIFO")]
    [InlineData("folder", "it is a folder")]
    [InlineData("missing", "no such file")]
    [InlineData("huge", "too large for a replay")]
    [InlineData("good", null)]
    public async Task A_replay_path_that_is_no_regular_file_is_refused_without_reading_it_for_ever(string what, string? reason)
    {
        // Device files and mkfifo are needed here, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "gm-replaypath-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = what.StartsWith('/') ? what : Path.Combine(dir, what + ".replay");
            // "missing" has no case because nothing is to be created for it, and /dev/null is used
            // as it stands.
            switch (what)
            {
                case "fifo":
                    using (var mk = System.Diagnostics.Process.Start("mkfifo", file)) { mk.WaitForExit(); Assert.Equal(0, mk.ExitCode); }
                    break;
                case "folder": Directory.CreateDirectory(file); break;
                case "huge":
                    // SetLength gives the file a size one byte over the cap without writing any
                    // content.
                    using (var f = File.Create(file)) f.SetLength(clReplayData.cMAX_FILE_BYTES + 1L);
                    break;
                case "good": File.WriteAllBytes(file, Bytes(Sample())); break;
            }
            // a FIFO with no writer would hold a plain read here for ever (and /dev/zero, read
            // to its end, ran out of memory: the command line checks that one)
            var load = Task.Run(() => (clReplayData.Load(file, out var e), e));
            // WaitAsync throws a TimeoutException after 20 seconds, so a load that hangs fails the
            // test instead of stopping the whole test run.
            var (data, error) = await load.WaitAsync(TimeSpan.FromSeconds(20));
            // 321 is the distance set in Sample. This case shows that the path checks still let an
            // ordinary file through.
            if (reason == null) { Assert.Null(error); Assert.Equal(321, data!.distance); }
            else { Assert.Null(data); Assert.Contains(reason, error); }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
