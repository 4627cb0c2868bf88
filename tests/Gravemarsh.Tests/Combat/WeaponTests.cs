/*
 * Tests firing and bullets in two ways. Some tests call StartFiring and step the world, then find
 * the shots by scanning the pool for bullets in use; the others take a bullet from the dispenser
 * and launch it with StartBullet from a chosen spot, which removes rate and aim from the picture.
 * A bullet is in flight while isAvailable is false and is back in the pool once it is true. Damage
 * is read from currentLife, which is set high beforehand so the targets survive the hit.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

public class WeaponTests
{
    /// <summary>
    /// Counts the frames in which the number of flying bullets rose, not the bullets themselves, so
    /// a frame that launches several counts as one shot.
    /// </summary>
    static int Shots(CombatWorld cw, int frames)
    {
        int fired = 0;
        var f = cw.factory;
        for (int i = 0; i < frames; i++)
        {
            int before = CountFlying(f);
            cw.w.Step();
            if (CountFlying(f) > before) fired++;
        }
        return fired;
    }

    /// <summary>
    /// Looks through the whole pool, because a bullet keeps its slot whether it is parked or
    /// flying.
    /// </summary>
    static int CountFlying(clEnemyFactory f)
    {
        int n = 0;
        for (int i = 0; i < f.enemyArray.Length; i++)
            if (f.enemyArray[i] is clBullet b && !b.isAvailable) n++;
        return n;
    }

    [Theory]
    [InlineData(false, 4)]   // pistol: one shot every 0.25 s
    [InlineData(true, 5)]    // crouching: every 0.1875 s
    public void The_pistol_fires_at_its_rate_and_faster_while_crouching(bool crouch, int perSecond)
    {
        using var cw = new CombatWorld();
        cw.jumper.isCrouching = crouch;
        cw.jumper.weapon.StartFiring();
        // At 60 steps a second 0.25 s is 15 steps, giving 4 shots. Crouched, 0.1875 s is 11.25
        // steps, and 60 / 11.25 = 5.33 leaves 5 full shots.
        Assert.Equal(perSecond, Shots(cw, 60));
    }

    [Fact]
    public void Twenty_shots_report_four_fire_events_and_a_new_weapon_restarts_the_count()
    {
        using var cw = new CombatWorld();
        var wpn = cw.jumper.weapon;
        wpn.StartFiring();
        cw.w.Step(300); // 20 pistol shots
        Assert.Equal(0, clWeapon.missionsBulletFireCounterBuffer);
        // Another 45 steps are three shots at 15 steps each. The buffer was empty after twenty, so
        // it now holds just those three, and loading a weapon throws them away.
        cw.w.Step(45);
        Assert.Equal(3, clWeapon.missionsBulletFireCounterBuffer);
        cw.jumper.LoadWeapon(clWeapon.cWEAPON_ID_RIFLE, false);
        Assert.Equal(0, clWeapon.missionsBulletFireCounterBuffer);
    }

    [Fact]
    public void A_shot_aims_at_the_nearest_zombie_ahead_or_sprays_up_the_road()
    {
        using var cw = new CombatWorld();
        var wpn = cw.jumper.weapon;
        wpn.StartFiring();
        // One step more than the pistol's interval of 15, enough for a single shot.
        cw.w.Step(16);
        var spray = Flying(cw.factory);
        Assert.False(spray.targeted);
        Assert.Equal(Vector3.Zero, cw.jumper.requestedWeaponPointingDirection);

        var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(7.2f, 0f, 20f));
        cw.w.Step(16);
        // The first bullet may still be flying, so it is excluded to get the one fired after the
        // zombie appeared.
        var aimed = Flying(cw.factory, exclude: spray);
        Assert.True(aimed.targeted);
        var expected = Vector3.Normalize(z.AimPoint - aimed.transform.position);
        // The bullet has already moved since it was aimed, so the direction from where it is now
        // differs a little; 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(expected, aimed.deviation) > 0.99f);
        Assert.Equal(aimed.deviation, cw.jumper.requestedWeaponPointingDirection);
    }

    /// <summary>
    /// Returns the first match in pool order, which need not be the latest shot, and fails the test
    /// when nothing is flying.
    /// </summary>
    static clBullet Flying(clEnemyFactory f, clBullet? exclude = null)
    {
        for (int i = 0; i < f.enemyArray.Length; i++)
            if (f.enemyArray[i] is clBullet b && !b.isAvailable && b != exclude) return b;
        throw new Xunit.Sdk.XunitException("no bullet in flight");
    }

    [Theory]
    [InlineData(clWeapon.cWEAPON_ID_PISTOL, 60f)]
    [InlineData(clWeapon.cWEAPON_ID_SHOTGUN, 25f)]
    [InlineData(clWeapon.cWEAPON_ID_SNIPER, 70f)]
    public void An_untargeted_bullet_is_removed_past_its_range(int weapon, float range)
    {
        using var cw = new CombatWorld();
        int idx = cw.dispenser.SpawnEnemy(clEnemyFactory.cBULLET);
        var b = (clBullet)cw.factory.enemyArray[idx];
        // Starts 2.5 units short of the limit, for the pistol at z 57.5. The first frame leaves it
        // within range and the second carries it past.
        b.StartBullet(new Vector3(3.5f, 1f, range - 2.5f), weapon, Vector3.Zero, false);
        cw.Frame(1);
        Assert.False(b.isAvailable);
        cw.Frame(1);
        Assert.True(b.isAvailable);
    }

    [Fact]
    public void A_piercing_bullet_hurts_a_row_of_zombies_each_once()
    {
        using var cw = new CombatWorld();
        var row = new List<clEnemy_A>();
        for (int k = 0; k < 3; k++) row.Add(cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 8f + 3f * k)));
        // Life is raised so that no zombie dies from the hit. The exact remainder then shows one
        // hit per zombie; a bullet hitting again on a later frame would take the damage twice.
        foreach (var z in row) z.currentLife = 100f;
        int idx = cw.dispenser.SpawnEnemy(clEnemyFactory.cBULLET);
        var b = (clBullet)cw.factory.enemyArray[idx];
        b.StartBullet(new Vector3(3.5f, 1f, 1f), clWeapon.cWEAPON_ID_SNIPER, Vector3.UnitZ, true);
        cw.Frame(20);
        foreach (var z in row) Assert.Equal(100f - clWeapon.cWD_SNIPER.damage, z.currentLife);
    }

    [Fact]
    public void A_rocket_hit_is_doubled_by_the_modifier_but_its_blast_is_not()
    {
        using var cw = new CombatWorld();
        clEngine.MOD_DoubleDamage = true;
        var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 10f));
        z.currentLife = 1000f;
        var side = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(7.2f, 0f, 10f));
        side.currentLife = 1000f;
        int idx = cw.dispenser.SpawnEnemy(clEnemyFactory.cBULLET);
        var b = (clBullet)cw.factory.enemyArray[idx];
        b.StartBullet(new Vector3(3.5f, 1f, 9f), clWeapon.cWEAPON_ID_RPG, Vector3.UnitZ, true);
        // The hit is delivered by hand, so the result does not depend on flight or collision
        // timing.
        b.OnTriggerEnter(z.hitBox!);
        // The direct hit is 2 x 135 = 270 and the blast a plain 135, leaving 595. The zombie in
        // the other lane takes only the blast and keeps 865.
        Assert.Equal(1000f - 270f - 135f, z.currentLife);
        Assert.Equal(1000f - 135f, side.currentLife);
        Assert.True(b.isAvailable);
    }

    [Fact]
    public void A_rocket_that_hits_nothing_blows_up_at_the_ground()
    {
        using var cw = new CombatWorld();
        var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 14f));
        int idx = cw.dispenser.SpawnEnemy(clEnemyFactory.cBULLET);
        var b = (clBullet)cw.factory.enemyArray[idx];
        // Falling at 45 degrees from height 0.5, the rocket meets the ground near z 12.5, about
        // 1.5 units short of the zombie along the road.
        b.StartBullet(new Vector3(3.5f, 0.5f, 12f), clWeapon.cWEAPON_ID_RPG, Vector3.Normalize(new Vector3(0f, -1f, 1f)), true);
        // Without its hit box the rocket cannot touch the zombie, so only the ground can set it
        // off.
        b.hitBox!.enabled = false;
        cw.Frame(2);
        Assert.True(b.isAvailable);
        Assert.True(z.willDie);
    }

    [Fact]
    public void Shooting_a_pickup_neither_collects_nor_removes_it()
    {
        using var cw = new CombatWorld();
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, new Vector3(3.5f, 0f, 5f));
        // Bullet damage far above nothing is sent directly to the coin; it must neither mark the
        // coin for removal nor credit a token, which is left to contact with the runner.
        coin.NotifyTakeDamage(100f, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, 0);
        Assert.False(coin.willDie);
        Assert.Equal(0, clGameData.pProperties.pTokens);
    }
}
