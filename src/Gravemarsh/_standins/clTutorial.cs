using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clTutorial : Component
{
    public static bool roadIsReadyForNewEnemyBatch;
}
