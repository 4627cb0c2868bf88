using System.Reflection;

namespace Gravemarsh;

/// <summary>The game's named constants: canvas, template paths and names, particle names.
/// (Music and sound indices live in their own file.)</summary>
public static partial class clGameDefs
{
    public const int cAPP_ID = 27;
    /// <summary>The version the build stamped on the game (the project's one version number).</summary>
    public static readonly string cVERSION = BuildVersion();
    public const string cAPP_NAME = "Gravemarsh";
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below cVERSION; placed above
    /// it, the text would be built from a null version.
    /// </summary>
    public static readonly string cAPP_COPYRIGHT = "Gravemarsh v" + cVERSION + " - made with love on a farm road";

    /// <summary>
    /// Cuts the informational version at its first plus sign: "1.4.2+abc" has it at index 5 and
    /// gives "1.4.2". Text without a plus, or with one at index 0, is returned whole, so the result
    /// is never empty.
    /// </summary>
    static string BuildVersion()
    {
        var v = typeof(clGameDefs).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Covers both an assembly without the attribute and one with empty text.
        if (string.IsNullOrEmpty(v)) return "0";
        int plus = v.IndexOf('+'); // a source revision, when a build adds one
        return plus > 0 ? v[..plus] : v;
    }

    public const int cSCREEN_VIRTUAL_WIDTH = 768;
    public const int cSCREEN_VIRTUAL_HEIGHT = 1024;
    /// <summary>
    /// Height over width, 1024 / 768, not the more usual width over height.
    /// </summary>
    public const float cASPECT_RATIO = 1.33333f;
    public const int cTARGET_FRAME_RATE = 60;
    public const int cSCORE_MULTIPLIER = 10;
    public const int cDEFAULT_TIME_COUNTER = 30;

    public const string cRATE_APP_URL_IOS = "https://apps.apple.com/app/gravemarsh/id0000000000";
    public const string cRATE_APP_URL_ADR = "market://details?id=com.quorvix.gravemarsh";
    public const string cQUORVIX_FACEBOOK = "https://www.facebook.com/quorvix";
    public const string cQUORVIX_GOOGLE_PLUS = "https://www.quorvix.com/social";
    public const string cQUORVIX_TWITTER = "https://twitter.com/quorvix";
    public const string cQUORVIX_WEB_SITE = "https://www.quorvix.com";

    public const int cGAME_ELEMENT_NULL = -1;
    public const int cGAME_ELEMENT_BALL = 0;
    public const int cGAME_ELEMENT_PARTICLE = 100;
    public const string cTAG_PLAYER = "Player";

    // Templates and the names their instances take.
    public const string cTEMPLATE_PLAYFIELD_PATH = "Playfield";
    public const string cTEMPLATE_PLAYFIELD_NAME = "Playfield";
    public const string cTEMPLATE_MENU_MAIN = "Menus/MenuMain";
    public const string cTEMPLATE_MENU_PAUSED = "Menus/MenuPaused";
    public const string cTEMPLATE_MANAGER_PATH = "Managers/";
    public const string cTEMPLATE_MANAGER_PROFILE_NAME = "ProfileManager";
    public const string cTEMPLATE_MANAGER_GAME_NAME = "GameManager";
    public const string cTEMPLATE_MANAGER_SOUND_NAME = "SoundManager";
    public const string cTEMPLATE_MANAGER_AD_NAME = "AdManager";
    public const string cTEMPLATE_MANAGER_MISSIONS_NAME = "MissionSystem";
    public const string cTEMPLATE_MANAGER_DEALS_NAME = "Deals";
    public const string cTEMPLATE_MANAGER_NEWS_NAME = "NewsManager";
    public const string cTEMPLATE_HUD_NAME = "HUD";
    public const string cTEMPLATE_ENGINE_NAME = "Engine";

    // Particle effects: the template of effect N is cTEMPLATE_PARTICLE_PATH + N.
    public const string cTEMPLATE_PARTICLE_PATH = "Particles/PAR_";
    public const string cPARTICLE_NULL = "";
    /// <summary>
    /// Appended to the path above, this gives "Particles/PAR_BulletImpact", the exact text of a
    /// Template attribute in EffectTemplates. That text is a separate literal there, so the
    /// compiler won't notice a mismatch.
    /// </summary>
    public const string cPARTICLE_BULLET_IMPACT = "BulletImpact";
    public const string cPARTICLE_EXPLOSION_MEDIUM = "Explosion_Medium";
    public const string cPARTICLE_EXPLOSION_BIG = "Explosion_Big";
    public const string cPARTICLE_BLOOD_SHOT = "BloodShot";
    public const string cPARTICLE_PLAYER_BLOOD_EXPLOSION = "PlayerBloodExplosion";
    public const string cPARTICLE_MENU_REWARD_COLLECT = "MenuRewardCollect";
    public const string cPARTICLE_COLLECT_COIN = "CollectCoin";
    public const string cPARTICLE_TANK_MISSILE = "TankMissile";
    public const string cPARTICLE_FLAME_BURST = "FlameBurst";
    public const string cPARTICLES_BLOOD_EXPLOSION = "BloodExplosion";
    public const string cPARTICLES_SUICIDE_BURST = "SuicideBurst";

    /// <summary>
    /// A value type, so assigning it copies all three fields. A default instance has null strings
    /// and pID 0, which equals cGAME_ELEMENT_BALL rather than cGAME_ELEMENT_NULL.
    /// </summary>
    public struct stElementDef
    {
        public int pID;
        public string pName;
        public string pAssetPath;

        public stElementDef(int aID, string aName, string aAssetPath)
        {
            pID = aID; pName = aName; pAssetPath = aAssetPath;
        }
    }
}
