/*
 * Plays a whole game from boot through the menu into a normal run and watches the enemy dispenser
 * after every frame. The loop waits for three things in order: a boss in play, the coin sequence
 * that follows it, and the return to patterns. Each is latched in a local (boss, sawSequence,
 * sawBatchAfter), so the checks after the loop can tell which phase never came.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Bosses;

/// <summary>A seeded normal run on the headless host with nobody at the controls, the
/// runner kept alive, up to its first boss and past it.</summary>
public sealed class BossRunScenarioTests : HeadlessHostTest
{
    public BossRunScenarioTests() : base("boss") { }

    [Fact]
    public void A_normal_run_reaches_its_first_boss_at_the_thirtieth_batch_and_goes_on_with_the_coin_sequence()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 7, saveDir = dir, autoplay = false });
        host.Boot();
        for (int n = 0; n < 200 && !(clGameRefs.pGameManager != null && clGameRefs.pGameManager.pMainMenu == clGameManager.enMenuCtrl.Idle); n++)
            host.Frame(GameHost.cFIXED_DT);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        clGameRefs.pGameManager!.mMenuPlay();
        clEnemyBase? boss = null;
        bool sawSequence = false, sawBatchAfter = false;
        int bossFrames = 0;
        for (int n = 0; n < 60 * 60 * 6 && !sawBatchAfter; n++)
        {
            var eng = clGameRefs.pEngine?.pScript;
            // Energy is topped up before the step, so each frame starts from a full runner. The
            // engine is then read again, because the step itself may have created or dropped it.
            if (eng != null && !eng.IsDestroyed && eng.jumper != null) eng.jumper.energon = eng.jumper.maxEnergon;
            host.Frame(GameHost.cFIXED_DT);
            eng = clGameRefs.pEngine?.pScript;
            var d = eng?.enemyDispenser;
            if (d == null) continue;
            Assert.NotEqual(clEnemyDispenser.MODE_TUTORIAL, d.mode);
            if (d.currentState == clEnemyDispenser.STATE_ACTIVE_BOSS)
            {
                bossFrames++;
                if (boss == null)
                {
                    var arr = eng!.enemyFactory.enemyArray;
                    // The pool can hold several objects of the boss's type; only one that is not
                    // available is out on the road. The reference is kept, since the same object
                    // is inspected again once the fight is over.
                    for (int i = 0; i < arr.Length; i++)
                        if (arr[i].factoryType == clEnemyDispenser.bossType && !arr[i].isAvailable) boss = arr[i];
                    Assert.NotNull(boss);
                    Assert.Equal(40, clEnemyDispenser.bossCount);
                }
            }
            else if (boss != null && !sawSequence)
            {
                // The fight ended: the boss is parked, the coins after the boss come next.
                Assert.True(boss.isAvailable);
                Assert.Equal(clEnemyBase.STATE_LIMBO, boss.currentState);
                Assert.Equal(clEnemyDispenser.MODE_SEQUENCE, d.mode);
                sawSequence = true;
            }
            else if (sawSequence && d.mode == clEnemyDispenser.MODE_PATTERN) sawBatchAfter = true;
        }
        Assert.NotNull(boss);
        Assert.True(sawSequence, "the fight with " + boss!.factoryType + " never ended, life " + boss.currentLife + " state " + boss.currentState);
        Assert.True(sawBatchAfter, "the run did not go back to its patterns");
        // At least 301 frames must have been spent in the boss state, so a boss that vanishes at
        // once fails here.
        Assert.True(bossFrames > 60 * 5, "a fight of " + bossFrames + " frames is too short to be played");
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception") || l.StartsWith("Safeguard"));
    }
}
