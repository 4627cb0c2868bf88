using System.Numerics;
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
        new object[] { "uneven", 5 },
        new object[] { "uneven", 11 },
    };

    /// <summary>Frame times: the fixed step, or as a window gives them, from 1/240 s to 1/20 s
    /// in a pseudo-random order of the seed.</summary>
    static Func<int, float> FrameTimes(string drive, int seed)
    {
        if (drive == "fixed") return _ => GameHost.cFIXED_DT;
        var rng = new Random(seed);
        return _ => 1f / 240f + (float)rng.NextDouble() * (1f / 20f - 1f / 240f);
    }

    [Theory]
    [MemberData(nameof(Drives))]
    public void An_autoplayed_run_plays_back_to_the_same_distance_kills_coins_and_frames(string drive, int seed)
    {
        var dt = FrameTimes(drive, seed);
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

    /// <summary>Plays a whole autoplayed session of several runs and answers each finished
    /// run's recorded figures in the order they ended.</summary>
    List<(int d, int k, int c, int f)> RecordSession(GameOptions o, Func<int, float> frameTime, int runs, int maxFrames)
    {
        host = new GameHost(o);
        host.Boot();
        var ended = new List<(int d, int k, int c, int f)>();
        int seen = 0;
        for (int frame = 0; frame < maxFrames && ended.Count < runs; frame++)
        {
            host.Frame(frameTime(frame));
            // each finished run adds a board entry (fewer than ten runs: none falls off)
            if (clLeaderboard.Count > seen)
            {
                seen = clLeaderboard.Count;
                var r = clReplay.Recording!;
                ended.Add((r.distance, r.kills, r.coins, r.frames));
            }
        }
        host.Quit();
        return ended;
    }

    [Theory]
    [MemberData(nameof(Drives))]
    public void The_best_run_of_a_whole_session_plays_back_to_its_figures(string drive, int seed)
    {
        var o = new GameOptions { headless = true, autoplay = true, fixedDt = drive == "fixed", seed = seed, saveDir = dir };
        var runs = RecordSession(o, FrameTimes(drive, seed), 4, 120000);
        Assert.True(runs.Count >= 4, "runs ended: " + runs.Count);
        // the best as the board orders them (distance, then kills, then coins; the earlier of equals)
        int best = 0;
        for (int i = 1; i < runs.Count; i++)
        {
            var (a, b) = (runs[i], runs[best]);
            if (a.d > b.d || (a.d == b.d && (a.k > b.k || (a.k == b.k && a.c > b.c)))) best = i;
        }
        var board = File.ReadAllBytes(Path.Combine(dir, clLeaderboard.cDATA_FILENAME));
        var bestBytes = File.ReadAllBytes(ReplayPath(clReplay.cBEST_FILE));

        // every run of the session, from its own board file, first or later
        var played = new List<string?>();
        string? bestLine = null;
        foreach (var file in Directory.GetFiles(Path.Combine(dir, "replays"), "board-*.replay"))
        {
            var (line, ok, exit) = PlayBack(file);
            Assert.True(ok && exit == 0, Path.GetFileName(file) + ": " + line);
            played.Add(line);
            // the best run's file is the very recording its board file holds, so it plays back as that one does
            if (File.ReadAllBytes(file).AsSpan().SequenceEqual(bestBytes))
            {
                Assert.Null(bestLine);
                bestLine = line;
            }
        }
        Assert.Equal(Line(runs[best]), bestLine);
        Assert.Equal(runs.Select(Line).OrderBy(x => x, StringComparer.Ordinal), played.OrderBy(x => x, StringComparer.Ordinal));
        Assert.Equal(board, File.ReadAllBytes(Path.Combine(dir, clLeaderboard.cDATA_FILENAME)));
    }

    /// <summary>What the first recorded run of a session leaves the camera doing as it ends.</summary>
    public static IEnumerable<object[]> CameraLeftOvers() => new[]
    {
        new object[] { "still shaking" },
        new object[] { "thrown off its framing" },
    };

    [Theory]
    [MemberData(nameof(CameraLeftOvers))]
    public void A_run_after_one_that_left_the_camera_astray_starts_from_a_new_games_camera_and_plays_back(string leftOver)
    {
        var o = new GameOptions { headless = true, autoplay = true, fixedDt = true, seed = 2, saveDir = dir };
        host = new GameHost(o);
        host.Boot();
        var ended = new List<(int d, int k, int c, int f)>();
        clMainCamera? cam = null;
        int seen = 0, endFrame = -1;
        (Vector3 at, bool shaking)? second = null;
        for (int frame = 0; frame < 120000 && ended.Count < 2; frame++)
        {
            host.Frame(GameHost.cFIXED_DT);
            if (clLeaderboard.Count > seen)
            {
                seen = clLeaderboard.Count;
                var r = clReplay.Recording!;
                ended.Add((r.distance, r.kills, r.coins, r.frames));
                if (ended.Count == 1)
                {
                    // The run's own blasts at its end, made to outlast it or to leave the camera elsewhere.
                    cam = clGameRefs.pMainCamera!.pScript!;
                    cam.Shake(leftOver == "still shaking" ? 1000f : 0.5f);
                    endFrame = frame;
                }
            }
            if (leftOver != "still shaking" && endFrame >= 0 && frame == endFrame + 3) cam!.Shake(0.1f);
            // the next recorded run's first frame
            if (ended.Count == 1 && second == null && clReplay.Recording!.frames == 1)
                second = (cam!.transform.position, cam.isShaking);
        }
        host.Quit();
        Assert.True(ended.Count == 2, "runs ended: " + ended.Count);
        Assert.True(second.HasValue, "no second run was recorded");

        var (result, matched, code) = PlayBack(ReplayPath(clReplay.cLAST_FILE));
        Assert.Equal(Line(ended[1]), result);
        Assert.True(matched && code == 0);
        // and it began where a new game's camera is, still
        Assert.Equal(cam!.cPORTRAIT_POS, second.Value.at);
        Assert.False(second.Value.shaking);
    }
}
