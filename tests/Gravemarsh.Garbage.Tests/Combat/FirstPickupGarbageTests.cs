using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Combat;

/// <summary>The program's first run, the runner kept unhurt: a crate of each kind picked up for
/// the first time (each road weapon fired for the first time, the chainsaw, the health pack,
/// the rides) and the road's zombies, coins, hits and effects around it allocate nothing.
/// What the pickup uses is built before play, not the first time it is used.</summary>
public sealed class FirstPickupGarbageTests : HeadlessHostTest
{
    public FirstPickupGarbageTests() : base("pick") { }

    /// <summary>A frame of play with the runner kept alive, so the measured frames stay in one run.</summary>
    long Frame()
    {
        var j = RunEngine.jumper;
        j.isInvincible = true;
        j.energon = j.maxEnergon;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(GameHost.cFIXED_DT);
        return GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    public static IEnumerable<object[]> Kinds()
    {
        for (int k = 0; k < clPowerUp.cPOWERUP_TYPE_COUNT; k++) yield return new object[] { k };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crate_picked_up_for_the_first_time_allocates_nothing(int kind)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 1, saveDir = dir });
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 300);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        host.Until(() => RunInPlay, 300);
        var engine = RunEngine;
        long allocated = 0;
        // The road's first seconds: zombies, coins, the pistol's hits.
        for (int n = 0; n < 60 * 3; n++) allocated += Frame();

        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int idx = engine.enemyDispenser.SpawnEnemy(clEnemyFactory.cPOWERUP);
        var crate = idx >= 0 ? engine.enemyFactory.enemyArray[idx] as clPowerUp : null;
        crate?.StartEnemy(0, kind, 0);
        int given = crate?.powerupType ?? -1;
        crate?.NotifyTakeDamage(1f, clEnemyFactory.cDAMAGE_SOURCE_PLAYER, 0);
        allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
        // A road weapon lasts ten seconds; a ride a little longer.
        int fired = 0;
        int bullets0 = engine.enemyFactory.CountInUse(clEnemyFactory.cBULLET);
        for (int n = 0; n < 60 * 14 && RunEngine == engine; n++)
        {
            allocated += Frame();
            if (engine.enemyFactory.CountInUse(clEnemyFactory.cBULLET) != bullets0) fired++;
        }

        Assert.NotNull(crate);
        // The pistol is never a crate: its kind gives the first assault rifle.
        Assert.Equal(kind == clPowerUp.cPOWERUP_TYPE_WEAPON_3 ? clPowerUp.cPOWERUP_TYPE_WEAPON_0 : kind, given);
        Assert.True(fired > 0, "no shot in the measured frames");
        Assert.Same(engine, RunEngine);
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
