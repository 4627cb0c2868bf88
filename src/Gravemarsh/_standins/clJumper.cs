// Stand-in: only the weapon statics the shop touches.
namespace Gravemarsh;

public partial class clJumper
{
    public static int primaryWeaponID = 3;
    public static bool revertPrimaryWeaponToPistol;
}
