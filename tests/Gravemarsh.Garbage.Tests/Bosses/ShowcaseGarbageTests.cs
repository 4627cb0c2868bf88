using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Bosses;

/// <summary>Each set piece in a run of the whole game, the first time it comes in a program
/// run and again later: the frames of the fight, ride or strike allocate nothing (no log
/// line, save, gauge text, pooled object or effect shelf makes garbage, and nothing is built
/// the first time it is used).</summary>
public sealed class ShowcaseGarbageTests : HeadlessHostTest
{
    public ShowcaseGarbageTests() : base("show") { }

    /// <summary>Whether the piece is on the road in this frame.</summary>
    static bool Staged(string piece)
    {
        var e = RunEngine;
        switch (piece)
        {
            case "tank": return e.jumper.isTankRiding;
            case "party": return e.jumper.isDummy;
            case "airstrike": return e.enemyFactory.CountInUse(clEnemyFactory.cENEMY_G) > 0;
            default:
                int boss = piece == "tractor" ? 0 : piece == "truck" ? 1 : 2;
                return e.enemyDispenser.currentState == clEnemyDispenser.STATE_ACTIVE_BOSS
                    && clEnemyDispenser.bossType == e.enemyDispenser.knownBossTypes[boss];
        }
    }


    /// <summary>Stages the piece again, as the showcase does a few seconds into a run.</summary>
    static void Stage(string piece)
    {
        var e = RunEngine;
        switch (piece)
        {
            case "tank": e.jumper.RequestTankRide(clEnemy_J.cRIDE_MODE_POWERUP); break;
            case "party": e.jumper.RequestDummyMode(clJumper.cDUMMY_TYPE_HILLBILLY_PARTY); break;
            case "airstrike": e.jumper.RequestAirStrike(); break;
            default:
                int boss = piece == "tractor" ? 0 : piece == "truck" ? 1 : 2;
                var d = e.enemyDispenser;
                int n = d.knownBossTypes.Length;
                clEnemyDispenser.lastBossTypeIndex = (boss + n - 1) % n;
                clEnemyDispenser.bossType = d.knownBossTypes[clEnemyDispenser.lastBossTypeIndex];
                clEnemyDispenser.bossCount = 1;
                break;
        }
    }

    void BootIntoRun(string piece)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 1, saveDir = dir, }.WithGameFlag(BossShowcase.cFLAG, piece));
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 300);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        host.Until(() => RunInPlay, 300);
    }

    /// <summary>Every set piece the showcase can stage.</summary>
    public static TheoryData<string> Pieces => new() { "tractor", "truck", "machine", "tank", "party", "airstrike" };

    /// <summary>From the first frame of play of the program's first run until the piece, staged
    /// by the showcase a few seconds in, has gone: the road's first frames, then the piece.</summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_set_piece_staged_for_the_first_time_allocates_nothing(string piece)
    {
        BootIntoRun(piece);
        var engine = RunEngine;
        int frames = 0, staged = 0;
        long allocated = 0;
        bool seen = false;
        while (frames < 60 * 200)
        {
            bool on = Staged(piece);
            if (seen && !on) break;
            seen |= on;
            if (on) staged++;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(GameHost.cFIXED_DT);
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            frames++;
        }

        Assert.True(staged > 60, piece + " on the road for only " + staged + " frames");
        Assert.Same(engine, RunEngine);
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_staged_set_piece_allocates_nothing_the_second_time(string piece)
    {
        BootIntoRun(piece);
        // The first time, staged by the showcase, makes what the piece uses.
        host.Until(() => Staged(piece), 60 * 30);
        host.Until(() => !Staged(piece), 60 * 120);
        for (int n = 0; n < 60 * 3; n++) host.Frame(GameHost.cFIXED_DT);

        var engine = RunEngine;
        Stage(piece);
        host.Until(() => Staged(piece), 60 * 60);
        int frames = 0;
        long allocated = 0;
        while (frames < 60 * 120 && Staged(piece))
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(GameHost.cFIXED_DT);
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            frames++;
        }

        Assert.True(frames > 60, piece + " on the road for only " + frames + " frames");
        Assert.Same(engine, RunEngine);              // no run restarted in the measured frames
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
