/*
 * Keeps the weapon's state in public fields, which the short methods set.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clWeapon : Component
{
    public struct stWeaponDef { public int modelIndex; public bool melee; public float damage; }
    public stWeaponDef currentWeapon;
    public bool isFiring;
    public bool isHidden;

    /// <summary>
    /// Index 3 takes model 0 and other indices are used unchanged; melee and damage keep their
    /// values.
    /// </summary>
    public void LoadWeapon(int weaponIdx) { currentWeapon.modelIndex = weaponIdx == 3 ? 0 : weaponIdx; }
    public void StartFiring() => isFiring = true;
    public void StopFiring() => isFiring = false;
    public void HideWeapon() => isHidden = true;
    public void ShowWeapon() => isHidden = false;
}
