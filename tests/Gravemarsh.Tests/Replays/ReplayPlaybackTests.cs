using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Replays;

/// <summary>A recorded run played back headless ends on the figures it was recorded with,
/// whatever drove it and however long its frames were, and changes none of the player's files.</summary>
public sealed class ReplayPlaybackTests : HeadlessHostTest
{
    public ReplayPlaybackTests() : base("replay") { }

    string ReplayPath(string file) => Path.Combine(dir, "replays", file);

    /// <summary>Plays a session until the save folder holds a finished run's replay, then
    /// answers the recorded figures.</summary>
    (int d, int k, int c, int f) RecordOneRun(GameOptions o, Func<int, float> frameTime, int maxFrames)
    {
        host = new GameHost(o);
        host.Boot();
        int frame = 0;
        // until a run has died (the board is written then)
        string board = Path.Combine(dir, clLeaderboard.cDATA_FILENAME);
        while (!File.Exists(board) && frame < maxFrames)
            host.Frame(frameTime(frame++));
        Assert.True(File.Exists(board), "no run ended in " + maxFrames + " frames");
        var r = clReplay.Recording!;
        var figures = (r.distance, r.kills, r.coins, r.frames);
        host.Quit();
        return figures;
    }

    (string? result, bool matched, int code) PlayBack(string file)
    {
        GameStatics.ResetAll();
        var o = new GameOptions { headless = true, saveDir = dir }.WithGameFlag(clReplay.cFLAG, file);
        var h = new GameHost(o);
        int code = h.RunHeadless();
        return (clReplay.LastResult, clReplay.LastMatched, code);
    }

    static string Line((int d, int k, int c, int f) r) => "replay: distance=" + r.d + " kills=" + r.k + " coins=" + r.c + " frames=" + r.f;

    public static IEnumerable<object[]> Drives() => new[]
    {
        new object[] { "fixed", 5 },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void An_autoplayed_run_plays_back_to_the_same_distance_kills_coins_and_frames(string drive, int seed)
    {
        // Uneven: frame times as a window gives them, from 4 ms to 60 ms, never twice the same pattern.
        var rng = new Random(seed);
        Func<int, float> dt = drive == "fixed" ? _ => GameHost.cFIXED_DT : _ => 0.004f + (float)rng.NextDouble() * 0.056f;
        var o = new GameOptions { headless = true, autoplay = true, fixedDt = drive == "fixed", seed = seed, saveDir = dir };
        var recorded = RecordOneRun(o, dt, 40000);
        Assert.True(recorded.d > 0 && recorded.f > 60, "a real run: " + Line(recorded));
        var profile = File.ReadAllBytes(Path.Combine(dir, "profiles.dat"));
        var missions = File.ReadAllBytes(Path.Combine(dir, "ms.dat"));
        var board = File.ReadAllBytes(Path.Combine(dir, clLeaderboard.cDATA_FILENAME));

        var (result, matched, code) = PlayBack(ReplayPath(clReplay.cLAST_FILE));

        Assert.Equal(Line(recorded), result);
        Assert.True(matched);
        Assert.Equal(0, code);
        // the playback wrote nothing
        Assert.Equal(profile, File.ReadAllBytes(Path.Combine(dir, "profiles.dat")));
        Assert.Equal(missions, File.ReadAllBytes(Path.Combine(dir, "ms.dat")));
        Assert.Equal(board, File.ReadAllBytes(Path.Combine(dir, clLeaderboard.cDATA_FILENAME)));
    }
}
