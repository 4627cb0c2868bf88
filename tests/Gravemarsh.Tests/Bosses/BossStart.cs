using Gravemarsh.Engine;
using Gravemarsh.Tests.Combat;

namespace Gravemarsh.Tests.Bosses;

/// <summary>Bosses and rides started as the dispenser starts them, their timelines switched
/// off so only the key-frame flags a test sets count.</summary>
static class BossStart
{
    public static T Start<T>(CombatWorld cw, int type) where T : clEnemyBase
    {
        int idx = cw.dispenser.SpawnEnemy(type);
        Assert.NotEqual(-1, idx);
        var b = (T)cw.factory.enemyArray[idx];
        b.StartEnemy(0, 0, -1);
        b.GetComponent<Animator>()!.controller = null;
        return b;
    }

    /// <summary>Frames of 1/60 s that cover the given time.</summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);
}
