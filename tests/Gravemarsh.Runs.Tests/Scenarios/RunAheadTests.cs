using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>The first normal run's objects are built while the main menu waits, a share a
/// frame; that run, with or without a tutorial before it, builds nothing and its play
/// allocates nothing.</summary>
public sealed class RunAheadTests : HeadlessHostTest
{
    public RunAheadTests() : base("ahead") { }

    long Step()
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(GameHost.cFIXED_DT);
        return GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    static bool InNormalRun => clGameRefs.pEngine != null && clGameData.pGame.pStart == clGameData.enGameStart.Normal;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_normal_run_plays_on_objects_built_in_the_menu_and_allocates_nothing(bool tutorialFirst)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 7, autoplay = tutorialFirst, saveDir = dir });
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 400, "the main menu");
        if (!tutorialFirst)
        {
            // Once the session's adverts are in (their answer comes once, on a clock of its
            // own), played at once: the share the menu has not built yet is built with the
            // run start.
            host.Until(() => Log.Lines.Any(l => l == "Video rewarded loaded"), 200, "the adverts");
            clGameRefs.pProfileManager!.mSetTutorial(false);
            Assert.Null(KeptEngine);
            Flow.mMenuPlay();
        }
        host.Until(() => KeptEngine != null || clGameRefs.pEngine != null, 400, "the run built ahead");
        var ahead = KeptEngine ?? RunEngine;
        var pool = ahead.enemyFactory.enemyArray;
        if (tutorialFirst)
        {
            // Spread over the menu's frames, switched off, nothing of it started.
            Assert.True(AheadFrames > 1 + pool.Length / cAHEAD_OBJECTS_PER_FRAME, "built in " + AheadFrames + " frames");
            Assert.False(ahead.gameObject.activeSelf);
            Assert.Equal(0, ahead.runsBegun);
            host.Until(() => clGameRefs.pEngine != null && clGameData.pGame.pStart == clGameData.enGameStart.Tutorial && RunInPlay, 2000, "the tutorial");
            // The tutorial plays on objects of its own; the kept run waits.
            Assert.NotSame(ahead, RunEngine);
            Assert.Same(ahead, KeptEngine);
            Assert.False(ahead.gameObject.activeSelf);
            host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Reset && Flow.pResetGame == enResetGame.PlayLevel, 6000, "the tutorial's end");
        }
        Assert.NotEmpty(pool);

        // From the frame the run is taken out to well into its play.
        long bytes = 0;
        int frames = 0;
        while (!(InNormalRun && RunInPlay)) { bytes += Step(); Assert.True(++frames < 300, "the run's start"); }
        for (int i = 0; i < 600; i++) bytes += Step();
        if (host.driver is clAutoplayer player)
        {
            // On to the autoplayer's first pause of the session and back into play.
            while (player.pauses == 0 || clGameData.pPaused) { bytes += Step(); Assert.True(++frames < 4000, "a pause"); }
            for (int i = 0; i < 60; i++) bytes += Step();
        }

        Assert.Same(ahead, RunEngine);
        Assert.Equal(1, RunEngine.runsBegun);
        Assert.Null(KeptEngine);
        Assert.Same(pool, RunEngine.enemyFactory.enemyArray);
        Assert.All(pool, e => Assert.Same(RunEngine.jumper, e.jumper));
        Assert.True(RunEngine.gameObject.activeSelf && clGameRefs.pHUD!.pObject.activeSelf);
        // The ride the runner boards is this run's, not the tutorial's gone one.
        Assert.Contains(clEnemy_J.instance, pool);
        Assert.Contains(pool, e => !e.isAvailable && e.factoryType != clEnemyFactory.cBULLET);
        Assert.Equal(0, bytes);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
