/*
 * Checks the rules of damage between the runner, zombies, barrels, mines and a spool, along with
 * health packs, road weapons and a refused tank ride. A test builds a CombatWorld, puts objects in
 * place with Place and calls the contact or damage method directly, so results can be read without
 * waiting for a collision. Where time matters, loops step the scene together with the runner's
 * Process or StepTemporaryWeapon, because nothing in CombatWorld calls those. State such as
 * isJumping or isCrouching is set by hand instead of being played out.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

public class FightTests
{
    [Theory]
    [InlineData(30f, false)]
    [InlineData(20f, true)]
    public void A_zombie_farther_than_26_cannot_be_shot(float z, bool hurt)
    {
        using var cw = new CombatWorld();
        var zombie = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, z));
        float life = zombie.currentLife;
        zombie.NotifyTakeDamage(1f, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, 0);
        Assert.Equal(hurt, zombie.currentLife < life);
    }

    [Fact]
    public void A_bite_costs_energy_once_and_an_eating_zombie_does_not_bite_again()
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        var zombie = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 0.5f));
        j.ContactWith(zombie);
        Assert.Equal(j.maxEnergon - zombie.damage, j.energon);
        Assert.Equal(clEnemy_A.STATE_EATING, zombie.currentState);
        j.ContactWith(zombie);
        // Energy is the same as after the first contact: the zombie is now in STATE_EATING, and
        // that state does no further damage.
        Assert.Equal(j.maxEnergon - zombie.damage, j.energon);
    }

    [Fact]
    public void Bites_that_empty_the_gauge_kill_the_runner_who_is_dead_two_seconds_later()
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        int bites = 0;
        // The limit of ten ends the loop even if the bites never kill.
        while (!j.willDie && bites < 10)
        {
            // Each bite needs a fresh zombie, since one that has bitten goes on eating and does
            // not hurt again.
            var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 0.5f));
            j.ContactWith(z);
            bites++;
        }
        // A gauge of 100 and a damage of 40 would give 2.5, so the third bite kills. The gauge
        // then reads exactly 0, even when the last bite takes more than was left.
        Assert.Equal((int)MathF.Ceiling(j.maxEnergon / CombatTunables.cTYPES[clEnemyFactory.cENEMY_A].damage), bites);
        Assert.Equal(0f, j.energon);
        Assert.Equal(clJumper.ePlayerState.DYING, j.currentState);
        Assert.True(j.playerAnimator!.GetBool(clJumper.cANIM_DIE));
        // 110 steps are about 1.8 s, still short of the two seconds; the 20 below bring it to
        // about 2.2 s, so the change has to fall between.
        for (int i = 0; i < 110; i++) { j.Process(); cw.w.Step(); }
        Assert.Equal(clJumper.ePlayerState.DYING, j.currentState);
        for (int i = 0; i < 20; i++) { j.Process(); cw.w.Step(); }
        Assert.Equal(clJumper.ePlayerState.DEAD, j.currentState);
        // Leaving the fall takes the death pose off, or the next run starts lying down.
        Assert.False(j.playerAnimator.GetBool(clJumper.cANIM_DIE));
    }

    [Fact]
    public void Touching_anything_with_the_wheel_open_kills_but_a_pickup_does_not()
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        j.isCrouching = true;
        // The coin goes first, because the barrel's contact ends the runner's life; the token
        // count shows that the coin was really collected.
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, new Vector3(3.5f, 0f, 0.5f));
        j.ContactWith(coin);
        Assert.False(j.willDie);
        Assert.Equal(1, clGameData.pProperties.pTokens);
        var barrel = cw.Place<clEnemy_B>(clEnemyFactory.cENEMY_B, new Vector3(3.5f, 0f, 0.5f));
        j.ContactWith(barrel);
        Assert.True(j.willDie);
    }

    /// <summary>
    /// Both ends of the window are exclusive: 0.1 and 0.6 still explode, while 0.11 and 0.59 boost.
    /// A boost costs no energy and leaves the mine alive.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(0.59f, true)]
    [InlineData(0.6f, false)]
    public void Leaping_over_a_mine_inside_the_jump_window_boosts_instead_of_exploding(float progress, bool boosted)
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        j.isJumping = true;
        j.jumpInterpolationValue = progress;
        var mine = cw.Place<clEnemy_D>(clEnemyFactory.cENEMY_D, new Vector3(3.5f, 0f, 0.5f));
        j.ContactWith(mine);
        Assert.Equal(boosted, j.jumpHeightBoost);
        Assert.Equal(!boosted, mine.willDie);
        Assert.Equal(boosted ? j.maxEnergon : j.maxEnergon - mine.damage, j.energon);
    }

    [Fact]
    public void A_fatal_explosion_throws_the_runner_and_damage_is_ignored_while_invincible()
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        j.isInvincible = true;
        j.NotifyExplosion(Vector3.Zero, 1000f, clEnemyFactory.cENEMY_D);
        Assert.Equal(j.maxEnergon, j.energon);
        j.isInvincible = false;
        j.NotifyExplosion(j.transform.position, 1000f, clEnemyFactory.cENEMY_D);
        // A fatal blast leads to EXPLOSION, not to the DYING state that fatal bites bring.
        Assert.Equal(clJumper.ePlayerState.EXPLOSION, j.currentState);
        // Impact right on the runner: the safe normalise keeps the throw finite.
        Assert.Equal(Vector3.UnitZ, j.explosionVector);
    }

    /// <summary>
    /// Half the gauge is added and the sum capped: 0.8 + 0.5 = 1.3 becomes 1, and 0.2 + 0.5 = 0.7
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1f)]
    [InlineData(0.2f, 0.7f)]
    public void A_health_pack_restores_half_the_gauge_without_overfilling(float before, float after)
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        j.energon = before * j.maxEnergon;
        j.UseHealthPack();
        Assert.Equal(after * j.maxEnergon, j.energon, 3);
    }

    [Fact]
    public void A_road_weapon_lasts_ten_seconds_and_a_second_one_restarts_the_timer()
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        j.LoadWeapon(clWeapon.cWEAPON_ID_MINIGUN, true);
        // Five seconds of the minigun, then nine of the shotgun, make 14 in all. The shotgun is
        // still loaded then, so its ten seconds are counted from its own pickup; 70 more steps
        // pass that limit and bring back the primary pistol.
        for (int i = 0; i < 300; i++) { cw.w.Step(); j.StepTemporaryWeapon(); }
        j.LoadWeapon(clWeapon.cWEAPON_ID_SHOTGUN, true);
        for (int i = 0; i < 540; i++) { cw.w.Step(); j.StepTemporaryWeapon(); }
        Assert.Equal(clWeapon.cWEAPON_ID_SHOTGUN, j.weapon.currentWeaponIndex);
        for (int i = 0; i < 70; i++) { cw.w.Step(); j.StepTemporaryWeapon(); }
        Assert.Equal(clWeapon.cWEAPON_ID_PISTOL, j.weapon.currentWeaponIndex);
        Assert.False(j.temporaryWeaponLoad);
    }

    [Fact]
    public void A_tank_power_up_without_a_tank_in_the_pool_is_refused_and_the_run_goes_on()
    {
        // The count is set through configure, which runs before the factory's Init, so the pool is
        // built without a tank.
        using var cw = new CombatWorld(configure: f => f.enemyTypeCacheCount[clEnemyFactory.cENEMY_J] = 0);
        Assert.False(cw.jumper.RequestTankRide(0));
        Assert.Contains("Requested Tank but it's not enabled...", Log.Lines);
        Assert.False(cw.jumper.isTankRiding);
        // The refusal comes before the ride changes anything, so coins keep spawning.
        Assert.False(cw.dispenser.supressCoins);
    }

    [Fact]
    public void A_barrel_shot_to_pieces_blasts_its_neighbours_within_four_units_but_not_a_mine()
    {
        using var cw = new CombatWorld();
        var barrel = cw.Place<clEnemy_B>(clEnemyFactory.cENEMY_B, new Vector3(3.5f, 0f, 15f));
        // Distances are measured from the barrel's AimPoint, not its transform, so the neighbours
        // are placed relative to that point.
        Vector3 blast = barrel.AimPoint;
        // Exactly 4 units away is still inside the blast; the next zombie, at 4.01, must keep all
        // its life.
        var near = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, blast + new Vector3(4f, 0f, 0f));
        var far = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, blast + new Vector3(0f, 0f, 4.01f));
        var red = cw.Place<clEnemy_C>(clEnemyFactory.cENEMY_C, blast + new Vector3(-2f, 0f, 0f));
        // At 2 units the mine is well within reach, so only its type can spare it.
        var mine = cw.Place<clEnemy_D>(clEnemyFactory.cENEMY_D, blast + new Vector3(0f, 0f, 2f));
        float farLife = far.currentLife, mineLife = mine.currentLife;
        barrel.NotifyTakeDamage(1000f, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, 0);
        Assert.True(barrel.willDie);
        Assert.True(near.willDie);
        Assert.Equal(farLife, far.currentLife);
        Assert.True(red.willDie);
        Assert.False(mine.willDie);
        Assert.Equal(mineLife, mine.currentLife);
    }

    [Fact]
    public void A_slammed_barrel_slides_aside_trips_the_runner_and_ignores_a_second_slam()
    {
        using var cw = new CombatWorld();
        var barrel = cw.Place<clEnemy_B>(clEnemyFactory.cENEMY_B, new Vector3(4f, 0f, 0.5f));
        cw.jumper.ContactWith(barrel);
        Assert.Equal(clEnemy_B.STATE_BOUNCE, barrel.currentState);
        Assert.True(cw.jumper.isTripping);
        // The slide is purely sideways, with length 1: the barrel's offset along the road does not
        // enter into it.
        Assert.Equal(Vector3.UnitX, barrel.bounceVector);
        float x = barrel.transform.position.X;
        cw.Frame(10);
        Assert.True(barrel.transform.position.X > x);
        cw.jumper.ContactWith(barrel);
        Assert.Equal(clEnemy_B.STATE_BOUNCE, barrel.currentState);
    }

    [Fact]
    public void A_spool_killed_by_bullets_logs_its_death_once()
    {
        using var cw = new CombatWorld();
        var spool = cw.Place<clEnemy_F>(clEnemyFactory.cENEMY_F, new Vector3(3.5f, 0f, 20f));
        spool.NotifyTakeDamage(1000f, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, 0);
        // The second hit finds a spool that is already dead and must add no further line.
        spool.NotifyTakeDamage(1000f, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, 0);
        // Single fails on no match as well as on two, so it checks that the death was logged and
        // that it was logged once.
        string line = Assert.Single(Log.Lines, l => l.EndsWith(" death by Explosion"));
        Assert.Equal("ID " + spool.id + " GUID " + spool.GUID + " death by Explosion", line);
        // No frame has run since the hits, so the spool went back to the pool within the damage
        // call.
        Assert.True(spool.isAvailable);
    }
}
