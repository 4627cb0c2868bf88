namespace Gravemarsh.Tests.Combat;

/// <summary>The energy budget the fight is tuned to: from full energy a runner survives two
/// of any road hazard's hits.</summary>
public class BalanceTests
{
    [Theory]
    [InlineData(clEnemyFactory.cENEMY_A)]
    [InlineData(clEnemyFactory.cENEMY_D)]
    [InlineData(clEnemyFactory.cENEMY_E)]
    [InlineData(clEnemyFactory.cENEMY_F)]
    [InlineData(clEnemyFactory.cENEMY_K)]
    [InlineData(clEnemyFactory.cENEMY_L)]
    public void Two_hits_of_a_road_hazard_leave_the_runner_standing(int type)
    {
        using var cw = new CombatWorld();
        float dmg = CombatTunables.cTYPES[type].damage;
        Assert.True(dmg > 0f);
        cw.jumper.NotifyEnemyOfContact(dmg, type);
        cw.jumper.NotifyEnemyOfContact(dmg, type);
        Assert.False(cw.jumper.willDie);
        Assert.True(cw.jumper.energon > 0f);
    }
}
