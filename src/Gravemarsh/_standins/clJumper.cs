// Stand-in: the runner's fighting half (weapons, energy, death, rides) until it is written.
namespace Gravemarsh;

public partial class clJumper
{
    public static int primaryWeaponID = 3;
    public static bool revertPrimaryWeaponToPistol;
    public bool willDie;
    public bool isTankRiding;
    public bool isDummy;

    public void LoadWeapon(int weaponID, bool temp)
    {
        if (willDie) return;
        weapon?.LoadWeapon(weaponID);
    }

    public bool RequestTankRide(int rideMode) => false;

    // What the weapon wheel and its road-weapon gauge read.
    public float temporaryWeaponLoadElaspedTime;
    public float temporaryWeaponMaxTime = 10f;

    public void RequestAirStrike()
    {
        if (!clEngine.tutorialModeActive)
            clGameRefs.pShop?.mDecProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AIR_STRIKE);
    }

    partial void InitCombat() => LoadWeapon(primaryWeaponID, false);
}
