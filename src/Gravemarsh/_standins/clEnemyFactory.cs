using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clEnemyFactory : Component
{
    public clEnemyBase[] enemyArray = System.Array.Empty<clEnemyBase>();
}
