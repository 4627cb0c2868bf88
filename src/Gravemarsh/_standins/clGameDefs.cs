/*
 * Constants shared between classes: template names, a particle path prefix, and the numbers that
 * select music and sounds.
 */
namespace Gravemarsh;

/// <summary>Stand-in: the shared constants the menus use.</summary>
public static partial class clGameDefs
{
    public const string cTEMPLATE_MENU_MAIN = "Menus/MenuMain";
    public const string cTEMPLATE_MENU_PAUSED = "Menus/MenuPaused";
    public const string cTEMPLATE_HUD_NAME = "HUD";
    /// <summary>
    /// A prefix, not a whole path: followed by cPARTICLE_MENU_REWARD_COLLECT it gives
    /// "Particles/PAR_MenuRewardCollect".
    /// </summary>
    public const string cTEMPLATE_PARTICLE_PATH = "Particles/PAR_";
    public const string cPARTICLE_MENU_REWARD_COLLECT = "MenuRewardCollect";
    public const int cMUSIC_MENU = 0;
    public const string cMUSIC_NAME_MENU = "00_Music_Menu";
    public const int cSOUND_CLICK_TAP = 0;
    public const int cSOUND_IN_GAME_MISSION_OK = 51;
    public const int cSOUND_MENU_GOT_MISSIONS = 52;
    public const string cAPP_NAME = "Gravemarsh";
}
