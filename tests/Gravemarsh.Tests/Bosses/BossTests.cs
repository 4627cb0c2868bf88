/*
 * Drives the bosses, the tractor and the air strike by hand and checks the state each one reaches.
 * Start spawns an actor and removes its animator controller, so a test plays the timeline itself:
 * it sets a key-frame flag, runs cw.Frame() and reads the result. Where no flag is set, running
 * enough frames brings the time limits into play instead. The fight tests also call the
 * dispenser's Process, which notices when a boss is gone. The boss rotation lives in static fields
 * of clEnemyDispenser, so those tests set the fields themselves where the starting point matters.
 */
using System.Numerics;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Combat;
using static Gravemarsh.Tests.Bosses.BossStart;

namespace Gravemarsh.Tests.Bosses;

/// <summary>The bosses' state machines against their key-frame flags and time limits, and the
/// dispenser's fight around them.</summary>
public class BossTests
{
    /// <summary>
    /// Walks one full round: enter, idle, attack, idle. Each flag is raised just before the frame
    /// that should consume it, and the same idleCycle flag ends the entry, starts the attack and
    /// finishes it, depending on the current state.
    /// </summary>
    [Theory]
    [InlineData(clEnemyFactory.cENEMY_H)]
    [InlineData(clEnemyFactory.cENEMY_P)]
    public void A_thrower_ignores_hits_while_entering_and_fights_after_its_enter_key_frame(int type)
    {
        using var cw = new CombatWorld();
        var b = Start<clThrowingBoss>(cw, type);
        Assert.Equal(clThrowingBoss.STATE_ENTER_SCENE, b.currentState);
        Assert.False(b.theCollider!.enabled);
        b.NotifyTakeDamage(50f, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, 0);
        Assert.Equal(b.defaultLife, b.currentLife);

        b.eventReciever!.idleCycle = true;
        cw.Frame();
        Assert.Equal(clThrowingBoss.STATE_IDLE, b.currentState);
        Assert.True(b.theCollider.enabled);
        // Shows that the key frame ended the entry and not the time limit, which logs this line.
        Assert.DoesNotContain("Safeguard on enter", Log.Lines);

        // One attack after every idle cycle: load, throw down a lane, back to idle.
        b.eventReciever.idleCycle = true;
        cw.Frame();
        Assert.Equal(clThrowingBoss.STATE_ATTACK, b.currentState);
        Assert.Equal(clThrowingBoss.cANIM_STATE_ATTACK_BEGIN, b.AnimState);
        // Loading and throwing are separate requests: this one only moves the animation on from
        // its begin stage, and the projectile appears with fireWeaponRequest.
        b.eventReciever.loadWeaponPropRequest = true;
        cw.Frame();
        Assert.Equal(clThrowingBoss.cANIM_STATE_ATTACK_DONE, b.AnimState);
        // cENEMY_H throws one known type. For cENEMY_P the -1 means either of two types may
        // appear, so their counts are added and must come to one.
        int thrown = type == clEnemyFactory.cENEMY_H ? clEnemyFactory.cENEMY_I : -1;
        int before = cw.dispenser.enemyCount;
        b.eventReciever.fireWeaponRequest = true;
        cw.Frame();
        Assert.Equal(before + 1, cw.dispenser.enemyCount);
        if (thrown != -1) Assert.Equal(1, cw.factory.CountInUse(thrown));
        else Assert.Equal(1, cw.factory.CountInUse(clEnemyFactory.cENEMY_Q) + cw.factory.CountInUse(clEnemyFactory.cENEMY_R));
        b.eventReciever.idleCycle = true;
        cw.Frame();
        Assert.Equal(clThrowingBoss.STATE_IDLE, b.currentState);
    }

    /// <summary>
    /// Brackets each limit from both sides. At 60 frames a second the entry still holds after 234
    /// frames and is over by 246; the departure still holds after 354 and is over by 366.
    /// </summary>
    [Theory]
    [InlineData(clEnemyFactory.cENEMY_H)]
    [InlineData(clEnemyFactory.cENEMY_P)]
    public void Without_key_frames_a_thrower_still_enters_after_4_s_and_leaves_6_s_after_its_death(int type)
    {
        using var cw = new CombatWorld();
        var b = Start<clThrowingBoss>(cw, type);
        cw.Frame(Frames(3.9f));
        Assert.Equal(clThrowingBoss.STATE_ENTER_SCENE, b.currentState);
        cw.Frame(Frames(0.2f));
        Assert.Equal(clThrowingBoss.STATE_IDLE, b.currentState);
        Assert.Contains("Safeguard on enter", Log.Lines);

        // Damage equal to the full life kills. The boss goes straight to leaving with its collider
        // off, but stays in use until the departure ends.
        b.NotifyTakeDamage(b.defaultLife, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, 0);
        Assert.True(b.willDie);
        Assert.Equal(clThrowingBoss.STATE_LEAVING, b.currentState);
        Assert.False(b.theCollider!.enabled);
        cw.Frame(Frames(5.9f));
        Assert.False(b.isAvailable);
        cw.Frame(Frames(0.2f));
        Assert.True(b.isAvailable);
        Assert.Contains("Safeguard on leaving", Log.Lines);
    }

    /// <summary>
    /// The runner's death alone sends an unhurt thrower away. The hasLeft flag then parks it on the
    /// next frame, well before the time limit.
    /// </summary>
    [Fact]
    public void A_thrower_leaves_at_its_has_left_key_frame_when_the_runner_falls()
    {
        using var cw = new CombatWorld();
        var b = Start<clEnemy_H>(cw, clEnemyFactory.cENEMY_H);
        b.eventReciever!.idleCycle = true;
        cw.Frame();
        cw.jumper.willDie = true;
        cw.Frame();
        Assert.Equal(clThrowingBoss.STATE_LEAVING, b.currentState);
        Assert.Equal(clThrowingBoss.cANIM_STATE_LEAVE, b.AnimState);
        b.eventReciever.hasLeft = true;
        cw.Frame();
        Assert.True(b.isAvailable);
        Assert.DoesNotContain("Safeguard on leaving", Log.Lines);
    }

    [Fact]
    public void The_tractor_takes_hits_only_from_its_enter_key_frame_and_freezes_while_the_runner_crouches()
    {
        using var cw = new CombatWorld();
        var t = Start<clEnemy_O>(cw, clEnemyFactory.cENEMY_O);
        var anim = t.GetComponent<Animator>()!;
        t.NotifyTakeDamage(10f, 1, 0);
        Assert.Equal(t.defaultLife, t.currentLife);
        // Two flags split the entry: hasEnteredScene opens the tractor to hits, and idleCycle
        // later moves it to the idle state.
        t.eventReciever!.hasEnteredScene = true;
        cw.Frame();
        Assert.True(t.canBeHit);
        Assert.True(t.theCollider!.enabled);
        t.eventReciever.idleCycle = true;
        cw.Frame();
        Assert.Equal(clEnemy_O.STATE_IDLE, t.currentState);
        // With the collider still enabled, canBeHit on its own must block the damage.
        t.canBeHit = false;
        t.NotifyTakeDamage(10f, 1, 0);
        Assert.Equal(t.defaultLife, t.currentLife);
        t.canBeHit = true;

        // Three idle cycles while crouching: frozen, and it stays on the road.
        cw.jumper.isCrouching = true;
        for (int i = 0; i < 3; i++) { t.eventReciever.idleCycle = true; cw.Frame(); }
        Assert.Equal(0f, anim.speed);
        Assert.Equal(clEnemy_O.STATE_IDLE, t.currentState);
        cw.jumper.isCrouching = false;
        // One frame after the runner stands up, the animation runs again and the postponed move
        // off the road takes place.
        cw.Frame();
        Assert.Equal(1f, anim.speed);
        Assert.Equal(clEnemy_O.STATE_OFF_ROAD, t.currentState);

        // Each off-road cycle fires a flame burst; after three it rejoins the road.
        for (int i = 0; i < 3; i++) { t.eventReciever.offRoadIdleCycle = true; cw.Frame(); }
        // Three cycles leave three bursts in use at once, one for each, and the third also brings
        // the tractor back to idle.
        Assert.Equal(3, cw.factory.CountInUse(clEnemyFactory.cENEMY_N));
        Assert.Equal(clEnemy_O.STATE_IDLE, t.currentState);
        Assert.Equal(clEnemy_O.cANIM_STATE_IDLE, t.AnimState);
    }

    [Fact]
    public void A_tractor_killed_off_the_road_returns_then_dies_and_is_parked_after_25_s_at_the_latest()
    {
        using var cw = new CombatWorld();
        var t = Start<clEnemy_O>(cw, clEnemyFactory.cENEMY_O);
        t.eventReciever!.idleCycle = true;
        cw.Frame();
        // Setting the counter to 3 stands in for three idle cycles, so the next frame takes the
        // tractor off the road.
        t.idleCycleCounter = 3;
        cw.Frame();
        Assert.Equal(clEnemy_O.STATE_OFF_ROAD, t.currentState);
        // A lethal hit off the road leads to idle first and not to dying, so the death animation
        // plays on the road. Dying has begun by 66 frames later; the tractor is still in use 1494
        // frames after that and parked within 12 more.
        t.NotifyTakeDamage(t.defaultLife + 1f, 1, 0);
        Assert.Equal(clEnemy_O.STATE_IDLE, t.currentState);
        cw.Frame(Frames(1.1f));
        Assert.Equal(clEnemy_O.STATE_DYING, t.currentState);
        Assert.Equal(clEnemy_O.cANIM_STATE_DIE, t.AnimState);
        cw.Frame(Frames(24.9f));
        Assert.False(t.isAvailable);
        cw.Frame(Frames(0.2f));
        Assert.True(t.isAvailable);
    }

    /// <summary>
    /// Two runs of two fights give four entries, compared with the cycle from wherever the first
    /// one fell. If the first is 10, start is 1 and the indexes 1, 2, 0, 1 expect 10, 18, 17, 10.
    /// </summary>
    [Fact]
    public void Bosses_rotate_17_10_18_from_a_random_start_and_the_rotation_carries_over_to_the_next_run()
    {
        var seen = new List<int>();
        for (int run = 0; run < 2; run++)
        {
            using var cw = new CombatWorld(seed: 11);
            // Puts the last boss of the first run back into the static fields, so the second run
            // has to continue the cycle from there.
            if (run == 1) { clEnemyDispenser.bossType = seen[^1]; clEnemyDispenser.lastBossTypeIndex = Array.IndexOf(cw.dispenser.knownBossTypes, seen[^1]); }
            cw.dispenser.StartPatternMode();
            for (int k = 0; k < 2; k++)
            {
                Assert.True(cw.dispenser.ActivateBoss(0));
                seen.Add(clEnemyDispenser.bossType);
                // The fight ends: the boss is parked.
                var arr = cw.factory.enemyArray;
                // Parks only the boss in play; the Process call after it sees the fight is over
                // and returns to the active state, ready for another boss.
                for (int i = 0; i < arr.Length; i++) if (arr[i].factoryType == clEnemyDispenser.bossType && !arr[i].isAvailable) arr[i].Kill();
                cw.dispenser.Process();
                Assert.Equal(clEnemyDispenser.STATE_ACTIVE, cw.dispenser.currentState);
            }
        }
        int[] order = { 17, 10, 18 };
        int start = Array.IndexOf(order, seen[0]);
        Assert.NotEqual(-1, start);
        for (int i = 0; i < seen.Count; i++) Assert.Equal(order[(start + i) % 3], seen[i]);
    }

    [Fact]
    public void A_fight_drops_a_power_up_every_15_s_and_ends_with_the_coin_sequence_once_the_boss_is_parked()
    {
        using var cw = new CombatWorld();
        cw.jumper.isInvincible = true; // the pigs must not end the fight early
        cw.dispenser.StartPatternMode();
        // Fixes the rotation's position so that cENEMY_H comes next and the rest of the test can
        // rely on that type.
        clEnemyDispenser.bossType = clEnemyFactory.cENEMY_O;
        clEnemyDispenser.lastBossTypeIndex = 0;
        Assert.True(cw.dispenser.ActivateBoss(0));
        Assert.Equal(clEnemyFactory.cENEMY_H, clEnemyDispenser.bossType);
        Assert.Equal(clEnemyDispenser.STATE_ACTIVE_BOSS, cw.dispenser.currentState);
        Assert.False(cw.dispenser.EvaluateNextPatternReadyToLoad());
        var dropFrames = new List<int>();
        int inUse = 0;
        // 31 s is 1860 frames, enough for drops near frames 900 and 1800 but not for a third near
        // 2700.
        for (int f = 0; f < Frames(31f); f++)
        {
            cw.dispenser.Process();
            cw.Frame();
            int now = cw.factory.CountInUse(clEnemyFactory.cPOWERUP);
            // A drop is seen as a rise in the number of power-ups in use, so one collected or
            // parked later does not count again.
            if (now > inUse) dropFrames.Add(f);
            inUse = now;
        }
        Assert.Equal(2, dropFrames.Count);
        Assert.InRange(dropFrames[0], Frames(15f) - 1, Frames(15f) + 1);
        Assert.InRange(dropFrames[1] - dropFrames[0], Frames(15f) - 1, Frames(15f) + 1);
        var boss = cw.factory.enemyArray[cw.factory.enemyTypeStartingIndexes[clEnemyFactory.cENEMY_H]];
        // Whatever the boss threw is still counted; once all is gone the fight is over.
        for (int i = 0; i < cw.factory.enemyArray.Length; i++)
        {
            var e = cw.factory.enemyArray[i];
            // Clears what still counts towards the fight, boss and projectiles alike. Actors with
            // bypassEnemyCount are left alone, since they do not hold the fight open.
            if (!e.isAvailable && !e.bypassEnemyCount) e.Kill();
        }
        Assert.True(boss.isAvailable);
        cw.dispenser.Process();
        Assert.Equal(clEnemyDispenser.STATE_ACTIVE, cw.dispenser.currentState);
        Assert.Equal(clEnemyDispenser.MODE_SEQUENCE, cw.dispenser.mode);
    }

    /// <summary>
    /// The two cENEMY_A differ only in z, 39 against 41, which places the edge of the sweep between
    /// them. The boss is present in the same frame and must keep both its life and its entering
    /// state.
    /// </summary>
    [Fact]
    public void Bosses_and_rides_ignore_suicide_while_the_air_strike_sweep_removes_the_near_road()
    {
        using var cw = new CombatWorld();
        var boss = Start<clEnemy_H>(cw, clEnemyFactory.cENEMY_H);
        var near = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 39f));
        var far = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 41f));
        var strike = Start<clEnemy_G>(cw, clEnemyFactory.cENEMY_G);
        strike.animatorEventReciever!.fireMissilesRequest = true;
        cw.Frame();
        Assert.True(near.willDie);
        Assert.False(far.willDie);
        Assert.False(boss.willDie);
        Assert.Equal(clThrowingBoss.STATE_ENTER_SCENE, boss.currentState);
    }
}
