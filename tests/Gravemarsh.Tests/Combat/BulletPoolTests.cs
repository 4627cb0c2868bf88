/*
 * Fires the strike's gun and missiles, the tank's missiles, the truck's pistol and the runner's
 * minigun together for 360 frames, and checks that the bullet pool is never used up. Start takes
 * each boss from the dispenser; the loop then triggers the bosses at their own intervals, advances
 * a frame and keeps the highest number of bullets in use.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

/// <summary>The bullet pool holds every shooter firing at once for a whole bullet life.</summary>
public class BulletPoolTests
{
    static T Start<T>(CombatWorld cw, int type) where T : clEnemyBase
    {
        int idx = cw.dispenser.SpawnEnemy(type);
        Assert.NotEqual(-1, idx);
        var b = (T)cw.factory.enemyArray[idx];
        b.StartEnemy(0, 0, -1);
        b.GetComponent<Animator>()!.controller = null;
        return b;
    }

    [Theory]
    [InlineData(1.5f)]  // just ahead: the gun's shots go steeply down through the road
    [InlineData(20f)]
    public void Air_strike_gun_minigun_party_shooters_and_tank_missiles_together_never_empty_the_pool(float targetZ)
    {
        using var cw = new CombatWorld();
        cw.jumper.isInvincible = true;
        cw.jumper.LoadWeapon(clWeapon.cWEAPON_ID_MINIGUN, false);
        cw.jumper.weapon.StartFiring();
        var target = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, targetZ));
        target.isShootable = false;
        var strike = Start<clEnemy_G>(cw, clEnemyFactory.cENEMY_G);
        clEnemy_J.rideMode = clEnemy_J.cRIDE_MODE_POWERUP;
        var tank = Start<clEnemy_J>(cw, clEnemyFactory.cENEMY_J);
        var party = Start<clEnemy_M>(cw, clEnemyFactory.cENEMY_M);
        int most = 0;
        float gunClock = 0f;
        for (int f = 0; f < 60 * 6; f++)
        {
            // Time left over after a shot stays in gunClock, so the average rate holds whatever
            // the frame length, and a frame longer than the period fires more than once.
            for (gunClock += Time.deltaTime > 0f ? Time.deltaTime : 1f / 60f; gunClock >= clEnemy_G.cMACHINE_GUN_PERIOD; gunClock -= clEnemy_G.cMACHINE_GUN_PERIOD)
                strike.FireMachineGun();
            if (f % 10 == 0) tank.RequestFireTankMissile();
            if (f % 8 == 0 && party.eventReceiver != null) party.eventReceiver.pistolShot1 = true;
            if (f % 60 == 0) strike.FireMissiles();
            cw.Frame();
            most = Math.Max(most, cw.factory.CountInUse(clEnemyFactory.cBULLET));
        }
        Assert.DoesNotContain(Log.Lines, l => l.Contains("No bullets on cache", StringComparison.Ordinal));
        // Guards against a pass in which hardly anything was fired.
        Assert.True(most > 10, "only " + most + " bullets were ever out");
        Assert.True(most < CombatTunables.cTYPES[clEnemyFactory.cBULLET].poolSize);
    }
}
