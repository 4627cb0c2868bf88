namespace Gravemarsh;

/// <summary>Something the runner collects by touching it (coin, crate): the touch gives its
/// reward and takes it off the road; nothing else hurts it.</summary>
public abstract class clPickup : clSimpleEnemy
{
    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        if (willDie || damageSource != clEnemyFactory.cDAMAGE_SOURCE_PLAYER) return;
        GiveCollectorReward();
        Doom();
    }

    public abstract void GiveCollectorReward();
}
