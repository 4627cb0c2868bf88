using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>A seeded headless game with fixed frames replays exactly, however many games ran
/// before it in the same program: nothing a game leaves behind in a static reaches the next.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly List<string> dirs = new();

    public ReplayTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        GameStatics.ResetAll();
        foreach (var d in dirs)
            try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    sealed record Replay(List<string> log, byte[] profiles, byte[] missions);

    Replay Play(int seed, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gm-replay-" + Guid.NewGuid().ToString("N"));
        dirs.Add(dir);
        var log = new List<string>();
        void Keep(string line) => log.Add(line);
        Log.LineWritten += Keep;
        try
        {
            var host = new GameHost(new GameOptions { headless = true, fixedDt = true, autoplay = true, seed = seed, saveDir = dir, frames = frames });
            host.Boot();
            long seen = AudioSystem.TotalPlays;
            while (!host.quitRequested)
            {
                host.Frame(GameHost.cFIXED_DT);
                // every sound started, with its frame: a fine trace of what happened in the game
                long fresh = AudioSystem.TotalPlays - seen;
                for (long k = fresh; k > 0; k--)
                {
                    var r = AudioSystem.Record((int)(AudioSystem.RecordCount - k));
                    log.Add(host.frame + " play " + r.clipName + " ch" + r.channel + " p" + r.pitch.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
                }
                seen = AudioSystem.TotalPlays;
            }
            host.Quit();
        }
        finally { Log.LineWritten -= Keep; }
        // the save folder's own name is the one thing two games may not share
        for (int i = 0; i < log.Count; i++) log[i] = log[i].Replace(dir, "<save>", StringComparison.Ordinal);
        return new Replay(log, File.ReadAllBytes(Path.Combine(dir, "profiles.dat")), File.ReadAllBytes(Path.Combine(dir, "ms.dat")));
    }

    static void AssertSame(Replay a, Replay b)
    {
        int n = Math.Min(a.log.Count, b.log.Count);
        for (int i = 0; i < n; i++) Assert.True(a.log[i] == b.log[i], "log line " + i + ": \"" + a.log[i] + "\" then \"" + b.log[i] + "\"");
        Assert.Equal(a.log.Count, b.log.Count);
        Assert.Equal(a.profiles, b.profiles);
        Assert.Equal(a.missions, b.missions);
    }

    [Fact]
    public void A_seeded_autoplayed_game_replays_the_same_log_and_saves_after_other_games()
    {
        var first = Play(3, 4000);
        // the autoplayer got into a run: the runner's steps and a coin picked up
        Assert.Contains(first.log, l => l.Contains(" play 10_Run_1 ", StringComparison.Ordinal));
        Assert.Contains(first.log, l => l.Contains(" play 26_Coin ", StringComparison.Ordinal));

        // another seed in between leaves its pools, rotation and mission slots behind
        GameStatics.ResetAll();
        Play(11, 2500);
        GameStatics.ResetAll();
        var again = Play(3, 4000);
        AssertSame(first, again);
    }

    [Fact]
    public void After_a_played_game_the_reset_leaves_every_game_static_at_its_program_start_value()
    {
        Play(5, 3000);
        GameStatics.ResetAll();
        var left = StaticsAudit.Differences();
        Assert.True(left.Count == 0, "not reset:\n" + string.Join("\n", left));
    }
}
