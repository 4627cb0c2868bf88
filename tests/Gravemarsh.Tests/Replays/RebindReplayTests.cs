using Gravemarsh.Engine;
using static Gravemarsh.clKeyBindings;

namespace Gravemarsh.Tests.Replays;

/// <summary>A replay keeps game keys, not the player's keys of the day: played back after the
/// keys were changed, it still plays the run it recorded.</summary>
public sealed class RebindReplayTests : HeadlessHostTest
{
    public RebindReplayTests() : base("rebind-replay") { }

    void SaveKeys(Action<clDesktopSettings> change)
    {
        SaveFolder.Path = dir;
        var s = new clDesktopSettings();
        change(s);
        Assert.True(s.mSaveData());
    }

    public static TheoryData<ulong, ulong> KeyCases => new()
    {
        // (held keys as bits, what the replay keeps)
        { Bit(Key.Q), Bit(Key.A) },                          // the player's second lane-left key -> the table's
        { Bit(Key.Left), Bit(Key.Left) },                    // the game's own key stays
        { Bit(Key.Escape) | Bit(Key.Alpha3), Bit(Key.Escape) | Bit(Key.Alpha3) },   // kept for good
        { Bit(Key.A), 0 },                                   // given away: does nothing, dropped
        { Bit(Key.Z), 0 },                                   // never bound
    };

    static ulong Bit(Key k) => (int)k < 64 ? 1UL << (int)k : 0;

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Held_keys_are_kept_as_the_replay_tables_keys_of_the_same_game_key_and_slot(ulong held, ulong kept)
    {
        var b = new clKeyBindings();
        Assert.True(b.mTryBind(enGameKey.LaneLeft, 1, Key.Q, out _));
        b.mToReplayKeys(held, 0, out ulong lo, out ulong hi);
        Assert.Equal(kept, lo);
        Assert.Equal(0UL, hi);
    }

    [Fact]
    public void A_run_played_on_rebound_keys_replays_the_same_after_the_keys_change_again()
    {
        // Recorded with Q as the second lane-left key, pressed every so often over the autoplayer.
        SaveKeys(s => Assert.True(s.keys.mTryBind(enGameKey.LaneLeft, 1, Key.Q, out _)));
        var o = new GameOptions { headless = true, autoplay = true, fixedDt = true, seed = 11, saveDir = dir };
        host = new GameHost(o);
        host.Boot();
        string board = Path.Combine(dir, clLeaderboard.cDATA_FILENAME);
        int frame = 0, lanePresses = 0;
        while (!File.Exists(board) && frame < 40000)
        {
            bool down = clReplay.Recording != null && frame % 90 < 4;
            if (down && frame % 90 == 0) lanePresses++;
            Input.SimulateKey(Key.Q, down);
            host.Frame(GameHost.cFIXED_DT);
            frame++;
        }
        Input.SimulateKey(Key.Q, false);
        Assert.True(File.Exists(board), "no run ended");
        var r = clReplay.Recording!;
        var recorded = (r.distance, r.kills, r.coins, r.frames);
        Assert.True(lanePresses > 3 && r.frames > 300, "a real run with lane presses");
        Assert.Contains(r.keysLo.Take(r.frames), bits => (bits & Bit(Key.A)) != 0);
        host.Quit();

        // Now Q pauses and A dashes: played as raw keys, the run would pause and dash.
        GameStatics.ResetAll();
        SaveKeys(s =>
        {
            Assert.True(s.keys.mTryBind(enGameKey.Pause, 1, Key.Q, out _));
            Assert.True(s.keys.mTryBind(enGameKey.LaneLeft, 1, Key.Z, out _));
            Assert.True(s.keys.mTryBind(enGameKey.Dash, 2, Key.A, out _));
        });
        GameStatics.ResetAll();
        var po = new GameOptions { headless = true, saveDir = dir }.WithGameFlag(clReplay.cFLAG, Path.Combine(dir, "replays", clReplay.cLAST_FILE));
        var h = new GameHost(po);
        Assert.Equal(0, h.RunHeadless());
        Assert.True(clReplay.LastMatched, clReplay.LastResult);
        Assert.Equal("replay: distance=" + recorded.distance + " kills=" + recorded.kills + " coins=" + recorded.coins + " frames=" + recorded.frames,
            clReplay.LastResult);
    }
}
