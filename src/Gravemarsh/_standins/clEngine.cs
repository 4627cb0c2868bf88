using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the run engine's references and run-wide statics.</summary>
public class clEngine : Component
{
    public clEnemyFactory? enemyFactory;
    public clJumper? jumper;
    public clMaestro? maestro;
    public clEnemyDispenser? enemyDispenser;
    public float scrollFactorBackup;

    public static float scrollFactor = 1f;
    public static bool tutorialModeActive;
    public static bool MOD_CoinX2, MOD_Magnet, MOD_DoubleDamage, MOD_AmmoCrate, MOD_HeadStartLv1;

    public void SetTemporaryScrollFactor(float value) { scrollFactorBackup = scrollFactor; scrollFactor = value; }
    public void RestoreScrollFactor() { scrollFactor = scrollFactorBackup; }
}
