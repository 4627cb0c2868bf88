using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clPlayerHud : Component
{
    public void ShowWeaponSelect() { }
    public void ShowEnergon() { }
    public void SetEnergonValue(float v) { }
    public void Finish() { }
}
