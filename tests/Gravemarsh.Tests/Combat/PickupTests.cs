/*
 * Tests coins and power-ups by placing them from the pool and handing them straight to the runner
 * with ContactWith, or by running a single Process for the magnet. Results are read from the token
 * count, the runner's energy and weapon, and the pickup's own state. The modifiers are static
 * flags on clEngine, set after the world is built and before the contact or step that reads them.
 * ChooseKind is called on its own to check how a kind is drawn at random or taken from a pattern.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

public class PickupTests
{
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 0)]   // riding the tank: the coin vanishes, nothing credited
    public void A_collected_coin_credits_one_or_two(bool x2, bool tank, int expected)
    {
        using var cw = new CombatWorld();
        clEngine.MOD_CoinX2 = x2;
        cw.jumper.isTankRiding = tank;
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, new Vector3(3.5f, 0f, 0.5f));
        cw.jumper.ContactWith(coin);
        Assert.Equal(expected, clGameData.pProperties.pTokens);
        // The coin is used up in all three cases, even on the tank where no token is credited.
        Assert.True(coin.willDie);
    }

    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    public void The_magnet_pulls_coins_from_under_fifteen_units(float distance, bool moves)
    {
        using var cw = new CombatWorld();
        clEngine.MOD_Magnet = true;
        Vector3 runner = cw.jumper.transform.position;
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, runner + new Vector3(0f, 0f, distance));
        cw.w.Step();
        coin.Process();
        // The start z is the yardstick: a pulled coin has a smaller z, while one that stayed put
        // is equal to it and fails the strict comparison. Exactly 15 is already out of reach.
        Assert.Equal(moves, coin.transform.position.Z < runner.Z + distance);
    }

    [Fact]
    public void A_magnet_coin_that_falls_behind_snaps_onto_the_runner()
    {
        using var cw = new CombatWorld();
        clEngine.MOD_Magnet = true;
        Vector3 runner = cw.jumper.transform.position;
        // Half a unit behind and two to the side: the coin must land exactly on the runner's
        // position, not just move closer.
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, runner + new Vector3(2f, 0f, -0.5f));
        cw.w.Step();
        coin.Process();
        Assert.Equal(runner, coin.transform.position);
    }

    [Fact]
    public void Random_power_ups_are_never_the_pistol_and_about_one_in_twelve_heals()
    {
        using var _ = new CombatWorld(seed: 7);
        int health = 0;
        const int n = 6000;
        for (int i = 0; i < n; i++)
        {
            // A parameter of -1 asks for a random kind; the pattern test below passes zero or
            // above to name one.
            int k = clPowerUp.ChooseKind(-1);
            Assert.NotEqual(clPowerUp.cPOWERUP_TYPE_WEAPON_3, k);
            Assert.InRange(k, 0, 12);
            if (k == clPowerUp.cPOWERUP_TYPE_HEALTH_PACK) health++;
        }
        // The expected count is 6000 / 12 = 500, and 380 to 620 is accepted. At one in twelve the
        // standard deviation is about 21, so the margin is wide for chance but still catches a
        // clearly different rate.
        Assert.InRange(health, n / 12 - 120, n / 12 + 120);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 5)]
    [InlineData(11, 11)]
    [InlineData(40, 0)]   // a garbled kind gives the first rifle, logged
    public void A_pattern_kind_becomes_the_pickup_kind(int param, int kind)
    {
        using var _ = new CombatWorld();
        // Kinds 5 and 11 pass through unchanged, while 3 and 40 both end as 0.
        Assert.Equal(kind, clPowerUp.ChooseKind(param));
    }

    [Fact]
    public void A_weapon_crate_gives_a_temporary_weapon_and_the_health_pack_heals()
    {
        using var cw = new CombatWorld();
        var j = cw.jumper;
        int idx = cw.dispenser.SpawnEnemy(clEnemyFactory.cPOWERUP);
        var p = (clPowerUp)cw.factory.enemyArray[idx];
        // The second argument is the kind: 6 turns on mesh 6 and later loads the shotgun. It must
        // be set before the contact, which acts on it.
        p.StartEnemy(3, 6, 0);
        Assert.True(p.powerupMesh[6]!.activeSelf);
        Assert.False(p.powerupMesh[0]!.activeSelf);
        j.ContactWith(p);
        Assert.Equal(clWeapon.cWEAPON_ID_SHOTGUN, j.weapon.currentWeaponIndex);
        Assert.True(j.temporaryWeaponLoad);

        // Energy is set low so that the added half of maxEnergon shows in full.
        j.energon = 10f;
        idx = cw.dispenser.SpawnEnemy(clEnemyFactory.cPOWERUP);
        var h = (clPowerUp)cw.factory.enemyArray[idx];
        h.StartEnemy(3, clPowerUp.cPOWERUP_TYPE_HEALTH_PACK, 0);
        j.ContactWith(h);
        Assert.Equal(10f + 0.5f * j.maxEnergon, j.energon);
    }
}
