// Stand-in: only the registry slots progress/ uses.
namespace Gravemarsh;

public static partial class clGameRefs
{
    public static clShop pShop = null!;
    public static clProfileManager pProfileManager = null!;
    public static clSoundManager pSoundManager = null!;
}
