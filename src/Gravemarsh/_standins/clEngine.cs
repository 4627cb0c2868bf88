using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clEngine : Component
{
    public const float DEFAULT_SCROLL_FACTOR = 1f;
    public static float scrollFactor = DEFAULT_SCROLL_FACTOR;
    public static bool tutorialModeActive;
    public static bool MOD_HeadStartLv1;

    public clEnemyFactory? enemyFactory;
    public clJumper? jumper;
    public clMaestro? maestro;
    public clEnemyDispenser? enemyDispenser;
}
